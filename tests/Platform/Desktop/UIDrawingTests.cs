/*
 * Draws user interface on a 100 by 100 screen and checks the pixels, what a point hits and what
 * the canvases and renderers report about themselves. Each test fills the shared _canvas, calls
 * Step or Run to have it rebuilt and drawn, and then reads the screen through AssertPixels,
 * PixelAt or LitArea. Positions given to Put and PutImage are x, y, width and height from the
 * parent's lower left corner, and pixel rows count upward too, so nested offsets simply add up.
 * Changes made after a Step need another one before they show on the screen.
 */
using Engine.Rendering;
using Engine.UI;

namespace Desktop.Tests;

public class UIDrawingTests() : GpuTest(100, 100)
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no case sees what another has
    /// put on this canvas.
    /// </summary>
    private readonly Canvas _canvas = UIStage.PixelCanvas();

    [Theory]
    [InlineData(null)]
    [InlineData(true)]
    [InlineData(false)]
    public void A_canvas_draws_and_is_hit_alike_over_the_screen_and_through_a_camera(bool? orthographic)
    {
        // Null leaves the canvas drawn straight over the screen. True and false draw it through an
        // orthographic and a perspective camera, with the same results expected.
        if (orthographic is { } isOrthographic)
        {
            _canvas.Camera = Make<Camera>();
            _canvas.Camera.IsOrthographic = isOrthographic;
            // An arbitrary place and tilt, so the canvas passes only if it follows the camera's
            // pose.
            _canvas.Camera.Transform.SetPose(new Vector3(5, 6, 7), Quaternion.FromEuler(new Vector3(10, 20, 30)));
        }

        (_canvas.Scaling, _canvas.ReferenceSize) = (CanvasScaling.Fit, new Vector2(200, 200));
        // Fitting 200 by 200 units onto 100 by 100 pixels halves everything, so this image covers
        // pixels 10 to 50 both ways.
        var image = _canvas.Put<RawImage>(20, 20, 80, 80);
        (image.Texture, image.Transform.LocalScale) = (Stage.Quadrants(), new Vector3(1, 1, 0));
        // The nested canvas covers canvas units 60 to 100, which are pixels 30 to 50. Its black at
        // half alpha over the white quadrant gives the grey expected at (49, 49).
        image.Put<UIGroup>(40, 40, 40, 40).With<Canvas>().PutImage(Color.Black, 0, 0, 40, 40);
        image.GetInChildren<UIGroup>()!.Alpha = 0.5f;
        Step();

        AssertPixels((Color.Black, 9, 9), (Color.Red, 10, 10), (Color.Green, 49, 10), (new Color(0.5f, 0.5f, 0.5f), 49, 49));
        // Half a pixel inside and half a pixel outside the left edge at 10, so hits must keep to
        // the same edge as the drawing.
        Assert.Same(image, UIEvents.GraphicAt(new Vector2(10.5f, 10.5f)));
        Assert.Null(UIEvents.GraphicAt(new Vector2(9.5f, 10.5f)));
    }

    [Theory]
    [InlineData("Pear", 15)]
    [InlineData("A pear, a plum and an apple or two", 4)]
    public void A_label_that_sizes_itself_draws_its_text_as_large_as_its_rectangle_takes_and_no_larger(string text, int leastHeight)
    {
        var label = _canvas.Put<Label>(10, 10, 80, 30);
        (label.Text, label.Color, label.Alignment) = (text, Color.White, NineWayAnchor.MiddleCenter);
        (label.FontSize, label.AutoSizes, label.MinAutoSize, label.MaxAutoSize) = (8, true, 4, 60);
        Step();

        var lit = LitArea();
        // The rectangle covers 10 to 90 across and 10 to 40 up, and no lit pixel may lie outside
        // it.
        Assert.True(lit.Width > 0 && lit.XMin >= 10 && lit.XMax <= 90 && lit.YMin >= 10 && lit.YMax <= 40, $"The text was drawn over {lit}.");
        // The least height guards the other direction: text left far too small would also stay
        // inside the rectangle.
        Assert.True(lit.Height >= leastHeight, $"At {label.DrawnFontSize} the text is only {lit.Height} pixels tall.");
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_label_may_leave_out_the_lines_that_go_past_its_bottom(bool hides, bool drawsBelow)
    {
        var label = _canvas.Put<Label>(10, 40, 80, 20);
        (label.Text, label.Color, label.FontSize) = ("one\ntwo\nthree", Color.White, 14);
        (label.Alignment, label.HidesOverflowingLines) = (NineWayAnchor.UpperLeft, hides);
        Step();

        var lit = LitArea();
        // The rectangle spans rows 40 to 60 and the text hangs from its top, so in both cases
        // nothing may rise above 60 and something must be drawn.
        Assert.True(lit.YMax <= 60 && lit.Height > 5, $"The text was drawn over {lit}.");
        // Three lines at size 14 do not fit into 20 units. Rows under 40 are lit only when the
        // overflowing lines are kept.
        Assert.Equal(drawsBelow, lit.YMin < 40);
    }

    // The rectangle round every pixel that is not black.
    private static Rect LitArea()
    {
        var pixels = ScreenImage.Capture().GetPixels();
        // The bounds start inside out, so the first lit pixel sets both corners. If none is lit,
        // max.X stays at -1 and the result is an empty rectangle.
        var (min, max) = (new Vector2(100, 100), new Vector2(-1, -1));
        for (var i = 0; i < pixels.Length; i++)
        {
            // Skips black and also very faint pixels, such as the outermost trace of a smoothed
            // glyph edge.
            if (pixels[i].R + pixels[i].G + pixels[i].B < 0.25f)
                continue;

            // Pixels come row by row, 100 to a row, so index 253 is x = 53, y = 2. Adding one to
            // the upper corner counts the whole pixel, which makes a single lit pixel a 1 by 1
            // rectangle.
            var point = new Vector2(i % 100, i / 100);
            (min, max) = (Vector2.Min(min, point), Vector2.Max(max, point + Vector2.One));
        }

        return max.X < 0 ? default : new Rect(min, max - min);
    }

    [Fact]
    public void A_group_that_ignores_the_groups_above_it_stays_bright_and_working_under_a_faded_disabled_one()
    {
        var screen = _canvas.Put<UIGroup>(0, 0, 60, 100);
        (screen.Alpha, screen.Interactable) = (0.2f, false);
        var behind = screen.PutImage(Color.White, 0, 0, 30, 100).With<Button>();
        var dialog = screen.Put<UIGroup>(30, 0, 30, 100);
        dialog.IgnoresParentGroups = true;
        // Neither button gets a transition, so being disabled cannot tint it and only the groups'
        // alpha changes its colour.
        var front = dialog.PutImage(Color.White, 0, 0, 30, 100).With<Button>();
        (behind.Transition, front.Transition) = (StateTransition.None, StateTransition.None);
        // A patch outside the groups with the same alpha of 0.2. It supplies the colour to compare
        // with, so no blended value has to be worked out here.
        _canvas.PutImage(Color.White.WithAlpha(0.2f), 60, 0, 40, 100);
        Run(0.2f);

        var faded = PixelAt(80, 50);
        Assert.Equal((faded, (ByteColor)Color.White), (PixelAt(15, 50), PixelAt(45, 50)));
        Assert.Equal((false, true), (behind.IsInteractable(), front.IsInteractable()));

        // Under the parent group again, the dialog must take on both its alpha and its disabled
        // state.
        dialog.IgnoresParentGroups = false;
        Run(0.2f);
        Assert.Equal(faded, PixelAt(45, 50));
        Assert.False(front.IsInteractable());
    }

    [Fact]
    public void A_canvas_renderer_tints_its_graphic_and_tells_its_place_in_the_drawing()
    {
        var first = _canvas.PutImage(Color.White, 0, 0, 50, 50).With<CanvasRenderer>();
        var second = _canvas.PutImage(Color.White, 50, 0, 50, 50).With<CanvasRenderer>();
        // The clip is 10 wide and the image starts 100 to its right, so nothing of it can show and
        // it counts as culled.
        var clipped = _canvas.Put<RectClip>(0, 60, 10, 10).PutImage(Color.White, 100, 0, 10, 10).With<CanvasRenderer>();
        first.Color = Color.Red;
        second.Alpha = 0.5f;
        Step();

        AssertPixels((Color.Red, 25, 25), (new Color(0.5f, 0.5f, 0.5f), 75, 25));
        Assert.Equal((0, 1, true), (first.AbsoluteDepth, second.AbsoluteDepth, clipped.IsCulled));

        // An alpha of zero on the renderer itself culls it without CullsTransparentMesh being set.
        second.Alpha = 0;
        Step();
        AssertPixels((Color.Black, 75, 25));
        Assert.True(second.IsCulled);
    }

    [Fact]
    public void A_wholly_transparent_mesh_is_left_out_of_the_drawing_when_asked_and_is_still_hit()
    {
        var hitArea = _canvas.PutImage(Color.White.WithAlpha(0), 0, 0, 50, 50).With<CanvasRenderer>();
        // An alpha of 1 in 255 is the least that is not wholly transparent, so this one must stay
        // in the drawing even when culling is asked for.
        var faint = _canvas.PutImage(new ByteColor(255, 255, 255, 1), 50, 0, 50, 50).With<CanvasRenderer>();
        Step();
        Assert.Equal((false, false), (hitArea.IsCulled, faint.IsCulled));

        (hitArea.CullsTransparentMesh, faint.CullsTransparentMesh) = (true, true);
        Step();

        Assert.Equal((true, false), (hitArea.IsCulled, faint.IsCulled));
        // Culling concerns the drawing alone: the invisible image still takes hits, as a hit area
        // needs.
        Assert.Same(hitArea.Get<Image>(), UIEvents.GraphicAt(new Vector2(25, 25)));
    }

    [Fact]
    public void What_a_handler_changes_as_the_canvases_rebuild_is_drawn_in_that_frame_and_a_renderer_tells_its_groups_alpha()
    {
        var outer = _canvas.Put<UIGroup>(0, 0, 100, 100);
        var inner = outer.Put<UIGroup>(0, 0, 100, 100).With<Canvas>();
        (outer.Alpha, inner.Get<UIGroup>()!.Alpha) = (0.5f, 0.5f);
        var image = inner.PutImage(Color.White, 0, 0, 50, 50);
        var renderer = image.With<CanvasRenderer>();
        List<int> frames = [];
        // The handler runs while the canvases rebuild, and the red it sets must already be in the
        // pixels of that same Step.
        Canvas.WillRebuild += () =>
        {
            frames.Add(FrameClock.FrameCount);
            image.Color = Color.Red;
        };
        Step();

        AssertPixels((new Color(0.25f, 0, 0), 25, 25), (Color.Black, 75, 75));
        // The alphas of the two nested groups multiply across the canvas boundary: 0.5 * 0.5 =
        // 0.25.
        Assert.Equal(0.25f, renderer.InheritedAlpha);
        Canvas.RebuildAll();
        // RebuildAll raises the event a second time without a new frame, so frame 1 is recorded
        // twice.
        Assert.Equal([1, 1], frames);
        Assert.Equal((_canvas, (Canvas?)null, _canvas), (inner.ParentCanvas, _canvas.ParentCanvas, inner.RootCanvas));
        Assert.Equal((new Rect(0, 0, 100, 100), new Rect(0, 0, 100, 100)), (_canvas.PixelRect, inner.PixelRect));

        _canvas.Camera = Make<Camera>();
        _canvas.Camera.ViewportRect = new Rect(0.5f, 0, 0.5f, 1);
        // The camera shows only the right half of the screen, and the nested canvas reports the
        // area of its root, here without a Step in between.
        Assert.Equal(new Rect(50, 0, 50, 100), inner.PixelRect);
    }

    [Fact]
    public void A_canvas_renderer_draws_its_own_texture_material_clip_and_mesh_in_place_of_its_graphics()
    {
        var textured = _canvas.PutImage(Color.White, 0, 0, 50, 50).With<CanvasRenderer>();
        textured.Texture = Stage.Quadrants();
        textured.EnableRectClipping(new Rect(-50, -50, 40, 50)); // in the canvas's space, centred on the screen
        var tinted = _canvas.PutImage(Color.White, 0, 60, 40, 40).With<CanvasRenderer>();
        // This shader ignores vertex colour and texture, so magenta can only come from the
        // renderer's own material.
        tinted.Material = new Material(Shader.FromSource("""
            @shader Magenta
            @pass
            @vertex
            void main() { gl_Position = objectToClip(inPosition); }
            @fragment
            void main() { outColor = vec4(1.0, 0.0, 1.0, 1.0); }
            """));
        // A renderer with no graphic beside it, which draws only what SetMesh gives it.
        var alone = _canvas.Put<CanvasRenderer>(60, 0, 40, 40);
        var mesh = new MeshBuilder();
        mesh.AddRect(alone.UIRect.Rect, new Rect(0, 0, 1, 1), Color.Blue);
        alone.SetMesh(mesh);
        // The builder is emptied before anything is drawn. Blue is still expected, so the renderer
        // may not depend on the builder after SetMesh.
        mesh.Clear();
        Step();

        // The clip reaches from pixel 0 to 40 across, so the image's green shows at 35 and is cut
        // off at 45.
        AssertPixels((Color.Red, 10, 10), (Color.Green, 35, 10), (Color.Black, 45, 10), (Color.Magenta, 20, 80));
        AssertPixels((Color.Blue, 80, 20), (Color.Black, 80, 45));
        Assert.Equal((new Rect(-50, -50, 40, 50), default(Rect)), (textured.ClippingRect, tinted.ClippingRect));
        // HasMoved is true in the first frame, false after a frame without movement and true again
        // once the position changes.
        Assert.Equal((true, 2), (alone.HasMoved, alone.AbsoluteDepth));

        textured.DisableRectClipping();
        Step();
        AssertPixel(Color.Green, 45, 10);
        Assert.Equal(default, textured.ClippingRect);
        Assert.False(alone.HasMoved);

        alone.UIRect.AnchoredPosition += new Vector2(0, 50);
        (tinted.Material, tinted.Cull) = (null, true);
        Step();
        // Blue has moved from rows 0 to 40 up to rows 50 to 90. The tinted image is gone because
        // Cull hides it, whatever its material.
        AssertPixels((Color.Blue, 80, 70), (Color.Black, 80, 20), (Color.Black, 20, 80));
        Assert.Equal((true, true), (alone.HasMoved, tinted.IsCulled));

        alone.Clear();
        Step();
        AssertPixel(Color.Black, 80, 70);
        Assert.Throws<ArgumentException>(() => textured.EnableRectClipping(new Rect(0, 0, float.NaN, 1)));
    }

    [Fact]
    public void Overlay_canvases_sort_by_sorting_layer_before_order_and_skip_other_displays()
    {
        var (red, green) = (_canvas, UIStage.PixelCanvas());
        red.PutImage(Color.Red, 0, 0, 50, 50);
        green.PutImage(Color.Green, 0, 0, 50, 50);
        Step();
        // With equal layers and orders, the canvas made later lies on top.
        AssertPixel(Color.Green, 25, 25);
        Assert.Equal((0, 1), (red.RenderOrder, green.RenderOrder));

        (red.SortingLayerName, green.SortingOrder) = ("UI", 100);
        Step();
        AssertPixel(Color.Red, 25, 25);
        // The layer decides first, so red comes last and on top although green has an order of
        // 100.
        Assert.Equal((1, 0, SortingLayers.IdOf("UI")), (red.RenderOrder, green.RenderOrder, red.SortingLayerId));

        red.TargetDisplay = 1;
        Step();
        AssertPixel(Color.Green, 25, 25);
        // A canvas for another display takes no place in the order and reports -1, and green moves
        // up to 0. Red still tells its size and that it is a root.
        Assert.Equal((-1, 0), (red.RenderOrder, green.RenderOrder));
        Assert.Equal((new Vector2(100, 100), true), (red.RenderingDisplaySize, red.IsRootCanvas));
    }

    [Theory]
    [InlineData(FillArc.Quarter, 0, FillDirection.Clockwise, 20, 80, 80, 20)]
    [InlineData(FillArc.Quarter, 0, FillDirection.Anticlockwise, 80, 20, 20, 80)]
    [InlineData(FillArc.Quarter, 2, FillDirection.Clockwise, 80, 20, 20, 80)]
    [InlineData(FillArc.Half, 0, FillDirection.Clockwise, 20, 50, 80, 50)]
    [InlineData(FillArc.Half, 1, FillDirection.Clockwise, 50, 80, 50, 20)]
    [InlineData(FillArc.Half, 2, FillDirection.Anticlockwise, 20, 50, 80, 50)]
    [InlineData(FillArc.Half, 3, FillDirection.Clockwise, 50, 20, 50, 80)]
    [InlineData(FillArc.Full, 0, FillDirection.Clockwise, 80, 50, 20, 50)]
    public void A_half_filled_sweep_turns_round_its_arc_s_origin(
        FillArc arc, int origin, FillDirection direction, int shownX, int shownY, int hiddenX, int hiddenY)
    {
        var image = _canvas.PutImage(Color.White, 0, 0, 100, 100);
        (image.Kind, image.FillArc, image.FillOrigin, image.FillDirection, image.FillAmount) =
            (ImageKind.Filled, arc, origin, direction, 0.5f);
        Step();

        // Half of a quarter sweep is 45 degrees: clockwise from the left edge about the lower left
        // corner, it shows (20, 80) above the diagonal and hides (80, 20) below it.
        AssertPixels((Color.White, shownX, shownY), (Color.Black, hiddenX, hiddenY));
    }

    [Fact]
    public void Clips_nest_fade_and_reach_into_a_nested_canvas_that_moves()
    {
        var outer = _canvas.Put<RectClip>(10, 10, 80, 80);
        // This clip spans 30 to 130 across and far past the screen up and down, so within the
        // outer one it decides only the left edge.
        var nested = outer.Put<RectClip>(20, -50, 100, 200).Put<Canvas>(0, 0, 10, 10);
        nested.PutImage(Color.White, -100, -100, 400, 400);
        var outside = outer.PutImage(Color.Red, 80, 0, 10, 10);
        Step();
        // Moves the canvas but not the clips above it, so the edges must stay at 30 and 90. The
        // Step before it makes this a change to something already drawn.
        nested.UIRect.AnchoredPosition += new Vector2(7, 7);
        outer.Softness = new Vector2(0, 11);
        Step();

        AssertPixels((Color.Black, 29, 50), (Color.White, 30, 50), (Color.White, 89, 50), (Color.Black, 90, 50));
        // The fade runs over 11 pixels from the edge at 10. The centre of row 15 is 5.5 in, which
        // is exactly half.
        AssertPixels((new Color(0.5f, 0.5f, 0.5f), 50, 15), (Color.Black, 50, 9));
        Assert.True(outside.IsCulled);
    }

    [Fact]
    public void A_clip_with_padding_shows_its_descendants_within_the_padded_area_and_hits_there()
    {
        var clip = _canvas.Put<RectClip>(20, 20, 60, 60);
        // The padding is left, bottom, right, top, and a negative side grows the area. The clip's
        // 20 to 80 becomes 30 to 90 across and 20 to 60 up.
        clip.Padding = new Vector4(10, 0, -10, 20);
        var image = clip.PutImage(Color.White, -20, -20, 100, 100);
        Step();

        AssertPixels((Color.Black, 29, 50), (Color.White, 30, 50), (Color.White, 89, 50), (Color.Black, 90, 50));
        AssertPixels((Color.White, 50, 59), (Color.Black, 50, 60), (Color.Black, 50, 19));
        // The first point lies outside the clip's own rectangle but inside the padded area. The
        // second is the other way round and hits nothing.
        Assert.Equal((image, null), (UIEvents.GraphicAt(new Vector2(85, 50)), UIEvents.GraphicAt(new Vector2(50, 70))));
    }

    [Fact]
    public void A_graphic_that_is_not_maskable_draws_whole_under_clips_and_masks_and_tells_when_a_clip_hides_it()
    {
        var clip = _canvas.Put<RectClip>(0, 0, 50, 100);
        var shape = clip.PutImage(Color.Blue, 0, 0, 50, 50);
        shape.With<ShapeMask>().ShowsGraphic = false;
        var masked = shape.PutImage(Color.Red, 0, 0, 100, 40);
        // Reaches past both the clip and the mask at x = 50, and shows whole at 75 because it is
        // made not maskable below.
        var whole = shape.PutImage(Color.Green, 0, 40, 100, 10);
        var loose = clip.PutImage(Color.White, 0, 60, 100, 40);
        var outside = clip.PutImage(Color.White, 60, 0, 10, 10);
        var heard = new List<bool>();
        outside.CullStateChanged.AddListener(heard.Add);
        (whole.Maskable, loose.Maskable) = (false, false);
        Step();

        AssertPixels((Color.Red, 25, 20), (Color.Black, 75, 20), (Color.Green, 25, 45), (Color.Green, 75, 45));
        AssertPixels((Color.White, 25, 80), (Color.White, 75, 80));
        Assert.True(shape.IsMaskingGraphic);
        Assert.False(masked.IsMaskingGraphic);

        loose.Maskable = true;
        // Brings the image from 60 to 70 back to 30 to 40, inside the clip, which ends its
        // culling.
        outside.UIRect.AnchoredPosition -= new Vector2(30, 0);
        Step();
        AssertPixels((Color.White, 25, 80), (Color.Black, 75, 80));
        // One call when the clip first hides the image and one when it shows again.
        Assert.Equal([true, false], heard);
    }

    [Fact]
    public void Masks_nest_by_shape_and_leave_later_siblings_alone()
    {
        var threeQuarters = _canvas.PutImage(Color.Blue, 0, 0, 100, 100);
        (threeQuarters.Kind, threeQuarters.FillAmount) = (ImageKind.Filled, 0.75f);
        threeQuarters.FillDirection = FillDirection.Clockwise;
        var leftHalf = threeQuarters.With<ShapeMask>().Put<RawImage>(0, 0, 100, 100);
        // The left texel is opaque and the right one clear, so as a mask the image lets only the
        // left half through. Point filtering keeps that edge sharp.
        var texture = new ImageTexture(2, 1) { Filter = TextureFilter.Point };
        texture.SetPixels([Color.White, Color.Clear]);
        (leftHalf.Texture, leftHalf.With<ShapeMask>().ShowsGraphic) = (texture, false);
        leftHalf.PutImage(Color.Red, 0, 10, 100, 90);
        // A sibling of the left half, so only the outer mask applies to it and it shows on both
        // sides.
        threeQuarters.PutImage(Color.Green, 0, 20, 100, 10);
        // Lies in the quarter that the outer mask leaves out. It shows because it is not a child
        // of that mask.
        _canvas.PutImage(Color.White, 0, 90, 10, 10);
        Step();

        AssertPixels((Color.Red, 25, 40), (Color.Blue, 75, 40), (Color.Black, 25, 75), (Color.Blue, 25, 5));
        AssertPixels((Color.Green, 25, 25), (Color.Green, 75, 25), (Color.White, 5, 95));
    }

    [Fact]
    public void Every_way_of_hiding_or_reordering_shows_in_the_next_frame()
    {
        // Both images cover the same square, so one pixel tells which is on top. The steps build
        // on each other and their order matters: destroying green's own canvas, for instance, puts
        // it back under red because it was moved to first before.
        var (red, green) = (_canvas.PutImage(Color.Red, 0, 0, 50, 50), _canvas.PutImage(Color.Green, 0, 0, 50, 50));
        (Action Change, Color Shown)[] steps =
        [
            (() => { }, Color.Green),
            (green.Transform.MoveToFirst, Color.Red),
            (() => red.SceneObject.Layer = Layers.Hidden, Color.Green),
            (() => red.SceneObject.Layer = Layers.UI, Color.Red),
            (() => (green.With<Canvas>().OverridesSorting, _canvas.SortingOrder) = (true, -1), Color.Green),
            (() => green.Canvas!.Enabled = false, Color.Red),
            (() => EngineObject.Destroy(green.Canvas), Color.Red),
            (() => red.Transform.SetParent(null), Color.Green),
            (() => green.Transform.LocalScale = Vector3.Zero, Color.Black),
            (() => green.Transform.LocalScale = Vector3.One, Color.Green),
            (() => _canvas.SceneObject.SetActive(false), Color.Black),
        ];

        foreach (var (change, shown) in steps)
        {
            change();
            Step();
            AssertPixel(shown, 25, 25);
        }
    }

    [Fact]
    public void Vertices_past_sixteen_bits_and_extra_uv_sets_reach_the_shader()
    {
        var shader = Shader.FromSource("""
            @shader Extra uvs
            @shared
            VARYING vec3 shade;
            @pass
            @vertex
            void main() { shade = vec3(inUv1.x, inUv2.y, inUv3.x); gl_Position = objectToClip(inPosition); }
            @fragment
            void main() { outColor = vec4(shade, 1.0); }
            """);
        _canvas.Put<Crowded>(0, 0, 50, 50).Material = new Material(shader);
        Step();

        // The shader writes one component of each extra uv set as red, green and blue, so a set
        // that is lost or swapped changes the colour.
        AssertPixel(new Color(1, 0.5f, 0.25f), 25, 25);
    }

    [Theory]
    [InlineData(40)]
    [InlineData(600)]
    public void The_edge_of_a_glyph_is_one_pixel_wide_at_any_size(float size)
    {
        var label = _canvas.Put<Label>(0, 0, 100, 100);
        (label.Text, label.FontSize, label.Alignment) = ("I", size, NineWayAnchor.MiddleCenter);
        Step();

        var row = Enumerable.Range(0, 100).Select(x => (int)PixelAt(x, 50).R).ToArray();
        Assert.Equal((0, 255, 0), (row[0], row[50], row[99]));
        // Values strictly between 8 and 247 count as partly covered. The stem has two edges, so at
        // most two such pixels allow one for each.
        Assert.InRange(row.Count(value => value is > 8 and < 247), 0, 2);
    }

    private static void AssertPixels(params (Color Color, int X, int Y)[] pixels) =>
        Array.ForEach(pixels, pixel => AssertPixel(pixel.Color, pixel.X, pixel.Y));

    private sealed class Crowded : Graphic
    {
        protected override void BuildMesh(MeshBuilder mesh)
        {
            // Stops at 65,536 vertices, so those the base class adds next start at index 65,536,
            // one more than sixteen bits can hold. The filler vertices are in no triangle and draw
            // nothing.
            while (mesh.VertexCount <= ushort.MaxValue)
                mesh.AddVertex(default);

            base.BuildMesh(mesh);
            // Runs after the base class has added its vertices, since those are the ones that are
            // drawn. The ref writes into the builder's own vertices and not into copies.
            foreach (ref var vertex in mesh.Vertices)
                (vertex.Uv1.X, vertex.Uv2.Y, vertex.Uv3.X) = (1, 0.5f, 0.25f);
        }
    }
}
