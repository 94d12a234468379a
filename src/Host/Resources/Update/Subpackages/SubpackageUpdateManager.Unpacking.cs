using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Engine;
using Kestrane;
using Kestrane.IO;
using Kestrane.Schedule;
using UpdateProgressContext = Kestrane.ResourceUpdateManager.UpdateProgressContext;

public partial class SubpackageUpdateManager
{
    private const int GentleBlockSize = 32 * 1024;
    private const int RetryMilliseconds = 100;
    private const float PollSeconds = 0.1f;
    private const string ThreadErrorPrefix = "threadError:";

    /// <summary>One for each unpacking task, written by it alone.</summary>
    private readonly int[] _threadDownloadedFileNums = new int[6];

    /// <summary>Once a task has failed, archives are unpacked on the main thread.</summary>
    private bool isUseThreadUnzip = true;

    private int _updateHandle;

    /// <summary>The first failure of a task, which the poll takes.</summary>
    private string? threadError;

    /// <summary>The failure that the poll took, with which the update ends once every task has stopped.</summary>
    private string? _threadFailure;

    private UpdateProgressContext? progressContext;
    private UpdateProgressContext? lastProgressContext;

    /// <summary>Unpacks one archive on the calling thread, handing an error to <paramref name="onFailed"/>.</summary>
    /// <param name="finalPath">Not used: an archive is unpacked where it lies.</param>
    /// <param name="stop">Ends the unpacking within a block, without a failure.</param>
    public static void ThreadUnzip(
        string archivePath,
        string finalPath,
        string outFolder,
        ref int counter,
        bool isSleep,
        Action<Exception>? onFailed,
        CancellationToken stop = default)
    {
        try
        {
            ThreadUncompressFromZip(archivePath, outFolder, ref counter, isSleep, stop);
        }
        catch (OperationCanceledException) when (stop.IsCancellationRequested)
        {
        }
        catch (Exception error)
        {
            onFailed?.Invoke(error);
        }
    }

    /// <summary>
    /// Unpacks one archive on the calling thread, adding 1 to the counter for each file. A file that cannot be written is
    /// tried once more a moment later, as someone may hold it. Nothing lands outside the folder, and each file is whole or
    /// not there.
    /// </summary>
    /// <param name="isSleep">Whether to spare the game by pausing before each file and writing in small pieces.</param>
    [SuppressMessage("ApiDesign", "RS0030", Justification = "Runs on a task thread, which pauses to spare the game's frames.")]
    public static void ThreadUncompressFromZip(
        string archivePath, string outFolder, ref int counter, bool isSleep, CancellationToken stop = default)
    {
        var blockSize = isSleep ? GentleBlockSize : ExpectedFile.BlockSize;
        using var zip = new ZipUnpacker(archivePath, outFolder);
        foreach (var entry in zip.Files)
        {
            stop.ThrowIfCancellationRequested();
            if (isSleep)
                Thread.Sleep(1);

            try
            {
                zip.Extract(entry, blockSize, stop);
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException)
            {
                Thread.Sleep(RetryMilliseconds);
                zip.Extract(entry, blockSize, stop);
            }

            Interlocked.Increment(ref counter);
        }
    }

    /// <summary>
    /// The poll of an unpacking on tasks: takes a task's failure, and otherwise reports the files that the tasks have done
    /// when that has changed.
    /// </summary>
    public void Update(object? param)
    {
        if (!isUseThreadUnzip)
            return;

        if (Interlocked.Exchange(ref threadError, null) is { } error)
        {
            isUseThreadUnzip = false;
            Log(ThreadErrorPrefix + error);
            _threadFailure = ThreadErrorPrefix + error;
            return;
        }

        if (progressContext is not { } progress)
            return;

        var last = lastProgressContext ??= new UpdateProgressContext();
        progress.downloadedFileNum = 0;
        for (var slot = 0; slot < _threadDownloadedFileNums.Length; slot++)
            progress.downloadedFileNum += Volatile.Read(ref _threadDownloadedFileNums[slot]);

        var now = (progress.downloadedBytes, progress.totalBytes, progress.downloadedFileNum, progress.totalFileNum);
        if (now == (last.downloadedBytes, last.totalBytes, last.downloadedFileNum, last.totalFileNum))
            return;

        (last.downloadedBytes, last.totalBytes, last.downloadedFileNum, last.totalFileNum) = now;
        Guarded.Invoke(OnUpdateProgressSubpackage, last);
    }

    /// <summary>
    /// Unpacks an archive on the main thread, giving the frame back after each slice of time. It counts on from the files
    /// already counted, towards the total that is set.
    /// </summary>
    public IEnumerator UncompressFromZip(string archivePath, string outFolder, UpdateProgressContext context) =>
        ZipUnpacker.UnpackInSlices(
            archivePath, outFolder, context, countEntries: false, () => Guarded.Invoke(OnUpdateProgressSubpackage, context));

    /// <summary>Keeps the first failure of a task for the poll, and stops the tasks.</summary>
    private void OnThreadFailed(Exception error, string archivePath, CancellationTokenSource tasks)
    {
        Interlocked.CompareExchange(ref threadError, DescribeThreadError(error, archivePath), null);
        Guarded.Invoke(tasks.Cancel);
    }

    private static string DescribeThreadError(Exception error, string archivePath) => $"{error.Message} fn:{archivePath}";

    private sealed partial class SubpackageRun
    {
        private int ArchivedFileCount => _target.zipList?.Sum(zip => zip.fileCount) ?? 0;

        private List<string> ArchivePaths => [.. _plan.Files.Select(file => file.tempStoragePath)];

        private IEnumerator VerifyArchives()
        {
            var folder = settings.PersistDataPath;
            var listed = RealFiles(_target.subpackageList).Select(node => (LocalUrl(node), node)).ToList();
            var verifying = new SubpackageUnpacking(
                ArchivePaths,
                new int[manager._threadDownloadedFileNums.Length],
                (string path, ref int _, CancellationToken stop) => ZipUnpacker.Verify(path, folder, listed, stop),
                run.Token);
            while (!verifying.HasStopped)
                yield return null;
            if (verifying.Failure is not var (error, archivePath))
                yield break;

            if (!manager.isUseThreadUnzip)
                throw GiveUp($"unzip:{error.Message} {archivePath}");
            var threadError = ThreadErrorPrefix + DescribeThreadError(error, archivePath);
            Log(threadError);
            throw GiveUp(threadError);
        }

        private IEnumerator UnpackArchives()
        {
            (_progress.downloadedBytes, _progress.totalBytes) = (0, 0);
            (_progress.downloadedFileNum, _progress.totalFileNum) = (0, ArchivedFileCount);
            manager.progressContext = _progress;
            Log($"Thread Unzip:{manager.isUseThreadUnzip} isSleep:{!manager.IsBreakpoint}");
            return manager.isUseThreadUnzip ? UnpackOnTasks() : UnpackOnMainThread();
        }

        private IEnumerator UnpackOnTasks()
        {
            var (folder, isSleep, archives) = (settings.PersistDataPath, !manager.IsBreakpoint, ArchivePaths);
            if (archives.Count > manager._threadDownloadedFileNums.Length)
                Engine.Log.Warning("分包数量太多，大于_threadDownloadedFileNums.Length");

            (manager.threadError, manager._threadFailure) = (null, null);
            var tasks = CancellationTokenSource.CreateLinkedTokenSource(run.Token);
            var unpacking = new SubpackageUnpacking(
                archives,
                manager._threadDownloadedFileNums,
                (string path, ref int counter, CancellationToken stop) => ThreadUnzip(
                    path, "", folder, ref counter, isSleep, error => manager.OnThreadFailed(error, path, tasks), stop),
                tasks.Token);
            // A soft restart may have dropped an earlier registration that the handle still names.
            if (!GlobalScheduler.IsValid(manager._updateHandle))
                manager._updateHandle = GlobalScheduler.AddTimeLimitUpdator(PollSeconds, manager.Update);
            try
            {
                while (!unpacking.HasStopped)
                    yield return null;
            }
            finally
            {
                GlobalScheduler.RemoveLimitUpdator(ref manager._updateHandle);
            }

            // The tasks hand their errors to the poll, which this last run of it turns into the failure.
            manager.Update(null);
            run.Token.ThrowIfCancellationRequested();
            if (manager._threadFailure is { } failure)
                throw GiveUp(failure);
        }

        private IEnumerator UnpackOnMainThread()
        {
            foreach (var path in ArchivePaths)
            {
                var steps = manager.UncompressFromZip(path, settings.PersistDataPath, _progress);
                using var open = steps as IDisposable;
                while (TryStep(steps, path))
                    yield return null;
                run.Token.ThrowIfCancellationRequested();
            }
        }

        private bool TryStep(IEnumerator steps, string archivePath)
        {
            try
            {
                return steps.MoveNext();
            }
            catch (Exception error) when (run.IsRunning)
            {
                throw GiveUp($"unzip:{error.Message} {archivePath}");
            }
        }

        /// <summary>
        /// Drops the archives, which may be at fault, and has the next attempt do without tasks, which may be too.
        /// </summary>
        private UpdateFailedException GiveUp(string failure)
        {
            Cleanup.DeleteFile(CommitMarker);
            Cleanup.DeleteDirectory(settings.TemporaryCachePath);
            manager.isUseThreadUnzip = false;
            return new UpdateFailedException(failure);
        }
    }
}
