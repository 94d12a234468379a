/*
 * Checks that physics components written as JSON reach the live world with the values they were
 * given. Each test stores or passes a document, has LoadTemplate turn it into an object named
 * main, and then inspects a clone of it, a scene object or the exception that came out. Content
 * that a document refers to has to be added before the document is loaded. Simulated time passes
 * only in Step and Run, so the values read before those calls are starting values.
 */
using Engine.Physics;

namespace Engine.Tests;

public class PhysicsContentTests : ContentTest
{
    [Fact]
    public void A_template_carries_bodies_colliders_and_materials_into_its_clones()
    {
        // The template names this material as rubber.asset, without the folder or the .json
        // ending, so it has to be stored before the template is loaded.
        Content.Add("builtin/rubber.asset.json", """{ "$type": "PhysicsMaterial2D", "friction": 0.9, "bounciness": 0.7 }""");
        var template = LoadTemplate("""
            { "position": [0, 4],
              "RigidBody2D": {
                "mass": 3, "gravityScale": 0.5, "linearDrag": 0.1, "frozen": "Rotation", "interpolation": "Interpolate",
                "sleepMode": "StartAsleep" },
              "CircleCollider2D": { "radius": 0.25, "material": "rubber.asset" },
              "children": [{ "name": "Foot", "position": [0, -0.5], "CapsuleCollider2D": { "size": [0.2, 0.6] } }] }
            """);

        var clone = EngineObject.Clone(template);
        var body = clone.Get<RigidBody2D>()!;

        Assert.Equal((3f, 0.5f, FrozenAxes.Rotation, BodyInterpolation.Interpolate), (body.Mass, body.GravityScale, body.Frozen, body.Interpolation));
        Assert.Equal((0.9f, 0.7f), (clone.Get<CircleCollider2D>()!.Friction, clone.Get<CircleCollider2D>()!.Bounciness));
        // The two colliders are the circle on the body's own object and the capsule on its child
        // Foot, which has no body of its own.
        Assert.Equal(2, body.AttachedColliderCount);
        Run(0.5f);
        // Half a second at gravity scale 0.5 would lower an awake body, so a height of exactly 4
        // shows that StartAsleep survived the cloning.
        Assert.Equal((true, 4f), (body.IsSleeping, clone.Transform.Position.Y));
    }

    [Fact]
    public void A_bodys_velocity_and_spin_from_a_template_or_a_scene_set_it_moving()
    {
        // Gravity is off, so 3 units a second along X is the whole of the movement expected.
        const string Moving = """{ "name": "Thrown", "RigidBody2D": { "velocity": [3, 0], "angularVelocity": 90, "gravityScale": 0 }, "BoxCollider2D": {} }""";
        Content.Add("builtin/moving.scene.json", $$"""{ "objects": [{{Moving}}] }""");
        // The returned template is dropped, because the test loads main again by name after the
        // relaunch.
        LoadTemplate(Moving);
        Relaunch(options => options with { Scenes = new PackagedScenes() });
        Scenes.LoadAsync(0);
        Step();
        // The clone is placed 5 units up so that its box doesn't touch the box of the body from
        // the scene, which starts at the origin.
        var clone = EngineObject.Clone(BuiltInResources.Load<SceneObject>("main")!, new Vector3(0, 5, 0), Quaternion.Identity, null).Get<RigidBody2D>()!;
        var fromScene = SceneObject.Find("Thrown")!.Get<RigidBody2D>()!;

        // The scene's body may have moved during the step above, so each distance is measured from
        // here: 3 units a second for 1 second gives 3, within 0.1.
        var started = (clone.Position.X, fromScene.Position.X);

        Run(1);

        Assert.InRange(clone.Position.X - started.Item1, 2.9f, 3.1f);
        Assert.InRange(fromScene.Position.X - started.Item2, 2.9f, 3.1f);
        // The spin may lose up to 10 of its 90 degrees a second, but it must not grow.
        Assert.All([clone, fromScene], body => Assert.InRange(body.AngularVelocity, 80, 90));
    }

    /// <summary>
    /// Each case pairs a document with the reason it must give. In the polygon case two points are
    /// listed and the first path ends at 2, so the second path can end only within 2..2 and 9 is
    /// refused.
    /// </summary>
    [Theory]
    [InlineData("""{ "RigidBody2D": { "mass": "Infinity" } }""", "A body's mass on 'main' must be a finite number above 0")]
    [InlineData("""{ "RigidBody2D": { "mass": 0 } }""", "A body's mass on 'main' must be a finite number above 0")]
    [InlineData("""{ "RigidBody2D": { "linearDrag": -1 } }""", "A body's linear drag on 'main' cannot be negative.")]
    [InlineData("""{ "RigidBody2D": { "gravityScale": "-Infinity" } }""", "A body's gravity scale on 'main' is not a finite number")]
    [InlineData("""{ "RigidBody2D": { "velocity": ["Infinity", 0] } }""", "A body's velocity on 'main' is not a finite number")]
    [InlineData("""{ "RigidBody2D": { "angularVelocity": "NaN" } }""", "'NaN' is not a finite number (in the RigidBody2D of 'main')")]
    [InlineData("""{ "RigidBody2D": { "totalForce": [1, 0] } }""", "A body on 'main' is not in the world, so it takes no force for its next step.")]
    [InlineData("""{ "position": [1e30, 0], "RigidBody2D": {} }""", "A body's position on 'main' must be no further than a million from 0")]
    [InlineData("""{ "BoxCollider2D": { "size": [1, "-Infinity"] } }""", "A box collider's size on 'main' is not a finite number")]
    [InlineData("""{ "CircleCollider2D": { "offset": [1e9, 0] } }""", "A collider's offset on 'main' must be no further")]
    [InlineData("""{ "EdgeCollider2D": { "edgeRadius": -2 } }""", "An edge collider's radius on 'main' cannot be negative.")]
    [InlineData("""{ "PolygonCollider2D": { "morePoints": [[0, 0], [1, 0]], "pathEnds": [2, 9] } }""", "A polygon collider's outline on 'main' ends at 9, outside 2..2")]
    [InlineData("""{ "CompositeCollider2D": { "vertexDistance": -1 } }""", "A composite collider's vertex distance on 'main' cannot be negative.")]
    public void Hostile_values_are_refused_in_one_sentence_that_names_the_place_and_the_object(string document, string reason)
    {
        var refused = Assert.ThrowsAny<Exception>(() => LoadTemplate(document));

        Assert.StartsWith("builtin/main.prefab.json(1,", refused.Message);
        // A full stop followed by a space splits the message, so a second sentence would give a
        // second piece. A closing full stop alone doesn't.
        Assert.Single(refused.Message.Split(". ", StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(reason, refused.Message);
        // A fault raised through reflection arrives wrapped in this type, which must not show up
        // as the cause.
        Assert.IsNotType<System.Reflection.TargetInvocationException>(refused.InnerException);
    }
}
