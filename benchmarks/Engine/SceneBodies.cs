using Engine;
using Engine.Physics;
using Fixtures;

namespace Benchmarks;

/// <summary>
/// Reading and instantiating a scene of 100,000 root objects that each carry a body and a collider, and the first step of
/// the world that takes them in, against one of 10,000.
/// </summary>
[Comparison("scene.bodies", Slow = true)]
public class SceneBodies : EngineBenchmark
{
    [Benchmark(Baseline = true)]
    public int Small() => LoadAndInstantiate("small");

    [Benchmark]
    public int Large() => LoadAndInstantiate("large");

    protected override void Arrange()
    {
        Log.Enabled = false;
        new TestContent(Engine).Add("builtin/small.scene.json", Scene(10_000)).Add("builtin/large.scene.json", Scene(100_000)).Install();
    }

    private static int LoadAndInstantiate(string name)
    {
        var scenes = new PackagedScenes();
        var roots = scenes.Build(scenes.Names.ToList().IndexOf(name));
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

    private static string Scene(int roots) => $$"""
        { "objects": [{{string.Join(",\n", Enumerable.Range(0, roots).Select(i =>
            $$"""{ "name": "Stone {{i}}", "position": [{{i % 300 * 1.5f}}, {{i / 300 * 1.5f}}, 0], "RigidBody2D": { "gravityScale": {{i % 3}} }, "CircleCollider2D": { "radius": 0.5 } }"""))}}] }
        """;
}
