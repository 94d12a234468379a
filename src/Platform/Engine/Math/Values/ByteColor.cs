/*
 * Packs a colour into bytes and converts implicitly both ways, dividing by 255 towards Color and
 * clamping, scaling and rounding on the way back.
 */
namespace Engine;

/// <summary>A colour in four bytes, as pixels and vertices hold it.</summary>
public struct ByteColor(byte r, byte g, byte b, byte a) : IEquatable<ByteColor>
{
    public byte R = r;
    public byte G = g;
    public byte B = b;
    public byte A = a;

    public static ByteColor Clear => default;
    public static ByteColor White => new(255, 255, 255, 255);
    public static ByteColor Black => new(0, 0, 0, 255);

    public static bool operator ==(ByteColor a, ByteColor b) => a.Equals(b);
    public static bool operator !=(ByteColor a, ByteColor b) => !a.Equals(b);
    public static implicit operator Color(ByteColor color) => new Color(color.R, color.G, color.B, color.A) / 255;

    /// <summary>Clamps each channel and rounds it half to even.</summary>
    public static implicit operator ByteColor(Color color) =>
        new(ToByte(color.R), ToByte(color.G), ToByte(color.B), ToByte(color.A));

    /// <summary>
    /// Blends in floats and rounds only the result: halfway from 0 to 255 is 127.5, which becomes
    /// 128.
    /// </summary>
    public static ByteColor Lerp(ByteColor from, ByteColor to, float t) => Color.Lerp(from, to, t);

    public readonly bool Equals(ByteColor other) => R == other.R && G == other.G && B == other.B && A == other.A;
    public override readonly bool Equals(object? obj) => obj is ByteColor other && Equals(other);
    /// <summary>
    /// The four bytes fill the 32 bits without overlapping, so different colours never share a
    /// hash.
    /// </summary>
    public override readonly int GetHashCode() => R | G << 8 | B << 16 | A << 24;
    public override readonly string ToString() => $"({R}, {G}, {B}, {A})";

    /// <summary>
    /// The clamp must come before the cast, since a byte cannot hold a result outside 0..255.
    /// </summary>
    private static byte ToByte(float channel) => (byte)MathF.Round(Maths.Clamp01(channel) * 255);
}
