/*
 * Checks how a canvas turns its graphics into batches and meshes: number of draw calls, what is
 * rebuilt after a change, drawing order, and the shape of images and effects. The tests put
 * graphics on one shared canvas, call Step so that it rebuilds and draws, and then read draw
 * calls, batches or a graphic's own mesh. Reading before Step would show the state before the
 * change. Two small graphics at the end serve as probes, one counting its rebuilds and one
 * building a broken mesh.
 */
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public class CanvasTests : EngineTest
{
    private readonly Canvas _canvas = UIStage.PixelCanvas();

    [Fact]
    public void Five_hundred_images_from_one_atlas_take_one_draw_call()
    {
        var atlas = new ImageTexture(500, 1);
        for (var i = 0; i < 500; i++)
            _canvas.Put<Image>(i, i, 30, 30).Sprite = Sprite.Create(atlas, new Rect(i, 0, 1, 1), Vector2.Zero);

        Step();

        Assert.Equal(1, RenderPipeline.DrawCallCount);
    }

    [Theory]
    [InlineData(50, 2)]
    [InlineData(5, 20)]
    public void Rows_of_image_and_text_share_batches_unless_they_overlap(float pitch, int drawCalls)
    {
        for (var i = 0; i < 10; i++)
            _canvas.Put<Image>(0, i * pitch, 200, 50).Put<Label>(10, 5, 180, 40).Text = "Row";

        Step();

        // At a pitch of 50 the rows only touch, so the images form one batch and the labels
        // another. At 5 each row covers part of the one before, so the order must be kept and ten
        // rows cost 20 calls.
        Assert.Equal(drawCalls, RenderPipeline.DrawCallCount);
    }

    [Fact]
    public void Only_what_changed_is_rebuilt_and_equal_values_change_nothing()
    {
        var labels = Enumerable.Range(0, 3).Select(i => _canvas.Put<CountingLabel>(0, i * 50, 200, 50)).ToArray();
        Step();

        labels[1].Text = "Changed";
        labels[2].UIRect.AnchoredPosition += Vector2.One;
        Step();
        // All three were built once at first. New text builds its label again, while moving a
        // label leaves its mesh alone.
        Assert.Equal([1, 2, 1], labels.Select(label => label.Builds));

        var revision = CanvasUpdate.Revision;
        (labels[1].Text, labels[0].Color, labels[0].Transform.LocalScale) = ("Changed", Color.White, Vector3.One);
        labels[2].UIRect.SizeDelta = new Vector2(200, 50);
        Step();
        Assert.Equal(revision, CanvasUpdate.Revision);
    }

    [Fact]
    public void What_a_disabled_canvas_hid_shows_once_that_canvas_is_destroyed()
    {
        var nested = _canvas.Put<Canvas>(0, 0, 50, 50);
        nested.PutImage(Color.Red, 0, 0, 50, 50);
        nested.Enabled = false;
        Step();
        Assert.Equal(0, RenderPipeline.DrawCallCount);

        // Only the canvas component is destroyed. Its image stays and now belongs to the outer
        // canvas, which draws it.
        EngineObject.Destroy(nested);
        Step();
        Assert.Equal(1, RenderPipeline.DrawCallCount);
    }

    [Fact]
    public void Reordering_below_a_plain_transform_changes_what_is_on_top()
    {
        // A plain transform between canvas and graphics must not hide a change of order from the
        // canvas.
        var folder = Make<Transform>(parent: _canvas.Transform);
        var red = folder.PutImage(Color.Red, 0, 0, 50, 50);
        folder.PutImage(Color.Green, 0, 0, 50, 50);
        Step();

        red.Transform.MoveToLast();
        Step();
        // What is on top comes last in the mesh, so the last vertex tells the top colour.
        Assert.Equal((ByteColor)Color.Red, _canvas.Batches.Mesh!.ByteColors[^1]);
    }

    [Fact]
    public void An_idle_frame_allocates_nothing()
    {
        var view = _canvas.Put<ScrollView>(0, 0, 300, 300);
        view.Content = view.With<RectClip>().Put<ColumnLayout>(0, 0, 300, 900).UIRect;
        view.Content.Put<Image>(0, 0, 300, 50).With<Button>().With<Canvas>().Put<Label>(0, 0, 99, 40).Text = "Idle";
        InputFeed.MoveMouse(new Vector2(20, 20));
        // Layout, first builds and the mouse's arrival allocate here, before the count is taken.
        Run(1);

        var before = GC.GetAllocatedBytesForCurrentThread();
        Step(10);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_pixel_perfect_canvas_puts_every_corner_on_a_whole_pixel_nested_canvases_too()
    {
        _canvas.Put<Image>(10.3f, 20.6f, 5.5f, 5.5f);
        var nested = _canvas.Put<Canvas>(0.25f, 0.25f, 50, 50);
        nested.Put<Image>(1.3f, 1.3f, 2.2f, 2.2f);
        Step();
        Assert.False(AllOnPixels(_canvas) || AllOnPixels(nested));

        // Set on the nested canvas but checked on the outer one too: the setting holds for both.
        nested.PixelPerfect = true;
        Step();
        Assert.True(_canvas.PixelPerfect && AllOnPixels(_canvas) && AllOnPixels(nested));

        static bool AllOnPixels(Canvas canvas)
        {
            // The corners are local to the canvas, so they are taken to pixels before being
            // compared with their rounded values.
            return canvas.Batches.Mesh!.Positions.All(corner =>
                canvas.Transform.TransformPoint(corner) is var pixel && pixel.X == MathF.Round(pixel.X) && pixel.Y == MathF.Round(pixel.Y));
        }
    }

    [Fact]
    public void A_graphic_tells_what_was_marked_dirty_and_a_failing_listener_spares_the_rebuild()
    {
        var image = _canvas.Put<Image>(0, 0, 10, 10);
        Step();
        var heard = "";
        image.MeshMarkedDirty += () => heard += "mesh ";
        image.MaterialMarkedDirty += () => heard += "material ";
        image.LayoutMarkedDirty += () => heard += "layout ";
        Action failing = () => throw new InvalidOperationException("listener");
        // Added after the listener that writes "layout ", so that one is still heard before this
        // one throws.
        image.LayoutMarkedDirty += failing;

        image.Color = Color.Red;
        image.Material = new Material(Shader.Find("Engine/UI")!);
        image.Sprite = Sprite.Create(new ImageTexture(4, 4), new Rect(0, 0, 4, 4), Vector2.Zero);
        // The colour marks the mesh and the material marks the material. What the sprite marks
        // follows, in an order left open except that layout is among it.
        Assert.StartsWith("mesh material ", heard, StringComparison.Ordinal);
        Assert.Contains("layout ", heard, StringComparison.Ordinal);
        Assert.Contains("listener", Logged.TakeErrors()[0]);

        image.LayoutMarkedDirty -= failing;
        (heard, image.Enabled) = ("", false);
        // A disabled graphic reports nothing, but the colour is kept and reaches the mesh once it
        // is enabled.
        image.Color = Color.Blue;
        Assert.Equal("", heard);
        image.Enabled = true;
        Step();

        Assert.Equal((ByteColor)Color.Blue, _canvas.Batches.Mesh!.ByteColors[0]);
    }

    [Fact]
    public void A_failing_graphic_is_logged_once_and_spares_the_others()
    {
        _canvas.Put<StrayTriangle>(0, 0, 10, 10);
        _canvas.Put<Image>(0, 0, 10, 10);

        Step(3);

        // Three frames give a single error, so the broken graphic is not reported again on each of
        // them.
        Assert.Contains("points past", Assert.Single(Logged.TakeErrors()));
        // Only the image's four corners are there; the broken graphic's vertex is left out.
        Assert.Equal(4, _canvas.Batches.Mesh!.VertexCount);
    }

    [Theory]
    [InlineData(ImageKind.Simple, 0, 1, 100 * 50)]
    [InlineData(ImageKind.Sliced, 4, 9, 100 * 50)]
    [InlineData(ImageKind.Sliced, 0, 1, 100 * 50)]
    [InlineData(ImageKind.Tiled, 0, 5 * 3, 100 * 50)]
    [InlineData(ImageKind.Tiled, 5, 11 * 6, 100 * 50)]
    [InlineData(ImageKind.Filled, 0, 1, 25 * 50)]
    public void Image_kinds_cover_their_area_with_a_quad_for_each_cell(ImageKind kind, float border, int quads, float area)
    {
        var image = _canvas.Put<Image>(0, 0, 100, 50);
        var texture = new ImageTexture(20, 20);
        // The sprite is 20 by 20. Without a border 100 by 50 takes 5 by 3 tiles, the last row cut
        // at half. With a border of 5 the middle is 10 wide, so nine tiles and two edges make 11
        // columns, and four and two make 6 rows.
        image.Sprite = Sprite.Create(texture, new Rect(0, 0, 20, 20), Vector2.Zero, border: Vector4.One * border);
        (image.Kind, image.FillAmount) = (kind, 0.25f);
        Step();

        List<UIVertex> stream = [];
        image.Mesh.GetTriangleStream(stream);
        Assert.Equal(quads * 6, stream.Count);
        // With the right number of quads, the exact total area means that they leave no gap and do
        // not overlap.
        Assert.Equal(area, stream.Chunk(3).Sum(AreaOf), 0.01f);

        static float AreaOf(UIVertex[] corners) =>
            Math.Abs(Vector2.Cross(corners[1].Position - corners[0].Position, corners[2].Position - corners[0].Position)) / 2;
    }

    [Fact]
    public void Mesh_effects_stack_and_leave_when_disabled()
    {
        var image = _canvas.Put<Image>(0, 0, 10, 10);
        var (outline, _) = (image.With<OutlineEffect>(), image.With<ShadowEffect>());
        Step();
        // The outline turns the quad's six indices into nine copies, and the shadow then doubles
        // all of that. Without the outline only the doubling is left.
        Assert.Equal(6 * 9 * 2, image.Mesh.IndexCount);

        outline.Enabled = false;
        Step();
        Assert.Equal(6 * 2, image.Mesh.IndexCount);
    }

    [Fact]
    public void A_raw_image_takes_the_size_of_the_part_of_its_texture_that_it_shows()
    {
        var image = _canvas.Put<RawImage>(0, 0, 10, 10);
        // Without a texture there is no size to take, so the rectangle stays as it is.
        image.SizeToTexture();
        Assert.Equal(new Vector2(10, 10), image.UIRect.Rect.Size);

        (image.Texture, image.UvRect) = (new ImageTexture(64, 32), new Rect(0.5f, 0, 0.5f, 1));
        image.SizeToTexture();
        // Half of 64 across and the full 32 down.
        Assert.Equal(new Vector2(32, 32), image.UIRect.Rect.Size);
    }

    // A pivot beyond the rectangle keeps the crop to the texture's part, at the edge nearest the pivot.
    [Theory]
    [InlineData(0.5f, 0.25f)]
    [InlineData(2f, 0.5f)]
    [InlineData(-1f, 0f)]
    public void A_raw_image_that_crops_to_fill_shows_only_the_part_of_its_texture_about_its_pivot(float pivot, float left)
    {
        var image = _canvas.Put<RawImage>(0, 0, 10, 10);
        (image.Texture, image.CropsToFill, image.UIRect.Pivot) = (new ImageTexture(64, 32), true, new Vector2(pivot, 0.5f));
        Step();

        var xs = Enumerable.Range(0, image.Mesh.VertexCount).Select(i => image.Mesh.GetVertex(i).Uv0.X).ToArray();
        // A square shows half the width of a texture twice as wide as high. The left edge is the
        // pivot times the hidden half: 0.5 * 0.5 = 0.25. Pivots of 2 and -1 count as 1 and 0.
        Assert.Equal((left, left + 0.5f), (xs.Min(), xs.Max()));
    }

    [Theory]
    [InlineData(true, 64)]
    [InlineData(false, 128)]
    public void A_shadow_fades_with_its_graphic_unless_told_not_to(bool fades, int alpha)
    {
        var image = _canvas.Put<Image>(0, 0, 10, 10);
        image.Color = Color.White.WithAlpha(0.5f);
        var shadow = image.With<ShadowEffect>();
        (shadow.Color, shadow.FadesWithGraphic) = (Color.Black.WithAlpha(128 / 255f), fades);
        Step();

        // The shadow's vertices come first, so it lies beneath the graphic. Fading multiplies its
        // alpha of 128 by the graphic's half, which gives 64.
        Assert.Equal(alpha, (double)image.Mesh.Vertices[0].Color.A, 1);
        Assert.Equal(128, (double)image.Mesh.Vertices[^1].Color.A, 1);
    }

    private sealed class CountingLabel : RichLabel
    {
        public int Builds { get; private set; }

        public override void GraphicUpdateComplete() => Builds++;
    }

    private sealed class StrayTriangle : Graphic
    {
        protected override void BuildMesh(MeshBuilder mesh)
        {
            // One vertex has only index 0, so the triangle's corners 1 and 2 do not exist.
            mesh.AddVertex(default);
            mesh.AddTriangle(0, 1, 2);
        }
    }
}
