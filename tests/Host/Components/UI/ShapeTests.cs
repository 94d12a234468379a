/*
 * Renders UI shapes to a target of 100 by 100 and checks single pixels, vertex counts and hit
 * tests, for hollow overlays, round masks, thick lines, mirrored images, sliced bars and shader
 * passes. Several tests lay a plain backdrop first, so that a pixel tells whether the shape covers
 * it. Step must run between a change and the reading of its pixels. RedThenGreen supplies a
 * picture whose halves differ, so that a flip or a wrong slice is visible.
 */
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace HostTests.Components.UI;

public class ShapeTests() : GpuTest(100, 100)
{
    private Canvas Canvas => field ??= UIStage.PixelCanvas();

    [Fact]
    public void An_overlay_without_a_first_target_still_gets_its_hole_which_follows_the_target()
    {
        Canvas.PutImage(Color.Red, 0, 0, 100, 100);
        var hollow = Canvas.PutImage(Color.Blue, 0, 0, 100, 100).With<HollowImage>();
        var target = Canvas.PutImage(Color.Green, 10, 10, 30, 30);
        Step();

        hollow.ChangeHollowTarget(target);
        Step();
        // The target covers 10 to 40 both ways, so the first point lies just inside its corner and
        // the second just past its edge.
        AssertPixel(Color.Red, 11, 38);
        AssertPixel(Color.Blue, 41, 20);

        // The hole must move to 60 to 90 by itself, with no new call to ChangeHollowTarget.
        target.UIRect.AnchoredPosition += new Vector2(50, 0);
        Step();
        AssertPixel(Color.Blue, 20, 20);
        AssertPixel(Color.Red, 70, 20);
    }

    [Fact]
    public void A_round_mask_cuts_a_sprite_within_its_atlas()
    {
        Canvas.PutImage(Color.Blue, 0, 0, 100, 100);
        var atlas = new ImageTexture(256, 128);
        atlas.Fill(Color.Red);
        // The sprite is only a part of the atlas, so a mask that took atlas coordinates for its
        // own 0 to 1 range would cut the wrong shape.
        Canvas.Put<RoundMaskedImage>(0, 0, 100, 100).Sprite = Sprite.Create(atlas, new Rect(64, 0, 64, 64), Vector2.Zero);
        Step();

        // The circle has radius 50 about (50, 50): (20, 20) is 42 away and inside, (10, 10) is 57
        // away and outside.
        Assert.All([(50, 50), (3, 50), (50, 96), (20, 20)], point => AssertPixel(Color.Red, point.Item1, point.Item2));
        Assert.All([(10, 10), (90, 90), (10, 90)], point => AssertPixel(Color.Blue, point.Item1, point.Item2));
    }

    /// <summary>
    /// The counts fit 4 + 8 per point: 3 gives 28 and 6 gives 52. The 1084 for 500 equals 135
    /// points, so large values are capped, and -1 draws no ends.
    /// </summary>
    [Theory]
    [InlineData(3, 28)]
    [InlineData(6, 52)]
    [InlineData(-1, 10)]
    [InlineData(500, 1084)]
    public void A_line_has_round_ends_of_any_fineness(int headPoints, int vertices)
    {
        Canvas.PutImage(Color.Blue, 0, 0, 100, 100);
        var lines = Canvas.Put<GuiDrawLine>(0, 0, 100, 100);
        (lines.radio, lines.headPointCount) = (20, headPoints);
        lines.AddPointer(new DrawLineData { linePosData = [new(-20, 0), new(20, 0)], showColor = Color.Red });
        Step();

        Assert.Equal(vertices, lines.Mesh.VertexCount);
        AssertPixel(Color.Red, 50, 68);
        // The line runs from x 30 to 70 with radius 20. This point is 24 from the left end, so a
        // square end would cover it and a round one does not.
        AssertPixel(Color.Blue, 13, 67);
        Assert.All([13, 86], x => AssertPixel(headPoints > 0 ? Color.Red : Color.Blue, x, 50));

        // Clearing the points leaves the drawn line in place until ReDraw.
        lines.ResetPointer();
        Step();
        AssertPixel(Color.Red, 50, 50);
        lines.ReDraw();
        Step();
        AssertPixel(Color.Blue, 50, 50);
    }

    [Theory]
    [InlineData(ImageKind.Simple, "GGGRRR")]
    [InlineData(ImageKind.Sliced, "GGGRRR")]
    [InlineData(ImageKind.Filled, "RRRGGG")]
    [InlineData(ImageKind.Tiled, "RGGRRG")]
    public void The_image_mirror_flips_each_kind_in_its_own_way(ImageKind kind, string expected)
    {
        var image = Canvas.Put<Image>(0, 0, 60, 10);
        (image.Sprite, image.Kind) = (Sprite.Create(RedThenGreen(), pixelsPerUnit: 10), kind);
        // The pivot lies at x 12, so a flip about it instead of the middle would push the picture
        // to -36 to 24, off most samples.
        image.UIRect.Pivot = new Vector2(0.2f, 0.5f);
        image.UIRect.LowerLeftOffset = Vector2.Zero;
        image.UIRect.UpperRightOffset = new Vector2(60, 10);
        image.With<ArabicImageMirror>();
        Step();

        Assert.Equal(expected, string.Concat(Enumerable.Range(0, 6).Select(i => PixelAt(i * 10 + 5, 5).R > 128 ? 'R' : 'G')));
    }

    [Fact]
    public void An_effect_also_rewrites_a_mesh_asset()
    {
        var mesh = Stage.Quad(new Rect(1, 0, 2, 2));
        // The quad spans x 1 to 3, so its centre moves from 2 to -2.
        Canvas.Put<Image>(0, 0, 10, 10).With<ArabicImageMirror>().ModifyMesh(mesh);

        Assert.Equal((6, -2), (mesh.Triangles.Length, mesh.Bounds.Center.X));
    }

    [Theory]
    [InlineData(FillDirection.Right, 15, 45)]
    [InlineData(FillDirection.Left, 75, 55)]
    public void A_sliced_bar_shows_and_hits_only_its_filled_part(FillDirection direction, int shownX, int emptyX)
    {
        Canvas.PutImage(Color.Blue, 0, 0, 100, 100);
        var bar = Canvas.Put<SlicedFilledImage>(0, 0, 100, 10);
        // The left border is one texel, drawn 10 units wide.
        bar.Sprite = Sprite.Create(RedThenGreen(), new Rect(0, 0, 2, 1), Vector2.Zero, 10, new Vector4(1, 0, 0, 0));
        (bar.FillDirection, bar.FillAmount, bar.AlphaHitThreshold) = (direction, 0.3f, 0.5f);
        Step();

        // Stretched rather than sliced, the red border would reach to the middle.
        AssertPixel(Color.Green, shownX, 5);
        AssertPixel(Color.Blue, emptyX, 5);
        Assert.Equal((true, false), (Hits(shownX), Hits(emptyX)));
        Assert.Equal(10, bar.PreferredWidth, 0.01f);

        bool Hits(int x) => bar.IsRaycastLocationValid(new Vector2(x, 5), null);
    }

    [Fact]
    public void A_shader_pass_above_the_maximum_detail_is_left_out()
    {
        var source = """
            @shader Test/Detailed
            @queue transparent
            @pass
            @detail 300
            @cull none
            @vertex
            void main() { gl_Position = objectToClip(inPosition); }
            @fragment
            void main() { outColor = vec4(1.0, 0.0, 0.0, 1.0); }
            """;
        Canvas.PutImage(Color.Blue, 0, 0, 100, 100);
        var shader = Shader.FromSource(source);
        Canvas.Put<Image>(0, 0, 100, 100).Material = new Material(shader);
        foreach (var (detail, expected) in new[] { (300, Color.Red), (100, Color.Blue) })
        {
            shader.MaxDetail = detail;
            Step();
            AssertPixel(expected, 50, 50);
        }
    }

    private static ImageTexture RedThenGreen()
    {
        var texture = new ImageTexture(2, 1) { Filter = TextureFilter.Point };
        texture.SetPixels((Color[])[Color.Red, Color.Green]);
        return texture;
    }
}
