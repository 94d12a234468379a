/*
 * Lets scripts build small 2D worlds, has the engine simulate a second, and then queries the
 * outcome from a script, the host or both. Sizes and positions are chosen so that the expected
 * numbers can be worked out by hand. Objects get names because hits and contacts are recognised by
 * them. Probing scripts are loaded only after Run, since contacts and rest positions exist only
 * once the world has been stepped.
 */
using Engine;
using Engine.Physics;

namespace BindingsTests;

/// <summary>Bodies, colliders, materials, filters and hits of the 2D physics, driven by real scripts.</summary>
public class PhysicsBindingTests : ScriptTest
{
    /// <summary>
    /// Bounciness is limited to 1, so the 2 given reads back as 1. The mass is set before the
    /// impulse, which is divided by it: 2 / 2 gives a velocity of 1. The ground is 1 high and
    /// centred at -0.5, so its top lies at 0.
    /// </summary>
    [Fact]
    public void A_script_builds_a_world_that_the_engine_steps_and_queries_it_back()
    {
        RunScript("""
            using Host_Engine.Physics;
            var rubber = new PhysicsMaterial2D("Rubber") { Friction = 0.2f, Bounciness = 2 };
            Check.Equal(("Rubber", 1f), (rubber.Name, rubber.Bounciness));
            Check.Equal(0.4f, new PhysicsMaterial2D().Friction);

            var ground = new SceneObject("Ground").Add<BoxCollider2D>();
            ground.Size = new Vector2(20, 1);
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            var ball = new SceneObject("Ball");
            ball.Transform.Position = new Vector3(0, 3, 0);
            var round = ball.Add<CircleCollider2D>();
            round.Material = rubber;
            var body = ball.Add<RigidBody2D>();
            body.Mass = 2;
            body.AddImpulse(new Vector2(2, 0));
            Check.Equal(new Vector2(1, 0), body.Velocity);
            """);

        var ball = SceneObject.Find("Ball")!.Get<RigidBody2D>()!;
        Run(1);
        // At 1 unit a second the ball covers about one unit in X, and 0.9 leaves room for small
        // losses. A height below 3 shows that it fell.
        Assert.True(ball.Transform.Position.Y < 3 && ball.Transform.Position.X > 0.9f);

        // The ray starts at height 10 directly above the ball, so it meets the ball before the
        // ground. Setting IgnoreTriggers must not switch on the depth test. The point (5, -0.5)
        // lies inside the ground and away from the ball.
        LoadScript("""
            using Host_Engine.Physics;
            public static float Probe(RigidBody2D ball)
            {
                var filter = new ContactFilter2D();
                filter.IgnoreTriggers = true;
                var hit = Physics2D.Raycast(new Vector2(ball.Position.X, 10), Vector2.Down, 20, filter);
                Check.That(hit.Hit);
                Check.Equal("Ball", hit.Collider!.Name);
                Check.That(filter.IgnoreTriggers && !filter.UseDepth);
                var ground = Physics2D.OverlapPoint(new Vector2(5, -0.5f));
                Check.Equal("Ground", ground!.Name);
                var apart = ball.Get<CircleCollider2D>().Distance(ground);
                Check.That(apart.IsValid && apart.Distance >= 0);
                return hit.Distance;
            }
            """);
        var distance = CallScript<float>("Probe", ball);
        // The ball's radius is 0.5, so the ray stops at its top: with the centre at height 1 the
        // distance would be 10 - 1.5 = 8.5. Two decimals absorb rounding.
        Assert.Equal(10 - (ball.Position.Y + 0.5f), distance, 2);
        Assert.Empty(Logged.TakeErrors());
    }
    /// <summary>
    /// The two boxes cover -2 to 0 and 0 to 2 in X and share an edge, so the composite has a single
    /// outline of four corners instead of two outlines. The crate starts with its underside on the
    /// floor but at depth 3, which matters for the depth filter later. A force is summed up in
    /// TotalForce until the next step.
    /// </summary>
    [Fact]
    public void A_script_lists_hits_and_contacts_filters_them_by_range_and_reads_a_fused_outline()
    {
        RunScript("""
            using Host_Engine.Physics;
            using Host_System.Collections.Generic;
            var floor = new SceneObject("Floor");
            foreach (var x in new[] { -1f, 1f })
            {
                var part = new SceneObject("Part").Add<BoxCollider2D>();
                part.Transform.SetParent(floor.Transform, false);
                part.Size = new Vector2(2, 1);
                part.Transform.LocalPosition = new Vector3(x, -0.5f, 0);
                part.UsedByComposite = true;
            }
            var fused = floor.Add<CompositeCollider2D>();
            var outline = new List_Vector2();
            Check.Equal((1, 4, 4), (fused.PathCount, fused.GetPath(0, outline), outline.Count));

            var crate = new SceneObject("Crate");
            crate.Transform.Position = new Vector3(0, 0.5f, 3);
            crate.Add<BoxCollider2D>();
            var body = crate.Add<RigidBody2D>();
            body.AddForce(new Vector2(0, 2));
            Check.Equal(new Vector2(0, 2), body.TotalForce);
            """);
        // Contacts come from the simulation, so the world must run before the script asks for
        // them.
        Run(1);

        // The contact is reported against Floor, which owns the composite, and not against a Part.
        // Floor lies at depth 0 and passes a range of 0 to 1; UseOutsideDepth turns the range
        // around, so the same pair no longer counts as touching.
        LoadScript("""
            using Host_Engine.Physics;
            using Host_System.Collections.Generic;
            public static int Probe(RigidBody2D crate)
            {
                var points = new List_ContactPoint2D();
                Check.Equal(2, crate.GetContacts(points));
                Check.Equal((0.4f, Vector2.Right), (points[0].Friction, points[0].Tangent));
                var filter = new ContactFilter2D();
                filter.SetDepth(0, 1);
                var touching = new List_Collider2D();
                Check.Equal(1, crate.Get<Collider2D>().GetTouching(filter, touching));
                Check.Equal("Floor", touching[0].Name);
                filter.UseOutsideDepth = true;
                Check.That(filter.IsFiltering && !crate.IsTouching(touching[0], filter));
                var hits = new List_RayHit2D();
                crate.Get<Collider2D>().Raycast(Vector2.Down, hits, 5);
                return hits.Count * 10 + crate.ContactCount;
            }
            """);
        // One ray hit times ten plus two contact points gives 12, so a single number checks both
        // counts.
        Assert.Equal(12, CallScript<int>("Probe", SceneObject.Find("Crate")!.Get<RigidBody2D>()!));
        Assert.Empty(Logged.TakeErrors());
    }

    /// <summary>
    /// Excluding layer 3 stops collisions with the ground, yet a cast from the same body still
    /// finds it. The six-cornered shape has radii 1 and 0.5, which puts its first corner at (1, 0).
    /// Setting VelocityX leaves Y at 0.
    /// </summary>
    [Fact]
    public void A_script_leaves_layers_out_sets_one_axis_of_a_velocity_and_reads_outlines_into_lists()
    {
        RunScript("""
            using Host_Engine.Physics;
            using Host_System.Collections.Generic;
            var ground = new SceneObject("Ground").Add<BoxCollider2D>();
            ground.Size = new Vector2(20, 1);
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.SceneObject.Layer = 3;

            var ghost = new SceneObject("Ghost").Add<RigidBody2D>();
            var shape = ghost.SceneObject.Add<PolygonCollider2D>();
            shape.CreatePrimitive(6, new Vector2(1, 0.5f), Vector2.Zero);
            var corners = new List_Vector2();
            Check.Equal(6, shape.GetPath(0, corners));
            Check.Equal(new Vector2(1, 0), corners[0]);
            ghost.SetPositionAndRotation(new Vector2(0, 3), 0);
            ghost.ExcludedLayers = 1 << 3;
            ghost.VelocityX = 2;
            Check.Equal((new Vector2(2, 0), false), (ghost.Velocity, ghost.IsKinematic));

            var hits = new List_RayHit2D();
            Check.Equal(1, ghost.Raycast(Vector2.Down, hits, 10));
            Check.Equal("Ground", hits[0].Transform!.SceneObject.Name);
            """);

        Run(1);
        var ghost = SceneObject.Find("Ghost")!.Get<RigidBody2D>()!;
        Assert.Equal(1 << 3, ghost.ExcludedLayers);
        // Had the ghost landed, its centre would rest above the ground's top at 0, so a height
        // below -0.5 is possible only by falling through. Two units a second for one second
        // explain the limit of 1.9.
        Assert.True(ghost.Position.Y < -0.5f && ghost.Position.X > 1.9f, $"it passes through the ground, at {ghost.Position}");
        Assert.Empty(Logged.TakeErrors());
    }
}
