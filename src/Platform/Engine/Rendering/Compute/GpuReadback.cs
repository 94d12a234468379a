using System.Runtime.InteropServices;

namespace Engine.Rendering;

/// <summary>A read of a <see cref="GpuBuffer"/> that arrives later, polled from the main thread without waiting.</summary>
public sealed class GpuReadback
{
    private IGpuReadback? _pending;
    private byte[]? _bytes;
    private (int Offset, int Size)? _window;

    private GpuReadback(IGpuReadback pending) => (_pending, Width, Height) = (pending, pending.Size, 1);

    // Texture reads wait for the GPU when they are made, so their data is there from the start.
    private GpuReadback(byte[] bytes, int width, int height) => (_bytes, Width, Height) = (bytes, width, height);

    /// <summary>The pixels across of a texture's read, or the bytes of a buffer's.</summary>
    public int Width { get; private set; }

    /// <summary>The rows of a texture's read; 1 for a buffer's.</summary>
    public int Height { get; }

    /// <summary>Reads here are of one layer: one slice, one face.</summary>
    public int LayerCount => 1;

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

    /// <summary>Reads a range of the buffer's bytes.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The range is not inside the buffer.</exception>
    public static GpuReadback Request(GpuBuffer buffer, int size, int offset)
    {
        var length = buffer.Count * buffer.Stride;
        if (offset < 0 || size < 0 || size > length - offset)
            throw new ArgumentOutOfRangeException(nameof(size), $"Bytes {offset} to {offset + size} are not inside a buffer of {length}.");

        var request = Request(buffer);
        (request._window, request.Width) = ((offset, size), size);
        return request;
    }

    /// <summary>Reads the whole of a texture that can be drawn into, as bytes of its own format; the data is there at once.</summary>
    public static GpuReadback Request(RenderTexture texture) => Request(texture, 0);

    /// <summary>A texture of depth reads as its depth in red floats.</summary>
    public static GpuReadback Request(RenderTexture texture, int mipLevel)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return Request(texture, mipLevel, FormatToRead(texture));
    }

    /// <summary>What a texture reads back as when no format is asked for: its own, or for one of depth, red floats.</summary>
    internal static PixelFormat FormatToRead(RenderTexture? texture) =>
        texture.IfAlive() is { } alive ? alive.IsDepthTexture ? PixelFormat.RedFloat : alive.Format : default;

    /// <exception cref="ArgumentException">There is no such level, or the format is not one of colour.</exception>
    public static GpuReadback Request(RenderTexture texture, int mipLevel, PixelFormat format)
    {
        ArgumentNullException.ThrowIfNull(texture);
        TextureLevels.CheckLevel(texture, mipLevel);
        var (width, height) = TextureLevels.SizeOf(texture, mipLevel);
        return Request(texture, mipLevel, new IntRect(0, 0, width, height), format);
    }

    /// <summary>Reads a region of a level of a texture that can be drawn into, as pixels of the format, bottom row first.</summary>
    /// <exception cref="ArgumentException">The region is not inside the level, or the format is not one of colour.</exception>
    internal static GpuReadback Request(RenderTexture texture, int level, IntRect region, PixelFormat format)
    {
        TextureLevels.CheckRegion(texture, level, region);
        var size = format.BytesPerPixel();
        if (size == 0 || format == PixelFormat.Depth)
            throw new ArgumentException($"{format} is not a pixel format of colour.", nameof(format));

        var pixels = texture.GetPixels(level, region);
        var bytes = new byte[pixels.Length * size];
        for (var i = 0; i < pixels.Length; i++)
            format.Write(bytes.AsSpan(i * size, size), pixels[i]);
        return new GpuReadback(bytes, region.Width, region.Height);
    }

    /// <summary>Blocks until the data has arrived or the request has failed.</summary>
    public void WaitForCompletion() => Wait();

    internal void Wait()
    {
        _pending?.Wait();
        Update();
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
            if (_window is var (offset, size))
                _bytes = _bytes.AsSpan(offset, size).ToArray();
        }

        _pending.Dispose();
        _pending = null;
    }

    /// <summary>A copy of the data as bytes, for callers that cannot hold a span.</summary>
    /// <exception cref="InvalidOperationException">The data has not arrived, or the request failed.</exception>
    public byte[] ToBytes() => GetData<byte>().ToArray();

    /// <summary>
    /// Copies the data, taken as values of the array's kind, into the array from its start; gives how many it filled. Scripts
    /// hold no spans, so these are their way to the data.
    /// </summary>
    /// <exception cref="InvalidOperationException">The data has not arrived, or the request failed.</exception>
    /// <exception cref="ArgumentException">The array is too short for the data.</exception>
    public int GetData(byte[] destination) => CopyInto<byte>(destination);

    /// <inheritdoc cref="GetData(byte[])"/>
    public int GetData(int[] destination) => CopyInto<int>(destination);

    /// <inheritdoc cref="GetData(byte[])"/>
    public int GetData(float[] destination) => CopyInto<float>(destination);

    /// <inheritdoc cref="GetData(byte[])"/>
    public int GetData(ByteColor[] destination) => CopyInto<ByteColor>(destination);

    /// <inheritdoc cref="GetData(byte[])"/>
    public int GetData(Color[] destination) => CopyInto<Color>(destination);

    /// <exception cref="InvalidOperationException">The data has not arrived, or the request failed.</exception>
    public ReadOnlySpan<T> GetData<T>()
        where T : unmanaged
    {
        Update();
        return _bytes is not null
            ? MemoryMarshal.Cast<byte, T>(_bytes)
            : throw new InvalidOperationException("The read-back is not done, or has failed.");
    }

    private int CopyInto<T>(T[] destination)
        where T : unmanaged
    {
        ArgumentNullException.ThrowIfNull(destination);
        var data = GetData<T>();
        if (destination.Length < data.Length)
            throw new ArgumentException($"The read-back holds {data.Length} values of {typeof(T).Name}; the array {destination.Length}.", nameof(destination));
        data.CopyTo(destination);
        return data.Length;
    }
}
