/*
 * Lays out like its base class until IsReverse is set. Then the horizontal axis starts from the
 * right padding and PlaceChild measures each position leftwards from the right edge, while the
 * vertical axis keeps the base behaviour.
 */
using Engine;
using Engine.UI;

/// <summary>A row that can start at its right edge. Reversed, its alignment is measured from that edge too.</summary>
public class BidirectionalHorizontalLayoutGroup : LinearLayoutGroup
{
    public static readonly Vector2 TopLeft = new(0, 1);
    public static readonly Vector2 BottomLeft = new(0, 0);
    public static readonly Vector2 TopRight = new(1, 1);
    public static readonly Vector2 BottomRight = new(1, 0);

    [Saved] protected bool m_IsReverse;

    protected BidirectionalHorizontalLayoutGroup()
    {
    }

    public bool IsReverse { get => m_IsReverse; set => SetLayoutProperty(ref m_IsReverse, value); }

    protected override int MainAxis => 0;

    protected override float StartPadding(int axis) => RunsBackwards(axis) ? Padding.Right : base.StartPadding(axis);

    protected override void PlaceChild(UIRect child, int axis, float position, float? size, float scale)
    {
        if (!RunsBackwards(axis))
        {
            base.PlaceChild(child, axis, position, size, scale);
            return;
        }

        child.SetAnchors(TopRight, TopRight);
        // The width is set first because the pivot offset below reads it. A null size keeps the
        // child's own width.
        if (size is { } width)
            child.SizeDelta = child.SizeDelta with { X = width };

        // At position 10, a child 100 wide with a centred pivot and scale 1 gets 50 here and X =
        // -60, which puts its right edge 10 inside the parent's.
        var pivotToRightEdge = (1 - child.Pivot.X) * child.SizeDelta.X * scale;
        child.AnchoredPosition = child.AnchoredPosition with { X = -position - pivotToRightEdge };
    }

    private bool RunsBackwards(int axis) => m_IsReverse && axis == MainAxis;
}
