/*
 * Holds four floats and does its arithmetic on them, component by component for the operators and
 * products, and through the SIMD type for `Min`, `Max`, `Abs` and access by index. `AsSimd` and
 * `From` reinterpret the same bits in each direction, so the field order X, Y, Z, W is part of the
 * contract. Lengths, distances and the tolerant `==` all come down to `Dot`, in which W counts
 * like the other axes.
 */
using System.Runtime.CompilerServices;
using Simd = System.Numerics.Vector4;

namespace Engine;

/// <summary>
/// Four floats: a homogeneous point, a border, a shader value. <c>==</c> forgives rounding; <c>Equals</c> is exact.
/// </summary>
public struct Vector4(float x, float y, float z, float w) : IEquatable<Vector4>
{
    public float X = x;
    public float Y = y;
    public float Z = z;
    public float W = w;

    public static Vector4 Zero => default;
    public static Vector4 One => new(1, 1, 1, 1);

    public readonly float Length => MathF.Sqrt(SquaredLength);
    public readonly float SquaredLength => Dot(this, this);

    /// <summary>This direction at length 1, or zero when the vector is too short to have a direction.</summary>
    public readonly Vector4 Normalized => Length is var length and > Maths.Tolerance ? this / length : Zero;

    /// <summary>
    /// A bit cast needs both types to have the same size, so a fifth field here would make it
    /// throw.
    /// </summary>
    internal readonly Simd AsSimd => Unsafe.BitCast<Vector4, Simd>(this);

    /// <summary>
    /// The axis runs from 0 for X to 3 for W; any other throws. The setter builds a changed copy
    /// and replaces the whole value.
    /// </summary>
    public float this[int axis]
    {
        readonly get => AsSimd[axis];
        set => this = From(System.Numerics.Vector.WithElement(AsSimd, axis, value));
    }

    public static Vector4 operator +(Vector4 a, Vector4 b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z, a.W + b.W);
    public static Vector4 operator -(Vector4 a, Vector4 b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z, a.W - b.W);
    public static Vector4 operator -(Vector4 v) => new(-v.X, -v.Y, -v.Z, -v.W);
    public static Vector4 operator *(Vector4 v, float factor) => new(v.X * factor, v.Y * factor, v.Z * factor, v.W * factor);
    public static Vector4 operator *(float factor, Vector4 v) => v * factor;
    public static Vector4 operator /(Vector4 v, float divisor) =>
        new(v.X / divisor, v.Y / divisor, v.Z / divisor, v.W / divisor);
    /// <summary>
    /// Compares the squared distance, which saves the root. A NaN component makes this false, and
    /// so do equal infinities, since their difference is NaN.
    /// </summary>
    public static bool operator ==(Vector4 a, Vector4 b) => (a - b).SquaredLength < Maths.SquaredTolerance;
    public static bool operator !=(Vector4 a, Vector4 b) => !(a == b);
    /// <summary>
    /// W becomes 0, so a point that a matrix should translate needs its W set to 1 afterwards.
    /// </summary>
    public static implicit operator Vector4(Vector3 v) => new(v.X, v.Y, v.Z, 0);
    public static implicit operator Vector4(Vector2 v) => new(v.X, v.Y, 0, 0);
    /// <summary>
    /// Drops W without dividing by it: (2, 4, 6, 2) gives (2, 4, 6), not (1, 2, 3).
    /// </summary>
    public static explicit operator Vector3(Vector4 v) => new(v.X, v.Y, v.Z);
    public static explicit operator Vector2(Vector4 v) => new(v.X, v.Y);

    public static float Dot(Vector4 a, Vector4 b) => a.X * b.X + a.Y * b.Y + a.Z * b.Z + a.W * b.W;
    public static float Distance(Vector4 a, Vector4 b) => (a - b).Length;
    public static Vector4 Scale(Vector4 a, Vector4 b) => new(a.X * b.X, a.Y * b.Y, a.Z * b.Z, a.W * b.W);
    public static Vector4 Min(Vector4 a, Vector4 b) => From(Simd.Min(a.AsSimd, b.AsSimd));
    public static Vector4 Max(Vector4 a, Vector4 b) => From(Simd.Max(a.AsSimd, b.AsSimd));
    public static Vector4 Abs(Vector4 v) => From(Simd.Abs(v.AsSimd));
    public static Vector4 Lerp(Vector4 from, Vector4 to, float t) => LerpUnclamped(from, to, Maths.Clamp01(t));
    /// <summary>
    /// A factor outside 0..1 extrapolates: from 2 to 6 at 1.5 gives 8.
    /// </summary>
    public static Vector4 LerpUnclamped(Vector4 from, Vector4 to, float t) => from + (to - from) * t;

    // Axis by axis, as in Vector3.
    public readonly bool Equals(Vector4 other) =>
        X.Equals(other.X) && Y.Equals(other.Y) && Z.Equals(other.Z) && W.Equals(other.W);
    public override readonly bool Equals(object? obj) => obj is Vector4 other && Equals(other);
    /// <summary>
    /// Agrees with `Equals`, not with `==`: two vectors that differ by rounding may be `==` and
    /// still hash apart.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Z, W);
    public override readonly string ToString() => FormattableString.Invariant($"({X:F2}, {Y:F2}, {Z:F2}, {W:F2})");

    internal static Vector4 From(Simd v) => Unsafe.BitCast<Simd, Vector4>(v);
}
