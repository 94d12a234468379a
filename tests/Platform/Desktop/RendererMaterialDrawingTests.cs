/*
 * Checks what a single renderer or material can change about its own drawing: override blocks for
 * the whole renderer or one material slot, extra vertex streams, tags that a replacement shader
 * matches, and texture tiling. Each test shows quads to one black-backed camera, calls Step and
 * reads pixels, often changing a setting and stepping again to see the effect come or go.
 */
namespace Desktop.Tests;

public class RendererMaterialDrawingTests : GpuTest
{
    private readonly Camera _camera;

    // Made once the base has set the screen up, whose size the camera takes.
    public RendererMaterialDrawingTests() => _camera = Stage.PixelCamera(Color.Black);

    [Fact]
    public void A_block_set_for_one_material_replaces_the_renderers_own_for_that_materials_draws_alone()
    {
        var mesh = Stage.Quad(new Rect(0, 0, 64, 64));
        mesh.SubMeshCount = 2;
        // The two triangles split the quad along its diagonal: (8, 8) falls in sub-mesh 0 and (56,
        // 56) in sub-mesh 1.
        mesh.SetTriangles([0, 1, 2], 0);
        mesh.SetTriangles([2, 1, 3], 1);
        var quad = Stage.Show(mesh, null);
        var material = Stage.Solid(Color.White);
        // Both slots hold the same material, so the green block can be told apart only by its slot
        // index, not by the material.
        quad.SharedMaterials = [material, material];
        quad.SetOverrides(BlockOf(Color.Red));
        quad.SetOverrides(BlockOf(Color.Green), 1);
        Step();

        AssertPixel(Color.Red, 8, 8);
        AssertPixel(Color.Green, 56, 56);
        var read = new OverrideBlock();
        quad.GetOverrides(read, 1);
        Assert.Equal(Color.Green, read.GetColor("_Color"));

        // Null removes the block of slot 1 alone. That half then falls back to the renderer-wide
        // red, which is also why HasOverrides still answers true at the end.
        quad.SetOverrides(null, 1);
        quad.ForceRenderingOff = true;
        Step();
        AssertPixel(Color.Black, 56, 56);

        quad.ForceRenderingOff = false;
        Step();
        AssertPixel(Color.Red, 56, 56);
        Assert.True(quad.HasOverrides());
    }

    [Fact]
    public void Additional_vertex_streams_colour_a_mesh_for_one_renderer_while_the_mesh_stays_as_it_was()
    {
        var mesh = Stage.Quad(new Rect(0, 0, 64, 64));
        var quad = Stage.Show(mesh, Stage.Solid(Color.White));
        var other = Stage.Show(mesh, Stage.Solid(Color.White), z: 1);
        // The positions are all zero and serve to give the streams four vertices like the mesh.
        // The quad keeps its shape, so only the colours are taken from here.
        var streams = new Mesh { Positions = new Vector3[4], Colors = [Color.Blue, Color.Blue, Color.Blue, Color.Blue] };
        quad.AdditionalVertexStreams = streams;
        other.Enabled = false;
        Step();

        AssertPixel(Color.Blue, 32, 32);
        Assert.False(mesh.HasChannel(VertexChannel.Color));

        // Streams of another size are no match for the mesh and are left out.
        streams.Positions = new Vector3[3];
        Step();
        AssertPixel(Color.White, 32, 32);
    }

    /// <summary>
    /// The replacement draws a renderer only where its material's Kind tag matches that of a pass.
    /// Without the tag the quad is missing and the black background shows; with Glass it is drawn
    /// blue.
    /// </summary>
    [Fact]
    public void A_tag_set_on_a_material_chooses_the_pass_of_a_replacement_shader()
    {
        var quad = Stage.Show(Stage.Quad(new Rect(0, 0, 64, 64)), Stage.Solid(Color.White));
        var replacement = Shader.FromSource("""
            @shader Test/Replacement
            @pass
            @tag Kind Glass
            @vertex
            void main() { gl_Position = objectToClip(inPosition); }
            @fragment
            void main() { outColor = vec4(0.0, 0.0, 1.0, 1.0); }
            """);
        _camera.SetReplacementShader(replacement, "Kind");
        Step();
        AssertPixel(Color.Black, 32, 32);

        quad.SharedMaterial!.SetOverrideTag("Kind", "Glass");
        Step();
        AssertPixel(Color.Blue, 32, 32);
        Assert.Equal("Glass", quad.SharedMaterial.GetTag("Kind"));
    }

    private static OverrideBlock BlockOf(Color color)
    {
        var block = new OverrideBlock();
        block.SetColor("_Color", color);
        return block;
    }

    /// <summary>
    /// The vector holds the scale in its first two parts and the offset in the last two. Pixel 8 of
    /// a quad 32 wide is about a quarter across; an offset of 0.5 moves that to three quarters,
    /// from the red quadrant into the green one. The second quad shares the material but not the
    /// block, so it stays red.
    /// </summary>
    [Fact]
    public void An_override_block_tiles_its_renderers_texture_and_says_what_it_sets()
    {
        var texture = Stage.Quadrants();
        // Point filtering keeps neighbouring quadrants from mixing, so the exact colours can be
        // expected.
        texture.Filter = TextureFilter.Point;
        var material = new Material(DefaultMaterials.Opaque) { MainTexture = texture };
        var moved = Stage.Show(Stage.Quad(new Rect(0, 0, 32, 64)), material);
        Stage.Show(Stage.Quad(new Rect(32, 0, 32, 64)), material);
        var block = new OverrideBlock();
        Assert.Equal(new Vector4(1, 1, 0, 0), block.GetTextureScaleOffset("_MainTex"));
        // Set by property id and read back by name below, so both must lead to the same entry.
        block.SetTextureScaleOffset(Shader.PropertyId("_MainTex"), new Vector4(1, 1, 0.5f, 0));
        moved.SetOverrides(block);
        Step();

        AssertPixel(Color.Green, 8, 8);
        AssertPixel(Color.Red, 40, 8);
        Assert.Equal(new Vector4(1, 1, 0.5f, 0), block.GetTextureScaleOffset("_MainTex"));
    }
}
