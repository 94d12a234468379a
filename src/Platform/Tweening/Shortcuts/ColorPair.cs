namespace Tweening;

/// <summary>The two colours of something drawn from one colour to another, as a line is from its start to its end.</summary>
public struct ColorPair(Color start, Color end)
{
    public Color Start = start;
    public Color End = end;

    public static ColorPair Lerp(ColorPair from, ColorPair to, float t) =>
        new(Color.LerpUnclamped(from.Start, to.Start, t), Color.LerpUnclamped(from.End, to.End, t));
}
