namespace Engine.Animation;

/// <summary>Where a layer of an animator is in one of its states. All zero when the layer has no such state.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(
        int shortNameHash, int fullPathHash, int tagHash, float normalizedTime, float length, float speed, float speedMultiplier,
        bool loop)
    {
        (ShortNameHash, FullPathHash, TagHash, NormalizedTime, Length, Speed, SpeedMultiplier, Loop) =
            (shortNameHash, fullPathHash, tagHash, normalizedTime, length, speed, speedMultiplier, loop);
    }

    public int ShortNameHash { get; }

    public int FullPathHash { get; }

    /// <summary>The hash of the state's tag; that of the empty text when it has none.</summary>
    public int TagHash { get; }

    /// <summary>How many times over the clip has played: past 1 for a looping state that came round.</summary>
    public float NormalizedTime { get; }

    /// <summary>Seconds of the clip at speed 1.</summary>
    public float Length { get; }

    /// <summary>The rate it plays at: the state's speed, times its speed parameter's value, times the animator's.</summary>
    public float Speed { get; }

    /// <summary>The value of the state's speed parameter, which its speed is multiplied by; 1 for a state without one.</summary>
    public float SpeedMultiplier { get; }

    public bool Loop { get; }

    /// <summary>Whether the state carries that tag.</summary>
    public bool IsTag(string tag) => TagHash == Animator.StringToHash(tag);

    /// <summary>Whether the state has that name, short ("Run") or with its layer ("Base Layer.Run").</summary>
    public bool IsName(string name)
    {
        var hash = Animator.StringToHash(name);
        return hash == ShortNameHash || hash == FullPathHash;
    }
}

/// <summary>A layer's transition: how far along it is (0 to 1), how long it takes and where it came from.</summary>
public readonly struct AnimatorTransitionInfo
{
    internal AnimatorTransitionInfo(int nameHash, float normalizedTime, float duration, bool anyState, bool cutIn) =>
        (NameHash, NormalizedTime, Duration, AnyState, CutIn) = (nameHash, normalizedTime, duration, anyState, cutIn);

    /// <summary>The hash of the transition's name; that of the empty text for one without, and 0 outside transitions.</summary>
    public int NameHash { get; }

    public float NormalizedTime { get; }

    /// <summary>In seconds, whether it was given in seconds or as a share of the state it leaves.</summary>
    public float Duration { get; }

    /// <summary>Whether it was taken from any state rather than from the state it leaves.</summary>
    public bool AnyState { get; }

    /// <summary>Whether it cut another transition short, whose mix it blends on from.</summary>
    public bool CutIn { get; }

    /// <summary>Whether the transition under way has that name.</summary>
    public bool IsName(string name) => NameHash != 0 && NameHash == Animator.StringToHash(name);
}
