/*
 * Casts move a shape in a straight line, without turning it, and collect what it meets. Cast and
 * the first Merge pass a collider's fixtures one by one to the second Merge, which asks Candidates
 * for a rough list, has Sweep time each contact and lets Insert place the hit. The caller's array
 * stays sorted by distance with one hit a collider, and the count must be carried from call to
 * call. ClosestPoint and Measure use the same distance routine on shapes at rest. Candidates fills
 * one static list, so queries must not run on several threads at once.
 */
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Collision.Shapes;
using LibraryVector = nkast.Aether.Physics2D.Common.Vector2;
using LibraryTransform = nkast.Aether.Physics2D.Common.Transform;

namespace Engine.Physics;

/// <summary>Casts of a collider's shapes along a line, and nearest points: the queries that measure between shapes.</summary>
internal static class Sweeps
{
    /// <summary>
    /// Scratch space for Candidates, which clears it before each query.
    /// </summary>
    private static readonly List<Fixture> Found = [];
    private static readonly QueryReportFixtureDelegate Gather = fixture =>
    {
        Found.Add(fixture);
        // True tells the library to go on to the next fixture.
        return true;
    };

    public static int Cast(Collider2D collider, Vector2 direction, float distance, ContactFilter2D filter, RayHit2D[] results) =>
        Merge(results, 0, collider, direction, distance, filter);

    /// <summary>Adds the hits of one collider's cast to those found so far, keeping them nearest first and one a collider.</summary>
    public static int Merge(RayHit2D[] results, int count, Collider2D collider, Vector2 direction, float distance, ContactFilter2D filter)
    {
        // Comes before the host, pose and fixtures are read, so that none of them is older than
        // this call.
        PhysicsWorld.Prepare();
        var length = direction.Length;
        if (length < 1e-6f || collider.Host is not { } host)
            return count;

        host.GetTransform(out var pose);
        // The count is threaded through, so that later fixtures merge with the hits of earlier
        // ones. Leaving out the host spares the collider itself and its neighbours on the same
        // body.
        foreach (var mine in collider.Fixtures)
            count = Merge(results, count, mine.Shape, pose, direction, distance, filter, except: host);
        return count;
    }

    /// <summary>Adds the hits of a shape at a pose, moved along a direction, to those found so far.</summary>
    public static int Merge(
        RayHit2D[] results, int count, Shape shape, LibraryTransform pose, Vector2 direction, float distance, ContactFilter2D filter,
        Body? except)
    {
        PhysicsWorld.Prepare();
        var length = direction.Length;
        if (length < 1e-6f)
            return count;

        // Only the way of the direction matters, not its length: (3, 4) with a distance of 10
        // travels (6, 8).
        var unit = direction / length;
        // Fractions of the hits are shares of this capped distance, not of the one asked for.
        distance = Math.Min(distance, PhysicsValues.Reach);
        foreach (var theirs in Candidates(shape, pose, unit * distance))
        {
            // Sweep casts the tag to Collider2D without a test, so fixtures with any other tag
            // must be dropped here.
            if (theirs.Body == except || theirs.Tag is not Collider2D other || !filter.Accepts(other))
                continue;
            // The normal is known only after the sweep, so this part of the filter has to wait
            // until now.
            if (Sweep(shape, pose, theirs, unit, distance) is { } hit && filter.AcceptsNormal(hit.Normal))
                count = Insert(results, count, hit);
        }
        return count;
    }

    public static Vector2 ClosestPoint(Collider2D collider, Vector2 point)
    {
        PhysicsWorld.Prepare();
        if (collider.OverlapPoint(point))
            return point;

        var target = new CircleShape(0, 0);
        // With no fixtures to measure, the point itself is returned.
        var best = (Distance: float.PositiveInfinity, Point: point);
        var at = new LibraryTransform(Vectors.ToLibrary(point), 0);
        foreach (var fixture in collider.Fixtures)
        {
            for (var child = 0; child < fixture.Shape.ChildCount; child++)
            {
                // The fixture goes in first, which makes PointA the point on the collider.
                var measured = Measure(fixture, child, target, 0, at);
                if (measured.Distance < best.Distance)
                    best = (measured.Distance, Vectors.ToEngine(measured.PointA));
            }
        }
        return best.Point;
    }

    /// <summary>The nearest points of two shapes, their skins and radii included.</summary>
    public static DistanceOutput Measure(Fixture fixture, int child, Shape other, int otherChild, LibraryTransform otherPose)
    {
        fixture.Body.GetTransform(out var pose);
        return MeasureAt(fixture.Shape, child, pose, other, otherChild, otherPose, withRadii: true);
    }

    private static List<Fixture> Candidates(Shape shape, LibraryTransform pose, Vector2 travel)
    {
        Found.Clear();
        shape.ComputeAABB(out var start, ref pose, 0);
        for (var child = 1; child < shape.ChildCount; child++)
        {
            shape.ComputeAABB(out var more, ref pose, child);
            start.Combine(ref more);
        }

        var offset = Vectors.ToLibrary(travel);
        var end = new AABB(start.LowerBound + offset, start.UpperBound + offset);
        // One box round the start, the end and all between: a shape from -0.5 to 0.5 moved by 3
        // gives -0.5 to 3.5. On a slant it also takes in fixtures off the path, which Sweep then
        // rules out.
        var swept = start;
        swept.Combine(ref end);
        PhysicsWorld.World.QueryAABB(Gather, ref swept);
        // The caller loops over a copy, so that another query begun meanwhile can clear Found
        // without breaking the loop.
        return Found.Count == 0 ? Found : [.. Found];
    }

    private static RayHit2D? Sweep(Shape mine, LibraryTransform start, Fixture theirs, Vector2 unit, float distance)
    {
        RayHit2D? nearest = null;
        theirs.Body.GetTransform(out var theirPose);
        var (center, angle) = (start.p, start.q.Phase);
        var travel = Vectors.ToLibrary(unit * distance);
        for (var a = 0; a < mine.ChildCount; a++)
        {
            for (var b = 0; b < theirs.Shape.ChildCount; b++)
            {
                // TMax of 1 makes the resulting time a share of the whole travel. The other body
                // is held still at its present pose.
                var input = new TOIInput
                {
                    ProxyA = new DistanceProxy(mine, a),
                    ProxyB = new DistanceProxy(theirs.Shape, b),
                    SweepA = Still(center, angle, travel),
                    SweepB = Still(theirs.Body.Position, theirs.Body.Rotation, default),
                    TMax = 1,
                };
                TimeOfImpact.CalculateTimeOfImpact(out var output, ref input);
                var share = output.State switch
                {
                    TOIOutputState.Touching => output.T,
                    TOIOutputState.Overlapped => 0,
                    _ => float.NaN,
                };
                // NaN stands for no contact and needs its own test, since comparing with it is
                // false and would let it through. On a tie the earlier pair stays.
                if (float.IsNaN(share) || nearest is { } known && known.Fraction <= share)
                    continue;

                var pose = new LibraryTransform(center + travel * share, angle);
                // Measured without radii: with them, touching shapes would be about zero apart and
                // leave no line to take a normal from.
                var measured = MeasureAt(mine, a, pose, theirs.Shape, b, theirPose);
                // The normal points from the other shape towards the moving one. Where the two
                // points coincide it faces back along the travel, so (1, 0) gives (-1, 0).
                var normal = measured.Distance > 1e-6f ? Vectors.ToEngine(measured.PointA - measured.PointB) / measured.Distance : -unit;
                nearest = new RayHit2D
                {
                    Collider = (Collider2D)theirs.Tag,
                    Point = Vectors.ToEngine(measured.PointB),
                    Normal = normal.Normalized,
                    Distance = share * distance,
                    Fraction = share,
                    Centroid = Vectors.ToEngine(pose.p),
                };
            }
        }
        return nearest;
    }

    private static DistanceOutput MeasureAt(
        Shape a, int childA, LibraryTransform poseA,
        Shape b, int childB, LibraryTransform poseB, bool withRadii = false)
    {
        var input = new DistanceInput
        {
            ProxyA = new DistanceProxy(a, childA),
            ProxyB = new DistanceProxy(b, childB),
            TransformA = poseA,
            TransformB = poseB,
            UseRadii = withRadii,
        };
        Distance.ComputeDistance(out var output, out _, input);
        return output;
    }

    /// <summary>
    /// The angle is the same at both ends, so there is no turn, and a zero travel gives a body at
    /// rest. With LocalCenter at zero the positions are body origins, not centres of mass.
    /// </summary>
    private static Sweep Still(LibraryVector from, float angle, LibraryVector travel) => new()
    {
        LocalCenter = LibraryVector.Zero,
        C0 = from,
        C = from + travel,
        A0 = angle,
        A = angle,
        Alpha0 = 0,
    };

    /// <summary>
    /// Expects the first count entries sorted, one a collider, and leaves them so; returns the new
    /// count.
    /// </summary>
    private static int Insert(RayHit2D[] results, int count, RayHit2D hit)
    {
        for (var i = 0; i < count; i++)
        {
            if (results[i].Collider != hit.Collider)
                continue;
            if (results[i].Distance <= hit.Distance)
                return count;

            // The same collider was hit farther off before, so that entry is closed over and the
            // hit placed afresh.
            Array.Copy(results, i + 1, results, i, count - i - 1);
            count--;
            break;
        }

        var at = count;
        while (at > 0 && results[at - 1].Distance > hit.Distance)
            at--;
        // The array is full of hits at least as near, or has no room at all.
        if (at >= results.Length)
            return count;

        // When full, the farthest falls off: distances 1, 4, 6 in three places with a new 2 become
        // 1, 2, 4.
        var kept = Math.Min(count, results.Length - 1);
        Array.Copy(results, at, results, at + 1, kept - at);
        results[at] = hit;
        return kept + 1;
    }
}
