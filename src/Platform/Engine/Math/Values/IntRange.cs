namespace Engine;

/// <summary>A run of whole numbers, such as indices into a list: from <see cref="Start"/>, <see cref="Length"/> of them.</summary>
public struct IntRange(int start, int length) : IEquatable<IntRange>
{
    public int Start = start;
    public int Length = length;

    /// <summary>The first number after it.</summary>
    public readonly int End => Start + Length;

    public readonly bool IsEmpty => Length <= 0;

    public static bool operator ==(IntRange a, IntRange b) => a.Equals(b);
    public static bool operator !=(IntRange a, IntRange b) => !a.Equals(b);

    /// <summary>The range from one number up to, not including, another; empty when the end is not past the start.</summary>
    public static IntRange Between(int start, int end) => new(start, Math.Max(0, end - start));

    public readonly bool Contains(int value) => value >= Start && value < End;

    /// <summary>The numbers that both have; empty, at the later start, when they share none.</summary>
    public readonly IntRange Intersection(IntRange other) => Between(Math.Max(Start, other.Start), Math.Min(End, other.End));

    public readonly bool Equals(IntRange other) => Start == other.Start && Length == other.Length;
    public override readonly bool Equals(object? obj) => obj is IntRange other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(Start, Length);
    public override readonly string ToString() => FormattableString.Invariant($"[{Start}, {End})");
}
