namespace KX_Mono;

/// <summary>Brackets an internal call that passes objects: the pointers made on either side die when it is disposed.</summary>
public readonly unsafe ref struct CallScope
{
    // The glue's record of this thread's pointers, held so that leaving the scope need not look it up again.
    private readonly object _pointers;
    private readonly int _mark;

    private CallScope(object pointers, int mark) => (_pointers, _mark) = (pointers, mark);

    public static CallScope Open()
    {
        var pointers = Glue.EnterScope(out var mark);
        return new(pointers, mark);
    }

    public nint PointerTo(object? value) => value is null ? 0 : Glue.PointerTo(_pointers, value);

    public object? Resolve(nint pointer) => Glue.Resolve(pointer);

    public void Dispose() => Glue.LeaveScope(_pointers, _mark);
}
