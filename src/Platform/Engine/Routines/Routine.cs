using System.Collections;

namespace Engine;

/// <summary>
/// An iterator that is resumed across frames. It yields null to wait a frame, a <see cref="Wait"/> (which a routine and an
/// asynchronous operation also are), or another iterator to run that to its end.
/// </summary>
public sealed class Routine : Wait
{
    private readonly Stack<IEnumerator> _iterators = new();
    private Wait _wait = NextFrame;
    private WaitStart _waitStart;
    private Routine? _waiter;
    private bool _stepping;

    internal Routine(Behaviour owner, IEnumerator steps)
    {
        Owner = owner;
        _iterators.Push(steps);
    }

    public bool IsRunning { get; private set; } = true;

    /// <summary>
    /// Why it ended early, when a step or a wait of it threw: the error's kind and message, for a routine that yielded this
    /// one to tell a child that failed from one that finished. Null while it runs, and when it ran to its end or was stopped.
    /// </summary>
    public string? Error { get; private set; }

    internal Behaviour Owner { get; }

    /// <summary>The pass of the frame that resumes it: the wait for the end of the frame and the one for a physics step have their own.</summary>
    internal ResumePass Pass =>
        _wait == EndOfFrame ? ResumePass.EndOfFrame
        : _wait == PhysicsStep ? ResumePass.PhysicsStep
        : ResumePass.Update;

    internal override bool IsOver(in WaitStart start) => !IsRunning;

    internal void ResumeIfReady()
    {
        if (!IsRunning || Owner.IsLeaving)
            return;

        try
        {
            if (!_wait.IsOver(_waitStart))
                return;
        }
        catch (Exception error)
        {
            Fail(error);
            Stop();
            return;
        }

        Step();
    }

    /// <summary>Runs to the next wait. An error ends this routine only.</summary>
    internal void Step()
    {
        var waits = false;
        _stepping = true;
        try
        {
            waits = Advance();
        }
        catch (Exception error)
        {
            Fail(error);
        }

        _stepping = false;
        if (waits && IsRunning)
            return;

        Stop();
        if (_waiter?._wait == this)
            _waiter.ResumeIfReady();
    }

    /// <summary>Stops the routine, disposing its iterators; inside its own step, once that step ends. A second call does nothing.</summary>
    public void Stop()
    {
        if (IsRunning)
        {
            IsRunning = false;
            Owner.Forget(this);
        }

        // An iterator cannot be disposed from inside its own step; the end of the step comes back here.
        while (!_stepping && _iterators.Count > 0)
            DisposeInnermost();
    }

    private void Fail(Exception error)
    {
        Log.Exception(error);
        Error ??= $"{error.GetType().Name}: {error.Message}";
    }

    private bool Advance()
    {
        while (IsRunning && _iterators.TryPeek(out var iterator))
        {
            if (!iterator.MoveNext())
                DisposeInnermost();
            else if (iterator.Current is IEnumerator inner)
                _iterators.Push(inner);
            else if (BeginWait(iterator.Current as Wait ?? NextFrame))
                return true;
        }

        return false;
    }

    private bool BeginWait(Wait wait)
    {
        if (wait is Routine { IsRunning: false })
            return false;

        if (wait is Routine awaited)
            awaited._waiter = this;
        (_wait, _waitStart) = (wait, WaitStart.Now);
        return true;
    }

    private void DisposeInnermost()
    {
        try
        {
            (_iterators.Pop() as IDisposable)?.Dispose();
        }
        catch (Exception error)
        {
            Log.Exception(error);
        }
    }
}
