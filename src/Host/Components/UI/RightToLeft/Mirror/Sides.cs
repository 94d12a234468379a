/*
 * Supplies the left and right exchanges that ComponentMirror, ArabicHorizonLayout and
 * ArabicTextFitter apply to alignments, directions and paddings. Anchors are treated as numbers in
 * a grid of three columns, text alignments as flags, and the other enums as pairs to swap. Values
 * without a side come back unchanged.
 */
using Engine.Text;
using Engine.UI;
using ScrollViews;

/// <summary>Exchanges left and right in the values that have them.</summary>
internal static class Sides
{
    private const int Columns = 3;

    public static NineWayAnchor AtSide(this NineWayAnchor anchor, bool right) => anchor.InColumn(right ? Columns - 1 : 0);

    /// <summary>
    /// Anchor 3 is in column 0, so it moves to column 2 and becomes 5. The middle column maps to
    /// itself.
    /// </summary>
    public static NineWayAnchor Mirrored(this NineWayAnchor anchor) => anchor.InColumn(Columns - 1 - (int)anchor % Columns);

    /// <summary>
    /// Only the side flag changes, so the vertical flags survive.
    /// </summary>
    public static TextAlignment Mirrored(this TextAlignment alignment) =>
        alignment.HasFlag(TextAlignment.Left) ? alignment & ~TextAlignment.Left | TextAlignment.Right
        : alignment.HasFlag(TextAlignment.Right) ? alignment & ~TextAlignment.Right | TextAlignment.Left
        : alignment;

    public static TrackDirection Mirrored(this TrackDirection direction) =>
        Exchange(direction, TrackDirection.LeftToRight, TrackDirection.RightToLeft);

    public static ListArrangement Mirrored(this ListArrangement arrangement) =>
        Exchange(arrangement, ListArrangement.LeftToRight, ListArrangement.RightToLeft);

    /// <summary>
    /// The two pairs have no corner in common, so the second exchange cannot undo the first.
    /// </summary>
    public static GridCorner Mirrored(this GridCorner corner) => corner
        .Exchange(GridCorner.UpperLeft, GridCorner.UpperRight)
        .Exchange(GridCorner.LowerLeft, GridCorner.LowerRight);

    public static GridArrangement Mirrored(this GridArrangement arrangement) => arrangement
        .Exchange(GridArrangement.TopLeftToBottomRight, GridArrangement.TopRightToBottomLeft)
        .Exchange(GridArrangement.BottomLeftToTopRight, GridArrangement.BottomRightToTopLeft);

    /// <summary>A copy, as groups may share a padding, which would otherwise be swapped once for each.</summary>
    public static Padding Mirrored(this Padding padding) => new(padding.Right, padding.Left, padding.Top, padding.Bottom);

    /// <summary>
    /// Subtracting the old column gives the start of the row: 7 in column 0 is 7 - 1 + 0 = 6.
    /// </summary>
    private static NineWayAnchor InColumn(this NineWayAnchor anchor, int column) => anchor - (int)anchor % Columns + column;

    private static T Exchange<T>(this T value, T one, T other) where T : struct, Enum =>
        value.Equals(one) ? other : value.Equals(other) ? one : value;
}
