/*
 * Carries out one subpackage update, from reading the target config to recording it as installed.
 * DoUpdateSubpackage is the outer step: it compares the configs and works out the deletions and
 * downloads before it changes the disk. Main package files are fetched first and put in place
 * singly, while the subpackage's own files or archives are all downloaded before DoCommit touches
 * the installed ones. Steps yield inner steps to UpdateRun, which ends the run at the first error,
 * so code after a yield runs only if the inner step succeeded.
 */
using System.Collections;
using System.Text.Json;
using Engine;
using Kestrane;
using Kestrane.IO;
using Kestrane.Schedule;
using UpdateProgressContext = Kestrane.ResourceUpdateManager.UpdateProgressContext;
using UpdateResult = Kestrane.ResourceUpdateManager.UpdateResult;

public partial class SubpackageUpdateManager
{
    private const string UrlPrefix = RemotePath_SubPackageUpload + "/";
    private const float RewriteDelaySeconds = 0.05f;

    /// <summary>A node's path on the device, which is its path on the server without the upload folder.</summary>
    private static string LocalUrl(AssetNode node) =>
        node.url.StartsWith(UrlPrefix, StringComparison.Ordinal) ? node.url[UrlPrefix.Length..] : node.url;

    /// <summary>Records what has been fetched. Failing to costs only a needless update, so it does not fail this one.</summary>
    private static void FinalizeSubpackage(string path, string text, bool isFirstErr)
    {
        try
        {
            AtomicReplace.WriteAllText(path, text);
            Log($"write success {path} ");
        }
        catch (Exception error)
        {
            Log($"write failed {path}  {error.Message} {isFirstErr}");
            // No record is left rather than one that may not match the files. The second attempt
            // comes 0.05 seconds later with isFirstErr false, so there is no third, and the run
            // does not wait for it.
            Cleanup.DeleteFile(path);
            if (isFirstErr)
                GlobalScheduler.CallOnce(RewriteDelaySeconds, _ => FinalizeSubpackage(path, text, isFirstErr: false));
        }
    }

    /// <summary>The steps of one update.</summary>
    private sealed partial class SubpackageRun(SubpackageUpdateManager manager, Settings settings, UpdateRun run, string gameVersion)
    {
        private readonly DownloadPlan _mainPlan = new(settings.TemporaryCachePath, UpdateDownloadContext.Make);
        private readonly DownloadPlan _plan = new(settings.TemporaryCachePath, UpdateDownloadContext.Make);
        private readonly UpdateProgressContext _progress = new();
        /// <summary>
        /// Null until DoUpdateSubpackage has parsed the text. Planning, verifying and unpacking
        /// archives read it, so they must come after that.
        /// </summary>
        private SubpackageConfig _target = null!;
        private int _copyMainFileCount;

        /// <summary>
        /// Stays None when the target text is missing or nothing had to be downloaded, even if
        /// files were deleted. Success is set only after the last step that can fail.
        /// </summary>
        public UpdateResult Result { get; private set; } = UpdateResult.None;

        private static string TargetPath => Path.Join(PackageManager.streamingAssetsPath, Subpackage_Config_FileName);

        private string CommitMarker => Path.Join(settings.PersistDataPath, BLOCK_FILE_NAME);

        public IEnumerator DoUpdateSubpackage(SubpackageConfig? local, float fullDownloadRate)
        {
            // Tasks of a stopped update may still be finishing a block in the same folder, so
            // nothing is read or changed until they have ended.
            while (!SubpackageUnpacking.AllHaveStopped)
                yield return null;
            // Without a target the steps simply run out, which UpdateRun treats as completion and
            // not as failure.
            if (ReadTargetText() is not { } targetText)
                yield break;

            // Every name is checked here, before the first change.
            _target = Parse(targetText);
            var changes = FindSubpackageUpdateFile(_target, local, fullDownloadRate);
            var mainDeletions = PlacesToDelete(settings.MainPackagePath, changes.MainRemoteDeleteList, _target.mainPackageRemote);
            var deletions = PlacesToDelete(settings.PersistDataPath, changes.DeleteList, _target.subpackageList);
            Plan(changes);

            DeleteAssets(mainDeletions);
            if (changes.MainRemoteList.Count > 0)
                yield return UpdateMainPackageRemoteCoroutine();

            // Both tests are needed, because a choice of archives also comes with an empty update
            // list. A list of placeholders alone is not empty here: it goes on with a plan that
            // has no files, and still ends in Success.
            if (!changes.UseArchives && changes.UpdateList.Count == 0)
            {
                Log(changes.MainRemoteList.Count > 0 ? "State:Only mainRemote Files" : "State:No Update Files");
                DeleteAssets(deletions);
                FinalizeSubpackage(settings.VersionFile, targetText, isFirstErr: true);
                Result = changes.MainRemoteList.Count > 0 ? UpdateResult.Success : UpdateResult.None;
                yield break;
            }

            yield return new DownloadLoop(run, Policy("HotUpdate")).Fetch(_plan, _progress, manager.OnUpdateProgressSubpackage);
            yield return DoCommit(changes.UseArchives, deletions, targetText);
            Result = UpdateResult.Success;
        }

        private static string? ReadTargetText()
        {
            try
            {
                if (PackageManager.ReadAllText(TargetPath) is { Length: > 0 } text)
                    return text;
                Engine.Log.Error("SubpackageVersion.txt 不存在1,超级大bug, 整包测试可以忽略");
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException)
            {
                Engine.Log.Error("SubpackageVersion.txt 不存在,超级大bug, 整包测试可以忽略");
            }

            return null;
        }

        private static SubpackageConfig Parse(string text)
        {
            try
            {
                // A null result is thrown as a JsonException, so that it ends in the same failure
                // as malformed text.
                return Json.Read<SubpackageConfig>(text) ?? throw new JsonException();
            }
            catch (JsonException)
            {
                Log("State:Failed Config Format");
                throw new UpdateFailedException(TargetPath + " Format failed");
            }
        }

        private static IEnumerable<AssetNode> RealFiles(List<AssetNode>? nodes) => (nodes ?? []).Where(node => !node.placeHolder);

        private static List<string> PlacesToDelete(string folder, List<AssetNode> removed, List<AssetNode>? kept) =>
            Commit.PlacesToDelete(folder, RealFiles(removed).Select(LocalUrl), RealFiles(kept).Select(LocalUrl));

        /// <summary>
        /// Each place has a guard of its own, so one file that cannot be deleted does not keep the
        /// others from being tried.
        /// </summary>
        private static void DeleteAssets(List<string> places) => places.ForEach(place => Guarded.Invoke(Commit.Delete, place));

        private static void AddFiles(DownloadPlan plan, string folder, IEnumerable<AssetNode> nodes)
        {
            // The server path keeps the upload folder and the device path loses it: UrlPrefix +
            // "a/b.bin" is downloaded under that url but placed at "a/b.bin" below the folder.
            foreach (var node in nodes)
                plan.AddFile(
                    node, DownloadPlan.GetMd5InFileName(node.url, ref staticIndex), ConfinedPath.Join(folder, LocalUrl(node)));
        }

        private void Plan(Changes changes)
        {
            AddFiles(_mainPlan, settings.MainPackagePath, changes.MainRemoteList);
            if (changes.UseArchives)
            {
                PlanArchives();
            }
            else if (changes.UpdateList.Count > 0)
            {
                Log("updateList " + changes.UpdateList.Count);
                AddFiles(_plan, settings.PersistDataPath, RealFiles(changes.UpdateList));
            }
        }

        private void PlanArchives()
        {
            foreach (var zip in _target.zipList ?? [])
            {
                // Archives lie in a folder for each game version, so version "1.2" and "a.zip"
                // give UrlPrefix + "1.2/a.zip".
                var url = $"{UrlPrefix}{gameVersion}/{zip.subpackageZipFile}";
                var node = new AssetNode { url = url, size = (ulong)zip.zipSize, crc32 = zip.crc32 };

                // The record's checksum proves a download, and an archive that an earlier run left, before a byte is unpacked.
                _plan.AddArchive(node, new ExpectedFile(node.size, zip.crc32, Md5: null), zip.md5);
            }

            Log($"singleFileMode {ArchivedFileCount} == {_target.subpackageList?.Count ?? 0}");
        }

        private DownloadPolicy Policy(string label) =>
            new(label, settings.Cdn, DEFAULT_MAX_DOWNLOAD_NUM, DEFAULT_RETRY_COUNT, DEFAULT_TIMEOUT);

        /// <summary>These files need no commit: each is put in place as it arrives.</summary>
        private IEnumerator UpdateMainPackageRemoteCoroutine()
        {
            var (start, count) = (FrameClock.UnscaledTime, _mainPlan.PlaceCount);
            Log("mainRemote start:" + count);
            // An error in the download loop is not thrown into this method. UpdateRun disposes the
            // unfinished steps instead, which runs the finally block, so the cost is logged after
            // a failure or a stop too.
            try
            {
                var policy = Policy("MainPackageRemote") with { ReusesFiles = false, OnFetched = CopyMainFile };
                yield return new DownloadLoop(run, policy)
                    .Fetch(_mainPlan, new UpdateProgressContext(), manager.OnUpdateProgressSubpackage);
                // Every planned place must have been filled. With 4 of 5 the update fails here,
                // before any subpackage file is fetched or deleted, though the main package's
                // deletions are already done.
                if (_copyMainFileCount == count)
                    yield break;

                var failure = $"_copyMainFileCount {_copyMainFileCount} != mainRemoteList.Count {count}";
                Log(failure);
                throw new UpdateFailedException(failure);
            }
            finally
            {
                var seconds = FrameClock.UnscaledTime - start;
                Log(FormattableString.Invariant($"mainRemote cost:{seconds} success:{_copyMainFileCount == count}"));
            }
        }

        private void CopyMainFile(ResourceUpdateManager.UpdateDownloadContext file) => _copyMainFileCount += file.TryPutInPlace();

        private IEnumerator DoCommit(bool useArchives, List<string> deletions, string targetText)
        {
            // Archives are checked while the installed files are still untouched, so a damaged one
            // ends the update before the marker is set or anything is deleted.
            if (useArchives)
                yield return VerifyArchives();

            // From here until Commit.End the folder is in a mixed state. An error or a stop in
            // between skips Commit.End; when unpacking fails through GiveUp, that deletes the
            // marker itself.
            Commit.Begin(CommitMarker);
            DeleteAssets(deletions);
            if (useArchives)
                yield return UnpackArchives();
            else
                _plan.PutAllInPlace();

            // The record is written only after all files are in place, and a failure to write it
            // does not throw, so the commit still ends. The temporary folder goes last, since the
            // files and archives are taken from it.
            FinalizeSubpackage(settings.VersionFile, targetText, isFirstErr: true);
            Commit.End(CommitMarker);
            Cleanup.DeleteDirectory(settings.TemporaryCachePath);
        }
    }
}
