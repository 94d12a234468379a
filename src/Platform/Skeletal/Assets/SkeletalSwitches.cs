namespace Skeletal;

/// <summary>
/// The runtime's switches for reading skeletons: decode animations on demand, read straight from the bytes in memory,
/// keep Bezier samples only for Bezier curves, and cross-fade between animations at all. The host hands its settings in
/// through <see cref="Source"/>.
/// </summary>
public readonly record struct SkeletalSwitches(bool LazyLoading, bool ParseAccelerate, bool MemoryCompress, bool GlobalMixing)
{
    /// <summary>Asked at every read. With no settings every switch is off.</summary>
    public static Func<SkeletalSwitches> Source { get; set; } = static () => default;

    public static SkeletalSwitches Current => Source();
}
