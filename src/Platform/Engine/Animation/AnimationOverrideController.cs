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

    protected internal override void OnFieldsRestored() => CopyStates();

    private void CopyStates() => States = (_source.IfAlive()?.States ?? []).ConvertAll(state =>
        new ControllerState { Name = state.Name, Clip = this[state.Clip], Speed = state.Speed, Next = state.Next });
}
