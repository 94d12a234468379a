namespace Engine.Physics;

/// <summary>One point where two colliders touch, seen from one of them.</summary>
public readonly record struct ContactPoint2D
{
    /// <summary>The collider from whose side the point is seen.</summary>
    public Collider2D Collider { get; init; }

    public Collider2D OtherCollider { get; init; }

    /// <summary>The body that carries <see cref="Collider"/>; null for one that stands alone.</summary>
    public RigidBody2D? Body { get; init; }

    public RigidBody2D? OtherBody { get; init; }

    public Vector2 Point { get; init; }

    /// <summary>The way that the other collider pushes this one, of unit length.</summary>
    public Vector2 Normal { get; init; }

    /// <summary>How far apart the surfaces are at the point; below 0 where they overlap.</summary>
    public float Separation { get; init; }

    /// <summary>What the last step's solver pushed along the normal, and along the surface.</summary>
    public float NormalImpulse { get; init; }

    public float TangentImpulse { get; init; }

    /// <summary>The other collider's speed at the point less this one's.</summary>
    public Vector2 RelativeVelocity { get; init; }

    /// <summary>How the two surfaces grip and bounce together, their materials combined.</summary>
    public float Friction { get; init; }

    public float Bounciness { get; init; }

    /// <summary>Along the surface, a quarter turn clockwise from the normal.</summary>
    public Vector2 Tangent => new(Normal.Y, -Normal.X);

    /// <summary>The whole push of the last step's solver at the point, in the world's axes.</summary>
    public Vector2 Impulse => Normal * NormalImpulse + Tangent * TangentImpulse;
}
