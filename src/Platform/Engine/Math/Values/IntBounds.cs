/*
 * Describes a block of integer cells by its lowest cell and its size, deriving the upper limits by
 * adding the two. Those limits are exclusive on each axis, which Contains and any loop over the
 * cells must respect.
 */
namespace Engine;

/// <summary>A box of whole cells: its lowest cell and its size. A size of 0 on any axis holds no cell.</summary>
public struct IntBounds(IntVector3 position, IntVector3 size) : IEquatable<IntBounds>
{
    public IntVector3 Position = position;
    public IntVector3 Size = size;

    public IntBounds(int x, int y, int z, int sizeX, int sizeY, int sizeZ)
        : this(new IntVector3(x, y, z), new IntVector3(sizeX, sizeY, sizeZ))
    {
    }

    public readonly int XMin => Position.X;
    public readonly int YMin => Position.Y;
    public readonly int ZMin => Position.Z;

    /// <summary>One past the last cell.</summary>
    public readonly int XMax => Position.X + Size.X;
    public readonly int YMax => Position.Y + Size.Y;
    public readonly int ZMax => Position.Z + Size.Z;

    /// <summary>
    /// On an axis with position 2 and size 3, cells 2, 3 and 4 are inside and 5 is not. A zero or
    /// negative size leaves no cell that passes.
    /// </summary>
    public readonly bool Contains(IntVector3 cell) =>
        cell.X >= XMin && cell.X < XMax && cell.Y >= YMin && cell.Y < YMax && cell.Z >= ZMin && cell.Z < ZMax;

    public static bool operator ==(IntBounds a, IntBounds b) => a.Equals(b);
    public static bool operator !=(IntBounds a, IntBounds b) => !a.Equals(b);

    /// <summary>
    /// Compares the fields, not the cells covered, so two empty boxes at different positions are
    /// unequal.
    /// </summary>
    public readonly bool Equals(IntBounds other) => Position == other.Position && Size == other.Size;
    public override readonly bool Equals(object? obj) => obj is IntBounds other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(Position, Size);
    public override readonly string ToString() => $"{Position} size {Size}";
}
