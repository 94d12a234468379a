namespace KX_Mono;

/// <summary>Brackets an internal call that passes objects: the pointers made on either side die when it is disposed.</summary>
public readonly unsafe ref struct CallScope
{
    private readonly int _mark;

    private CallScope(int mark) => _mark = mark;

    public static CallScope Open() => new(Glue.EnterScope());

    public nint PointerTo(object? value) => value is null ? 0 : Glue.PointerTo(value);

    public object? Resolve(nint pointer) => Glue.Resolve(pointer);

    public void Dispose() => Glue.LeaveScope(_mark);
}
