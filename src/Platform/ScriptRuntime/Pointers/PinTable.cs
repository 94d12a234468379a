using System.Reflection;

namespace KX_Mono;

/// <summary>
/// A domain's pinned pairs, and the identities that make a script delegate recognisable when it crosses again:
/// without them a handler could be added to a host event but never removed.
/// </summary>
internal sealed class PinTable
{
    // Counts on across domains, so that a pair from an unloaded one names nothing here.
    private static ulong _lastPair;

    private readonly Lock _gate = new();
    private readonly Dictionary<ulong, (nint First, nint Second)> _pairs = [];
    private readonly Dictionary<MethodInfo, ulong> _methodHints = [];
    private readonly Identities<object> _targets = new(ReferenceEqualityComparer.Instance);
    private readonly Identities<Delegate> _lists = new(EqualityComparer<Delegate>.Default);

    public ulong Pin(nint first, nint second)
    {
        lock (_gate)
        {
            if (PointerTable.Pin(first) is Delegate { HasSingleTarget: false } list)
                _lists.Hold(list, first);
            if (PointerTable.Pin(second) is { } target)
                _targets.Hold(target, second);

            var pair = Interlocked.Increment(ref _lastPair);
            _pairs.Add(pair, (first, second));
            return pair;
        }
    }

    public void Free(ulong pair)
    {
        lock (_gate)
        {
            if (!_pairs.Remove(pair, out var pinned))
                return;

            if (PointerTable.Resolve(pinned.First) is Delegate { HasSingleTarget: false } list)
                _lists.Release(list);
            if (PointerTable.Resolve(pinned.Second) is { } target)
                _targets.Release(target);

            PointerTable.Unpin(pinned.First);
            PointerTable.Unpin(pinned.Second);
        }
    }

    /// <summary>The pointer under which a delegate's target is pinned, or else a new transient one.</summary>
    public nint PointerOf(object? target)
    {
        lock (_gate)
            return target is null ? 0 : _targets.Find(target) ?? PointerTable.Add(target);
    }

    /// <summary>
    /// A small number per method; for a list of several, the pointer under which an equal list was first pinned.
    /// </summary>
    public ulong HintOf(Delegate callback, nint pointer)
    {
        lock (_gate)
        {
            if (!callback.HasSingleTarget)
                return (ulong)(_lists.Find(callback) ?? pointer);

            _methodHints.TryAdd(callback.Method, (ulong)_methodHints.Count + 1);
            return _methodHints[callback.Method];
        }
    }

    /// <summary>Remembers the first pointer of each key for as long as any pair holds that key.</summary>
    private sealed class Identities<TKey>(IEqualityComparer<TKey> comparer) where TKey : notnull
    {
        private readonly Dictionary<TKey, (nint Pointer, int Holders)> _entries = new(comparer);

        public nint? Find(TKey key) => _entries.TryGetValue(key, out var entry) ? entry.Pointer : null;

        public void Hold(TKey key, nint pointer) =>
            _entries[key] = _entries.TryGetValue(key, out var entry) ? (entry.Pointer, entry.Holders + 1) : (pointer, 1);

        public void Release(TKey key)
        {
            if (_entries.Remove(key, out var entry) && entry.Holders > 1)
                _entries[key] = (entry.Pointer, entry.Holders - 1);
        }
    }
}
