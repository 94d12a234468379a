/*
 * Pairs a hash map from key to value with a list of the same keys in order; every mutator changes
 * both, so they hold the same keys. Positional access goes through the list to a key, then through
 * the map to its value. Lookup by key is a hash probe, but finding or removing a key's position
 * scans the list.
 */
namespace Skeletal.Collections;

/// <summary>A dictionary that keeps its entries in insertion order, so they can be reached by key and by position.</summary>
public sealed class OrderedDictionary<TKey, TValue>
    where TKey : notnull
{
    private readonly Dictionary<TKey, TValue> _values;
    private readonly List<TKey> _keys;

    public OrderedDictionary()
        : this(0)
    {
    }

    public OrderedDictionary(int capacity)
    {
        _values = new Dictionary<TKey, TValue>(capacity);
        _keys = new List<TKey>(capacity);
    }

    public void Add(TKey key, TValue value)
    {
        // The map goes first because it throws on a duplicate or null key, before the list has
        // changed.
        _values.Add(key, value);
        _keys.Add(key);
    }

    public void Insert(int index, TKey key, TValue value)
    {
        // As unsigned, a negative index becomes huge, so one test rejects both ends; an index
        // equal to Count appends.
        ArgumentOutOfRangeException.ThrowIfGreaterThan((uint)index, (uint)_keys.Count, nameof(index));
        _values.Add(key, value);
        _keys.Insert(index, key);
    }

    public bool ContainsKey(TKey key) => _values.ContainsKey(key);

    public TKey GetKey(int index) => _keys[index];

    public int IndexOf(TKey key) => _values.ContainsKey(key) ? _keys.IndexOf(key) : -1;

    public bool Remove(TKey key)
    {
        if (!_values.Remove(key))
            return false;
        _keys.Remove(key);
        return true;
    }

    public void RemoveAt(int index)
    {
        _values.Remove(_keys[index]);
        _keys.RemoveAt(index);
    }

    public bool TryGetValue(TKey key, out TValue value) => _values.TryGetValue(key, out value!);

    public void Clear()
    {
        _values.Clear();
        _keys.Clear();
    }

    public int Count => _keys.Count;

    public TValue this[int index]
    {
        get => _values[_keys[index]];
        set => _values[_keys[index]] = value;
    }

    /// <summary>Setting a new key adds it after the last entry.</summary>
    public TValue this[TKey key]
    {
        get => _values[key];
        set
        {
            // Tested before the map is written, when a new key can still be told apart; an
            // existing key keeps its position.
            if (!_values.ContainsKey(key))
                _keys.Add(key);
            _values[key] = value;
        }
    }
}
