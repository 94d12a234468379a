namespace Skeletal;

/// <summary>The keys of one property of a skeleton over an animation's time.</summary>
public interface ITimeline
{
    /// <summary>Tells apart the properties that timelines key: two timelines with one id key the same property.</summary>
    int PropertyId { get; }
}
