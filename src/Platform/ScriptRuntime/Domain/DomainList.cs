namespace KX_Mono;

/// <summary>Names things that last as long as their domain by pointers that mean nothing to any other list.</summary>
internal sealed class DomainList<T> where T : class
{
    private static long _lastSerial;

    private readonly long _serial = Interlocked.Increment(ref _lastSerial);
    private readonly Lock _gate = new();
    private volatile T?[] _items = new T?[64];
    private int _count;

    public nint Add(T item)
    {
        lock (_gate)
        {
            var items = _items;
            if (_count == items.Length)
                Array.Resize(ref items, _count * 2);

            items[_count] = item;
            _items = items;
            return (nint)((_serial << 32) + _count++);
        }
    }

    public T? Find(nint pointer)
    {
        var items = _items;
        var index = (uint)pointer;
        return (long)pointer >> 32 == _serial && index < (uint)items.Length ? items[index] : null;
    }
}
