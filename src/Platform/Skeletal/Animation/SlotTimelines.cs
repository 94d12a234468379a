namespace Skeletal;

/// <summary>Keys a slot's colour: red, green, blue and alpha.</summary>
public sealed class ColorTimeline(int frameCount, int slotIndex, bool compress = false) : CurveTimeline(frameCount, 4, compress)
{
    public int SlotIndex { get; } = slotIndex;

    public override int PropertyId => TargetId(TimelineType.Color, SlotIndex);
}

/// <summary>Keys a slot's colour and its dark colour: red, green, blue, alpha, then the dark red, green and blue.</summary>
public sealed class TwoColorTimeline(int frameCount, int slotIndex, bool compress = false) : CurveTimeline(frameCount, 7, compress)
{
    public int SlotIndex { get; } = slotIndex;

    public override int PropertyId => TargetId(TimelineType.TwoColor, SlotIndex);
}

/// <summary>Keys which attachment a slot shows, by name; a null name shows none.</summary>
public sealed class AttachmentTimeline : ITimeline
{
    public AttachmentTimeline(int frameCount, int slotIndex)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(frameCount, 1);
        SlotIndex = slotIndex;
        Frames = new float[frameCount];
        AttachmentNames = new string?[frameCount];
    }

    public int SlotIndex { get; }

    public float[] Frames { get; }

    public string?[] AttachmentNames { get; }

    public int FrameCount => Frames.Length;

    public int PropertyId => ((int)TimelineType.Attachment << 24) + SlotIndex;

    public void SetFrame(int frame, float time, string? attachmentName) => (Frames[frame], AttachmentNames[frame]) = (time, attachmentName);
}

/// <summary>
/// Keys the vertices of one vertex attachment in one slot: for each frame, the positions of an unweighted attachment or
/// the offsets of a weighted one's weights, two floats each.
/// </summary>
public sealed class DeformTimeline : CurveTimeline
{
    public DeformTimeline(int frameCount, int slotIndex, VertexAttachment attachment, bool compress = false)
        : base(frameCount, 0, compress)
    {
        ArgumentNullException.ThrowIfNull(attachment);
        SlotIndex = slotIndex;
        Attachment = attachment;
        Vertices = new float[frameCount][];
    }

    public int SlotIndex { get; }

    public VertexAttachment Attachment { get; }

    public float[][] Vertices { get; }

    public override int PropertyId => ((int)TimelineType.Deform << 27) + Attachment.Id + SlotIndex;

    public void SetFrame(int frame, float time, float[] vertices) => (Frames[frame], Vertices[frame]) = (time, vertices);
}

/// <summary>Keys the draw order: for each frame, the slot index drawn at each place, or null for the setup order.</summary>
public sealed class DrawOrderTimeline : ITimeline
{
    public DrawOrderTimeline(int frameCount)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(frameCount, 1);
        Frames = new float[frameCount];
        DrawOrders = new int[frameCount][];
    }

    public float[] Frames { get; }

    public int[]?[] DrawOrders { get; }

    public int FrameCount => Frames.Length;

    public int PropertyId => (int)TimelineType.DrawOrder << 24;

    public void SetFrame(int frame, float time, int[]? drawOrder) => (Frames[frame], DrawOrders[frame]) = (time, drawOrder);
}

/// <summary>Fires events at their times.</summary>
public sealed class EventTimeline : ITimeline
{
    public EventTimeline(int frameCount)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(frameCount, 1);
        Frames = new float[frameCount];
        Events = new SkeletalEvent[frameCount];
    }

    public float[] Frames { get; }

    public SkeletalEvent[] Events { get; }

    public int FrameCount => Frames.Length;

    public int PropertyId => (int)TimelineType.Event << 24;

    public void SetFrame(int frame, SkeletalEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        (Frames[frame], Events[frame]) = (e.Time, e);
    }
}
