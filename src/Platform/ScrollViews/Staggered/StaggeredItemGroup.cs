namespace ScrollViews;

/// <summary>One column or row of a staggered grid: the items that the grid has dealt to it, of which a few are shown.</summary>
public class StaggeredItemGroup : ILaneOwner<StaggeredItem>
{
    public int GroupIndex;

    private StaggeredGrid? _grid;
    private Lane<StaggeredItem>? _lane;
    private Func<int, int, StaggeredItem?>? _provider;
    private int _itemTotalCount;

    /// <summary>The grid's item index for each index in the group.</summary>
    public List<int> ItemIndexMap { get; } = [];

    public float ViewPortSize => Grid.ViewPortSize;

    public float ViewPortWidth => Grid.ViewPortWidth;

    public float ViewPortHeight => Grid.ViewPortHeight;

    public int CreatedItemCount => ItemIndexMap.Count;

    RecyclingView ILaneOwner<StaggeredItem>.View => Grid;

    Flow ILaneOwner<StaggeredItem>.Flow => Grid.Flow;

    private StaggeredGrid Grid => _grid ?? throw new InvalidOperationException("The group has not been initialised.");

    private Lane<StaggeredItem> Lane => _lane ??= new(this, Grid.DefaultItemSize);

    /// <summary>The provider gets the group's index and the item's index in the group.</summary>
    public void Initialize(StaggeredGrid grid, int itemTotalCount, int groupIndex, Func<int, int, StaggeredItem?> provider)
    {
        (_grid, _itemTotalCount, GroupIndex, _provider) = (grid, itemTotalCount, groupIndex, provider);
        Reset();
    }

    /// <summary>Gives up all its items.</summary>
    public void Reset()
    {
        Lane.SetSlotCount(0);
        ItemIndexMap.Clear();
    }

    public StaggeredItem? GetShownItemByItemIndex(int itemIndex) => Lane.ItemAt(ItemIndexMap.BinarySearch(itemIndex));

    public StaggeredItem? GetShownItemByIndexInGroup(int indexInGroup) => Lane.ItemAt(indexInGroup);

    /// <summary>-1 when the item is not shown.</summary>
    public int GetIndexInShownItems(StaggeredItem item) => Lane.Shown.IndexOf(item);

    public void RefreshAllShownItems() => Grid.Change(Lane.RecycleAll);

    public void OnItemSizeChanged(int indexInGroup)
    {
        if (Lane.ItemAt(indexInGroup) is not null)
            Grid.Change(null);
    }

    public void RefreshItem(int indexInGroup) => Grid.Change(() => Lane.Refresh(indexInGroup));

    /// <summary>Scrolls the grid so that this item is where the group's first shown one is now.</summary>
    public void RefreshAllShownItemsFrom(int firstIndexInGroup) =>
        Show(firstIndexInGroup, Lane.Shown is [var first, ..] ? Lane.StartOf(first.Slot) - Lane.ViewStart : 0);

    /// <summary>The position is that of the item's near edge, from the start edge of the view port.</summary>
    public void RefreshAllShownItemsFrom(int firstIndexInGroup, Vector3 position) =>
        Show(firstIndexInGroup, position[Grid.Flow.Axis] * Grid.Flow.Sign);

    /// <summary>0 for an item that is not in this group.</summary>
    public float GetItemPosition(int itemIndex) =>
        ItemIndexMap.BinarySearch(itemIndex) is >= 0 and var slot ? Lane.StartOf(slot) : 0;

    public Vector3 GetItemCornerInViewPort(StaggeredItem item, ItemCorner corner = ItemCorner.LeftBottom) =>
        Grid.CornerOf(item, corner);

    /// <summary>
    /// Gives one shown item back. The run must stay unbroken, so the group shows its items afresh at the next update.
    /// </summary>
    public void RecycleItemTemporarily(StaggeredItem item)
    {
        if (Lane.Shown.Contains(item))
            Lane.RecycleAll();
    }

    public void RecycleAllItems() => Lane.RecycleAll();

    public void ClearTemporarilyRecycledItems() => Grid.ClearTemporarilyRecycledItems();

    /// <summary>Gives up the items that the grid no longer has.</summary>
    public void SetItemCount(int itemTotalCount)
    {
        _itemTotalCount = itemTotalCount;
        ItemIndexMap.RemoveAll(index => index >= itemTotalCount);
        Lane.SetSlotCount(ItemIndexMap.Count);
    }

    /// <summary>The first pass: shows and recycles among the items that the group already has.</summary>
    public void UpdatePass1(float recycleDistance0, float recycleDistance1, float newItemDistance0, float newItemDistance1) =>
        Lane.Update(new Margins(recycleDistance0, recycleDistance1, newItemDistance0, newItemDistance1));

    /// <summary>
    /// The second pass: if the group ends short of the view port's end, takes the grid's next item. Returns whether it did.
    /// </summary>
    public bool UpdatePass2(float recycleDistance0, float recycleDistance1, float newItemDistance0, float newItemDistance1)
    {
        Lane.Trim(new Margins(recycleDistance0, recycleDistance1, newItemDistance0, newItemDistance1));
        return Lane.Length < Lane.ViewEnd + newItemDistance1 && TryTakeNextItem();
    }

    // The same passes for a grid that runs one way only; in the other they do nothing. The first returns whether anything
    // changed.
    public bool UpdateVerticalPass1(float recycle0, float recycle1, float newItem0, float newItem1) =>
        Grid.IsVertical && Lane.Update(new Margins(recycle0, recycle1, newItem0, newItem1));

    public bool UpdateVerticalPass2(float recycle0, float recycle1, float newItem0, float newItem1) =>
        Grid.IsVertical && UpdatePass2(recycle0, recycle1, newItem0, newItem1);

    public bool UpdateHorizontalPass1(float recycle0, float recycle1, float newItem0, float newItem1) =>
        !Grid.IsVertical && Lane.Update(new Margins(recycle0, recycle1, newItem0, newItem1));

    public bool UpdateHorizontalPass2(float recycle0, float recycle1, float newItem0, float newItem1) =>
        !Grid.IsVertical && UpdatePass2(recycle0, recycle1, newItem0, newItem1);

    /// <summary>The length of all the items that it has.</summary>
    public float GetContentPanelSize() => Lane.Length;

    /// <summary>Where its last shown item ends.</summary>
    public float GetShownItemPositionMax() => Lane.Shown is [.., var last] ? Lane.EndOf(last.Slot) : 0;

    /// <summary>Moves the shown items if any has changed its size.</summary>
    public void CheckItemPositions()
    {
        if (Lane.Measure())
            Lane.Place();
    }

    public void UpdateAllShownItemPositions() => Lane.Place();

    StaggeredItem? ILaneOwner<StaggeredItem>.Provide(int slot)
    {
        var item = _provider!(GroupIndex, slot);
        if (item is not null)
            (item.ItemIndex, item.IndexInGroup) = (ItemIndexMap[slot], slot);
        return item;
    }

    void ILaneOwner<StaggeredItem>.Recycle(StaggeredItem item) => Grid.Recycle(item);

    void ILaneOwner<StaggeredItem>.PlaceAcross(StaggeredItem item) => Grid.PlaceAcross(item, GroupIndex);

    // The groups share one scroll position, which none of them may move for its own sake.
    void ILaneOwner<StaggeredItem>.OnShownItemsMoved(float distance)
    {
    }

    internal bool TryTakeNextItem()
    {
        var itemIndex = Grid.MaxCreatedItemIndexCount;
        if (itemIndex >= _itemTotalCount)
            return false;

        ItemIndexMap.Add(itemIndex);
        try
        {
            return Lane.TryGrow();
        }
        finally
        {
            if (Lane.ItemAt(ItemIndexMap.Count - 1) is null)
            {
                ItemIndexMap.RemoveAt(ItemIndexMap.Count - 1);
                Lane.SetSlotCount(ItemIndexMap.Count);
            }
        }
    }

    private void Show(int indexInGroup, float offset)
    {
        RefreshAllShownItems();
        Grid.MovePanelToItem(ItemIndexMap[indexInGroup], offset);
    }
}
