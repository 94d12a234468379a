/*
 * Draws lightmapped and statically batched quads in front of a pixel camera and checks colours and
 * draw-call counts. Lightmaps.All supplies the maps, a renderer's index picks one, and its scale
 * and offset pick the part; StaticBatching.Combine must then change the number of calls but not
 * the picture.
 */
namespace Desktop.Tests;

public class LightingDrawingTests : GpuTest
{
    /// <summary>
    /// The channels differ, so each quadrant of the map gives its own product: green times this is
    /// (0, 0.5, 0).
    /// </summary>
    private static readonly Color Albedo = new(1, 0.5f, 0.25f);

    private readonly Material _lit = new(DefaultMaterials.Lightmapped) { Color = Albedo };

    public LightingDrawingTests() => Stage.PixelCamera();

    [Fact]
    public void A_lightmapped_quad_shows_its_albedo_times_the_texel_that_its_scale_and_offset_pick()
    {
        Lightmaps.All = [new Lightmap(), new Lightmap { ColorMap = Stage.Quadrants() }];
        var lit = LitQuad(new Rect(0, 0, 32, 64), lightmapIndex: 1);
        // Scale and offset of a half select the upper right quadrant, which is white and leaves
        // the albedo as it is. The other two quads, one without a map and one with an index past
        // the two maps, show the plain albedo as well.
        lit.LightmapScaleOffset = new Vector4(0.5f, 0.5f, 0.5f, 0.5f);
        LitQuad(new Rect(32, 0, 16, 64), Lightmaps.None);
        LitQuad(new Rect(48, 0, 16, 64), lightmapIndex: 7);
        Step();

        AssertPixel(Albedo, 16, 32);
        AssertPixel(Albedo, 40, 32);
        AssertPixel(Albedo, 56, 32);

        lit.LightmapScaleOffset = new Vector4(0.5f, 0.5f, 0.5f, 0);
        Step();
        AssertPixel(new Color(0, 0.5f, 0), 16, 32);

        lit.LightmapScaleOffset = new Vector4(0.5f, 0.5f, 0, 0.5f);
        Step();
        AssertPixel(new Color(0, 0, 0.25f), 16, 32);
    }

    [Fact]
    public void Static_batching_draws_a_hundred_renderers_in_one_call_for_each_material_with_the_same_pixels()
    {
        var root = new SceneObject("Ground");
        var materials = new[] { Stage.Solid(Color.Red), Stage.Solid(Color.Blue) };
        for (var i = 0; i < 100; i++)
        {
            var mesh = Stage.Quad(new Rect(-3, -3, 6, 6));
            mesh.RecalculateNormals();
            var part = Stage.Show(mesh, materials[i % 3 == 0 ? 0 : 1]);
            part.Transform.SetParent(root.Transform, keepWorldPose: false);
            // Quads 6 wide at steps of 6.4 do not overlap. Depths run from 1 to 4, and odd parts
            // are mirrored, which reverses their winding; the combined mesh has to reproduce both.
            part.Transform.LocalPosition = new Vector3(i % 10 * 6.4f + 3.2f, i / 10 * 6.4f + 3.2f, 1 + (i % 4));
            part.Transform.LocalScale = new Vector3(i % 2 == 0 ? 1 : -1, 1, 1);
        }

        Step();
        var before = ScreenImage.Capture().GetPixels();
        Assert.Equal(100, RenderPipeline.DrawCallCount);

        StaticBatching.Combine(root);
        Step();

        Assert.Equal(2, RenderPipeline.DrawCallCount);
        Assert.Equal(before, ScreenImage.Capture().GetPixels());
        // The search also finds the combined meshes under the root, which are told apart by name.
        Assert.All(root.GetAllInChildren<MeshRenderer>(), renderer =>
            Assert.True(renderer.IsPartOfStaticBatch || renderer.SceneObject.Name.StartsWith("Combined Mesh", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_static_batch_keeps_each_parts_lightmap_scale_and_offset()
    {
        Lightmaps.All = [new Lightmap { ColorMap = Stage.Quadrants() }];
        var root = new SceneObject("Lit");
        // Red, green and blue quadrants in turn. One call draws all three parts, so each choice
        // has to be carried by the part's own share of the combined mesh.
        Vector4[] corners = [new(0.5f, 0.5f, 0, 0), new(0.5f, 0.5f, 0.5f, 0), new(0.5f, 0.5f, 0, 0.5f)];
        for (var i = 0; i < corners.Length; i++)
        {
            var part = LitQuad(new Rect(i * 20, 0, 20, 64), lightmapIndex: 0);
            part.LightmapScaleOffset = corners[i];
            part.Transform.SetParent(root.Transform, keepWorldPose: true);
        }

        StaticBatching.Combine(root);
        Step();

        Assert.Equal(1, RenderPipeline.DrawCallCount);
        AssertPixel(new Color(1, 0, 0) * Albedo, 10, 32);
        AssertPixel(new Color(0, 1, 0) * Albedo, 30, 32);
        AssertPixel(new Color(0, 0, 1) * Albedo, 50, 32);
    }

    private MeshRenderer LitQuad(Rect area, int lightmapIndex)
    {
        var mesh = Stage.Quad(area);
        // Gives the mesh a second UV set equal to the first, so lightmap coordinates span the quad
        // once before scale and offset apply.
        mesh.SetUvs(1, mesh.Uvs);
        var renderer = Stage.Show(mesh, _lit);
        renderer.LightmapIndex = lightmapIndex;
        return renderer;
    }
}
