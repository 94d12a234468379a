namespace Engine;

/// <summary>A rectangle given by its lowest corner and its size. Setting one edge leaves the opposite edge in place.</summary>
public struct Rect(float x, float y, float width, float height) : IEquatable<Rect>
{
    public float X = x;
    public float Y = y;
    public float Width = width;
    public float Height = height;

    public Rect(Vector2 position, Vector2 size) : this(position.X, position.Y, size.X, size.Y) { }

    public static Rect Zero => default;

    public float XMin { readonly get => X; set => (X, Width) = (value, XMax - value); }
    public float YMin { readonly get => Y; set => (Y, Height) = (value, YMax - value); }
    public float XMax { readonly get => X + Width; set => Width = value - X; }
    public float YMax { readonly get => Y + Height; set => Height = value - Y; }
    public Vector2 Min { readonly get => Position; set => (XMin, YMin) = (value.X, value.Y); }
    public Vector2 Max { readonly get => new(XMax, YMax); set => (XMax, YMax) = (value.X, value.Y); }
    public Vector2 Position { readonly get => new(X, Y); set => (X, Y) = (value.X, value.Y); }
    public Vector2 Size { readonly get => new(Width, Height); set => (Width, Height) = (value.X, value.Y); }
    public Vector2 Center { readonly get => Position + Size / 2; set => Position = value - Size / 2; }

    public static bool operator ==(Rect a, Rect b) => a.Equals(b);
    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);

    public static Rect FromEdges(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);

    /// <summary>What the two have in common; without area when they are apart.</summary>
    public static Rect Intersection(Rect a, Rect b)
    {
        Vector2 min = Vector2.Max(a.Min, b.Min);
        return new(min, Vector2.Max(Vector2.Min(a.Max, b.Max) - min, Vector2.Zero));
    }

    public static Rect Union(Rect a, Rect b)
    {
        Vector2 min = Vector2.Min(a.Min, b.Min);
        return new(min, Vector2.Max(a.Max, b.Max) - min);
    }

    /// <summary>The lower edges are inside, the upper ones outside.</summary>
    public readonly bool Contains(Vector2 point) => point.X >= X && point.X < XMax && point.Y >= Y && point.Y < YMax;

    public readonly bool Overlaps(Rect other) => other.XMax > X && other.X < XMax && other.YMax > Y && other.Y < YMax;

    /// <summary>The point at the given fractions of the width and the height.</summary>
    public readonly Vector2 PointAt(Vector2 fractions) => Position + Size * fractions;

    public readonly bool Equals(Rect other) => Position.Equals(other.Position) && Size.Equals(other.Size);
    public override readonly bool Equals(object? obj) => obj is Rect other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Width, Height);
    public override readonly string ToString() => $"{Position} size {Size}";
}
