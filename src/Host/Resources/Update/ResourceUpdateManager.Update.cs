using System.Collections;
using Engine;
using Kestrane.IO;

namespace Kestrane;

public partial class ResourceUpdateManager
{
    private const string PatchModeKey = "HOT_UPDATE_PATCH_ON";

    /// <summary>From which version to which the commit went that this manager began and did not end.</summary>
    private (string From, string To)? _unfinishedCommit;

    /// <summary>
    /// Unpacks an archive into a folder, giving the frame back after each slice of time and reporting how far it has come.
    /// Nothing that it writes lands outside the folder, and each file is whole or not there.
    /// </summary>
    public IEnumerator UncompressFromZip(string archivePath, string outFolder, UpdateProgressContext context) =>
        ZipUnpacker.UnpackInSlices(
            archivePath, outFolder, context, countEntries: true, () => Guarded.Invoke(_progressCallback, context));

    /// <summary>The steps of one update. Until the commit, whatever grows with the manifest runs off the main thread.</summary>
    private sealed class Update(ResourceUpdateManager manager, Settings settings, UpdateRun run, AssetConfig local)
    {
        private readonly UpdateProgressContext _progress = new();
        private DownloadPlan _plan = new(settings.TemporaryCachePath);
        private AssetConfig _remote = null!;
        private List<AssetNode> _changed = [];
        private List<string> _placesToDelete = [];
        private List<string> _placesToWrite = [];
        private string? _patchPath;

        public UpdateResult Result { get; private set; } = UpdateResult.None;

        private string Area => settings.PersistDataPath;

        private string CommitMarker => Path.Join(Area, BLOCK_FILE_NAME);

        /// <summary>The files that the new manifest says there are.</summary>
        private IEnumerable<AssetNode> ListedFiles => _remote.ResourceNodes.Where(node => !node.placeHolder);

        public IEnumerator DoUpdate(string remoteVersion, string manifestUrl, string? warmConfigId)
        {
            if (!IsNewer(remoteVersion))
            {
                yield return null;
                yield break;
            }

            if (MakeFolders(Area, settings.TemporaryCachePath) is { } fault)
                throw new UpdateFailedException("HotUpdate:" + fault);

            yield return GetManifest(manifestUrl, warmConfigId);
            var order = ManifestCheck.CompareVersions(settings.VersionCompare, local.version, _remote, manifestUrl);
            run.Token.ThrowIfCancellationRequested();
            if (order >= 0)
                yield break;

            var mayPatch = MemoryEnvironment.HasValue(PatchModeKey);
            yield return run.InBackground(() => Plan(mayPatch, manifestUrl));
            var policy =
                new DownloadPolicy("HotUpdate", settings.Cdn, settings.MaxDownloadNum, settings.RetryCount, manager.timeout);
            var patchPath = _patchPath;
            var loop = new DownloadLoop(run, policy with { MayBeAbsent = file => file.tempStoragePath == patchPath });
            yield return loop.Fetch(_plan, _progress, ReportProgress);
            if (loop.Absent is [var patch])
            {
                Log.Warning($"HotUpdate: the server has no {patch.node.url}, so the files are fetched one by one");
                (_plan, _patchPath) = (new DownloadPlan(settings.TemporaryCachePath), null);
                yield return run.InBackground(PlanFiles);
                yield return new DownloadLoop(run, policy).Fetch(_plan, _progress, ReportProgress);
            }

            if (_patchPath is not null)
                yield return run.InBackground(VerifyPatch);

            // The last chance to fail with the installed version as it is.
            yield return run.InBackground(() => Placement.Check(Area, _placesToWrite, _placesToDelete));
            yield return DoCommit();
            Result = UpdateResult.Success;
        }

        private bool IsNewer(string remoteVersion)
        {
            var order = ManifestCheck.CompareVersions(settings.VersionCompare, local.version, remoteVersion);
            run.Token.ThrowIfCancellationRequested();
            return order < 0;
        }

        private IEnumerator GetManifest(string url, string? warmConfigId)
        {
            // Callers count on a warm manifest that is not newer ending the update inside Start.
            if (warmConfigId is [_, ..] && ManifestRequest.ReadCached(settings.TemporaryCachePath, warmConfigId) is { } warm)
            {
                Parse(warm, url);
                yield break;
            }

            (byte[]? Body, string? Error) answer = (null, null);
            for (var attempt = 0; answer.Body is null && attempt < settings.RetryCount; attempt++)
            {
                using var request = ManifestRequest.Send(url);
                yield return ManifestRequest.Await(request, manager.timeout);
                answer = request.Error is null ? (request.Body.Bytes, null) : (null, request.Error);
            }

            if (answer.Body is null)
                throw ManifestRequest.NotObtained(url, answer.Error ?? "there was nothing to download");

            yield return run.InBackground(() => Parse(answer.Body, url));
        }

        private void Parse(byte[] manifest, string url) => _remote = ManifestRequest.Parse(manifest, url);

        /// <summary>
        /// Settles what to fetch and to delete. A manifest that contradicts itself, or a name that would leave its folder, ends
        /// the update here.
        /// </summary>
        private void Plan(bool mayPatch, string manifestUrl)
        {
            ManifestCheck.CheckIds(_remote, manifestUrl);
            ManifestCheck.Check(_remote, Area, manifestUrl);
            AssetConfig.FindUpdateAssets(local, _remote, out var changed, out var removed);
            _placesToDelete = Commit.PlacesToDelete(
                Area,
                removed.Where(node => !node.isRemotePackage && !node.placeHolder).Select(node => node.url),
                ListedFiles.Select(node => node.url).Append(BLOCK_FILE_NAME));
            _changed = changed;
            if (changed.Count == 0)
                return;

            if (mayPatch && FindPatch(_remote, local.version) is { } patch)
            {
                _patchPath = _plan.AddArchive(patch, ExpectedFile.WithMd5(patch), patch.md5).tempStoragePath;
                return;
            }

            PlanFiles();
        }

        private void PlanFiles()
        {
            foreach (var node in _changed.Where(node => !node.isRemotePackage && !node.placeHolder))
                _plan.AddFile(node, node.md5, ConfinedPath.Join(Area, node.url));
            _placesToWrite = [.. _plan.Files.SelectMany(file => file.storagePaths)];
            Log.Info("RemptePackage1: hotupdate download Ignore:" + _changed.Count(node => node.isRemotePackage));
        }

        /// <summary>An archive that holds anything but the listed files is of no use, and is not kept.</summary>
        private void VerifyPatch()
        {
            try
            {
                _placesToWrite = ZipUnpacker.Verify(_patchPath!, Area, ListedFiles.Select(node => (node.url, node)), run.Token);
            }
            catch (InvalidDataException)
            {
                Cleanup.DeleteFile(_patchPath!);
                throw;
            }
        }

        private IEnumerator DoCommit()
        {
            // Doing an interrupted commit over mends the area. Any other commit may miss files that it changed.
            var versions = (local.version, _remote.version);
            var leavesAreaWhole = !Marker.IsSet(CommitMarker) || manager._unfinishedCommit == versions;
            manager._unfinishedCommit = leavesAreaWhole ? versions : null;

            Commit.Begin(CommitMarker);
            _placesToDelete.ForEach(Commit.Delete);
            if (_patchPath is not null)
            {
                (_progress.downloadedBytes, _progress.totalBytes) = (0, 0);
                yield return manager.UncompressFromZip(_patchPath, Area, _progress);
            }
            else
                _plan.PutAllInPlace();

            // Inside the area, so that the next boot knows whose update this is with or without the preferences.
            InstalledUpdate.RecordPackage(Area, UpdateArea.InstalledPackage());
            StorageManager.DeleteFile(Path.Join(Area, InstalledUpdate.UnopenedFile));
            settings.SaveAssetConfig?.Invoke(_remote);
            if (leavesAreaWhole)
                Commit.End(CommitMarker);
            manager._unfinishedCommit = null;

            // Before the completion, whose callback may start a download; and not if the save callback has done so.
            if (run.IsRunning)
                Cleanup.DeleteDirectory(settings.TemporaryCachePath);
        }

        private void ReportProgress(UpdateProgressContext progress) => manager._progressCallback?.Invoke(progress);
    }
}
