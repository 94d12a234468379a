namespace Engine.Physics;

/// <summary>Something that the physics world lists, with its place in the list, so that leaving it takes no search.</summary>
internal interface IWorldMember
{
    int WorldSlot { get; set; }
}

/// <summary>A list that forgets an item by moving its last one into the gap.</summary>
internal sealed class MemberList<T> where T : class, IWorldMember
{
    private readonly List<T> _items = [];

    public int Count => _items.Count;

    public T this[int index] => _items[index];

    public void Add(T item)
    {
        if (item.WorldSlot >= 0)
            return;

        item.WorldSlot = _items.Count;
        _items.Add(item);
    }

    public void Remove(T item)
    {
        var slot = item.WorldSlot;
        if (slot < 0)
            return;

        var last = _items[^1];
        _items[slot] = last;
        last.WorldSlot = slot;
        _items.RemoveAt(_items.Count - 1);
        item.WorldSlot = -1;
    }

    public void Clear()
    {
        foreach (var item in _items)
            item.WorldSlot = -1;
        _items.Clear();
    }
}
