namespace Engine.Rendering;

/// <summary>
/// Render queues from the lower bound to the upper, both included; each bound lies from <see cref="MinimumBound"/> to
/// <see cref="MaximumBound"/>, and an upper bound below the lower takes no queue.
/// </summary>
/// <exception cref="ArgumentOutOfRangeException">A bound lies outside the queues.</exception>
public struct RenderQueueRange(int lowerBound, int upperBound) : IEquatable<RenderQueueRange>
{
    private int _lowerBound = Checked(lowerBound);
    private int _upperBound = Checked(upperBound);

    /// <exception cref="ArgumentOutOfRangeException">The bound lies outside the queues.</exception>
    public int LowerBound { readonly get => _lowerBound; set => _lowerBound = Checked(value); }

    /// <exception cref="ArgumentOutOfRangeException">The bound lies outside the queues.</exception>
    public int UpperBound { readonly get => _upperBound; set => _upperBound = Checked(value); }

    /// <summary>The lowest queue that a range can take.</summary>
    public static int MinimumBound => 0;

    /// <summary>The highest queue that a range can take.</summary>
    public static int MaximumBound => RenderQueue.Last;

    public static RenderQueueRange All => new(0, RenderQueue.Last);

    public static RenderQueueRange Opaque => new(0, RenderQueue.LastOpaque);

    public static RenderQueueRange Transparent => new(RenderQueue.LastOpaque + 1, RenderQueue.Last);

    public readonly bool Contains(int queue) => queue >= LowerBound && queue <= UpperBound;

    /// <summary>True when the upper bound lies below the lower, so that the range takes no queue.</summary>
    public readonly bool IsEmpty => UpperBound < LowerBound;

    /// <summary>Whether some queue lies in both ranges.</summary>
    public readonly bool Overlaps(RenderQueueRange other) => !Intersect(other).IsEmpty;

    /// <summary>The queues that lie in both ranges, which <see cref="IsEmpty"/> tells when there are none.</summary>
    public readonly RenderQueueRange Intersect(RenderQueueRange other) =>
        new(Math.Max(LowerBound, other.LowerBound), Math.Min(UpperBound, other.UpperBound));

    public static bool operator ==(RenderQueueRange left, RenderQueueRange right) => left.Equals(right);

    public static bool operator !=(RenderQueueRange left, RenderQueueRange right) => !left.Equals(right);

    public readonly bool Equals(RenderQueueRange other) => (LowerBound, UpperBound) == (other.LowerBound, other.UpperBound);

    public override readonly bool Equals(object? obj) => obj is RenderQueueRange other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(LowerBound, UpperBound);

    public override readonly string ToString() => $"{LowerBound}..{UpperBound}";

    private static int Checked(int bound) => bound >= 0 && bound <= RenderQueue.Last
        ? bound
        : throw new ArgumentOutOfRangeException(nameof(bound), bound, $"A render queue lies from 0 to {RenderQueue.Last}.");
}

/// <summary>Sorting layers by their rank, from the lower bound to the upper, both included.</summary>
public struct SortingLayerRange(short lowerBound, short upperBound) : IEquatable<SortingLayerRange>
{
    public short LowerBound = lowerBound;
    public short UpperBound = upperBound;

    public static SortingLayerRange All => new(short.MinValue, short.MaxValue);

    public readonly bool Contains(int sortingLayerId) =>
        SortingLayers.RankOf(sortingLayerId) is var rank && rank >= LowerBound && rank <= UpperBound;

    public static bool operator ==(SortingLayerRange left, SortingLayerRange right) => left.Equals(right);

    public static bool operator !=(SortingLayerRange left, SortingLayerRange right) => !left.Equals(right);

    public readonly bool Equals(SortingLayerRange other) => (LowerBound, UpperBound) == (other.LowerBound, other.UpperBound);

    public override readonly bool Equals(object? obj) => obj is SortingLayerRange other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(LowerBound, UpperBound);

    public override readonly string ToString() => $"{LowerBound}..{UpperBound}";
}
