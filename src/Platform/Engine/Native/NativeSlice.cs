/*
 * Views elements of a native array through a byte address, a stride and a count. Each constructor
 * checks its range once and fixes the first address; after that, element reads and writes go
 * through `ElementAt`, which tests the storage and the index again. The storage object is shared
 * with the array, which is how a slice learns of a disposal made elsewhere.
 */
namespace Engine;

/// <summary>
/// A run of elements inside native storage, with a stride between them in bytes. It owns nothing: it shares the storage of
/// the array that it was made from, sees that array's writes and fails once the storage is disposed.
/// </summary>
public unsafe struct NativeSlice<T> : IEquatable<NativeSlice<T>>
    where T : unmanaged
{
    /// <summary>
    /// Typed as bytes because the stride counts bytes; `ElementAt` casts back to T only after the
    /// offset is added.
    /// </summary>
    private readonly byte* _first;
    private readonly int _stride;
    private readonly int _length;
    /// <summary>
    /// Null only in a default slice, which `CheckAlive` treats like one whose storage was freed.
    /// </summary>
    private readonly NativeStorage? _storage;

    /// <summary>
    /// A start past the end makes the length negative, 5 - 7 = -2, and the range check of the
    /// constructor below rejects it.
    /// </summary>
    public NativeSlice(NativeSlice<T> slice, int start)
        : this(slice, start, slice._length - start)
    {
    }

    public NativeSlice(NativeSlice<T> slice, int start, int length)
    {
        slice.CheckAlive();
        NativeRange.Check(start, length, slice._length);
        // Widened to nint before multiplying: a stride of 16 times a start of 200,000,000 exceeds
        // an int. The start counts from this slice's first element, not the array's.
        _first = slice._first + ((nint)slice._stride * start);
        (_stride, _length, _storage) = (slice._stride, length, slice._storage);
    }

    public NativeSlice(NativeArray<T> array)
        : this(array, 0, array.Length)
    {
    }

    public NativeSlice(NativeArray<T> array, int start)
        : this(array, start, array.Length - start)
    {
    }

    public NativeSlice(NativeArray<T> array, int start, int length)
    {
        // `AddressOf` checks that the array is alive and that the run fits before it gives an
        // address.
        _first = (byte*)array.AddressOf(start, length);
        (_stride, _length, _storage) = (sizeof(T), length, array.Storage);
    }

    public readonly int Stride => _stride;

    public readonly int Length => _length;

    public T this[int index]
    {
        readonly get => *ElementAt(index);
        set => *ElementAt(index) = value;
    }

    public static implicit operator NativeSlice<T>(NativeArray<T> array) => new(array);

    public static bool operator ==(NativeSlice<T> left, NativeSlice<T> right) => left.Equals(right);

    public static bool operator !=(NativeSlice<T> left, NativeSlice<T> right) => !left.Equals(right);

    public readonly void CopyFrom(NativeSlice<T> slice)
    {
        NativeRange.CheckSameLength(slice.Length, _length);
        for (var i = 0; i < _length; i++)
            *ElementAt(i) = slice[i];
    }

    public readonly void CopyFrom(T[] array)
    {
        NativeRange.CheckSameLength(ArgumentOrThrow(array).Length, _length);
        for (var i = 0; i < _length; i++)
            *ElementAt(i) = array[i];
    }

    public readonly void CopyTo(NativeArray<T> array) => CopyTo(array.AsSpan());

    public readonly void CopyTo(T[] array) => CopyTo(ArgumentOrThrow(array).AsSpan());

    public readonly T[] ToArray()
    {
        // The copy loop tests the storage only per element, so without this an empty or default
        // slice would return an empty array instead of failing.
        CheckAlive();
        var copy = new T[_length];
        CopyTo(copy);
        return copy;
    }

    /// <summary>
    /// Compares place and shape, not contents: equal values at different addresses are unequal. No
    /// memory is read, so it works after disposal too.
    /// </summary>
    public readonly bool Equals(NativeSlice<T> other) =>
        _first == other._first && _stride == other._stride && _length == other._length;

    public override readonly bool Equals(object? obj) => obj is NativeSlice<T> other && Equals(other);

    public override readonly int GetHashCode() => unchecked((((int)(nint)_first * 397) ^ _stride) * 397 ^ _length);

    private static T[] ArgumentOrThrow(T[]? array) => array ?? throw new ArgumentNullException(nameof(array), "There is no host array.");

    private readonly void CopyTo(Span<T> destination)
    {
        NativeRange.CheckSameLength(_length, destination.Length);
        for (var i = 0; i < _length; i++)
            destination[i] = *ElementAt(i);
    }

    private readonly T* ElementAt(int index)
    {
        CheckAlive();
        NativeRange.CheckIndex(index, _length);
        // With a stride of 4, index 3 lies 12 bytes past the first element. The index must be
        // checked before this, as pointer arithmetic has no bounds of its own.
        return (T*)(_first + ((nint)_stride * index));
    }

    private readonly void CheckAlive()
    {
        if (_storage is null || _storage.IsDisposed)
            throw NativeStorage.Freed();
    }
}
