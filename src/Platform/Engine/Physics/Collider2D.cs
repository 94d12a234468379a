namespace Engine.Physics;

/// <summary>A flat shape in its object's x-y plane.</summary>
public abstract class Collider2D : ColliderBase
{
    private protected Collider2D()
    {
    }

    [field: Saved]
    public Vector2 Offset { get; set; }

    /// <summary>Whether the shape covers a point of the world, whatever its depth.</summary>
    public bool Contains(Vector2 point) =>
        !IsFlattened
            && Covers((Vector2)Transform.InverseTransformPoint(new Vector3(point.X, point.Y, Transform.Position.Z)) - Offset);

    private protected abstract bool Covers(Vector2 local);

    private protected sealed override bool Intersect(Vector3 origin, Vector3 direction, out float distance)
    {
        distance = -origin.Z / direction.Z;
        return distance >= 0 && float.IsFinite(distance) && Covers((Vector2)(origin + direction * distance) - Offset);
    }
}

public sealed class BoxCollider2D : Collider2D
{
    [field: Saved]
    public Vector2 Size { get; set; } = Vector2.One;

    private protected override bool Covers(Vector2 local) => Math.Abs(local.X) * 2 <= Size.X && Math.Abs(local.Y) * 2 <= Size.Y;
}

public sealed class CircleCollider2D : Collider2D
{
    [field: Saved]
    public float Radius { get; set; } = 0.5f;

    private protected override bool Covers(Vector2 local) => local.SquaredLength <= Radius * Radius;
}

public sealed class PolygonCollider2D : Collider2D
{
    /// <summary>The outline, in either winding. It may be concave.</summary>
    [field: Saved]
    public Vector2[] Points { get; set => field = value ?? []; } = [];

    // A point is inside when a line from it to the right crosses the outline an odd number of times.
    private protected override bool Covers(Vector2 local)
    {
        var inside = false;
        for (var i = 0; i < Points.Length; i++)
        {
            var (from, to) = (Points[i], Points[(i + 1) % Points.Length]);
            if (from.Y > local.Y != to.Y > local.Y && local.X < from.X + (local.Y - from.Y) / (to.Y - from.Y) * (to.X - from.X))
                inside = !inside;
        }

        return inside;
    }
}
