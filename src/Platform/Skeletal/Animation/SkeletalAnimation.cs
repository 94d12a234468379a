namespace Skeletal;

/// <summary>A named set of timelines that key a skeleton over a duration.</summary>
public class SkeletalAnimation
{
    public SkeletalAnimation(string name, GrowableList<ITimeline> timelines, float duration)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(timelines);
        Name = name;
        Timelines = timelines;
        Duration = duration;
    }

    public string Name { get; }

    public GrowableList<ITimeline> Timelines { get; set; }

    /// <summary>Seconds; the time of the last key of any timeline.</summary>
    public float Duration { get; set; }

    /// <summary>Whether a timeline keys the property of that id.</summary>
    public bool HasTimeline(int id)
    {
        for (var i = 0; i < Timelines.Count; i++)
        {
            if (Timelines.Items[i].PropertyId == id)
                return true;
        }

        return false;
    }

    public override string ToString() => Name;
}
