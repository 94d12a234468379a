namespace Engine;

/// <summary>A cell, or a size in whole pixels.</summary>
public struct IntVector2(int x, int y) : IEquatable<IntVector2>
{
    public int X = x;
    public int Y = y;

    public static IntVector2 Zero => default;
    public static IntVector2 One => new(1, 1);
    public static IntVector2 Up => new(0, 1);
    public static IntVector2 Down => new(0, -1);
    public static IntVector2 Left => new(-1, 0);
    public static IntVector2 Right => new(1, 0);

    public readonly float Length => ((Vector2)this).Length;
    public readonly int SquaredLength => X * X + Y * Y;

    public static IntVector2 operator +(IntVector2 a, IntVector2 b) => new(a.X + b.X, a.Y + b.Y);
    public static IntVector2 operator -(IntVector2 a, IntVector2 b) => new(a.X - b.X, a.Y - b.Y);
    public static IntVector2 operator -(IntVector2 v) => new(-v.X, -v.Y);
    public static IntVector2 operator *(IntVector2 v, int factor) => new(v.X * factor, v.Y * factor);
    public static IntVector2 operator /(IntVector2 v, int divisor) => new(v.X / divisor, v.Y / divisor);
    public static bool operator ==(IntVector2 a, IntVector2 b) => a.Equals(b);
    public static bool operator !=(IntVector2 a, IntVector2 b) => !a.Equals(b);
    public static implicit operator Vector2(IntVector2 v) => new(v.X, v.Y);

    public static IntVector2 Min(IntVector2 a, IntVector2 b) => new(Math.Min(a.X, b.X), Math.Min(a.Y, b.Y));
    public static IntVector2 Max(IntVector2 a, IntVector2 b) => new(Math.Max(a.X, b.X), Math.Max(a.Y, b.Y));
    public static IntVector2 Floor(Vector2 v) => new(Maths.FloorToInt(v.X), Maths.FloorToInt(v.Y));
    public static IntVector2 Ceiling(Vector2 v) => new(Maths.CeilingToInt(v.X), Maths.CeilingToInt(v.Y));
    public static IntVector2 Round(Vector2 v) => new(Maths.RoundToInt(v.X), Maths.RoundToInt(v.Y));

    public readonly bool Equals(IntVector2 other) => X == other.X && Y == other.Y;
    public override readonly bool Equals(object? obj) => obj is IntVector2 other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(X, Y);
    public override readonly string ToString() => FormattableString.Invariant($"({X}, {Y})");
}
