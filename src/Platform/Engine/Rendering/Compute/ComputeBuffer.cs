using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.Rendering;

/// <summary>
/// An array of fixed-size elements in GPU memory for compute kernels, set and read from arrays of any plain element type:
/// the elements are copied as bytes, so the array's element size need not be the stride. A buffer made to append or to
/// count carries a counter, which kernels reach as described for <see cref="GpuBuffer"/>.
/// </summary>
public sealed class ComputeBuffer : IDisposable
{
    private static readonly ConcurrentDictionary<Type, int> ElementSizes = [];
    private static readonly MethodInfo SizeOfElement =
        typeof(ComputeBuffer).GetMethod(nameof(PlainSizeOf), BindingFlags.NonPublic | BindingFlags.Static)!;

    private GpuBuffer? _buffer;

    /// <exception cref="NotSupportedException">The device runs no compute kernels.</exception>
    public ComputeBuffer(int count, int stride)
        : this(count, stride, ComputeBufferType.Default)
    {
    }

    /// <exception cref="NotSupportedException">The device runs no compute kernels.</exception>
    public ComputeBuffer(int count, int stride, ComputeBufferType type)
        : this(count, stride, type, ComputeBufferMode.Immutable)
    {
    }

    /// <exception cref="NotSupportedException">The device runs no compute kernels.</exception>
    public ComputeBuffer(int count, int stride, ComputeBufferType type, ComputeBufferMode usage)
    {
        (Type, Usage) = (type, usage);
        _buffer = new GpuBuffer(TargetOf(type), count, stride);
    }

    public int Count => Buffer.Count;

    public int Stride => Buffer.Stride;

    public ComputeBufferType Type { get; }

    public ComputeBufferMode Usage { get; }

    /// <summary>A name for the game's own tools to show.</summary>
    public string Name { get; set; } = "";

    /// <summary>The GPU buffer that kernels are bound to.</summary>
    internal GpuBuffer Buffer =>
        _buffer ?? throw new ObjectDisposedException(nameof(ComputeBuffer), "The compute buffer has been released.");

    /// <summary>Writes a counter's value into four bytes of another buffer, as it is once the work issued so far is done.</summary>
    /// <exception cref="ArgumentException">The source has no counter, or the four bytes are not inside the destination.</exception>
    public static void CopyCount(ComputeBuffer source, ComputeBuffer destination, int destinationOffsetBytes)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(destination);
        var counter = source.Buffer.CounterOnGpu
            ?? throw new ArgumentException("The buffer has no counter: it was made neither to append nor to count.", nameof(source));
        var target = destination.Buffer.OnGpu;
        if (destinationOffsetBytes < 0 || destinationOffsetBytes % sizeof(uint) != 0 || destinationOffsetBytes > target.Size - sizeof(uint))
            throw new ArgumentException($"A counter's four bytes at {destinationOffsetBytes} are not aligned inside the destination.", nameof(destinationOffsetBytes));
        counter.CopyTo(target, 0, destinationOffsetBytes, sizeof(uint));
    }

    public bool IsValid() => _buffer?.IsValid == true;

    /// <summary>Writes the whole array from the buffer's start.</summary>
    /// <exception cref="ArgumentException">The array is not of a plain element type, or holds more bytes than the buffer.</exception>
    public void SetData(Array data)
    {
        ArgumentNullException.ThrowIfNull(data);
        SetData(data, 0, 0, data.Length);
    }

    /// <summary>Writes <paramref name="count"/> elements of the array, from one place in it to one in the buffer.</summary>
    /// <remarks>Both places count in elements of the array, as does the count.</remarks>
    public void SetData(Array data, int managedBufferStartIndex, int computeBufferStartIndex, int count)
    {
        var bytes = Run(data, managedBufferStartIndex, computeBufferStartIndex, count, out var offset);
        Write(bytes, offset);
    }

    /// <summary>Writes the whole list from the buffer's start, straight from the list's own storage.</summary>
    /// <exception cref="ArgumentException">The list holds more bytes than the buffer.</exception>
    public void SetData(List<float> data) => WriteList(data);

    /// <inheritdoc cref="SetData(List{float})"/>
    public void SetData(List<int> data) => WriteList(data);

    /// <inheritdoc cref="SetData(List{float})"/>
    public void SetData(List<Vector4> data) => WriteList(data);

    /// <inheritdoc cref="SetData(List{float})"/>
    public void SetData(List<Color> data) => WriteList(data);

    /// <inheritdoc cref="SetData(List{float})"/>
    public void SetData(List<Matrix> data) => WriteList(data);

    private void WriteList<T>(List<T> data)
        where T : unmanaged
    {
        ArgumentNullException.ThrowIfNull(data);
        var bytes = MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(data));
        if (bytes.Length > Buffer.OnGpu.Size)
            throw new ArgumentException($"{data.Count} values of {typeof(T).Name} do not fit the buffer's {Buffer.OnGpu.Size} bytes.", nameof(data));
        Write(bytes, 0);
    }

    private void Write(ReadOnlySpan<byte> bytes, int offset)
    {
        var target = Buffer.OnGpu;
        if (offset == 0)
        {
            target.Write(bytes);
            return;
        }

        // The device writes whole buffers from their start, so a later run goes through one of its own.
        using var staging = GpuResources.Device.Compute!.CreateBuffer(bytes.Length);
        staging.Write(bytes);
        staging.CopyTo(target, 0, offset, bytes.Length);
    }

    /// <summary>Reads as much of the buffer as the array holds, from the start, waiting for the kernels that write it.</summary>
    public void GetData(Array data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var size = ElementSizeOf(data);
        GetData(data, 0, 0, Math.Min(data.Length, Buffer.OnGpu.Size / size));
    }

    /// <summary>Reads <paramref name="count"/> elements into the array, from one place in the buffer to one in it.</summary>
    public void GetData(Array data, int managedBufferStartIndex, int computeBufferStartIndex, int count)
    {
        var bytes = Run(data, managedBufferStartIndex, computeBufferStartIndex, count, out var offset);
        var source = Buffer.OnGpu;
        if (offset == 0)
        {
            source.Read(bytes);
            return;
        }

        var whole = new byte[offset + bytes.Length];
        source.Read(whole);
        whole.AsSpan(offset).CopyTo(bytes);
    }

    /// <summary>Sets the counter of an appending or counting buffer, as kernels will next see it.</summary>
    /// <exception cref="InvalidOperationException">The buffer has no counter.</exception>
    public void SetCounterValue(uint counterValue)
    {
        var counter = Buffer.CounterOnGpu
            ?? throw new InvalidOperationException("The buffer has no counter: it was made neither to append nor to count.");
        Span<byte> bytes = stackalloc byte[sizeof(uint)];
        BitConverter.TryWriteBytes(bytes, counterValue);
        counter.Write(bytes);
    }

    /// <summary>The device's own handle cannot leave it here, so this reports that once and gives 0.</summary>
    public nint GetNativeBufferPtr() => Buffer.GetNativeBufferPtr();

    public void Release()
    {
        _buffer?.Release();
        _buffer = null;
    }

    public void Dispose() => Release();

    private static GpuBufferTarget TargetOf(ComputeBufferType type)
    {
        var target = GpuBufferTarget.Structured;
        if (type.HasFlag(ComputeBufferType.Raw))
            target |= GpuBufferTarget.Raw;
        if (type.HasFlag(ComputeBufferType.Append))
            target |= GpuBufferTarget.Append;
        if (type.HasFlag(ComputeBufferType.Counter))
            target |= GpuBufferTarget.Counter;
        if (type.HasFlag(ComputeBufferType.Constant))
            target |= GpuBufferTarget.Constant;
        if (type.HasFlag(ComputeBufferType.IndirectArguments))
            target |= GpuBufferTarget.IndirectArguments;
        return target;
    }

    private static int ElementSizeOf(Array data)
    {
        var element = data.GetType().GetElementType()!;
        var size = ElementSizes.GetOrAdd(element, static type => (int)SizeOfElement.MakeGenericMethod(type).Invoke(null, null)!);
        return size > 0 && data.Rank == 1
            ? size
            : throw new ArgumentException($"A compute buffer is set from one-dimensional arrays of plain values, not from {data.GetType().Name}.", nameof(data));
    }

    private static int PlainSizeOf<T>() => RuntimeHelpers.IsReferenceOrContainsReferences<T>() ? 0 : Unsafe.SizeOf<T>();

    /// <summary>The bytes of a run of the array, and where the run lies in the buffer, checked against both.</summary>
    private Span<byte> Run(Array data, int arrayStart, int bufferStart, int count, out int offset)
    {
        ArgumentNullException.ThrowIfNull(data);
        var size = ElementSizeOf(data);
        if (arrayStart < 0 || bufferStart < 0 || count < 0 || arrayStart > data.Length - count)
            throw new ArgumentOutOfRangeException(nameof(count), $"{count} elements from {arrayStart} are not inside the array of {data.Length}.");

        var (start, length) = ((long)bufferStart * size, (long)count * size);
        if (start + length > Buffer.OnGpu.Size)
            throw new ArgumentException($"{count} elements of {size} bytes from element {bufferStart} do not fit the buffer's {Buffer.OnGpu.Size} bytes.", nameof(count));

        var whole = MemoryMarshal.CreateSpan(ref MemoryMarshal.GetArrayDataReference(data), data.Length * size);
        offset = (int)start;
        return whole.Slice(arrayStart * size, (int)length);
    }
}
