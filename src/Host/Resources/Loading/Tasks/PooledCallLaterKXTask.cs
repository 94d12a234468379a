/*
 * Completes a task after a number of frames, using pooled instances. DoAction schedules a static
 * handler with the task as its context, which needs no closure; the handler completes the task,
 * while DoAbort removes the pending call.
 */
using Kestrane.DS;
using Kestrane.Schedule;
using Kestrane.Task;

namespace Kestrane;

/// <summary>A task that completes after some frames. Disposing it, once, puts it back in its pool.</summary>
internal sealed class PooledCallLaterKXTask() : KXTask(nameof(PooledCallLaterKXTask), useTimeout: false)
{
    private static readonly ObjectPool2<PooledCallLaterKXTask> _pool =
        new(0, () => new PooledCallLaterKXTask(), invokeDispose: false);

    private int _updator;

    public int frames { get; private set; }

    public static PooledCallLaterKXTask Allocate(int frames)
    {
        var task = _pool.Allocate();
        task.frames = frames;
        return task;
    }

    protected override void DoAction() => _updator = GlobalScheduler.CallOnceFrame(frames, OnDownloadComplete, this);

    protected override void DoAbort() => GlobalScheduler.RemoveLimitUpdator(ref _updator);

    protected override void DoDispose()
    {
        base.DoDispose();
        _pool.Recycle(this);
    }

    private static void OnDownloadComplete(object? context)
    {
        var task = (PooledCallLaterKXTask)context!;
        // The scheduled call has run, so its id is dropped before completion, and a later DoAbort
        // does not pass on the old one.
        task._updator = -1;
        task.ApplyComplete();
    }
}
