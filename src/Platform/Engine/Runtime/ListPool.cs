namespace Engine;

/// <summary>Scratch lists for the main thread, so that per-frame code can take snapshots without allocating.</summary>
[HiddenFromScripts]
public static class ListPool
{
    /// <summary>Lends an empty list until the lease is disposed.</summary>
    public static Lease<T> Rent<T>(out List<T> list) => new(list = Lease<T>.Free.TryPop(out var free) ? free : []);

    /// <summary>Lends a copy of <paramref name="items"/>.</summary>
    public static Lease<T> Rent<T>(List<T> items, out List<T> list)
    {
        var lease = Rent(out list);
        list.AddRange(items);
        return lease;
    }

    /// <summary>Removes an item, searching from the end, where the recently added ones are.</summary>
    internal static void RemoveFromEnd<T>(this List<T> list, T item) where T : class
    {
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(list[i], item))
                continue;

            list.RemoveAt(i);
            return;
        }
    }

    public readonly ref struct Lease<T>(List<T> list)
    {
        internal static readonly Stack<List<T>> Free = new();

        public void Dispose()
        {
            list.Clear();
            Free.Push(list);
        }
    }
}
