namespace Engine;

/// <summary>
/// The references by which the low-level calls name Java objects: local ones, which belong to one thread and its frames, and
/// global ones, which any thread may use until they are deleted. 0 is null. A deleted or made-up reference is refused
/// rather than read, and the kind of a reference is in its two low bits.
/// </summary>
internal static class JavaReferences
{
    public const int LocalCapacity = 1 << 16;

    private const int LocalTag = 1;
    private const int GlobalTag = 2;
    private const int WeakTag = 3;

    private static readonly Lock Gate = new();
    private static readonly List<object?> Globals = [];
    private static readonly Stack<int> FreeGlobals = new();

    [ThreadStatic]
    private static List<object?>? _locals;

    [ThreadStatic]
    private static Stack<int>? _frames;

    public enum Kind
    {
        Invalid,
        Local,
        Global,
        WeakGlobal,
    }

    private static List<object?> Locals => _locals ??= [];

    private static Stack<int> Frames => _frames ??= new();

    /// <summary>The number of local references that the calling thread holds.</summary>
    public static int LocalCount
    {
        get
        {
            var count = 0;
            foreach (var slot in Locals)
                count += slot is null || slot == Deleted.Mark ? 0 : 1;
            return count;
        }
    }

    public static int GlobalCount
    {
        get
        {
            lock (Gate)
                return Globals.Count - FreeGlobals.Count;
        }
    }

    public static void Reset()
    {
        lock (Gate)
        {
            Globals.Clear();
            FreeGlobals.Clear();
        }

        DropLocals();
    }

    public static void DropLocals()
    {
        _locals = null;
        _frames = null;
    }

    /// <summary>A new local reference to the object, or 0 for null.</summary>
    public static nint NewLocal(object? target)
    {
        if (target is null)
            return 0;

        var locals = Locals;
        if (locals.Count >= LocalCapacity)
        {
            throw new JavaSideException(
                JavaSideException.OutOfMemory, $"The thread holds {LocalCapacity} local references; delete some, or pop a frame.");
        }

        locals.Add(target);
        return Tag(locals.Count - 1, LocalTag);
    }

    public static nint NewGlobal(object? target, bool weak = false)
    {
        if (target is null)
            return 0;

        object slot = weak ? new WeakReference(target) : target;
        lock (Gate)
        {
            if (FreeGlobals.TryPop(out var free))
            {
                Globals[free] = slot;
                return Tag(free, weak ? WeakTag : GlobalTag);
            }

            Globals.Add(slot);
            return Tag(Globals.Count - 1, weak ? WeakTag : GlobalTag);
        }
    }

    /// <summary>The object that a reference names; null for 0 and for a weak one whose object is gone.</summary>
    /// <exception cref="JavaSideException">The reference is not one that the bridge gave out, or it was deleted.</exception>
    public static object? Resolve(nint reference)
    {
        if (reference == 0)
            return null;

        var slot = Slot(reference, out _);
        return slot is WeakReference weak ? weak.Target : slot;
    }

    /// <summary>As <see cref="Resolve"/>, for a place where Java would throw on null.</summary>
    public static object ResolveNonNull(nint reference, string what) =>
        Resolve(reference) ?? throw new JavaSideException(JavaSideException.NullPointer, $"The {what} is null.");

    public static Kind KindOf(nint reference)
    {
        try
        {
            _ = Slot(reference, out var kind);
            return kind;
        }
        catch (JavaSideException)
        {
            return Kind.Invalid;
        }
    }

    public static void Delete(nint reference, Kind expected)
    {
        if (reference == 0)
            return;

        _ = Slot(reference, out var kind);
        if (kind != expected)
            throw new JavaSideException(JavaSideException.IllegalArgument, $"Reference {reference} is a {kind} reference, not a {expected} one.");

        var index = (int)(reference >> 2);
        if (kind == Kind.Local)
        {
            Locals[index] = Deleted.Mark;
            return;
        }

        lock (Gate)
        {
            Globals[index] = Deleted.Mark;
            FreeGlobals.Push(index);
        }
    }

    public static void PushFrame(int capacity)
    {
        if (capacity < 0 || Locals.Count + capacity > LocalCapacity)
            throw new JavaSideException(JavaSideException.OutOfMemory, $"A frame of {capacity} local references does not fit.");

        Frames.Push(Locals.Count);
    }

    /// <summary>Deletes the frame's local references, and gives the object a new one in the frame below.</summary>
    public static nint PopFrame(nint result)
    {
        if (Frames.Count == 0)
            throw new JavaSideException(JavaSideException.IllegalState, "There is no local frame to pop.");

        var kept = Resolve(result);
        var start = Frames.Pop();
        Locals.RemoveRange(start, Locals.Count - start);
        return NewLocal(kept);
    }

    /// <summary>Whether the thread may make this many more local references.</summary>
    public static bool HasRoom(int capacity) => capacity >= 0 && Locals.Count + capacity <= LocalCapacity;

    private static nint Tag(int index, int tag) => ((nint)index << 2) | tag;

    private static object? Slot(nint reference, out Kind kind)
    {
        var index = reference >> 2;
        kind = (int)(reference & 3) switch
        {
            LocalTag => Kind.Local,
            GlobalTag => Kind.Global,
            WeakTag => Kind.WeakGlobal,
            _ => Kind.Invalid,
        };
        var slot = kind switch
        {
            _ when index < 0 => null,
            Kind.Local when index < Locals.Count => Locals[(int)index],
            Kind.Global or Kind.WeakGlobal => GlobalSlot(index),
            _ => null,
        };
        if (slot is null || slot == Deleted.Mark || (kind == Kind.WeakGlobal) != slot is WeakReference)
            throw new JavaSideException(JavaSideException.IllegalArgument, $"{reference} is not a live reference of this thread.");

        return slot;
    }

    private static object? GlobalSlot(nint index)
    {
        lock (Gate)
            return index < Globals.Count ? Globals[(int)index] : null;
    }

    private sealed class Deleted
    {
        public static readonly Deleted Mark = new();
    }
}
