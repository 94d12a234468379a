namespace ScrollViews;

/// <summary>
/// A direction in which items follow each other. The views think in distances along it, from the container's start edge.
/// </summary>
internal readonly record struct Flow(int Axis, float Sign)
{
    public static readonly Flow Down = new(1, -1);
    public static readonly Flow Up = new(1, 1);
    public static readonly Flow Rightwards = new(0, 1);
    public static readonly Flow Leftwards = new(0, -1);

    private float StartEdge => Sign > 0 ? 0 : 1;

    public static Flow Of(ListArrangement arrangement) => arrangement switch
    {
        ListArrangement.BottomToTop => Up,
        ListArrangement.LeftToRight => Rightwards,
        ListArrangement.RightToLeft => Leftwards,
        _ => Down,
    };

    public float SizeOf(UIRect rect) => rect.Rect.Size[Axis];

    /// <summary>How far a container has been scrolled.</summary>
    public float OffsetOf(UIRect container) => -Sign * container.AnchoredPosition[Axis];

    public void Scroll(UIRect container, float offset) =>
        container.AnchoredPosition = With(container.AnchoredPosition, -Sign * offset);

    /// <summary>Hangs a container from the start edge, so that it grows away from it.</summary>
    public void Fit(UIRect container, float length)
    {
        container.Pivot = With(container.Pivot, StartEdge);
        Anchor(container, length);
    }

    /// <summary>Undoes <see cref="Fit"/>: the container spans its parent along this axis.</summary>
    public void Release(UIRect container)
    {
        container.SetAnchors(With(container.MinAnchor, 0), With(container.MaxAnchor, 1));
        (container.SizeDelta, container.AnchoredPosition) = (With(container.SizeDelta, 0), With(container.AnchoredPosition, 0));
    }

    /// <summary>Puts an item's near edge at a distance, whatever its pivot.</summary>
    public void Place(UIRect item, float distance, float size)
    {
        Anchor(item, size);
        item.AnchoredPosition = With(item.AnchoredPosition, Sign * (distance + size * Math.Abs(item.Pivot[Axis] - StartEdge)));
    }

    public Vector2 With(Vector2 vector, float value) => Axis == 0 ? new(value, vector.Y) : new(vector.X, value);

    private void Anchor(UIRect rect, float size)
    {
        rect.SetAnchors(With(rect.MinAnchor, StartEdge), With(rect.MaxAnchor, StartEdge));
        rect.SizeDelta = With(rect.SizeDelta, size);
    }
}
