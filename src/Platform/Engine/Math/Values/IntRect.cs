namespace Engine;

/// <summary>A rectangle of whole cells or pixels. The upper edges are outside it.</summary>
public struct IntRect(int x, int y, int width, int height) : IEquatable<IntRect>
{
    public int X = x;
    public int Y = y;
    public int Width = width;
    public int Height = height;

    public IntRect(IntVector2 position, IntVector2 size) : this(position.X, position.Y, size.X, size.Y) { }

    public readonly int XMax => X + Width;
    public readonly int YMax => Y + Height;
    public readonly Vector2 Center => ((Rect)this).Center;
    public IntVector2 Position { readonly get => new(X, Y); set => (X, Y) = (value.X, value.Y); }
    public IntVector2 Size { readonly get => new(Width, Height); set => (Width, Height) = (value.X, value.Y); }

    public static bool operator ==(IntRect a, IntRect b) => a.Equals(b);
    public static bool operator !=(IntRect a, IntRect b) => !a.Equals(b);
    public static implicit operator Rect(IntRect rect) => new(rect.X, rect.Y, rect.Width, rect.Height);

    public readonly bool Contains(IntVector2 cell) => cell.X >= X && cell.X < XMax && cell.Y >= Y && cell.Y < YMax;
    public readonly bool Overlaps(IntRect other) => other.XMax > X && other.X < XMax && other.YMax > Y && other.Y < YMax;

    public readonly bool Equals(IntRect other) => Position == other.Position && Size == other.Size;
    public override readonly bool Equals(object? obj) => obj is IntRect other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Width, Height);
    public override readonly string ToString() => $"{Position} size {Size}";
}
