namespace Engine.Physics;

/// <summary>Where a ray met a collider.</summary>
public sealed record RayHit(ColliderBase Collider, Vector3 Point, float Distance);

/// <summary>Queries over the enabled colliders.</summary>
public static class Colliders
{
    private static readonly List<ColliderBase> Enabled = [];

    static Colliders() => ProcessState.Register(Enabled.Clear);

    /// <summary>The nearest solid collider along the ray, or null.</summary>
    public static RayHit? Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = Layers.AllMask) =>
        Nearest<Collider>(ray, maxDistance, layerMask);

    /// <summary>The nearest flat collider that the ray passes through, or null.</summary>
    public static RayHit? Raycast2D(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = Layers.AllMask) =>
        Nearest<Collider2D>(ray, maxDistance, layerMask);

    /// <summary>Of the flat colliders that cover the point, the one with the least z; or null.</summary>
    public static Collider2D? AtPoint(Vector2 point, int layerMask = Layers.AllMask) =>
        Enabled.OfType<Collider2D>()
            .Where(collider => Layers.Contains(layerMask, collider.SceneObject.Layer) && collider.Contains(point))
            .MinBy(collider => collider.Transform.Position.Z);

    internal static void Add(ColliderBase collider)
    {
        collider.RegistrySlot = Enabled.Count;
        Enabled.Add(collider);
    }

    // By its slot, with the last one moved into the gap: a scene of many colliders unloads in linear time.
    internal static void Remove(ColliderBase collider)
    {
        var slot = collider.RegistrySlot;
        if (slot < 0 || slot >= Enabled.Count || Enabled[slot] != collider)
            return;

        var last = Enabled[^1];
        (Enabled[slot], last.RegistrySlot, collider.RegistrySlot) = (last, slot, -1);
        Enabled.RemoveAt(Enabled.Count - 1);
    }

    private static RayHit? Nearest<T>(Ray ray, float maxDistance, int layerMask) where T : ColliderBase
    {
        ColliderBase? nearest = null;
        foreach (var collider in Enabled)
        {
            if (collider is T && Layers.Contains(layerMask, collider.SceneObject.Layer)
                && collider.Raycast(ray, out var distance) && distance <= maxDistance)
            {
                (nearest, maxDistance) = (collider, distance);
            }
        }

        return nearest is null ? null : new RayHit(nearest, ray.PointAt(maxDistance), maxDistance);
    }
}
