using System.Runtime.InteropServices;

namespace Engine;

/// <summary>How long a native array is meant to live; all of them are freed the same way, by disposing.</summary>
public enum Allocator
{
    /// <summary>Within one frame.</summary>
    Temp,

    /// <summary>For a few frames.</summary>
    TempJob,

    Persistent,
}

/// <summary>
/// A fixed number of plain values in memory outside the managed heap, so that a large buffer costs the collector nothing.
/// Every access is checked against the length, and one made after disposing fails instead of reading freed memory.
/// </summary>
public sealed unsafe class NativeArray<T> : IDisposable
    where T : unmanaged
{
    private const nuint Alignment = 16;

    private T* _items;
    private int _length;

    /// <param name="clear">False leaves the memory as it was found, for a buffer that is written whole before it is read.</param>
    public NativeArray(int length, Allocator allocator, bool clear = true)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        if (!Enum.IsDefined(allocator))
            throw new ArgumentOutOfRangeException(nameof(allocator));

        var bytes = (nuint)length * (nuint)sizeof(T);
        _items = (T*)NativeMemory.AlignedAlloc(Math.Max(bytes, 1), Alignment);
        if (clear)
            NativeMemory.Clear(_items, bytes);
        (_length, Allocator) = (length, allocator);
    }

    public NativeArray(ReadOnlySpan<T> values, Allocator allocator)
        : this(values.Length, allocator, clear: false) => values.CopyTo(AsSpan());

    ~NativeArray() => Free();

    public Allocator Allocator { get; }

    public int Length => IsCreated ? _length : throw Disposed();

    public bool IsCreated => _items is not null;

    public ref T this[int index]
    {
        get
        {
            if (!IsCreated)
                throw Disposed();
            if ((uint)index >= (uint)_length)
                throw new ArgumentOutOfRangeException(nameof(index), index, $"A native array of {_length} has no such index.");
            return ref _items[index];
        }
    }

    /// <summary>The values in place. The span must not outlive the array.</summary>
    public Span<T> AsSpan() => IsCreated ? new Span<T>(_items, _length) : throw Disposed();

    public Span<T> AsSpan(int start, int length) => AsSpan().Slice(start, length);

    public T[] ToArray() => AsSpan().ToArray();

    public void CopyFrom(ReadOnlySpan<T> values)
    {
        if (values.Length != Length)
            throw new ArgumentException($"{values.Length} values do not fill a native array of {_length}.");
        values.CopyTo(AsSpan());
    }

    /// <exception cref="ObjectDisposedException">It was disposed already.</exception>
    public void Dispose()
    {
        if (!IsCreated)
            throw Disposed();
        Free();
        GC.SuppressFinalize(this);
    }

    private void Free()
    {
        var items = _items;
        _items = null;
        if (items is not null)
            NativeMemory.AlignedFree(items);
    }

    private ObjectDisposedException Disposed() => new(nameof(NativeArray<T>), "The native array has been disposed.");
}
