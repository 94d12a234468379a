using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace Kestrane.DS;

/// <summary>
/// A chained map from integers to references whose entries are recycled, so that a steady state allocates nothing. It is walked
/// from the last bucket to the first, and within a bucket from the newest entry. Main thread only.
/// </summary>
public class IntHashtable<T>
    where T : class
{
    private IntHashtableEntry?[] _table;
    private int _count;
    private int _threshold;
    private float _loadFactor;

    public IntHashtable()
        : this(101)
    {
    }

    public IntHashtable(int initialCapacity, float loadFactor = 0.75f)
    {
        if (initialCapacity < 0)
            throw new ArgumentException(string.Create(CultureInfo.InvariantCulture, $"illegal.capacity.{initialCapacity}"));
        if (!(loadFactor > 0))
            throw new ArgumentException(string.Create(CultureInfo.InvariantCulture, $"illegal.load.{loadFactor}"));

        _table = new IntHashtableEntry?[Math.Max(initialCapacity, 1)];
        _loadFactor = loadFactor;
        _threshold = (int)(initialCapacity * loadFactor);
    }

    public virtual int Size => _count;

    /// <summary>Null for an absent key.</summary>
    public T? this[int key]
    {
        get => Find(key)?.value;
        set
        {
            if (Find(key) is { } present)
            {
                present.value = value;
                return;
            }

            while (_count >= _threshold)
                Rehash();

            var entry = IntHashtableEntry.Allocate();
            (entry.key, entry.value) = (key, value);
            Link(entry, _table);
            _count++;
        }
    }

    public virtual bool IsEmpty() => _count == 0;

    /// <summary>Compares by identity.</summary>
    public virtual bool Contains(T? value)
    {
        for (var entries = GetEntryIterator(); entries.HasNext();)
        {
            if (ReferenceEquals(entries.Next().value, value))
                return true;
        }

        return false;
    }

    public virtual bool ContainsKey(int key) => Find(key) is not null;

    public virtual bool TryGetValue(int key, [MaybeNullWhen(false)] out T value)
    {
        var entry = Find(key);
        value = entry?.value!;
        return entry is not null;
    }

    public virtual void Rehash()
    {
        var grown = new IntHashtableEntry?[(_table.Length * 2) + 1];
        for (var entries = new IntHashtableIterator(_table); entries.HasNext();)
            Link(entries.Next(), grown);

        _table = grown;
        _threshold = (int)(grown.Length * _loadFactor);
    }

    /// <summary>Returns the removed value, or null for an absent key.</summary>
    public virtual T? Remove(int key)
    {
        for (ref var link = ref Bucket(_table, key); link is { } entry; link = ref entry.next)
        {
            if (entry.key != key)
                continue;

            var value = entry.value;
            link = entry.next;
            _count--;
            IntHashtableEntry.Recycle(entry);
            return value;
        }

        return null;
    }

    public virtual void Clear()
    {
        for (var i = _table.Length - 1; i >= 0; i--)
        {
            if (_table[i] is not { } head)
                continue;

            var tail = head;
            for (var entry = head; entry is not null; entry = entry.next)
                (entry.value, tail) = (null, entry);

            IntHashtableEntry.Recycle(head, tail);
            _table[i] = null;
        }

        _count = 0;
    }

    /// <summary>A table with the same values in the same order.</summary>
    public virtual IntHashtable<T> Clone() => new(0)
    {
        _table = Array.ConvertAll(_table, head => head?.Clone()),
        _count = _count,
        _threshold = _threshold,
        _loadFactor = _loadFactor,
    };

    public virtual int[] ToOrderedKeys()
    {
        var keys = GetKeys();
        Array.Sort(keys);
        return keys;
    }

    public virtual int[] GetKeys()
    {
        var keys = new int[_count];
        var entries = GetEntryIterator();
        for (var i = 0; i < keys.Length; i++)
            keys[i] = entries.Next().key;
        return keys;
    }

    /// <summary>The table must not change while the iterator is in use.</summary>
    public virtual IntHashtableIterator GetEntryIterator() => new(_table);

    private static ref IntHashtableEntry? Bucket(IntHashtableEntry?[] table, int key) =>
        ref table[(key & int.MaxValue) % table.Length];

    private static void Link(IntHashtableEntry entry, IntHashtableEntry?[] table)
    {
        ref var head = ref Bucket(table, entry.key);
        entry.next = head;
        head = entry;
    }

    private IntHashtableEntry? Find(int key)
    {
        var entry = Bucket(_table, key);
        while (entry is not null && entry.key != key)
            entry = entry.next;
        return entry;
    }

    /// <summary>One stored key. Free entries are shared by all tables of the same element type.</summary>
    public sealed class IntHashtableEntry
    {
        private static IntHashtableEntry? _poolHead;

        internal int key;
        internal T? value;
        internal IntHashtableEntry? next;

        public int Key => key;

        public T? Value => value;

        /// <summary>A free entry, or a new one when there is none.</summary>
        public static IntHashtableEntry Allocate()
        {
            if (_poolHead is not { } entry)
                return new IntHashtableEntry();

            (_poolHead, entry.next) = (entry.next, null);
            return entry;
        }

        /// <summary>Frees an entry that no table holds any more.</summary>
        public static void Recycle(IntHashtableEntry entry)
        {
            (entry.key, entry.value) = (0, null);
            Recycle(entry, entry);
        }

        /// <summary>Frees a whole chain at once; its values must have been cleared.</summary>
        public static void Recycle(IntHashtableEntry head, IntHashtableEntry tail) =>
            (tail.next, _poolHead) = (_poolHead, head);

        /// <summary>Copies this entry and the rest of its chain.</summary>
        public IntHashtableEntry Clone()
        {
            var copy = Allocate();
            (copy.key, copy.value, copy.next) = (key, value, next?.Clone());
            return copy;
        }
    }

    public struct IntHashtableIterator
    {
        private readonly IntHashtableEntry?[] _table;
        private int _index;
        private IntHashtableEntry? _entry;

        internal IntHashtableIterator(IntHashtableEntry?[] table) => (_table, _index) = (table, table.Length);

        [MemberNotNullWhen(true, nameof(_entry))]
        public bool HasNext()
        {
            while (_entry is null && _index > 0)
                _entry = _table[--_index];
            return _entry is not null;
        }

        public IntHashtableEntry Next()
        {
            if (!HasNext())
                throw new InvalidOperationException("inthashtableiterator");

            var current = _entry;
            _entry = current.next;
            return current;
        }
    }
}
