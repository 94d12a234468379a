namespace Engine.Rendering;

/// <summary>An entry in the ledger of <see cref="GpuResources"/>. It does not keep its owner from being collected.</summary>
internal abstract class GpuLease(object owner)
{
    private readonly WeakReference _owner = new(owner);

    public bool IsOrphaned => !_owner.IsAlive;

    public object? Owner => _owner.Target;

    public abstract bool IsHeld { get; }

    public abstract void Release();
}

/// <summary>An owner's hold on one GPU object.</summary>
internal sealed class GpuLease<T> : GpuLease
    where T : class, IDisposable
{
    public GpuLease(object owner, T resource)
        : base(owner)
    {
        Resource = resource;
        GpuResources.Track(this);
    }

    /// <summary>Null once released, be it by the owner or because the device went away.</summary>
    public T? Resource { get; private set; }

    public override bool IsHeld => Resource != null;

    public override void Release()
    {
        Resource?.Dispose();
        Resource = null;
        GpuResources.Forget(this);
    }
}
