namespace ScrollViews;

/// <summary>The sizes of a run of consecutive items, so that changing one size touches only its run.</summary>
public class ItemSizeGroup
{
    internal const int Capacity = 256;

    public float[] ItemSizes = [];

    /// <summary>From the start of the group.</summary>
    public float[] ItemStartPositions = [];
    public int ItemCount;
    public float GroupSize;
    public float GroupStartPosition;
    public float GroupEndPosition;
    public int GroupIndex;

    private readonly float _defaultItemSize;

    public ItemSizeGroup(int groupIndex, float defaultItemSize)
    {
        (GroupIndex, _defaultItemSize) = (groupIndex, defaultItemSize);
        Initialize();
    }

    /// <summary>Whether the start positions lag behind the sizes.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>Fills the group with items of the default size.</summary>
    public void Initialize()
    {
        (ItemSizes, ItemStartPositions) = (new float[Capacity], new float[Capacity]);
        ItemCount = 0;
        ClearOldData();
        SetItemCount(Capacity);
    }

    public float GetItemStartPosition(int index)
    {
        UpdateAllItemStartPositions();
        return GroupStartPosition + ItemStartPositions[index];
    }

    /// <summary>Returns by how much the size changed.</summary>
    public float SetItemSize(int index, float size)
    {
        var change = size - ItemSizes[index];
        if (change != 0)
            (ItemSizes[index], GroupSize, IsDirty) = (size, GroupSize + change, true);
        return change;
    }

    public void SetItemCount(int count)
    {
        ItemCount = Math.Clamp(count, 0, Capacity);
        ClearOldData();
        RecalculateGroupSize();
    }

    public void RecalculateGroupSize()
    {
        (GroupSize, IsDirty) = (0, true);
        foreach (var size in ItemSizes.AsSpan(0, ItemCount))
            GroupSize += size;
    }

    /// <summary>The item at a position from the group's start, or the nearest one; -1 when the group is empty.</summary>
    public int GetItemIndexAt(float position)
    {
        UpdateAllItemStartPositions();
        var found = ItemStartPositions.AsSpan(0, ItemCount).BinarySearch(position);
        return ItemCount == 0 ? -1 : found >= 0 ? found : Math.Max(0, ~found - 1);
    }

    public void UpdateAllItemStartPositions()
    {
        for (var i = 1; IsDirty && i < ItemCount; i++)
            ItemStartPositions[i] = ItemStartPositions[i - 1] + ItemSizes[i - 1];
        IsDirty = false;
    }

    /// <summary>Forgets the sizes of items beyond the count.</summary>
    public void ClearOldData() => ItemSizes.AsSpan(ItemCount).Fill(_defaultItemSize);
}
