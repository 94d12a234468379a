namespace ScrollViews;

/// <summary>Where each of a great many items lies. An item that has not been measured counts at the default size.</summary>
public class ItemPositionManager(float defaultItemSize)
{
    public float TotalSize;
    public float DefaultItemSize = defaultItemSize;

    private readonly List<ItemSizeGroup> _groups = [];

    // Groups from this one on have stale positions.
    private int _firstStale;

    public void SetItemMaxCount(int count)
    {
        var groupCount = (Math.Max(0, count) + ItemSizeGroup.Capacity - 1) / ItemSizeGroup.Capacity;
        var kept = Math.Min(groupCount, _groups.Count);
        _groups.RemoveRange(kept, _groups.Count - kept);
        while (_groups.Count < groupCount)
            _groups.Add(new ItemSizeGroup(_groups.Count, DefaultItemSize));

        _firstStale = Math.Min(_firstStale, Math.Max(0, kept - 1));
        for (var i = Math.Max(0, kept - 1); i < groupCount; i++)
            _groups[i].SetItemCount(count - i * ItemSizeGroup.Capacity);
        Update(updateAll: true);
    }

    public void SetItemSize(int index, float size)
    {
        var (group, place) = Math.DivRem(index, ItemSizeGroup.Capacity);
        var change = _groups[group].SetItemSize(place, size);
        if (change != 0)
            (TotalSize, _firstStale) = (TotalSize + change, Math.Min(_firstStale, group));
    }

    public float GetItemPosition(int index)
    {
        var (group, place) = Math.DivRem(index, ItemSizeGroup.Capacity);
        UpdateThrough(group);
        return _groups[group].GetItemStartPosition(place);
    }

    /// <summary>The item at a position, or the nearest one. False when there are no items.</summary>
    public bool GetItemIndexAndPositionAt(float position, out int index, out float itemPosition)
    {
        (index, itemPosition) = (0, 0);
        if (_groups.Count == 0)
            return false;

        UpdateThrough(_groups.Count - 1);
        var (low, high) = (0, _groups.Count - 1);
        while (low < high)
        {
            var middle = (low + high) / 2;
            (low, high) = position < _groups[middle].GroupEndPosition ? (low, middle) : (middle + 1, high);
        }

        index = low * ItemSizeGroup.Capacity + _groups[low].GetItemIndexAt(position - _groups[low].GroupStartPosition);
        itemPosition = GetItemPosition(index);
        return true;
    }

    /// <summary>Brings all stale positions up to date, or one group's. Lookups do what they need of this themselves.</summary>
    public void Update(bool updateAll)
    {
        UpdateThrough(updateAll ? _groups.Count - 1 : Math.Min(_firstStale, _groups.Count - 1));
        if (updateAll)
            TotalSize = _groups is [.., var last] ? last.GroupEndPosition : 0;
    }

    internal float GetItemSize(int index) => _groups[index / ItemSizeGroup.Capacity].ItemSizes[index % ItemSizeGroup.Capacity];

    private void UpdateThrough(int lastGroup)
    {
        for (; _firstStale <= lastGroup; _firstStale++)
        {
            var group = _groups[_firstStale];
            group.GroupStartPosition = _firstStale == 0 ? 0 : _groups[_firstStale - 1].GroupEndPosition;
            group.GroupEndPosition = group.GroupStartPosition + group.GroupSize;
        }
    }
}
