/*
 * A growable array list that leaves its array and count public, so that callers can index without
 * a method call. Because anyone may change Count, the methods here take it through Counted, which
 * throws when it does not fit the array, before they rely on it. Add, Insert and AddRange make
 * room through GrowIfNeeded, whereas Resize sets the array and count outright. Range arguments
 * pass CheckRange or, for backward searches, CheckBackwardRange.
 */
namespace Skeletal;

/// <summary>
/// A list whose backing array and count are open to its users, so that the runtime's hot loops index the array directly.
/// Nothing checks <see cref="Count"/> against the array: an operation that would reach past it throws instead.
/// </summary>
public class GrowableList<T>
{
    private const int DefaultCapacity = 4;

    /// <summary>
    /// Replaced by a new array whenever the capacity changes, so a reference held across an Add or
    /// Resize may point to an outdated one. Its length is the capacity, and entries from Count on
    /// are not part of the list.
    /// </summary>
    public T[] Items;

    public int Count;

    public GrowableList() => Items = [];

    public GrowableList(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        Items = new T[capacity];
    }

    public int Capacity
    {
        get => Items.Length;
        set
        {
            // The capacity may shrink, but never below the count, which would cut off live
            // elements.
            ArgumentOutOfRangeException.ThrowIfLessThan(value, Count);
            if (value != Items.Length)
                Array.Resize(ref Items, value);
        }
    }

    public void Add(T item)
    {
        GrowIfNeeded(1);
        Items[Count++] = item;
    }

    /// <summary>Makes room for <paramref name="extra"/> more elements than the count.</summary>
    public void GrowIfNeeded(int extra)
    {
        var needed = Counted + extra;
        // Doubles the array, but goes to at least 4 and at least what is needed. An empty list
        // goes to 4 on the first Add; a full array of 8 asked for 20 more goes to 28, not 16.
        if (needed > Items.Length)
            Capacity = Math.Max(Math.Max(Items.Length * 2, DefaultCapacity), needed);
    }

    /// <summary>Sets the count, growing the array to it or clearing the array from it on.</summary>
    public GrowableList<T> Resize(int size)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(size);
        // Grows to exactly the size, without doubling. Raising the count within the array exposes
        // what lies there, which is old elements if the list was emptied with Clear(false).
        if (size > Items.Length)
            Array.Resize(ref Items, size);
        else
            Array.Clear(Items, size, Items.Length - size);
        Count = size;
        return this;
    }

    public void EnsureCapacity(int min)
    {
        if (Items.Length < min)
            Capacity = min;
    }

    public void AddRange(GrowableList<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        // The count is taken before growing and the other list's array is read after it, so a list
        // can be appended to itself.
        var count = list.Counted;
        GrowIfNeeded(count);
        Array.Copy(list.Items, 0, Items, Count, count);
        Count += count;
    }

    /// <summary>
    /// The list must already be sorted in the default order. A negative result is the complement of
    /// the index where the item would belong.
    /// </summary>
    public int BinarySearch(T item) => Array.BinarySearch(Items, 0, Counted, item);

    /// <summary>Empties the list; without <paramref name="clearArray"/> the old elements stay in the array.</summary>
    public void Clear(bool clearArray = true)
    {
        // Clears the whole array, not just the counted part, so no old reference is kept alive in
        // the spare entries.
        if (clearArray)
            Array.Clear(Items);
        Count = 0;
    }

    public bool Contains(T item) => IndexOf(item) >= 0;

    public void CopyTo(T[] array) => CopyTo(array, 0);

    public void CopyTo(T[] array, int arrayIndex) => Array.Copy(Items, 0, array, arrayIndex, Counted);

    public void CopyTo(int index, T[] array, int arrayIndex, int count)
    {
        CheckRange(index, count);
        Array.Copy(Items, index, array, arrayIndex, count);
    }

    public bool Exists(Predicate<T> match) => FindIndex(match) >= 0;

    public T? Find(Predicate<T> match)
    {
        var index = FindIndex(match);
        // A miss gives the default of T, which for value types looks the same as finding such an
        // element; FindIndex tells them apart.
        return index < 0 ? default : Items[index];
    }

    public GrowableList<T> FindAll(Predicate<T> match)
    {
        ArgumentNullException.ThrowIfNull(match);
        var found = new GrowableList<T>();
        for (var i = 0; i < Counted; i++)
        {
            if (match(Items[i]))
                found.Add(Items[i]);
        }

        return found;
    }

    public int FindIndex(Predicate<T> match) => FindIndex(0, Counted, match);

    /// <summary>
    /// Searches from the start index to the end; a start equal to the count is valid and finds
    /// nothing.
    /// </summary>
    public int FindIndex(int startIndex, Predicate<T> match) => FindIndex(startIndex, Counted - startIndex, match);

    public int FindIndex(int startIndex, int count, Predicate<T> match)
    {
        ArgumentNullException.ThrowIfNull(match);
        CheckRange(startIndex, count);
        for (var i = startIndex; i < startIndex + count; i++)
        {
            if (match(Items[i]))
                return i;
        }

        return -1;
    }

    public T? FindLast(Predicate<T> match)
    {
        var index = FindLastIndex(match);
        return index < 0 ? default : Items[index];
    }

    /// <summary>
    /// On an empty list this passes -1 and 0, the one pair that CheckBackwardRange lets through for
    /// it.
    /// </summary>
    public int FindLastIndex(Predicate<T> match) => FindLastIndex(Counted - 1, Counted, match);

    /// <summary>
    /// The start index plus one is the number of elements from there down to index 0.
    /// </summary>
    public int FindLastIndex(int startIndex, Predicate<T> match) => FindLastIndex(startIndex, startIndex + 1, match);

    /// <summary>Searches backwards from <paramref name="startIndex"/> through <paramref name="count"/> elements.</summary>
    public int FindLastIndex(int startIndex, int count, Predicate<T> match)
    {
        ArgumentNullException.ThrowIfNull(match);
        CheckBackwardRange(startIndex, count);
        for (var i = startIndex; i > startIndex - count; i--)
        {
            if (match(Items[i]))
                return i;
        }

        return -1;
    }

    public void ForEach(Action<T> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        for (var i = 0; i < Counted; i++)
            action(Items[i]);
    }

    public GrowableList<T> GetRange(int index, int count)
    {
        CheckRange(index, count);
        var range = new GrowableList<T>(count);
        Array.Copy(Items, index, range.Items, 0, count);
        range.Count = count;
        return range;
    }

    public int IndexOf(T item) => Array.IndexOf(Items, item, 0, Counted);

    public int IndexOf(T item, int index)
    {
        CheckRange(index, Counted - index);
        return Array.IndexOf(Items, item, index, Counted - index);
    }

    public int IndexOf(T item, int index, int count)
    {
        CheckRange(index, count);
        return Array.IndexOf(Items, item, index, count);
    }

    public void Insert(int index, T item)
    {
        // The unsigned comparison also rejects negative indices. An index equal to the count is
        // allowed and appends.
        ArgumentOutOfRangeException.ThrowIfGreaterThan((uint)index, (uint)Counted, nameof(index));
        GrowIfNeeded(1);
        // Moves the tail up by one; Array.Copy handles the overlap. The room was made just before,
        // so the last element has somewhere to go.
        Array.Copy(Items, index, Items, index + 1, Count - index);
        Items[index] = item;
        Count++;
    }

    public int LastIndexOf(T item) => Counted == 0 ? -1 : LastIndexOf(item, Counted - 1, Counted);

    public int LastIndexOf(T item, int index) => LastIndexOf(item, index, index + 1);

    public int LastIndexOf(T item, int index, int count)
    {
        CheckBackwardRange(index, count);
        return count == 0 ? -1 : Array.LastIndexOf(Items, item, index, count);
    }

    public bool Remove(T item)
    {
        var index = IndexOf(item);
        if (index < 0)
            return false;
        RemoveAt(index);
        return true;
    }

    public int RemoveAll(Predicate<T> match)
    {
        ArgumentNullException.ThrowIfNull(match);
        var kept = 0;
        var count = Counted;
        for (var i = 0; i < count; i++)
        {
            // Moves each kept element down over the removed ones, preserving their order. Removing
            // the even numbers from 1, 2, 3, 4 leaves 1, 3, clears the last two entries and
            // returns 2.
            if (!match(Items[i]))
                Items[kept++] = Items[i];
        }

        Array.Clear(Items, kept, count - kept);
        Count = kept;
        return count - kept;
    }

    public void RemoveAt(int index) => RemoveRange(index, 1);

    /// <summary>Removes and returns the last element.</summary>
    public T Pop()
    {
        if (Counted == 0)
            throw new InvalidOperationException("The list is empty.");
        var item = Items[--Count];
        // Clears the vacated entry so that the array does not keep the element alive.
        Items[Count] = default!;
        return item;
    }

    public void RemoveRange(int index, int count)
    {
        CheckRange(index, count);
        // Closes the gap with the tail, then clears what is left behind it. Removing 2 elements at
        // index 1 from a, b, c, d moves d to index 1, sets the count to 2 and clears entries 2 and
        // 3.
        Array.Copy(Items, index + count, Items, index, Count - index - count);
        Count -= count;
        Array.Clear(Items, Count, count);
    }

    public void Reverse() => Array.Reverse(Items, 0, Counted);

    public void Reverse(int index, int count)
    {
        CheckRange(index, count);
        Array.Reverse(Items, index, count);
    }

    public void Sort() => Array.Sort(Items, 0, Counted);

    public void Sort(Comparison<T> comparison)
    {
        ArgumentNullException.ThrowIfNull(comparison);
        // Like Array.Sort, this does not keep the order of elements that compare equal.
        Items.AsSpan(0, Counted).Sort(comparison);
    }

    /// <summary>
    /// The range on an array makes a copy, so changes to the result do not reach the list.
    /// </summary>
    public T[] ToArray() => Items[..Counted];

    public void TrimExcess() => Capacity = Counted;

    public bool TrueForAll(Predicate<T> match)
    {
        ArgumentNullException.ThrowIfNull(match);
        for (var i = 0; i < Counted; i++)
        {
            if (!match(Items[i]))
                return false;
        }

        // An empty list yields true.
        return true;
    }

    // The count as far as the array bears it out: a count set past the array, or negative, fails here and reads nothing.
    private int Counted => (uint)Count <= (uint)Items.Length
        ? Count
        : throw new InvalidOperationException($"The count {Count} does not fit the array of {Items.Length}.");

    private void CheckRange(int index, int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        // Subtracting instead of adding index and count avoids overflow. A count above the list's
        // own makes the limit negative, so even index 0 fails.
        ArgumentOutOfRangeException.ThrowIfGreaterThan(index, Counted - count);
    }

    private void CheckBackwardRange(int startIndex, int count)
    {
        // An empty list has no valid start index, so -1 with a count of 0 is accepted as the empty
        // search.
        if (Counted == 0 && count == 0 && startIndex == -1)
            return;
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)startIndex, (uint)Counted, nameof(startIndex));
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        // Going backwards from index 2 there are only 3 elements, so a count of 4 is refused.
        ArgumentOutOfRangeException.ThrowIfGreaterThan(count, startIndex + 1);
    }
}
