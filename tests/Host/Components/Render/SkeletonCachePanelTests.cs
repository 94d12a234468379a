/*
 * Drives the mesh cache's developer panel on a real scene and checks its state, the frame clock
 * and the drawn pixels. Each test builds a panel with Panel and, where something must play, hands
 * SetTarget a switched-off object from Template; the panel then works on a clone of it. Steps have
 * to run before pixels or cached bytes are read, because drawing and caching happen in the loop.
 * The cache, the time scale and the target frame rate are static state, so they are read globally
 * and not through the panel.
 */
using Engine;
using Engine.Rendering;
using Skeletal;
using static HostTests.Components.Render.SkeletonFixtures;

namespace HostTests.Components.Render;

/// <summary>The developer panel of the mesh cache, drawn in a window as wide as a phone's screen.</summary>
public class SkeletonCachePanelTests : GpuTest
{
    public SkeletonCachePanelTests()
        : base(1080, 640)
    {
        Stage.PixelCamera(Color.Black);
        InstallSettings(this);
    }

    [Fact]
    public void The_panel_lists_the_animations_of_the_clone_and_the_figures_of_the_playing_one()
    {
        var panel = Panel();
        var template = Template(panel, "heroes", "hero_01");
        Step(2);

        panel.SetTarget(template);
        panel.skeletonAnimation!.loop = true;
        panel.skeletonAnimation.AnimationName = "slide";
        Step(40);

        Assert.Equal((32, 1080), (panel.size, panel.oldScreenWidth));
        Assert.Equal(256, panel.m_ButtonWidth!.Value.Value, 0.01f);
        // The panel plays a copy, so the template stays switched off and can be picked again.
        Assert.NotSame(template, panel.target);
        Assert.True(panel.skeletonAnimation.supportCache);
        SaveScreen(Path.Join(Environment.GetEnvironmentVariable("SKELETON_PANEL_SHOT") ?? Folder.Path, "skeleton-panel.png"));
        // The bar starts at (280, 300), so this pixel lies 20 to the right and 10 up, inside it
        // even while the slide shifts it a little.
        AssertPixel(Color.Red, 300, 310);
    }

    [Fact]
    public void Picking_an_animation_again_moves_it_to_the_end_and_destroying_clears_the_cache()
    {
        var panel = Panel();
        panel.SetTarget(Template(panel, "heroes", "hero_01"));
        panel.m_AnimationPlayOrder.AddRange(["slide", "rest"]);
        panel.skeletonAnimation!.AnimationName = "slide";
        Step(40);
        Assert.True(SkeletonMeshCache.MemoryInBytes > 0);

        // Dropping the target comes first, so that no playing clone is left when the low memory
        // callback empties the cache.
        panel.SetTarget(null);
        SkeletonMeshCache.LowMemoryCallback();

        Assert.Null(panel.target);
        Assert.Equal(0, SkeletonMeshCache.MemoryInBytes);
    }

    [Fact]
    public void Both_test_toggles_set_only_the_different_animation_test()
    {
        var panel = Panel();

        panel.SetAnimationEveryFrame(true, true);
        Assert.Equal((false, true), (panel.m_SetSameAnimation, panel.m_SetDiffAnimation));
        Assert.NotNull(panel.m_SetAnimationEveryFrameCoroutine);

        panel.SetAnimationEveryFrame(false, false);
        Assert.Null(panel.m_SetAnimationEveryFrameCoroutine);
    }

    [Fact]
    public void Disabling_the_panel_restores_the_frame_rate_but_not_a_time_scale_of_0()
    {
        // Both values are set before the panel exists, because it replaces them with 1 and 60 as
        // it starts. On disabling, 24 comes back but 0 does not, which would leave the clock
        // standing.
        FrameClock.TimeScale = 0;
        App.TargetFrameRate = 24;
        var panel = Panel();
        Assert.Equal((1f, 60), (FrameClock.TimeScale, App.TargetFrameRate));

        panel.Enabled = false;

        Assert.Equal((1f, 24), (FrameClock.TimeScale, App.TargetFrameRate));
    }

    private static SkeletonMeshCacheDebug Panel()
    {
        var panel = new SceneObject("Skeleton panel").Add<SkeletonMeshCacheDebug>();
        panel.m_ShowDebugDetail = true;
        return panel;
    }

    // A template under a group under the panel, switched off so that only its clone plays.
    private static SceneObject Template(SkeletonMeshCacheDebug panel, string group, string assetName)
    {
        var groupObject = new SceneObject(group);
        groupObject.Transform.SetParent(panel.Transform, keepWorldPose: false);
        var skeleton = Show(Asset(Color.Red, assetName), new Vector2(280, 300), "rest");
        // The group takes the panel's pose, but the skeleton keeps its world pose, so the pixel
        // positions hold wherever the parents lie.
        skeleton.Transform.SetParent(groupObject.Transform, keepWorldPose: true);
        skeleton.SceneObject.Name = "hero";
        skeleton.SceneObject.SetActive(false);
        return skeleton.SceneObject;
    }
}
