namespace Engine.Animation;

/// <summary>A controller's state as one animator plays it: its hashes, its own behaviours and its playheads.</summary>
internal sealed class BoundState
{
    // Two playheads, so that a state can blend into itself.
    private readonly AnimationState?[] _playbacks = new AnimationState?[2];
    private readonly SceneObject _owner;

    private readonly List<string> _mask;
    private readonly ControllerRun _run;

    public BoundState(ControllerState source, string layerName, List<string> mask, SceneObject owner, ControllerRun run)
    {
        (Source, _owner, _mask, _run) = (source, owner, mask, run);
        ShortNameHash = NameHash.Of(source.Name);
        FullPathHash = NameHash.OfPath(layerName, source.Name);
        TagHash = NameHash.Of(source.Tag);
        SpeedParameterHash = HashOf(source.SpeedParameter);
        TimeParameterHash = HashOf(source.TimeParameter);
        Behaviours = source.Behaviours.ConvertAll(behaviour => EngineObject.Clone(behaviour));
    }

    public ControllerState Source { get; }

    public int ShortNameHash { get; }

    public int FullPathHash { get; }

    public int TagHash { get; }

    /// <summary>The hash of the parameter that its speed is multiplied by; null when it has none.</summary>
    public int? SpeedParameterHash { get; }

    /// <summary>The hash of the parameter that is its normalised time; null when it plays on by itself.</summary>
    public int? TimeParameterHash { get; }

    public List<StateBehaviour> Behaviours { get; }

    public bool Loops => Source.Clip.IfAlive() is { } clip && Source.WrapOf(clip.Wrap) != ClipWrap.Once;

    /// <summary>A playhead other than the one given; null for a state without a clip.</summary>
    public AnimationState? PlaybackBesides(AnimationState? inUse)
    {
        if (!Source.Clip.IsAlive())
            return null;

        var slot = _playbacks[0] is null || _playbacks[0] != inUse ? 0 : 1;
        var playback = _playbacks[slot] ??= Made(Masked(new AnimationState(Source.Name, Source.Clip, _owner)
        {
            Speed = Source.Speed,
            Mover = _owner.Get<Animator>(),
            Run = _run,
        }));

        // Read at every entry, so that a script may change the state's loop between plays.
        playback.Wrap = Source.WrapOf(Source.Clip.Wrap);
        return playback;
    }

    // Made as it is first entered, before it writes anything.
    private static AnimationState Made(AnimationState playback)
    {
        if (playback.Mover.IfAlive() is { } animator)
            playback.RememberDefaults(animator);
        return playback;
    }

    private AnimationState Masked(AnimationState playback)
    {
        foreach (var path in _mask)
        {
            if (_owner.Transform.Find(path) is { } mix)
                playback.AddMixingTransform(mix);
            else
                Log.Warning($"The layer of '{_owner.Name}' that plays '{Source.Name}' is kept to '{AnimationClip.Shown(path)}', which is not there.");
        }

        return playback;
    }

    private static int? HashOf(string parameter) => string.IsNullOrEmpty(parameter) ? null : NameHash.Of(parameter);

    public void Release()
    {
        foreach (var behaviour in Behaviours)
            EngineObject.Destroy(behaviour);
    }
}
