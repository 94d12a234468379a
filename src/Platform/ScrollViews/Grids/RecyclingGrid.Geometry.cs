namespace ScrollViews;

// Positions are distances from the grid's start corner, which the arrangement chooses.
public partial class RecyclingGrid
{
    [Saved] private GridArrangement _arrangement;
    [Saved] private GridFixedKind _fixedKind;
    [Saved] private int _fixedCount = 1;
    [Saved] private Vector2 _itemSize;
    [Saved] private Vector2 _itemPadding;
    [Saved] private Padding _padding = new();

    private Vector2 _cellSize = Vector2.One;
    private Vector2 _startPadding;
    private Vector2 _endPadding;
    private int _rowCount;
    private int _columnCount;

    public GridArrangement Arrangement
    {
        get => _arrangement;
        set => Rearrange(() => _arrangement = value);
    }

    /// <summary>Zero takes the first template's size.</summary>
    public Vector2 ItemSize
    {
        get => IsInitialized ? _cellSize : _itemSize;
        set => SetItemSize(value);
    }

    /// <summary>The gaps between the cells.</summary>
    public Vector2 ItemPadding
    {
        get => _itemPadding;
        set => SetItemPadding(value);
    }

    public Vector2 ItemSizeWithPadding => Vector2.Max(ItemSize + _itemPadding, Vector2.One);

    /// <summary>The margin round all the cells.</summary>
    public Padding Padding
    {
        get => _padding;
        set => SetPadding(value);
    }

    private protected override (Flow? X, Flow? Y) Flows => (Across, Along);

    private Flow Across => _arrangement is GridArrangement.TopLeftToBottomRight or GridArrangement.BottomLeftToTopRight
        ? Flow.Rightwards
        : Flow.Leftwards;

    private Flow Along =>
        _arrangement is GridArrangement.TopLeftToBottomRight or GridArrangement.TopRightToBottomLeft ? Flow.Down : Flow.Up;

    private bool FillsRows => _fixedKind == GridFixedKind.ColumnCount;

    public int GetItemIndexByRowColumn(int row, int column) =>
        FillsRows ? row * GetFixedRowOrColumnCount() + column : column * GetFixedRowOrColumnCount() + row;

    public RowColumn GetRowColumnByItemIndex(int itemIndex)
    {
        var (group, place) = Math.DivRem(itemIndex, GetFixedRowOrColumnCount());
        return FillsRows ? new RowColumn(group, place) : new RowColumn(place, group);
    }

    /// <summary>How far a cell's near corner is from the grid's start corner.</summary>
    public Vector2 GetItemAbsolutePosition(int row, int column) => _startPadding + new Vector2(column, row) * ItemSizeWithPadding;

    /// <summary>The same in the container's space, where it may be negative.</summary>
    public Vector2 GetItemPosition(int row, int column) =>
        GetItemAbsolutePosition(row, column) * new Vector2(Across.Sign, Along.Sign);

    /// <summary>Lays the grid out afresh and asks for its items again.</summary>
    public void ApplyAllSettings() => Reload(resetPosition: false);

    public void SetFixedGroupCount(GridFixedKind kind, int count)
    {
        (_fixedKind, _fixedCount) = (kind, count);
        ApplyAllSettings();
    }

    public void SetItemSize(Vector2 size) => Adjust(ref _itemSize, size);

    public void SetItemPadding(Vector2 padding) => Adjust(ref _itemPadding, padding);

    public void SetPadding(Padding? padding) => Adjust(ref _padding, padding ?? new Padding());

    public void UpdateContentSize()
    {
        var cells = Vector2.Max(new Vector2(_columnCount, _rowCount) * ItemSizeWithPadding - _itemPadding, Vector2.Zero);
        var size = _startPadding + cells + _endPadding;
        Across.Fit(Container, size.X);
        Along.Fit(Container, size.Y);
        ScrollView.ScrollsHorizontally = !FillsRows || size.X > ViewPortWidth;
        ScrollView.ScrollsVertically = FillsRows || size.Y > ViewPortHeight;
    }

    /// <summary>Pulls the content back if it lies beyond an end.</summary>
    public void ValidateContainerPosition() => Change(KeepInRange);

    public void UpdateStartEndPadding()
    {
        var (startX, endX) = Across.Sign > 0 ? (_padding.Left, _padding.Right) : (_padding.Right, _padding.Left);
        var (startY, endY) = Along.Sign > 0 ? (_padding.Bottom, _padding.Top) : (_padding.Top, _padding.Bottom);
        (_startPadding, _endPadding) = (new Vector2(startX, startY), new Vector2(endX, endY));
    }

    public void UpdateItemSize() =>
        _cellSize = _itemSize == Vector2.Zero && Templates is [{ Template.Transform: UIRect first }, ..]
            ? first.Rect.Size
            : _itemSize;

    public void UpdateColumnRowCount()
    {
        var groups = (ItemTotalCount + GetFixedRowOrColumnCount() - 1) / GetFixedRowOrColumnCount();
        var places = Math.Min(GetFixedRowOrColumnCount(), ItemTotalCount);
        (_rowCount, _columnCount) = FillsRows ? (groups, places) : (places, groups);
    }

    public int GetFixedRowOrColumnCount() => Math.Max(1, _fixedCount);

    private protected override void ApplyItemCount() => UpdateColumnRowCount();

    // The padding is an object that can be changed behind the grid's back, so it is read every time.
    private protected override void FitContainer()
    {
        UpdateItemSize();
        UpdateStartEndPadding();
        UpdateContentSize();
    }

    /// <summary>The cell at a position, or the nearest one.</summary>
    private RowColumn CellAt(Vector2 position)
    {
        var (inside, step) = (position - _startPadding, ItemSizeWithPadding);
        return new RowColumn(Clamp(inside.Y / step.Y, _rowCount), Clamp(inside.X / step.X, _columnCount));

        static int Clamp(float cell, int count) => Math.Max(0, Math.Min(Maths.FloorToInt(cell), count - 1));
    }

    private void Adjust<T>(ref T setting, T value)
    {
        setting = value;
        ValidateContainerPosition();
    }

    private void Take(GridSettingParameters settings)
    {
        _itemSize = (Vector2?)settings.ItemSize ?? _itemSize;
        _padding = (Padding?)settings.Padding ?? _padding;
        _itemPadding = (Vector2?)settings.ItemPadding ?? _itemPadding;
        _fixedCount = (int?)settings.FixedRowOrColumnCount ?? _fixedCount;

        // From a script, an enumeration in a general value arrives as its number; unboxing takes either.
        if (settings.FixedKind is { } kind)
            _fixedKind = (GridFixedKind)kind;
    }
}
