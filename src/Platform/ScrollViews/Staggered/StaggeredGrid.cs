namespace ScrollViews;

/// <summary>
/// A recycling view that deals each item to its shortest column or row. Where an item goes depends on the sizes of all before it,
/// so a long jump has to ask for each of those once.
/// </summary>
public class StaggeredGrid : RecyclingView
{
    public Action? OnDragBegan;
    public Action? OnDragging;
    public Action? OnDragEnded;

    private readonly PoolSet<StaggeredItemTemplate, StaggeredItem> _pools;
    private StaggeredItemGroup[] _groups = [];
    private Func<StaggeredGrid, int, StaggeredItem?>? _provider;
    private StaggeredInitParameters _parameters = new();
    private Margins _margins;
    [Saved] private ListArrangement _arrangement;

    public StaggeredGrid() => _pools = new(() => Templates, CreatePool);

    public ListArrangement Arrangement
    {
        get => _arrangement;
        set => Rearrange(() => _arrangement = value);
    }

    [field: Saved]
    public List<StaggeredItemTemplate> Templates { get; private set; } = [];

    public bool IsVertical => Flow.Axis == 1;

    public StaggeredLayout? Layout { get; private set; }

    public float ViewPortSize => Flow.SizeOf(ScrollView.Viewport);

    /// <summary>How many items have been dealt to the groups.</summary>
    public int MaxCreatedItemIndexCount
    {
        get
        {
            var count = 0;
            foreach (var group in _groups)
                count += group.CreatedItemCount;
            return count;
        }
    }

    internal Flow Flow => Flow.Of(_arrangement);

    internal float DefaultItemSize => _parameters.DefaultItemSizeWithPadding;

    private protected override (Flow? X, Flow? Y) Flows => IsVertical ? (null, Flow) : (Flow, null);

    private Margins DefaultMargins => new(
        _parameters.RecycleDistance0, _parameters.RecycleDistance1, _parameters.NewItemDistance0, _parameters.NewItemDistance1);

    public StaggeredItemGroup? GetItemGroup(int groupIndex) => _groups.ElementAtOrDefault(groupIndex);

    public StaggeredItemTemplate? GetTemplate(string templateName) => _pools.FindTemplate(templateName);

    /// <summary>The provider returns an item from <see cref="NewItem"/> for each index that comes into view.</summary>
    public void Initialize(
        int itemTotalCount, StaggeredLayout layout, Func<StaggeredGrid, int, StaggeredItem?> provider,
        StaggeredInitParameters? parameters = null)
    {
        ArgumentNullException.ThrowIfNull(layout);
        ArgumentNullException.ThrowIfNull(provider);
        if (!layout.Check())
            return;

        Begin(itemTotalCount, () =>
        {
            (Layout, _provider, _parameters) = (layout, provider, parameters ?? new StaggeredInitParameters());
            _margins = DefaultMargins;
            _pools.Prepare();
            _groups = [.. Enumerable.Range(0, layout.ColumnOrRowCount).Select(CreateGroup)];
        });
    }

    /// <summary>Deals all items out afresh.</summary>
    public void ResetLayout(int itemTotalCount, StaggeredLayout layout)
    {
        var provider = _provider ?? throw new InvalidOperationException("The grid has not been initialised.");
        Initialize(itemTotalCount, layout, provider, _parameters);
    }

    /// <summary>For the provider: an item of that template, recycled if there is one.</summary>
    public StaggeredItem? NewItem(string templateName)
    {
        var item = _pools.Take(templateName);
        item?.ParentGrid = this;
        return item;
    }

    /// <summary>Puts an item at a distance from the start of the view port, as far as the grid's ends allow.</summary>
    public void MovePanelToItem(int itemIndex, float offset)
    {
        Change(() => JumpToItem(itemIndex, offset));

        // The items that the jump dealt have moved the grid's end.
        Change(() => JumpToItem(itemIndex, offset));
    }

    public StaggeredItem? GetShownItemByItemIndex(int itemIndex) => GroupOf(itemIndex)?.GetShownItemByItemIndex(itemIndex);

    public void OnItemSizeChanged(int itemIndex)
    {
        if (GetShownItemByItemIndex(itemIndex) is not null)
            Change(null);
    }

    public void RefreshItem(int itemIndex)
    {
        if (GetItemIndexData(itemIndex) is { } place)
            _groups[place.GroupIndex].RefreshItem(place.IndexInGroup);
    }

    public void Reset(bool resetPosition = true) => SetItemCount(ItemTotalCount, resetPosition);

    /// <summary>The items come back at the next update.</summary>
    public void RecycleAllItems() => RecycleShown();

    public void RecycleItemTemporarily(StaggeredItem item) => GroupOf(item.ItemIndex)?.RecycleItemTemporarily(item);

    public void ClearTemporarilyRecycledItems() => _pools.HideRecycled();

    public override void OnBeginDrag(PointerEventData? eventData)
    {
        base.OnBeginDrag(eventData);
        OnDragBegan?.Invoke();
    }

    public override void OnEndDrag(PointerEventData? eventData)
    {
        base.OnEndDrag(eventData);
        OnDragEnded?.Invoke();
    }

    public override void OnDrag(PointerEventData? eventData) => OnDragging?.Invoke();

    /// <summary>Null until the item has been dealt.</summary>
    public ItemIndexData? GetItemIndexData(int itemIndex) => GroupOf(itemIndex) is { } group
        ? new ItemIndexData { GroupIndex = group.GroupIndex, IndexInGroup = group.ItemIndexMap.BinarySearch(itemIndex) }
        : null;

    public void UpdateAllShownItemPositions()
    {
        foreach (var group in _groups)
            group.UpdateAllShownItemPositions();
    }

    /// <summary>-1 until the item has been dealt.</summary>
    public float GetItemAbsolutePosition(int itemIndex) => GroupOf(itemIndex)?.GetItemPosition(itemIndex) ?? -1;

    /// <summary>Asks the provider for the item that has been dealt to that place.</summary>
    public StaggeredItem? NewItemByGroupAndIndex(int groupIndex, int indexInGroup) =>
        _pools.Ask(
            (Grid: this, Index: _groups[groupIndex].ItemIndexMap[indexInGroup]),
            static ask => ask.Grid._provider!(ask.Grid, ask.Index));

    /// <summary>Brings the items up to date now, with the distances that it was initialised with.</summary>
    public void UpdateView() => Change(() => _margins = DefaultMargins);

    /// <summary>Brings the items up to date now, and keeps these distances from here on.</summary>
    public void UpdateView(float recycleDistance0, float recycleDistance1, float newItemDistance0, float newItemDistance1) =>
        Change(() => _margins = new Margins(recycleDistance0, recycleDistance1, newItemDistance0, newItemDistance1));

    /// <summary>The longest group, and an estimate for the items not yet dealt.</summary>
    public float GetContentSize()
    {
        var longest = 0f;
        foreach (var group in _groups)
            longest = Math.Max(longest, group.GetContentPanelSize());
        return longest + MathF.Ceiling(
            (ItemTotalCount - MaxCreatedItemIndexCount) / (float)Math.Max(1, _groups.Length)) * DefaultItemSize;
    }

    public void UpdateContentSize() => Flow.Fit(Container, GetContentSize());

    internal Vector3 CornerOf(StaggeredItem item, ItemCorner corner) => CornerInViewPort(item, corner);

    internal void Recycle(StaggeredItem item) => _pools.Recycle(item);

    internal void PlaceAcross(StaggeredItem item, int groupIndex)
    {
        var across = IsVertical ? Flow.Rightwards : Flow.Down;
        var shift = IsVertical ? item.StartOffset : 0;
        across.Place(item.UIRect, Layout!.OffsetOf(groupIndex, across.SizeOf(Container)) + shift, Layout.ItemWidthOrHeight);
    }

    private protected override void ApplyItemCount()
    {
        foreach (var group in _groups)
            group.SetItemCount(ItemTotalCount);
    }

    private protected override void RecycleShown()
    {
        foreach (var group in _groups)
            group.RecycleAllItems();
    }

    private protected override void HideRecycled() => _pools.HideRecycled();

    private protected override void FitContainer()
    {
        UpdateContentSize();
        (ScrollView.ScrollsHorizontally, ScrollView.ScrollsVertically) = (!IsVertical, IsVertical);
    }

    private protected override void UpdateItems()
    {
        var (recycle0, recycle1, newItem0, newItem1) = _margins;
        while (Shortest().UpdatePass2(recycle0, recycle1, newItem0, newItem1))
        {
        }

        foreach (var group in _groups)
            group.UpdatePass1(recycle0, recycle1, newItem0, newItem1);
    }

    private StaggeredItemGroup? GroupOf(int itemIndex) =>
        Array.Find(_groups, group => group.ItemIndexMap.BinarySearch(itemIndex) >= 0);

    private StaggeredItemGroup Shortest()
    {
        var shortest = _groups[0];
        foreach (var group in _groups)
        {
            if (group.GetContentPanelSize() < shortest.GetContentPanelSize())
                shortest = group;
        }

        return shortest;
    }

    private void JumpToItem(int itemIndex, float offset)
    {
        itemIndex = Math.Max(0, Math.Min(itemIndex, ItemTotalCount - 1));
        while (MaxCreatedItemIndexCount <= itemIndex && Shortest() is var group && group.TryTakeNextItem())
            group.RecycleAllItems();
        JumpTo(Flow.With(default, GetItemAbsolutePosition(itemIndex) - offset));
    }

    private StaggeredItemGroup CreateGroup(int index)
    {
        var group = new StaggeredItemGroup();
        group.Initialize(this, ItemTotalCount, index, NewItemByGroupAndIndex);
        return group;
    }

    private StaggeredItemPool CreatePool(StaggeredItemTemplate template)
    {
        var pool = new StaggeredItemPool();
        pool.Initialize(template.Template!, template.Padding, template.InitialCreateCount, Container);
        return pool;
    }
}
