namespace ScrollViews;

/// <summary>An item of a list or a staggered grid, whose size along the view is its own.</summary>
public abstract class LaneItem : ViewItem
{
    private protected LaneItem()
    {
    }

    /// <summary>Along the view, positive beyond the centre. Kept up to date while a list snaps.</summary>
    public float DistanceToSnapCenter { get; set; }

    /// <summary>Shifts the item to the right, which is why a right-to-left layout negates it.</summary>
    public float StartOffset { get; set; }

    /// <summary>The gap after it.</summary>
    public float Padding { get; set; }

    // The edges, in the container's space.
    public float Top => UIRect.LocalPosition.Y + UIRect.Rect.YMax;

    public float Bottom => UIRect.LocalPosition.Y + UIRect.Rect.YMin;

    public float Left => UIRect.LocalPosition.X + UIRect.Rect.XMin;

    public float Right => UIRect.LocalPosition.X + UIRect.Rect.XMax;

    public float ItemSize => Flow.SizeOf(UIRect);

    public virtual float ItemSizeWithPadding => ItemSize + Padding;

    internal Flow Flow { get; set; } = Flow.Down;

    /// <summary>Its place in its lane.</summary>
    internal int Slot { get; set; }
}
