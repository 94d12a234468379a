namespace Engine.Physics;

// The list forms of the queries, which grow to hold every result, and the queries that count what touches it.
public abstract partial class Collider2D
{
    /// <summary>The composite that takes its shapes, or null while it keeps its own.</summary>
    public CompositeCollider2D? Composite => UsedByComposite ? ComposedBy() : null;

    /// <summary>How many points it touches other colliders at now.</summary>
    public int ContactCount => ContactPoints.Count(this, default);

    public bool IsTouching(Collider2D other, ContactFilter2D filter) => ContactPoints.AreTouching(this, other, filter);

    /// <summary>Every point where it touches other colliders, into the list; it returns how many.</summary>
    public int GetContacts(List<ContactPoint2D> results) => GetContacts(default, results);

    public int GetContacts(ContactFilter2D filter, List<ContactPoint2D> results)
    {
        results.Clear();
        return ContactPoints.Collect(this, filter, results);
    }

    /// <summary>Every collider that it touches now, into the list, each once; it returns how many.</summary>
    public int GetTouching(List<Collider2D> results) => GetTouching(default, results);

    public int GetTouching(ContactFilter2D filter, List<Collider2D> results)
    {
        results.Clear();
        return ContactPoints.CollectColliders(this, filter, results);
    }

    /// <summary>Every collider that its shapes overlap now, into the list; it returns how many.</summary>
    public int Overlap(List<Collider2D> results) => Overlap(default, results);

    /// <summary>The colliders that its shapes overlap now, as many as fit; it returns how many.</summary>
    public int Overlap(ContactFilter2D filter, Collider2D[] results)
    {
        using var lease = ListPool.Rent<Collider2D>(out var found);
        Overlap(filter, found);
        var count = Math.Min(found.Count, results.Length);
        found.CopyTo(0, results, 0, count);
        return count;
    }

    /// <summary>As the array form of <see cref="Cast(Vector2, RayHit2D[], float, ContactFilter2D)"/>, with every hit.</summary>
    public int Cast(Vector2 direction, List<RayHit2D> results, float distance = float.PositiveInfinity, ContactFilter2D filter = default) =>
        Hits.All(results, buffer => Cast(direction, buffer, distance, filter));

    /// <summary>As the array form of <see cref="Raycast(Vector2, RayHit2D[], float, ContactFilter2D)"/>, with every hit.</summary>
    public int Raycast(Vector2 direction, List<RayHit2D> results, float distance = float.PositiveInfinity, ContactFilter2D filter = default) =>
        Hits.All(results, buffer => Raycast(direction, buffer, distance, filter));

    /// <summary>The box around one of its shapes in the world; empty at its object's place for a shape it does not have.</summary>
    public Bounds GetShapeBounds(int index)
    {
        PhysicsWorld.Prepare();
        if (index < 0 || index >= _fixtures.Count)
            return new Bounds(Transform.Position, Vector3.Zero);

        var fixture = _fixtures[index];
        fixture.GetAABB(out var box, 0);
        for (var child = 1; child < fixture.Shape.ChildCount; child++)
        {
            fixture.GetAABB(out var more, child);
            box.Combine(ref more);
        }

        var (min, max) = (Vectors.ToEngine(box.LowerBound), Vectors.ToEngine(box.UpperBound));
        var (center, size) = ((min + max) / 2, max - min);
        return new Bounds(new Vector3(center.X, center.Y, Transform.Position.Z), new Vector3(size.X, size.Y, 0));
    }
}
