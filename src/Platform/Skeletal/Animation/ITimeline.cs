namespace Skeletal;

/// <summary>The keys of one property of a skeleton over an animation's time.</summary>
public interface ITimeline
{
    /// <summary>
    /// Poses the skeleton at <paramref name="time"/>. Events keyed after <paramref name="lastTime"/> up to it are added to
    /// <paramref name="firedEvents"/> when it is given.
    /// </summary>
    void Apply(Skeleton skeleton, float lastTime, float time, GrowableList<SkeletalEvent>? firedEvents, float alpha, MixBlend blend,
        MixDirection direction) => TimelineApplication.Apply(this, skeleton, lastTime, time, firedEvents, alpha, blend, direction);

    /// <summary>Tells apart the properties that timelines key: two timelines with one id key the same property.</summary>
    int PropertyId { get; }
}
