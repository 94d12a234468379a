using Engine;
using Fixtures;

namespace Benchmarks;

/// <summary>A packaged scene of 100,000 root objects against one of 10,000, read, instantiated and destroyed by each side.</summary>
public abstract class SceneSizes : EngineBenchmark
{
    [Benchmark(Baseline = true)]
    public int Small() => Instantiate(Build("small"));

    [Benchmark]
    public int Large() => Instantiate(Build("large"));

    /// <summary>
    /// Before each call, untimed, what the library does before each of its own: a full collection, so that neither side
    /// starts with the other's objects still to collect.
    /// </summary>
    [IterationSetup]
    public void Collect()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    protected override void Arrange()
    {
        Log.Enabled = false;
        new TestContent(Engine).Add("builtin/small.scene.json", Scene(10_000)).Add("builtin/large.scene.json", Scene(100_000)).Install();
    }

    /// <summary>The scene's source, of that many roots.</summary>
    protected abstract string Scene(int roots);

    /// <summary>Makes the scene's objects from its roots, destroys both, and returns how many were made.</summary>
    protected abstract int Instantiate(IReadOnlyList<SceneObject> roots);

    private static IReadOnlyList<SceneObject> Build(string name)
    {
        var scenes = new PackagedScenes();
        return scenes.Build(scenes.Names.ToList().IndexOf(name));
    }
}
