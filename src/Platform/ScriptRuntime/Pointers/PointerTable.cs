using System.Runtime.CompilerServices;

namespace KX_Mono;

/// <summary>
/// Script object pointers. The host never releases one, so each is either transient (it dies with its scope) or pinned.
/// Generations count on across domains: a pointer from an unloaded domain can never name an object of the next.
/// </summary>
internal static class PointerTable
{
    private static readonly Lock Gate = new();
    private static readonly Stack<PointerSlot> Spare = [];
    private static volatile PointerSlot?[] _slots = new PointerSlot?[256];

    /// <summary>How many slots were ever made.</summary>
    public static int Size { get; private set; }

    public static int LiveCount => _slots.Count(slot => slot?.Target is not null);

    public static nint Add(object? target) => target is null ? 0 : TransientStack.Current.Push(target);

    public static object? Resolve(nint pointer) => Find(pointer)?.Target;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static PointerSlot? Find(nint pointer)
    {
        var slots = _slots;
        var index = (uint)pointer;
        return index < (uint)slots.Length && slots[index] is { } slot && slot.Pointer == pointer ? slot : null;
    }

    /// <summary>Keeps this very pointer valid until it is unpinned as often as it was pinned.</summary>
    public static object? Pin(nint pointer)
    {
        lock (Gate)
        {
            if (Find(pointer) is not { Target: { } target } slot)
                return null;

            slot.Pins++;
            return target;
        }
    }

    public static void Unpin(nint pointer)
    {
        lock (Gate)
        {
            if (Find(pointer) is not { Pins: > 0 } slot)
                return;

            // Read first: once the count is 0, the slot's thread may retire it without the lock.
            var scoped = slot.Scoped;
            if (--slot.Pins == 0 && !scoped)
                Recycle(slot);
        }
    }

    /// <summary>Hands a thread an empty slot for its stack.</summary>
    public static PointerSlot Lend()
    {
        lock (Gate)
        {
            var slot = Spare.Count > 0 ? Spare.Pop() : Create();
            slot.Scoped = true;
            return slot;
        }
    }

    /// <summary>Takes a slot back from a thread; a pinned one lives on until its last pin goes.</summary>
    public static void TakeBack(PointerSlot slot)
    {
        lock (Gate)
        {
            slot.Scoped = false;
            if (slot.Pins == 0)
                Recycle(slot);
        }
    }

    /// <summary>Makes every pointer stale, on all threads.</summary>
    public static void Clear()
    {
        lock (Gate)
        {
            foreach (var slot in _slots.OfType<PointerSlot>())
            {
                if (slot is { Pins: > 0, Scoped: false })
                    Spare.Push(slot);

                slot.Pins = 0;
                slot.Retire();
            }
        }
    }

    private static void Recycle(PointerSlot slot)
    {
        slot.Retire();
        Spare.Push(slot);
    }

    private static PointerSlot Create()
    {
        var slots = _slots;
        if (Size == slots.Length)
            Array.Resize(ref slots, Size * 2);

        var slot = slots[Size] = new PointerSlot(Size);
        Size++;
        _slots = slots;
        return slot;
    }
}
