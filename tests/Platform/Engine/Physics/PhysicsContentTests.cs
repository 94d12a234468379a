using Engine.Physics;

namespace Engine.Tests;

public class PhysicsContentTests : ContentTest
{
    [Fact]
    public void A_template_carries_bodies_colliders_and_materials_into_its_clones()
    {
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
        Assert.Equal(2, body.AttachedColliderCount);
        Run(0.5f);
        Assert.Equal((true, 4f), (body.IsSleeping, clone.Transform.Position.Y));
    }

    [Theory]
    [InlineData("""{ "RigidBody2D": { "mass": "Infinity" } }""", "A body's mass must be a finite number above 0")]
    [InlineData("""{ "RigidBody2D": { "mass": 0 } }""", "A body's mass must be a finite number above 0")]
    [InlineData("""{ "RigidBody2D": { "linearDrag": -1 } }""", "A body's linear drag cannot be negative.")]
    [InlineData("""{ "position": [1e30, 0], "RigidBody2D": {} }""", "A body's position must be a finite number")]
    [InlineData("""{ "BoxCollider2D": { "size": [1, "-Infinity"] } }""", "A box collider's size must be a finite number")]
    [InlineData("""{ "CircleCollider2D": { "offset": [1e9, 0] } }""", "A collider's offset must be a finite number")]
    [InlineData("""{ "EdgeCollider2D": { "edgeRadius": -2 } }""", "An edge collider's radius cannot be negative.")]
    [InlineData("""{ "PolygonCollider2D": { "morePoints": [[0, 0], [1, 0]], "pathEnds": [2, 9] } }""", "A polygon collider's outline ends at 9, outside 2..2")]
    [InlineData("""{ "CompositeCollider2D": { "vertexDistance": -1 } }""", "A composite collider's vertex distance cannot be negative.")]
    public void Hostile_values_are_refused_in_one_sentence_that_names_the_place(string document, string reason)
    {
        var refused = Assert.ThrowsAny<Exception>(() => LoadTemplate(document)).Message;

        Assert.StartsWith("builtin/main.prefab.json(1,", refused);
        Assert.Single(refused.Split(". ", StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(reason, refused);
    }
}
