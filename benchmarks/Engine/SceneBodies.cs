using Engine;
using Engine.Physics;

namespace Benchmarks;

/// <summary>
/// Reading and instantiating a scene of 100,000 root objects that each carry a body and a collider, and the first step of
/// the world that takes them in, against one of 10,000.
/// </summary>
[Comparison("scene.bodies", Slow = true, CompiledFirst = true)]
public class SceneBodies : SceneSizes
{
    protected override int Instantiate(IReadOnlyList<SceneObject> roots)
    {
        var made = new List<SceneObject>(roots.Count);
        foreach (var root in roots)
            made.Add(EngineObject.Clone(root));
        PhysicsWorld.Step(FrameClock.FixedDeltaTime);

        var count = made.Count;
        foreach (var clone in made)
            EngineObject.DestroyNow(clone);
        foreach (var root in roots)
            EngineObject.DestroyNow(root);
        return count;
    }

    protected override string Scene(int roots) => $$"""
        { "objects": [{{string.Join(",\n", Enumerable.Range(0, roots).Select(i =>
            $$"""{ "name": "Stone {{i}}", "position": [{{i % 300 * 1.5f}}, {{i / 300 * 1.5f}}, 0], "RigidBody2D": { "gravityScale": {{i % 3}} }, "CircleCollider2D": { "radius": 0.5 } }"""))}}] }
        """;
}
