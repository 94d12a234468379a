namespace KX_Mono;

/// <summary>The base of the proxies. The host keeps its object for as long as the proxy lives.</summary>
public abstract class HostObject : IBindable
{
    private HostObject? _viewed;

    protected HostObject(Unbound unbound)
    {
    }

    public int KX_Handle { get; private set; }

    public override bool Equals(object? obj) =>
        ReferenceEquals(this, obj) || (KX_Handle != 0 && obj is HostObject other && other.KX_Handle == KX_Handle);

    public override int GetHashCode() => KX_Handle;

    void IBindable.Bind(int handle) => KX_Handle = handle;

    /// <summary>
    /// A host object has one bound proxy, of the class it first crossed as. When it crosses again as a type which that class
    /// lacks, a view of that type shares the handle and keeps the bound proxy alive.
    /// </summary>
    internal HostObject ViewOf(HostObject proxy)
    {
        _viewed = proxy._viewed ?? proxy;
        KX_Handle = proxy.KX_Handle;
        return this;
    }
}

/// <summary>Selects the constructor of a proxy's base class that creates nothing in the host.</summary>
public readonly struct Unbound;
