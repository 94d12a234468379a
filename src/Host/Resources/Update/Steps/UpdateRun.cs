using System.Collections;
using Engine;
using Kestrane.IO;
using Kestrane.Schedule;

namespace Kestrane;

/// <summary>Ends an update as failed, with exactly this text.</summary>
internal sealed class UpdateFailedException(string message) : Exception(message);

/// <summary>
/// One run of an update as a frame routine. It ends exactly once: by running out of steps, by an error in any of them, or in
/// silence when it is stopped, which a callback may do in the middle of a step and a soft restart does by destroying its owner.
/// </summary>
internal sealed class UpdateRun
{
    private readonly CancellationTokenSource _over = new();
    private readonly Stack<IEnumerator> _steps = new();
    private Routine? _routine;
    private Exception? _failure;

    public bool IsRunning => !_over.IsCancellationRequested;

    /// <summary>Cancelled the moment the run is over, so that what it started stops before anything else can start.</summary>
    public CancellationToken Token => _over.Token;

    /// <summary>
    /// Runs the first step inside this call. Steps yield null, a wait, or further steps. The run may have ended, and its
    /// callback have started the next, by the time this returns. The steps release all that they hold before either callback.
    /// </summary>
    public void Start(IEnumerator steps, Action onComplete, Action<string> onFailed)
    {
        _steps.Push(steps);
        _routine = CoroutineProvider.instance.StartRoutine(Supervise(onComplete, onFailed));
    }

    public void Stop()
    {
        if (!IsRunning)
            return;

        _over.Cancel();
        if (_routine is { IsRunning: true })
            CoroutineProvider.instance.StopRoutine(_routine);
    }

    /// <summary>Calls a listener, whose error is only logged. Does not return when the listener has stopped the run.</summary>
    public void Report<T>(Action<T>? listener, T argument)
    {
        Guarded.Invoke(listener, argument);
        Token.ThrowIfCancellationRequested();
    }

    /// <summary>Does the work on a pool thread and waits for it. Its error is the step's.</summary>
    public IEnumerator InBackground(Action work) => InBackground(work, Token);

    /// <summary>Does the work on a pool thread and waits for it, unless stopped before it began. Its error is the step's.</summary>
    public static IEnumerator InBackground(Action work, CancellationToken stop)
    {
        var task = System.Threading.Tasks.Task.Run(work, stop);
        while (!task.IsCompleted)
            yield return null;
        task.GetAwaiter().GetResult();
    }

    private IEnumerator Supervise(Action onComplete, Action<string> onFailed)
    {
        bool wasStopped;
        try
        {
            while (IsRunning && TryStep(out var wait))
                yield return wait;
        }
        finally
        {
            wasStopped = !IsRunning;
            _over.Cancel();
            while (_steps.TryPop(out var unfinished))
                (unfinished as IDisposable)?.Dispose();
        }

        if (wasStopped)
            yield break;

        // A disk that refuses is said in a line; any other error is a fault of ours, and keeps its stack.
        if (_failure is not null && Folders.IsExpected(_failure))
            Log.Warning("HotUpdate: " + _failure.Message);
        else if (_failure is not (null or UpdateFailedException))
            Log.Exception(_failure);

        if (_failure is null)
            onComplete();
        else
            onFailed(_failure.Message);
    }

    private bool TryStep(out object? wait)
    {
        try
        {
            while (IsRunning && _steps.TryPeek(out var step))
            {
                if (!step.MoveNext())
                {
                    _steps.Pop();
                }
                else if (step.Current is IEnumerator inner)
                {
                    _steps.Push(inner);
                }
                else
                {
                    wait = step.Current;
                    return true;
                }
            }
        }
        catch (Exception failure)
        {
            _failure = failure;
        }

        wait = null;
        return false;
    }
}
