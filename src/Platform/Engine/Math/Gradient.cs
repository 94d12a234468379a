/*
 * Blends colour and opacity along two separate key tracks and joins them into one colour. Both
 * tracks are stored as sorted copies, through the setters or again after a restore, because the
 * search in Locate relies on ascending times. Evaluate runs that search once per track, and the
 * opacity track alone decides the result's alpha.
 */
namespace Engine;

/// <summary>A colour over 0..1, with separate keys for colour and opacity. Without keys it is opaque white.</summary>
public sealed class Gradient : IRestoredRecord
{
    [Saved] private GradientColorKey[] _colorKeys = [];
    [Saved] private GradientAlphaKey[] _alphaKeys = [];

    /// <summary>Takes the value of the next key instead of blending towards it.</summary>
    public bool Stepped;

    public Gradient() { }

    public Gradient(Color from, Color to) => SetKeys([new(from, 0), new(to, 1)], [new(from.A, 0), new(to.A, 1)]);

    public GradientColorKey[] ColorKeys
    {
        get => [.. _colorKeys];
        set => _colorKeys = [.. value.OrderBy(key => key.Time)];
    }

    public GradientAlphaKey[] AlphaKeys
    {
        get => [.. _alphaKeys];
        set => _alphaKeys = [.. value.OrderBy(key => key.Time)];
    }

    public void SetKeys(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys) =>
        (ColorKeys, AlphaKeys) = (colorKeys, alphaKeys);

    public Color Evaluate(float time)
    {
        var color = Color.White;
        if (_colorKeys.Length > 0)
        {
            var (from, to, t) = Locate(_colorKeys, time, static key => key.Time);
            color = Color.Lerp(from.Color, to.Color, t);
        }

        // Overwrites the alpha blended from the colour keys, so without opacity keys the result is
        // opaque.
        color.A = 1;
        if (_alphaKeys.Length > 0)
        {
            var (from, to, t) = Locate(_alphaKeys, time, static key => key.Time);
            color.A = Maths.Lerp(from.Alpha, to.Alpha, t);
        }
        return color;
    }

    void IRestoredRecord.OnFieldsRestored() => SetKeys(_colorKeys, _alphaKeys);

    private (TKey From, TKey To, float Blend) Locate<TKey>(TKey[] keys, float time, Func<TKey, float> timeOf)
    {
        var next = 0;
        // Stops at the first key not earlier than the time, or at the last key. With keys at 0,
        // 0.5 and 1, time 0.25 stops at 0.5 and blends by half from the key at 0.
        while (next < keys.Length - 1 && timeOf(keys[next]) < time)
            next++;

        TKey from = keys[Math.Max(next - 1, 0)], to = keys[next];
        return (from, to, Stepped || time >= timeOf(to) ? 1 : Maths.InverseLerp(timeOf(from), timeOf(to), time));
    }
}
