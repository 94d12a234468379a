using System.Collections;
using Kestrane;
using Kestrane.IO;
using Kestrane.Schedule;
using UpdateProgressContext = Kestrane.ResourceUpdateManager.UpdateProgressContext;

public partial class SubpackageUpdateManager
{
    private sealed partial class Update
    {
        private const float PollSeconds = 0.1f;

        private int ArchivedFileCount => _target.zipList?.Sum(zip => zip.fileCount) ?? 0;

        private List<string> ArchivePaths => [.. _plan.Files.Select(file => file.tempStoragePath)];

        private IEnumerator VerifyArchives()
        {
            var folder = settings.PersistDataPath;
            var listed = RealFiles(_target.subpackageList).Select(node => (LocalUrl(node), node.md5)).ToList();
            var verifying = new SubpackageUnpacking(
                ArchivePaths, (path, _, stop) => ZipUnpacker.Verify(path, folder, listed, stop), run.Token);
            yield return Await(verifying);
        }

        private IEnumerator UnpackArchives()
        {
            (_progress.downloadedBytes, _progress.totalBytes) = (0, 0);
            (_progress.downloadedFileNum, _progress.totalFileNum) = (0, ArchivedFileCount);
            Log($"Thread Unzip:{manager.isUseThreadUnzip} isSleep:{!manager.IsBreakpoint}");
            return manager.isUseThreadUnzip ? UnpackOnTasks() : UnpackOnMainThread();
        }

        private IEnumerator UnpackOnTasks()
        {
            var unpacking =
                SubpackageUnpacking.ThreadUnzip(ArchivePaths, settings.PersistDataPath, !manager.IsBreakpoint, run.Token);
            UpdateProgressContext? lastProgressContext = null;
            var updateHandle = GlobalScheduler.AddTimeLimitUpdator(PollSeconds, _ => Poll());
            try
            {
                yield return Await(unpacking);
            }
            finally
            {
                GlobalScheduler.RemoveLimitUpdator(ref updateHandle);
            }

            Poll();
            run.Token.ThrowIfCancellationRequested();

            void Poll()
            {
                var count = _progress.downloadedFileNum = unpacking.FilesDone;
                if (count == lastProgressContext?.downloadedFileNum)
                    return;

                lastProgressContext ??= new UpdateProgressContext { totalFileNum = _progress.totalFileNum };
                lastProgressContext.downloadedFileNum = count;
                Guarded.Invoke(manager.OnUpdateProgressSubpackage, lastProgressContext);
            }
        }

        private IEnumerator UnpackOnMainThread()
        {
            foreach (var path in ArchivePaths)
            {
                var steps = UncompressFromZip(path);
                using var open = steps as IDisposable;
                while (TryStep(steps, path))
                    yield return null;
            }
        }

        private IEnumerator UncompressFromZip(string archivePath)
        {
            using var zip = new ZipUnpacker(archivePath, settings.PersistDataPath);
            run.Report(manager.OnUpdateProgressSubpackage, _progress);
            var slices = zip.ExtractInSlices(_progress, () => run.Report(manager.OnUpdateProgressSubpackage, _progress));
            while (slices.MoveNext())
                yield return null;
        }

        private bool TryStep(IEnumerator steps, string archivePath)
        {
            try
            {
                return steps.MoveNext();
            }
            catch (Exception error) when (run.IsRunning)
            {
                throw GiveUp(error, archivePath);
            }
        }

        /// <summary>
        /// Waits for every task, also after one has failed, so that none is still writing when the update ends.
        /// </summary>
        private IEnumerator Await(SubpackageUnpacking tasks)
        {
            while (!tasks.HasStopped)
                yield return null;
            if (tasks.Failure is var (error, archivePath))
                throw GiveUp(error, archivePath);
        }

        /// <summary>
        /// Drops the archives, which may be at fault, and has the next attempt do without tasks, which may be too.
        /// </summary>
        private UpdateFailedException GiveUp(Exception error, string archivePath)
        {
            Cleanup.DeleteFile(CommitMarker);
            Cleanup.DeleteDirectory(settings.TemporaryCachePath);
            if (!manager.isUseThreadUnzip)
                return new UpdateFailedException($"unzip:{error.Message} {archivePath}");

            manager.isUseThreadUnzip = false;
            var threadError = $"threadError:{error.Message} fn:{archivePath}";
            Log(threadError);
            return new UpdateFailedException(threadError);
        }
    }
}
