using Engine;
using Engine.Physics;
using Fixtures;

namespace Benchmarks;

/// <summary>Boxes in piles of five, a pile every three units along one wide floor: the scene of the physics benchmarks.</summary>
internal static class Piles
{
    public const float Step = 0.02f;
    private const int PerPile = 5;
    private const float Spacing = 3;

    /// <summary>Where each box starts, its bottom one just off the floor, which lies with its top at 0.</summary>
    public static IEnumerable<Vector2> Places(int boxes) =>
        Enumerable.Range(0, boxes).Select(i => new Vector2(i / PerPile * Spacing + i % 2 * 0.1f, 0.5f + i % PerPile * 1.02f));

    public static float FloorWidth(int boxes) => (boxes / PerPile + 1) * Spacing;

    /// <summary>The floor and the boxes as the engine's objects; they never sleep, so each step does the same work.</summary>
    public static void Build(int boxes)
    {
        var floor = EngineTest.Make<BoxCollider2D>("Floor");
        floor.Size = new Vector2(FloorWidth(boxes), 1);
        floor.Transform.Position = new Vector3(FloorWidth(boxes) / 2 - Spacing, -0.5f, 0);
        foreach (var place in Places(boxes))
        {
            var box = EngineTest.Make<BoxCollider2D>("Box");
            box.Transform.Position = place;
            box.SceneObject.Add<RigidBody2D>().SleepMode = BodySleep.NeverSleep;
        }
    }

    /// <summary>Lets the piles settle, so that the measured steps are those of resting piles.</summary>
    public static void Settle()
    {
        for (var i = 0; i < 100; i++)
            PhysicsWorld.Step(Step);
    }
}
