using System.Runtime.CompilerServices;
using Simd = System.Numerics.Vector3;

namespace Engine;

/// <summary>A point or direction in left-handed space, y up. <c>==</c> forgives rounding; <c>Equals</c> is exact.</summary>
public struct Vector3(float x, float y, float z) : IEquatable<Vector3>
{
    public float X = x;
    public float Y = y;
    public float Z = z;

    public Vector3(float x, float y) : this(x, y, 0) { }

    public static Vector3 Zero => default;
    public static Vector3 One => new(1, 1, 1);
    public static Vector3 Up => new(0, 1, 0);
    public static Vector3 Down => new(0, -1, 0);
    public static Vector3 Left => new(-1, 0, 0);
    public static Vector3 Right => new(1, 0, 0);
    public static Vector3 Forward => new(0, 0, 1);
    public static Vector3 Back => new(0, 0, -1);

    public readonly float Length => MathF.Sqrt(SquaredLength);
    public readonly float SquaredLength => Dot(this, this);

    /// <summary>This direction at length 1, or zero when the vector is too short to have a direction.</summary>
    public readonly Vector3 Normalized => Length is var length and > Maths.Tolerance ? this / length : Zero;

    internal readonly Simd AsSimd => Unsafe.BitCast<Vector3, Simd>(this);

    public float this[int axis]
    {
        readonly get => AsSimd[axis];
        set => this = From(System.Numerics.Vector.WithElement(AsSimd, axis, value));
    }

    public static Vector3 operator +(Vector3 a, Vector3 b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);
    public static Vector3 operator -(Vector3 a, Vector3 b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z);
    public static Vector3 operator -(Vector3 v) => new(-v.X, -v.Y, -v.Z);
    public static Vector3 operator *(Vector3 v, float factor) => new(v.X * factor, v.Y * factor, v.Z * factor);
    public static Vector3 operator *(float factor, Vector3 v) => v * factor;
    public static Vector3 operator /(Vector3 v, float divisor) => new(v.X / divisor, v.Y / divisor, v.Z / divisor);
    public static bool operator ==(Vector3 a, Vector3 b) => (a - b).SquaredLength < Maths.SquaredTolerance;
    public static bool operator !=(Vector3 a, Vector3 b) => !(a == b);

    public static float Dot(Vector3 a, Vector3 b) => a.X * b.X + a.Y * b.Y + a.Z * b.Z;
    public static float Distance(Vector3 a, Vector3 b) => (a - b).Length;
    public static Vector3 Scale(Vector3 a, Vector3 b) => new(a.X * b.X, a.Y * b.Y, a.Z * b.Z);
    public static Vector3 Min(Vector3 a, Vector3 b) => From(Simd.Min(a.AsSimd, b.AsSimd));
    public static Vector3 Max(Vector3 a, Vector3 b) => From(Simd.Max(a.AsSimd, b.AsSimd));
    public static Vector3 Abs(Vector3 v) => From(Simd.Abs(v.AsSimd));
    public static Vector3 Lerp(Vector3 from, Vector3 to, float t) => LerpUnclamped(from, to, Maths.Clamp01(t));
    public static Vector3 LerpUnclamped(Vector3 from, Vector3 to, float t) => from + (to - from) * t;
    public static Vector3 Reflect(Vector3 direction, Vector3 normal) => direction - 2 * Dot(direction, normal) * normal;
    public static Vector3 ClampLength(Vector3 v, float maxLength) => v.Length > maxLength ? v.Normalized * maxLength : v;

    /// <summary>Steps at most <paramref name="maxStep"/> towards the target, and never past it.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxStep)
    {
        float distance = Distance(current, target);
        return distance == 0 || distance <= maxStep ? target : current + (target - current) * (maxStep / distance);
    }

    public static Vector3 Cross(Vector3 a, Vector3 b) => From(Simd.Cross(a.AsSimd, b.AsSimd));

    /// <summary>The part of <paramref name="v"/> that lies along <paramref name="axis"/>.</summary>
    public static Vector3 Project(Vector3 v, Vector3 axis)
    {
        Vector3 unit = axis.Normalized;
        return unit * Dot(v, unit);
    }

    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 normal) => v - Project(v, normal);

    /// <summary>The angle between two directions in degrees, 0..180; 0 when either is zero.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        float sine = Cross(from, to).Length, cosine = Dot(from, to);
        return sine == 0 && cosine == 0 ? 0 : MathF.Atan2(sine, cosine) * Maths.RadiansToDegrees;
    }

    /// <summary>The angle in degrees, negative when the turn goes against <paramref name="axis"/>.</summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis) =>
        Angle(from, to) * Maths.Sign(Dot(axis, Cross(from, to)));

    // One axis at a time: a vector just built lies in memory as three stores, which a read of it as one vector waits out.
    public readonly bool Equals(Vector3 other) => X.Equals(other.X) && Y.Equals(other.Y) && Z.Equals(other.Z);
    public override readonly bool Equals(object? obj) => obj is Vector3 other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Z);
    public override readonly string ToString() => FormattableString.Invariant($"({X:F2}, {Y:F2}, {Z:F2})");

    internal static Vector3 From(Simd v) => Unsafe.BitCast<Simd, Vector3>(v);
}
