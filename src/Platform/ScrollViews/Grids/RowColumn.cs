/*
 * Pairs a row with a column and compares by value, so that equal cells match as dictionary keys.
 */
namespace ScrollViews;

/// <summary>A cell of a grid.</summary>
public struct RowColumn(int row, int column) : IEquatable<RowColumn>
{
    public int Row = row;
    public int Column = column;

    public static bool operator ==(RowColumn a, RowColumn b) => a.Equals(b);

    public static bool operator !=(RowColumn a, RowColumn b) => !a.Equals(b);

    public readonly bool Equals(RowColumn other) => Row == other.Row && Column == other.Column;

    /// <summary>
    /// Weighting the row keeps mirrored cells apart: (1, 2) gives 65,601 and (2, 1) gives 131,199.
    /// </summary>
    public override readonly int GetHashCode() => Row * 65_599 + Column;

    public override readonly bool Equals(object? obj) => obj is RowColumn other && Equals(other);
}
