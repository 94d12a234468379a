using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace KX_Mono;

/// <summary>Makes host arrays.</summary>
public static class HostArray
{
    /// <summary>Null when the host has no such element type, which it logs.</summary>
    public static HostArray<T>? Create<T>(int length) =>
        Boundary.As<HostArray<T>>(Host_System.Array.CreateInstance(typeof(T), length));

    public static HostArray<T> Of<T>(params ReadOnlySpan<T> items)
    {
        var array = Create<T>(items.Length);
        array?.Fill(items);
        return array!;
    }
}

/// <summary>A host array, not a copy: writing an element writes the host's. A script array converts to a new one.</summary>
[CollectionBuilder(typeof(HostArray), nameof(HostArray.Of))]
public class HostArray<T> : Host_System.Array, IReadOnlyList<T>
{
    internal HostArray()
    {
    }

    int IReadOnlyCollection<T>.Count => Length;

    public virtual T this[int index]
    {
        get => Boundary.As<T>(GetValue(index))!;
        set => SetValue(value, index);
    }

    [return: NotNullIfNotNull(nameof(items))]
    public static implicit operator HostArray<T>?(T[]? items) => items is null ? null : HostArray.Of<T>(items);

    public virtual T[] ToArray()
    {
        var items = new T[Length];
        for (var i = 0; i < items.Length; i++)
            items[i] = this[i];

        return items;
    }

    public IEnumerator<T> GetEnumerator()
    {
        for (int i = 0, length = Length; i < length; i++)
            yield return this[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Writes every element of an array of the same length.</summary>
    internal virtual void Fill(ReadOnlySpan<T> items)
    {
        for (var i = 0; i < items.Length; i++)
            this[i] = items[i];
    }
}
