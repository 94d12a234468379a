namespace Engine.Animation;

/// <summary>
/// Things named by a slot and a generation, so that a name outlives what it named without finding its successor. Slot 0
/// is never used: the all-zero name names nothing.
/// </summary>
internal sealed class SlotTable<T> where T : class
{
    private readonly List<T?> _items = [null];
    private readonly List<int> _generations = [0];
    private readonly Stack<int> _free = [];

    public int Count { get; private set; }

    /// <summary>One past the highest slot ever used.</summary>
    public int Capacity => _items.Count;

    /// <summary>Whatever the slot holds now, for walking the table.</summary>
    public T? AtSlot(int slot) => (uint)slot < (uint)_items.Count ? _items[slot] : null;

    public (int Slot, int Generation) Add(T item)
    {
        if (!_free.TryPop(out var slot))
        {
            slot = _items.Count;
            _items.Add(null);
            _generations.Add(0);
        }

        _items[slot] = item;
        Count++;
        return (slot, ++_generations[slot]);
    }

    public T? Get(int slot, int generation) =>
        (uint)slot < (uint)_items.Count && _generations[slot] == generation ? _items[slot] : null;

    public void Remove(int slot, int generation)
    {
        if (Get(slot, generation) is null)
            return;
        _items[slot] = null;
        _generations[slot]++;
        _free.Push(slot);
        Count--;
    }

    public void Clear()
    {
        _items.RemoveRange(1, _items.Count - 1);
        _generations.RemoveRange(1, _generations.Count - 1);
        _free.Clear();
        Count = 0;
    }
}
