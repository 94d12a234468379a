namespace Engine.Animation;

/// <summary>Plays one of its clips at a time, by the clip's name.</summary>
public sealed class LegacyAnimation : ClipPlayer
{
    private readonly Dictionary<AnimationClip, AnimationState> _states = [];
    private AnimationState? _playing;

    /// <summary>What a plain <see cref="Play()"/> plays. It need not be in <see cref="Clips"/>.</summary>
    [field: Saved]
    public AnimationClip? DefaultClip { get; set; }

    [field: Saved]
    public List<AnimationClip> Clips { get; private set; } = [];

    [field: Saved]
    public bool PlaysOnEnable { get; set; }

    public bool IsPlaying => _playing is not null;

    /// <summary>The state of the clip with that name, or null.</summary>
    public AnimationState? GetState(string name) =>
        StateOf(Clips.Append(DefaultClip).FirstOrDefault(clip => clip.IsAlive() && clip.Name == name));

    /// <summary>False when there is no default clip.</summary>
    public bool Play() => Play(StateOf(DefaultClip));

    /// <summary>Plays a clip from its start, unless it is playing already. False when there is no such clip.</summary>
    public bool Play(string name) => Play(GetState(name));

    public void Stop() => _playing = null;

    public void Rewind() => _playing?.MoveToStart();

    private protected override void Advance(float seconds)
    {
        // An event may start another clip, which the end of this one must not stop.
        if (_playing is { } state && !state.Advance(seconds) && _playing == state)
            Stop();
    }

    private protected override void OnEnable()
    {
        base.OnEnable();
        if (PlaysOnEnable)
            Play();
    }

    private protected override void OnDisable()
    {
        base.OnDisable();
        Stop();
    }

    private bool Play(AnimationState? state)
    {
        if (state is null)
            return false;

        if (state != _playing)
            state.MoveToStart();
        _playing = state;
        return true;
    }

    private AnimationState? StateOf(AnimationClip? clip) =>
        !clip.IsAlive() ? null
        : _states.TryGetValue(clip, out var state) ? state
        : _states[clip] = new AnimationState(clip.Name, clip, SceneObject);
}
