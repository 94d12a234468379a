namespace Engine;

/// <summary>
/// The references by which the low-level calls name Java objects: local ones, which belong to one thread and its frames, and
/// global ones, which any thread may use until they are deleted. 0 is null. A reference holds its slot, a serial number that
/// the slot had when it was made, and its kind, so that a deleted or made-up one is refused rather than read, even after its
/// slot has been used again.
/// </summary>
internal static class JavaReferences
{
    public const int LocalCapacity = 1 << 16;

    private const int KindBits = 2;
    private const int SlotBits = 24;
    private const int LocalTag = 1;
    private const int GlobalTag = 2;
    private const int WeakTag = 3;

    private static readonly Lock Gate = new();
    private static readonly List<Entry> Globals = [];
    private static readonly Stack<int> FreeGlobals = new();
    private static long s_serial;

    [ThreadStatic]
    private static List<Entry>? _locals;

    [ThreadStatic]
    private static Stack<int>? _frames;

    public enum Kind
    {
        Invalid,
        Local,
        Global,
        WeakGlobal,
    }

    private static List<Entry> Locals => _locals ??= [];

    private static Stack<int> Frames => _frames ??= new();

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

        var entry = new Entry(target);
        locals.Add(entry);
        return entry.Reference(locals.Count - 1, LocalTag);
    }

    public static nint NewGlobal(object? target, bool weak = false)
    {
        if (target is null)
            return 0;

        var entry = new Entry(weak ? new WeakReference(target) : target);
        var tag = weak ? WeakTag : GlobalTag;
        lock (Gate)
        {
            if (FreeGlobals.TryPop(out var free))
            {
                Globals[free] = entry;
                return entry.Reference(free, tag);
            }

            if (Globals.Count >= 1 << SlotBits)
                throw new JavaSideException(JavaSideException.OutOfMemory, "There is no room for another global reference.");

            Globals.Add(entry);
            return entry.Reference(Globals.Count - 1, tag);
        }
    }

    /// <summary>The object that a reference names; null for 0 and for a weak one whose object is gone.</summary>
    /// <exception cref="JavaSideException">The reference is not one that the bridge gave out, or it was deleted.</exception>
    public static object? Resolve(nint reference)
    {
        if (reference == 0)
            return null;

        var target = Find(reference, out _, out _).Target;
        return target is WeakReference weak ? weak.Target : target;
    }

    /// <summary>As <see cref="Resolve"/>, for a place where Java would throw on null.</summary>
    public static object ResolveNonNull(nint reference, string what) =>
        Resolve(reference) ?? throw new JavaSideException(JavaSideException.NullPointer, $"The {what} is null.");

    public static Kind KindOf(nint reference)
    {
        try
        {
            _ = Find(reference, out var kind, out _);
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

        _ = Find(reference, out var kind, out var slot);
        if (kind != expected)
        {
            throw new JavaSideException(
                JavaSideException.IllegalArgument, $"Reference {reference} is a {kind} reference, not a {expected} one.");
        }

        if (kind == Kind.Local)
        {
            Locals[slot] = default;
            return;
        }

        lock (Gate)
        {
            Globals[slot] = default;
            FreeGlobals.Push(slot);
        }
    }

    public static void PushFrame(int capacity)
    {
        if (!HasRoom(capacity))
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
    public static bool HasRoom(int capacity) => capacity >= 0 && Locals.Count + (long)capacity <= LocalCapacity;

    private static Entry Find(nint reference, out Kind kind, out int slot)
    {
        var tag = (int)(reference & ((1 << KindBits) - 1));
        slot = (int)((reference >> KindBits) & ((1 << SlotBits) - 1));
        var serial = (long)reference >> (KindBits + SlotBits);
        kind = tag switch
        {
            LocalTag => Kind.Local,
            GlobalTag => Kind.Global,
            WeakTag => Kind.WeakGlobal,
            _ => Kind.Invalid,
        };
        var entry = kind switch
        {
            Kind.Local when slot < Locals.Count => Locals[slot],
            Kind.Global or Kind.WeakGlobal => GlobalAt(slot),
            _ => default,
        };
        if (entry.Target is null || entry.Serial != serial || (kind == Kind.WeakGlobal) != entry.Target is WeakReference)
            throw new JavaSideException(JavaSideException.IllegalArgument, $"{reference} is not a live reference of this thread.");

        return entry;
    }

    private static Entry GlobalAt(int slot)
    {
        lock (Gate)
            return slot < Globals.Count ? Globals[slot] : default;
    }

    private readonly struct Entry(object target)
    {
        public object? Target { get; } = target;

        public long Serial { get; } = Interlocked.Increment(ref s_serial) & ((1L << (63 - KindBits - SlotBits)) - 1);

        public nint Reference(int slot, int tag) => (nint)((Serial << (KindBits + SlotBits)) | ((long)slot << KindBits) | (long)tag);
    }
}
