/*
 * Answers what a collider touches by walking the contact list of its host body in the physics
 * library. The list belongs to the body, so Touching first picks out the contacts in which this
 * collider is one side, and Counts then applies the wanted collider and the filter. Read turns a
 * contact's manifold into points seen from this collider, with Separation working out the gap at
 * each. Every walk calls PhysicsWorld.Prepare before it reads the list. CollisionFor builds on
 * Collect to make the object that collision messages carry.
 */
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;

namespace Engine.Physics;

/// <summary>Reads the library's touching contacts of a collider as the engine's contact points.</summary>
internal static class ContactPoints
{
    /// <summary>
    /// Holds one contact's points at a time, as a manifold has no more than this many. It is shared
    /// by the calls that use it, so they must not overlap.
    /// </summary>
    private static readonly ContactPoint2D[] Scratch = new ContactPoint2D[Settings.MaxManifoldPoints];

    public static bool AreTouching(Collider2D self, Collider2D? other, ContactFilter2D filter)
    {
        PhysicsWorld.Prepare();
        // A collider without a host gives a null edge, so the loop is skipped and the answer is
        // false.
        for (var edge = self.Host?.ContactList; edge is not null; edge = edge.Next)
        {
            // Normals are read only when the filter limits them. Otherwise a touching contact
            // without manifold points, such as a sensor's, counts too.
            if (Touching(edge.Contact, self, out var theirs, out _) && Counts(theirs, other, filter)
                && (!filter.UseNormalAngle || AnyNormalCounts(edge.Contact, self, filter)))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Fills the span from its start and stops when it is full; the points that do not fit are left
    /// out.
    /// </summary>
    public static int Collect(Collider2D self, Collider2D? other, ContactFilter2D filter, Span<ContactPoint2D> results)
    {
        PhysicsWorld.Prepare();
        var count = 0;
        for (var edge = self.Host?.ContactList; edge is not null && count < results.Length; edge = edge.Next)
        {
            // Each contact writes into what is left of the span, so Read's own limit keeps the
            // total within it.
            if (Touching(edge.Contact, self, out var theirs, out var selfIsA) && Counts(theirs, other, filter))
                count += Read(edge.Contact, selfIsA, filter, results[count..]);
        }
        return count;
    }

    /// <summary>
    /// Appends to the list without emptying it, so the returned count includes whatever the list
    /// held before.
    /// </summary>
    public static int Collect(Collider2D self, ContactFilter2D filter, List<ContactPoint2D> results)
    {
        PhysicsWorld.Prepare();
        Span<ContactPoint2D> found = Scratch;
        for (var edge = self.Host?.ContactList; edge is not null; edge = edge.Next)
        {
            if (!Touching(edge.Contact, self, out var theirs, out var selfIsA) || !Counts(theirs, null, filter))
                continue;

            var count = Read(edge.Contact, selfIsA, filter, found);
            for (var i = 0; i < count; i++)
                results.Add(found[i]);
        }
        // The points refer to colliders and bodies, which the static array would otherwise keep
        // from being collected.
        found.Clear();
        return results.Count;
    }

    /// <summary>How many points the collider touches others at, as the filter counts them.</summary>
    public static int Count(Collider2D self, ContactFilter2D filter)
    {
        PhysicsWorld.Prepare();
        var count = 0;
        for (var edge = self.Host?.ContactList; edge is not null; edge = edge.Next)
        {
            // Each contact overwrites the last one's points, since only their number is wanted.
            if (Touching(edge.Contact, self, out var theirs, out var selfIsA) && Counts(theirs, null, filter))
                count += Read(edge.Contact, selfIsA, filter, Scratch);
        }
        Array.Clear(Scratch);
        return count;
    }

    public static int CollectColliders(Collider2D self, ContactFilter2D filter, List<Collider2D> results)
    {
        PhysicsWorld.Prepare();
        for (var edge = self.Host?.ContactList; edge is not null; edge = edge.Next)
        {
            // One collider may touch through several fixtures, each with its own contact, so those
            // already in the list are passed over, including any the caller left there.
            if (Touching(edge.Contact, self, out var theirs, out _) && Counts(theirs, null, filter) && !results.Contains(theirs)
                && (!filter.UseNormalAngle || AnyNormalCounts(edge.Contact, self, filter)))
            {
                results.Add(theirs);
            }
        }
        return results.Count;
    }

    public static int CollectColliders(Collider2D self, ContactFilter2D filter, Collider2D[] results)
    {
        PhysicsWorld.Prepare();
        var count = 0;
        for (var edge = self.Host?.ContactList; edge is not null && count < results.Length; edge = edge.Next)
        {
            // The search covers only the first count slots, so leftovers from an earlier use of
            // the array do not hide a collider.
            if (Touching(edge.Contact, self, out var theirs, out _) && Counts(theirs, null, filter)
                && Array.IndexOf(results, theirs, 0, count) < 0)
            {
                results[count++] = theirs;
            }
        }
        return count;
    }

    public static Collision2D CollisionFor(Collider2D self, Collider2D other, bool withContacts, Vector2? relativeVelocity)
    {
        ContactPoint2D[] contacts = [];
        if (withContacts)
        {
            // A message carries at most 16 points. A full buffer is handed over as it is, a
            // shorter result as a trimmed copy.
            var buffer = new ContactPoint2D[16];
            var count = Collect(self, other, default, buffer);
            contacts = count == buffer.Length ? buffer : buffer[..count];
        }

        // An entering pair brings the velocity from before the solver changed it; otherwise the
        // present one is taken. With the other at rest and this one moving at (3, 0), it is (-3,
        // 0).
        var velocity = relativeVelocity ?? VelocityOf(other) - VelocityOf(self);
        return new Collision2D(self, other, contacts, velocity);
    }

    /// <summary>
    /// An earlier message may have destroyed the collider, so a dead one counts as still, as does
    /// one without a body.
    /// </summary>
    private static Vector2 VelocityOf(Collider2D collider) =>
        collider.IsAlive() && collider.AttachedBody is { } body ? body.Velocity : Vector2.Zero;

    /// <summary>
    /// On false, theirs is null and must not be used. A listed contact may be only a near miss of
    /// bounding boxes, hence the test of IsTouching.
    /// </summary>
    private static bool Touching(Contact contact, Collider2D self, out Collider2D theirs, out bool selfIsA)
    {
        theirs = null!;
        selfIsA = contact.FixtureA.Tag == self;
        if (!contact.IsTouching || !contact.Enabled || !selfIsA && contact.FixtureB.Tag != self)
            return false;

        var other = selfIsA ? contact.FixtureB.Tag : contact.FixtureA.Tag;
        if (other is not Collider2D collider)
            return false;

        theirs = collider;
        return true;
    }

    private static bool Counts(Collider2D theirs, Collider2D? wanted, ContactFilter2D filter) =>
        (wanted is null || theirs == wanted) && filter.Accepts(theirs);

    /// <summary>
    /// Runs Read into a throwaway buffer, so the normal is turned and tested in one place only.
    /// </summary>
    private static bool AnyNormalCounts(Contact contact, Collider2D self, ContactFilter2D filter)
    {
        var found = new ContactPoint2D[Settings.MaxManifoldPoints];
        return Read(contact, contact.FixtureA.Tag == self, filter, found) > 0;
    }

    /// <summary>
    /// Returns how many points it wrote. The push is the same for the whole manifold, so the filter
    /// takes or refuses its points together.
    /// </summary>
    private static int Read(Contact contact, bool selfIsA, ContactFilter2D filter, Span<ContactPoint2D> results)
    {
        var (mine, theirs) = selfIsA ? (contact.FixtureA, contact.FixtureB) : (contact.FixtureB, contact.FixtureA);
        var manifold = contact.Manifold;
        contact.GetWorldManifold(out var normal, out var points);

        // The library's normal runs from A to B; seen from this side it is the push that the other side gives.
        var push = Vectors.ToEngine(selfIsA ? -normal : normal);
        var count = 0;
        for (var i = 0; i < manifold.PointCount && count < results.Length; i++)
        {
            if (!filter.AcceptsNormal(push))
                continue;

            var point = Vectors.ToEngine(points[i]);
            // Taken at the point, so spin counts: a body turning at 2 radians a second adds (0, 1)
            // at a point 0.5 to the right of its centre.
            var velocity = Vectors.ToEngine(theirs.Body.GetLinearVelocityFromWorldPoint(points[i]) - mine.Body.GetLinearVelocityFromWorldPoint(points[i]));
            results[count++] = new ContactPoint2D
            {
                Collider = (Collider2D)mine.Tag,
                OtherCollider = (Collider2D)theirs.Tag,
                Body = mine.Body.Tag as RigidBody2D,
                OtherBody = theirs.Body.Tag as RigidBody2D,
                Point = point,
                Normal = push,
                Separation = Separation(contact, manifold, i),
                NormalImpulse = manifold.Points[i].NormalImpulse,
                TangentImpulse = manifold.Points[i].TangentImpulse,
                RelativeVelocity = velocity,
                Friction = contact.Friction,
                Bounciness = contact.Restitution,
            };
        }
        return count;
    }

    /// <summary>How far apart the two surfaces are at one point of the manifold, their skins included.</summary>
    private static float Separation(Contact contact, in Manifold manifold, int index)
    {
        // The manifold stores no gap, so it is worked out from where the bodies are now.
        var (a, b) = (contact.FixtureA, contact.FixtureB);
        var radii = a.Shape.Radius + b.Shape.Radius;
        var local = manifold.Points[index].LocalPoint;
        switch (manifold.Type)
        {
            // The distance between centres less both radii: centres 0.9 apart with radii of 0.5
            // each give -0.1.
            case ManifoldType.Circles:
                {
                    var from = a.Body.GetWorldPoint(manifold.LocalPoint);
                    var to = b.Body.GetWorldPoint(local);
                    return Vector2.Distance(Vectors.ToEngine(from), Vectors.ToEngine(to)) - radii;
                }
            // The face lies in A's frame and the point in B's. The point's height over the face,
            // along A's normal, less the radii is the gap.
            case ManifoldType.FaceA:
                {
                    var normal = a.Body.GetWorldVector(manifold.LocalNormal);
                    var plane = a.Body.GetWorldPoint(manifold.LocalPoint);
                    return Vector2.Dot(Vectors.ToEngine(b.Body.GetWorldPoint(local) - plane), Vectors.ToEngine(normal)) - radii;
                }
            // The face is B's here, so the frames swap: the plane and normal come from B, the
            // point from A.
            default:
                {
                    var normal = b.Body.GetWorldVector(manifold.LocalNormal);
                    var plane = b.Body.GetWorldPoint(manifold.LocalPoint);
                    return Vector2.Dot(Vectors.ToEngine(a.Body.GetWorldPoint(local) - plane), Vectors.ToEngine(normal)) - radii;
                }
        }
    }
}
