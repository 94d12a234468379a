using Engine;
using Engine.Physics;

namespace BindingsTests;

/// <summary>Bodies, colliders, materials, filters and hits of the 2D physics, driven by real scripts.</summary>
public class PhysicsBindingTests : ScriptTest
{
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
        Assert.True(ball.Transform.Position.Y < 3 && ball.Transform.Position.X > 0.9f);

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
        Assert.Equal(10 - (ball.Position.Y + 0.5f), distance, 2);
        Assert.Empty(Logged.TakeErrors());
    }
}
