/*
 * Arrange installs a prefab of one root and 19 children, initializes the resource system and loads
 * the template that CloneAndDestroy copies, while SpawnAndRecycle asks the shared pool for it by
 * name.
 */
using Engine;
using Fixtures;
using Kestrane;
using Mossvale.Util;

namespace Benchmarks;

/// <summary>A warm spawn and recycle of a template of 20 objects, against cloning and destroying it.</summary>
[Comparison("pool.cycle")]
public class PoolCycle : EngineBenchmark
{
    private SceneObject _template = null!;

    [Benchmark(Baseline = true)]
    public void CloneAndDestroy() => EngineObject.DestroyNow(EngineObject.Clone(_template));

    /// <summary>
    /// Each spawned object goes straight back, so that a later call can take it from the pool
    /// instead of cloning.
    /// </summary>
    [Benchmark]
    public void SpawnAndRecycle() => GameObjectPool2.instance.Recycle(GameObjectPool2.instance.Spawn("tree")!);

    protected override EngineTest CreateEngine() => new BareHost();

    protected override void Arrange()
    {
        var children = string.Join(',', Enumerable.Repeat("""{ "SpriteRenderer": {} }""", 19));
        new TestContent(Engine).Add("builtin/Prefabs/tree.prefab.json", $$"""{ "children": [{{children}}] }""").Install();
        ResourceFacade.instance.Initialize(new DefaultResourceInitConfig());
        _template = BuiltInResources.Load<SceneObject>("Prefabs/tree")!;
    }

    private sealed class BareHost : HostTest;
}
