using Engine.Rendering;

namespace Engine.UI;

/// <summary>The corner of a grid that holds its first cell.</summary>
public enum GridCorner
{
    UpperLeft,
    UpperRight,
    LowerLeft,
    LowerRight,
}

/// <summary>The grid layout group: puts its children in cells of one size, line by line.</summary>
public class GridLayout : LayoutGroup
{
    [field: Saved]
    public Vector2 CellSize { get; set => SetLayoutProperty(ref field, value); } = new(100, 100);

    [field: Saved]
    public Vector2 Spacing { get; set => SetLayoutProperty(ref field, value); }

    [field: Saved]
    public GridCorner StartCorner { get; set => SetLayoutProperty(ref field, value); }

    /// <summary>Whether the lines that are filled one after another are columns rather than rows.</summary>
    [field: Saved]
    public bool FillsColumnsFirst { get; set => SetLayoutProperty(ref field, value); }

    /// <summary>The cells in each line. With 0, as <see cref="LineCount"/> makes them, or else as many as fit.</summary>
    [field: Saved]
    public int CellsPerLine { get; set => SetLayoutProperty(ref field, Math.Max(0, value)); }

    /// <summary>
    /// The lines, each as long as it must be to hold every child: with columns filled first, a grid of so many columns. Only
    /// where <see cref="CellsPerLine"/> is 0; 0 itself leaves the lines to the room.
    /// </summary>
    [field: Saved]
    public int LineCount { get; set => SetLayoutProperty(ref field, Math.Max(0, value)); }

    /// <summary>
    /// Whether, with a fixed <see cref="CellsPerLine"/>, its cells grow or shrink to fill the length of a line, keeping the
    /// proportions of <see cref="CellSize"/>: an inventory of four columns, on a screen of any width.
    /// </summary>
    [field: Saved]
    public bool StretchesCells { get; set => SetLayoutProperty(ref field, value); }

    /// <summary>The size that its cells are given: <see cref="CellSize"/>, or that stretched to fill a line.</summary>
    public Vector2 CellSizeInUse
    {
        get
        {
            var size = CellSize;
            if (!StretchesCells || CellsPerLine == 0 || !(size[LineAxis] > 0))
                return size;

            var room = UIRect.Rect.Size[LineAxis] - Padding.Along(LineAxis) - Spacing[LineAxis] * (CellsPerLine - 1);
            return size * (Math.Max(0, room / CellsPerLine) / size[LineAxis]);
        }
    }

    /// <summary>The columns that its children filled when it was last laid out.</summary>
    public int ColumnCount => CellsAlong(0);

    /// <summary>The rows that its children filled when it was last laid out.</summary>
    public int RowCount => CellsAlong(1);

    private int LineAxis => FillsColumnsFirst ? 1 : 0;

    private int LineLength => Math.Clamp(
        CellsPerLine > 0 ? CellsPerLine
        : LineCount > 0 ? (Children.Count + LineCount - 1) / LineCount
        : CellsThatFit(),
        1,
        Math.Max(1, Children.Count));

    private bool IsLineLengthFixed => CellsPerLine > 0 || LineCount > 0;

    /// <summary>
    /// The column and row of the child at that place among those it lays out (see <see cref="LayoutGroup.ChildCount"/>),
    /// counted from <see cref="StartCorner"/>, as of the last layout: where a cursor moving over the grid stands.
    /// </summary>
    public IntVector2 CellOf(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, ChildCount);
        var (along, across) = (index % LineLength, index / LineLength);
        return FillsColumnsFirst ? new(across, along) : new(along, across);
    }

    /// <summary>
    /// The place among its laid-out children of the child in a column and row, the reverse of <see cref="CellOf"/>: where a
    /// cursor that moves a cell lands. -1 for a cell outside the grid or one past the last child.
    /// </summary>
    public int IndexOf(IntVector2 cell)
    {
        var (along, across) = FillsColumnsFirst ? (cell.Y, cell.X) : (cell.X, cell.Y);
        var index = across * LineLength + along;
        return along >= 0 && across >= 0 && along < LineLength && index < ChildCount ? index : -1;
    }

    /// <summary>
    /// The column and row, counted as <see cref="CellOf"/> counts them, of the cell of its last layout under a screen point,
    /// a point in the spacing going to the nearer cell: where an item dropped on an inventory lands, on an empty cell past its
    /// last child too. (-1, -1) off the cells, or where the point cannot be brought onto the grid's plane; the camera is null
    /// over the screen.
    /// </summary>
    public IntVector2 CellAt(Vector2 screenPoint, Camera? camera)
    {
        var none = new IntVector2(-1, -1);
        if (ChildCount == 0 || !UIRect.TryScreenToLocal(screenPoint, camera, out var point))
            return none;

        // Positions count rightwards from the left edge and downwards from the top one.
        var fromEdges = new Vector2(point.X - UIRect.Rect.XMin, UIRect.Rect.YMax - point.Y);
        var (column, row) = (CellAlong(0, fromEdges.X), CellAlong(1, fromEdges.Y));
        return column < 0 || row < 0 ? none : new IntVector2(column, row);
    }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        CalculateTotals(0);
    }

    public override void CalculateLayoutInputVertical() => CalculateTotals(1);

    public override void SetLayoutHorizontal() => PlaceChildren(0);

    // The height is only now final, and with it the length of a column.
    public override void SetLayoutVertical()
    {
        if (FillsColumnsFirst)
            PlaceChildren(0);
        PlaceChildren(1);
    }

    // The cell at a distance from the left or top edge, counted from the start corner, or -1.
    private int CellAlong(int axis, float distance)
    {
        var (cells, stride) = (CellsAlong(axis), CellSizeInUse[axis] + Spacing[axis]);
        var start = StartOffset(axis, ExtentOf(cells, axis)) - Spacing[axis] / 2;
        var shown = stride > 0 ? Maths.FloorToInt((distance - start) / stride) : -1;
        return shown < 0 || shown >= cells ? -1 : IsReversed(axis) ? cells - 1 - shown : shown;
    }

    // Whether cells are counted leftwards, or upwards, from the start corner.
    private bool IsReversed(int axis) => axis == 0
        ? StartCorner is GridCorner.UpperRight or GridCorner.LowerRight
        : StartCorner is GridCorner.LowerLeft or GridCorner.LowerRight;

    private int CellsThatFit()
    {
        var room = UIRect.Rect.Size[LineAxis] - Padding.Along(LineAxis) + Spacing[LineAxis];
        var stride = CellSize[LineAxis] + Spacing[LineAxis];
        return stride > 0 ? Maths.FloorToInt(room / stride + 1e-3f) : int.MaxValue;
    }

    private int CellsAlong(int axis) =>
        axis == LineAxis ? Math.Min(LineLength, Children.Count) : (Children.Count + LineLength - 1) / LineLength;

    private float ExtentOf(int cells, int axis) => cells * CellSizeInUse[axis] + Math.Max(0, cells - 1) * Spacing[axis];

    private void CalculateTotals(int axis)
    {
        var cells = CellsAlong(axis);
        var fewest = axis == LineAxis && !IsLineLengthFixed ? Math.Min(cells, 1) : cells;
        var padding = Padding.Along(axis);
        SetTotals(axis, new LayoutSize(ExtentOf(fewest, axis) + padding, ExtentOf(cells, axis) + padding, LayoutSize.Unset));
    }

    private void PlaceChildren(int axis)
    {
        var (cells, lineLength, cellSize) = (CellsAlong(axis), LineLength, CellSizeInUse[axis]);
        var start = StartOffset(axis, ExtentOf(cells, axis));
        var isReversed = IsReversed(axis);

        for (var i = 0; i < Children.Count; i++)
        {
            var cell = axis == LineAxis ? i % lineLength : i / lineLength;
            var position = start + (isReversed ? cells - 1 - cell : cell) * (cellSize + Spacing[axis]);
            PlaceChild(Children[i], axis, position, cellSize, scale: 1);
        }
    }
}
