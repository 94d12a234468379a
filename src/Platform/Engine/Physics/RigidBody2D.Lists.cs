namespace Engine.Physics;

// The list forms of the body's queries, which gather those of its colliders, and what it counts and spans.
public sealed partial class RigidBody2D
{
    /// <summary>The box around all its colliders' shapes in the world; empty at its place while it has none.</summary>
    public Bounds Bounds
    {
        get
        {
            Bounds? all = null;
            foreach (var collider in CollidersNow())
            {
                if (collider.ShapeCount == 0)
                    continue;
                var bounds = collider.Bounds;
                if (all is { } known)
                    bounds.Include(known);
                all = bounds;
            }
            return all ?? new Bounds(Transform.Position, Vector3.Zero);
        }
    }

    /// <summary>How many convex pieces, circles and lines its colliders are made of.</summary>
    public int ShapeCount
    {
        get
        {
            Prepare();
            return Native?.FixtureList.Count ?? 0;
        }
    }

    /// <summary>How many points its colliders touch others at now.</summary>
    public int ContactCount
    {
        get
        {
            var count = 0;
            foreach (var collider in CollidersNow())
                count += collider.ContactCount;
            return count;
        }
    }

    /// <summary>Moves and turns it over the next step at once; see <see cref="MovePosition"/>.</summary>
    public void MovePositionAndRotation(Vector2 position, float degrees)
    {
        MovePosition(position);
        MoveRotation(degrees);
    }

    /// <summary>A change of momentum at once, in its own axes, which turn with it.</summary>
    public void AddRelativeImpulse(Vector2 impulse)
    {
        if (Prepared is { } native)
            native.ApplyLinearImpulse(native.GetWorldVector(Vectors.ToLibrary(PhysicsValues.Finite(impulse, "An impulse", this))));
    }

    /// <summary>How fast a point of its own frame moves, its turn included.</summary>
    public Vector2 GetRelativePointVelocity(Vector2 local) => GetPointVelocity(GetWorldPoint(local));

    /// <summary>Lets its centre of mass follow its colliders again, after a script set it.</summary>
    public void ResetCenterOfMass()
    {
        _requests?.CustomCenter = null;
        MarkMassDirty();
    }

    /// <summary>Lets its inertia follow its colliders and mass again, after a script set it.</summary>
    public void ResetInertia()
    {
        _requests?.CustomInertia = null;
        MarkMassDirty();
    }

    public bool IsTouching(Collider2D other, ContactFilter2D filter)
    {
        foreach (var collider in CollidersNow())
        {
            if (collider.IsTouching(other, filter))
                return true;
        }
        return false;
    }

    /// <summary>The colliders it carries, as many as fit; it returns how many.</summary>
    public int GetAttachedColliders(Collider2D[] results)
    {
        using var lease = ListPool.Rent<Collider2D>(out var colliders);
        GetAttachedColliders(colliders);
        var count = Math.Min(colliders.Count, results.Length);
        colliders.CopyTo(0, results, 0, count);
        return count;
    }

    /// <summary>Every point where its colliders touch others, into the list; it returns how many.</summary>
    public int GetContacts(List<ContactPoint2D> results) => GetContacts(default, results);

    public int GetContacts(ContactFilter2D filter, List<ContactPoint2D> results)
    {
        results.Clear();
        foreach (var collider in CollidersNow())
            ContactPoints.Collect(collider, filter, results);
        return results.Count;
    }

    /// <summary>Every collider that its own touch now, into the list, each once; it returns how many.</summary>
    public int GetTouching(List<Collider2D> results) => GetTouching(default, results);

    public int GetTouching(ContactFilter2D filter, List<Collider2D> results)
    {
        results.Clear();
        foreach (var collider in CollidersNow())
            ContactPoints.CollectColliders(collider, filter, results);
        return results.Count;
    }

    /// <summary>The colliders that its own overlap now, as many as fit; it returns how many.</summary>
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

    /// <summary>
    /// The colliders along a ray from its place, nearest first, as many as fit; its own colliders are passed over. It
    /// returns how many it found.
    /// </summary>
    public int Raycast(Vector2 direction, RayHit2D[] results, float distance = float.PositiveInfinity, ContactFilter2D filter = default)
    {
        var own = Prepared;
        var found = new RayHit2D[results.Length + (own?.FixtureList.Count ?? 0)];
        var count = Physics2D.RaycastAll(Position, direction, found, distance, filter);
        var kept = 0;
        for (var i = 0; i < count && kept < results.Length; i++)
        {
            if (found[i].Collider is { } hit && (own is null || hit.Host != own))
                results[kept++] = found[i];
        }
        return kept;
    }

    /// <summary>As the array form of <see cref="Raycast(Vector2, RayHit2D[], float, ContactFilter2D)"/>, with every hit.</summary>
    public int Raycast(Vector2 direction, List<RayHit2D> results, float distance = float.PositiveInfinity, ContactFilter2D filter = default) =>
        Hits.All(results, buffer => Raycast(direction, buffer, distance, filter));
}
