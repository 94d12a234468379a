namespace Engine.Animation;

/// <summary>
/// Plays the states of a controller. Being disabled, or given another controller, takes it back to the first state.
/// </summary>
public sealed class Animator : ClipPlayer
{
    private readonly Dictionary<ControllerState, AnimationState> _playbacks = [];
    private ControllerState? _state;
    private AnimationState? _playback;
    private bool _finished;

    [field: Saved]
    public AnimationController? Controller
    {
        get;
        set
        {
            field = value;
            _playbacks.Clear();
            Leave();
        }
    }

    [field: Saved]
    public float Speed { get; set; } = 1;

    /// <summary>Empty until it has entered a state.</summary>
    public string CurrentState => _state?.Name ?? "";

    /// <summary>How many times over the current state's clip has played.</summary>
    public float NormalizedTime => _playback?.NormalizedTime ?? 0;

    public bool HasState(string name) => FindState(name) is not null;

    public void Play(string state, float normalizedTime = 0)
    {
        if (FindState(state) is { } found)
            Enter(found, normalizedTime);
        else
            Log.Warning($"The animator of '{Name}' has no state '{state}'.");
    }

    private protected override void Advance(float seconds)
    {
        if (_state is null && Controller.IfAlive()?.States is [var first, ..])
            Enter(first, 0);

        var state = _state;
        if (state is null || _finished || _playback?.Advance(seconds * Speed) == true || _state != state)
            return;

        _finished = true;
        if (!string.IsNullOrEmpty(state.Next))
            Play(state.Next);
    }

    private protected override void OnDisable()
    {
        base.OnDisable();
        Leave();
    }

    private ControllerState? FindState(string name) => Controller.IfAlive()?.States.Find(state => state.Name == name);

    private void Leave() => (_state, _playback) = (null, null);

    private void Enter(ControllerState state, float normalizedTime)
    {
        (_state, _playback, _finished) = (state, null, false);
        if (!state.Clip.IsAlive())
            return;

        if (!_playbacks.TryGetValue(state, out _playback))
            _playbacks[state] = _playback = new AnimationState(state.Name, state.Clip, SceneObject) { Speed = state.Speed };
        _playback.NormalizedTime = state.Speed < 0 ? 1 - normalizedTime : normalizedTime;
    }
}
