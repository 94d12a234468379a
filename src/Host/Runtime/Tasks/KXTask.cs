using System.Globalization;
using Engine;
using Kestrane.Schedule;

namespace Kestrane.Task;

/// <summary>
/// An asynchronous unit of work on the main thread. It can be begun again after it ended; its listeners are guarded.
/// </summary>
public abstract class KXTask(string? text, bool useTimeout) : IDisposable
{
    public Action<KXTask>? onBegin;
    public Action<KXTask>? onProgress;
    public Action<KXTask>? onCompleted;
    public Action<KXTask, string?, int>? onError;

    private int _overTimerHandler;

    public enum Status
    {
        None,
        Working,
        Completed,
        Error,
    }

    public Status status { get; private set; }

    public int executeCount { get; private set; }

    public float beginTimer { get; private set; }

    public float endTimer { get; private set; }

    /// <summary>Seconds from the last begin to the last end; -1 until there were both.</summary>
    public float useTime => beginTimer > 0 && endTimer > 0 ? endTimer - beginTimer : -1;

    public bool isOvertime { get; private set; }

    /// <summary>The owner's time-out in seconds; 0 for none.</summary>
    public virtual float customOverTime { get; set; }

    public virtual float progress => status == Status.Completed ? 1 : 0;

    /// <summary>Starts an execution, aborting the one that is running.</summary>
    public void Begin()
    {
        if (status == Status.Working)
            Abort();

        executeCount++;
        status = Status.Working;
        isOvertime = false;
        beginTimer = (float)RealTimer.elapsedSeconds;
        OverTimeBegin();
        Guarded.Invoke(onBegin, this);
        DoAction();
    }

    public void Abort()
    {
        OverTimeEnd();
        status = Status.None;
        isOvertime = false;
        DoAbort();
    }

    public virtual void Dispose()
    {
        DoDispose();
        GC.SuppressFinalize(this);
    }

    public override string ToString() => (string.IsNullOrEmpty(text) ? "Task" : text) + ToStringAddon();

    public string GetDebugInfo() => isOvertime ? "超时" : GetDebugStatusInfo();

    internal void ClearListeners() => (onBegin, onProgress, onCompleted, onError) = (null, null, null, null);

    /// <summary>Ignored unless the task is working, so the first of completion and error wins.</summary>
    protected void ApplyComplete()
    {
        if (!TryEnd(Status.Completed))
            return;

        DoComplete();
        Guarded.Invoke(onCompleted, this);
    }

    /// <inheritdoc cref="ApplyComplete"/>
    protected void ApplyError(string? error, int code)
    {
        if (TryEnd(Status.Error))
            Guarded.Invoke(onError, this, error, code);
    }

    protected abstract void DoAction();

    protected virtual void DoComplete()
    {
    }

    protected virtual void DoAbort()
    {
    }

    protected virtual void DoDispose()
    {
        Abort();
        ClearListeners();
    }

    /// <summary>The task's own time-out in seconds; the longer of this and <see cref="customOverTime"/> counts.</summary>
    protected virtual float GetOverTimeSetting() => 0;

    /// <summary>Only reports: the task stays working, and its owner decides what becomes of it.</summary>
    protected virtual void DoOverTime() => Guarded.Invoke(onError, this, "Timeout", (int)KXTaskError.Timeout);

    protected virtual string ToStringAddon() => "";

    protected virtual string GetDebugStatusInfo() => "失败";

    private bool TryEnd(Status outcome)
    {
        if (status != Status.Working)
            return false;

        OverTimeEnd();
        status = outcome;
        endTimer = (float)RealTimer.elapsedSeconds;
        return true;
    }

    private void OverTimeBegin()
    {
        if (!useTimeout)
            return;

        OverTimeEnd();
        var delay = Math.Max(GetOverTimeSetting(), customOverTime);
        if (delay > 0)
            _overTimerHandler = GlobalScheduler.CallOnce(delay, static task => ((KXTask)task!).OnOverTime(), this);
    }

    private void OverTimeEnd() => GlobalScheduler.RemoveLimitUpdator(ref _overTimerHandler);

    private void OnOverTime()
    {
        if (status != Status.Working)
            return;

        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Task超时 {RealTimer.elapsedSeconds - beginTimer}"));
        isOvertime = true;
        DoOverTime();
    }
}
