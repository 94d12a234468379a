using Engine;

/// <summary>Moves a 3D vector in its x and y by a 2D one.</summary>
public static class MathExtensions
{
    public static Vector3 Add(this Vector3 v1, Vector2 v2) => new(v1.X + v2.X, v1.Y + v2.Y, v1.Z);

    public static Vector3 Subtract(this Vector3 v1, Vector2 v2) => new(v1.X - v2.X, v1.Y - v2.Y, v1.Z);
}
