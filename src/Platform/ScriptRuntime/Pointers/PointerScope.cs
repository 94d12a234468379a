namespace KX_Mono;

/// <summary>When disposed, releases the script object pointers that this thread made since the scope was opened.</summary>
public readonly ref struct PointerScope
{
    private readonly int _mark;

    private PointerScope(int mark) => _mark = mark;

    public static PointerScope Open() => new(TransientStack.EnterScope());

    public void Dispose() => TransientStack.LeaveScope(_mark);
}
