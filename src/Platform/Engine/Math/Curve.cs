namespace Engine;

/// <summary>A value over time: cubic Hermite segments between keys in order of time.</summary>
public sealed class Curve : IRestoredRecord
{
    [Saved] private CurveKey[] _keys = [];

    public CurveWrap WrapBefore;
    public CurveWrap WrapAfter;

    public Curve() { }

    public Curve(params CurveKey[] keys) => Keys = keys;

    /// <summary>A copy of the keys; those assigned are put in order of time.</summary>
    public CurveKey[] Keys
    {
        get => [.. _keys];
        set => _keys = InTimeOrder([.. value]);
    }

    public int KeyCount => _keys.Length;

    /// <summary>The time of the first key.</summary>
    public float StartTime => _keys.Length == 0 ? 0 : _keys[0].Time;

    /// <summary>The time of the last key.</summary>
    public float EndTime => _keys.Length == 0 ? 0 : _keys[^1].Time;

    public CurveKey this[int index] => _keys[index];

    public static Curve Constant(float value) => new(new CurveKey(0, value));

    public static Curve Linear(float startTime, float startValue, float endTime, float endValue)
    {
        var slope = startTime == endTime ? 0 : (endValue - startValue) / (endTime - startTime);
        return new(new(startTime, startValue, slope, slope), new(endTime, endValue, slope, slope));
    }

    public static Curve EaseInOut(float startTime, float startValue, float endTime, float endValue) =>
        new(new(startTime, startValue), new(endTime, endValue));

    /// <summary>Inserts a key and returns its index, or -1 when there is one at that time already.</summary>
    public int AddKey(CurveKey key)
    {
        var index = CountKeysUpTo(key.Time);
        if (index > 0 && _keys[index - 1].Time == key.Time)
            return -1;

        _keys = [.. _keys.AsSpan(0, index), key, .. _keys.AsSpan(index)];
        return index;
    }

    public int AddKey(float time, float value) => AddKey(new CurveKey(time, value));

    public void RemoveKey(int index) => _keys = [.. _keys.AsSpan(0, index), .. _keys.AsSpan(index + 1)];

    /// <summary>
    /// Puts the key at that index in place of the one there, moved to where its time belongs, and returns its new index. A
    /// key of another at that time takes the old one's place unmoved, and -1 is returned.
    /// </summary>
    public int MoveKey(int index, CurveKey key)
    {
        var old = _keys[index];
        RemoveKey(index);
        if (AddKey(key) is var at and >= 0)
            return at;
        AddKey(old);
        return -1;
    }

    /// <summary>
    /// Gives the key the slope of the line through its neighbours, both sides alike, so that the curve passes it without a
    /// corner; <paramref name="weight"/> draws the slope from that towards flat (1). An end key is made flat.
    /// </summary>
    public void SmoothTangents(int index, float weight = 0)
    {
        ref var key = ref _keys[index];
        var slope = index > 0 && index < _keys.Length - 1
            ? (_keys[index + 1].Value - _keys[index - 1].Value) / (_keys[index + 1].Time - _keys[index - 1].Time)
            : 0;
        key.InSlope = key.OutSlope = slope * (1 - Maths.Clamp01(weight));
    }

    /// <summary>The value at a time; 0 without keys.</summary>
    public float Evaluate(float time)
    {
        if (_keys.Length == 0)
            return 0;

        time = Wrap(time);
        var next = CountKeysUpTo(time);
        if (next == 0)
            return _keys[0].Value;
        return next == _keys.Length ? _keys[^1].Value : Interpolate(_keys[next - 1], _keys[next], time);
    }

    void IRestoredRecord.OnFieldsRestored()
    {
        if (Array.FindIndex(_keys, key => !float.IsFinite(key.Time)) is var at and >= 0)
            throw new FormatException($"key {at} has no finite time");
        _keys = InTimeOrder(_keys);
    }

    // Keys are mostly written in order already; those that are not are put in order stably, alike times as they came.
    private static CurveKey[] InTimeOrder(CurveKey[] keys)
    {
        for (var i = 1; i < keys.Length; i++)
        {
            if (keys[i].Time < keys[i - 1].Time)
                return [.. keys.OrderBy(key => key.Time)];
        }
        return keys;
    }

    private float Wrap(float time)
    {
        float start = _keys[0].Time, end = _keys[^1].Time;
        var wrap = time < start ? WrapBefore : time > end ? WrapAfter : CurveWrap.Clamp;
        return wrap switch
        {
            CurveWrap.Loop => start + Maths.Repeat(time - start, end - start),
            CurveWrap.PingPong => start + Maths.PingPong(time - start, end - start),
            _ => time,
        };
    }

    private int CountKeysUpTo(float time)
    {
        int low = 0, high = _keys.Length;
        while (low < high)
        {
            var middle = (low + high) / 2;
            if (_keys[middle].Time <= time)
                low = middle + 1;
            else
                high = middle;
        }
        return low;
    }

    private static float Interpolate(CurveKey from, CurveKey to, float time)
    {
        if (float.IsInfinity(from.OutSlope) || float.IsInfinity(to.InSlope))
            return from.Value;

        var duration = to.Time - from.Time;
        var t = (time - from.Time) / duration;
        var rest = 1 - t;
        return Maths.SmoothStep(from.Value, to.Value, t) + duration * t * rest * (rest * from.OutSlope - t * to.InSlope);
    }
}
