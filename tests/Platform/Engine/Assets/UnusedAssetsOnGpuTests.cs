/*
 * Watches GpuResources.Count to see when textures leave the GPU. One test shows that an unload
 * spares a texture still drawn by a clone and frees it once the clone is gone. The other two drop
 * a render texture without destroying it and see whether a scene load or unload frees it.
 * References are made and dropped in helpers that are not inlined, because a reference left in the
 * test's frame would keep the object in use.
 */
using System.Runtime.CompilerServices;
using Engine.Rendering;

namespace Engine.Tests;

public class UnusedAssetsOnGpuTests : GpuTest
{
    [Fact]
    public void A_texture_stays_on_the_gpu_while_a_clone_draws_it_and_is_freed_afterwards()
    {
        var image = new ImageTexture(2, 2);
        image.Fill(Color.Green);
        new TestContent(this)
            .Add("builtin/leaf.png", image.EncodePng())
            .Add("builtin/leaf.prefab.json",
                """{ "position": [0, 0, 1], "scale": 50, "SpriteRenderer": { "sprite": "leaf.png" } }""")
            .Install();
        Make<Camera>();
        ShowLeaf();

        Step();
        // Taken after a step has drawn the leaf, so its texture is in the count.
        var whileDrawn = GpuResources.Count;
        UnusedAssets.Unload();
        Step();
        // An equal count alone could hide a texture freed and replaced, so the pixel is checked as
        // well.
        AssertPixel(Color.Green, 32, 32);
        Assert.Equal(whileDrawn, GpuResources.Count);

        RemoveLeaf();
        Step();
        UnusedAssets.Unload();
        Step();
        // At least the leaf's texture must be gone; the exact number is left open.
        Assert.InRange(GpuResources.Count, 0, whileDrawn - 1);
    }

    [Fact]
    public void A_scene_load_frees_what_was_dropped_undestroyed()
    {
        new TestContent(this).Add("builtin/empty.scene.json", """{ "objects": [] }""").Install();
        Scenes.Source = new PackagedScenes();
        Step();
        var before = GpuResources.Count;
        DropTexture();
        // The texture was not destroyed, so it must be collected before the load can find it
        // unused.
        GC.Collect();

        Scenes.LoadAsync(0);
        Step();
        Assert.Equal(before, GpuResources.Count);
    }

    [Fact]
    public void An_unload_frees_what_was_dropped_undestroyed_only_when_asked()
    {
        new TestContent(this)
            .Add("builtin/a.scene.json", """{ "objects": [] }""")
            .Add("builtin/b.scene.json", """{ "objects": [] }""")
            .Install();
        Scenes.Source = new PackagedScenes();
        Step();
        var before = GpuResources.Count;
        DropTexture();
        GC.Collect();

        // The order matters: the plain unload must leave the dropped texture for the second one to
        // free.
        var kept = UnloadAgain(SceneUnloadOptions.None);
        var freed = UnloadAgain(SceneUnloadOptions.ReleaseUnusedAssets);

        Assert.Equal((before + 1, before), (kept, freed));

        // Adds scene b, unloads it again and counts. The same scenes are loaded before and after,
        // so a change in the count comes from the dropped texture.
        int UnloadAgain(SceneUnloadOptions options)
        {
            Scenes.LoadAsync(1, SceneLoadMode.Additive);
            Step();
            Scenes.UnloadAsync(Scenes.GetLoaded(Scenes.LoadedCount - 1), options);
            Step();
            return GpuResources.Count;
        }
    }

    /// <summary>
    /// GetPixels makes the texture take its place on the GPU, where an unused one might not be
    /// counted.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void DropTexture() => new RenderTexture(2, 2).GetPixels();

    // Kept out of the test's own stack frame, where a stray reference would count as a use.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void ShowLeaf() => EngineObject.Clone(BuiltInResources.Load<SceneObject>("leaf")!);

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void RemoveLeaf() => EngineObject.Destroy(SceneObject.Find("leaf"));
}
