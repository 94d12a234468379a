using Engine;
using Kestrane.Schedule;

namespace Kestrane;

/// <summary>The result of an engine load that may still be running, with callbacks that run once when it is there.</summary>
internal abstract class LoadHandle<T> : IAsyncBase
    where T : EngineObject
{
    private readonly Func<AsyncOperation, T?>? _readResult;
    private AsyncOperation? _request;
    private int _loopQueryHandler;
    private int _delayDispatchHandler;

    protected LoadHandle(T? result) => (ResultSoFar, isCompleted) = (result, true);

    /// <param name="poll">Whether to notice the end in the scheduler's pass, or at once through the operation's event.</param>
    protected LoadHandle(AsyncOperation request, Func<AsyncOperation, T?> readResult, bool poll)
    {
        (_request, _readResult) = (request, readResult);
        if (request.IsDone)
            ApplyResult();
        else if (poll)
            _loopQueryHandler = GlobalScheduler.AddFrameLimitUpdator(1, static self => ((LoadHandle<T>)self!).Poll(), this);
        else
            request.Completed += OnRequestCompleted;
    }

    public event Action<IAsyncBase>? completeCallback;

    public bool isCompleted { get; private set; }

    /// <summary>The result without waiting for it.</summary>
    protected T? ResultSoFar { get; set; }

    /// <summary>Finishes a running load at once; its callbacks then run a frame later, not inside the reader's call.</summary>
    protected T? ForceResult()
    {
        if (_request is not null)
        {
            ApplyResult();
            _delayDispatchHandler = GlobalScheduler.CallOnceFrame(1, static self => ((LoadHandle<T>)self!).Dispatch(), this);
        }

        return ResultSoFar;
    }

    /// <summary>Lets go of the operation and of every callback.</summary>
    protected void Detach()
    {
        StopWatching();
        completeCallback = null;
        GlobalScheduler.RemoveLimitUpdator(ref _delayDispatchHandler);
    }

    private void Poll()
    {
        if (_request is { IsDone: true })
            OnRequestCompleted(_request);
    }

    private void OnRequestCompleted(AsyncOperation request)
    {
        if (request != _request)
            return;

        ApplyResult();
        Dispatch();
    }

    private void ApplyResult()
    {
        var request = _request!;
        StopWatching();
        (ResultSoFar, isCompleted) = (_readResult!(request), true);
    }

    private void StopWatching()
    {
        GlobalScheduler.RemoveLimitUpdator(ref _loopQueryHandler);
        _request?.Completed -= OnRequestCompleted;
        _request = null;
    }

    private void Dispatch()
    {
        var callbacks = completeCallback;
        (completeCallback, _delayDispatchHandler) = (null, -1);
        callbacks?.Invoke(this);
    }
}
