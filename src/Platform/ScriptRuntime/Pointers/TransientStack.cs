using System.Runtime.CompilerServices;

namespace KX_Mono;

/// <summary>One thread's transient pointers. It keeps its slots between calls, so making a pointer takes no lock.</summary>
internal sealed class TransientStack
{
    [ThreadStatic]
    private static TransientStack? _current;

    private PointerSlot?[] _slots = new PointerSlot?[32];
    private int _depth;
    private int _openScopes;

    ~TransientStack()
    {
        foreach (var slot in _slots.OfType<PointerSlot>())
            PointerTable.TakeBack(slot);
    }

    public static TransientStack Current
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => _current ?? Start();
    }

    public static int EnterScope()
    {
        var stack = Current;
        stack._openScopes++;
        return stack._depth;
    }

    public static void LeaveScope(int mark) => Current.Leave(mark);

    // The script side keeps the stack in its scope, because every lookup of a thread-local costs a call into the runtime.

    /// <summary>Opens a scope and hands over this thread's stack, for the calls below.</summary>
    public static object EnterScope(out int mark)
    {
        var stack = Current;
        stack._openScopes++;
        mark = stack._depth;
        return stack;
    }

    public static void LeaveScope(object stack, int mark) => ((TransientStack)stack).Leave(mark);

    public static nint PushOn(object stack, object? target) => target is null ? 0 : ((TransientStack)stack).Push(target);

    public nint Push(object target)
    {
        if (_depth == _slots.Length)
            Array.Resize(ref _slots, _depth * 2);

        var slot = _slots[_depth++] ??= PointerTable.Lend();
        slot.Target = target;
        return slot.Pointer;
    }

    /// <summary>Releases the pointers that no scope owns, unless a call that may still read them is running.</summary>
    public void ReleaseUnscoped()
    {
        if (_openScopes == 0)
            PopTo(0);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static TransientStack Start() => _current = new TransientStack();

    private void Leave(int mark)
    {
        _openScopes--;
        PopTo(mark);
    }

    private void PopTo(int mark)
    {
        while (_depth > mark)
        {
            var slot = _slots[--_depth]!;
            if (slot.Pins == 0)
            {
                slot.Retire();
                continue;
            }

            _slots[_depth] = null;
            PointerTable.TakeBack(slot);
        }
    }
}
