namespace Tweening;

// Each operation says whether it changed anything. A dead tween, or one that a sequence holds, cannot be controlled.
public abstract partial class Tween
{
    private bool IsControllable => IsActive && Parent is null;

    public bool Play()
    {
        var atEnd = _state.Backwards ? _state is { Time: <= 0, Complete: false } : _state.Complete;
        if (!IsControllable || _state.Playing || atEnd)
            return false;

        (_state.Playing, _state.PlayAnnounced) = (true, false);
        return true;
    }

    public bool PlayForward() => IsControllable && Face(backwards: false) | Play();

    public bool PlayBackwards() => IsControllable && Face(backwards: true) | Play();

    /// <summary>Turns it round without starting or stopping it.</summary>
    public bool Flip() => IsControllable && Face(!_state.Backwards);

    public bool Pause()
    {
        if (!IsControllable || !_state.Playing)
            return false;

        _state.Playing = false;
        Call(Setup.OnPause);
        return true;
    }

    public bool TogglePause() => IsPlaying ? Pause() : Play();

    /// <summary>Goes back to the start and pauses.</summary>
    public bool Rewind(bool includeDelay = true)
    {
        if (!IsControllable)
            return false;

        var changed = _state.Playing || _state.Time > 0 || _state.Complete;
        _state.Playing = false;
        MoveToStart(includeDelay);
        return changed;
    }

    /// <summary>Plays back to the start, skipping the loops that would look the same.</summary>
    public bool SmoothRewind()
    {
        if (!IsControllable || _state is { Time: <= 0, Complete: false })
            return Rewind();

        // The very end of the first loop counts as the start of the second.
        if (Setup.LoopKind != LoopKind.Incremental && _state.Loop > 0)
            Seek(Math.Min(_state.Position, Math.BitDecrement((double)Duration)), SeekMode.Silent);
        PlayBackwards();
        return true;
    }

    public bool Restart(bool includeDelay = true)
    {
        if (!IsControllable)
            return false;

        MoveToStart(includeDelay);
        (_state.Backwards, _state.Playing, _state.PlayAnnounced) = (false, true, false);
        return true;
    }

    /// <summary>
    /// Jumps to the end; an endless tween has none. With <paramref name="withCallbacks"/>, those on the way run too.
    /// </summary>
    public bool Complete(bool withCallbacks = false)
    {
        if (!IsControllable || _state.Complete || Loops < 0)
            return false;

        _state.Waited = Setup.Delay;
        Seek(double.PositiveInfinity, withCallbacks ? SeekMode.Play : SeekMode.Jump);
        return true;
    }

    /// <summary>Jumps to a time over all loops, and pauses there unless <paramref name="andPlay"/>.</summary>
    public bool GoTo(float time, bool andPlay = false)
    {
        if (!IsControllable)
            return false;

        (_state.Waited, _state.Playing) = (Setup.Delay, andPlay);
        Seek(Math.Max(0, time), SeekMode.Jump);
        return true;
    }

    public bool Kill(bool complete = false)
    {
        if (!IsControllable)
            return false;

        if (complete)
            Complete();
        Destroy();
        return true;
    }

    /// <summary>For a routine: waits until it has completed or been killed.</summary>
    public Wait WaitForCompletion() => Wait.Until(() => !IsActive || IsComplete);

    internal void Destroy()
    {
        if (!IsActive)
            return;

        IsActive = false;
        Revision++;
        var onKill = Setup.OnKill;
        Release();
        Setup.ReleaseReferences();
        AimAt(null);
        Call(onKill);
    }

    private protected void MoveToStart(bool includeDelay)
    {
        _state.Waited = includeDelay ? 0 : Setup.Delay;
        if (_state.Prepared)
            Seek(Rewound, SeekMode.Jump);
    }

    private bool Face(bool backwards)
    {
        var turned = _state.Backwards != backwards;
        _state.Backwards = backwards;
        return turned;
    }

    private void Call(TweenCallback? callback)
    {
        try
        {
            using var call = CallbackFailures.Begin();
            callback?.Invoke();
            call.ThrowIfFailed();
        }
        catch (Exception error) when (Tweens.SafeMode)
        {
            TweenLog.Exception(error, this);
        }
    }
}
