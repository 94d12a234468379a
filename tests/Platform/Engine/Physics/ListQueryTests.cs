/*
 * Checks the queries that fill lists, and the values a body works out from its forces and
 * colliders. The first tests compare hits and contacts with distances, counts and impulses derived
 * from the scene, narrowing one filter step by step so that each setting shows its own effect. The
 * later ones cover force totals, mass, bounds, centre and inertia, and moves and impulses relative
 * to a turned body. ToleranceComparer lets tuples of floats be compared within a margin.
 */
using Engine.Physics;

namespace Engine.Tests;

public class ListQueryTests : PhysicsTest
{
    [Fact]
    public void List_queries_hold_every_hit_nearest_first_with_its_share_and_centre()
    {
        // More posts than any first guess at their number holds.
        for (var i = 0; i < 40; i++)
        {
            var post = Make<BoxCollider2D>($"Post {i}");
            (post.Size, post.Transform.Position) = (new Vector2(0.2f, 2), new Vector3(2 + i, 1, 0));
        }
        var probe = Ball(new Vector2(0, 1), radius: 0.25f, name: "Probe");
        probe.GravityScale = 0;

        var hits = new List<RayHit2D>();
        // Post i has its near face at 1.9 + i, and the probe's radius of 0.25 leaves 1.65 + i to
        // travel.
        Assert.Equal(40, probe.Cast(Vector2.Right, hits, 100));
        Assert.Equal(40, probe.Get<Collider2D>()!.Raycast(Vector2.Right, new List<RayHit2D>(), 100));
        for (var i = 0; i < hits.Count; i++)
        {
            Assert.Equal($"Post {i}", hits[i].Collider!.Name);
            // Boxes have a thin skin, which the cast meets first.
            Assert.InRange(hits[i].Distance, 1.63f + i, 1.66f + i);
            // The fraction is the share of the longest distance asked for, here 100.
            Assert.Equal(hits[i].Distance / 100, hits[i].Fraction, 4);
            // The probe starts at x = 0, so its centre at the hit has the travelled distance as
            // its X.
            Assert.Equal(hits[i].Distance, hits[i].Centroid.X, 2);
        }

        var ray = Physics2D.Raycast(new Vector2(0, 1.5f), Vector2.Right);
        // A ray has no width, so its centre at the hit is the hit point itself.
        Assert.True(ray.Centroid == ray.Point && ray.Point.X > 1.89f);
    }

    [Fact]
    public void Contacts_and_touching_colliders_come_as_lists_counted_and_filtered_by_layer_depth_and_normal()
    {
        var ground = Ground();
        var bouncy = new PhysicsMaterial2D { Friction = 0.25f, Bounciness = 0.3f };
        var boxes = new[] { Box(new Vector2(-2, 0.5f), "Near"), Box(new Vector2(0, 0.5f), "Far"), Box(new Vector2(2, 0.5f), "Other") };
        boxes[0].Get<Collider2D>()!.Material = bouncy;
        // Z plays no part in the 2D contact; it gives the depth filter something to tell the boxes
        // apart by.
        boxes[1].Transform.Position = new Vector3(0, 0.5f, 5);
        boxes[2].SceneObject.Layer = 4;
        Run(1);

        var points = new List<ContactPoint2D>();
        // Each of the three boxes stands on two corners.
        Assert.Equal(6, ground.GetContacts(points));
        Assert.Equal(6, ground.ContactCount);
        var touching = new List<Collider2D>();
        Assert.Equal(3, ground.GetTouching(touching));

        var filter = ContactFilter2D.Everything;
        Assert.False(filter.IsFiltering);
        // Takes in each layer but 4, which leaves out the box named Other. This stays in force
        // while depth is tested below.
        filter.IncludedLayers = ~(1 << 4);
        Assert.Equal(["Far", "Near"], Names(ground, filter));
        filter.SetDepth(-1, 1);
        Assert.Equal(["Near"], Names(ground, filter));
        // Turns the range round: depths outside -1 to 1 now pass, so the box at 5 replaces the one
        // at 0.
        filter.UseOutsideDepth = true;
        Assert.Equal(["Far"], Names(ground, filter));
        filter.ClearDepth();
        filter.ClearLayers();
        filter.SetNormalAngle(80, 100);
        // Seen from the ground the normals point down, far from the 80 to 100 degrees around up;
        // the reversed range then takes all six.
        Assert.Equal(0, ground.GetContacts(filter, points));
        filter.UseOutsideNormalAngle = true;
        Assert.Equal(6, ground.GetContacts(filter, points));

        var near = boxes[0];
        Assert.Equal(2, near.GetContacts(points));
        Assert.All(points, point =>
        {
            // The pair's friction is the root of the product of both values: with 0.25 and 0.4
            // about 0.316.
            Assert.Equal((MathF.Sqrt(0.25f * 0.4f), 0.3f), (point.Friction, point.Bounciness));
            Assert.True(point.Tangent == Vector2.Right && point.Impulse.Y > 0 && Math.Abs(point.Impulse.X) < 1e-3f);
        });
        // In a step of 0.02 the two corners together must cancel what gravity adds, mass times
        // 9.81 times 0.02.
        Assert.Equal(near.Mass * 9.81f * 0.02f, points[0].Impulse.Y + points[1].Impulse.Y, 2);
        Assert.True(near.IsTouching(ground, ContactFilter2D.OfLayers(1)) && !near.IsTouching(ground, ContactFilter2D.OfLayers(1 << 4)));
        Assert.Equal(1, near.GetTouching(touching));
        Assert.Equal(2, near.ContactCount);

        static string[] Names(Collider2D collider, ContactFilter2D filter)
        {
            var found = new List<Collider2D>();
            collider.GetTouching(filter, found);
            return [.. found.Select(other => other.Name).Order()];
        }
    }

    [Fact]
    public void The_total_force_is_what_scripts_added_for_the_next_step_and_setting_it_replaces_them()
    {
        var puck = Ball(new Vector2(0, 0));
        puck.GravityScale = 0;
        puck.AddForce(new Vector2(10, 0));
        puck.AddForceAt(new Vector2(0, 5), new Vector2(1, 0));
        // The second force acts one unit right of the centre, so its torque is 1 × 5 = 5; the
        // first acts at the centre and adds none.
        Assert.Equal((new Vector2(10, 5), 5f), (puck.TotalForce, puck.TotalTorque));

        puck.TotalForce = new Vector2(0, 5);
        puck.TotalTorque = 0;
        Step(1, 0.02f);

        // A step uses the totals up, so they have to be read before it runs.
        Assert.Equal((Vector2.Zero, 0f), (puck.TotalForce, puck.TotalTorque));
        Assert.Equal(0, puck.Velocity.X, 5);
        Assert.Equal(5 / puck.Mass * 0.02f, puck.Velocity.Y, 4);
        Assert.Equal(0, puck.AngularVelocity, 4);
    }

    [Fact]
    public void A_body_spans_its_colliders_and_its_centre_and_inertia_follow_them_again_once_reset()
    {
        var cart = Box(new Vector2(0, 0), "Cart", new Vector2(2, 1));
        cart.GravityScale = 0;
        var wheel = Make<CircleCollider2D>("Wheel", cart.Transform);
        (wheel.Radius, wheel.Transform.LocalPosition) = (0.5f, new Vector3(2, 0, 0));
        var hex = Make<PolygonCollider2D>("Hex", cart.Transform);
        hex.CreatePrimitive(6, 1);
        hex.Transform.LocalPosition = new Vector3(-3, 0, 0);
        cart.MassFromDensity = true;

        Assert.Equal((3, 6), (cart.ShapeCount, hex.PointCount));
        // With a density of 1 the mass is the sum of the areas: 2 for the box, about 0.785 for the
        // circle and 2.598 for the hexagon, together about 5.383.
        Assert.Equal(2 + MathF.PI * 0.25f + 3 * MathF.Sqrt(3) / 2, cart.Mass, 3);
        var bounds = cart.Bounds;
        // The hexagon's left corner is at -3 - 1 = -4, the wheel's right edge at 2 + 0.5 = 2.5.
        Assert.Equal((-4, 2.5f), (bounds.Min.X, bounds.Max.X), new ToleranceComparer(0.02f));
        Assert.InRange(hex.GetShapeBounds(0).Max.Y, MathF.Sqrt(3) / 2, MathF.Sqrt(3) / 2 + 0.02f);

        // Kept before the values are overwritten, since the resets must bring back exactly these.
        var computed = (cart.CenterOfMass, cart.Inertia);
        (cart.CenterOfMass, cart.Inertia) = (new Vector2(5, 5), 100);
        Assert.Equal((new Vector2(5, 5), 100f), (cart.CenterOfMass, cart.Inertia));
        cart.ResetCenterOfMass();
        cart.ResetInertia();
        Assert.Equal(computed, (cart.CenterOfMass, cart.Inertia));
    }

    [Fact]
    public void Moving_to_a_place_and_a_turn_at_once_takes_one_step_and_a_relative_impulse_turns_with_the_body()
    {
        var lift = Box(new Vector2(0, 0), "Lift");
        lift.Kind = BodyKind.Kinematic;
        lift.MovePositionAndRotation(new Vector2(1, 1.5f), 90);
        Step(1, 0.02f);
        Assert.Equal((1f, 1.5f, 90f), (lift.Position.X, lift.Position.Y, lift.Rotation), new ToleranceComparer(1e-3f));

        var rocket = Ball(new Vector2(10, 0), name: "Rocket");
        rocket.GravityScale = 0;
        rocket.Rotation = 90;
        rocket.AddRelativeImpulse(new Vector2(rocket.Mass, 0));
        // An impulse equal to the mass gives a speed of 1, and the turn of 90 degrees carries the
        // body's own right to the world's up.
        Assert.True(Vector2.Distance(rocket.Velocity, Vector2.Up) < 1e-4f, $"{rocket.Velocity}");
        rocket.AngularVelocity = 90;
        // The local point (1, 0) lies above the centre after the turn. A spin of 90 degrees a
        // second is π/2 radians, which moves that point left by π/2, added to the body's speed
        // upwards.
        Assert.True(Vector2.Distance(rocket.GetRelativePointVelocity(new Vector2(1, 0)), Vector2.Up + new Vector2(-MathF.PI / 2, 0)) < 1e-3f);
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<(float, float)>, IEqualityComparer<(float, float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => Near(a.Item1, b.Item1) && Near(a.Item2, b.Item2);

        public bool Equals((float, float, float) a, (float, float, float) b) =>
            Near(a.Item1, b.Item1) && Near(a.Item2, b.Item2) && Near(a.Item3, b.Item3);

        /// <summary>
        /// Values within the tolerance count as equal though their own hashes differ, so one shared
        /// hash keeps the two methods consistent.
        /// </summary>
        public int GetHashCode((float, float) value) => 0;

        public int GetHashCode((float, float, float) value) => 0;

        /// <summary>
        /// A difference equal to the tolerance still passes; NaN on either side does not.
        /// </summary>
        private bool Near(float a, float b) => Math.Abs(a - b) <= tolerance;
    }
}
