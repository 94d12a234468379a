namespace Engine.Physics;

/// <summary>A shape that queries can find. Flat ones also take part in the 2D physics.</summary>
public abstract class ColliderBase : Switchable
{
    private protected ColliderBase()
    {
    }

    /// <summary>
    /// Where a ray first meets the shape, as a distance along it in the world. The collider need not be enabled.
    /// </summary>
    public bool Raycast(Ray ray, out float distance)
    {
        // The local direction is left unnormalised, so that distances along it stay those of the world.
        var direction = Transform.InverseTransformVector(ray.Direction);
        distance = 0;
        return !IsFlattened && Intersect(Transform.InverseTransformPoint(ray.Origin), direction, out distance);
    }

    /// <summary>Its place in the list of enabled colliders, or -1.</summary>
    internal int RegistrySlot { get; set; } = -1;

    private protected bool IsFlattened => Transform.WorldScale is { X: 0 } or { Y: 0 };

    private protected abstract bool Intersect(Vector3 origin, Vector3 direction, out float distance);

    private protected virtual void OnSwitched(bool on)
    {
    }

    private void OnEnable()
    {
        Colliders.Add(this);
        OnSwitched(on: true);
    }

    private void OnDisable()
    {
        Colliders.Remove(this);
        OnSwitched(on: false);
    }
}

/// <summary>A solid shape. A ray that starts inside one does not hit it.</summary>
public abstract class Collider : ColliderBase
{
    private protected Collider()
    {
    }

    [field: Saved]
    public Vector3 Center { get; set; }
}

public sealed class BoxCollider : Collider
{
    [field: Saved]
    public Vector3 Size { get; set; } = Vector3.One;

    private protected override bool Intersect(Vector3 origin, Vector3 direction, out float distance)
    {
        var box = new Bounds(Center, Vector3.Abs(Size));
        var hit = box.Raycast(new Ray(origin, direction), out distance) && !box.Contains(origin);
        distance /= direction.Length;
        return hit;
    }
}

/// <summary>Uneven scale stretches it into an ellipsoid.</summary>
public sealed class SphereCollider : Collider
{
    [field: Saved]
    public float Radius { get; set; } = 0.5f;

    private protected override bool Intersect(Vector3 origin, Vector3 direction, out float distance)
    {
        var toCenter = Center - origin;
        var nearest = Vector3.Dot(toCenter, direction) / direction.SquaredLength;
        var depthSquared = Radius * Radius - (toCenter - direction * nearest).SquaredLength;
        distance = nearest - MathF.Sqrt(Math.Max(0, depthSquared) / direction.SquaredLength);
        return depthSquared >= 0 && distance >= 0;
    }
}
