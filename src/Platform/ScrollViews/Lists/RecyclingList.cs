namespace ScrollViews;

/// <summary>A recycling view of one row or column, whose items may each have a size of their own.</summary>
public class RecyclingList : SnappingView, ILaneOwner<ListItem>
{
    public Action? OnDragBegan;
    public Action? OnDragging;
    public Action? OnDragEnded;
    public Action<RecyclingList, ListItem>? OnSnapFinished;
    public Action<RecyclingList, ListItem>? OnNearestSnapItemChanged;

    /// <summary>Called before its first frame.</summary>
    public Action<RecyclingList>? OnStarted;

    private readonly PoolSet<ListItemTemplate, ListItem> _pools;
    private Lane<ListItem> _lane;
    private Func<RecyclingList, int, ListItem?>? _provider;
    private Margins _margins;
    [Saved] private ListArrangement _arrangement;

    public RecyclingList()
    {
        _pools = new(() => Templates, CreatePool);
        _lane = new(this, 0);
    }

    public ListArrangement Arrangement
    {
        get => _arrangement;
        set
        {
            var wasVertical = IsVertical;
            Rearrange(() => _arrangement = value);

            // The clones have been anchored along the old axis.
            if (IsVertical != wasVertical)
                DropClones(templateName: null);
        }
    }

    [field: Saved]
    public List<ListItemTemplate> Templates { get; private set; } = [];

    /// <summary>The shown items, in order.</summary>
    public List<ListItem> Items => _lane.Shown;

    public bool IsVertical => Flow.Axis == 1;

    /// <summary>Whether the scroll view's bar, if it has one, is shown.</summary>
    [field: Saved]
    public bool SupportsScrollBar { get; set; } = true;

    public int ShownItemCount => Items.Count;

    public float ViewPortSize => Flow.SizeOf(ScrollView.Viewport);

    /// <summary>-1 while it does not snap.</summary>
    public int NearestSnapItemIndex => NearestIndex;

    RecyclingView ILaneOwner<ListItem>.View => this;

    Flow ILaneOwner<ListItem>.Flow => Flow;

    private protected override (Flow? X, Flow? Y) Flows => IsVertical ? (null, Flow) : (Flow, null);

    private Flow Flow => Flow.Of(_arrangement);

    public ListItemTemplate? GetTemplate(string templateName) => _pools.FindTemplate(templateName);

    /// <summary>Negates every template's start offset, for a right-to-left layout.</summary>
    public void InitArabicItemPrefabData()
    {
        foreach (var template in Templates)
            template.StartOffset = -template.StartOffset;
        RefreshAllShownItems();
    }

    /// <summary>Throws away the clones of a template that has been edited or replaced.</summary>
    public void OnTemplateChanged(string templateName) => DropClones(templateName);

    /// <summary>The provider returns an item from <see cref="NewItem"/> for each index that comes into view.</summary>
    public void Initialize(
        int itemTotalCount, Func<RecyclingList, int, ListItem?> provider, ListInitParameters? parameters = null)
    {
        ArgumentNullException.ThrowIfNull(provider);
        var given = parameters ?? new ListInitParameters();
        Begin(itemTotalCount, () =>
        {
            _provider = provider;
            _margins =
                new Margins(given.RecycleDistance0, given.RecycleDistance1, given.NewItemDistance0, given.NewItemDistance1);
            Snapping = new SnapParameters(given.SmoothDampingRate, given.SnapFinishThreshold, given.SnapSpeedThreshold);
            _pools.Prepare();
            _lane = new(this, given.DefaultItemSizeWithPadding > 0 ? given.DefaultItemSizeWithPadding : FirstTemplateSize());
        });
    }

    /// <summary>Asks for the items again, and forgets any snap.</summary>
    public void Reset(bool resetPosition = true)
    {
        ClearSnapData();
        ForceSnapCheck();
        SetItemCount(ItemTotalCount, resetPosition);
    }

    public ListItem? GetShownItemByItemIndex(int itemIndex) => _lane.ItemAt(itemIndex);

    public ListItem? GetShownItemNearestItemIndex(int itemIndex) =>
        Items is [var first, ..] ? _lane.ItemAt(Math.Clamp(itemIndex, first.Slot, Items[^1].Slot)) : null;

    public ListItem? GetShownItemByIndex(int index) => Items.ElementAtOrDefault(index);

    public ListItem GetShownItemByIndexWithoutCheck(int index) => Items[index];

    /// <summary>-1 when the item is not shown.</summary>
    public int GetIndexInShownItems(ListItem item) => Items.IndexOf(item);

    public void ForEachShownItem(Action<ListItem, object?> action, object? argument)
    {
        foreach (var item in Items.ToArray())
            action(item, argument);
    }

    /// <summary>For the provider: an item of that template, recycled if there is one.</summary>
    public ListItem? NewItem(string templateName)
    {
        if (_pools.Take(templateName) is not { } item)
            return null;

        // The template's settings may have changed since the item was cloned.
        var template = GetTemplate(templateName);
        (item.ParentList, item.Padding, item.StartOffset) = (this, template?.Padding ?? 0, template?.StartOffset ?? 0);
        return item;
    }

    /// <summary>Makes room for a new size now, rather than at the end of the frame.</summary>
    public void OnItemSizeChanged(int itemIndex)
    {
        if (_lane.ItemAt(itemIndex) is not null)
            Change(null);
    }

    public void RefreshItem(int itemIndex) => Change(() => _lane.Refresh(itemIndex));

    /// <summary>Puts an item at a distance from the start of the view port, as far as the list's ends allow.</summary>
    public void MovePanelToItem(int itemIndex, float offset)
    {
        ClearSnapData();
        Change(() => JumpToItem(itemIndex, offset, keepShown: false));

        // The items that the jump measured have moved the list's end.
        Change(() => JumpToItem(itemIndex, offset, keepShown: true));
    }

    /// <summary>Asks for the items again, with this one where the first shown one is now.</summary>
    public void RefreshAllShownItemsFrom(int firstItemIndex) =>
        MovePanelToItem(firstItemIndex, Items is [var first, ..] ? _lane.StartOf(first.Slot) - _lane.ViewStart : 0);

    /// <summary>The position is that of the item's near edge, from the start edge of the view port.</summary>
    public void RefreshAllShownItemsFrom(int firstItemIndex, Vector3 position) =>
        MovePanelToItem(firstItemIndex, position[Flow.Axis] * Flow.Sign);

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

    public Vector3 GetItemCornerInViewPort(ListItem item, ItemCorner corner = ItemCorner.LeftBottom) =>
        CornerInViewPort(item, corner);

    public void UpdateAllShownItemSnapData()
    {
        foreach (var item in Items)
            item.DistanceToSnapCenter = CentringOffset(item.Slot)[Flow.Axis] - _lane.ViewStart;
    }

    /// <summary>Glides until that item is at the centre. A speed of 0 or less means the default.</summary>
    public void SetSnapTarget(int itemIndex, float maxSpeed = -1) => SnapTo(itemIndex, maxSpeed);

    /// <summary>Brings the items up to date now, and keeps these distances from here on.</summary>
    public void UpdateView(float recycleDistance0, float recycleDistance1, float newItemDistance0, float newItemDistance1) =>
        Change(() => _margins = new Margins(recycleDistance0, recycleDistance1, newItemDistance0, newItemDistance1));

    /// <summary>Fills the list with that many bare items, to see a layout before there is a provider.</summary>
    public void RecreatePreviewItems(int count) => Initialize(count, (_, index) => _pools.TakeForPreview(index));

    ListItem? ILaneOwner<ListItem>.Provide(int slot)
    {
        var item = _pools.Ask((List: this, Slot: slot), static ask => ask.List._provider!(ask.List, ask.Slot));
        item?.ItemIndex = slot;
        return item;
    }

    void ILaneOwner<ListItem>.Recycle(ListItem item) => _pools.Recycle(item);

    void ILaneOwner<ListItem>.PlaceAcross(ListItem item)
    {
        var position = item.UIRect.AnchoredPosition;
        item.UIRect.AnchoredPosition = IsVertical ? position with { X = item.StartOffset } : position with { Y = 0 };
    }

    void ILaneOwner<ListItem>.OnShownItemsMoved(float distance) => Flow.Scroll(Container, _lane.ViewStart + distance);

    private protected override void ApplyItemCount() => _lane.SetSlotCount(ItemTotalCount);

    private protected override void RecycleShown() => _lane.RecycleAll();

    private protected override void HideRecycled() => _pools.HideRecycled();

    private protected override void FitContainer()
    {
        Flow.Fit(Container, _lane.Length);
        (ScrollView.ScrollsHorizontally, ScrollView.ScrollsVertically) = (!IsVertical, IsVertical);
        (IsVertical ? ScrollView.VerticalBar : ScrollView.HorizontalBar)?.SceneObject.SetActive(SupportsScrollBar);
    }

    private protected override void UpdateItems() => _lane.Update(_margins);

    private protected override int FindNearestIndex()
    {
        UpdateAllShownItemSnapData();
        ListItem? nearest = null;
        foreach (var item in Items)
        {
            if (nearest is null || Math.Abs(item.DistanceToSnapCenter) < Math.Abs(nearest.DistanceToSnapCenter))
                nearest = item;
        }

        return nearest?.Slot ?? -1;
    }

    private protected override Vector2 CentringOffset(int index)
    {
        var size = _lane.ItemAt(index)?.ItemSize ?? _lane.EndOf(index) - _lane.StartOf(index);
        return Flow.With(default, _lane.StartOf(index) + (size - ViewPortSize) / 2);
    }

    private protected override void AnnounceNearest() => Announce(OnNearestSnapItemChanged, NearestIndex);

    private protected override void AnnounceSnapFinished(int index) => Announce(OnSnapFinished, index);

    private void Start() => OnStarted?.Invoke(this);

    private void Announce(Action<RecyclingList, ListItem>? callback, int index)
    {
        if (_lane.ItemAt(index) is { } item)
            callback?.Invoke(this, item);
    }

    private void DropClones(string? templateName) => Change(() =>
    {
        RecycleShown();
        _pools.Drop(templateName);
    });

    private void JumpToItem(int itemIndex, float offset, bool keepShown)
    {
        if (_lane.SlotCount == 0)
            return;

        var slot = Math.Clamp(itemIndex, 0, _lane.SlotCount - 1);
        if (!keepShown)
            _lane.ShowOnly(slot);
        JumpTo(Flow.With(default, _lane.StartOf(slot) - offset));
    }

    private float FirstTemplateSize() =>
        Templates is [{ Template.Transform: UIRect rect } first, ..] ? Flow.SizeOf(rect) + first.Padding : 0;

    private ListItemPool CreatePool(ListItemTemplate template)
    {
        var pool = new ListItemPool();
        pool.Initialize(template.Template!, template.Padding, template.StartOffset, template.InitialCreateCount, Container);
        return pool;
    }
}
