using Engine;

/// <summary>Lets a map be saved, as one list of keys and one of values.</summary>
public class SerializedDictionary<TKey, TValue>(Dictionary<TKey, TValue> target) : ISaveCallbacks where TKey : notnull
{
    [Saved] private List<TKey>? _keys;
    [Saved] private List<TValue>? _values;
    private Dictionary<TKey, TValue> _target = target;

    /// <summary>The map itself, not a copy.</summary>
    public Dictionary<TKey, TValue> ToDictionary() => _target;

    public void BeforeSave() => (_keys, _values) = ([.. _target.Keys], [.. _target.Values]);

    public void AfterRestore()
    {
        var count = Math.Min(_keys?.Count ?? 0, _values?.Count ?? 0);
        _target = new Dictionary<TKey, TValue>(count);
        for (var i = 0; i < count; i++)
            _target.Add(_keys![i], _values![i]);
    }
}
