namespace Engine.Physics;

/// <summary>Where a ray, a line or a moving collider met a collider. One that met nothing has no collider.</summary>
public readonly record struct RayHit2D
{
    public Collider2D? Collider { get; init; }

    public Vector2 Point { get; init; }

    /// <summary>The surface's normal at the point, of unit length, facing the way that the ray came from.</summary>
    public Vector2 Normal { get; init; }

    /// <summary>How far along the ray, in world units.</summary>
    public float Distance { get; init; }

    /// <summary>The distance as a share of the longest that was asked for.</summary>
    public float Fraction { get; init; }

    /// <summary>
    /// Where the centre of what was cast stood when it met the collider: the shape's centre for a circle or box, its body's
    /// place for a collider's or body's cast, the point itself for a ray.
    /// </summary>
    public Vector2 Centroid { get; init; }

    /// <summary>The body of the collider that was met, if it has one.</summary>
    public RigidBody2D? Body => Collider is { } collider && collider.IsAlive() ? collider.AttachedBody : null;

    /// <summary>The transform of the collider's object; null where nothing was hit.</summary>
    public Transform? Transform => Collider is { } collider && collider.IsAlive() ? collider.Transform : null;

    public bool Hit => Collider is { } collider && collider.IsAlive();
}
