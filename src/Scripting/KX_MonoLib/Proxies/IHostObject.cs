namespace KX_Mono;

/// <summary>A script object that stands for a host object.</summary>
public interface IHostObject
{
    /// <summary>The host object's handle, or 0. The prefix keeps it clear of the members that proxies mirror.</summary>
    int KX_Handle { get; }
}

/// <summary>A proxy that the glue can tell its handle.</summary>
internal interface IBindable : IHostObject
{
    void Bind(int handle);
}
