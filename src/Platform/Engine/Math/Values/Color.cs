/*
 * Holds a colour as four floats and does its arithmetic by converting to Vector4 and back, so
 * alpha takes part like any other channel. The constructor stores channels unclamped, and values
 * outside 0..1 are cut only on conversion to bytes, which ToHex goes through. Hue, saturation and
 * value or hex text can also produce a colour.
 */
using System.Globalization;

namespace Engine;

/// <summary>A colour with channels of 0..1. <c>==</c> forgives rounding; <c>Equals</c> is exact.</summary>
public struct Color(float r, float g, float b, float a) : IEquatable<Color>
{
    public float R = r;
    public float G = g;
    public float B = b;
    public float A = a;

    public Color(float r, float g, float b) : this(r, g, b, 1) { }

    public static Color Clear => default;
    public static Color White => new(1, 1, 1);
    public static Color Black => new(0, 0, 0);
    public static Color Gray => new(0.5f, 0.5f, 0.5f);
    public static Color Red => new(1, 0, 0);
    public static Color Green => new(0, 1, 0);
    public static Color Blue => new(0, 0, 1);
    public static Color Yellow => new(1, 1, 0);
    public static Color Cyan => new(0, 1, 1);
    public static Color Magenta => new(1, 0, 1);

    /// <summary>How bright the colour looks.</summary>
    public readonly float Luminance => 0.299f * R + 0.587f * G + 0.114f * B;

    /// <summary>
    /// Alpha is passed through unchanged, as only the colour channels follow the gamma curve.
    /// </summary>
    public readonly Color Linear => new(Maths.GammaToLinear(R), Maths.GammaToLinear(G), Maths.GammaToLinear(B), A);
    public readonly Color Gamma => new(Maths.LinearToGamma(R), Maths.LinearToGamma(G), Maths.LinearToGamma(B), A);

    public static Color operator +(Color a, Color b) => (Vector4)a + (Vector4)b;
    public static Color operator -(Color a, Color b) => (Vector4)a - (Vector4)b;
    public static Color operator *(Color a, Color b) => Vector4.Scale(a, b);
    /// <summary>
    /// Scales alpha too: opaque white times 0.5 is half transparent grey. Use WithAlpha afterwards
    /// to keep the opacity.
    /// </summary>
    public static Color operator *(Color color, float factor) => (Vector4)color * factor;
    public static Color operator *(float factor, Color color) => color * factor;
    public static Color operator /(Color color, float divisor) => (Vector4)color / divisor;
    public static bool operator ==(Color a, Color b) => (Vector4)a == (Vector4)b;
    public static bool operator !=(Color a, Color b) => !(a == b);
    public static implicit operator Vector4(Color color) => new(color.R, color.G, color.B, color.A);
    public static implicit operator Color(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    public static Color Lerp(Color from, Color to, float t) => Vector4.Lerp(from, to, t);
    public static Color LerpUnclamped(Color from, Color to, float t) => Vector4.LerpUnclamped(from, to, t);

    /// <summary>An opaque colour from hue, saturation and value, each 0..1.</summary>
    public static Color FromHsv(float hue, float saturation, float value)
    {
        return new(Channel(5), Channel(3), Channel(1));

        float Channel(int shift)
        {
            // The hue circle has six sectors, and each channel reads it from its own shift. For
            // hue 0 the sectors are 5, 3 and 1, whose clamped minimums are 0, 1 and 1, so full
            // saturation and value give red. Repeat makes hue 1 red again.
            float sector = Maths.Repeat(shift + hue * 6, 6);
            return value * (1 - saturation * Maths.Clamp01(MathF.Min(sector, 4 - sector)));
        }
    }

    /// <summary>Reads "#rgb", "#rgba", "#rrggbb" or "#rrggbbaa".</summary>
    public static bool TryParseHex(string? text, out Color color) => TryParseHex(text.AsSpan(), out color);

    /// <inheritdoc cref="TryParseHex(string, out Color)"/>
    public static bool TryParseHex(ReadOnlySpan<char> text, out Color color)
    {
        color = default;
        // Null text arrives as an empty span and fails the pattern. The hex style also refuses
        // signs and spaces among the digits, and a failure leaves the colour at its default.
        if (text is not ['#', .. { Length: 3 or 4 or 6 or 8 } digits]
            || !uint.TryParse(digits, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint packed))
            return false;

        int bits = digits.Length > 4 ? 8 : 4;
        uint full = (1u << bits) - 1;
        // Without alpha digits, a full alpha is appended so that the unpacking below handles one
        // layout: "#f80" becomes f80f.
        if (digits.Length is 3 or 6)
            packed = packed << bits | full;
        // The top channel needs no mask because nothing lies above it. For f80f the channels are
        // 15, 8, 0 and 15, divided by 15 to give 1, 0.533, 0 and 1.
        color = new Color(packed >> 3 * bits, packed >> 2 * bits & full, packed >> bits & full, packed & full) / full;
        return true;
    }

    public readonly Color WithAlpha(float alpha) => new(R, G, B, alpha);

    /// <summary>The colour as "#RRGGBBAA".</summary>
    public readonly string ToHex()
    {
        ByteColor bytes = this;
        return "#" + Convert.ToHexString([bytes.R, bytes.G, bytes.B, bytes.A]);
    }

    // Channel by channel, as Vector3 compares its axes.
    public readonly bool Equals(Color other) =>
        R.Equals(other.R) && G.Equals(other.G) && B.Equals(other.B) && A.Equals(other.A);
    public override readonly bool Equals(object? obj) => obj is Color other && Equals(other);
    /// <summary>
    /// Agrees with the exact Equals, not with ==: two colours that == takes as equal may hash
    /// differently.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(R, G, B, A);
    public override readonly string ToString() => FormattableString.Invariant($"({R:F3}, {G:F3}, {B:F3}, {A:F3})");
}
