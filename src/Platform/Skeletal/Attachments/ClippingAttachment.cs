namespace Skeletal;

/// <summary>A polygon that clips what the slots from its own up to <see cref="EndSlot"/> draw.</summary>
public class ClippingAttachment(string name) : VertexAttachment(name)
{
    /// <summary>
    /// The most corners an outline read from a skeleton file may have. The mesh generator cuts the outline into triangles
    /// and clips each triangle drawn against each of them every frame, so the cost grows with the square of the corners.
    /// </summary>
    public const int MaxCorners = 256;

    /// <summary>The last slot clipped; null clips to the end of the draw order.</summary>
    public SlotData? EndSlot { get; set; }

    public override Attachment Copy()
    {
        var copy = new ClippingAttachment(Name) { EndSlot = EndSlot };
        CopyTo(copy);
        return copy;
    }
}
