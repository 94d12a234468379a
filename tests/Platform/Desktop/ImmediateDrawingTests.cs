/*
 * Exercises immediate drawing: textured rectangles, blits, copies, procedural draws, render
 * targets and fences. A test issues its calls, steps a frame where the work is queued for cameras
 * or arrives late, and then checks single pixels of the screen or of a render texture. The active
 * render target is shared state that lasts from call to call, so tests that change it set the
 * screen again before checking the screen. Small textures of pure colours with point filtering
 * keep the expected values exact.
 */
namespace Desktop.Tests;

public class ImmediateDrawingTests : GpuTest
{
    /// <summary>
    /// Passes the first UV set on to the fragment stage. A shader that includes it must declare the
    /// uv varying in its shared section.
    /// </summary>
    private const string UvVertex = "@vertex\nvoid main() { uv = inUv0.xy; gl_Position = objectToClip(inPosition); }\n";

    [Fact]
    public void A_texture_drawn_into_a_rectangle_keeps_its_borders_at_their_size_and_stretches_its_middle()
    {
        // One green texel inside a red border one texel wide. Point filtering keeps the edge
        // between them sharp when the middle is stretched.
        var texture = new ImageTexture(3, 3) { Filter = TextureFilter.Point };
        texture.Fill(Color.Red);
        texture.SetPixel(1, 1, Color.Green);

        // The rectangle covers pixels 8 to 55. With borders of 1, pixels 8 and 55 stay red, the
        // green texel is stretched over 9 to 54, and 7 and 56 lie outside.
        Drawing.DrawTexture(new Rect(8, 8, 48, 48), texture, 1, 1, 1, 1);

        foreach (var (x, y) in new[] { (8, 32), (55, 32), (32, 8), (32, 55), (8, 8) })
            AssertPixel(Color.Red, x, y);
        foreach (var (x, y) in new[] { (9, 32), (54, 32), (32, 9), (32, 54), (32, 32) })
            AssertPixel(Color.Green, x, y);
        AssertPixel(Color.Black, 7, 32);
        AssertPixel(Color.Black, 32, 56);
    }

    [Fact]
    public void A_multi_tap_blit_adds_the_source_moved_by_each_offset_and_a_blit_scales_and_moves_it()
    {
        var source = new ImageTexture(2, 1) { Filter = TextureFilter.Point, Wrap = TextureWrap.Clamp };
        source.SetPixels([Color.Red, Color.Green]);
        var adding = new Material(Shader.FromSource(
            "@shader Test/Adding\n@property texture _MainTex black\n@shared\nVARYING vec2 uv;\n@pass\n@blend additive\n"
            + "@depth-test always\n" + UvVertex + "@fragment\nvoid main() { outColor = texture(_MainTex, uv); }"));
        var (taps, moved) = (new RenderTexture(2, 1), new RenderTexture(4, 1));

        // The second tap reads half the width, or one texel, further right. Pixel 0 gets red plus
        // green, which is yellow; pixel 1 gets green plus green clamped at the edge, which
        // saturates to green. Alpha adds up too, so the comparison sets it to 1.
        Drawing.BlitMultiTap(source, taps, adding, new Vector2(0, 0), new Vector2(0.5f, 0));
        // Scale and offset of a half map the target to u from 0.5 to 1, which is the green texel
        // alone.
        Drawing.Blit(source, moved, new Vector2(0.5f, 1), new Vector2(0.5f, 0));

        Assert.Equal([Color.Yellow, Color.Green], taps.GetPixels().Select(pixel => pixel with { A = 1 }));
        Assert.All(moved.GetPixels(), pixel => Assert.Equal(Color.Green, pixel));
        Assert.Throws<ArgumentNullException>(() => Drawing.BlitMultiTap(source, taps, adding, null!));
    }

    [Fact]
    public void Copies_move_texels_unchanged_between_kinds_of_texture_and_a_conversion_stretches_them()
    {
        var quadrants = Stage.Quadrants();
        var target = new RenderTexture(4, 4);
        var image = new ImageTexture(2, 2);

        // Takes the upper row of the quadrants, blue and white, and puts it at x 2 and 3 of the
        // target's bottom row. The next copy takes the blue texel from there into the image's
        // upper right corner.
        Drawing.CopyTexture(quadrants, 0, 0, 0, 1, 2, 1, target, 0, 0, 2, 0);
        Drawing.CopyTexture(target, 0, 0, 2, 0, 1, 1, image, 0, 0, 1, 1);
        var converted = new RenderTexture(4, 4, format: PixelFormat.RgbaHalf) { Filter = TextureFilter.Point };
        quadrants.Filter = TextureFilter.Point;
        // Stretching 2 by 2 to 4 by 4 makes each texel a block of four. Index 3 ends the bottom
        // row, so it is green; index 12 starts the top row, so it is blue.
        Assert.True(Drawing.ConvertTexture(quadrants, converted));

        var copied = target.GetPixels();
        Assert.Equal(Color.Blue, copied[2]);
        Assert.Equal(Color.White, copied[3]);
        // A texel beside the copied region keeps the transparent black the target started with.
        Assert.Equal(new Color(0, 0, 0, 0), copied[1]);
        Assert.Equal(Color.Blue, image.GetPixel(1, 1));
        Assert.Equal(Color.Green, converted.GetPixels()[3]);
        Assert.Equal(Color.Blue, converted.GetPixels()[3 * 4]);
        // A conversion into an image texture is turned down with false, while a copy between
        // unlike textures, or of a region that runs past its source, throws.
        Assert.False(Drawing.ConvertTexture(quadrants, image));
        Assert.Throws<ArgumentException>(() => Drawing.CopyTexture(quadrants, converted));
        Assert.Throws<ArgumentException>(() => Drawing.CopyTexture(quadrants, 0, 0, 1, 1, 2, 2, image, 0, 0, 0, 0));
    }

    [Fact]
    public void A_texture_wraps_across_and_up_each_its_own_way_on_the_gpu_and_when_read_bilinearly()
    {
        var texture = new ImageTexture(2, 2) { Filter = TextureFilter.Point, WrapU = TextureWrap.Repeat, WrapV = TextureWrap.Clamp };
        texture.SetPixels([Color.Red, Color.Green, Color.Blue, Color.White]);

        // Two repeats over 32 pixels make a texel 8 pixels wide. Pixel 20 is at u 1.28, which
        // wraps to 0.28 and is red; pixel 28 is at 1.78, which wraps to 0.78 and is green.
        Drawing.DrawTexture(new Rect(0, 0, 32, 32), texture, new Rect(0, 0, 2, 2), 0, 0, 0, 0);

        AssertPixel(Color.Red, 4, 4);
        AssertPixel(Color.Red, 20, 4);
        AssertPixel(Color.Green, 28, 4);
        AssertPixel(Color.Blue, 20, 12);
        AssertPixel(Color.Blue, 20, 28);
        // Wrapping 1.25 gives 0.25, the centre of the first texel, so nothing is blended in.
        // Mirrored, 1.25 turns back to 0.75, the centre of the green one. At 0.5 the sample lies
        // midway between both centres and mixes them evenly.
        Assert.Equal(Color.Red, texture.GetPixelBilinear(1.25f, 0.25f));
        Assert.Equal(Color.Blue, texture.GetPixelBilinear(0.25f, 1.75f));
        Assert.Equal(Color.LerpUnclamped(Color.Red, Color.Green, 0.5f), texture.GetPixelBilinear(0.5f, 0.25f));
        texture.WrapU = TextureWrap.Mirror;
        Assert.Equal(Color.Green, texture.GetPixelBilinear(1.25f, 0.25f));
        Assert.Equal(TextureWrap.Clamp, texture.WrapV);
    }

    [Fact]
    public void Procedural_draws_place_vertices_and_instances_by_their_numbers_now_and_for_the_cameras_from_indirect_counts()
    {
        // Each instance is a 16-pixel square: the first at the left, the next 16 pixels to the right.
        var squares = new Material(Shader.FromSource("""
            @shader Test/Squares
            @pass
            @cull none
            @vertex
            const vec2 corners[6] = vec2[6](vec2(0, 0), vec2(1, 0), vec2(0, 1), vec2(0, 1), vec2(1, 0), vec2(1, 1));
            void main() {
                vec2 corner = corners[gl_VertexID];
                gl_Position = objectToClip(vec3(corner * 16.0 + vec2(float(gl_InstanceID) * 16.0, 0.0), 0.0));
            }
            @fragment
            void main() { outColor = vec4(0.0, 1.0, 0.0, 1.0); }
            """));

        // Six vertices make one square, and two instances fill x from 0 to 32, so pixel 40 stays
        // black.
        Drawing.DrawProceduralNow(Topology.Triangles, 6, 2, squares);

        AssertPixel(Color.Green, 8, 8);
        AssertPixel(Color.Green, 24, 8);
        AssertPixel(Color.Black, 40, 8);
        AssertPixel(Color.Black, 8, 24);

        Stage.PixelCamera(Color.Black);
        using var arguments = new GpuBuffer(GpuBufferTarget.IndirectArguments, 4, sizeof(uint));
        // Six vertices, three instances, and zero for the first vertex and instance. The third
        // square covers x from 32 to 48, so pixel 40 turns green and 56 does not.
        arguments.SetData([6u, 3u, 0u, 0u]);
        // Centre and size enclose the three squares, 0 to 48 across and 0 to 16 up.
        var bounds = new Bounds(new Vector3(24, 8, 0), new Vector3(48, 16, 1));
        Drawing.DrawProceduralIndirect(squares, bounds, Topology.Triangles, arguments);
        Step();
        AssertPixel(Color.Green, 40, 8);
        AssertPixel(Color.Black, 56, 8);

        // An indirect draw for the cameras lasts one frame; the next one comes out black unless it
        // is issued again.
        Step();
        AssertPixel(Color.Black, 8, 8);
        // An offset of 4 leaves too little of a buffer that holds exactly one set of arguments.
        Assert.Throws<ArgumentOutOfRangeException>(() => Drawing.DrawProceduralIndirect(squares, bounds, Topology.Triangles, arguments, 4));

        // From the fourth index on, three: the lower left half of the first square.
        using var indices = new GpuBuffer(GpuBufferTarget.Index, 6, sizeof(ushort));
        indices.SetData(new ushort[] { 3, 4, 5, 0, 1, 2 });
        using var indexed = new GpuBuffer(GpuBufferTarget.IndirectArguments, 5, sizeof(uint));
        // Three indices, one instance, first index 3. That picks vertices 0, 1 and 2, so (4, 4) is
        // covered and (12, 12), in the other triangle, is not.
        indexed.SetData([3u, 1u, 3u, 0u, 0u]);
        Drawing.DrawProceduralIndirect(squares, bounds, Topology.Triangles, indices, indexed);
        Step();
        AssertPixel(Color.Green, 4, 4);
        AssertPixel(Color.Black, 12, 12);
        AssertPixel(Color.Black, 24, 8);

        // All six indices draw both triangles, which fills the half that was left black.
        Drawing.DrawProceduralNow(Topology.Triangles, indices, 6, 1, squares);
        AssertPixel(Color.Green, 12, 12);
    }

    [Fact]
    public void A_render_target_set_by_its_colour_buffer_takes_the_draws_until_the_screen_is_set_again()
    {
        var target = new RenderTexture(8, 8);

        Drawing.SetRenderTarget(target);
        // The active buffers belong to the target just set, so they are taken before the screen is
        // set again. They are then enough to select that target later.
        var (color, depth) = (Drawing.ActiveColorBuffer, Drawing.ActiveDepthBuffer);
        Drawing.SetRenderTarget((RenderTexture?)null);
        Drawing.SetRenderTarget(color, depth);
        Drawing.Clear(Color.Blue);
        Drawing.SetRenderTarget(null, 0);
        Drawing.Clear(Color.Red);
        var other = new RenderTexture(8, 8);
        Drawing.SetRenderTarget(other);
        var otherColor = Drawing.ActiveColorBuffer;
        // Binds the colour buffers of both textures together, with the depth buffer of the one set
        // last.
        Drawing.SetRenderTarget(new RenderTargetSetup([otherColor, color], Drawing.ActiveDepthBuffer));
        Drawing.Clear(Color.Green);
        Drawing.SetRenderTarget((RenderTexture?)null);

        // A clear of several colour buffers at once clears them all.
        Assert.All(target.GetPixels(), pixel => Assert.Equal(Color.Green, pixel));
        Assert.All(other.GetPixels(), pixel => Assert.Equal(Color.Green, pixel));
        // The screen keeps its own red clear, so neither the blue nor the green clear went to it.
        AssertPixel(Color.Red, 4, 4);
        Assert.Empty(Logged.Messages(LogKind.Warning));
        // The target has no mip maps, so level 1 does not exist. Once the texture is destroyed,
        // its buffers can no longer be set either.
        Assert.Throws<ArgumentOutOfRangeException>(() => Drawing.SetRenderTarget(target, 1));
        EngineObject.DestroyNow(target);
        Assert.Throws<ArgumentException>(() => Drawing.SetRenderTarget(color, depth));
    }

    [Fact]
    public void Targets_start_transparent_with_far_depth_and_keep_both_while_other_targets_are_drawn_into()
    {
        // Writes _Depth straight into clip space with w at 1 and passes only what is less, so a
        // smaller value is nearer.
        var depthTested = new Material(Shader.FromSource(
            "@shader Test/AtDepth\n@property float _Depth 0\n@property color _Color 1 1 1 1\n@pass\n@blend off\n"
            + "@depth-test less\n@depth-write on\n@vertex\n"
            + "void main() { gl_Position = vec4(objectToClip(inPosition).xy, _Depth, 1.0); }\n"
            + "@fragment\nvoid main() { outColor = _Color; }"));
        // Half floats hold the alpha of 0.5 exactly, which the comparison below relies on.
        var (withDepth, other) = (new RenderTexture(8, 8, hasDepth: true, PixelFormat.RgbaHalf), new RenderTexture(8, 8));
        Assert.All(withDepth.GetPixels(), pixel => Assert.Equal(Color.Clear, pixel));

        DrawAt(withDepth, 0.5f, Color.Green);
        DrawAt(other, 0.9f, Color.Blue);
        // Red at 0.7 must fail against the 0.5 that green left, although another target was drawn
        // in between. Yellow at 0.2 then passes, but only in the left four columns, so pixel 0 is
        // yellow and pixel 7 stays green.
        DrawAt(withDepth, 0.7f, Color.Red);
        DrawAt(withDepth, 0.2f, Color.Yellow with { A = 0.5f }, new Rect(0, 0, 4, 8));
        Drawing.SetRenderTarget((RenderTexture?)null);

        var pixels = withDepth.GetPixels();
        Assert.Equal(Color.Yellow with { A = 0.5f }, pixels[0]);
        Assert.Equal(Color.Green, pixels[7]);
        Assert.All(other.GetPixels(), pixel => Assert.Equal(Color.Blue, pixel));

        void DrawAt(RenderTexture target, float depth, Color color, Rect? area = null)
        {
            depthTested.SetFloat("_Depth", depth);
            depthTested.SetColor("_Color", color);
            Drawing.SetRenderTarget(target);
            Drawing.DrawTexture(area ?? new Rect(0, 0, 8, 8), ImageTexture.White, depthTested);
        }
    }

    [Fact]
    public void Immediate_draws_go_into_a_smaller_level_in_its_pixels_or_keep_behind_what_another_target_drew_nearer()
    {
        var depthTested = new Material(Shader.FromSource(
            "@shader Test/AtDepthToo\n@property float _Depth 0\n@property color _Color 1 1 1 1\n@pass\n@blend off\n"
            + "@depth-test less\n@depth-write on\n@vertex\n"
            + "void main() { gl_Position = vec4(objectToClip(inPosition).xy, _Depth, 1.0); }\n"
            + "@fragment\nvoid main() { outColor = _Color; }"));
        var (near, colour) = (new RenderTexture(8, 8, hasDepth: true), new RenderTexture(8, 8));
        Drawing.SetRenderTarget(near);
        var depth = Drawing.ActiveDepthBuffer;
        depthTested.SetFloat("_Depth", 0.2f);
        // Leaves a depth of 0.2 in the left half of the first target. The red draw at 0.5 uses
        // that depth buffer with another colour buffer, so it is hidden there and shows only from
        // x 4 on.
        Drawing.DrawTexture(new Rect(0, 0, 4, 8), ImageTexture.White, depthTested);
        Drawing.SetRenderTarget(colour);
        Drawing.SetRenderTarget(Drawing.ActiveColorBuffer, depth);
        Assert.Equal(depth, Drawing.ActiveDepthBuffer);
        depthTested.SetFloat("_Depth", 0.5f);
        depthTested.SetColor("_Color", Color.Red);
        Drawing.DrawTexture(new Rect(0, 0, 8, 8), ImageTexture.White, depthTested);

        var levels = new RenderTexture(8, 8) { HasMipMaps = true };
        Drawing.SetRenderTarget(levels, 1);
        // Level 1 of an 8 by 8 texture is 4 by 4, and the rectangle is in that level's pixels: it
        // fills columns 2 and 3, so column 1 stays clear.
        Drawing.DrawTexture(new Rect(2, 0, 2, 4), ImageTexture.White, new Material(DefaultMaterials.Sprite) { Color = Color.Green });
        var colourBuffer = RenderBufferOf(colour);
        Drawing.SetRenderTarget((RenderTexture?)null);
        var level = new List<Color>();
        var list = new CommandList("Level");
        list.RequestAsyncReadback(levels, 1, PixelFormat.RgbaFloat, read => level.AddRange(read.GetData<Color>().ToArray()));
        DrawNow.ExecuteCommandList(list);
        // The callback fills the list only when the read-back arrives, so the frames must pass
        // before the list is indexed.
        Step(2);

        var row = colour.GetPixels().AsSpan(4 * 8, 8);
        Assert.Equal([Color.Clear, Color.Red], [row[1], row[6]]);
        Assert.Equal([Color.Clear, Color.Green], [level[(2 * 4) + 1], level[(2 * 4) + 3]]);
        // The screen is active again, so this pairs a texture's colour buffer with the screen's
        // depth buffer, which is refused.
        Assert.Throws<InvalidOperationException>(() => Drawing.SetRenderTarget(colourBuffer, Drawing.ActiveDepthBuffer));

        // Reaches the colour buffer by making the texture the active target and leaves it so; the
        // caller sets the screen again afterwards.
        static RenderBuffer RenderBufferOf(RenderTexture texture)
        {
            Drawing.SetRenderTarget(texture);
            return Drawing.ActiveColorBuffer;
        }
    }

    [Fact]
    public void A_fence_passes_once_the_frame_it_was_made_in_is_over()
    {
        var fence = Drawing.CreateAsyncGraphicsFence();
        Assert.False(fence.Passed);
        Drawing.WaitOnAsyncGraphicsFence(fence);

        Step();

        Assert.True(fence.Passed);
        Assert.False(default(GraphicsFence).Passed);
        // A fence made for the CPU to check cannot be one that the GPU waits on, so waiting
        // throws.
        var cpu = Drawing.CreateGraphicsFence(GraphicsFenceType.CPUSynchronisation, SynchronisationStage.AllGPUOperations);
        Assert.Throws<ArgumentException>(() => Drawing.WaitOnAsyncGraphicsFence(cpu));
    }
}
