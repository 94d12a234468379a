using System.Runtime.InteropServices;

namespace Engine.Rendering;

/// <summary>A read of a <see cref="GpuBuffer"/> that arrives later, polled from the main thread without waiting.</summary>
public sealed class GpuReadback
{
    private IGpuReadback? _pending;
    private byte[]? _bytes;

    private GpuReadback(IGpuReadback pending) => _pending = pending;

    /// <summary>Whether this device can read buffers back without stalling.</summary>
    public static bool IsSupported => GpuResources.Device.Compute?.SupportsAsyncReadback == true;

    /// <summary>True once the data has arrived, or the request has failed.</summary>
    public bool Done
    {
        get
        {
            Update();
            return _bytes is not null || HasError;
        }
    }

    public bool HasError { get; private set; }

    /// <exception cref="NotSupportedException">The device cannot read back asynchronously.</exception>
    public static GpuReadback Request(GpuBuffer buffer)
    {
        if (!IsSupported)
            throw new NotSupportedException("This GPU cannot read buffers back asynchronously.");
        return new GpuReadback(buffer.OnGpu.BeginRead());
    }

    /// <summary>Looks whether the data has arrived; once it has, or the request failed, the GPU copy is freed.</summary>
    public void Update()
    {
        if (_pending is null)
            return;

        var arrived = _pending.Poll();
        HasError = _pending.HasError;
        if (!arrived && !HasError)
            return;

        if (arrived)
        {
            _bytes = new byte[_pending.Size];
            _pending.CopyTo(_bytes);
        }

        _pending.Dispose();
        _pending = null;
    }

    /// <summary>A copy of the data as bytes, for callers that cannot hold a span.</summary>
    /// <exception cref="InvalidOperationException">The data has not arrived, or the request failed.</exception>
    public byte[] ToBytes() => GetData<byte>().ToArray();

    /// <exception cref="InvalidOperationException">The data has not arrived, or the request failed.</exception>
    public ReadOnlySpan<T> GetData<T>()
        where T : unmanaged
    {
        Update();
        return _bytes is not null
            ? MemoryMarshal.Cast<byte, T>(_bytes)
            : throw new InvalidOperationException("The read-back is not done, or has failed.");
    }
}
