namespace ScrollViews;

/// <summary>
/// One run of slots of differing sizes, of which a consecutive few have items. A list is one lane, a staggered grid several.
/// </summary>
internal sealed class Lane<TItem>(ILaneOwner<TItem> owner, float defaultItemSize) where TItem : LaneItem
{
    // Items of no size would never fill the view port.
    private const float LeastSize = 1;

    private readonly ItemPositionManager _positions = new(Math.Max(LeastSize, defaultItemSize));

    public List<TItem> Shown { get; } = [];

    public int SlotCount { get; private set; }

    public float Length => _positions.TotalSize;

    public float ViewStart => owner.Flow.OffsetOf(owner.View.Container);

    public float ViewEnd => ViewStart + owner.Flow.SizeOf(owner.View.ScrollView.Viewport);

    public float StartOf(int slot) => _positions.GetItemPosition(slot);

    public float EndOf(int slot) => StartOf(slot) + _positions.GetItemSize(slot);

    public TItem? ItemAt(int slot) =>
        Shown is [var first, ..] && (uint)(slot - first.Slot) < Shown.Count ? Shown[slot - first.Slot] : null;

    public void SetSlotCount(int count)
    {
        while (Shown is [.., var last] && last.Slot >= count)
            RecycleAt(Shown.Count - 1);
        _positions.SetItemMaxCount(SlotCount = count);
    }

    public void RecycleAll()
    {
        while (Shown.Count > 0)
            RecycleAt(Shown.Count - 1);
    }

    /// <summary>Asks for the item of one slot, in place of all that are shown.</summary>
    public bool ShowOnly(int slot)
    {
        RecycleAll();
        return TryInsert(0, slot);
    }

    /// <summary>Asks for one shown item again.</summary>
    public void Refresh(int slot)
    {
        if (ItemAt(slot) is null)
            return;

        var place = slot - Shown[0].Slot;
        RecycleAt(place);
        if (!TryInsert(place, slot))
            RecycleAll();
    }

    /// <summary>Adds a slot at the end and asks for its item. False when the provider has none.</summary>
    public bool TryGrow()
    {
        if (Shown is [.., var last] && last.Slot != SlotCount - 1)
            RecycleAll();

        SetSlotCount(SlotCount + 1);
        return TryInsert(Shown.Count, SlotCount - 1);
    }

    /// <summary>Recycles the items that have left and asks for those that have come. Returns whether anything changed.</summary>
    public bool Update(Margins margins)
    {
        var changed = Trim(margins) | Measure();
        var isInView = ViewStart - margins.NewItem0 < Length;
        if (Shown.Count == 0 && isInView && _positions.GetItemIndexAndPositionAt(ViewStart, out var slot, out _))
            changed |= TryInsert(0, slot);

        while (Shown is [.., { Slot: var last }] && EndOf(last) < ViewEnd + margins.NewItem1 && TryInsert(Shown.Count, last + 1))
            changed = true;
        while (Shown is [{ Slot: var first }, ..] && StartOf(first) > ViewStart - margins.NewItem0 && TryPrepend(first))
            changed = true;

        Place();
        return changed;
    }

    public bool Trim(Margins margins)
    {
        var before = Shown.Count;
        if (!Shown.TrueForAll(AliveTest.IsAlive))
            RecycleAll();
        while (Shown is [var first, ..] && EndOf(first.Slot) < ViewStart - margins.Kept0)
            RecycleAt(0);
        while (Shown is [.., var last] && StartOf(last.Slot) > ViewEnd + margins.Kept1)
            RecycleAt(Shown.Count - 1);
        return Shown.Count != before;
    }

    /// <summary>Takes the shown items' sizes as they are now. Returns whether any had changed.</summary>
    public bool Measure()
    {
        var changed = false;
        foreach (var item in Shown)
            changed |= Measure(item);
        return changed;
    }

    public void Place()
    {
        foreach (var item in Shown)
        {
            var shift = owner.Flow.Axis == 0 ? item.StartOffset * owner.Flow.Sign : 0;
            owner.Flow.Place(item.UIRect, StartOf(item.Slot) + shift, item.ItemSize);
            owner.PlaceAcross(item);
        }
    }

    private bool Measure(TItem item)
    {
        item.Flow = owner.Flow;
        var size = Math.Max(LeastSize, item.ItemSizeWithPadding);
        var changed = size != _positions.GetItemSize(item.Slot);
        _positions.SetItemSize(item.Slot, size);
        return changed;
    }

    private bool TryPrepend(int first)
    {
        var before = StartOf(first);
        if (!TryInsert(0, first - 1))
            return false;

        owner.OnShownItemsMoved(StartOf(first) - before);
        return true;
    }

    private bool TryInsert(int place, int slot)
    {
        if (slot < 0 || slot >= SlotCount || owner.View.IsInterrupted || owner.Provide(slot) is not { } item || !item.IsAlive())
            return false;

        (item.Slot, item.CreatedCheckFrameCount) = (slot, owner.View.UpdateCheckFrameCount);

        // The provider may have recycled all the others.
        Shown.Insert(Math.Min(place, Shown.Count), item);
        Measure(item);
        return true;
    }

    private void RecycleAt(int place)
    {
        owner.Recycle(Shown[place]);
        Shown.RemoveAt(place);
    }
}
