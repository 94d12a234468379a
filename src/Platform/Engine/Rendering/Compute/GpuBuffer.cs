using System.Runtime.InteropServices;

namespace Engine.Rendering;

/// <summary>An array of fixed-size elements in GPU memory, for compute kernels to read and write.</summary>
/// <remarks>
/// A buffer made for appending or counting also carries a counter, which starts at 0. Kernels reach it as the buffer block
/// named after the buffer's with "Counter" after it, whose first unsigned integer is the count.
/// </remarks>
public sealed class GpuBuffer : IDisposable
{
    /// <summary>The suffix of the buffer block through which kernels reach a buffer's counter.</summary>
    internal const string CounterSuffix = "Counter";

    private GpuLease<IGpuBuffer>? _lease;
    private GpuLease<IGpuBuffer>? _counter;

    /// <summary>Every kind of buffer is one for kernels here; appending and counting ones also get a counter.</summary>
    /// <exception cref="NotSupportedException">The device runs no compute kernels.</exception>
    public GpuBuffer(GpuBufferTarget target, int count, int stride)
        : this(count, stride)
    {
        if ((target & (GpuBufferTarget.Append | GpuBufferTarget.Counter)) == 0)
            return;

        var counter = GpuResources.Device.Compute!.CreateBuffer(sizeof(uint));
        counter.Write([0, 0, 0, 0]);
        _counter = new GpuLease<IGpuBuffer>(this, counter);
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

    internal bool HasCounter => _counter is not null;

    /// <summary>Null for a buffer made without a counter.</summary>
    internal IGpuBuffer? CounterOnGpu => _counter is null
        ? null
        : _counter.Resource ?? throw new ObjectDisposedException(nameof(GpuBuffer), "The buffer has been released.");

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
        _counter?.Release();
        _lease = null;
    }

    public void Dispose() => Release();
}
