using System.Runtime.CompilerServices;

namespace Skeletal;

/// <summary>
/// The mix durations between pairs of animations, keyed by the animations' header entries so that a mix can be set and
/// found without decoding either animation. Entries compare by identity: one that a script makes matches only itself.
/// </summary>
public class AnimationStateData
{
    private readonly Dictionary<MixKey, float> _mixes = [];

    public AnimationStateData(SkeletonData skeletonData)
    {
        ArgumentNullException.ThrowIfNull(skeletonData);
        SkeletonData = skeletonData;
    }

    public SkeletonData SkeletonData { get; }

    /// <summary>The duration of a pair that has none of its own.</summary>
    public float DefaultMix { get; set; }

    /// <exception cref="ArgumentException">The skeleton data has no animation of one of the names.</exception>
    /// <exception cref="NullReferenceException">The skeleton data has no map of its animations by name.</exception>
    public void SetMix(string fromName, string toName, float duration)
    {
        var indices = SkeletonData.indices;
        var from = Find(indices, fromName, nameof(fromName));
        var to = Find(indices, toName, nameof(toName));
        SetMix(from, to, duration);
    }

    /// <summary>Replaces any duration that the pair had.</summary>
    public void SetMix(SkeletonData.AnimationHeaderEntry from, SkeletonData.AnimationHeaderEntry to, float duration)
    {
        CheckPair(from, to);
        _mixes[new MixKey(from, to)] = duration;
    }

    /// <summary>The pair's duration, else <see cref="DefaultMix"/>.</summary>
    public float GetMix(SkeletonData.AnimationHeaderEntry from, SkeletonData.AnimationHeaderEntry to)
    {
        CheckPair(from, to);
        return _mixes.TryGetValue(new MixKey(from, to), out var duration) ? duration : DefaultMix;
    }

    private static void CheckPair(SkeletonData.AnimationHeaderEntry? from, SkeletonData.AnimationHeaderEntry? to)
    {
        if (from is null)
            throw new ArgumentNullException(nameof(from), "from cannot be null.");
        if (to is null)
            throw new ArgumentNullException(nameof(to), "to cannot be null.");
    }

    /// <summary>The header entry of an animation by name; null when the data has none of that name.</summary>
    internal SkeletonData.AnimationHeaderEntry? FindEntry(string animationName) =>
        SkeletonData.indices?.GetValueOrDefault(animationName);

    private static SkeletonData.AnimationHeaderEntry Find(
        Dictionary<string, SkeletonData.AnimationHeaderEntry>? indices, string name, string parameter)
    {
        ArgumentNullException.ThrowIfNull(name, parameter);
        if (indices is null)
        {
#pragma warning disable CA2201 // Scripts that set mixes on data without a name map are told so by the error they know it for.
            throw new NullReferenceException("The skeleton data has no animations by name.");
#pragma warning restore CA2201
        }

        return indices.TryGetValue(name, out var entry) ? entry : throw new ArgumentException("Animation not found: " + name, parameter);
    }

    private readonly struct MixKey(SkeletonData.AnimationHeaderEntry from, SkeletonData.AnimationHeaderEntry to) : IEquatable<MixKey>
    {
        private readonly SkeletonData.AnimationHeaderEntry _from = from, _to = to;

        public bool Equals(MixKey other) => ReferenceEquals(_from, other._from) && ReferenceEquals(_to, other._to);

        public override bool Equals(object? obj) => obj is MixKey other && Equals(other);

        public override int GetHashCode() => (33 * RuntimeHelpers.GetHashCode(_from)) ^ RuntimeHelpers.GetHashCode(_to);
    }
}
