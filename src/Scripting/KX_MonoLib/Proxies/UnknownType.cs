namespace KX_Mono;

/// <summary>Stands for a host object whose type has no script class. Scripts can hold it and hand it back.</summary>
public sealed class UnknownType : HostObject
{
    private UnknownType() : base(default)
    {
    }
}
