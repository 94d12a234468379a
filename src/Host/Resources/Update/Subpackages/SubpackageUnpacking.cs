using System.Collections.Concurrent;
using System.IO.Compression;
using Engine;
using Work = System.Threading.Tasks.Task;

namespace Kestrane;

/// <summary>
/// Works through archives on up to six tasks; further archives wait for a free one. The first error stops them all. It holds
/// nothing of the scripts', so its tasks may outlive a soft restart.
/// </summary>
internal sealed class SubpackageUnpacking
{
    private const int MaxTasks = 6;
    private const int GentleBlockSize = 32 * 1024;
    private const int RetryMilliseconds = 100;

    private static Work _everyTask = Work.CompletedTask;

    private readonly ConcurrentQueue<string> _waiting;
    private readonly CancellationTokenSource _stop;
    private readonly Work _tasks;
    private Tuple<Exception, string>? _failure;
    private int _filesDone;

    // Stopped tasks end within a block, and must have before storage is taken from them.
    static SubpackageUnpacking() => ProcessState.Register(() => _everyTask.Wait());

    /// <param name="handle">Gets an archive's path and a call by which to count each file.</param>
    public SubpackageUnpacking(List<string> archives, Action<string, Action, CancellationToken> handle, CancellationToken stop)
    {
        (_waiting, _stop) = (new(archives), CancellationTokenSource.CreateLinkedTokenSource(stop));
        _tasks = Work.WhenAll(archives.Take(MaxTasks).Select(_ => Work.Factory.StartNew(
            () => WorkThroughArchives(handle), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default)));
        _everyTask = Work.WhenAll(_everyTask, _tasks);
    }

    /// <summary>Whether the tasks of every earlier update have ended, those of one that was reset too.</summary>
    public static bool AllHaveStopped => _everyTask.IsCompleted;

    public bool HasStopped => _tasks.IsCompleted;

    public int FilesDone => Volatile.Read(ref _filesDone);

    /// <summary>The first error, and the archive that it came from.</summary>
    public Tuple<Exception, string>? Failure => Volatile.Read(ref _failure);

    /// <param name="isSleep">Whether to spare the game by pausing before each file and writing in small pieces.</param>
    public static SubpackageUnpacking ThreadUnzip(
        List<string> archives, string outFolder, bool isSleep, CancellationToken stop) =>
        new(archives, (path, countFile, token) => ThreadUncompressFromZip(path, outFolder, countFile, isSleep, token), stop);

    private static void ThreadUncompressFromZip(
        string archivePath, string outFolder, Action countFile, bool isSleep, CancellationToken stop)
    {
        using var zip = new ZipUnpacker(archivePath, outFolder);
        foreach (var entry in zip.Files)
        {
            stop.ThrowIfCancellationRequested();
            if (isSleep)
                Thread.Sleep(1);
            ExtractWithOneRetry(zip, entry, isSleep ? GentleBlockSize : ExpectedFile.BlockSize, stop);
            countFile();
        }
    }

    private static void ExtractWithOneRetry(ZipUnpacker zip, ZipArchiveEntry entry, int blockSize, CancellationToken stop)
    {
        try
        {
            zip.Extract(entry, blockSize, stop);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            // Someone may hold the file for a moment.
            Thread.Sleep(RetryMilliseconds);
            zip.Extract(entry, blockSize, stop);
        }
    }

    private void WorkThroughArchives(Action<string, Action, CancellationToken> handle)
    {
        while (!_stop.IsCancellationRequested && _waiting.TryDequeue(out var archive))
        {
            try
            {
                handle(archive, () => Interlocked.Increment(ref _filesDone), _stop.Token);
            }
            catch (Exception error)
            {
                Interlocked.CompareExchange(ref _failure, Tuple.Create(error, archive), null);
                _stop.Cancel();
            }
        }
    }
}
