using Engine;
using Fixtures;

namespace Benchmarks;

/// <summary>Reading and instantiating a scene of 100,000 root objects, against one of 10,000.</summary>
[Comparison("scene.load", Slow = true)]
public class SceneLoad : EngineBenchmark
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
        var count = 0;
        foreach (var root in roots)
        {
            var made = EngineObject.Clone(root);
            count += made.Transform.ChildCount + 1;
            EngineObject.DestroyNow(made);
            EngineObject.DestroyNow(root);
        }
        return count;
    }

    private static string Scene(int roots) => $$"""
        { "objects": [{{string.Join(",\n", Enumerable.Range(0, roots).Select(i =>
            $$"""{ "name": "Stone {{i}}", "position": [{{i % 100}}, {{i / 100}}, 0], "SpriteRenderer": { "sortingOrder": {{i % 7}} } }"""))}}] }
        """;
}
