using Kestrane.Schedule;

namespace Kestrane.Task;

/// <summary>A task made of sub-tasks, run one a frame after another or all at once. It never disposes them.</summary>
public class KXTaskList : KXTask
{
    private const string FailedText = "Task list failed";

    /// <summary>Gets the list and its last sub-task, which is null for an empty list.</summary>
    public Action<KXTaskList, KXTask?>? onTaskListCompleted;

    /// <summary>Gets this list, not the sub-task, with the sub-task's error text and code.</summary>
    public Action<KXTask, string?, int>? onSubTaskError;

    private readonly List<KXTask> _tasks = [];
    private readonly bool _errorWhenAnyFailed;
    private readonly Action<KXTask> _subTaskBegan;
    private readonly Action<KXTask> _subTaskProgressed;
    private readonly Action<KXTask> _subTaskCompleted;
    private readonly Action<KXTask, string?, int> _subTaskFailed;
    private readonly Dictionary<KXTask, int> _retryTaskHandlers = [];
    private KXTaskList? _host;
    private int _taskIndex;
    private int _errorCount;
    private int _beginNexTaskHandler;

    public KXTaskList(string? text, bool useTimeout, bool errorWhenAnyFailed)
        : base(text, useTimeout)
    {
        _errorWhenAnyFailed = errorWhenAnyFailed;
        _subTaskBegan = DoSubTaskBegin;
        _subTaskProgressed = OnSubTaskProgress;
        _subTaskCompleted = OnSubTaskCompleted;
        _subTaskFailed = OnSubTaskError;
    }

    /// <summary>True to begin all sub-tasks at once.</summary>
    public bool asyncMode { get; set; }

    /// <summary>Seconds until a failed sub-task is begun again, without limit; 0 for no retry.</summary>
    public float retryTime { get; set; }

    /// <summary>The sub-task that listeners are being told about, else null.</summary>
    public KXTask? currentTask { get; private set; }

    public bool empty => _tasks.Count == 0;

    private bool AllFinished => _errorCount + _taskIndex >= _tasks.Count;

    public void Add(KXTask? task)
    {
        if (task is null)
            return;

        (task as KXTaskList)?._host = this;
        _tasks.Add(task);
    }

    public void Remove(KXTask task)
    {
        if (_tasks.Remove(task))
            Detach(task);
    }

    public void Clear()
    {
        foreach (var task in _tasks)
            Detach(task);

        _tasks.Clear();
        (_taskIndex, _errorCount) = (0, 0);
    }

    public List<KXTask> GetSubTasks() => [.. _tasks];

    public float GetCurrentProgress()
    {
        if (status != Status.Working || empty)
            return 0;

        var share = 1f / _tasks.Count;
        var sum = 0f;
        foreach (var task in _tasks)
            sum += task.progress * share;
        return sum >= 0.99f ? 1 : sum;
    }

    protected override void DoAction()
    {
        var execution = executeCount;
        if (!IsRunning(execution))
            return;

        (_taskIndex, _errorCount) = (0, 0);
        if (!asyncMode || empty)
        {
            BeginNextTask(null);
            return;
        }

        for (var i = 0; i < _tasks.Count && IsRunning(execution); i++)
            BeginSubTask(_tasks[i]);
    }

    protected override void DoAbort()
    {
        GlobalScheduler.RemoveLimitUpdator(ref _beginNexTaskHandler);
        for (var i = 0; i < _tasks.Count; i++)
        {
            CancelRetry(_tasks[i]);
            if (_tasks[i].status == Status.Working)
                _tasks[i].Abort();
        }

        (_taskIndex, _errorCount) = (0, 0);
    }

    protected override void DoDispose()
    {
        base.DoDispose();
        onTaskListCompleted = null;
        Clear();
    }

    protected virtual void DoSubTaskBegin(KXTask task)
    {
    }

    protected virtual void DoSubTaskComplete(KXTask? task)
    {
    }

    protected virtual void DoSubTaskProgress(KXTask task)
    {
    }

    /// <summary>Any listener may abort the list or begin it again, so this is asked after each one.</summary>
    private bool IsRunning(int execution) => status == Status.Working && executeCount == execution;

    private void Detach(KXTask task)
    {
        if (task is KXTaskList list)
        {
            list._host = null;
            list.Clear();
        }

        CancelRetry(task);
        task.ClearListeners();
    }

    private void BeginSubTask(KXTask task)
    {
        task.onBegin = _subTaskBegan;
        task.onProgress = _subTaskProgressed;
        task.onCompleted = _subTaskCompleted;
        task.onError = _subTaskFailed;
        task.Begin();
    }

    private void BeginNextTask(KXTask? previous)
    {
        if (AllFinished)
        {
            Finish(previous);
        }
        else if (!asyncMode)
        {
            var task = _tasks[_taskIndex];
            BeginSubTask(task);
            ReportProgress(task);
        }
    }

    private void ReportProgress(KXTask task)
    {
        currentTask = task;
        Guarded.Invoke(onProgress, this);
        currentTask = null;
    }

    private void OnSubTaskProgress(KXTask task)
    {
        Guarded.Invoke(onProgress, this);
        DoSubTaskProgress(task);
    }

    private void OnSubTaskCompleted(KXTask task)
    {
        var execution = executeCount;
        ReportProgress(task);
        if (!IsRunning(execution))
            return;

        _taskIndex++;
        if (AllFinished && (asyncMode || _host is not null))
            Finish(task);
        else if (!asyncMode)
            _beginNexTaskHandler = GlobalScheduler.CallOnceFrame(1, OnNextTaskDue, task);
    }

    private void OnNextTaskDue(object? previous) => Guarded.Invoke(BeginNextTask, (KXTask?)previous);

    private void Finish(KXTask? last)
    {
        var execution = executeCount;
        currentTask = last;
        Guarded.Invoke(onTaskListCompleted, this, last);
        DoSubTaskComplete(last);
        currentTask = null;

        if (!IsRunning(execution))
            return;

        if (_errorCount != 0)
            ApplyError(FailedText, (int)KXTaskError.ListFailed);
        else
            ApplyComplete();
    }

    private void OnSubTaskError(KXTask task, string? error, int code)
    {
        var execution = executeCount;
        Guarded.Invoke(onSubTaskError, this, error, code);
        if (!IsRunning(execution))
            return;

        CancelRetry(task);
        task.Abort();
        if (retryTime > 0)
        {
            _retryTaskHandlers[task] = GlobalScheduler.CallOnce(retryTime, OnRetryDue, task);
        }
        else if (!asyncMode || _errorWhenAnyFailed)
        {
            ApplyError(FailedText, code);
            if (asyncMode && executeCount == execution)
                Abort();
        }
        else
        {
            _errorCount++;
            if (AllFinished)
                ApplyError(FailedText, code);
        }
    }

    private void OnRetryDue(object? failed)
    {
        var task = (KXTask)failed!;
        _retryTaskHandlers.Remove(task);
        task.Begin();
    }

    private void CancelRetry(KXTask task)
    {
        if (_retryTaskHandlers.Remove(task, out var id))
            GlobalScheduler.RemoveLimitUpdator(ref id);
    }
}
