/*
 * Gives the inherited small and large benchmarks their scene text and their timed loop, which
 * destroys each clone and its root before cloning the next.
 */
using Engine;

namespace Benchmarks;

/// <summary>Reading and instantiating a scene of 100,000 root objects, against one of 10,000.</summary>
[Comparison("scene.load", Slow = true, CompiledFirst = true, InTurns = true, SidesShareSetUp = true)]
public class SceneLoad : SceneSizes
{
    protected override int Instantiate(IReadOnlyList<SceneObject> roots)
    {
        var count = 0;
        foreach (var root in roots)
        {
            var made = EngineObject.Clone(root);
            // Counted before the clone is destroyed; the 1 is the clone itself.
            count += made.Transform.ChildCount + 1;
            EngineObject.DestroyNow(made);
            EngineObject.DestroyNow(root);
        }
        return count;
    }

    /// <summary>
    /// Rows of 100: root 250 lies at (50, 2) with sorting order 5.
    /// </summary>
    protected override string Scene(int roots) => $$"""
        { "objects": [{{string.Join(",\n", Enumerable.Range(0, roots).Select(i =>
            $$"""{ "name": "Stone {{i}}", "position": [{{i % 100}}, {{i / 100}}, 0], "SpriteRenderer": { "sortingOrder": {{i % 7}} } }"""))}}] }
        """;
}
