using System.Runtime.CompilerServices;
using Simd = System.Numerics.Quaternion;

namespace Engine;

/// <summary>A rotation. Angles are in degrees; Euler angles turn about z, then x, then y.</summary>
public struct Quaternion(float x, float y, float z, float w) : IEquatable<Quaternion>
{
    public float X = x;
    public float Y = y;
    public float Z = z;
    public float W = w;

    public static Quaternion Identity => new(0, 0, 0, 1);

    /// <summary>The rotation that undoes this one.</summary>
    public readonly Quaternion Inverse => new(-X, -Y, -Z, W);

    /// <summary>This rotation at length 1; the identity when it has no length.</summary>
    public readonly Quaternion Normalized =>
        Dot(this, this) > Maths.SquaredTolerance ? From(Simd.Normalize(AsSimd)) : Identity;

    /// <summary>The Euler angles, each in 0..360.</summary>
    public Vector3 Euler
    {
        readonly get => Normalized.UnitToEuler();
        set => this = FromEuler(value);
    }

    internal readonly Simd AsSimd => Unsafe.BitCast<Quaternion, Simd>(this);

    /// <summary>The rotation <paramref name="inner"/> followed by <paramref name="outer"/>.</summary>
    public static Quaternion operator *(Quaternion outer, Quaternion inner) => From(outer.AsSimd * inner.AsSimd);

    public static Vector3 operator *(Quaternion rotation, Vector3 v)
    {
        var axis = new Vector3(rotation.X, rotation.Y, rotation.Z);
        Vector3 swing = 2 * Vector3.Cross(axis, v);
        return v + rotation.W * swing + Vector3.Cross(axis, swing);
    }

    public static bool operator ==(Quaternion a, Quaternion b) => (a.AsSimd - b.AsSimd).LengthSquared() < Maths.SquaredTolerance;
    public static bool operator !=(Quaternion a, Quaternion b) => !(a == b);

    public static Quaternion FromEuler(float x, float y, float z) => FromEuler(new Vector3(x, y, z));

    public static Quaternion FromEuler(Vector3 degrees)
    {
        Vector3 radians = degrees * Maths.DegreesToRadians;
        return From(Simd.CreateFromYawPitchRoll(radians.Y, radians.X, radians.Z));
    }

    public static Quaternion AngleAxis(float degrees, Vector3 axis) =>
        From(Simd.CreateFromAxisAngle(axis.Normalized.AsSimd, degrees * Maths.DegreesToRadians)).Normalized;

    /// <summary>The shortest rotation that turns one direction into another.</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        (from, to) = (from.Normalized, to.Normalized);
        Vector3 axis = Vector3.Cross(from, to);
        if (axis.Length <= Maths.Tolerance)
            axis = Vector3.Cross(from, MathF.Abs(from.X) < 0.9f ? Vector3.Right : Vector3.Up);
        return AngleAxis(Vector3.Angle(from, to), axis);
    }

    public static Quaternion LookAlong(Vector3 forward) => LookAlong(forward, Vector3.Up);

    /// <summary>The rotation whose z axis is <paramref name="forward"/> and whose y axis leans towards the given up.</summary>
    public static Quaternion LookAlong(Vector3 forward, Vector3 up)
    {
        forward = forward.Normalized;
        Vector3 right = Vector3.Cross(up.Normalized, forward).Normalized;
        if (right == Vector3.Zero)
            return FromTo(Vector3.Forward, forward);
        var basis = new Matrix(right, Vector3.Cross(forward, right), forward, new Vector4(0, 0, 0, 1));
        return From(Simd.CreateFromRotationMatrix(basis.AsSimd));
    }

    public static float Dot(Quaternion a, Quaternion b) => Simd.Dot(a.AsSimd, b.AsSimd);

    /// <summary>The angle of the shortest turn from one rotation to the other, 0..180.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        (a.Inverse * b).ToAngleAxis(out float degrees, out _);
        return MathF.Min(degrees, 360 - degrees);
    }

    public static Quaternion Lerp(Quaternion from, Quaternion to, float t) =>
        From(Simd.Lerp(from.AsSimd, to.AsSimd, Maths.Clamp01(t)));

    public static Quaternion Slerp(Quaternion from, Quaternion to, float t) => SlerpUnclamped(from, to, Maths.Clamp01(t));

    public static Quaternion SlerpUnclamped(Quaternion from, Quaternion to, float t) =>
        From(Simd.Slerp(from.AsSimd, to.AsSimd, t)).Normalized;

    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = Angle(from, to);
        return angle == 0 || angle <= maxDegrees ? to : SlerpUnclamped(from, to, maxDegrees / angle);
    }

    public readonly void ToAngleAxis(out float degrees, out Vector3 axis)
    {
        var vector = new Vector3(X, Y, Z);
        float length = vector.Length;
        degrees = 2 * MathF.Atan2(length, W) * Maths.RadiansToDegrees;
        axis = length > 0 ? vector / length : Vector3.Right;
    }

    // Part by part, as Vector3 compares its axes.
    public readonly bool Equals(Quaternion other) =>
        X.Equals(other.X) && Y.Equals(other.Y) && Z.Equals(other.Z) && W.Equals(other.W);
    public override readonly bool Equals(object? obj) => obj is Quaternion other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Z, W);
    public override readonly string ToString() => FormattableString.Invariant($"({X:F5}, {Y:F5}, {Z:F5}, {W:F5})");

    internal static Quaternion From(Simd q) => Unsafe.BitCast<Simd, Quaternion>(q);

    private readonly Vector3 UnitToEuler()
    {
        double x = X, y = Y, z = Z, w = W;
        double sinPitch = 2 * (w * x - y * z);
        double sinYaw = 2 * (x * z + w * y), cosYaw = w * w - x * x - y * y + z * z;
        double cosPitch = Math.Sqrt(sinYaw * sinYaw + cosYaw * cosYaw);
        float pitch = WrappedAngle(sinPitch, cosPitch);

        // Looking straight up or down, yaw and roll turn about the same axis: all of the turn goes to the yaw.
        if (cosPitch < 1e-4)
            return new(pitch, WrappedAngle(2 * (w * y - x * z), w * w + x * x - y * y - z * z), 0);
        return new(pitch, WrappedAngle(sinYaw, cosYaw), WrappedAngle(2 * (x * y + w * z), w * w - x * x + y * y - z * z));
    }

    private static float WrappedAngle(double sine, double cosine)
    {
        // Rounding must not turn an angle of 0 into 359.9999.
        const double Noise = 1e-4;
        double degrees = double.RadiansToDegrees(Math.Atan2(sine, cosine));
        return (float)(degrees < -Noise ? degrees + 360 : Math.Max(degrees, 0));
    }
}
