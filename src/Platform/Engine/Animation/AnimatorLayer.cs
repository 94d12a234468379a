namespace Engine.Animation;

/// <summary>One layer of an animator: the state it is in and, during a transition, the state it is going to.</summary>
/// <param name="source">Null for the base layer.</param>
internal sealed class AnimatorLayer(
    ControllerRun run, List<ControllerState> states, List<AnimatorTransition> fromAny, int index, ControllerLayer? source)
{
    private readonly bool _additive = source?.Blending == LayerBlending.Additive;

    private AnimatorTransition? _transition;
    private float _transitionTime;

    // The transition's length in seconds, worked out from a share of the state it leaves when it is not fixed.
    private float _transitionSeconds;
    private bool _finished;

    public float Weight { get; set; } = source?.Weight ?? 1;

    public BoundState? Current { get; private set; }

    public AnimationState? CurrentPlayback { get; private set; }

    public BoundState? Next { get; private set; }

    private AnimationState? NextPlayback { get; set; }

    public AnimatorStateInfo CurrentInfo => InfoOf(Current, CurrentPlayback);

    public AnimatorStateInfo NextInfo => InfoOf(Next, NextPlayback);

    public AnimatorTransitionInfo TransitionInfo => _transition is { } transition
        ? new AnimatorTransitionInfo(Progress, _transitionSeconds)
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

    public void Leave() => (Current, CurrentPlayback, Next, NextPlayback, _transition) = (null, null, null, null, null);

    /// <summary>Ends whatever plays, without a transition, and starts the state.</summary>
    public void Switch(BoundState state, float normalizedTime)
    {
        if (Next is { } next)
            Exit(next, NextPlayback);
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
        Begin(new AnimatorTransition { To = state.Source.Name, Duration = Math.Max(0, seconds), Offset = normalizedOffset });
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
        if (Next is { } next)
            Update(next, NextPlayback);
    }

    private void StepState(BoundState current, float seconds)
    {
        var more = Advance(current, CurrentPlayback, seconds, Weight * run.Blend);
        if (Current != current)
            return;

        if (FirstOpenTransition(current) is { } transition)
        {
            Begin(transition);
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
        var transition = _transition;
        _transitionTime += Math.Abs(seconds);
        // What an additive layer adds must fade out as much as the next state's fades in.
        Advance(Current!, CurrentPlayback, seconds, Weight * run.Blend * (_additive ? 1 - Progress : 1));
        if (_transition != transition)
            return;

        Advance(Next!, NextPlayback, seconds, Weight * run.Blend * Progress);
        if (_transition == transition && Progress >= 1)
            Complete();
    }

    private void Begin(AnimatorTransition transition)
    {
        if (Find(NameHash.Of(transition.To)) is not { } target)
        {
            Log.Warning($"The animator of '{run.Animator.Name}' has no state '{transition.To}' to go to.");
            return;
        }

        var seconds = transition.FixedDuration ? transition.Duration : transition.Duration * (CurrentPlayback?.Length ?? 0);
        (_transition, _transitionTime, _transitionSeconds) = (transition, 0, Math.Max(0, seconds));
        (Next, NextPlayback) = (target, Enter(target, CurrentPlayback, transition.Offset));
        if (_transitionSeconds <= 0)
            Complete();
    }

    private void Complete()
    {
        Exit(Current!, CurrentPlayback);
        (Current, CurrentPlayback, _finished) = (Next, NextPlayback, false);
        (Next, NextPlayback, _transition) = (null, null, null);
        run.Changed(index);
    }

    // A state's speed parameter is read at every step, so that setting it changes the pace at once.
    private bool Advance(BoundState state, AnimationState? playback, float seconds, float blend)
    {
        if (playback is null)
            return false;
        playback.Speed = SpeedOf(state);
        return playback.Advance(seconds, blend, _additive);
    }

    private float SpeedOf(BoundState state) => state.SpeedParameterHash is { } speed
        ? state.Source.Speed * run.Values.GetValueOrDefault(speed)
        : state.Source.Speed;

    private AnimatorTransition? FirstOpenTransition(BoundState state) =>
        FirstOpenTransition(state, fromAny, skipSelf: true) ?? FirstOpenTransition(state, state.Source.Transitions, skipSelf: false);

    private AnimatorTransition? FirstOpenTransition(BoundState state, List<AnimatorTransition> transitions, bool skipSelf)
    {
        foreach (var transition in transitions)
        {
            if (skipSelf && !transition.CanTransitionToSelf && transition.To == state.Source.Name)
                continue;
            if (HasCome(transition, state) && Holds(transition.Conditions))
            {
                UseTriggers(transition.Conditions);
                return transition;
            }
        }

        return null;
    }

    private bool HasCome(AnimatorTransition transition, BoundState state)
    {
        if (!transition.HasExitTime)
            return true;

        var time = CurrentPlayback?.NormalizedTime ?? 1;
        return time >= transition.ExitTime
            || (state.Loops && transition.ExitTime < 1 && time - MathF.Floor(time) >= transition.ExitTime);
    }

    private bool Holds(List<TransitionCondition> conditions)
    {
        foreach (var condition in conditions)
        {
            var value = run.Values.GetValueOrDefault(condition.ParameterHash);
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
                run.Values[id] = 0;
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
        return playback;
    }

    private void Update(BoundState state, AnimationState? playback)
    {
        if (state.Behaviours.Count == 0)
            return;

        var info = InfoOf(state, playback);
        foreach (var behaviour in state.Behaviours)
            behaviour.OnStateUpdate(run.Animator, info, index);
    }

    private void Exit(BoundState state, AnimationState? playback)
    {
        if (_additive)
            playback?.TakeBackAdditions();

        var info = InfoOf(state, playback);
        foreach (var behaviour in state.Behaviours)
            behaviour.OnStateExit(run.Animator, info, index);
    }

    private AnimatorStateInfo InfoOf(BoundState? state, AnimationState? playback) => state is null
        ? default
        : new AnimatorStateInfo(
            state.ShortNameHash, state.FullPathHash, state.TagHash, playback?.NormalizedTime ?? 0, playback?.Length ?? 0,
            SpeedOf(state) * run.Speed, state.Loops);
}
