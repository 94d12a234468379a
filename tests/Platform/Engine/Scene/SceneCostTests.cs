using System.Globalization;

namespace Engine.Tests;

/// <summary>What a scene costs grows with its number of roots and no faster.</summary>
public class SceneCostTests : ContentTest
{
    // Plain roots, and roots of which each names the next, so that every reference is sought from the top of the scene.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Reading_instantiating_and_destroying_ten_times_the_roots_allocates_at_most_ten_times_as_much(bool linked)
    {
        Log.Enabled = false;
        Func<int, string> scene = linked ? Linked : Scene;
        Content.Add("builtin/small.scene.json", scene(2_000)).Add("builtin/large.scene.json", scene(20_000)).Install();
        LoadCloneAndDestroy("small");

        var small = LoadCloneAndDestroy("small");
        var large = LoadCloneAndDestroy("large");

        Assert.True(large <= small * 10 * 1.2, $"{large:N0} bytes for 20,000 roots against {small:N0} for 2,000");
        Assert.Equal(0, Scenes.Active.RootCount);
    }

    // A large scene's build holds collections off; they must be on again after it, and after one that fails half way. The
    // failing one is read unchecked, as packing would refuse it.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Collections_resume_after_a_large_scene_is_built(bool fails)
    {
        var scene = Scene(20_000);
        var archive = Open(("builtin/large.scene.json", fails ? scene.Replace("\"sortingOrder\": 6 }", "\"sortingOrder\": \"six\" }") : scene));

        IReadOnlyList<SceneObject>? roots = null;
        var failure = Record.Exception(() => roots = ContentLoad.Scene(archive.Library, archive.ReadSource("large.scene")));

        Assert.Equal(fails, failure is ContentException);
        Assert.True(GarbageCollector.Enabled);
        Assert.Equal(fails ? null : 20_000, roots?.Count);
    }

    [Fact]
    public void Roots_that_name_each_other_find_the_ones_they_name()
    {
        Content.Add("builtin/linked.scene.json", Linked(3)).Install();
        var roots = new PackagedScenes().Build(0);

        Assert.Equal([roots[1], roots[2], roots[0]], roots.Select(root => root.Get<Gadget>()!.Link));
    }

    // Numbers that many objects repeat are read into shared boxes; each field must still hold exactly what its own object wrote,
    // the sign of a zero too. Some of these numbers take the same place among the shared boxes, in turns.
    [Fact]
    public void Numbers_that_many_roots_repeat_keep_each_root_its_own_value()
    {
        float[] radii = [0.5f, -0f, 11.5f, 0f, 0.5f, 141f, -0f, 2f, 9.75f, 2f, 0f, 1e-3f];
        int[] orders = [3, -1, 0, 233, 0, 1, 234, 1, -1, 256, 233, 0];
        var objects = radii.Select((radius, i) => $$"""
            { "CircleCollider2D": { "radius": {{radius.ToString("R", CultureInfo.InvariantCulture)}} },
              "SpriteRenderer": { "sortingOrder": {{orders[i]}} } }
            """);
        Content.Add("builtin/numbers.scene.json", $$"""{ "objects": [{{string.Join(",", objects)}}] }""").Install();

        var roots = new PackagedScenes().Build(0);

        Assert.Equal(radii.Select(BitConverter.SingleToInt32Bits),
            roots.Select(root => BitConverter.SingleToInt32Bits(root.Get<Physics.CircleCollider2D>()!.Radius)));
        Assert.Equal(orders, roots.Select(root => root.Get<Engine.Rendering.SpriteRenderer>()!.SortingOrder));
    }

    // Without a frame in between, nothing else would close the gaps that the destroyed renderers leave.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Renderers_cloned_and_destroyed_between_frames_leave_no_slots_behind(bool allAtOnce)
    {
        var template = SceneObject.CreateTemplate("Stone");
        template.Add<Engine.Rendering.SpriteRenderer>();
        var kept = EngineObject.Clone(template);
        for (var turn = 0; turn < 3; turn++)
        {
            if (allAtOnce)
            {
                var clones = Enumerable.Range(0, 1_000).Select(_ => EngineObject.Clone(template)).ToList();
                clones.ForEach(EngineObject.DestroyNow);
            }
            else
            {
                for (var i = 0; i < 1_000; i++)
                    EngineObject.DestroyNow(EngineObject.Clone(template));
            }
        }

        Assert.InRange(Engine.Rendering.ActiveRenderers.SlotCount, 1, 1_000);
        EngineObject.DestroyNow(kept);
        Assert.InRange(Engine.Rendering.ActiveRenderers.SlotCount, 0, 1_000);
    }

    private static long LoadCloneAndDestroy(string name)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        var scenes = new PackagedScenes();
        var roots = scenes.Build(scenes.Names.ToList().IndexOf(name));
        var clones = new SceneObject[roots.Count];
        for (var i = 0; i < roots.Count; i++)
            clones[i] = EngineObject.Clone(roots[i]);
        Assert.Equal(roots.Count, Scenes.Active.RootCount);

        // In the order that a restart destroys them: front to back.
        foreach (var clone in clones)
            EngineObject.DestroyNow(clone);
        foreach (var root in roots)
            EngineObject.DestroyNow(root);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    // Each root names the next, and the last the first.
    private static string Linked(int roots) => $$"""
        { "objects": [{{string.Join(",\n", Enumerable.Range(0, roots).Select(i =>
            $$"""{ "name": "Stone {{i}}", "Gadget": { "link": "#Stone {{(i + 1) % roots}}" } }"""))}}] }
        """;

    private static string Scene(int roots) => $$"""
        { "objects": [{{string.Join(",\n", Enumerable.Range(0, roots).Select(i =>
            $$"""{ "name": "Stone {{i}}", "position": [{{i % 100}}, {{i / 100}}, 0], "SpriteRenderer": { "sortingOrder": {{i % 7}} } }"""))}}] }
        """;
}
