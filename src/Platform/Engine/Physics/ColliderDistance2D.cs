namespace Engine.Physics;

/// <summary>The nearest points of two colliders. Where they overlap, the distance is 0 and both points are inside both.</summary>
public readonly record struct ColliderDistance2D
{
    public Vector2 PointA { get; init; }

    public Vector2 PointB { get; init; }

    /// <summary>From A towards B, of unit length; zero where they overlap.</summary>
    public Vector2 Normal { get; init; }

    public float Distance { get; init; }

    public bool IsOverlapped { get; init; }

    /// <summary>False when either collider has no shape in the world, so that nothing was measured.</summary>
    public bool IsValid { get; init; }
}
