namespace Tweening;

/// <summary>
/// A playhead over a looped stretch of time. What happens along it is up to <see cref="Tweener"/> and <see cref="Sequence"/>.
/// </summary>
public abstract partial class Tween
{
    // A playhead before the start. It tells a rewound tween of no duration from a completed one.
    private protected const double Rewound = -1;

    // Callbacks that keep moving their own tween would otherwise overflow the stack, which ends the process.
    private const int MostNestedSeeks = 16;

    private PlayState _state;

    private protected Tween()
    {
    }

    /// <summary>False once it is killed; from then on nothing changes it.</summary>
    public bool IsActive { get; private set; }

    public bool IsPlaying => IsActive && _state.Playing;

    public bool IsComplete => _state.Complete;

    public bool IsBackwards => _state.Backwards;

    /// <summary>Whether it has read its start value.</summary>
    public bool HasStarted => _state.Prepared;

    public object? Id => Setup.Id;

    public object? Target { get; private set; }

    /// <summary>The length of one loop. A speed-based tween holds its speed here until it starts.</summary>
    public float Duration { get; private protected set; }

    /// <summary>The length of all loops, without the delay.</summary>
    public float FullDuration => Duration <= 0 ? 0 : Loops < 0 ? float.PositiveInfinity : Duration * Loops;

    public float Delay => Setup.Delay;

    /// <summary>-1 for ever.</summary>
    public int Loops => Setup.Loops;

    public int CompletedLoops => _state.CompletedLoops;

    /// <summary>The playhead, over all loops.</summary>
    public float Elapsed => (float)_state.Time;

    /// <summary>How far it is through the current loop before easing, from 0 to 1, or from 1 to 0 on a way back.</summary>
    public float LoopProgress => Duration > 0 ? _state.Position / Duration : IsComplete ? 1 : 0;

    public float TimeScale
    {
        get => Setup.TimeScale;
        set => Setup.TimeScale = value;
    }

    internal TweenSetup Setup;

    /// <summary>The sequence that moves it, in place of the frame.</summary>
    internal Sequence? Parent { get; set; }

    /// <summary>How many whole runs the incremental loops of enclosing sequences have added to its values.</summary>
    internal int OuterRuns { get; set; }

    /// <summary>Whether its timing and values can still be set up.</summary>
    internal bool IsMalleable => IsActive && !_state.Prepared && Parent is null;

    internal EngineObject? EngineTarget { get; private set; }

    /// <summary>How many times incremental loops have added its whole change to its values.</summary>
    internal int Increments => Setup.LoopKind == LoopKind.Incremental ? _state.Loop + OuterRuns * Loops : OuterRuns;

    /// <summary>The loop that the playhead is in, from 0.</summary>
    internal int Loop => _state.Loop;

    internal bool IsSeeking => _state.NestedSeeks > 0;

    /// <summary>Changes with every seek and at its death. A seek that finds it changed has been overtaken, and stops.</summary>
    private protected int Revision { get; private set; }

    internal void Activate(float duration, bool playing)
    {
        (IsActive, Duration, Setup) = (true, duration, TweenSetup.FromDefaults());
        _state = new PlayState { Playing = playing };
    }

    internal void AimAt(object? target) => (Target, EngineTarget) = (target, target as EngineObject);

    internal void LinkTo(SceneObject link, LinkBehaviour behaviour) =>
        (Setup.Link, Setup.LinkBehaviour, _state.LinkInactive) = (link, behaviour, false);

    /// <summary>One frame of a tween that no sequence holds.</summary>
    internal void Advance(float seconds)
    {
        if (Setup.Link is not null)
            FollowLink(Setup.Link);
        if (!IsPlaying)
            return;

        seconds *= Setup.TimeScale;
        if (_state.Backwards)
        {
            Seek(_state.Time - seconds is > 0 and var time ? time : Rewound, SeekMode.Play);
        }
        else if (_state.Waited + seconds >= Setup.Delay)
        {
            var waitLeft = Math.Max(0, Setup.Delay - _state.Waited);
            _state.Waited += waitLeft;
            Seek(_state.Time + Math.Max(0, seconds - waitLeft), SeekMode.Play);
        }
        else
        {
            _state.Waited += seconds;
        }
    }

    /// <summary>Moves the playhead. An error in a getter, setter or callback kills this tween and is logged once.</summary>
    internal void Seek(double time, SeekMode mode)
    {
        if (!IsActive || DieIfTargetIsGone())
            return;

        var revision = ++Revision;
        try
        {
            // A script's getter or setter cannot throw, so its failure is asked for here, to kill the tween as any error does.
            using var call = CallbackFailures.Begin();
            if (++_state.NestedSeeks > MostNestedSeeks)
                throw new InvalidOperationException("A tween's callbacks keep moving it, and would never end.");
            if (!_state.Prepared)
                PrepareOnce();
            if (time >= 0 && mode == SeekMode.Play && !_state.PlayAnnounced)
                AnnouncePlay();
            if (revision == Revision)
                MovePlayhead(time, mode);
            call.ThrowIfFailed();
        }
        catch (Exception error)
        {
            if (!Fail(error))
                throw;
        }
        finally
        {
            _state.NestedSeeks--;
        }
    }

    /// <summary>Reads the start values and fixes the duration.</summary>
    private protected abstract void Prepare();

    /// <summary>Shows the state at a position within a loop; <see cref="Rewound"/> and infinity mean its very ends.</summary>
    private protected abstract void Apply(int loop, float position, SeekMode mode);

    /// <summary>Lets go of every callback and object, so that a dead tween keeps nothing alive.</summary>
    private protected abstract void Release();

    private protected bool IsWayBack(int loop) => Setup.LoopKind == LoopKind.BackAndForth && (loop & 1) == 1;

    private void PrepareOnce()
    {
        _state.Prepared = true;
        Prepare();
    }

    private void AnnouncePlay()
    {
        _state.PlayAnnounced = true;
        if (!_state.StartAnnounced)
        {
            _state.StartAnnounced = true;
            Setup.OnStart?.Invoke();
        }

        Setup.OnPlay?.Invoke();
    }

    private void MovePlayhead(double time, SeekMode mode)
    {
        var (before, revision, rewound) = (_state, Revision, time < 0);
        Locate(time);

        var farEnd = IsWayBack(_state.Loop) ? (float)Rewound : float.PositiveInfinity;
        Apply(_state.Loop, rewound ? (float)Rewound : _state.Complete ? farEnd : _state.Position, mode);
        if (mode == SeekMode.Silent || revision != Revision)
            return;

        AnnounceUpdate();
        var steps = mode == SeekMode.Play ? _state.CompletedLoops - before.CompletedLoops : 0;
        for (var i = 0; i < steps && revision == Revision && Setup.OnStepComplete is { } onStepComplete; i++)
            onStepComplete();
        if (revision != Revision)
            return;

        if (mode == SeekMode.Play && (rewound || _state is { Complete: true, Backwards: false }))
            (_state.Playing, _state.PlayAnnounced) = (false, false);

        if (rewound && (before.Time > 0 || before.Complete))
            Setup.OnRewind?.Invoke();
        else if (_state is { Complete: true, CompletionAnnounced: false })
            AnnounceCompletion(wasTurnedRound: _state.Backwards && !before.Backwards);
    }

    private void Locate(double time)
    {
        _state.Complete = time >= FullDuration;
        _state.CompletionAnnounced &= _state.Complete;
        _state.Time = Math.Clamp(time, 0, FullDuration);

        var loops = Math.Max(1, Loops);
        var isInFirstLoop = _state.Time < Duration || Duration <= 0;
        _state.CompletedLoops = _state.Complete ? loops : isInFirstLoop ? 0 : (int)(_state.Time / Duration);
        _state.Loop = _state.Complete ? loops - 1 : _state.CompletedLoops;

        var position = (float)(_state.Time - (double)_state.Loop * Duration);
        _state.Position = IsWayBack(_state.Loop) ? Duration - position : position;
    }

    // The callback is not told of its own moves, so it can aim the tween anew at every update.
    private void AnnounceUpdate()
    {
        if (_state.IsInOnUpdate || Setup.OnUpdate is not { } onUpdate)
            return;

        _state.IsInOnUpdate = true;
        onUpdate();
        _state.IsInOnUpdate = false;
    }

    private void AnnounceCompletion(bool wasTurnedRound)
    {
        _state.Playing &= wasTurnedRound;
        _state.CompletionAnnounced = true;
        Setup.OnComplete?.Invoke();
        if (_state.Complete && Setup.AutoKill && Parent is null)
            Kill();
    }

    private void FollowLink(SceneObject link)
    {
        if (!link.IsAlive())
        {
            Kill();
            return;
        }

        if (_state.LinkInactive != link.IsActive)
            return;

        _state.LinkInactive = !link.IsActive;
        _ = (Setup.LinkBehaviour, link.IsActive) switch
        {
            (LinkBehaviour.Pause or LinkBehaviour.PauseAndResume or LinkBehaviour.PauseAndRestart, false) => Pause(),
            (LinkBehaviour.PauseAndResume, true) => Play(),
            (LinkBehaviour.PauseAndRestart, true) => Restart(),
            (LinkBehaviour.Rewind, false) => Rewind(),
            (LinkBehaviour.Complete, false) => Complete(),
            (LinkBehaviour.Kill, false) => Kill(),
            _ => false,
        };
    }

    internal bool DieIfTargetIsGone()
    {
        if (EngineTarget is null || EngineTarget.IsAlive())
            return false;

        TweenLog.Warning("A tween was killed because its target has been destroyed.", this);
        Abandon();
        return true;
    }

    /// <summary>Kills the tween after an error. False when the error must go on to the caller, safe mode being off.</summary>
    private bool Fail(Exception error)
    {
        var safe = Tweens.SafeMode;
        if (safe)
            TweenLog.Exception(error, this);
        Abandon();
        return safe;
    }

    private void Abandon()
    {
        if (Parent is { } parent && Tweens.NestedFailureBehaviour == NestedFailureBehaviour.KillWholeSequence)
            parent.Abandon();
        else
            Destroy();
    }

    private struct PlayState
    {
        public double Time;
        public float Position, Waited;
        public int Loop, CompletedLoops, NestedSeeks;
        public bool Playing, Backwards, Complete, Prepared, LinkInactive;
        public bool StartAnnounced, PlayAnnounced, CompletionAnnounced, IsInOnUpdate;
    }
}

internal enum SeekMode
{
    /// <summary>Time passes: every callback on the way runs.</summary>
    Play,

    /// <summary>The playhead jumps: only the callbacks of the place where it lands run.</summary>
    Jump,

    /// <summary>Values change and no callback runs.</summary>
    Silent,
}
