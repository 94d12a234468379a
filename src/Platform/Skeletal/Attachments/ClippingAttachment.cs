namespace Skeletal;

/// <summary>A polygon that clips what the slots from its own up to <see cref="EndSlot"/> draw.</summary>
public class ClippingAttachment(string name) : VertexAttachment(name)
{
    /// <summary>The last slot clipped; null clips to the end of the draw order.</summary>
    public SlotData? EndSlot { get; set; }

    public override Attachment Copy()
    {
        var copy = new ClippingAttachment(Name) { EndSlot = EndSlot };
        CopyTo(copy);
        return copy;
    }
}
