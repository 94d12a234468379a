/*
 * Lets small scripts set and read the UI's controls, then checks both what the script reports and
 * which colours the screen shows. A test usually builds its controls on UIStage.PixelCanvas,
 * placed in pixels from the bottom left, loads script methods and calls them by name; a few run a
 * whole script body with its own checks. Step or Run has to come between a change made by code and
 * the pixel that should show it, and Run also lets fades, glides and cooldowns pass their time.
 * Errors that are logged, not thrown, are read through Logged.TakeErrors.
 */
using System.Globalization;
using Engine;
using Engine.UI;

namespace BindingsTests;

/// <summary>Scripts drive the UI's controls, layouts and effects, and the screen shows what they did.</summary>
public sealed class UIControlScriptTests : GpuScriptTest
{
    /// <summary>
    /// Two equally flexible columns share a 64 by 64 row. Capped at 16 by 32, the red one fills x 0
    /// to 16 of the top half, and the blue one takes the 48 pixels to its right at full height.
    /// </summary>
    [Fact]
    public void A_column_that_a_script_caps_grows_only_so_far_and_its_neighbour_takes_the_rest_of_the_row()
    {
        LoadScript("""
            using Host_Engine.UI;

            public static void Cap(LayoutElement element, float width, float height) =>
                (element.MaxWidth, element.MaxHeight) = (width, height);
            """);
        // The row has to control both sizes of its children, which are made 1 by 1, or neither the
        // caps nor the flexible shares could act on them.
        var row = UIStage.PixelCanvas().Put<RowLayout>(0, 0, 64, 64);
        (row.ControlsChildWidth, row.ControlsChildHeight) = (true, true);
        var (red, blue) = (Column(Color.Red), Column(Color.Blue));
        CallScript("Cap", red, 16f, 32f);
        Step();

        // The red column keeps to its width and to the top half; the blue one takes all the rest.
        GpuTest.AssertPixel(Color.Red, 8, 56);
        // Below the red column's 32 rows nothing is drawn, so the black background shows.
        GpuTest.AssertPixel(Color.Black, 8, 8);
        GpuTest.AssertPixel(Color.Blue, 17, 8);
        GpuTest.AssertPixel(Color.Blue, 62, 56);

        // With both capped the room left over is shared out by the alignment, around the two together.
        row.ChildAlignment = NineWayAnchor.MiddleCenter;
        // A height of -1 sets no cap, so the blue column keeps the whole height while its width
        // stops at 16.
        CallScript("Cap", blue, 16f, -1f);
        Step();
        // The two columns take 32 of the 64 pixels, and the 32 left are split in halves: red lies
        // at x 16 to 32, blue at 32 to 48. Red, 32 high and centred, spans y 16 to 48, so (24, 52)
        // is black while (40, 60) is blue.
        var shown = new[]
        {
            (8, 32, Color.Black), (24, 32, Color.Red), (24, 52, Color.Black), (40, 60, Color.Blue), (56, 8, Color.Black),
        };
        foreach (var (x, y, color) in shown)
            GpuTest.AssertPixel(color, x, y);

        LayoutElement Column(Color color)
        {
            // Equal weights of 1 let both columns ask for the same share of the room, which leaves
            // the caps alone to tell them apart.
            var element = row.PutImage(color, 0, 0, 1, 1).SceneObject.Add<LayoutElement>();
            (element.FlexibleWidth, element.FlexibleHeight) = (1, 1);
            return element;
        }
    }

    /// <summary>
    /// Content 256 high in a view of 64 leaves 192 to scroll, so an item whose bottom is at 64
    /// times i comes into view at position i / 3: item 2 at 128 / 192 = 2/3.
    /// </summary>
    [Fact]
    public void A_script_scrolls_an_item_into_view_and_the_screen_shows_it()
    {
        // Moving sets a velocity and stops it within one call, so no frame passes between its
        // three readings. In OnScreen the corners are measured from the item's centre, with the
        // lower left at index 0 and the upper right at index 2.
        LoadScript("""
            using Host_Engine.UI;

            public static float Show(ScrollView view, UIRect item)
            {
                view.ScrollIntoView(item);
                return view.VerticalPosition;
            }

            public static float By(ScrollView view, float distance)
            {
                view.ScrollBy(new Vector2(0, distance));
                return view.VerticalPosition;
            }

            public static string Moving(ScrollView view)
            {
                var resting = view.IsMoving;
                view.Velocity = new Vector2(0, 50);
                var gliding = view.IsMoving;
                view.Stop();
                return $"{resting} {gliding} {view.IsMoving}";
            }

            public static Rect OnScreen(UIRect item)
            {
                HostArray<Vector3> corners = new Vector3[4];
                item.GetLocalCorners(corners);
                Check.Equal((new Vector3(-32, -32, 0), new Vector3(32, 32, 0)), (corners[0], corners[2]));
                return item.GetScreenRect(null);
            }
            """);
        var canvas = UIStage.PixelCanvas();
        var view = canvas.Put<ScrollView>(0, 0, 64, 64);
        // Put at -192 with a height of 256, the content has its top level with the view's, which
        // is position 1; showing the bottom item therefore has to scroll the full way.
        var content = view.Put<UIRect>(0, -192, 64, 256);
        (view.Content, view.HasInertia) = (content, false);
        Color[] colors = [Color.White, Color.Blue, Color.Green, Color.Red];
        var items = colors.Select((color, i) => content.PutImage(color, 0, i * 64, 64, 64).UIRect).ToArray();
        // Sits on the canvas beside the view, not under its content, to serve as the item that
        // cannot be scrolled to.
        var outside = canvas.Put<UIRect>(0, 0, 1, 1);

        Assert.Equal(0, CallScript<float>("Show", view, items[0]), 3);
        Step();
        Assert.Equal((ByteColor)Color.White, GpuTest.PixelAt(32, 32));

        Assert.Equal(2 / 3f, CallScript<float>("Show", view, items[2]), 3);
        Step();
        Assert.Equal((ByteColor)Color.Green, GpuTest.PixelAt(32, 32));
        // The item fills the view exactly, so its local corners of -32 and 32 land on the screen's
        // 0 and 64.
        Assert.Equal(new Rect(0, 0, 64, 64), CallScript<Rect>("OnScreen", items[2]));
        Assert.Equal("False True False", CallScript<string>("Moving", view));

        // From 128, a further 64 reaches the 192 at the top, position 1.
        Assert.Equal(1, CallScript<float>("By", view, 64f), 3);
        Step();
        Assert.Equal((ByteColor)Color.Red, GpuTest.PixelAt(32, 32));
        // A distance past the end stops at 0 instead of going negative.
        Assert.Equal(0, CallScript<float>("By", view, -1000f), 3);

        // The call's result is dropped: what matters is the single logged error, as the rect is
        // not among the content's descendants.
        CallScript<float>("Show", view, outside);
        Assert.Contains("is not in the content", Assert.Single(Logged.TakeErrors()), StringComparison.Ordinal);
    }

    /// <summary>
    /// The list is first moved freely, then made to snap, after which drags and wheel notches alike
    /// must end on an item. Item i rests at position i / 3, as there are 192 pixels of travel.
    /// </summary>
    [Fact]
    public void A_paged_list_tells_a_script_which_items_it_shows_and_settles_on_one_after_a_drag_or_the_wheel()
    {
        LoadScript("""
            using Host_Engine.UI;

            public static string Seen(ScrollView view) =>
                $"{view.FirstVisibleIndex} {view.LastVisibleIndex} {view.CenteredIndex} {view.VerticalPosition:0.00} {view.IsMoving}";

            public static void Turn(ScrollView view, int index, float seconds) => view.GlideToItem(index, seconds);

            public static float Snap(ScrollView view, float seconds)
            {
                view.SnapsToItems = true;
                view.SnapSeconds = seconds;
                return view.SnapSeconds;
            }
            """);
        var (view, items) = UpDownList();
        // 0.4 of 192 is 76.8, so the view covers 76.8 to 140.8 of the content: items 1 and 2 both
        // show, and its middle, 108.8, lies in item 1, which ends at 128.
        view.VerticalPosition = 0.4f;
        Step();
        Assert.Equal("1 2 1 0.40 False", CallScript<string>("Seen", view));

        CallScript("Turn", view, 3, 0.5f);
        // Runs a little longer than the half second of the glide, so that its last frame is past
        // when the position is read.
        Run(0.6f);
        Assert.Equal("3 3 3 1.00 False", CallScript<string>("Seen", view));
        GpuTest.AssertPixel(Color.Red, 32, 32);
        // Hiding item 2 leaves its gap in the content, as no layout closes it; item 3 keeps its
        // place at position 1.
        items[2].SceneObject.SetActive(false);
        // An index past the last child is logged and does not throw into the script.
        CallScript("Turn", view, 9, 0f);
        Assert.Contains("has no child at 9", Assert.Single(Logged.TakeErrors()), StringComparison.Ordinal);

        // NaN is not taken as a duration: the property reads 0.2 afterwards, whereas 0.3 is kept
        // as given.
        Assert.Equal(0.2f, CallScript<float>("Snap", view, float.NaN));
        Assert.Equal(0.3f, CallScript<float>("Snap", view, 0.3f));
        // With zero seconds the item is reached without a glide, at 64 / 192 = 0.33.
        CallScript("Turn", view, 1, 0f);
        Step();
        Assert.Equal("1 1 1 0.33 False", CallScript<string>("Seen", view));

        // Dragged less than half an item, it glides back; more, onto the next.
        foreach (var (pull, settled, color) in new[] { (20, "1 1 1 0.33", Color.Blue), (40, "0 0 0 0.00", Color.White) })
        {
            // The finger goes up and draws the content with it, so the position falls. From 64, a
            // pull of 20 leaves 44, nearer to item 1 at 64; a pull of 40 leaves 24, nearer to item
            // 0.
            this.Touch(TouchPhase.Began, 32, 10);
            this.Touch(TouchPhase.Moved, 32, 10 + pull / 2f);
            this.Touch(TouchPhase.Moved, 32, 10 + pull);
            this.Touch(TouchPhase.Ended, 32, 10 + pull);
            // Straight after the release the view stands between two items, so it has to report
            // that it moves.
            Assert.EndsWith("True", CallScript<string>("Seen", view), StringComparison.Ordinal);
            // 0.4 seconds outlast the 0.3 that the script gave the snap.
            Run(0.4f);
            Assert.Equal(settled + " False", CallScript<string>("Seen", view));
            GpuTest.AssertPixel(color, 32, 32);
        }

        // Each notch of the wheel turns one item, over the hidden one, and none past the last.
        InputFeed.MoveMouse(new Vector2(32, 32));
        // The drags ended on item 0. The first notch reaches item 1, the second skips hidden item
        // 2 and reaches 3, the third finds nothing further, and the downward one skips item 2
        // again on its way to 1.
        foreach (var (notches, settled) in new[] { (1, "1 1 1 0.33"), (1, "3 3 3 1.00"), (1, "3 3 3 1.00"), (-1, "1 1 1 0.33") })
        {
            InputFeed.TurnWheel(new Vector2(0, notches));
            Run(0.4f);
            Assert.Equal(settled + " False", CallScript<string>("Seen", view));
        }
    }

    /// <summary>
    /// The image covers 28 to 36 in both directions. A copy moved 6 to the right reaches x 42 and
    /// holds (40, 32); only a copy moved along both axes, covering 34 to 42 each way, can hold (39,
    /// 39).
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_outline_reaches_the_corners_only_when_the_script_asks_for_them(bool corners)
    {
        LoadScript("""
            using Host_Engine.UI;

            public static void Outline(Image image, bool corners)
            {
                var outline = image.SceneObject.Add<OutlineEffect>();
                (outline.Color, outline.Offset, outline.FadesWithGraphic, outline.DrawsCorners) =
                    (Color.Red, new Vector2(6, 6), false, corners);
            }
            """);
        var image = UIStage.PixelCanvas().PutImage(Color.White, 28, 28, 8, 8);

        CallScript("Outline", image, corners);
        Step();

        Assert.Equal((ByteColor)Color.Red, GpuTest.PixelAt(40, 32));
        Assert.Equal((ByteColor)(corners ? Color.Red : Color.Black), GpuTest.PixelAt(39, 39));
        Assert.Equal((ByteColor)Color.White, GpuTest.PixelAt(32, 32));
    }

    /// <summary>
    /// The image spans x 8 to 16 and its shadow is thrown 24 to the right, onto 32 to 40. In one
    /// step the space from 16 to 32 stays empty; in three, copies moved by 8, 16 and 24 meet edge
    /// to edge and fill it.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(3, true)]
    public void A_long_shadow_in_steps_leaves_no_gap_between_itself_and_its_graphic(int steps, bool solid)
    {
        LoadScript("""
            using Host_Engine.UI;

            public static int Extrude(Image image, int steps)
            {
                var shadow = image.SceneObject.Add<ShadowEffect>();
                (shadow.Color, shadow.Offset, shadow.FadesWithGraphic, shadow.Steps) =
                    (Color.Red, new Vector2(24, 0), false, steps);
                return shadow.Steps;
            }
            """);
        var image = UIStage.PixelCanvas().PutImage(Color.White, 8, 28, 8, 8);

        Assert.Equal(steps, CallScript<int>("Extrude", image, steps));
        Step();

        GpuTest.AssertPixel(Color.White, 12, 32);
        GpuTest.AssertPixel(solid ? Color.Red : Color.Black, 20, 32);
        GpuTest.AssertPixel(Color.Red, 36, 32);
        // Steps add copies within the offset, not beyond it: x 44 lies past the furthest one,
        // which ends at 40.
        GpuTest.AssertPixel(Color.Black, 44, 32);
        // A second call adds another effect to the same image; its 99 steps are brought down to
        // 16.
        Assert.Equal(16, CallScript<int>("Extrude", image, 99));
    }

    /// <summary>
    /// FinishFade answers whether there was a fade to end, so the second call returns false and
    /// changes nothing.
    /// </summary>
    [Fact]
    public void A_script_skips_a_fade_to_its_end_colour_and_a_second_skip_finds_none()
    {
        LoadScript("""
            using Host_Engine.UI;

            public static void FadeIn(Image panel) => panel.CrossFadeColor(Color.Red, 10, true, true);

            public static bool Skip(Image panel) => panel.FinishFade();
            """);
        var panel = UIStage.PixelCanvas().PutImage(Color.White, 0, 0, 64, 64);
        Step();

        CallScript("FadeIn", panel);
        Run(1);
        // One of ten seconds from white to red lowers green and blue by a tenth, to 0.9. The
        // tolerance allows for frames that do not end exactly on the second.
        GpuTest.AssertPixel(new Color(1, 0.9f, 0.9f), 32, 32, tolerance: 8);

        Assert.True(CallScript<bool>("Skip", panel));
        Assert.False(panel.IsFading);
        // The skip changes the state at once, as IsFading has shown, but the pixel waits for the
        // next frame.
        Step();
        GpuTest.AssertPixel(Color.Red, 32, 32);
        Assert.False(CallScript<bool>("Skip", panel));
        // The end colour can be read from Tint once the fade is over, so the fade leaves no
        // separate colour behind it.
        Assert.Equal(Color.Red, panel.Tint);
    }

    // A column of three buttons whose top one names the bottom one as the control below it.
    [Theory]
    [InlineData(NavigationMode.Automatic, "Bottom Middle Middle")]
    [InlineData(NavigationMode.Explicit, "Bottom none none")]
    public void An_arrow_passes_over_a_named_neighbour_that_cannot_take_the_keyboard(NavigationMode mode, string expected)
    {
        // Below asks three times: with the bottom button usable, then not interactable, then
        // interactable again but disabled. Restoring the first flag before clearing the second
        // keeps the two causes apart.
        LoadScript("""
            using Host_Engine.UI;

            public static string Below(Button top, Button bottom, NavigationMode mode)
            {
                top.Navigation = new Navigation { Mode = mode, Down = bottom };
                var found = Name(top.FindOnDown());
                bottom.Interactable = false;
                found += " " + Name(top.FindOnDown());
                (bottom.Interactable, bottom.Enabled) = (true, false);
                return found + " " + Name(top.FindOnDown());
            }

            static string Name(Selectable? found) => found == null ? "none" : found.SceneObject.Name;
            """);
        var canvas = UIStage.PixelCanvas();
        var top = canvas.Put<Image>(0, 44, 20, 20, "Top").With<Button>();
        // No button names the middle one. Automatic navigation finds it by its position, between
        // the other two, once the named one is passed over; explicit navigation has no such search
        // and answers none.
        canvas.Put<Image>(0, 22, 20, 20, "Middle").With<Button>();
        var bottom = canvas.Put<Image>(0, 0, 20, 20, "Bottom").With<Button>();

        Assert.Equal(expected, CallScript<string>("Below", top, bottom, mode));
    }

    /// <summary>
    /// The two texels make one repeat, red in its first half and white in its second. The rect's X
    /// counts in repeats and is kept from 0 up to, but not at, 1.
    /// </summary>
    [Fact]
    public void A_script_scrolls_a_repeating_texture_across_a_raw_image_and_its_corner_stays_within_one_repeat()
    {
        LoadScript("""
            using Host_Engine.UI;

            public static float Scroll(RawImage sky, float by)
            {
                sky.ScrollUv(new Vector2(by, 0));
                return sky.UvRect.X;
            }
            """);
        var sky = UIStage.PixelCanvas().Put<RawImage>(0, 0, 64, 64);
        sky.Texture = RedThenWhite();
        Step();
        GpuTest.AssertPixel(Color.Red, 8, 32);
        GpuTest.AssertPixel(Color.White, 56, 32);

        Assert.Equal(0.5f, CallScript<float>("Scroll", sky, 0.5f), 4);
        // 0.5 + 0.75 is 1.25, and the whole repeat is dropped to leave 0.25.
        Assert.Equal(0.25f, CallScript<float>("Scroll", sky, 0.75f), 4);
        Step();
        // A pixel x samples 0.25 + x / 64: 8 gives 0.375, red; 24 gives 0.625, white; 56 gives
        // 1.125, which repeats to 0.125, red.
        GpuTest.AssertPixel(Color.Red, 8, 32);
        GpuTest.AssertPixel(Color.White, 24, 32);
        GpuTest.AssertPixel(Color.Red, 56, 32);

        // 0.25 - 2.5 is -2.25; adding three whole repeats brings it back into the range, at 0.75.
        Assert.Equal(0.75f, CallScript<float>("Scroll", sky, -2.5f), 4);
        // Called from the host and not through a script, the refusal of NaN arrives as an
        // exception.
        Assert.Throws<ArgumentOutOfRangeException>(() => sky.ScrollUv(new Vector2(float.NaN, 0)));
    }

    /// <summary>
    /// Items are compared with the clip in its own space, through the list's scale of 2, and a rect
    /// that merely touches the clip's edge does not count as shown.
    /// </summary>
    [Fact]
    public void A_script_asks_a_clip_which_items_show_in_part_or_whole()
    {
        LoadScript("""
            using Host_Engine.UI;

            public static string Shown(RectClip clip, UIRect item) => $"{clip.Shows(item)} {clip.ShowsWhole(item)}";
            """);
        var canvas = UIStage.PixelCanvas();
        var clip = canvas.Put<RectClip>(16, 16, 32, 32);
        // The third number takes 4 off the right side: the clip lets through x 0 to 28 of its 32,
        // and its full height.
        clip.Padding = new Vector4(0, 0, 4, 0);
        // The pivot at zero makes the list grow up and right from the clip's lower left corner, so
        // a child at (x, y) of size 6 covers 2x to 2x + 12 across.
        var list = clip.Put<UIRect>(0, 0, 32, 32);
        (list.Pivot, list.LocalScale) = (Vector2.Zero, new Vector3(2, 2, 1));
        list.SetOffsets(Vector2.Zero, new Vector2(32, 32));
        // Along x in the clip's space: 2 gives 4 to 16, whole; 10 gives 20 to 32, past 28, in
        // part; -3 gives -6 to 6, in part; -8 ends at -4, out; 14 starts at 28, just out. A y of
        // 17 starts at 34, above the top at 32.
        var cases = new (float X, float Y, string Shown)[]
        {
            (2, 2, "True True"), (10, 2, "True False"), (-3, 2, "True False"), (-8, 2, "False False"), (14, 2, "False False"),
            (2, 17, "False False"),
        };
        foreach (var (x, y, shown) in cases)
            Assert.Equal(shown, CallScript<string>("Shown", clip, list.PutImage(Color.Red, x, y, 6, 6).UIRect));
        Step();
        // The clip starts at 16, so the first item lies at 20 to 32 on the screen. The second
        // would span x 36 to 48 but is cut at 44, which is why 40 is red and 46 black.
        GpuTest.AssertPixel(Color.Red, 24, 24);
        GpuTest.AssertPixel(Color.Red, 40, 26);
        GpuTest.AssertPixel(Color.Black, 46, 26);
        Assert.Throws<ArgumentNullException>(() => clip.Shows(null!));
    }

    /// <summary>
    /// A grid 35 wide holds three cells of 10 across, so seven cells make three rows and cell 4 is
    /// at column 1, row 1. The hidden eighth child is not counted. Filled by columns with two to a
    /// line, it becomes four columns of two, and cell 4 moves to (2, 0). IndexOf answers -1 for (3,
    /// 1), which would be an eighth cell, and for cells outside the grid.
    /// </summary>
    [Fact]
    public void A_script_steps_tracks_flips_toggles_and_reads_the_cells_of_a_grid()
    {
        // A track's steps stop at its ends: 5 - 9 gives 0. Five steps on a bar are positions a
        // quarter apart. In the field, "hi" replaces the selected "ab", then the line break is
        // dropped and the limit of 3 lets in one "!" only. During the second Submit the listener
        // still sees IsEditing true, and it is false afterwards.
        RunScript("""
            using Host_Engine.UI;

            var slider = new SceneObject("Volume").Add<Slider>();
            (slider.MaxValue, slider.IsWholeNumbered, slider.Value) = (10, true, 3);
            slider.StepBy(2);
            var afterUp = slider.Value;
            slider.StepBy(-9);
            var bar = new SceneObject("Bar").Add<ScrollBar>();
            bar.NumberOfSteps = 5;
            bar.StepBy(1);
            Check.Equal((5f, 0f, 0.25f), (afterUp, slider.Value, bar.Value));

            var toggle = new SceneObject("Sound").Add<Toggle>();
            toggle.Flip();
            toggle.Interactable = false;
            toggle.Flip();
            Check.That(toggle.IsOn);

            var grid = new SceneObject("Grid").Add<GridLayout>();
            (grid.CellSize, grid.UIRect.SizeDelta) = (new Vector2(10, 10), new Vector2(35, 100));
            for (var i = 0; i < 7; i++)
                new SceneObject($"Cell {i}").Add<UIRect>().SetParent(grid.Transform);
            new SceneObject("Hidden").Add<UIRect>().SetParent(grid.Transform);
            grid.Transform.GetChild(7).SceneObject.SetActive(false);
            var queued = grid.UIRect.IsQueuedForLayout;
            UILayout.RebuildDirty();
            Check.Equal((true, false), (queued, grid.UIRect.IsQueuedForLayout));
            Check.Equal((7, 3, 3, new IntVector2(1, 1), new IntVector2(0, 2)),
                (grid.ChildCount, grid.ColumnCount, grid.RowCount, grid.CellOf(4), grid.CellOf(6)));

            (grid.FillsColumnsFirst, grid.CellsPerLine) = (true, 2);
            UILayout.RebuildNow(grid.UIRect);
            Check.Equal((4, 2, new IntVector2(1, 1), new IntVector2(2, 0)), (grid.ColumnCount, grid.RowCount, grid.CellOf(3), grid.CellOf(4)));
            Check.Equal((new IntVector2(0, 0), "Cell 6"), (grid.CellOf(7), grid.GetChildAt(6).Name));
            Check.Equal((4, 3, -1, -1, -1), (grid.IndexOf(new IntVector2(2, 0)), grid.IndexOf(grid.CellOf(3)),
                grid.IndexOf(new IntVector2(3, 1)), grid.IndexOf(new IntVector2(0, 2)), grid.IndexOf(new IntVector2(-1, 0))));

            var field = new SceneObject("Name").Add<InputField>();
            field.Text = "ab";
            field.SelectAll();
            field.Type("hi");
            field.CharacterLimit = 3;
            field.Type("!\r\n!");
            var sent = "";
            field.Submitted.AddListener(text => sent += text + (field.IsEditing ? "+" : "-"));
            field.Submit();
            field.BeginEditing();
            field.Submit();
            Check.Equal(("hi!", "hi!-hi!+", false), (field.Text, sent, field.IsEditing));

            var mesh = new MeshBuilder();
            var empty = mesh.Bounds;
            mesh.AddRect(new Rect(-1, 2, 3, 4), new Rect(0, 0, 1, 1), Color.White);
            var around = mesh.Bounds;
            mesh.AddVertex(new Vector3(5, 0, 0), Color.White, Vector2.Zero);
            Check.Equal((new Rect(), new Rect(-1, 2, 3, 4), new Rect(-1, 0, 6, 6)), (empty, around, mesh.Bounds));

            UIVertex[] corner = [new(new Vector3(9, 9, 0), Color.Red, Vector2.Zero), new(), new()];
            mesh.AddGeometry(corner, [0, 2, 1]);
            mesh.AddGeometry(corner, [0, 1, 3]);
            Check.Equal((8, 9, 7, 5), (mesh.VertexCount, mesh.IndexCount, mesh.GetIndex(7), mesh.GetIndex(6)));

            // The last triangle turned to face the other way, and then pointed at a vertex that the mesh lacks.
            mesh.SetIndex(7, 6);
            mesh.SetIndex(8, 7);
            mesh.SetIndex(6, -1);
            var asset = new Host_Engine.Rendering.Mesh();
            mesh.FillMesh(asset);
            Check.Equal((5, 6, 7), (asset.Triangles[6], asset.Triangles[7], asset.Triangles[8]));
            mesh.SetIndex(8, 8);
            mesh.FillMesh(asset);
            Check.Equal(9, asset.Triangles.Length);
            """);

        // Geometry is taken whole or not at all. The second AddGeometry asks for vertex 3 of three
        // and adds nothing, leaving 4 + 1 + 3 = 8 vertices and 6 + 3 = 9 indices. The first one's
        // indices were moved on by the 5 vertices before it, so its triangle reads 5, 7, 6 until
        // SetIndex turns it to 5, 6, 7.
        var errors = Logged.TakeErrors().ToList();
        // The script runs on after each of its four mistakes, and they are logged in the order
        // made: CellOf(7) on seven cells, the geometry past its own vertices, SetIndex to -1, and
        // the fill with index 8 among 8 vertices.
        Assert.Equal(4, errors.Count);
        Assert.Contains("ArgumentOutOfRange", errors[0], StringComparison.Ordinal);
        Assert.Contains("A triangle points past the 3 vertices given", errors[1], StringComparison.Ordinal);
        Assert.Contains("ArgumentOutOfRange", errors[2], StringComparison.Ordinal);
        // The refused fill leaves the mesh as the fill before it had made it, still with 9
        // indices.
        Assert.Contains("A triangle points past the 8 vertices of a graphic's mesh", errors[3], StringComparison.Ordinal);
    }

    /// <summary>
    /// The triangle covers the lower left half of an 8 by 8 sprite, drawn eight times as large.
    /// Pixel (12, 12) is 1.5 and 1.5 in the sprite, inside, since their sum is under 8; (52, 52) is
    /// 6.5 and 6.5, outside.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_image_draws_its_sprites_own_triangle_and_taps_beside_it_pass_through(bool ownGeometry)
    {
        // The texture is filled with opaque white, so the alpha threshold alone would let both
        // points hit; a miss can come only from the triangle.
        LoadScript("""
            using Host_Engine.Rendering;
            using Host_Engine.UI;

            public static void Shape(Image image, bool own)
            {
                var texture = new ImageTexture(8, 8);
                texture.Fill(Color.White);
                var sprite = Sprite.Create(texture, new Rect(0, 0, 8, 8), new Vector2(0.5f, 0.5f), 8);
                sprite.OverrideGeometry([new Vector2(0, 0), new Vector2(0, 8), new Vector2(8, 0)], [0, 1, 2]);
                (image.Sprite, image.DrawsSpriteGeometry, image.AlphaHitThreshold) = (sprite, own, 0.5f);
            }

            public static string Hits(Image image) =>
                $"{image.IsRaycastLocationValid(new Vector2(12, 12), null)} {image.IsRaycastLocationValid(new Vector2(52, 52), null)}";
            """);
        var image = UIStage.PixelCanvas().PutImage(Color.White, 0, 0, 64, 64);

        CallScript("Shape", image, ownGeometry);
        Step();

        GpuTest.AssertPixel(Color.White, 12, 12);
        GpuTest.AssertPixel(ownGeometry ? Color.Black : Color.White, 52, 52);
        // Hits have to agree with what is drawn: as a plain rect the image takes both points.
        Assert.Equal(ownGeometry ? "True False" : "True True", CallScript<string>("Hits", image));
    }

    /// <summary>
    /// A press goes one of two ways: released early it is a click, held for the long-press time it
    /// is a long press and its release counts for nothing. A long press starts no cooldown; a click
    /// does, and while that runs both taps and Click are refused.
    /// </summary>
    [Fact]
    public void A_held_slot_tells_of_a_long_press_instead_of_a_click_and_a_buy_button_takes_no_second_tap_while_it_cools_down()
    {
        // Seen gives the clicks, the long presses and whether the button is cooling down. The
        // counters are static and are not reset, so each expected text carries on from the one
        // before it.
        LoadScript("""
            using Host_Engine.UI;

            static int s_clicks, s_long;

            public static void Listen(Button button)
            {
                button.Clicked.AddListener(() => s_clicks++);
                button.LongPressed.AddListener(() => s_long++);
            }

            public static void Set(Button button, float longPress, float cooldown) =>
                (button.LongPressSeconds, button.CooldownSeconds) = (longPress, cooldown);

            public static void Click(Button button) => button.Click();

            public static void Repeat(Button button, float seconds) => button.RepeatSeconds = seconds;

            public static string Seen(Button button) => $"{s_clicks} {s_long} {button.IsCoolingDown}";
            """);
        var button = UIStage.PixelCanvas().PutImage(Color.Red, 0, 0, 64, 64).With<Button>();
        CallScript("Listen", button);
        CallScript("Set", button, 0.5f, 1f);

        this.Touch(TouchPhase.Began, 32, 32);
        // 0.4 seconds is short of the 0.5 needed; the next 0.2 carry the hold past it.
        Run(0.4f);
        Assert.Equal("0 0 False", CallScript<string>("Seen", button));
        Run(0.2f);
        Assert.Equal("0 1 False", CallScript<string>("Seen", button));
        // Holding on for another second must not raise a second long press.
        Run(1);
        this.Touch(TouchPhase.Ended, 32, 32);
        Assert.Equal("0 1 False", CallScript<string>("Seen", button));

        this.Tap(32, 32);
        Assert.Equal("1 1 True", CallScript<string>("Seen", button));
        this.Tap(32, 32);
        // A click from code is held to the same cooldown as a tap.
        CallScript("Click", button);
        Assert.Equal("1 1 True", CallScript<string>("Seen", button));
        Run(1.1f);
        Assert.Equal("1 1 False", CallScript<string>("Seen", button));
        this.Touch(TouchPhase.Began, 32, 32);
        // Released after 0.2 seconds, too early for a long press, so it counts as the second click
        // and starts the cooldown again.
        Run(0.2f);
        this.Touch(TouchPhase.Ended, 32, 32);
        Assert.Equal("2 1 True", CallScript<string>("Seen", button));

        // NaN as a long-press time switches long presses off, so even a full second of holding
        // ends as a click. With no cooldown the click from code directly after it counts too: 2 +
        // 1 + 1 = 4.
        CallScript("Set", button, float.NaN, 0f);
        this.Touch(TouchPhase.Began, 32, 32);
        Run(1);
        this.Touch(TouchPhase.Ended, 32, 32);
        CallScript("Click", button);
        Assert.Equal("4 1 False", CallScript<string>("Seen", button));

        // Held past its long press, a quantity's plus counts up a tenth of a second apart, and its release adds nothing.
        CallScript("Set", button, 0.5f, 0f);
        CallScript("Repeat", button, 0.1f);
        this.Touch(TouchPhase.Began, 32, 32);
        // The long press comes at 0.5 and the repeats at 0.6 and 0.7, so 4 clicks become 6.
        // Stopping at 0.75, midway between two repeats, keeps the length of a frame from changing
        // the count.
        Run(0.75f);
        this.Touch(TouchPhase.Ended, 32, 32);
        Assert.Equal("6 2 False", CallScript<string>("Seen", button));
    }

    /// <summary>
    /// Progress is the time held over the time needed: 1 of 2 seconds gives 0.5, give or take what
    /// a frame may add. Release brings it back to 0.
    /// </summary>
    [Fact]
    public void A_hold_to_skip_button_tells_a_script_how_far_the_hold_has_come()
    {
        LoadScript("""
            using Host_Engine.UI;

            public static float Progress(Button button) => button.LongPressProgress;
            """);
        var button = UIStage.PixelCanvas().PutImage(Color.Red, 0, 0, 64, 64).With<Button>();
        button.LongPressSeconds = 2;
        Assert.Equal(0, CallScript<float>("Progress", button));

        this.Touch(TouchPhase.Began, 32, 32);
        Run(1);
        Assert.Equal(0.5f, CallScript<float>("Progress", button), 0.05f);
        // The hold now lasts 2.5 of the 2 seconds needed, and progress stops at 1.
        Run(1.5f);
        Assert.Equal(1, CallScript<float>("Progress", button));
        this.Touch(TouchPhase.Ended, 32, 32);
        Assert.Equal(0, CallScript<float>("Progress", button));

        // With no long press to wait for, progress stays at 0 through a held second and does not
        // become NaN or infinite from a division by zero.
        button.LongPressSeconds = 0;
        this.Touch(TouchPhase.Began, 32, 32);
        Run(1);
        Assert.Equal(0, CallScript<float>("Progress", button));
        this.Touch(TouchPhase.Ended, 32, 32);
    }

    /// <summary>
    /// The handle covers its share of the bar unless that is below the least length, and the least
    /// length in turn gives way to the bar's own 64 pixels. The handle travels over what is left of
    /// the bar.
    /// </summary>
    [Fact]
    public void The_handle_of_a_bar_over_long_content_keeps_the_least_length_that_a_script_sets()
    {
        LoadScript("""
            using Host_Engine.UI;

            public static float Show(ScrollBar bar, float least, float value)
            {
                (bar.Size, bar.MinHandleLength, bar.Value) = (0.05f, least, value);
                return bar.MinHandleLength;
            }
            """);
        var bar = UIStage.PixelCanvas().PutImage(Color.Blue, 0, 0, 8, 64).With<ScrollBar>();
        (bar.Direction, bar.HandleRect) = (TrackDirection.BottomToTop, bar.PutImage(Color.White, 0, 0, 0, 0).UIRect);

        // The handle's rows, from the bottom, for each least length and value.
        foreach (var (least, value, from, to) in new[] { (0f, 0f, 0, 3), (16f, 0f, 0, 16), (16f, 1f, 48, 64), (100f, 0.5f, 0, 64) })
        {
            // 0.05 of 64 is 3.2 pixels, which fills rows 0 to 2. A least length of 16 fills rows 0
            // to 15 at value 0 and 48 to 63 at value 1. One of 100 fills all 64 rows, yet still
            // reads back as 100.
            Assert.Equal(least, CallScript<float>("Show", bar, least, value));
            Step();
            // Every row is read, so a handle that is a pixel too long, too short or out of place
            // fails.
            for (var y = 0; y < 64; y++)
                Assert.Equal((ByteColor)(y >= from && y < to ? Color.White : Color.Blue), GpuTest.PixelAt(4, y));
        }

        // NaN is not kept as a length; it reads back as 0, the same as asking for no least length.
        Assert.Equal(0, CallScript<float>("Show", bar, float.NaN, 0f));
    }

    /// <summary>
    /// The end of the log is its bottom, position 0. A view that follows holds that position while
    /// the log grows, but only if it was there before the growth.
    /// </summary>
    [Fact]
    public void A_chat_log_keeps_showing_its_newest_line_as_it_grows_unless_the_player_has_scrolled_back()
    {
        LoadScript("""
            using Host_Engine.UI;

            public static void Follow(ScrollView view, bool follows) => view.StaysAtEnd = follows;

            public static string Seen(ScrollView view) => $"{view.IsAtEnd} {view.VerticalPosition:0.00}";
            """);
        var view = UIStage.PixelCanvas().Put<ScrollView>(0, 0, 64, 64);
        var log = view.PutImage(Color.White, 0, 0, 64, 64);
        (view.Content, view.HasInertia, view.ScrollsHorizontally) = (log.UIRect, false, false);
        log.PutImage(Color.Red, 0, 0, 64, 16);
        Step();
        // Content no longer than the view counts as being at its end.
        Assert.Equal("True 0.00", CallScript<string>("Seen", view));
        CallScript("Follow", view, true);

        // Lines come in at the bottom: the log's top stays where it is and its bottom, with the newest line, moves down.
        void Grow(float height)
        {
            // The top offset is read before the change and set again, so only the bottom edge
            // moves, and the red line goes down with it.
            var top = log.UIRect.UpperRightOffset.Y;
            log.UIRect.SetOffsets(new Vector2(0, top - height), new Vector2(64, top));
            Step();
        }

        foreach (var height in (float[])[128, 192])
        {
            Grow(height);
            Assert.Equal("True 0.00", CallScript<string>("Seen", view));
            GpuTest.AssertPixel(Color.Red, 32, 8);
        }

        // Scrolled back to the top, the view stays at 1 while the log grows to 256: following does
        // not pull a reader away, and the foot of the screen stays white.
        view.VerticalPosition = 1;
        Step();
        Grow(256);
        Assert.Equal("False 1.00", CallScript<string>("Seen", view));
        GpuTest.AssertPixel(Color.White, 32, 8);

        CallScript("Follow", view, false);
        view.VerticalPosition = 0;
        Step();
        // Without following, the view keeps its distance of 192 from the log's top. In a log of
        // 320 that leaves 64 below the view, out of 320 - 64 = 256 to scroll, so the position is
        // 0.25.
        Grow(320);
        Assert.Equal("False 0.25", CallScript<string>("Seen", view));
    }

    /// <summary>
    /// The tile's width is fixed at 8 pixels, so a wider panel holds more repeats of the same size:
    /// four at 32 wide, eight at 64.
    /// </summary>
    [Fact]
    public void A_raw_image_repeats_its_pattern_at_the_tile_size_however_wide_it_grows()
    {
        LoadScript("""
            using Host_Engine.UI;

            public static void Tile(RawImage panel, float width) => panel.TileSize = new Vector2(width, 0);
            """);
        var panel = UIStage.PixelCanvas().Put<RawImage>(0, 0, 32, 64);
        panel.Texture = RedThenWhite();
        CallScript("Tile", panel, 8f);

        foreach (var width in new[] { 32, 64 })
        {
            panel.UIRect.SetOffsets(Vector2.Zero, new Vector2(width, 64));
            Step();
            // Steps of 4 starting at 2 land in the middle of the 4-pixel stripes, red first in
            // each tile of 8. Past the panel's width the screen is black.
            for (var x = 2; x < 64; x += 4)
                GpuTest.AssertPixel(x >= width ? Color.Black : x % 8 < 4 ? Color.Red : Color.White, x, 32);
        }

        // NaN clears the tile size to zero, and the texture is again stretched once across the 64
        // pixels: red up to 32, white from there.
        CallScript("Tile", panel, float.NaN);
        Assert.Equal(Vector2.Zero, panel.TileSize);
        Step();
        GpuTest.AssertPixel(Color.Red, 30, 32);
        GpuTest.AssertPixel(Color.White, 34, 32);
    }

    /// <summary>
    /// The view shows 64 of 256 and has 192 to travel, so a page is 64 / 192 = 1/3 of the bar's
    /// value, not the 1/4 that the view shows of its content.
    /// </summary>
    [Fact]
    public void A_bar_pages_its_list_by_exactly_one_view_at_a_time()
    {
        LoadScript("""
            using Host_Engine.UI;

            public static float Page(ScrollBar bar, int pages)
            {
                bar.PageBy(pages);
                return bar.Value;
            }
            """);
        var canvas = UIStage.PixelCanvas();
        var view = canvas.Put<ScrollView>(0, 0, 64, 64);
        var content = view.Put<UIRect>(0, -192, 64, 256);
        var bar = canvas.Put<ScrollBar>(64, 0, 8, 64);
        (view.Content, view.HasInertia, view.VerticalBar) = (content, false, bar);
        Color[] bands = [Color.Blue, Color.Green, Color.White, Color.Red];
        for (var band = 0; band < bands.Length; band++)
            content.PutImage(bands[band], 0, band * 64, 64, 64);
        // Starts at the top, so that the first page goes down to 2/3, where the white band at 128
        // to 192 fills the view.
        view.VerticalPosition = 1;
        Step();
        GpuTest.AssertPixel(Color.Red, 32, 32);

        // Five pages down from 2/3 would pass the end and stop at 0; one page up from there gives
        // 1/3.
        foreach (var (pages, value, shown) in new[] { (-1, 2 / 3f, Color.White), (-5, 0f, Color.Blue), (1, 1 / 3f, Color.Green) })
        {
            Assert.Equal(value, CallScript<float>("Page", bar, pages), 3);
            Step();
            // Rows near the view's opposite edges show the same band, so the page came to rest on
            // it without a sliver of a neighbour.
            GpuTest.AssertPixel(shown, 32, 2);
            GpuTest.AssertPixel(shown, 32, 61);
        }

        // A handle as long as its bar has nowhere to go, so a page leaves the value alone.
        bar.Size = 1;
        Assert.Equal(1 / 3f, CallScript<float>("Page", bar, 1), 3);

        // A page shorter than half a step still goes one.
        (bar.Size, bar.NumberOfSteps, bar.Value) = (0.1f, 5, 0);
        // 0.1 / (1 - 0.1) is about 0.11, while five steps lie 0.25 apart. Rounded to the nearest
        // step that would be no movement at all, so one step is the least a page moves.
        Assert.Equal(0.25f, CallScript<float>("Page", bar, 1), 3);
    }

    /// <summary>
    /// The handle is a quarter of the 64 pixels, 16, and travels over 48. A press on the track
    /// moves the value by 0.25 / 0.75 = 1/3 toward the finger.
    /// </summary>
    [Fact]
    public void A_press_on_the_track_of_a_paging_bar_moves_a_page_toward_it_and_drags_nothing()
    {
        LoadScript("""
            using Host_Engine.UI;

            public static void Pages(ScrollBar bar, bool pages) => bar.PagesOnPress = pages;

            public static float Value(ScrollBar bar) => bar.Value;
            """);
        // The bar's transition is turned off so that a press leaves its colours as they are for
        // the pixel checks.
        var bar = UIStage.PixelCanvas().PutImage(Color.Blue, 0, 28, 64, 8).With<ScrollBar>();
        (bar.HandleRect, bar.Size, bar.Transition) = (bar.PutImage(Color.White, 0, 0, 0, 0).UIRect, 0.25f, StateTransition.None);
        CallScript("Pages", bar, true);

        // From 0, two presses at 56 lead to 1/3 and 2/3. At 2/3 the handle spans 32 to 48, so the
        // press at 4 is on its other side and leads back to 1/3.
        foreach (var (x, value) in new[] { (56, 1 / 3f), (56, 2 / 3f), (4, 1 / 3f) })
        {
            this.Tap(x, 32);
            Assert.Equal(value, CallScript<float>("Value", bar), 3);
        }

        // At 1/3 the handle spans 16 to 32, with 12 and 36 lying on either side of it.
        GpuTest.AssertPixel(Color.Blue, 12, 32);
        GpuTest.AssertPixel(Color.White, 20, 32);
        GpuTest.AssertPixel(Color.Blue, 36, 32);

        // The press itself pages to 2/3. Taking the held finger across to 4 changes nothing more,
        // where a dragged handle would have followed it.
        this.Touch(TouchPhase.Began, 56, 32);
        this.Touch(TouchPhase.Moved, 4, 32);
        this.Touch(TouchPhase.Ended, 4, 32);
        Assert.Equal(2 / 3f, CallScript<float>("Value", bar), 3);

        CallScript("Pages", bar, false);
        // With paging off the handle's middle jumps to the finger: (56 - 8) / 48 = 1.
        this.Tap(56, 32);
        Assert.Equal(1, CallScript<float>("Value", bar), 3);
    }

    /// <summary>
    /// A position set silently must still move the content and the bar; only the Scrolled event is
    /// left out.
    /// </summary>
    [Fact]
    public void A_script_restores_a_scroll_position_without_an_event_and_the_bar_follows()
    {
        LoadScript("""
            using Host_Engine.UI;

            static int s_events;

            public static void Listen(ScrollView view) => view.Scrolled.AddListener(_ => s_events++);

            public static void Restore(ScrollView view, float y) => view.SetPositionSilently(new Vector2(0, y));

            public static void Move(ScrollView view, float y) => view.VerticalPosition = y;

            public static string Seen(ScrollView view) => $"{s_events} {view.VerticalPosition:0.00} {view.VerticalBar.Value:0.00}";
            """);
        var canvas = UIStage.PixelCanvas();
        var view = canvas.Put<ScrollView>(0, 0, 64, 64);
        // The content starts with its top level with the view's, at position 1, so restoring 0 is
        // a real change that could have raised an event.
        var content = view.Put<UIRect>(0, -192, 64, 256);
        var bar = canvas.Put<ScrollBar>(64, 0, 8, 64);
        (view.Content, view.HasInertia, view.VerticalBar) = (content, false, bar);
        content.PutImage(Color.Red, 0, 192, 64, 64);
        content.PutImage(Color.Blue, 0, 0, 64, 64);
        Step();
        CallScript("Listen", view);

        CallScript("Restore", view, 0f);
        Assert.Equal("0 0.00 0.00", CallScript<string>("Seen", view));
        // A frame is run before asking again, since an event put off until the view's next update
        // would show only then.
        Step();
        Assert.Equal("0 0.00 0.00", CallScript<string>("Seen", view));
        GpuTest.AssertPixel(Color.Blue, 32, 32);

        CallScript("Move", view, 1f);
        Step();
        // The ordinary setter is counted once, which proves that the listener was attached during
        // the silent change.
        Assert.Equal("1 1.00 1.00", CallScript<string>("Seen", view));
        GpuTest.AssertPixel(Color.Red, 32, 32);
    }

    /// <summary>
    /// Each change of the current tab is told once, though two toggles switch for it. Tab 1, then
    /// Tab 2, are told; setting Tab 2 again is not, nor is the silent switch to Tab 0. Turning that
    /// one off tells none, and the flip tells Tab 1. After the unannounced SwitchAllOff, the group
    /// is made to have a tab on again, which puts on the first and tells Tab 0.
    /// </summary>
    [Fact]
    public void A_group_of_tabs_tells_its_one_listener_each_time_another_or_none_is_on()
    {
        RunScript("""
            using Host_Engine.UI;

            var group = new SceneObject("Tabs").Add<ToggleGroup>();
            group.AllowsAllOff = true;
            var tabs = new Toggle[3];
            for (var i = 0; i < 3; i++)
            {
                tabs[i] = new SceneObject($"Tab {i}").Add<Toggle>();
                tabs[i].Group = group;
            }

            var told = "";
            group.CurrentChanged += () => told += (group.Current?.Name ?? "none") + " ";
            tabs[1].IsOn = true;
            tabs[2].IsOn = true;
            tabs[2].IsOn = true;
            tabs[0].SetSilently(true);
            tabs[0].IsOn = false;
            tabs[1].Flip();
            group.SwitchAllOff(notify: false);
            group.AllowsAllOff = false;
            group.EnsureValidState();
            Check.Equal("Tab 1 Tab 2 none Tab 1 Tab 0 ", told);
            """);
    }

    /// <summary>
    /// A tap counts for the cover only where its texture is opaque enough for the threshold of 0.5;
    /// elsewhere it goes on to the button behind.
    /// </summary>
    [Fact]
    public void Taps_on_the_clear_pixels_of_a_raw_image_reach_the_button_behind_it()
    {
        // Pixel (0, 0) is not written and shows as clear, so the left half of the stretched cover
        // lets the red button be seen through it.
        LoadScript("""
            using Host_Engine.Rendering;
            using Host_Engine.UI;

            static int s_clicks;

            public static void Cover(RawImage cover, Button button)
            {
                var texture = new ImageTexture(2, 1);
                texture.SetPixel(1, 0, Color.White);
                texture.Apply();
                (cover.Texture, cover.AlphaHitThreshold) = (texture, 0.5f);
                button.Clicked.AddListener(() => s_clicks++);
            }

            public static int Clicks() => s_clicks;
            """);
        var canvas = UIStage.PixelCanvas();
        var button = canvas.PutImage(Color.Red, 0, 0, 64, 64).With<Button>();
        // Put after the button, so it lies in front and gets the tap first.
        var cover = canvas.Put<RawImage>(0, 0, 64, 64);
        CallScript("Cover", cover, button);
        Step();
        GpuTest.AssertPixel(Color.Red, 8, 32);
        GpuTest.AssertPixel(Color.White, 56, 32);

        // x 16 falls on the clear texel, and the button is clicked; x 48 falls on the white one,
        // which keeps the tap, so the count stays at 1.
        this.Tap(16, 32);
        Assert.Equal(1, CallScript<int>("Clicks"));
        this.Tap(48, 32);
        Assert.Equal(1, CallScript<int>("Clicks"));
    }

    /// <summary>
    /// Positions are shares of 192 pixels of travel. The glides start and end gently: half of the
    /// time covers half of the way, but a fifth of the time only about a tenth of it.
    /// </summary>
    [Fact]
    public void A_script_glides_a_list_to_its_top_and_reads_how_far_it_was_pulled_past_its_end()
    {
        // The 0.5 that Glide asks for sideways has no effect on a view that scrolls only up and
        // down. Pull moves the content itself, and so gets past the limits that scrolling keeps
        // to.
        LoadScript("""
            using Host_Engine.UI;

            public static void Glide(ScrollView view, float y, float seconds) => view.GlideTo(new Vector2(0.5f, y), seconds);

            public static string Seen(ScrollView view) =>
                $"{view.VerticalPosition:0.00} {view.HorizontalPosition:0.00} {view.IsMoving} {view.Overscroll.Y:0}";

            public static void Show(ScrollView view, UIRect item, float seconds) => view.GlideIntoView(item, seconds);

            public static void Page(ScrollView view, float y, float seconds) => view.GlideBy(new Vector2(0, y), seconds);

            public static void Pull(ScrollView view, float y)
            {
                view.Stop();
                view.Content.AnchoredPosition += new Vector2(0, y);
            }
            """);
        var (view, items) = UpDownList();
        view.VerticalPosition = 0;
        Step();

        CallScript("Glide", view, 1f, 1f);
        Run(0.5f);
        // Halfway, 96 of the 192 pixels are below the view, so it shows the upper half of blue
        // item 1 and the lower half of green item 2, meeting at row 32.
        Assert.Equal("0.50 0.00 True 0", CallScript<string>("Seen", view));
        GpuTest.AssertPixel(Color.Blue, 32, 16);
        GpuTest.AssertPixel(Color.Green, 32, 48);
        Run(0.6f);
        Assert.Equal("1.00 0.00 False 0", CallScript<string>("Seen", view));
        GpuTest.AssertPixel(Color.Red, 32, 32);

        CallScript("Glide", view, 1f, 0f);
        // Pulled 20 down from the top, the position is (192 + 20) / 192 = 1.10, and the top 20
        // rows of the view stand empty.
        CallScript("Pull", view, -20f);
        Assert.Equal("1.10 0.00 True -20", CallScript<string>("Seen", view));
        // One frame of the spring closes only part of the gap, so row 58 is still black; after a
        // second it is red again.
        Step();
        GpuTest.AssertPixel(Color.Black, 32, 58);
        Run(1);
        Assert.Equal("1.00 0.00 False 0", CallScript<string>("Seen", view));
        GpuTest.AssertPixel(Color.Red, 32, 58);

        CallScript("Glide", view, 0f, 1f);
        Run(0.2f);
        // A finger put down during a glide ends it where it is, and half a second later the text
        // is unchanged. A fifth of the way at a steady pace would read 0.80; the gentle start
        // makes it 0.90.
        this.Touch(TouchPhase.Began, 32, 32);
        var stopped = CallScript<string>("Seen", view);
        Run(0.5f);
        Assert.Equal(stopped, CallScript<string>("Seen", view));
        Assert.StartsWith("0.90 0.00 False", stopped, StringComparison.Ordinal);
        this.Touch(TouchPhase.Ended, 32, 32);

        CallScript("Show", view, items[1], 1f);
        // Halfway from just under 0.90 to 0.33 is 0.61.
        Run(0.5f);
        Assert.StartsWith("0.61 0.00 True", CallScript<string>("Seen", view), StringComparison.Ordinal);
        Run(0.6f);
        Assert.Equal("0.33 0.00 False 0", CallScript<string>("Seen", view));
        GpuTest.AssertPixel(Color.Blue, 32, 32);

        // A distance of 64 downward is 1/3 of the travel, from 0.33 to 0, passing 0.17 halfway.
        CallScript("Page", view, -64f, 1f);
        Run(0.5f);
        Assert.StartsWith("0.17 0.00 True", CallScript<string>("Seen", view), StringComparison.Ordinal);
        Run(0.6f);
        GpuTest.AssertPixel(Color.White, 32, 32);
        // At the bottom already there is no way left to go, so the view does not even start to
        // move.
        CallScript("Page", view, -64f, 1f);
        Assert.Equal("0.00 0.00 False 0", CallScript<string>("Seen", view));
    }

    /// <summary>
    /// One fade is left to run out by itself, and a second is ended early by setting the tint;
    /// IsFading must be right for both.
    /// </summary>
    [Fact]
    public void A_script_fades_an_image_by_its_alpha_and_reads_whether_the_fade_still_runs()
    {
        // An alpha of 2 is held to 1. Setting an alpha starts no fade, which is why the reading
        // before CrossFadeAlpha is False.
        LoadScript("""
            using Host_Engine.UI;

            public static string Fade(Image image)
            {
                image.Alpha = 2;
                var clamped = image.Alpha;
                image.Alpha = 0.5f;
                var resting = image.IsFading;
                image.CrossFadeAlpha(0, 1, true);
                return $"{clamped} {image.Color.A} {resting} {image.IsFading}";
            }

            public static bool IsFading(Image image) => image.IsFading;

            public static bool Tint(Image image)
            {
                image.CrossFadeColor(Color.Blue, 1, true, true);
                image.Tint = Color.Red;
                return image.IsFading;
            }
            """);
        var image = UIStage.PixelCanvas().PutImage(Color.White, 32, 0, 32, 64);

        Assert.Equal("1 0.5 False True", CallScript<string>("Fade", image));
        Run(0.5f);
        Assert.True(CallScript<bool>("IsFading", image));
        // Half a second into the fade the alpha is midway between 0.5 and 0, and white at 0.25
        // over black gives that grey.
        GpuTest.AssertPixel(new Color(0.25f, 0.25f, 0.25f), 48, 32, tolerance: 6);
        Run(0.6f);
        Assert.False(CallScript<bool>("IsFading", image));
        GpuTest.AssertPixel(Color.Black, 48, 32);

        image.Alpha = 1;
        // Setting Tint takes the place of the running fade to blue, so IsFading is false within
        // the same call.
        Assert.False(CallScript<bool>("Tint", image));
        // Had the fade gone on, half a second would have turned the image partly blue.
        Run(0.5f);
        GpuTest.AssertPixel(Color.Red, 48, 32);
    }

    /// <summary>
    /// The caret is hidden while characters are selected and comes back when the selection goes.
    /// </summary>
    [Fact]
    public void A_script_deletes_the_selection_of_an_input_field_and_the_caret_shows_again()
    {
        // Characters 1 to 3 of "abcdef" go, leaving "aef" with the caret at 1; the second
        // DeleteSelection finds no selection and changes nothing. A read-only field takes text
        // from code but does not let its selection be deleted.
        LoadScript("""
            using Host_Engine.UI;

            public static string Edit(InputField field)
            {
                field.BeginEditing();
                field.SelectRange(1, 4);
                var before = $"{field.HasSelection} {field.IsCaretShown}";
                field.DeleteSelection();
                field.DeleteSelection();
                return $"{before} {field.Text} {field.CaretPosition} {field.HasSelection} {field.IsCaretShown}";
            }

            public static string ReadOnly(InputField field)
            {
                (field.IsReadOnly, field.Text) = (true, "kept");
                field.SelectAll();
                field.DeleteSelection();
                return field.Text;
            }

            public static int Refresh(ShadowEffect shadow)
            {
                var marked = 0;
                shadow.Graphic.MeshMarkedDirty += () => marked++;
                shadow.Refresh();
                return marked;
            }
            """);
        var canvas = UIStage.PixelCanvas();
        var field = canvas.PutImage(Color.Black, 0, 0, 64, 32).With<InputField>();
        // The caret gets a colour found nowhere else in the label and a blink time of 0, so that
        // it is not in a hidden phase when the frame is read.
        field.Label = field.Put<RichLabel>(0, 0, 64, 32);
        (field.Text, field.HasOwnCaretColor, field.CaretColor, field.CaretWidth, field.CaretBlinkSeconds) =
            ("abcdef", true, Color.Red, 4, 0);

        Assert.Equal("True False aef 1 False True", CallScript<string>("Edit", field));
        Step();
        // The caret is drawn as a rect in the label's own mesh, so its four corners can be picked
        // out by their colour.
        var caret = field.Label!.Mesh.Vertices.ToArray().Where(corner => corner.Color == (ByteColor)Color.Red).ToArray();
        Assert.Equal(4, caret.Length);
        var origin = field.Label.UIRect.Rect.Position;
        // The mean of the corners is the caret's middle. Taking off the rect's position turns
        // label coordinates into screen pixels, as the label starts at the screen's lower left
        // corner.
        GpuTest.AssertPixel(Color.Red, (int)(caret.Average(corner => corner.Position.X) - origin.X),
            (int)(caret.Average(corner => corner.Position.Y) - origin.Y));

        Assert.Equal("kept", CallScript<string>("ReadOnly", field));
        var shadow = canvas.PutImage(Color.White, 0, 40, 8, 8).With<ShadowEffect>();
        Step();
        // The handler is attached just before Refresh, so the 1 counts the mark made by that call
        // alone.
        Assert.Equal(1, CallScript<int>("Refresh", shadow));
    }

    /// <summary>
    /// The sprite's four texels have alphas of 0.2, 0.4, 0.6 and 0.8. A cutoff of 0.5 lets through
    /// the last two, 0.3 the last three, and 0 all four.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 2)]
    [InlineData(0.3f, 1)]
    [InlineData(0f, 0)]
    public void A_mask_shows_what_it_covers_where_its_sprite_is_as_opaque_as_the_cutoff_the_script_sets(float cutoff, int firstShown)
    {
        // The mask's own graphic is not shown, so where the red child is cut away the screen stays
        // black. A cutoff of 7 is held to 1.
        LoadScript("""
            using Host_Engine.Rendering;
            using Host_Engine.UI;

            public static float Mask(Image shape, float cutoff)
            {
                var texture = new ImageTexture(4, 1);
                for (var x = 0; x < 4; x++)
                    texture.SetPixel(x, 0, new Color(1, 1, 1, 0.2f * (x + 1)));
                texture.Apply();
                shape.Sprite = Sprite.Create(texture, new Rect(0, 0, 4, 1), new Vector2(0.5f, 0.5f), 1);
                var mask = shape.SceneObject.Add<ShapeMask>();
                (mask.ShowsGraphic, mask.AlphaCutoff) = (false, 7);
                var clamped = mask.AlphaCutoff;
                mask.AlphaCutoff = cutoff;
                return clamped;
            }
            """);
        var shape = UIStage.PixelCanvas().PutImage(Color.White, 0, 0, 64, 64);
        shape.PutImage(Color.Red, 0, 0, 64, 64);

        Assert.Equal(1, CallScript<float>("Mask", shape, cutoff));
        Step();

        // The texels are stretched to 16 pixels each, so 8 plus 16 times the column is the middle
        // of one.
        for (var column = 0; column < 4; column++)
            GpuTest.AssertPixel(column >= firstShown ? Color.Red : Color.Black, 8 + column * 16, 32);
    }

    /// <summary>
    /// Two masks are nested: the outer one, inverted, lets through what is outside its square of 16
    /// to 48, and the inner one what is inside its own square of 0 to 32. Whatever hangs under the
    /// inner one has to pass both.
    /// </summary>
    [Fact]
    public void An_inverted_mask_cuts_a_hole_in_its_cover_and_a_mask_within_it_shows_only_where_both_let_through()
    {
        LoadScript("""
            using Host_Engine.UI;

            public static ShapeMask Mask(Image shape, bool inverted)
            {
                var mask = shape.SceneObject.Add<ShapeMask>();
                (mask.ShowsGraphic, mask.IsInverted) = (false, inverted);
                return mask;
            }

            static int s_clicks;

            public static string Passes(ShapeMask mask, Button behind)
            {
                behind.Clicked.AddListener(() => s_clicks++);
                return $"{mask.Contains(new Vector2(32, 32), null)} {mask.Contains(new Vector2(60, 60), null)}";
            }

            public static int Clicks() => s_clicks;
            """);
        var canvas = UIStage.PixelCanvas();
        var behind = canvas.PutImage(Color.White, 0, 0, 64, 64).With<Button>();
        var hole = canvas.PutImage(Color.White, 16, 16, 32, 32);
        // The mask's image is no target itself; taps off the hole are caught by the red cover that
        // hangs under it.
        hole.IsRaycastTarget = false;
        // Placed at -16 from the hole, the cover starts at the screen's corner and fills the whole
        // of it.
        hole.PutImage(Color.Red, -16, -16, 64, 64);
        var window = hole.PutImage(Color.White, -16, -16, 32, 32);
        // The green reaches from -16 to 48 on the screen, further than the window, so its visible
        // edges come from the masks alone.
        window.PutImage(Color.Green, -16, -16, 64, 64);
        canvas.PutImage(Color.Blue, 56, 0, 8, 8);

        var mask = CallScript<ShapeMask>("Mask", hole, true);
        CallScript<ShapeMask>("Mask", window, false);
        // For an inverted mask inside and outside change places: the hole's middle is not
        // contained, and (60, 60) is.
        Assert.Equal("False True", CallScript<string>("Passes", mask, behind));
        Step();

        // The green window shows only off the hole, and the blue corner after the mask draws as if there were none.
        var shown = new[]
        {
            (8, 8, Color.Green), (24, 8, Color.Green), (24, 24, Color.White), (40, 40, Color.White), (8, 40, Color.Red),
            (56, 56, Color.Red), (60, 4, Color.Blue),
        };
        // (24, 8) is in the window and below the hole, hence green; (24, 24) is in both squares,
        // so the button's white shows; (8, 40) is above the window, where just the red cover is
        // let through.
        foreach (var (x, y, color) in shown)
            GpuTest.AssertPixel(color, x, y);

        // A tap in the hole reaches the button behind the cover, and one on the cover does not.
        this.Tap(32, 32);
        this.Tap(56, 56);
        Assert.Equal(1, CallScript<int>("Clicks"));
    }

    /// <summary>
    /// The label follows the slider however its value is set, the silent way included, and a format
    /// is checked before it replaces the one in use.
    /// </summary>
    [Fact]
    public void A_volume_slider_shows_its_value_as_a_percentage_in_a_label_and_refuses_a_format_it_cannot_read()
    {
        LoadScript("""
            using Host_Engine.UI;

            public static string Show(Slider slider, Label label)
            {
                (slider.Value, slider.ValueText) = (0.25f, label);
                var first = label.Text;
                slider.ValueFormat = "0%";
                slider.Value = 0.755f;
                var changed = label.Text;
                slider.SetSilently(0.5f);
                return $"{first} {changed} {label.Text}";
            }

            public static string Format(Slider slider, string format, float value)
            {
                slider.ValueFormat = format;
                slider.Value = value;
                return $"{slider.ValueFormat}: {slider.ValueText.Text}";
            }
            """);
        var slider = new SceneObject("Volume").Add<Slider>();
        var label = UIStage.PixelCanvas().Put<Label>(0, 0, 64, 16);

        // The silent change to 0.5 must reach the label as well. 0.755 is 75.5 percent, which the
        // format rounds to 76.
        Assert.Equal("0.25 76% 50%", CallScript<string>("Show", slider, label));
        // The refused "Q" leaves "0%" in force, so 0.2 shows as 20%.
        Assert.Equal("0%: 20%", CallScript<string>("Format", slider, "Q", 0.2f));
        Assert.Contains("'Q' is not a number format", Assert.Single(Logged.TakeErrors()), StringComparison.Ordinal);
        (slider.MaxValue, slider.IsWholeNumbered) = (10, true);
        // 3.4 is rounded to 3 by the whole-number track; the quotes in the format print their word
        // as it stands.
        Assert.Equal("0 'lives': 3 lives", CallScript<string>("Format", slider, "0 'lives'", 3.4f));

        // A hostile length is refused before it is formatted, in a sentence that does not repeat it.
        var refusal = Assert.Throws<ArgumentException>(() => slider.ValueFormat = new string('0', 10_000_000));
        Assert.StartsWith("A number format of 10,000,000 characters is longer than the 64", refusal.Message, StringComparison.Ordinal);
        // The exception comes before the new format is stored, so the earlier one is still there.
        Assert.Equal("0 'lives'", slider.ValueFormat);
    }

    /// <summary>
    /// A fraction is a share of the range: 0.25 of 10 to 20 is 12.5. The bar's 2 is held to 1, and
    /// neither call raises an event. With a step of 0.05, 0.337 goes to the nearest multiple, 0.35,
    /// and one step on is 0.4; NaN turns the step to 0, and 0.337 is then kept.
    /// </summary>
    [Fact]
    public void A_script_moves_a_track_silently_and_shows_a_password_with_a_character_of_its_own()
    {
        // The label shows one password character for each of "abc", and changing that character
        // alters the label without the text being set again. A line feed is refused with a logged
        // error and leaves the asterisk in place.
        RunScript("""
            using Host_Engine.UI;

            var heard = 0;
            var slider = new SceneObject("Seek").Add<Slider>();
            (slider.MinValue, slider.MaxValue) = (10, 20);
            slider.ValueChanged.AddListener(_ => heard++);
            slider.SetFractionSilently(0.25f);
            var bar = new SceneObject("Bar").Add<ScrollBar>();
            bar.ValueChanged.AddListener(_ => heard++);
            bar.SetFractionSilently(2);
            Check.Equal((12.5f, 0.25f, 1f, 0), (slider.Value, slider.Fraction, bar.Value, heard));

            var volume = new SceneObject("Volume").Add<Slider>();
            (volume.Step, volume.Value) = (0.05f, 0.337f);
            var stepped = volume.Value;
            volume.StepBy(1);
            var up = volume.Value;
            volume.Step = float.NaN;
            volume.Value = 0.337f;
            Check.Equal("0.35 0.4 0 0.337", $"{stepped:0.###} {up:0.###} {volume.Step} {volume.Value:0.###}");

            var field = new SceneObject("Password").Add<InputField>();
            field.Label = new SceneObject("Label").Add<RichLabel>();
            (field.Content, field.Text) = (InputContent.Password, "abc");
            var dots = field.Label.Text;
            field.PasswordCharacter = '*';
            Check.Equal(("\u2022\u2022\u2022", "***"), (dots, field.Label.Text));
            field.PasswordCharacter = '\n';
            Check.Equal('*', field.PasswordCharacter);
            """);

        Assert.Contains("U+000A cannot stand for the characters of a password", Assert.Single(Logged.TakeErrors()),
            StringComparison.Ordinal);
    }

    /// <summary>
    /// Characters typed one after another join into one step, and moving the caret ends it. So "d"
    /// is undone alone, while a later Undo removes "abc" in one go.
    /// </summary>
    [Fact]
    public void Typing_is_taken_back_as_one_step_and_made_again_by_keys_and_by_a_script()
    {
        // Edit counts eight changes: the undo and redo of "abc", the deletion of "ab", the typed
        // "!", its undo, redo and undo again, and the undo of the deletion, which also selects
        // "ab" anew.
        LoadScript("""
            using Host_Engine.UI;

            public static string Edit(InputField field)
            {
                var told = 0;
                field.ValueChanged.AddListener(_ => told++);
                var typed = $"{field.Text} {field.CanUndo} {field.CanRedo}";
                field.Undo();
                field.Redo();
                field.SelectRange(0, 2);
                field.DeleteSelection();
                field.Type("!");
                field.Undo();
                var undone = $"{field.Text}/{field.SelectedText}";
                field.Redo();
                field.Undo();
                field.Undo();
                return $"{typed} | {undone} | {field.Text} {field.SelectedText} {field.CanUndo} {field.CanRedo} {told}";
            }

            public static void Prefill(InputField field) =>
                (field.Text, field.SelectsAllOnFocus, field.RestoresOnEscape) = ("Player", true, false);

            public static string Forget(InputField field)
            {
                field.Text = "set";
                field.Undo();
                return $"{field.Text} {field.CanUndo} {field.CanRedo}";
            }
            """);
        var field = UIStage.PixelCanvas().PutImage(Color.Black, 0, 0, 64, 32).With<InputField>();
        field.Label = field.Put<RichLabel>(0, 0, 64, 32);
        this.Tap(32, 16);
        foreach (var typed in new[] { "a", "b", "c" })
        {
            // Each letter gets a frame of its own, and the three still make up one step.
            InputFeed.EnterText(typed);
            Step();
        }

        // The caret goes back before "c", so "d" lands between "b" and "c" and belongs to a new
        // step.
        this.Press(Key.Left);
        InputFeed.EnterText("d");
        Step();
        Assert.Equal("abdc", field.Text);
        this.Press(Key.LeftControl, Key.Z);
        Assert.Equal("abc", field.Text);
        this.Press(Key.LeftControl, Key.Y);
        Assert.Equal("abdc", field.Text);
        // Undone once more, to hand the script a field that has a step to undo and one to make
        // again.
        this.Press(Key.LeftControl, Key.Z);

        Assert.Equal("abc True True | c/ | abc ab True True 8", CallScript<string>("Edit", field));
        // Text set by code clears both directions of the history, so the Undo after it finds
        // nothing.
        Assert.Equal("set False False", CallScript<string>("Forget", field));

        // A tap away from the field ends its editing, so the next tap gives it the focus anew and
        // selects the whole text.
        this.Tap(200, 200);
        CallScript("Prefill", field);
        this.Tap(32, 16);
        Assert.Equal("Player", field.SelectedText);
        InputFeed.EnterText("x");
        Step();
        // The typed letter has replaced the selection. With RestoresOnEscape off, Escape ends the
        // editing and keeps the "x" instead of bringing "Player" back.
        this.Press(Key.Escape);
        Assert.Equal(("x", false), (field.Text, field.IsEditing));
    }

    /// <summary>
    /// A 4 by 2 picture that keeps its aspect in a square of 64 is 64 by 32, from y 16 to 48, so
    /// rows 4 and 60 stay black. Without that it is stretched over the whole square.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_raw_image_that_keeps_its_aspect_shows_a_wide_picture_whole_across_a_square(bool keepsAspect)
    {
        LoadScript("""
            using Host_Engine.Rendering;
            using Host_Engine.UI;

            public static Vector2 Show(RawImage picture, Image icon, bool keeps)
            {
                var texture = new ImageTexture(4, 2);
                texture.Fill(Color.Green);
                texture.Apply();
                (picture.Texture, picture.KeepsAspect) = (texture, keeps);
                icon.Sprite = Sprite.Create(texture, new Rect(0, 0, 4, 2), new Vector2(0.5f, 0.5f), 100);
                return icon.NativeSize;
            }

            public static Vector2 Swap(RawImage picture)
            {
                var texture = new ImageTexture(2, 4);
                texture.Fill(Color.Green);
                texture.Apply();
                picture.Texture = texture;
                return picture.NativeSize;
            }
            """);
        var canvas = UIStage.PixelCanvas();
        var picture = canvas.Put<RawImage>(0, 0, 64, 64);
        // The icon serves only for reading NativeSize, and at 1 by 1 in the corner it covers none
        // of the tested pixels.
        var icon = canvas.PutImage(Color.White, 0, 0, 1, 1);

        Assert.Equal(new Vector2(4, 2), CallScript<Vector2>("Show", picture, icon, keepsAspect));
        Step();

        GpuTest.AssertPixel(Color.Green, 32, 32);
        GpuTest.AssertPixel(keepsAspect ? Color.Black : Color.Green, 32, 60);
        GpuTest.AssertPixel(keepsAspect ? Color.Black : Color.Green, 32, 4);
        GpuTest.AssertPixel(Color.Green, 60, 20);

        // A tall picture in its place takes the shape of its own.
        Assert.Equal(new Vector2(2, 4), CallScript<Vector2>("Swap", picture));
        Step();
        GpuTest.AssertPixel(Color.Green, 32, 60);
        // 2 by 4 becomes 32 by 64, from x 16 to 48, so column 4 is now outside the picture while
        // row 60 is in it.
        GpuTest.AssertPixel(keepsAspect ? Color.Black : Color.Green, 4, 32);
    }

    /// <summary>
    /// The fitter takes its ratio from the texture and fits the largest rect of that shape into the
    /// 64 by 64 parent: ratio 2 gives 64 by 32, ratio 0.5 gives 32 by 64.
    /// </summary>
    [Fact]
    public void A_panel_takes_the_shape_of_each_picture_that_a_script_shows_in_it()
    {
        LoadScript("""
            using Host_Engine.Rendering;
            using Host_Engine.UI;

            public static void Follow(AspectRatioFitter fitter) => (fitter.Mode, fitter.FollowsPicture) = (AspectMode.FitInParent, true);

            public static float Show(RawImage picture, int width, int height)
            {
                var texture = new ImageTexture(width, height);
                texture.Fill(Color.Green);
                texture.Apply();
                picture.Texture = texture;
                return picture.Get<AspectRatioFitter>().AspectRatio;
            }
            """);
        // The parent gives the fitter its 64 by 64 to fit into; the picture's own 10 by 10 does
        // not last beyond the first fitting.
        var picture = UIStage.PixelCanvas().Put<UIRect>(0, 0, 64, 64).Put<RawImage>(0, 0, 10, 10);
        CallScript("Follow", picture.With<AspectRatioFitter>());

        // Where the picture shows green, and the frame black around it, for a wide picture and then a tall one.
        foreach (var (width, height, inside, outside) in new[] { (4, 2, (60, 32), (32, 60)), (2, 4, (32, 60), (60, 32)) })
        {
            // The ratio is read right after the texture is set, so it has to be up to date before
            // a frame has run.
            Assert.Equal(width / (float)height, CallScript<float>("Show", picture, width, height));
            Step();
            GpuTest.AssertPixel(Color.Green, 32, 32);
            GpuTest.AssertPixel(Color.Green, inside.Item1, inside.Item2);
            GpuTest.AssertPixel(Color.Black, outside.Item1, outside.Item2);
        }
    }

    /// <summary>
    /// Pressed comes before the value moves and Released after the hold has ended, so their
    /// listeners see "True 0" and "0.25 False".
    /// </summary>
    [Fact]
    public void A_slider_tells_a_script_once_when_the_finger_that_dragged_it_lets_go()
    {
        // Listen first tries the list by itself: one Invoke reaches the listener, and after
        // RemoveAllListeners none is left. Then it clears the text, so that only the drag is heard
        // from there on.
        LoadScript("""
            using Host_Engine.UI;

            static string s_heard = "";

            public static void Listen(Slider slider)
            {
                var list = slider.ValueChanged;
                list.AddListener(value => s_heard += "!");
                list.Invoke(0.5f);
                list.RemoveAllListeners();
                Check.Equal((0, "!"), (list.ListenerCount, s_heard));
                s_heard = "";
                slider.ValueChanged.AddListener(value => s_heard += "~");
                slider.Pressed += () => s_heard += $"[{slider.IsHeld} {slider.Value} ";
                slider.Released += () => s_heard += $" {slider.Value} {slider.IsHeld}";
                Check.Equal(1, slider.ValueChanged.ListenerCount);
            }

            public static string Heard() => s_heard;
            """);
        var slider = UIStage.PixelCanvas().PutImage(Color.White, 0, 16, 64, 32).With<Slider>();
        var handle = slider.PutImage(Color.Red, 0, 0, 8, 32).UIRect;
        // Offsets of -4 and 4 centre the 8 pixels of the handle on the place of the value.
        handle.SetOffsets(new Vector2(-4, 0), new Vector2(4, 0));
        (slider.HandleRect, slider.Transition) = (handle, StateTransition.None);
        CallScript("Listen", slider);

        this.Touch(TouchPhase.Began, 48, 32);
        this.Touch(TouchPhase.Moved, 30, 32);
        this.Touch(TouchPhase.Moved, 16, 32);
        // Three changes are heard: the jump to the finger at 48, then the moves to 30 and 16.
        Assert.Equal("[True 0 ~~~", CallScript<string>("Heard"));
        this.Touch(TouchPhase.Ended, 16, 32);
        // 16 of 64 is 0.25. The value does not change on release, so no further mark joins the
        // three.
        Assert.Equal("[True 0 ~~~ 0.25 False", CallScript<string>("Heard"));
        GpuTest.AssertPixel(Color.Red, 16, 32);
        GpuTest.AssertPixel(Color.White, 48, 32);

        // A slider that is not interactable takes no press, so neither event nor value change adds
        // to the text.
        slider.Interactable = false;
        this.Tap(48, 32);
        Assert.Equal("[True 0 ~~~ 0.25 False", CallScript<string>("Heard"));
    }

    /// <summary>
    /// The fitter gives a label the width its text would like, but no more than 48; past that the
    /// text wraps and the height grows instead.
    /// </summary>
    [Fact]
    public void A_bubble_grows_with_its_text_up_to_the_width_a_script_sets_and_then_wraps()
    {
        // AtLeast looks up the fitter that Fit has added, so Fit has to be called first on the
        // same label. A negative most height reads back as 0, and a NaN least height leaves the
        // height to the text.
        LoadScript("""
            using Host_Engine.UI;

            public static Vector2 Fit(Label label, string text)
            {
                var fitter = label.SceneObject.Add<ContentSizeFitter>();
                (fitter.HorizontalFit, fitter.VerticalFit, fitter.MaxSize) = (SizeFit.Preferred, SizeFit.Preferred, new Vector2(48, -1));
                Check.Equal(0f, fitter.MaxSize.Y);
                (label.Text, label.Wraps, label.FontSize) = (text, true, 12);
                UILayout.RebuildNow(label.UIRect);
                return label.UIRect.Rect.Size;
            }

            public static Vector2 AtLeast(Label label, float width)
            {
                label.Get<ContentSizeFitter>().MinSize = new Vector2(width, float.NaN);
                UILayout.RebuildNow(label.UIRect);
                return label.UIRect.Rect.Size;
            }
            """);
        var canvas = UIStage.PixelCanvas();
        var (label, bubble) = (canvas.Put<Label>(0, 56, 10, 10), canvas.Put<Label>(0, 24, 10, 10));

        var line = CallScript<Vector2>("Fit", label, "Hi");
        var wrapped = CallScript<Vector2>("Fit", bubble, "Hello there my good friend");
        Step();

        Assert.InRange(line.X, 1, 40);
        // Lines break between words, so the widest one may end somewhat short of 48.
        Assert.InRange(wrapped.X, 40, 48);
        Assert.True(wrapped.Y > 1.5f * line.Y, $"{wrapped.Y} is no more than one line of {line.Y}.");

        // A least width holds a short text's bubble open, leaves its height to the text, and yields to the most.
        Assert.Equal(new Vector2(40, line.Y), CallScript<Vector2>("AtLeast", label, 40f));
        Assert.Equal(line, CallScript<Vector2>("AtLeast", label, 1f));
        // Where the two limits clash, 60 at least and 48 at most, the most wins.
        Assert.Equal(48, CallScript<Vector2>("AtLeast", label, 60f).X);
    }

    /// <summary>
    /// Four cells of 10 fill 40 of the 64 pixels. Stretched to 16 they grow by 1.6, and the height
    /// grows with them from 20 to 32, so that two rows fill the grid exactly.
    /// </summary>
    [Fact]
    public void A_grid_stretches_its_cells_across_its_width_in_their_proportions()
    {
        // The cells start on the canvas and become the grid's children here, one after another, so
        // the order of the array is the order of their places.
        LoadScript("""
            using Host_Engine.UI;

            public static Vector2 Fill(GridLayout grid, HostArray<Image> cells)
            {
                (grid.CellSize, grid.CellsPerLine, grid.Spacing, grid.StretchesCells) = (new Vector2(10, 20), 4, new Vector2(0, 0), true);
                foreach (var cell in cells)
                    cell.Transform.SetParent(grid.Transform);
                UILayout.RebuildNow(grid.UIRect);
                return grid.CellSizeInUse;
            }
            """);
        var canvas = UIStage.PixelCanvas();
        var grid = canvas.Put<GridLayout>(0, 0, 64, 64);
        Color[] colors = [Color.Red, Color.Green, Color.Blue, Color.White];
        // i / 4 shifts the second row by one colour, so no cell has its own colour above or below
        // it: cell 4 is green under the red cell 0.
        var cells = Enumerable.Range(0, 8).Select(i => canvas.PutImage(colors[(i + i / 4) % 4], 0, 0, 1, 1)).ToArray();

        Assert.Equal(new Vector2(16, 32), CallScript<Vector2>("Fill", grid, cells));
        Step();

        // The first four cells make the upper row, with its middle at y 48, and the other four the
        // lower one.
        for (var i = 0; i < cells.Length; i++)
            GpuTest.AssertPixel(colors[(i + i / 4) % 4], 8 + i % 4 * 16, i < 4 ? 48 : 16);
    }

    /// <summary>
    /// The limit counts the characters that show and leaves tags out: three letters count as 3,
    /// though the text with its tags is far longer.
    /// </summary>
    [Fact]
    public void A_label_types_its_text_out_as_a_script_raises_its_visible_characters()
    {
        LoadScript("""
            using Host_Engine.UI;

            public static void Show(Label label, int characters) => label.MaxVisibleCharacters = characters;

            public static int Count(Label label) => label.CharacterCount;
            """);
        var label = UIStage.PixelCanvas().Put<Label>(0, 0, 64, 64);
        (label.Text, label.FontSize, label.Alignment) = ("W<color=#ff0000>W</color>W", 20, NineWayAnchor.MiddleLeft);

        int[] LitColumns()
        {
            Step();
            // The red channel is tested because it is bright in the middle letter too, which is
            // pure red. Columns come in rising order, so [0] is the left edge of the text and [^1]
            // the right.
            return [.. Enumerable.Range(0, 64).Where(x => Enumerable.Range(0, 64).Any(y => GpuTest.PixelAt(x, y).R > 128))];
        }

        var whole = LitColumns();
        CallScript("Show", label, 1);
        var first = LitColumns();
        CallScript("Show", label, 0);

        Assert.Empty(LitColumns());
        Assert.NotEmpty(first);
        // The first letter stands where it does in the whole text, so hiding the others does not
        // shift it.
        Assert.Equal(whole[0], first[0]);
        Assert.True(whole[^1] > first[^1] + 20, $"The whole text ends at {whole[^1]}, its first letter at {first[^1]}.");

        // Typed out to its count of characters, tags left out, it is whole; one fewer leaves its last letter out.
        var count = CallScript<int>("Count", label);
        Assert.Equal(3, count);
        CallScript("Show", label, count - 1);
        // Leaving out one W has to move the right edge in by more than 5 columns.
        Assert.True(LitColumns()[^1] < whole[^1] - 5);
        CallScript("Show", label, count);
        Assert.Equal(whole, LitColumns());
    }

    /// <summary>
    /// The cut changes what is drawn and not the property: Text goes on returning the full name.
    /// </summary>
    [Fact]
    public void A_name_too_long_for_its_label_ends_with_an_ellipsis_when_a_script_asks()
    {
        LoadScript("""
            using Host_Engine.UI;

            public static string Cut(Label label, bool cuts)
            {
                label.EndsWithEllipsis = cuts;
                return label.Text;
            }
            """);
        var label = UIStage.PixelCanvas().Put<Label>(0, 0, 48, 64);
        (label.Text, label.FontSize, label.Alignment, label.Wraps) = ("WWWWWWWW", 16, NineWayAnchor.MiddleLeft, false);

        int LastLitColumn()
        {
            Step();
            // Column 0 matches without being read, so a blank screen gives 0 and a failed range
            // instead of an exception from Last.
            return Enumerable.Range(0, 64).Last(x => x == 0 || Enumerable.Range(0, 64).Any(y => GpuTest.PixelAt(x, y).R > 128));
        }

        Assert.Equal("WWWWWWWW", CallScript<string>("Cut", label, false));
        // Uncut, the eight letters run past the label's 48 pixels, toward the last of the 64
        // columns.
        Assert.InRange(LastLitColumn(), 56, 63);
        Assert.Equal("WWWWWWWW", CallScript<string>("Cut", label, true));
        // With the ellipsis everything stays within 48, and the lower bound of 30 shows that
        // letters are still drawn before it.
        Assert.InRange(LastLitColumn(), 30, 48);
    }

    /// <summary>
    /// Steps go through the row in the order of the tabs' places and count only those that can be
    /// used. Without wrapping they stop at the ends; with it they go round.
    /// </summary>
    [Fact]
    public void A_row_of_tabs_turns_by_its_place_and_by_the_shoulder_buttons_passing_over_a_locked_tab()
    {
        // Turn pairs SwitchBy's answer with CurrentIndex, and in these calls both name the tab
        // reached.
        LoadScript("""
            using Host_Engine.UI;

            public static string Turn(ToggleGroup group, int steps, bool wraps) => $"{group.SwitchBy(steps, wraps)} {group.CurrentIndex}";

            public static int Open(ToggleGroup group, int index)
            {
                group.SwitchTo(index);
                return group.CurrentIndex;
            }

            public static void Lock(Toggle tab) => tab.Interactable = false;

            public static void AllowNone(ToggleGroup group) => group.AllowsAllOff = true;

            // Hidden and shown again, it joins its group last, and keeps its place in the row.
            public static string Rejoin(ToggleGroup group, Toggle tab)
            {
                tab.SceneObject.SetActive(false);
                tab.SceneObject.SetActive(true);
                var names = "";
                foreach (var toggle in group.Toggles)
                    names += (names.Length > 0 ? " " : "") + toggle.Name;
                return names;
            }
            """);
        var canvas = UIStage.PixelCanvas();
        var group = canvas.With<ToggleGroup>();
        Color[] pages = [Color.White, Color.Blue, Color.Green];
        // Each tab has a page for its check mark, a 64 by 48 image above the row, so one pixel at
        // (32, 40) tells which tab is on. ToArray builds the tabs here and once; a lazy Select
        // would make new ones each time it was gone through.
        var tabs = pages.Select((color, i) =>
        {
            var tab = canvas.Put<Toggle>(i * 16, 0, 16, 16, $"Tab {i}");
            (tab.CheckMark, tab.CheckMarkFades, tab.Transition) = (canvas.PutImage(color, 0, 16, 64, 48), false, StateTransition.None);
            tab.Group = group;
            return tab;
        }).ToArray();

        string Shown()
        {
            Step();
            var pixel = GpuTest.PixelAt(32, 40);
            // When no page matches, FirstOrDefault gives a default pair whose name is null, which
            // becomes "none".
            return pages.Zip(["white", "blue", "green"]).FirstOrDefault(page => pixel == (ByteColor)page.First).Second ?? "none";
        }

        Assert.Equal(2, CallScript<int>("Open", group, 2));
        Assert.Equal("green", Shown());
        // One step on from the last tab wraps round to the first.
        Assert.Equal("0 0", CallScript<string>("Turn", group, 1, true));
        Assert.Equal("white", Shown());

        CallScript("Lock", tabs[1]);
        // With tab 1 locked just 0 and 2 are left. A step from 0 lands on 2, and a further one
        // stays there. Five wrapping steps from 0 go 2, 0, 2, 0, 2. Zero steps leave the tab as it
        // is.
        foreach (var (steps, wraps, reached, shown) in new[]
        {
            (1, false, "2 2", "green"), (1, false, "2 2", "green"), (-1, false, "0 0", "white"), (-1, false, "0 0", "white"),
            (5, true, "2 2", "green"), (0, true, "2 2", "green"),
        })
        {
            Assert.Equal(reached, CallScript<string>("Turn", group, steps, wraps));
            Assert.Equal(shown, Shown());
        }

        // Index 3 has no toggle, and -1 is refused while one tab must stay on, so both are logged.
        CallScript<int>("Open", group, 3);
        CallScript<int>("Open", group, -1);
        Assert.Equal(2, Logged.TakeErrors().Count(error => error.Contains("has no toggle at", StringComparison.Ordinal)));
        CallScript("AllowNone", group);
        // Once all may be off, -1 is no longer an error but turns the current tab off.
        Assert.Equal(-1, CallScript<int>("Open", group, -1));
        Assert.Equal("none", Shown());
        // With no tab on, a step back enters the row from its far end.
        Assert.Equal("2 2", CallScript<string>("Turn", group, -1, false));
        Assert.Equal("green", Shown());

        Assert.Equal("Tab 0 Tab 1 Tab 2", CallScript<string>("Rejoin", group, tabs[0]));
        // Index 0 still opens the tab that was hidden for a while, and a step on from it still
        // passes the locked one.
        Assert.Equal(0, CallScript<int>("Open", group, 0));
        Assert.Equal("white", Shown());
        Assert.Equal("2 2", CallScript<string>("Turn", group, 1, false));
    }

    /// <summary>
    /// The two marks take turns. The off mark shows from the start, since the toggle begins off,
    /// and each tap swaps them.
    /// </summary>
    [Fact]
    public void A_sound_switch_shows_its_crossed_speaker_while_it_is_off()
    {
        LoadScript("""
            using Host_Engine.UI;

            public static void Marks(Toggle toggle, Graphic on, Graphic off) =>
                (toggle.CheckMark, toggle.OffMark, toggle.CheckMarkFades) = (on, off, false);

            public static bool Same(Toggle toggle, Graphic off) => toggle.OffMark == off;
            """);
        var canvas = UIStage.PixelCanvas();
        var toggle = canvas.Put<Toggle>(0, 0, 64, 64);
        toggle.Transition = StateTransition.None;
        // The crossed speaker is put last and covers the other whole, so green can show only if
        // the off mark is really hidden.
        var (speaker, crossed) = (toggle.PutImage(Color.Green, 0, 0, 64, 64), toggle.PutImage(Color.Red, 0, 0, 64, 64));

        CallScript("Marks", toggle, speaker, crossed);
        Step();
        GpuTest.AssertPixel(Color.Red, 32, 32);
        // The script reads the property back and compares it with the object passed in, so the
        // same host object has to come through both ways.
        Assert.True(CallScript<bool>("Same", toggle, crossed));
        this.Tap(32, 32);
        Step();
        GpuTest.AssertPixel(Color.Green, 32, 32);
        this.Tap(32, 32);
        Step();
        GpuTest.AssertPixel(Color.Red, 32, 32);
    }

    /// <summary>
    /// The script turns the time left into the filled share of a blue shade: 1 of 2 seconds fills
    /// half. The shade changes only when Sweep is called, so each pixel check has a Sweep and a
    /// Step before it.
    /// </summary>
    [Fact]
    public void An_ability_button_darkens_the_part_of_its_cooldown_that_is_left()
    {
        LoadScript("""
            using Host_Engine.UI;

            static int s_clicks;

            public static void Listen(Button button) => button.Clicked.AddListener(() => s_clicks++);

            public static float Sweep(Button button, Image shade)
            {
                shade.FillAmount = button.CooldownSeconds > 0 ? button.CooldownLeft / button.CooldownSeconds : 0;
                return button.CooldownLeft;
            }

            // A HUD built again goes on waiting for what its ability had left.
            public static string Wait(Button button, float seconds)
            {
                button.CooldownLeft = seconds;
                return $"{button.IsCoolingDown} {s_clicks}";
            }
            """);
        var button = UIStage.PixelCanvas().PutImage(Color.Red, 0, 0, 64, 64).With<Button>();
        (button.CooldownSeconds, button.Transition) = (2, StateTransition.None);
        // The shade lies over the button but is no raycast target, so taps go to the button
        // beneath.
        var shade = button.PutImage(Color.Blue, 0, 0, 64, 64);
        (shade.Kind, shade.FillDirection, shade.IsRaycastTarget) = (ImageKind.Filled, FillDirection.Clockwise, false);

        Assert.Equal(0, CallScript<float>("Sweep", button, shade));
        Step();
        GpuTest.AssertPixel(Color.Red, 48, 32);
        this.Tap(32, 32);
        Assert.InRange(CallScript<float>("Sweep", button, shade), 1.9f, 2);
        Run(1);
        Assert.InRange(CallScript<float>("Sweep", button, shade), 0.9f, 1.1f);
        Step();
        // Half filled clockwise from the top, the shade covers the right half and leaves the left
        // one red.
        GpuTest.AssertPixel(Color.Blue, 48, 32);
        GpuTest.AssertPixel(Color.Red, 16, 32);
        Run(1.1f);
        Assert.Equal(0, CallScript<float>("Sweep", button, shade));
        Step();
        GpuTest.AssertPixel(Color.Red, 48, 32);

        CallScript("Listen", button);
        // Setting CooldownLeft starts a wait without a click having been made.
        Assert.Equal("True 0", CallScript<string>("Wait", button, 1.5f));
        // This tap falls within the wait and is refused, so the click count is still 0 further
        // down.
        this.Tap(32, 32);
        Assert.InRange(CallScript<float>("Sweep", button, shade), 1.4f, 1.5f);
        Step();
        // 1.5 of 2 seconds is three quarters: the right half and the lower left, which leaves the
        // upper left red.
        GpuTest.AssertPixel(Color.Blue, 16, 16);
        GpuTest.AssertPixel(Color.Red, 16, 48);
        // NaN leaves no wait running, so the tap after it counts.
        Assert.Equal("False 0", CallScript<string>("Wait", button, float.NaN));
        this.Tap(32, 32);
        // The tap began a cooldown of its own, which setting 0 takes away; the 1 shows that the
        // click went through.
        Assert.Equal("False 1", CallScript<string>("Wait", button, 0));
    }

    /// <summary>
    /// Settled is raised when movement over time runs out, be it the spring after a drag or a
    /// glide, and once for each such movement.
    /// </summary>
    [Fact]
    public void A_list_tells_a_script_once_when_it_comes_to_rest_after_a_drag_a_spring_or_a_glide()
    {
        LoadScript("""
            using Host_Engine.UI;

            static int s_settled;

            public static void Listen(ScrollView view) => view.Settled += () => s_settled++;

            public static void Glide(ScrollView view, float seconds) => view.GlideTo(new Vector2(0, 0), seconds);

            public static string Heard(ScrollView view) => $"{s_settled} {view.IsMoving}";
            """);
        var (view, _) = UpDownList();
        (view.Ends, view.SpringSeconds) = (ScrollEnds.Elastic, 0.05f);
        CallScript("Listen", view);
        Step();

        // Pulled down past its top, it springs back, and is heard once it rests.
        this.Touch(TouchPhase.Began, 32, 32);
        this.Touch(TouchPhase.Moved, 32, 20);
        this.Touch(TouchPhase.Moved, 32, 10);
        // The held finger keeps the list off its end: it counts as moving, and nothing is heard
        // yet.
        Assert.Equal("0 True", CallScript<string>("Heard", view));
        this.Touch(TouchPhase.Ended, 32, 10);
        // Half a second is ten times the 0.05 set for the spring, long enough for the list to rest
        // at its top, on red.
        Run(0.5f);
        Assert.Equal("1 False", CallScript<string>("Heard", view));
        GpuTest.AssertPixel(Color.Red, 32, 32);

        CallScript("Glide", view, 0.3f);
        Run(0.1f);
        // A third of the way through its 0.3 seconds the glide is still moving, so the count has
        // not changed.
        Assert.Equal("1 True", CallScript<string>("Heard", view));
        Run(0.4f);
        Assert.Equal("2 False", CallScript<string>("Heard", view));
        GpuTest.AssertPixel(Color.White, 32, 32);

        // A jump from code, or the wheel, moves nothing that comes to rest later.
        view.VerticalPosition = 1;
        InputFeed.MoveMouse(new Vector2(32, 32));
        InputFeed.TurnWheel(new Vector2(0, -1));
        Run(0.2f);
        Assert.Equal("2 False", CallScript<string>("Heard", view));
    }

    /// <summary>
    /// EditBegan is raised when the field goes from idle to editing, not for a tap or call while it
    /// is being edited already.
    /// </summary>
    [Fact]
    public void A_chat_box_shows_its_emoji_while_its_field_has_the_keyboard()
    {
        LoadScript("""
            using Host_Engine.UI;

            static int s_began;

            public static void Listen(InputField field, Graphic emoji)
            {
                field.EditBegan += () => (emoji.Enabled, s_began) = (true, s_began + 1);
                field.EditEnded.AddListener(text => emoji.Enabled = false);
            }

            public static void Edit(InputField field) => field.BeginEditing();

            public static int Began() => s_began;
            """);
        var canvas = UIStage.PixelCanvas();
        var field = canvas.PutImage(Color.Black, 0, 0, 64, 32).With<InputField>();
        field.Label = field.Put<Label>(0, 0, 64, 32);
        var emoji = canvas.PutImage(Color.Green, 0, 32, 64, 32);
        // Hidden to begin with, so the green can come only from the script's listener.
        emoji.Enabled = false;
        CallScript("Listen", field, emoji);

        // Two taps and a call to BeginEditing make one start of editing, so the count is 1.
        this.Tap(32, 16);
        this.Tap(32, 16);
        CallScript("Edit", field);
        Step();
        Assert.Equal(1, CallScript<int>("Began"));
        GpuTest.AssertPixel(Color.Green, 32, 48);

        // Escape ends the editing, EditEnded hides the emoji, and the BeginEditing that follows is
        // a new start, counted as the second.
        this.Press(Key.Escape);
        Step();
        GpuTest.AssertPixel(Color.Black, 32, 48);
        CallScript("Edit", field);
        Step();
        Assert.Equal(2, CallScript<int>("Began"));
        GpuTest.AssertPixel(Color.Green, 32, 48);
    }

    /// <summary>
    /// Whether the text that does not fit is cut by an ellipsis, hidden line by line or left out at
    /// the side, Overflows has to report it. Unwrapped text can fail in width, and wrapped text in
    /// height.
    /// </summary>
    [Theory]
    [InlineData("Ann", false, false, false)]
    [InlineData("WWWWWWWW", false, false, true)]
    [InlineData("WWWWWWWW", false, true, true)]
    [InlineData("Ann Bo Cy Di Ed Flo Gus Hal", true, false, true)]
    [InlineData("Ann Bo", true, true, false)]
    public void A_label_tells_a_script_whether_its_text_overflowed_however_it_was_cut(string text, bool wraps, bool ellipsis, bool overflows)
    {
        LoadScript("""
            using Host_Engine.UI;

            public static bool Overflows(Label label) => label.Overflows;
            """);
        var label = UIStage.PixelCanvas().Put<Label>(0, 0, 48, 48);
        (label.Text, label.FontSize, label.Wraps, label.EndsWithEllipsis, label.HidesOverflowingLines) = (text, 16, wraps, ellipsis, true);
        // A frame is run first, so that the text is laid out in the label's 48 by 48 before the
        // script asks about it.
        Step();
        Assert.Equal(overflows, CallScript<bool>("Overflows", label));
    }

    /// <summary>
    /// The place counts the middles of items that the point has passed, in the order of the
    /// children. In the row they are at 8, 24, 40 and 56, so 4 gives 0, 30 gives 2 and 60 gives 4.
    /// Reversed, the counting starts from the right, and 60 gives 0.
    /// </summary>
    [Theory]
    [InlineData(false, false, 4, "RGBW", 0)]
    [InlineData(false, false, 30, "GRBW", 2)]
    [InlineData(false, false, 60, "GBWR", 4)]
    [InlineData(false, true, 60, "WBGR", 0)]
    [InlineData(false, true, 4, "RWBG", 4)]
    [InlineData(true, false, 60, "RGBW", 0)]
    [InlineData(true, false, 30, "GRBW", 2)]
    [InlineData(true, true, 30, "WBRG", 2)]
    public void A_hotbar_opens_its_gap_where_a_script_drops_an_item_dragged_along_it(
        bool isColumn, bool reversed, float along, string order, int place)
    {
        // Taking the item out moves the later ones forward by one, so a place behind it is lowered
        // before it is used: place 2 puts the red item, at index 0, to index 1, giving GRBW. The
        // returned place is the one before that correction.
        LoadScript("""
            using Host_Engine.UI;

            public static int Drop(LinearLayoutGroup bar, UIRect item, Vector2 point)
            {
                var place = bar.InsertionIndexAt(point, null);
                var index = place;
                if (item.SiblingIndex < index)
                    index--;
                item.SiblingIndex = index;
                UILayout.RebuildNow(bar.UIRect);
                return place;
            }
            """);
        var canvas = UIStage.PixelCanvas();
        LinearLayoutGroup bar = isColumn ? canvas.Put<ColumnLayout>(0, 0, 16, 64) : canvas.Put<RowLayout>(0, 0, 64, 16);
        // Reversing changes where the children are drawn, not their order, so the red item is
        // still child 0 but shows at the far end.
        bar.ReversesArrangement = reversed;
        var colors = new Dictionary<char, Color> { ['R'] = Color.Red, ['G'] = Color.Green, ['B'] = Color.Blue, ['W'] = Color.White };
        var items = "RGBW".Select(letter => bar.PutImage(colors[letter], 0, 0, 16, 16).UIRect).ToArray();
        // The items need their places before the script compares the point with them.
        UILayout.RebuildNow(bar.UIRect);

        // The along value is an x in the row but a y in the column, where it grows upward while
        // the children run downward: 60 is near the top, place 0.
        var point = isColumn ? new Vector2(8, along) : new Vector2(along, 8);
        Assert.Equal(place, CallScript<int>("Drop", bar, items[0], point));
        Step();
        // Slots are counted from the left of a row and from the top of a column.
        for (var slot = 0; slot < 4; slot++)
            GpuTest.AssertPixel(colors[order[slot]], isColumn ? 8 : slot * 16 + 8, isColumn ? 56 - slot * 16 : 8);
    }

    /// <summary>
    /// Cells of 12 with gaps of 4 repeat every 16 pixels, and a gap is split in its middle: 13
    /// still belongs to column 0 and 15 to column 1. A cell without a child keeps its coordinates
    /// but has index -1, as (2, 1) with six slots; a point off the grid gives (-1, -1).
    /// </summary>
    [Theory]
    [InlineData(6, 58, GridCorner.UpperLeft, false, "0 0 0")]
    [InlineData(13, 58, GridCorner.UpperLeft, false, "0 0 0")]
    [InlineData(15, 58, GridCorner.UpperLeft, false, "1 0 1")]
    [InlineData(22, 42, GridCorner.UpperLeft, false, "1 1 5")]
    [InlineData(40, 42, GridCorner.UpperLeft, false, "2 1 -1")]
    [InlineData(40, 20, GridCorner.UpperLeft, false, "-1 -1 -1")]
    [InlineData(62, 58, GridCorner.UpperLeft, false, "-1 -1 -1")]
    [InlineData(6, 58, GridCorner.LowerRight, false, "3 1 -1")]
    [InlineData(54, 42, GridCorner.LowerRight, false, "0 0 0")]
    [InlineData(6, 26, GridCorner.UpperLeft, true, "0 2 2")]
    [InlineData(22, 26, GridCorner.UpperLeft, true, "1 2 -1")]
    public void An_inventory_lights_the_slot_under_a_point_that_a_script_asks_about(
        float x, float y, GridCorner corner, bool columnsFirst, string found)
    {
        // From the lower right, columns count leftward and rows upward, so (54, 42) is cell (0,
        // 0). Filled by columns of four, cell (0, 2) is index 2, and (1, 2) would be 6, which no
        // slot has. Only a found slot is turned red.
        LoadScript("""
            using Host_Engine.UI;

            public static string Hover(GridLayout grid, Vector2 point)
            {
                var cell = grid.CellAt(point, null);
                var index = grid.IndexOf(cell);
                if (index >= 0)
                    grid.GetChildAt(index).SceneObject.Get<Image>().Color = Color.Red;
                return $"{cell.X} {cell.Y} {index}";
            }
            """);
        var grid = UIStage.PixelCanvas().Put<GridLayout>(0, 0, 64, 64);
        (grid.CellSize, grid.Spacing, grid.CellsPerLine, grid.StartCorner) = (new Vector2(12, 12), new Vector2(4, 4), 4, corner);
        grid.FillsColumnsFirst = columnsFirst;
        var slots = Enumerable.Range(0, 6).Select(_ => grid.PutImage(Color.White, 0, 0, 12, 12)).ToArray();
        UILayout.RebuildNow(grid.UIRect);

        Assert.Equal(found, CallScript<string>("Hover", grid, new Vector2(x, y)));
        Step();
        // The third number of the expected text is the slot that should turn red, or -1 for none.
        var index = int.Parse(found.Split(' ')[2], CultureInfo.InvariantCulture);
        // All six slots are compared, so a wrong red one or a second one fails.
        Assert.Equal(slots.Select((_, i) => i == index).ToArray(), slots.Select(slot => slot.Color == Color.Red).ToArray());
        // A point in a gap, such as x 15, lights a slot without lying on it, so its pixel is not
        // read: 15 % 16 is 15, not under 12.
        if (index >= 0 && x % 16 < 12)
            GpuTest.AssertPixel(Color.Red, (int)x, (int)y);
    }

    // A view of one item of four, white, blue, green and red from the bottom up, that scrolls only up and down and stops dead.
    // Two texels that repeat, sampled as they are.
    private static Engine.Rendering.ImageTexture RedThenWhite()
    {
        // The Point filter keeps the border between the texels sharp, and Repeat lets coordinates
        // beyond 1 start over, on which the scrolling and tiling tests rely.
        var texture = new Engine.Rendering.ImageTexture(2, 1)
        {
            Wrap = Engine.Rendering.TextureWrap.Repeat,
            Filter = Engine.Rendering.TextureFilter.Point,
        };
        texture.SetPixel(0, 0, Color.Red);
        texture.SetPixel(1, 0, Color.White);
        texture.Apply();
        return texture;
    }

    /// <summary>
    /// Gives four 64-pixel items stacked from the bottom in a view of 64. The 192 pixels of travel
    /// put item i at position i / 3, the sum behind the positions that the callers expect.
    /// </summary>
    private static (ScrollView View, UIRect[] Items) UpDownList()
    {
        var view = UIStage.PixelCanvas().Put<ScrollView>(0, 0, 64, 64);
        // -192 + 256 = 64 sets the content's top level with the view's, so the list begins at
        // position 1 with the red item in view.
        var content = view.Put<UIRect>(0, -192, 64, 256);
        (view.Content, view.HasInertia, view.ScrollsHorizontally) = (content, false, false);
        Color[] colors = [Color.White, Color.Blue, Color.Green, Color.Red];
        // ToArray makes the images now and once, in order from the bottom, so that the Items
        // returned are the ones on the screen.
        return (view, colors.Select((color, i) => content.PutImage(color, 0, i * 64, 64, 64).UIRect).ToArray());
    }
}
