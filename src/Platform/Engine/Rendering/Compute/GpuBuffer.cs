using System.Runtime.InteropServices;

namespace Engine.Rendering;

/// <summary>An array of fixed-size elements in GPU memory, for compute kernels to read and write.</summary>
public sealed class GpuBuffer : IDisposable
{
    private GpuLease<IGpuBuffer>? _lease;

    /// <summary>Every kind of buffer is one for kernels here, so the target kind chooses nothing.</summary>
    /// <exception cref="NotSupportedException">The device runs no compute kernels.</exception>
    public GpuBuffer(GpuBufferTarget target, int count, int stride)
        : this(count, stride)
    {
    }

    /// <exception cref="NotSupportedException">The device runs no compute kernels.</exception>
    [HiddenFromScripts]
    public GpuBuffer(int count, int stride)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(count);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(stride);
        (Count, Stride) = (count, stride);
        var compute = GpuResources.Device.Compute ?? throw new NotSupportedException("This GPU has no compute buffers.");
        _lease = new GpuLease<IGpuBuffer>(this, compute.CreateBuffer(checked(count * stride)));
    }

    public int Count { get; }

    public int Stride { get; }

    public bool IsValid => _lease?.Resource is not null;

    internal IGpuBuffer OnGpu =>
        _lease?.Resource ?? throw new ObjectDisposedException(nameof(GpuBuffer), "The buffer has been released.");

    public void SetData<T>(ReadOnlySpan<T> values)
        where T : unmanaged => OnGpu.Write(MemoryMarshal.AsBytes(values));

    public void SetData<T>(T[] values)
        where T : unmanaged => SetData<T>(values.AsSpan());

    /// <summary>Reads the buffer at once, waiting for the GPU to finish what writes it.</summary>
    public void GetData<T>(Span<T> values)
        where T : unmanaged => OnGpu.Read(MemoryMarshal.AsBytes(values));

    public void GetData<T>(T[] values)
        where T : unmanaged => GetData<T>(values.AsSpan());

    /// <summary>The device's own handle cannot leave it here, so this reports that once and gives 0.</summary>
    public nint GetNativeBufferPtr() => Unsupported.Report<nint>("Native GPU buffer pointers");

    public void Release()
    {
        _lease?.Release();
        _lease = null;
    }

    public void Dispose() => Release();
}
