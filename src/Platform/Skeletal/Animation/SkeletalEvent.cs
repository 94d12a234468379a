namespace Skeletal;

/// <summary>One key of an event timeline: the event's data and the payloads of this key.</summary>
public class SkeletalEvent
{
    public SkeletalEvent(float time, EventData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Time = time;
        Data = data;
        (Int, Float, String, Volume, Balance) = (data.Int, data.Float, data.String, data.Volume, data.Balance);
    }

    public EventData Data { get; }

    /// <summary>Seconds from the animation's start.</summary>
    public float Time { get; }

    public int Int { get; set; }

    public float Float { get; set; }

    public string? String { get; set; }

    public float Volume { get; set; }

    public float Balance { get; set; }

    public override string ToString() => Data.Name;
}
