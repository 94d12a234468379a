namespace ScrollViews;

/// <summary>
/// A recycling view of equal cells, with a fixed number of columns or of rows. It scrolls whichever way it overflows.
/// </summary>
public partial class RecyclingGrid : SnappingView
{
    public Action<PointerEventData?>? OnDragBegan;
    public Action<PointerEventData?>? OnDragging;
    public Action<PointerEventData?>? OnDragEnded;
    public Action<RecyclingGrid, GridItem>? OnSnapFinished;
    public Action<RecyclingGrid>? OnNearestSnapItemChanged;

    private readonly PoolSet<GridItemTemplate, GridItem> _pools;
    private Func<RecyclingGrid, int, int, int, GridItem?>? _provider;

    public RecyclingGrid() => _pools = new(() => Templates, CreatePool);

    [field: Saved]
    public List<GridItemTemplate> Templates { get; private set; } = [];

    /// <summary>(-1, -1) while it does not snap.</summary>
    public RowColumn NearestSnapItemRowColumn => NearestIndex < 0 ? new RowColumn(-1, -1) : GetRowColumnByItemIndex(NearestIndex);

    public GridItemTemplate? GetTemplate(string templateName) => _pools.FindTemplate(templateName);

    /// <summary>The provider gets the item's index, row and column, and returns an item from <see cref="NewItem"/>.</summary>
    public void Initialize(
        int itemTotalCount, Func<RecyclingGrid, int, int, int, GridItem?> provider,
        GridSettingParameters? settings = null, GridInitParameters? parameters = null)
    {
        ArgumentNullException.ThrowIfNull(provider);
        if (settings is not null)
            Take(settings);

        var given = parameters ?? new GridInitParameters();
        Begin(itemTotalCount, () =>
        {
            _provider = provider;
            Snapping = new SnapParameters(given.SmoothDampingRate, given.SnapFinishThreshold, given.SnapSpeedThreshold);
            _pools.Prepare();
        });
    }

    /// <summary>For the provider: an item of that template, recycled if there is one.</summary>
    public GridItem? NewItem(string templateName)
    {
        var item = _pools.Take(templateName);
        item?.ParentGrid = this;
        return item;
    }

    public void RefreshItem(int itemIndex) => Change(() => Replace(GetShownItemByItemIndex(itemIndex)));

    public void RefreshItem(int row, int column) => RefreshItem(GetItemIndexByRowColumn(row, column));

    /// <summary>Glides until that cell is at the centre.</summary>
    public void SetSnapTarget(int row, int column) => SnapTo(GetItemIndexByRowColumn(row, column), 0);

    /// <summary>Brings the items up to date with the content's position now, rather than at the end of the frame.</summary>
    public void ForceContentPositionCheck() => Change(null);

    /// <summary>Puts a cell at these distances from the view port's start corner, as far as the grid's ends allow.</summary>
    public void MovePanelToItem(int itemIndex, float offsetX = 0, float offsetY = 0)
    {
        var cell = GetRowColumnByItemIndex(Math.Max(0, Math.Min(itemIndex, ItemTotalCount - 1)));
        MovePanelToCell(cell.Row, cell.Column, offsetX, offsetY);
    }

    /// <inheritdoc cref="MovePanelToItem"/>
    public void MovePanelToCell(int row, int column, float offsetX = 0, float offsetY = 0)
    {
        ClearSnapData();
        Change(() => JumpTo(GetItemAbsolutePosition(row, column) - new Vector2(offsetX, offsetY)));
    }

    public override void OnBeginDrag(PointerEventData? eventData)
    {
        base.OnBeginDrag(eventData);
        OnDragBegan?.Invoke(eventData);
    }

    public override void OnEndDrag(PointerEventData? eventData)
    {
        base.OnEndDrag(eventData);
        OnDragEnded?.Invoke(eventData);
    }

    public override void OnDrag(PointerEventData? eventData) => OnDragging?.Invoke(eventData);

    /// <summary>Fills the grid with that many bare items, to see a layout before there is a provider.</summary>
    public void RecreatePreviewItems(int count) => Initialize(count, (_, index, _, _) => _pools.TakeForPreview(index));

    private protected override int FindNearestIndex()
    {
        if (ItemTotalCount == 0)
            return -1;

        var cell = CellAt(Offset + (ScrollView.Viewport.Rect.Size + ItemPadding) / 2);
        return Math.Min(GetItemIndexByRowColumn(cell.Row, cell.Column), ItemTotalCount - 1);
    }

    private protected override Vector2 CentringOffset(int index)
    {
        var cell = GetRowColumnByItemIndex(index);
        return GetItemAbsolutePosition(cell.Row, cell.Column) + (_cellSize - ScrollView.Viewport.Rect.Size) / 2;
    }

    private protected override void AnnounceNearest() => OnNearestSnapItemChanged?.Invoke(this);

    private protected override void AnnounceSnapFinished(int index)
    {
        if (GetShownItemByItemIndex(index) is { } item)
            OnSnapFinished?.Invoke(this, item);
    }

    private GridItemPool CreatePool(GridItemTemplate template)
    {
        var pool = new GridItemPool();
        pool.Initialize(template.Template!, template.InitialCreateCount, Container);
        return pool;
    }
}
