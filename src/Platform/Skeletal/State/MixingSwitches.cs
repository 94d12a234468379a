namespace Skeletal;

/// <summary>
/// The animation state's switches: cross-fade at all, keep a looping animation that is set again, and the fraction of a mix
/// within which a cross-fade is cut short. The host hands its settings in through <see cref="Source"/>.
/// </summary>
public readonly record struct MixingSwitches(bool GlobalMixing, bool SkipDuplicateLoopAnimation, float KillMixingThreshold)
{
    static MixingSwitches() => ProcessState.Register(static () => Source = static () => default);

    /// <summary>Asked at every set and update. With no settings every switch is off.</summary>
    public static Func<MixingSwitches> Source { get; set; } = static () => default;

    public static MixingSwitches Current => Source();
}
