using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using LibraryTransform = nkast.Aether.Physics2D.Common.Transform;
using LibraryVector = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine.Physics;

/// <summary>
/// The 2D world's settings and its queries. The world steps at <see cref="FrameClock.FixedDeltaTime"/>, after the
/// behaviours' <c>PhysicsStep</c> callbacks; the contact messages follow each step.
/// </summary>
public static class Physics2D
{
    public const float DefaultGravity = -9.81f;

    private static readonly List<Fixture> Found = [];
    private static readonly List<RayHit2D> Hits = [];
    private static readonly QueryReportFixtureDelegate Gather = fixture =>
    {
        Found.Add(fixture);
        return true;
    };

    private static ContactFilter2D s_rayFilter;
    private static Vector2 s_rayFrom;
    private static float s_rayLength;
    private static readonly RayCastReportFixtureDelegate Nearest = (fixture, point, normal, fraction) =>
    {
        if (fixture.Tag is not Collider2D collider || !s_rayFilter.Accepts(collider) || !s_rayFilter.AcceptsNormal(Vectors.ToEngine(normal)))
            return -1;

        Hits.Clear();
        Hits.Add(HitOf(collider, point, normal, fraction));
        return fraction;
    };

    private static readonly RayCastReportFixtureDelegate Every = (fixture, point, normal, fraction) =>
    {
        if (fixture.Tag is Collider2D collider && s_rayFilter.Accepts(collider) && s_rayFilter.AcceptsNormal(Vectors.ToEngine(normal)))
            Hits.Add(HitOf(collider, point, normal, fraction));
        return 1;
    };

    /// <summary>Units per second squared; it pulls every dynamic body by its gravity scale.</summary>
    public static Vector2 Gravity
    {
        get => Vectors.ToEngine(PhysicsWorld.World.Gravity);
        set => PhysicsWorld.World.Gravity = Vectors.ToLibrary(PhysicsValues.Finite(value, "Gravity"));
    }

    /// <summary>How many passes a step makes over the contacts' speeds: more make stacks stiffer and steps slower.</summary>
    public static int VelocityIterations
    {
        get => PhysicsWorld.VelocityIterations;
        set => PhysicsWorld.VelocityIterations = Iterations(value);
    }

    /// <summary>How many passes a step makes to push overlapping shapes apart.</summary>
    public static int PositionIterations
    {
        get => PhysicsWorld.PositionIterations;
        set => PhysicsWorld.PositionIterations = Iterations(value);
    }

    /// <summary>
    /// Whether every moving body is swept against the still ones, so that none passes through a wall between steps. It
    /// costs about as much again as the step itself in a dense pile; turned off, fast small bodies can tunnel.
    /// </summary>
    public static bool ContinuousCollision
    {
        get => Settings.ContinuousPhysics;
        set => Settings.ContinuousPhysics = value;
    }

    /// <summary>Whether colliders of the two layers meet. All layers meet all at first.</summary>
    public static bool GetLayersCollide(int layerA, int layerB) =>
        Layers.Contains(PhysicsWorld.CollidesWith(Layer(layerA)), Layer(layerB));

    public static void SetLayersCollide(int layerA, int layerB, bool collide) =>
        PhysicsWorld.SetCollides(Layer(layerA), Layer(layerB), collide);

    /// <summary>The layers whose colliders meet those of this one.</summary>
    public static int CollisionMaskOf(int layer) => PhysicsWorld.CollidesWith(Layer(layer));

    /// <summary>The nearest collider along a ray from a point, within a distance; one that holds the point is passed over.</summary>
    public static RayHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, ContactFilter2D filter = default)
    {
        Hits.Clear();
        if (Ray(origin, direction, distance, filter, Nearest))
            return Hits.Count > 0 ? Hits[0] : default;
        return default;
    }

    /// <summary>Every collider along the ray, nearest first, as many as fit; it returns how many it found.</summary>
    public static int RaycastAll(Vector2 origin, Vector2 direction, RayHit2D[] results, float distance = float.PositiveInfinity, ContactFilter2D filter = default)
    {
        Hits.Clear();
        Ray(origin, direction, distance, filter, Every);
        Hits.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        var count = Math.Min(Hits.Count, results.Length);
        Hits.CopyTo(0, results, 0, count);
        return count;
    }

    /// <summary>The nearest collider on the line between two points.</summary>
    public static RayHit2D Linecast(Vector2 from, Vector2 to, ContactFilter2D filter = default) =>
        Raycast(from, to - from, (to - from).Length, filter);

    public static int LinecastAll(Vector2 from, Vector2 to, RayHit2D[] results, ContactFilter2D filter = default) =>
        RaycastAll(from, to - from, results, (to - from).Length, filter);

    /// <summary>A collider that covers the point, or null; of several, the one with the least z.</summary>
    public static Collider2D? OverlapPoint(Vector2 point, ContactFilter2D filter = default)
    {
        var at = Vectors.ToLibrary(PhysicsValues.Finite(point, "A point"));
        Query(new AABB(at, at), filter);
        Collider2D? nearest = null;
        foreach (var fixture in Found)
        {
            var collider = (Collider2D)fixture.Tag;
            if (fixture.TestPoint(ref at) && (nearest is null || collider.Transform.Position.Z < nearest.Transform.Position.Z))
                nearest = collider;
        }
        return nearest;
    }

    /// <summary>Every collider that covers the point, into the list; it returns how many.</summary>
    public static int OverlapPointAll(Vector2 point, List<Collider2D> results, ContactFilter2D filter = default)
    {
        results.Clear();
        var at = Vectors.ToLibrary(PhysicsValues.Finite(point, "A point"));
        Query(new AABB(at, at), filter);
        foreach (var fixture in Found)
        {
            if (fixture.TestPoint(ref at) && !results.Contains((Collider2D)fixture.Tag))
                results.Add((Collider2D)fixture.Tag);
        }
        return results.Count;
    }

    public static Collider2D? OverlapCircle(Vector2 center, float radius, ContactFilter2D filter = default) =>
        FirstOverlap(new CircleShape(PhysicsValues.NotNegative(radius, "A radius"), 0), Pose(center, 0), filter);

    public static int OverlapCircleAll(Vector2 center, float radius, List<Collider2D> results, ContactFilter2D filter = default) =>
        AllOverlaps(new CircleShape(PhysicsValues.NotNegative(radius, "A radius"), 0), Pose(center, 0), filter, results);

    /// <summary>A collider that overlaps a box of a size, turned by an angle in degrees about its centre.</summary>
    public static Collider2D? OverlapBox(Vector2 center, Vector2 size, float angle = 0, ContactFilter2D filter = default) =>
        FirstOverlap(Box(size), Pose(center, angle), filter);

    public static int OverlapBoxAll(Vector2 center, Vector2 size, List<Collider2D> results, float angle = 0, ContactFilter2D filter = default) =>
        AllOverlaps(Box(size), Pose(center, angle), filter, results);

    /// <summary>Moves a circle along a direction and returns the colliders that it would meet, nearest first, as many as fit.</summary>
    public static int CircleCast(Vector2 center, float radius, Vector2 direction, RayHit2D[] results, float distance = float.PositiveInfinity, ContactFilter2D filter = default) =>
        Sweeps.Merge(results, 0, new CircleShape(PhysicsValues.NotNegative(radius, "A radius"), 0), Pose(center, 0), direction, distance, filter, except: null);

    /// <summary>Moves a box, turned by an angle in degrees, along a direction; as <see cref="CircleCast"/>.</summary>
    public static int BoxCast(Vector2 center, Vector2 size, float angle, Vector2 direction, RayHit2D[] results, float distance = float.PositiveInfinity, ContactFilter2D filter = default) =>
        Sweeps.Merge(results, 0, Box(size), Pose(center, angle), direction, distance, filter, except: null);

    /// <summary>Keeps two colliders from meeting though their layers do, or with false lets them meet again.</summary>
    public static void IgnoreCollision(Collider2D a, Collider2D b, bool ignore = true) => PhysicsWorld.SetIgnored(a, b, ignore);

    public static bool IsCollisionIgnored(Collider2D a, Collider2D b) => PhysicsWorld.IsIgnored(a, b);

    /// <summary>The nearest points of two colliders, measured between their shapes in the world.</summary>
    public static ColliderDistance2D Distance(Collider2D a, Collider2D b)
    {
        PhysicsWorld.Prepare();
        DistanceOutput? best = null;
        foreach (var mine in a.Fixtures)
        {
            foreach (var theirs in b.Fixtures)
            {
                theirs.Body.GetTransform(out var pose);
                for (var i = 0; i < mine.Shape.ChildCount; i++)
                {
                    for (var j = 0; j < theirs.Shape.ChildCount; j++)
                    {
                        var measured = Sweeps.Measure(mine, i, theirs.Shape, j, pose);
                        if (best is not { } known || measured.Distance < known.Distance)
                            best = measured;
                    }
                }
            }
        }

        if (best is not { } nearest)
            return default;

        var (from, to) = (Vectors.ToEngine(nearest.PointA), Vectors.ToEngine(nearest.PointB));
        var overlapped = nearest.Distance <= 0;
        return new ColliderDistance2D
        {
            PointA = from,
            PointB = to,
            Distance = Math.Max(nearest.Distance, 0),
            Normal = overlapped ? Vector2.Zero : (to - from).Normalized,
            IsOverlapped = overlapped,
            IsValid = true,
        };
    }

    private static RayHit2D HitOf(Collider2D collider, LibraryVector point, LibraryVector normal, float fraction) => new()
    {
        Collider = collider,
        Point = Vectors.ToEngine(point),
        Centroid = Vectors.ToEngine(point),
        Normal = Vectors.ToEngine(normal),
        Fraction = fraction,
        Distance = fraction * s_rayLength,
    };

    private static bool Ray(Vector2 origin, Vector2 direction, float distance, ContactFilter2D filter, RayCastReportFixtureDelegate report)
    {
        PhysicsValues.Finite(origin, "A ray's origin");
        PhysicsValues.Finite(direction, "A ray's direction");
        var length = Math.Min(distance, PhysicsValues.Reach * 2);
        if (direction.SquaredLength < 1e-12f || !(length > 0))
            return false;

        PhysicsWorld.Prepare();
        (s_rayFilter, s_rayFrom, s_rayLength) = (filter, origin, length);
        var to = origin + direction.Normalized * length;
        PhysicsWorld.World.RayCast(report, Vectors.ToLibrary(origin), Vectors.ToLibrary(to));
        return true;
    }

    private static void Query(AABB box, ContactFilter2D filter)
    {
        PhysicsWorld.Prepare();
        Found.Clear();
        PhysicsWorld.World.QueryAABB(Gather, ref box);
        Found.RemoveAll(fixture => fixture.Tag is not Collider2D collider || !filter.Accepts(collider));
    }

    private static Collider2D? FirstOverlap(Shape shape, LibraryTransform pose, ContactFilter2D filter)
    {
        var results = new List<Collider2D>();
        return AllOverlaps(shape, pose, filter, results) > 0 ? results[0] : null;
    }

    private static int AllOverlaps(Shape shape, LibraryTransform pose, ContactFilter2D filter, List<Collider2D> results)
    {
        results.Clear();
        AddOverlaps(shape, 0, pose, filter, results, except: null);
        return results.Count;
    }

    /// <summary>Adds the colliders that overlap one child of a shape, those on the excepted body left out, each once.</summary>
    internal static void AddOverlaps(Shape shape, int shapeChild, LibraryTransform pose, ContactFilter2D filter, List<Collider2D> results, Body? except)
    {
        shape.ComputeAABB(out var box, ref pose, shapeChild);
        Query(box, filter);
        foreach (var fixture in Found)
        {
            if (fixture.Body == except)
                continue;

            fixture.Body.GetTransform(out var theirs);
            for (var child = 0; child < fixture.Shape.ChildCount; child++)
            {
                if (Collision.TestOverlap(shape, shapeChild, fixture.Shape, child, ref pose, ref theirs) && !results.Contains((Collider2D)fixture.Tag))
                    results.Add((Collider2D)fixture.Tag);
            }
        }
    }

    private static LibraryTransform Pose(Vector2 center, float degrees) =>
        new(Vectors.ToLibrary(PhysicsValues.Finite(center, "A centre")), PhysicsValues.Finite(degrees, "An angle") * Maths.DegreesToRadians);

    private static PolygonShape Box(Vector2 size)
    {
        var half = PhysicsValues.NotNegative(size, "A box's size") / 2;
        return new PolygonShape(PolygonTools.CreateRectangle(Math.Max(half.X, 1e-4f), Math.Max(half.Y, 1e-4f)), 0);
    }

    private static int Iterations(int value) =>
        value is >= 1 and <= 100 ? value : throw new ArgumentException($"Solver iterations must be 1 to 100, not {value}.");

    private static int Layer(int layer) =>
        layer is >= 0 and < Layers.Count ? layer : throw new ArgumentException($"There is no layer {layer}: layers are 0 to 31.");
}
