namespace Engine.Rendering;

/// <summary>A ball in world space that stands for something whose visibility a <see cref="CullingGroup"/> follows.</summary>
public struct BoundingSphere(Vector3 position, float radius)
{
    public Vector3 Position = position;
    public float Radius = radius;
}

/// <summary>A change of visibility of one ball of a <see cref="CullingGroup"/>.</summary>
public readonly record struct CullingGroupEvent(int Index, bool IsVisible, bool WasVisible)
{
    public bool HasBecomeVisible => IsVisible && !WasVisible;

    public bool HasBecomeInvisible => !IsVisible && WasVisible;
}
