namespace Engine.Animation;

/// <summary>One layer of an animator: the state it is in and, during a transition, the state it is going to.</summary>
/// <param name="source">Null for the base layer.</param>
/// <param name="followed">The layer whose states it plays: its own index, or that of the layer it is synced to.</param>
internal sealed class AnimatorLayer(
    ControllerRun run, List<ControllerState> states, List<AnimatorTransition> fromAny, int index, ControllerLayer? source,
    int followed)
{
    private readonly bool _additive = source?.Blending == LayerBlending.Additive;

    // The states whose transitions may cut in, in the order they are tested, for each kind of interruption.
    private static readonly bool[][] Interrupters = [[], [false], [true], [false, true], [true, false]];

    private AnimatorTransition? _transition;
    private bool _fromAnyState;
    private float _transitionTime;

    // The other state of a transition that was cut short, drawn over the current one at the share that it had then, so
    // that the transition that cut in blends on from the mix as it stood.
    private (BoundState State, AnimationState? Playback, float Share)? _under;

    // The transition's length in seconds, worked out from a share of the state it leaves when it is not fixed.
    private float _transitionSeconds;
    private bool _finished;

    public float Weight { get; set; } = source?.Weight ?? 1;

    /// <summary>The states it plays: its own, or its copies of those of the layer it follows.</summary>
    public List<ControllerState> States => states;

    public BoundState? Current { get; private set; }

    public AnimationState? CurrentPlayback { get; private set; }

    public BoundState? Next { get; private set; }

    private AnimationState? NextPlayback { get; set; }

    public AnimatorStateInfo CurrentInfo => InfoOf(Current, CurrentPlayback);

    public AnimatorStateInfo NextInfo => InfoOf(Next, NextPlayback);

    public AnimatorTransitionInfo TransitionInfo => _transition is { } transition
        ? new AnimatorTransitionInfo(transition.NameHash, Progress, _transitionSeconds, _fromAnyState, _under is not null)
        : default;

    private float Progress => _transition is not null && _transitionSeconds > 0 ? Math.Min(_transitionTime / _transitionSeconds, 1) : 1;

    public BoundState? Find(int hash)
    {
        foreach (var state in states)
        {
            var bound = run.Bind(state, index);
            if (bound.ShortNameHash == hash || bound.FullPathHash == hash)
                return bound;
        }

        return null;
    }

    public void Leave() => (Current, CurrentPlayback, Next, NextPlayback, _transition, _under) = (null, null, null, null, null, null);

    /// <summary>Ends whatever plays, without a transition, and starts the state.</summary>
    public void Switch(BoundState state, float normalizedTime)
    {
        if (Next is { } next)
            Exit(next, NextPlayback);
        ExitUnder();
        if (Current is { } current)
            Exit(current, CurrentPlayback);

        (Next, NextPlayback, _transition) = (null, null, null);
        (Current, CurrentPlayback) = (state, Enter(state, null, normalizedTime));
        _finished = false;
        run.Changed(index);
    }

    /// <summary>Begins a transition to the state over that many seconds, after ending the one under way.</summary>
    public void CrossFade(BoundState state, float seconds, float normalizedOffset)
    {
        Start();
        if (Current is null)
            return;
        if (_transition is not null)
            Complete();
        Begin(new AnimatorTransition { To = state.Source.Name, Duration = Math.Max(0, seconds), Offset = normalizedOffset }, false);
    }

    public void Start()
    {
        if (Current is null && states is [var first, ..])
            Switch(run.Bind(first, index), 0);
    }

    /// <summary>An additive layer first takes away what it added the step before, then adds again from there.</summary>
    public void TakeBackAdditions()
    {
        if (!_additive)
            return;

        NextPlayback?.TakeBackAdditions();
        _under?.Playback?.TakeBackAdditions();
        CurrentPlayback?.TakeBackAdditions();
    }

    public void Step(float seconds)
    {
        Start();
        if (Current is not { } current)
            return;

        if (_transition is not null)
            StepTransition(seconds);
        else
            StepState(current, seconds);

        // What a clip writes may switch off the animator itself, which leaves every layer.
        if (Current is { } stillCurrent)
            Update(stillCurrent, CurrentPlayback);
        if (_under is var (under, underPlayback, _))
            Update(under, underPlayback);
        if (Next is { } next)
            Update(next, NextPlayback);
    }

    private void StepState(BoundState current, float seconds)
    {
        var more = Advance(current, CurrentPlayback, seconds, Weight * run.Blend);
        if (Current != current)
            return;

        if (FirstOpenTransition(current) is var (transition, fromAnyState))
        {
            Begin(transition, fromAnyState);
            return;
        }

        if (more || _finished)
            return;

        _finished = true;
        if (!string.IsNullOrEmpty(current.Source.Next) && Find(NameHash.Of(current.Source.Next)) is { } next)
            Switch(next, 0);
    }

    private void StepTransition(float seconds)
    {
        var transition = _transition!;
        _transitionTime += Math.Abs(seconds);
        // What an additive layer adds must fade out as much as the next state's fades in.
        var leaving = Weight * run.Blend * (_additive ? 1 - Progress : 1);
        Advance(Current!, CurrentPlayback, seconds, leaving);
        if (_transition != transition)
            return;

        if (_under is var (under, underPlayback, share))
        {
            Advance(under, underPlayback, seconds, leaving * share);
            if (_transition != transition)
                return;
        }

        Advance(Next!, NextPlayback, seconds, Weight * run.Blend * Progress);
        if (_transition != transition)
            return;

        if (Progress >= 1)
            Complete();
        else if (CuttingIn(transition) is var (by, fromDestination))
            CutIn(by, fromDestination);
    }

    /// <summary>The first open transition of the states that may cut this one short, and whether it is the destination's.</summary>
    private (AnimatorTransition, bool)? CuttingIn(AnimatorTransition transition)
    {
        foreach (var fromDestination in Interrupters[(int)transition.InterruptionSource])
        {
            var (state, playback) = fromDestination ? (Next!, NextPlayback) : (Current!, CurrentPlayback);
            var own = state.Source.Transitions;
            var end = fromDestination || !transition.OrderedInterruption ? own.Count : Math.Max(0, own.IndexOf(transition));
            var solo = HasSolo(own);
            for (var i = 0; i < end; i++)
            {
                var other = own[i];
                if (other != transition && IsLive(other, solo) && HasCome(other, state, playback) && Holds(other.Conditions))
                {
                    UseTriggers(other.Conditions);
                    return (other, fromDestination);
                }
            }
        }

        return null;
    }

    /// <summary>
    /// Ends a transition short: the state whose transition cut in becomes the current one, the other is kept beneath at the
    /// share it had, and the new transition blends over both.
    /// </summary>
    private void CutIn(AnimatorTransition by, bool fromDestination)
    {
        var share = Progress;
        ExitUnder();
        if (fromDestination)
        {
            _under = (Current!, CurrentPlayback, 1 - share);
            (Current, CurrentPlayback) = (Next, NextPlayback);
        }
        else
        {
            _under = (Next!, NextPlayback, share);
        }

        // A state plays once at a time: one that is gone back to is no longer kept beneath.
        if (Find(NameHash.Of(by.To)) == _under?.State)
            ExitUnder();
        (Next, NextPlayback, _transition) = (null, null, null);
        if (fromDestination)
            run.Changed(index);
        Begin(by, false);
    }

    private void ExitUnder()
    {
        if (_under is var (state, playback, _))
            Exit(state, playback);
        _under = null;
    }

    private void Begin(AnimatorTransition transition, bool fromAnyState)
    {
        if (Find(NameHash.Of(transition.To)) is not { } target)
        {
            run.Animator.Warn($"The animator of '{run.Animator.Name}' has no state '{transition.To}' to go to.");
            return;
        }

        var seconds = transition.FixedDuration ? transition.Duration : transition.Duration * (CurrentPlayback?.Length ?? 0);
        (_transition, _fromAnyState, _transitionTime, _transitionSeconds) = (transition, fromAnyState, 0, Math.Max(0, seconds));
        (Next, NextPlayback) = (target, Enter(target, CurrentPlayback, transition.Offset));
        if (_transitionSeconds <= 0)
            Complete();
    }

    private void Complete()
    {
        ExitUnder();
        Exit(Current!, CurrentPlayback);
        (Current, CurrentPlayback, _finished) = (Next, NextPlayback, false);
        (Next, NextPlayback, _transition) = (null, null, null);
        run.Changed(index);
    }

    // A state's speed parameter is read at every step, so that setting it changes the pace at once; its time parameter
    // moves the playhead to its value, through the events on the way.
    private bool Advance(BoundState state, AnimationState? playback, float seconds, float blend)
    {
        if (playback is null)
            return false;
        if (state.TimeParameterHash is { } time)
        {
            playback.Speed = 1;
            playback.Advance((run.Values.GetValueOrDefault(time) - playback.NormalizedTime) * playback.Length, blend, _additive);
            return true;
        }

        playback.Speed = SpeedOf(state);
        return playback.Advance(seconds, blend, _additive);
    }

    private float SpeedOf(BoundState state) => state.Source.Speed * MultiplierOf(state);

    private float MultiplierOf(BoundState state) =>
        state.SpeedParameterHash is { } speed ? run.Values.GetValueOrDefault(speed) : 1;

    private (AnimatorTransition, bool FromAnyState)? FirstOpenTransition(BoundState state) =>
        FirstOpenTransition(state, fromAny, skipSelf: true) is { } any ? (any, true)
        : FirstOpenTransition(state, state.Source.Transitions, skipSelf: false) is { } own ? (own, false)
        : null;

    private AnimatorTransition? FirstOpenTransition(BoundState state, List<AnimatorTransition> transitions, bool skipSelf)
    {
        var solo = HasSolo(transitions);
        foreach (var transition in transitions)
        {
            if (!IsLive(transition, solo) || (skipSelf && !transition.CanTransitionToSelf && transition.To == state.Source.Name))
                continue;
            if (HasCome(transition, state, CurrentPlayback) && Holds(transition.Conditions))
            {
                UseTriggers(transition.Conditions);
                return transition;
            }
        }

        return null;
    }

    private static bool HasSolo(List<AnimatorTransition> transitions)
    {
        foreach (var transition in transitions)
        {
            if (transition.Solo && !transition.Mute)
                return true;
        }

        return false;
    }

    /// <summary>Whether it may be taken: not muted, and solo when any of its list is.</summary>
    private static bool IsLive(AnimatorTransition transition, bool listHasSolo) =>
        !transition.Mute && (transition.Solo || !listHasSolo);

    private static bool HasCome(AnimatorTransition transition, BoundState state, AnimationState? playback)
    {
        if (!transition.HasExitTime)
            return true;

        var time = playback?.NormalizedTime ?? 1;
        return time >= transition.ExitTime
            || (state.Loops && transition.ExitTime < 1 && time - MathF.Floor(time) >= transition.ExitTime);
    }

    private bool Holds(List<TransitionCondition> conditions)
    {
        foreach (var condition in conditions)
        {
            var value = run.Values.GetValueOrDefault(condition.ParameterHash);

            // A trigger that a layer of the same states used in this step holds for the others, so that they keep in step.
            if (value <= 0 && run.WasUsedThisStep(condition.ParameterHash, followed))
                value = 1;
            var holds = condition.Mode switch
            {
                ConditionMode.If => value > 0,
                ConditionMode.IfNot => value <= 0,
                ConditionMode.Greater => value > condition.Threshold,
                ConditionMode.Less => value < condition.Threshold,
                ConditionMode.Equals => value == condition.Threshold,
                _ => value != condition.Threshold,
            };
            if (!holds)
                return false;
        }

        return true;
    }

    private void UseTriggers(List<TransitionCondition> conditions)
    {
        foreach (var condition in conditions)
        {
            var id = condition.ParameterHash;
            if (condition.Mode == ConditionMode.If && run.Values.ContainsKey(id) && IsTrigger(id))
                run.UseTrigger(id, followed);
        }
    }

    private bool IsTrigger(int id)
    {
        foreach (var parameter in run.Controller.IfAlive()?.Parameters ?? [])
        {
            if (parameter.Kind == ParameterKind.Trigger && NameHash.Of(parameter.Name) == id)
                return true;
        }

        return false;
    }

    private AnimationState? Enter(BoundState state, AnimationState? inUse, float normalizedTime)
    {
        var playback = state.PlaybackBesides(inUse);
        normalizedTime += state.Source.CycleOffset;
        playback?.NormalizedTime = state.Source.Speed < 0 ? 1 - normalizedTime : normalizedTime;
        var info = InfoOf(state, playback);
        foreach (var behaviour in state.Behaviours)
            behaviour.OnStateEnter(run.Animator, info, index);
        state.Source.Tell(StatePhase.Enter, run.Animator, info, index);
        return playback;
    }

    private void Update(BoundState state, AnimationState? playback)
    {
        if (state.Behaviours.Count == 0 && !state.Source.IsUpdateHeard)
            return;

        var info = InfoOf(state, playback);
        foreach (var behaviour in state.Behaviours)
            behaviour.OnStateUpdate(run.Animator, info, index);
        state.Source.Tell(StatePhase.Update, run.Animator, info, index);
    }

    private void Exit(BoundState state, AnimationState? playback)
    {
        if (_additive)
            playback?.TakeBackAdditions();

        var info = InfoOf(state, playback);
        foreach (var behaviour in state.Behaviours)
            behaviour.OnStateExit(run.Animator, info, index);
        state.Source.Tell(StatePhase.Exit, run.Animator, info, index);
    }

    private AnimatorStateInfo InfoOf(BoundState? state, AnimationState? playback) => state is null
        ? default
        : new AnimatorStateInfo(
            state.ShortNameHash, state.FullPathHash, state.TagHash, playback?.NormalizedTime ?? 0, playback?.Length ?? 0,
            SpeedOf(state) * run.Speed, MultiplierOf(state), state.Loops);
}
