using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using Engine;
using Work = System.Threading.Tasks.Task;

namespace Kestrane;

/// <summary>What a task does with one archive, counting each file that it is done with.</summary>
internal delegate void ArchiveWork(string archivePath, ref int counter, CancellationToken stop);

/// <summary>
/// Works through archives on one task for each counter; further archives wait for a free one. The first error stops them all.
/// It holds nothing of the scripts', so its tasks may outlive a soft restart.
/// </summary>
internal sealed class SubpackageUnpacking
{
    private static Work _everyTask = Work.CompletedTask;

    private readonly ConcurrentQueue<string> _waiting;
    private readonly CancellationTokenSource _stop;
    private readonly Work _tasks;
    private Tuple<Exception, string>? _failure;

    // Stopped tasks end within a block, and must have before storage is taken from them.
    [SuppressMessage("ApiDesign", "RS0030", Justification = "Runs between engines, when no frame is waiting.")]
    static SubpackageUnpacking() => ProcessState.Register(() => _everyTask.Wait());

    /// <param name="counters">
    /// One for each task, which alone writes it. All start again from 0, so that their sum is the count of this work alone.
    /// </param>
    public SubpackageUnpacking(List<string> archives, int[] counters, ArchiveWork work, CancellationToken stop)
    {
        (_waiting, _stop) = (new(archives), CancellationTokenSource.CreateLinkedTokenSource(stop));
        for (var slot = 0; slot < counters.Length; slot++)
            Volatile.Write(ref counters[slot], 0);

        var slots = Math.Min(archives.Count, counters.Length);
        _tasks = Work.WhenAll(Enumerable.Range(0, slots).Select(slot => Work.Factory.StartNew(
            () => WorkThroughArchives(work, counters, slot),
            CancellationToken.None,
            TaskCreationOptions.LongRunning,
            TaskScheduler.Default)));
        _everyTask = Work.WhenAll(_everyTask, _tasks);
    }

    /// <summary>Whether the tasks of every earlier update have ended, those of one that was reset too.</summary>
    public static bool AllHaveStopped => _everyTask.IsCompleted;

    public bool HasStopped => _tasks.IsCompleted;

    /// <summary>The first error that the work raised, and the archive that it came from.</summary>
    public Tuple<Exception, string>? Failure => Volatile.Read(ref _failure);

    private void WorkThroughArchives(ArchiveWork work, int[] counters, int slot)
    {
        while (!_stop.IsCancellationRequested && _waiting.TryDequeue(out var archive))
        {
            try
            {
                work(archive, ref counters[slot], _stop.Token);
            }
            catch (Exception error)
            {
                Interlocked.CompareExchange(ref _failure, Tuple.Create(error, archive), null);
                _stop.Cancel();
            }
        }
    }
}
