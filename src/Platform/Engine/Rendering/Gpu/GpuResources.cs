namespace Engine.Rendering;

/// <summary>
/// The running engine's GPU device and the ledger of everything made on it. GPU objects may only be freed on the main thread,
/// so none has a finalizer: those whose owner was dropped undestroyed wait here for <see cref="ReleaseOrphans"/>.
/// </summary>
[HiddenFromScripts]
public static class GpuResources
{
    private static readonly HashSet<GpuLease> Leases = [];

    static GpuResources() => ProcessState.Register(() => Attach(null));

    public static IGpuDevice Device { get; private set; } = NullGpuDevice.Instance;

    /// <summary>How many textures, geometries and programs exist on the GPU.</summary>
    public static int Count => Leases.Count;

    /// <summary>Frees the GPU objects of the owners that the garbage collector has taken.</summary>
    public static void ReleaseOrphans()
    {
        foreach (var lease in Leases.Where(lease => lease.IsOrphaned).ToList())
            lease.Release();
    }

    /// <summary>Frees all that lives on the old device; owners that outlive it upload again to the new one.</summary>
    internal static void Attach(IGpuDevice? device)
    {
        foreach (var lease in Leases.ToList())
            lease.Release();
        Device = device ?? NullGpuDevice.Instance;
    }

    /// <summary>Everything held on the GPU now.</summary>
    internal static HashSet<GpuLease> All => Leases;

    internal static void Track(GpuLease lease) => Leases.Add(lease);

    internal static void Forget(GpuLease lease) => Leases.Remove(lease);
}
