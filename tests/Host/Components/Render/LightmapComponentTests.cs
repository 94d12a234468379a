/*
 * Covers four components that set lightmaps or join static geometry, each test making the ones it
 * needs. Two of them write the shared Lightmaps state, one writes to a single renderer and one
 * merges meshes. They act at different moments, on a direct call, in the first frame, on enabling
 * or on creation, and the tests set fields before or after that moment to show which one counts.
 */
using Engine;
using Engine.Rendering;

namespace HostTests.Components.Render;

public class LightmapComponentTests : EngineTest
{
    private readonly ImageTexture[] _maps = [new(1, 1), new(1, 1), new(1, 1)];

    [Fact]
    public void Modifying_the_lightmapping_three_times_installs_the_first_the_second_and_the_first_set_again()
    {
        var modifier = Make<ModifyLightmapping>();
        (modifier.lightMappingList0, modifier.lightMappingList1) = ([_maps[0]], [_maps[1], _maps[2]]);
        // A mode other than the one the auto setter installs, to show that OnModify leaves the
        // mode alone.
        Lightmaps.Mode = LightmapMode.CombinedDirectional;

        List<Texture?[]> installed = [];
        for (var i = 0; i < 3; i++)
        {
            modifier.OnModify();
            // The maps are copied out, because the next call installs another set.
            installed.Add([.. Lightmaps.All.Select(map => map.ColorMap)]);
        }

        Assert.Equal([[_maps[0]], [_maps[1], _maps[2]], [_maps[0]]], installed);
        Assert.Equal(LightmapMode.CombinedDirectional, Lightmaps.Mode);

        // After three calls the second list is next in turn, and a null list clears the lightmaps.
        modifier.lightMappingList1 = null;
        modifier.OnModify();
        Assert.Equal(0, Lightmaps.Count);
    }

    [Fact]
    public void The_auto_setter_installs_its_list_once_before_its_first_frame_and_an_empty_one_clears()
    {
        Lightmaps.All = [new Lightmap { ColorMap = _maps[2] }];
        Lightmaps.Mode = LightmapMode.CombinedDirectional;
        var setter = Make<LightmapAutoSetter>();
        Step();

        Assert.Equal((0, LightmapMode.NonDirectional), (Lightmaps.Count, Lightmaps.Mode));

        // The first frame has passed, so a list given now has no effect; a new setter is needed to
        // install it.
        setter.lightmaps = _maps;
        Step();
        Assert.Equal(0, Lightmaps.Count);

        Make<LightmapAutoSetter>().lightmaps = _maps;
        Step();
        Assert.Equal(_maps, Lightmaps.All.Select(map => map.ColorMap));
        Assert.All(Lightmaps.All, map => Assert.Null(map.DirectionMap ?? map.ShadowMask));
    }

    [Fact]
    public void The_param_setter_writes_again_at_every_enable_and_passes_over_a_dead_renderer()
    {
        var renderer = Make<MeshRenderer>();
        var setter = Make<RendererLightmapParamSetter>();
        (setter.targetRenderer, setter.lightmapIndex, setter.lightmapParam) = (renderer, 2, new Vector4(0.5f, 0.5f, 0, 0.5f));
        Step();
        Assert.Equal((2, new Vector4(0.5f, 0.5f, 0, 0.5f)), (renderer.LightmapIndex, renderer.LightmapScaleOffset));

        // The value is overwritten so that the write made on enabling can be seen.
        renderer.LightmapIndex = Lightmaps.None;
        setter.Enabled = false;
        setter.Enabled = true;
        Assert.Equal(2, renderer.LightmapIndex);

        // There is nothing to assert after this: the test passes if enabling with a destroyed
        // renderer does not throw.
        EngineObject.DestroyNow(renderer);
        setter.Enabled = false;
        setter.Enabled = true;
    }

    [Fact]
    public void The_runtime_batch_joins_the_renderers_under_its_roots_when_it_is_created()
    {
        var (root, red) = (new SceneObject("Root"), Stage.Solid(Color.Red));
        var parts = Enumerable.Range(0, 4).Select(i => Stage.Show(Stage.Quad(new Rect(i, 0, 1, 1)), red)).ToArray();
        Array.ForEach(parts, part => part.Transform.SetParent(root.Transform, keepWorldPose: false));
        var outside = Stage.Show(Stage.Quad(new Rect(0, 0, 1, 1)), red);

        var batcher = new SceneObject("Batcher");
        // The object is inactive while the roots are set, because the batch is built on creation
        // and would otherwise see none.
        batcher.SetActive(false);
        batcher.Add<RuntimeStaticBatch>().batchRoots = [root, null];
        batcher.SetActive(true);

        Assert.All(parts, part => Assert.True(part.IsPartOfStaticBatch));
        Assert.False(outside.IsPartOfStaticBatch);
        var joined = Assert.Single(root.GetAllInChildren<MeshRenderer>(), renderer => !renderer.IsPartOfStaticBatch);
        // Four quads of 4 vertices make 16. The quad outside shares their material, so its place
        // in the tree is what keeps it out.
        Assert.Equal(16, joined.Get<MeshHolder>()!.SharedMesh!.VertexCount);
    }
}
