using System.Runtime.CompilerServices;
using Simd = System.Numerics.Vector2;

namespace Engine;

/// <summary>A point or direction in the plane, y up. <c>==</c> forgives rounding; <c>Equals</c> is exact.</summary>
public struct Vector2(float x, float y) : IEquatable<Vector2>
{
    public float X = x;
    public float Y = y;

    public static Vector2 Zero => default;
    public static Vector2 One => new(1, 1);
    public static Vector2 Up => new(0, 1);
    public static Vector2 Down => new(0, -1);
    public static Vector2 Left => new(-1, 0);
    public static Vector2 Right => new(1, 0);

    public readonly float Length => MathF.Sqrt(SquaredLength);
    public readonly float SquaredLength => Dot(this, this);

    /// <summary>This direction at length 1, or zero when the vector is too short to have a direction.</summary>
    public readonly Vector2 Normalized => Length is var length and > Maths.Tolerance ? this / length : Zero;

    internal readonly Simd AsSimd => Unsafe.BitCast<Vector2, Simd>(this);

    public float this[int axis]
    {
        readonly get => AsSimd[axis];
        set => this = From(System.Numerics.Vector.WithElement(AsSimd, axis, value));
    }

    public static Vector2 operator +(Vector2 a, Vector2 b) => new(a.X + b.X, a.Y + b.Y);
    public static Vector2 operator -(Vector2 a, Vector2 b) => new(a.X - b.X, a.Y - b.Y);
    public static Vector2 operator -(Vector2 v) => new(-v.X, -v.Y);
    public static Vector2 operator *(Vector2 v, float factor) => new(v.X * factor, v.Y * factor);
    public static Vector2 operator *(float factor, Vector2 v) => v * factor;
    public static Vector2 operator /(Vector2 v, float divisor) => new(v.X / divisor, v.Y / divisor);
    public static bool operator ==(Vector2 a, Vector2 b) => (a - b).SquaredLength < Maths.SquaredTolerance;
    public static bool operator !=(Vector2 a, Vector2 b) => !(a == b);
    public static Vector2 operator *(Vector2 a, Vector2 b) => Scale(a, b);
    public static Vector2 operator /(Vector2 a, Vector2 b) => new(a.X / b.X, a.Y / b.Y);
    public static implicit operator Vector2(Vector3 v) => new(v.X, v.Y);
    public static implicit operator Vector3(Vector2 v) => new(v.X, v.Y, 0);

    public static float Dot(Vector2 a, Vector2 b) => a.X * b.X + a.Y * b.Y;
    public static float Distance(Vector2 a, Vector2 b) => (a - b).Length;
    public static Vector2 Scale(Vector2 a, Vector2 b) => new(a.X * b.X, a.Y * b.Y);
    public static Vector2 Min(Vector2 a, Vector2 b) => From(Simd.Min(a.AsSimd, b.AsSimd));
    public static Vector2 Max(Vector2 a, Vector2 b) => From(Simd.Max(a.AsSimd, b.AsSimd));
    public static Vector2 Abs(Vector2 v) => From(Simd.Abs(v.AsSimd));
    public static Vector2 Lerp(Vector2 from, Vector2 to, float t) => LerpUnclamped(from, to, Maths.Clamp01(t));
    public static Vector2 LerpUnclamped(Vector2 from, Vector2 to, float t) => from + (to - from) * t;
    public static Vector2 Reflect(Vector2 direction, Vector2 normal) => direction - 2 * Dot(direction, normal) * normal;
    public static Vector2 ClampLength(Vector2 v, float maxLength) => v.Length > maxLength ? v.Normalized * maxLength : v;

    /// <summary>Steps at most <paramref name="maxStep"/> towards the target, and never past it.</summary>
    public static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxStep)
    {
        float distance = Distance(current, target);
        return distance == 0 || distance <= maxStep ? target : current + (target - current) * (maxStep / distance);
    }

    /// <summary>
    /// The signed area spanned by the two: positive when <paramref name="b"/> is counter-clockwise of the other.
    /// </summary>
    public static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>The vector turned a quarter counter-clockwise.</summary>
    public static Vector2 Perpendicular(Vector2 v) => new(-v.Y, v.X);

    /// <summary>The angle between two directions in degrees, 0..180.</summary>
    public static float Angle(Vector2 from, Vector2 to) => Vector3.Angle(from, to);

    /// <summary>The counter-clockwise angle in degrees, -180..180.</summary>
    public static float SignedAngle(Vector2 from, Vector2 to) => Angle(from, to) * Maths.Sign(Cross(from, to));

    // Axis by axis, as in Vector3.
    public readonly bool Equals(Vector2 other) => X.Equals(other.X) && Y.Equals(other.Y);
    public override readonly bool Equals(object? obj) => obj is Vector2 other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(X, Y);
    public override readonly string ToString() => FormattableString.Invariant($"({X:F2}, {Y:F2})");

    internal static Vector2 From(Simd v) => Unsafe.BitCast<Simd, Vector2>(v);
}
