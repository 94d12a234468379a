/*
 * Runs a piece of asynchronous work as a task whose instances are reused. Allocate fills an
 * instance with contexts and delegates, DoAction starts the work, and OnComplete turns its outcome
 * into an error or a completion, either at once or from the work's callback. Disposal clears the
 * references and returns the instance, so a caller must not touch it afterwards.
 */
using Kestrane.DS;
using Kestrane.Task;

namespace Kestrane;

/// <summary>A task that waits for a piece of asynchronous work. Disposing it, once, puts it back in its pool.</summary>
internal sealed class PooledAsyncKXTask : KXTask
{
    private static readonly ObjectPool2<PooledAsyncKXTask> _pool = new(0, () => new PooledAsyncKXTask(), invokeDispose: false);

    /// <summary>
    /// Made once per instance, so that adding and removing the callback use the same delegate and
    /// reuse allocates no new one.
    /// </summary>
    private readonly Action<IAsyncBase?> _onComplete;
    private Func<PooledAsyncKXTask, IAsyncBase?>? generateAsyncWork;
    private Func<PooledAsyncKXTask, IAsyncBase?, ResourceError>? getAsyncWorkError;
    private Action<PooledAsyncKXTask, IAsyncBase?>? processAsyncWorkResult;
    private IAsyncBase? _task;

    private PooledAsyncKXTask()
        : base(nameof(PooledAsyncKXTask), useTimeout: false) => _onComplete = OnComplete;

    public object? context { get; private set; }

    public object? context2 { get; private set; }

    public static PooledAsyncKXTask Allocate(
        object? context,
        object? context2,
        Func<PooledAsyncKXTask, IAsyncBase?>? generateAsyncWork,
        Func<PooledAsyncKXTask, IAsyncBase?, ResourceError>? getAsyncWorkError = null,
        Action<PooledAsyncKXTask, IAsyncBase?>? processAsyncWorkResult = null)
    {
        var task = _pool.Allocate();
        (task.context, task.context2, task.generateAsyncWork) = (context, context2, generateAsyncWork);
        (task.getAsyncWorkError, task.processAsyncWorkResult) = (getAsyncWorkError, processAsyncWorkResult);
        return task;
    }

    protected override void DoAction()
    {
        _task = generateAsyncWork?.Invoke(this);
        // Work that is null or already finished gets no callback, so the task then ends inside
        // DoAction.
        if (_task is { isCompleted: false })
            _task.completeCallback += _onComplete;
        else
            OnComplete(_task);
    }

    protected override void DoAbort()
    {
        _task?.completeCallback -= _onComplete;
        _task = null;
    }

    protected override void DoDispose()
    {
        base.DoDispose();
        (context, context2, generateAsyncWork, getAsyncWorkError, processAsyncWorkResult) = (null, null, null, null, null);
        _pool.Recycle(this);
    }

    protected override string ToStringAddon() => context?.ToString() ?? "";

    private void OnComplete(IAsyncBase? work)
    {
        // DoAbort and a first completion set _task to null, so a late callback from that work no
        // longer matches and is dropped. Null work still passes, because both sides are null.
        if (work != _task)
            return;

        _task = null;
        // Without an error delegate the result is null, which fails the pattern, and the work
        // counts as successful.
        if (getAsyncWorkError?.Invoke(this, work) is { } error and not ResourceError.None)
        {
            ApplyError("Get async work error", (int)error);
            return;
        }

        processAsyncWorkResult?.Invoke(this, work);
        ApplyComplete();
    }
}
