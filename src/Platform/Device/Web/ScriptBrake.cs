using System.Runtime.CompilerServices;
using Jint.Runtime;

namespace Device;

/// <summary>
/// Checked between a page's statements: holds them while the view is paused, ends them when the page is left, and fails
/// those that are nested too deeply.
/// </summary>
internal sealed class ScriptBrake : Jint.Constraint
{
    // A small part of the thread's stack, because the interpreter throws an error such as the stop again at every level of
    // a script's calls, and each of those throws takes several times the stack of the level itself.
    private const int StackBudget = 768 << 10;

    [ThreadStatic]
    private static nint _stackTop;

    private readonly CancellationTokenSource _stopping = new();
    private readonly ManualResetEventSlim _released = new(initialState: true);

    public CancellationToken Stopped => _stopping.Token;

    public void SetHeld(bool held)
    {
        if (held)
            _released.Reset();
        else
            _released.Set();
    }

    /// <summary>What waits for <see cref="Stopped"/> goes on on the pool, never on the caller's thread.</summary>
    public void Stop() => _ = _stopping.CancelAsync();

    public override void Check()
    {
        _released.Wait(Stopped);

        // The interpreter guards plain calls only: a recursion through a getter or eval would end the whole process.
        if (StackInUse() > StackBudget)
            throw new JavaScriptException("The script's calls are nested too deeply.");
    }

    public override void Reset()
    {
    }

    /// <summary>How far the stack, which grows downwards, is below the shallowest statement that this thread has run.</summary>
    private static nint StackInUse()
    {
        byte local = 0;
        var address = Unsafe.ByteOffset(ref Unsafe.NullRef<byte>(), ref local);
        _stackTop = Math.Max(_stackTop, address);
        return _stackTop - address;
    }
}
