namespace Engine.Physics;

/// <summary>The nearest points of two colliders. Where they overlap, the distance is 0 and both points are inside both.</summary>
public readonly record struct ColliderDistance2D
{
    public Vector2 PointA { get; init; }

    public Vector2 PointB { get; init; }

    /// <summary>From A towards B, of unit length; zero where they overlap.</summary>
    public Vector2 Normal { get; init; }

    public float Distance { get; init; }

    // Bits rather than truth values, so that the record crosses to scripts as plain bytes.
    private readonly byte _state;

    public bool IsOverlapped
    {
        get => (_state & 1) != 0;
        init => _state = (byte)(value ? _state | 1 : _state & ~1);
    }

    /// <summary>False when either collider has no shape in the world, so that nothing was measured.</summary>
    public bool IsValid
    {
        get => (_state & 2) != 0;
        init => _state = (byte)(value ? _state | 2 : _state & ~2);
    }
}
