namespace Engine.Animation;

/// <summary>A clip, and the one to play in its place.</summary>
[Serializable]
public sealed class ClipOverride
{
    public AnimationClip? Original;
    public AnimationClip? Replacement;
}

/// <summary>Another controller's states, with some of their clips replaced.</summary>
public sealed class AnimationOverrideController : AnimationController
{
    [Saved] private AnimationController? _source;
    [Saved] private List<ClipOverride> _overrides = [];

    public AnimationController? Source
    {
        get => _source;
        set
        {
            _source = value;
            CopyStates();
        }
    }

    /// <summary>The clip that plays in place of one of the source's. Null takes the replacement away.</summary>
    public AnimationClip? this[AnimationClip? original]
    {
        get => _overrides.Find(entry => entry.Original == original)?.Replacement ?? original;
        set
        {
            _overrides.RemoveAll(entry => entry.Original == original);
            _overrides.Add(new ClipOverride { Original = original, Replacement = value });
            CopyStates();
        }
    }

    /// <summary>The clip that plays in place of the source's clip of that name; setting it for a name the source lacks does nothing.</summary>
    public AnimationClip? this[string originalName]
    {
        get => Original(originalName) is { } original ? this[original] : null;
        set
        {
            if (Original(originalName) is { } original)
                this[original] = value;
        }
    }

    /// <summary>How many of the source's clips have a replacement.</summary>
    public int OverridesCount => _overrides.Count(entry => entry.Replacement is not null && entry.Replacement != entry.Original);

    /// <summary>Fills the list with each clip of the source and the one that plays in its place (the clip itself if none).</summary>
    public void GetOverrides(List<KeyValuePair<AnimationClip, AnimationClip>> overrides)
    {
        overrides.Clear();
        foreach (var clip in _source.IfAlive()?.AnimationClips ?? [])
            overrides.Add(new(clip, this[clip]!));
    }

    /// <summary>Replaces many clips at once, then lays out the states once: a null replacement takes one away.</summary>
    public void ApplyOverrides(List<KeyValuePair<AnimationClip, AnimationClip>> overrides)
    {
        foreach (var (original, replacement) in overrides)
        {
            _overrides.RemoveAll(entry => entry.Original == original);
            _overrides.Add(new ClipOverride { Original = original, Replacement = replacement });
        }

        CopyStates();
    }

    protected internal override void OnFieldsRestored() => CopyStates();

    private AnimationClip? Original(string name) =>
        Array.Find(_source.IfAlive()?.AnimationClips ?? [], clip => clip.Name == name);

    // The source's layers, transitions, parameters and behaviours all stay: only the clips that its states play change.
    private void CopyStates()
    {
        var source = _source.IfAlive();
        States = (source?.States ?? []).ConvertAll(Copy);
        Layers = (source?.Layers ?? []).ConvertAll(layer => new ControllerLayer
        {
            Name = layer.Name,
            Weight = layer.Weight,
            Blending = layer.Blending,
            States = layer.States.ConvertAll(Copy),
            AnyStateTransitions = layer.AnyStateTransitions,
            MaskPaths = layer.MaskPaths,
            SyncedLayer = layer.SyncedLayer,
            SyncedClips = layer.SyncedClips.ConvertAll(synced => new SyncedClip { State = synced.State, Clip = this[synced.Clip] }),
        });
        Parameters = source?.Parameters ?? [];
        AnyStateTransitions = source?.AnyStateTransitions ?? [];
    }

    private ControllerState Copy(ControllerState state) => state.Playing(this[state.Clip]);
}
