using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// A fixed number of plain values in memory outside the managed heap, so that a large buffer costs the collector nothing.
/// Copies of the value share the storage. Every access is checked against the length, and one made after the storage was
/// disposed, through this value or any copy, fails instead of reading freed memory.
/// </summary>
public unsafe struct NativeArray<T> : IDisposable, IEquatable<NativeArray<T>>
    where T : unmanaged
{
    // A sub-array views storage that another value owns. The mark shares a field with the allocator, which keeps the value,
    // and the box that scripts hold it in, a word smaller.
    private const int ViewMark = 1 << 30;

    private T* _items;
    private int _length;
    private readonly int _allocatorAndMark;
    private readonly NativeStorage? _storage;

    public NativeArray(int length, Allocator allocator, NativeArrayOptions options = NativeArrayOptions.ClearMemory)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        if (!Enum.IsDefined(allocator))
            throw new ArgumentOutOfRangeException(nameof(allocator), allocator, "There is no such allocator.");

        var bytes = (nuint)length * (nuint)sizeof(T);
        _items = (T*)NativeStorage.Allocate(bytes, (options & NativeArrayOptions.ClearMemory) != 0, out _storage);
        (_length, _allocatorAndMark) = (length, (int)allocator);
    }

    public NativeArray(T[] array, Allocator allocator)
        : this(ArgumentOrThrow(array).Length, allocator, NativeArrayOptions.UninitializedMemory) => array.CopyTo(AsSpan());

    public NativeArray(NativeArray<T> array, Allocator allocator)
        : this(array.Length, allocator, NativeArrayOptions.UninitializedMemory) => array.AsSpan().CopyTo(AsSpan());

    public NativeArray(ReadOnlySpan<T> values, Allocator allocator)
        : this(values.Length, allocator, NativeArrayOptions.UninitializedMemory) => values.CopyTo(AsSpan());

    private NativeArray(T* items, int length, Allocator allocator, NativeStorage storage)
    {
        _items = items;
        (_length, _allocatorAndMark, _storage) = (length, (int)allocator | ViewMark, storage);
    }

    public readonly Allocator Allocator => (Allocator)(_allocatorAndMark & ~ViewMark);

    internal readonly NativeStorage? Storage => _storage;

    /// <summary>This value's own count, which a disposal through another copy leaves as it was.</summary>
    public readonly int Length => _length;

    /// <summary>Whether this value has storage; a copy whose storage was disposed through another copy still has.</summary>
    public readonly bool IsCreated => _items is not null;

    public T this[int index]
    {
        readonly get => ElementAt(index);
        set => ElementAt(index) = value;
    }

    public static bool operator ==(NativeArray<T> left, NativeArray<T> right) => left.Equals(right);

    public static bool operator !=(NativeArray<T> left, NativeArray<T> right) => !left.Equals(right);

    public static void Copy(NativeArray<T> source, NativeArray<T> destination) => source.CopyTo(destination);

    public static void Copy(T[] source, NativeArray<T> destination) => destination.CopyFrom(source);

    public static void Copy(NativeArray<T> source, T[] destination) => source.CopyTo(destination);

    public static void Copy(NativeArray<T> source, NativeArray<T> destination, int length) =>
        Copy(source, 0, destination, 0, length);

    public static void Copy(T[] source, NativeArray<T> destination, int length) => Copy(source, 0, destination, 0, length);

    public static void Copy(NativeArray<T> source, T[] destination, int length) => Copy(source, 0, destination, 0, length);

    public static void Copy(NativeArray<T> source, int sourceIndex, NativeArray<T> destination, int destinationIndex, int length) =>
        source.Run(sourceIndex, length).CopyTo(destination.Run(destinationIndex, length));

    public static void Copy(T[] source, int sourceIndex, NativeArray<T> destination, int destinationIndex, int length)
    {
        NativeRange.Check(sourceIndex, length, ArgumentOrThrow(source).Length);
        source.AsSpan(sourceIndex, length).CopyTo(destination.Run(destinationIndex, length));
    }

    public static void Copy(NativeArray<T> source, int sourceIndex, T[] destination, int destinationIndex, int length)
    {
        NativeRange.Check(destinationIndex, length, ArgumentOrThrow(destination).Length);
        source.Run(sourceIndex, length).CopyTo(destination.AsSpan(destinationIndex, length));
    }

    /// <summary>The values in place. The span must not outlive the storage.</summary>
    public readonly Span<T> AsSpan()
    {
        CheckAlive();
        return new Span<T>(_items, _length);
    }

    public readonly Span<T> AsSpan(int start, int length) => Run(start, length);

    public readonly T[] ToArray() => AsSpan().ToArray();

    public readonly void CopyFrom(T[] array) => CopyFrom((ReadOnlySpan<T>)ArgumentOrThrow(array));

    public readonly void CopyFrom(NativeArray<T> array) => CopyFrom((ReadOnlySpan<T>)array.AsSpan());

    public readonly void CopyFrom(ReadOnlySpan<T> values)
    {
        var own = AsSpan();
        NativeRange.CheckSameLength(values.Length, own.Length);
        values.CopyTo(own);
    }

    public readonly void CopyTo(T[] array)
    {
        var own = AsSpan();
        NativeRange.CheckSameLength(own.Length, ArgumentOrThrow(array).Length);
        own.CopyTo(array);
    }

    public readonly void CopyTo(NativeArray<T> array)
    {
        var own = AsSpan();
        var other = array.AsSpan();
        NativeRange.CheckSameLength(own.Length, other.Length);
        own.CopyTo(other);
    }

    /// <summary>A value over part of this storage, which owns nothing: disposing it fails, and so does using it once the
    /// storage is disposed.</summary>
    public readonly NativeArray<T> GetSubArray(int start, int length)
    {
        CheckAlive();
        NativeRange.Check(start, length, _length);
        return new NativeArray<T>(_items + start, length, Allocator, _storage!);
    }

    /// <summary>Frees the storage and clears this value; other copies keep their count and fail when they are used.</summary>
    /// <exception cref="ObjectDisposedException">The storage was disposed already.</exception>
    /// <exception cref="InvalidOperationException">This is a sub-array, which owns no storage.</exception>
    public void Dispose()
    {
        Claim().Dispose();
        Clear();
    }

    /// <summary>Clears this value now and frees the storage once <paramref name="dependency"/> has completed.</summary>
    /// <returns>The job that frees it.</returns>
    public JobHandle Dispose(JobHandle dependency)
    {
        var storage = Claim();
        Clear();
        return Jobs.Schedule(storage.Dispose, dependency);
    }

    public readonly bool Equals(NativeArray<T> other) => _items == other._items && _length == other._length;

    public override readonly bool Equals(object? obj) => obj is NativeArray<T> other && Equals(other);

    public override readonly int GetHashCode() => unchecked(((int)(nint)_items * 397) ^ _length);

    private static TArray ArgumentOrThrow<TArray>(TArray? array)
        where TArray : class => array ?? throw new ArgumentNullException(nameof(array), "There is no host array.");

    private readonly ref T ElementAt(int index)
    {
        CheckAlive();
        NativeRange.CheckIndex(index, _length);
        return ref _items[index];
    }

    /// <summary>The address of element <paramref name="start"/>, once the run from it is known to lie within.</summary>
    internal readonly T* AddressOf(int start, int length)
    {
        CheckAlive();
        NativeRange.Check(start, length, _length);
        return _items + start;
    }

    private readonly Span<T> Run(int start, int length)
    {
        CheckAlive();
        NativeRange.Check(start, length, _length);
        return new Span<T>(_items + start, length);
    }

    private readonly NativeStorage Claim()
    {
        if ((_allocatorAndMark & ViewMark) != 0)
            throw new InvalidOperationException("A sub-array owns no storage, so only the array it came from can dispose it.");
        if (_storage is null)
            throw NativeStorage.Freed();

        _storage.Claim();
        return _storage;
    }

    private void Clear()
    {
        _items = null;
        _length = 0;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private readonly void CheckAlive()
    {
        if (_items is null || _storage!.IsDisposed)
            throw NativeStorage.Freed();
    }
}
