namespace Engine;

/// <summary>A cell of a grid with layers, or a size in whole cells.</summary>
public struct IntVector3(int x, int y, int z = 0) : IEquatable<IntVector3>
{
    public int X = x;
    public int Y = y;
    public int Z = z;

    public static IntVector3 Zero => default;
    public static IntVector3 One => new(1, 1, 1);

    public static IntVector3 operator +(IntVector3 a, IntVector3 b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);
    public static IntVector3 operator -(IntVector3 a, IntVector3 b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z);
    public static bool operator ==(IntVector3 a, IntVector3 b) => a.Equals(b);
    public static bool operator !=(IntVector3 a, IntVector3 b) => !a.Equals(b);
    public static implicit operator Vector3(IntVector3 v) => new(v.X, v.Y, v.Z);

    public static IntVector3 Min(IntVector3 a, IntVector3 b) => new(Math.Min(a.X, b.X), Math.Min(a.Y, b.Y), Math.Min(a.Z, b.Z));
    public static IntVector3 Max(IntVector3 a, IntVector3 b) => new(Math.Max(a.X, b.X), Math.Max(a.Y, b.Y), Math.Max(a.Z, b.Z));
    public static IntVector3 Floor(Vector3 v) => new(Maths.FloorToInt(v.X), Maths.FloorToInt(v.Y), Maths.FloorToInt(v.Z));

    public readonly bool Equals(IntVector3 other) => X == other.X && Y == other.Y && Z == other.Z;
    public override readonly bool Equals(object? obj) => obj is IntVector3 other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Z);
    public override readonly string ToString() => FormattableString.Invariant($"({X}, {Y}, {Z})");
}
