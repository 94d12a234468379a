using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using Engine;

namespace KX_Mono;

/// <summary>
/// The host objects that scripts hold. A handle is twice a slot's index, and slot 0 stays empty so that 0 means none.
/// Writers take the lock, but for the write-back of a boxed value, which swaps one reference; readers need none, because a
/// free slot holds null and a grown array is published whole.
/// </summary>
public sealed class ObjectPool
{
    private const int InitialCapacity = 512;
    private const int Taken = -2;
    private const int EndOfList = -1;

    private readonly Lock _locker = new();
    private volatile Slot[] _list = [];
    private volatile ConcurrentDictionary<object, int> _reverseMap = [];
    private int _freelist;
    private int _count;
    private int _growths;

    public ObjectPool() => Clear();

    /// <summary>The slot of each reference object.</summary>
    public IReadOnlyDictionary<object, int> reverseMap => _reverseMap;

    /// <summary>How many slots were used since the last <see cref="Clear"/>, free ones included.</summary>
    public int SlotCount => _count;

    public int FindOrAddObject(object? obj)
    {
        if (obj is null)
            return 0;

        lock (_locker)
            return (_reverseMap.TryGetValue(obj, out var slot) ? slot : Add(obj)) << 1;
    }

    /// <summary>The handle that a reference object has now; 0 when it has none.</summary>
    public int FindObject(object obj) => _reverseMap.TryGetValue(obj, out var slot) ? slot << 1 : 0;

    /// <summary>Always a fresh handle: two equal values are still two values.</summary>
    public int AddBoxedValueType(object obj)
    {
        lock (_locker)
            return AddToFreeList(obj) << 1;
    }

    /// <summary>True while the slot is taken, even after the sweep has emptied it.</summary>
    public bool TryGetValue(int index, out object? obj)
    {
        lock (_locker)
        {
            obj = Get(index);
            return IsTaken(index >> 1);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public object? Get(int index)
    {
        var list = _list;
        var slot = index >> 1;
        return (uint)slot < (uint)list.Length ? list[slot].obj : null;
    }

    /// <summary>Returns what the slot held. Slot 0 and free slots are left empty.</summary>
    /// <remarks>
    /// Every call on a boxed value ends here, so the usual case takes no lock: the slot's object is swapped for the new one
    /// only while the slot still holds what was read a moment before, so a slot that another thread has just emptied is never
    /// filled again. Only a growth of the array, which copies the slots, can lose such a swap; the count of growths tells,
    /// and then, as when the slot holds nothing or changed meanwhile, the replacement is made under the lock.
    /// </remarks>
    public object? ReplaceValueType(int index, object? o)
    {
        var growths = Volatile.Read(ref _growths);
        if ((growths & 1) != 0 || !TrySwap(_list, index >> 1, o, out var held))
        {
            lock (_locker)
                return ReplaceFreeList(index >> 1, o);
        }

        if (Volatile.Read(ref _growths) != growths)
        {
            lock (_locker)
                ReplaceFreeList(index >> 1, o);
        }

        return held;
    }

    /// <summary>Frees a taken slot, which is then the next to be used, and returns what it held.</summary>
    public object? Remove(int index)
    {
        if (index == 0)
        {
            Log.Error("Remove hostObjId is 0");
            return null;
        }

        lock (_locker)
        {
            var slot = index >> 1;
            if (slot < 1 || !IsTaken(slot))
                return null;

            var old = ReleaseObjectRefInner(slot);
            _list[slot].next = _freelist;
            _freelist = slot;
            return old;
        }
    }

    /// <summary>
    /// Visits some slots, drops the objects that the checker rejects and returns where to go on. Their slots stay taken,
    /// since scripts still hold the handles.
    /// </summary>
    public int Check(int checkPos, int maxCheck, Func<object, bool> checker)
    {
        lock (_locker)
        {
            var position = checkPos;
            for (var visited = 0; visited < Math.Min(maxCheck, _count); visited++, position++)
            {
                position %= _count;
                if (_list[position].obj is { } obj && !checker(obj))
                    ReleaseObjectRefInner(position);
            }

            return position % _count;
        }
    }

    public void Clear()
    {
        lock (_locker)
        {
            _freelist = EndOfList;
            _count = 0;
            _list = new Slot[InitialCapacity];
            _reverseMap = new ConcurrentDictionary<object, int>(
                concurrencyLevel: 1, InitialCapacity, new ReferenceEqualsComparer());
            AddToFreeList(null);
        }
    }

    private bool IsTaken(int slot) => (uint)slot < (uint)_count && _list[slot].next == Taken;

    private int Add(object obj) => _reverseMap[obj] = AddToFreeList(obj);

    private int AddToFreeList(object? obj)
    {
        var slot = _freelist;
        if (slot != EndOfList)
        {
            _freelist = _list[slot].next;
        }
        else
        {
            if (_count == _list.Length)
                ExtendCapacity();

            slot = _count++;
        }

        _list[slot] = new Slot { next = Taken, obj = obj };
        return slot;
    }

    // Odd while the slots are being copied. Each increment is a full fence, as is the swap in TrySwap: either the copy sees
    // a swap, or the swap sees the count change.
    private void ExtendCapacity()
    {
        Interlocked.Increment(ref _growths);
        var grown = new Slot[_list.Length * 2];
        _list.CopyTo(grown, 0);
        _list = grown;
        Interlocked.Increment(ref _growths);
    }

    private static bool TrySwap(Slot[] list, int slot, object? o, out object? held)
    {
        held = null;
        if (slot <= 0 || (uint)slot >= (uint)list.Length)
            return false;

        ref var entry = ref list[slot];
        held = entry.obj;
        return entry.next == Taken && held is not null && Interlocked.CompareExchange(ref entry.obj, o, held) == held;
    }

    // Every caller holds the lock, so a plain exchange will do.
    private object? ReplaceFreeList(int slot, object? o)
    {
        if (slot <= 0 || !IsTaken(slot))
            return null;

        ref var held = ref _list[slot].obj;
        var old = held;
        held = o;
        return old;
    }

    private object? ReleaseObjectRefInner(int slot)
    {
        var old = ReplaceFreeList(slot, null);
        if (old is not null)
            _reverseMap.TryRemove(KeyValuePair.Create(old, slot));

        return old;
    }

    private struct Slot
    {
        /// <summary><see cref="Taken"/>, or the next free slot.</summary>
        public int next;

        public object? obj;
    }
}
