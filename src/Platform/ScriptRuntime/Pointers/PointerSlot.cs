namespace KX_Mono;

/// <summary>One entry of the <see cref="PointerTable"/>.</summary>
internal sealed class PointerSlot(int index)
{
    private const long OneGeneration = 1L << 32;

    /// <summary>The pointer that names the slot now: its generation above its index.</summary>
    public nint Pointer = (nint)(OneGeneration + index);

    public object? Target;

    /// <summary>Remembered for a delegate, so that invoking it again needs no lookup.</summary>
    public DelegateInvoker? Invoker;

    public int Pins;

    /// <summary>True while the slot belongs to a thread's <see cref="TransientStack"/>.</summary>
    public bool Scoped;

    /// <summary>Drops the target and makes every pointer to it stale.</summary>
    public void Retire()
    {
        Target = null;
        Invoker = null;

        // A busy slot goes through all its generations within hours, and 0 must go on meaning none.
        var next = Pointer + OneGeneration;
        Pointer = (nint)(next == 0 ? OneGeneration : next);
    }
}
