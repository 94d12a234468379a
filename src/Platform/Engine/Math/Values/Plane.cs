namespace Engine;

/// <summary>The points p with <c>Dot(Normal, p) + Distance == 0</c>. The constructors bring the normal to length 1.</summary>
public struct Plane(Vector3 normal, float distance)
{
    public Vector3 Normal = normal.Normalized;
    public float Distance = distance;

    public Plane(Vector3 normal, Vector3 point) : this(normal, -Vector3.Dot(normal.Normalized, point)) { }

    /// <summary>The plane through three points, facing the side from which they run clockwise.</summary>
    public Plane(Vector3 a, Vector3 b, Vector3 c) : this(Vector3.Cross((b - a).Normalized, (c - a).Normalized), a) { }

    public readonly Plane Flipped => new(-Normal, -Distance);

    /// <summary>Positive on the side that the normal points to.</summary>
    public readonly float SignedDistance(Vector3 point) => Vector3.Dot(Normal, point) + Distance;

    public readonly Vector3 ClosestPoint(Vector3 point) => point - Normal * SignedDistance(point);

    /// <summary>Whether the ray meets the plane. The distance is negative for a plane behind it, 0 for a parallel one.</summary>
    public readonly bool Raycast(Ray ray, out float distance)
    {
        float approach = -Vector3.Dot(ray.Direction, Normal);
        bool parallel = MathF.Abs(approach) < 1e-7f;
        distance = parallel ? 0 : SignedDistance(ray.Origin) / approach;
        return !parallel && distance >= 0;
    }

    public override readonly string ToString() => FormattableString.Invariant($"{Normal} distance {Distance:F2}");
}
