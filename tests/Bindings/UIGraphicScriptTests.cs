/*
 * Runs small C# scripts against the engine's UI and checks what they drew, heard or answered. A
 * test hands its script's source to LoadScript, puts images, labels or controls on a pixel canvas,
 * and passes them to the script's static methods by name through CallScript. It then moves the
 * scene on with Step, Run, touches, keys or the mouse, and reads single pixels or the strings that
 * the script returns. Pixels are read after a frame has been run, as a setting has to be drawn
 * first. Scripts with static fields keep them between calls, so a later answer depends on the
 * earlier ones.
 */
using System.Globalization;
using Engine;
using Engine.UI;

namespace BindingsTests;

/// <summary>Scripts drive the UI's images, graphics and controls, and the screen shows what they did.</summary>
public sealed class UIGraphicScriptTests : GpuScriptTest
{
    // A bar's sprite, 12 pixels square with 4 pixel borders: the left column red, the right blue, and between them the
    // bottom row yellow, the top cyan and the middle green.
    private const string BarSprite = """
        using Host_Engine.Rendering;
        using Host_Engine.UI;

        public static void Bar(Image image, int direction, float amount, bool keepsBorders)
        {
            var texture = new ImageTexture(12, 12) { Filter = TextureFilter.Point };
            for (var y = 0; y < 12; y++)
            {
                for (var x = 0; x < 12; x++)
                    texture.SetPixel(x, y, x < 4 ? Color.Red : x >= 8 ? Color.Blue : y < 4 ? Color.Yellow : y >= 8 ? Color.Cyan : Color.Green);
            }

            texture.Apply();
            image.Sprite = Sprite.Create(texture, new Rect(0, 0, 12, 12), new Vector2(0.5f, 0.5f), 100, new Vector4(4, 4, 4, 4));
            (image.Kind, image.FillDirection, image.FillAmount) = (ImageKind.Filled, (FillDirection)direction, amount);
            image.FillKeepsBorders = keepsBorders;
        }
        """;

    /// <summary>
    /// A row holds a direction, an amount and the pixels to read in an image of 64 by 64, with y
    /// counted up from the bottom. Down at 0.25 fills the top 16 pixels, y 48 to 64: 40 is empty,
    /// 50 lies in the yellow cap and 62 in the cyan one. Right at 0.0625 fills 4 pixels, so each
    /// cap gets 2, and x 1 is red and x 3 blue.
    /// </summary>
    public static TheoryData<FillDirection, float, (int X, int Y, Color Color)[]> SlicedFills => new()
    {
        // Half a bar from the left ends in its right cap at the middle; the rest of the rectangle is empty.
        { FillDirection.Right, 0.5f, [(2, 32, Color.Red), (16, 32, Color.Green), (16, 2, Color.Yellow), (30, 32, Color.Blue), (40, 32, Color.Black)] },
        { FillDirection.Left, 0.5f, [(20, 32, Color.Black), (34, 32, Color.Red), (48, 62, Color.Cyan), (62, 32, Color.Blue)] },
        { FillDirection.Up, 0.5f, [(32, 2, Color.Yellow), (32, 16, Color.Green), (32, 30, Color.Cyan), (2, 16, Color.Red), (32, 40, Color.Black)] },
        { FillDirection.Down, 0.25f, [(32, 40, Color.Black), (32, 50, Color.Yellow), (32, 62, Color.Cyan), (62, 56, Color.Blue)] },

        // Shorter than its two caps, the bar's caps shrink alike, each to half of what is filled.
        { FillDirection.Right, 0.0625f, [(1, 32, Color.Red), (3, 32, Color.Blue), (6, 32, Color.Black)] },
    };

    [Theory]
    [MemberData(nameof(SlicedFills))]
    public void A_filled_bar_that_keeps_its_borders_ends_in_its_caps_wherever_the_fill_stops(
        FillDirection direction, float amount, (int X, int Y, Color Color)[] shown)
    {
        LoadScript(BarSprite);
        var image = UIStage.PixelCanvas().PutImage(Color.White, 0, 0, 64, 64);

        // The direction crosses as an int, which Bar casts back to FillDirection, so the cast here
        // has to match the parameter's type.
        CallScript("Bar", image, (int)direction, amount, true);
        Step();
        foreach (var (x, y, color) in shown)
            GpuTest.AssertPixel(color, x, y);
    }

    /// <summary>
    /// Uses the same sprite and image as the sliced fills, so that only the borders flag and the
    /// amount differ from them.
    /// </summary>
    [Fact]
    public void A_fill_that_does_not_keep_its_borders_cuts_the_end_cap_off_and_nothing_shows_at_none()
    {
        LoadScript(BarSprite);
        var image = UIStage.PixelCanvas().PutImage(Color.White, 0, 0, 64, 64);

        CallScript("Bar", image, (int)FillDirection.Right, 0.5f, false);
        Step();
        // The fill stops at x 32. With its borders kept, x 30 would be in the blue cap; without,
        // the image is just cut there and still shows its green middle.
        GpuTest.AssertPixel(Color.Green, 30, 32);
        GpuTest.AssertPixel(Color.Black, 40, 32);

        // Borders are kept this time, since caps squeezed into a fill of no length are the case
        // that could still leave something at the left edge. Bar makes a new texture and sprite on
        // this second call, replacing those of the first.
        CallScript("Bar", image, (int)FillDirection.Right, 0f, true);
        Step();
        GpuTest.AssertPixel(Color.Black, 2, 32);
    }

    /// <summary>
    /// Follows two fades of 0.2 seconds, the second started by the end of the first, and then
    /// checks which ways of stopping a fade raise FadeEnded.
    /// </summary>
    [Fact]
    public void A_flash_of_red_fades_back_when_its_fade_tells_that_it_ended()
    {
        // The handler starts the way back only on the first end; without that count, the end of
        // each fade to white would start another. In CutAndFinish the interpolated string is
        // evaluated from left to right, so each s_ended is read after the FinishFade written
        // before it.
        LoadScript("""
            using Host_Engine.UI;

            static int s_ended;

            public static void Flash(Graphic graphic)
            {
                graphic.FadeEnded += () =>
                {
                    if (++s_ended == 1)
                        graphic.CrossFadeColor(Color.White, 0.2f, true, false);
                };
                graphic.CrossFadeColor(Color.Red, 0.2f, true, false);
            }

            public static int Ended() => s_ended;

            public static string CutAndFinish(Graphic graphic)
            {
                graphic.CrossFadeAlpha(0, 1, true);
                graphic.Tint = Color.Blue;
                var cut = s_ended;
                graphic.CrossFadeColor(Color.Green, 1, true, true);
                return $"{cut} {graphic.FinishFade()} {s_ended} {graphic.FinishFade()} {s_ended}";
            }
            """);
        var image = UIStage.PixelCanvas().PutImage(Color.White, 0, 0, 64, 64);
        CallScript("Flash", image);

        // Halfway through the first fade, nothing may have been told yet.
        Run(0.1f);
        Assert.Equal(0, CallScript<int>("Ended"));
        Run(0.15f);
        // After 0.25 seconds in all, the red fade is over and the one to white is about 0.05 of
        // its 0.2 seconds in. Green is then back to roughly a quarter, near 64 of 255, which the
        // bound of 100 leaves room for.
        Assert.InRange(GpuTest.PixelAt(32, 32).G, 0, 100);
        Assert.Equal(1, CallScript<int>("Ended"));
        // This brings the total to 0.5 seconds, past the second fade's end at about 0.4.
        Run(0.25f);
        GpuTest.AssertPixel(Color.White, 32, 32);
        Assert.Equal(2, CallScript<int>("Ended"));

        // Set over, a fade tells nothing; finished, it tells once.
        Assert.Equal("2 True 3 False 3", CallScript<string>("CutAndFinish", image));
        // One frame is enough although the green fade was given a whole second, because FinishFade
        // took it to its end. The image is white, so the tint shows as it is.
        Step();
        GpuTest.AssertPixel(Color.Green, 32, 32);
    }

    [Fact]
    public void A_script_follows_a_buttons_state_as_a_finger_presses_it_and_its_group_switches_it_off()
    {
        // The list's own Add is the handler, so states are kept in the order they were raised.
        // Seen empties the list after joining it, and each assertion therefore covers only the
        // changes since the one before.
        LoadScript("""
            using System.Collections.Generic;
            using Host_Engine.UI;

            static readonly List<ControlState> s_states = new();

            public static void Follow(Selectable control) => control.StateChanged += s_states.Add;

            public static string Seen()
            {
                var seen = string.Join(" ", s_states);
                s_states.Clear();
                return seen;
            }
            """);
        var canvas = UIStage.PixelCanvas();
        var group = canvas.Put<UIGroup>(0, 0, 64, 64);
        // The button sits inside the group, so that switching the group alone can reach it.
        var button = group.PutImage(Color.White, 0, 0, 64, 64).With<Button>();
        CallScript("Follow", button);

        // The finger comes over it, which selects it as it goes down.
        this.Touch(TouchPhase.Began, 32, 32);
        Assert.Equal("Hovered Selected Pressed", CallScript<string>("Seen"));
        this.Touch(TouchPhase.Ended, 32, 32);
        // The selection outlasts the touch, while the press and the hover go with the finger.
        Assert.Equal("Selected", CallScript<string>("Seen"));

        // Only the group is changed and no Step follows, so the button has to raise its new state
        // as the property is set.
        group.Interactable = false;
        Assert.Equal("Disabled", CallScript<string>("Seen"));
        group.Interactable = true;
        // Two changes are collected before the next Seen: switched on again, the button returns to
        // Selected, as being disabled did not take its selection, and clearing the selection then
        // makes it Normal.
        UIEvents.Selected = null;
        Assert.Equal("Selected Normal", CallScript<string>("Seen"));
    }

    [Fact]
    public void A_quick_second_tap_on_a_slot_double_clicks_it_after_its_click_but_not_a_third_a_slow_one_or_its_neighbour()
    {
        // A click adds the button's name in lower case and a double click adds it in upper case,
        // so one string shows which button was hit, how, and in what order.
        LoadScript("""
            using Host_Engine.UI;

            static string s_heard = "";

            public static void Listen(Button button, string name)
            {
                button.Clicked.AddListener(() => s_heard += name);
                button.DoubleClicked.AddListener(() => s_heard += name.ToUpperInvariant());
            }

            public static void Cool(Button button, float seconds) => button.CooldownSeconds = seconds;

            public static string Heard()
            {
                var heard = s_heard;
                s_heard = "";
                return heard;
            }
            """);
        var canvas = UIStage.PixelCanvas();
        var (slot, neighbour) = (canvas.PutImage(Color.Red, 0, 0, 64, 32).With<Button>(), canvas.PutImage(Color.Blue, 0, 32, 64, 32).With<Button>());
        CallScript("Listen", slot, "s");
        CallScript("Listen", neighbour, "n");

        foreach (var _ in Enumerable.Range(0, 3))
            this.Tap(32, 16);
        // The first tap gives s, the second s and then S, and the third only s: a double click
        // uses up its two taps, and the third starts a new count.
        Assert.Equal("ssSs", CallScript<string>("Heard"));

        // A second's wait parts these taps from the three before, so that the first of them cannot
        // count as a second tap.
        Run(1);
        this.Tap(32, 16);
        Run(1);
        this.Tap(32, 16);
        // Quick, and on the same slot, but 30 pixels from the tap before it, which is too far for
        // a double click.
        this.Tap(62, 16);
        Assert.Equal("sss", CallScript<string>("Heard"));

        // Two quick taps close together, but on either side of the line between two slots, are one tap on each.
        Run(1);
        // These taps are only 8 pixels apart, with the slots meeting at y 32, so it is the change
        // of button and not the distance that prevents a double click.
        this.Tap(32, 28);
        this.Tap(32, 36);
        Assert.Equal("sn", CallScript<string>("Heard"));

        // A buy button that cools down refuses the second tap's click, and so its double click too.
        Run(1);
        CallScript("Cool", slot, 1f);
        this.Tap(32, 16);
        this.Tap(32, 16);
        Assert.Equal("s", CallScript<string>("Heard"));
    }

    [Fact]
    public void A_tap_on_a_map_gives_a_script_the_place_on_its_texture_and_none_off_what_is_drawn()
    {
        // When there is no place to give, the script prints uv as the call left it, so the answer
        // off 0 0 also checks that it is zero.
        LoadScript("""
            using Host_Engine.UI;

            public static string At(Graphic graphic, float x, float y) =>
                graphic.TryGetUvAt(new Vector2(x, y), null, out var uv) ? $"{uv.X:0.000} {uv.Y:0.000}" : $"off {uv.X} {uv.Y}";
            """);
        var canvas = UIStage.PixelCanvas();
        var map = canvas.Put<RawImage>(0, 0, 32, 64);
        // The map shows the right half of its texture. A point 8 of 32 pixels across is a quarter
        // of the way, so u is 0.5 + 0.25 * 0.5 = 0.625, and 16 of 64 pixels up gives v 0.25.
        map.UvRect = new Rect(0.5f, 0, 0.5f, 1);
        var bar = canvas.PutImage(Color.Green, 32, 0, 32, 64);
        (bar.Kind, bar.FillDirection, bar.FillAmount) = (ImageKind.Filled, FillDirection.Up, 0.5f);
        Step();

        Assert.Equal("0.625 0.250", CallScript<string>("At", map, 8f, 16f));
        // The bar starts at x 32, so 48 is halfway across it.
        Assert.Equal("0.500 0.250", CallScript<string>("At", bar, 48f, 16f));
        // This point is inside the bar's rectangle but above y 32, where its half fill stops, so
        // nothing is drawn there.
        Assert.Equal("off 0 0", CallScript<string>("At", bar, 48f, 48f));
        Assert.Equal("off 0 0", CallScript<string>("At", map, 48f, 16f));
        // A graphic that is switched off gives no place either, at the very point that answered
        // before.
        map.Enabled = false;
        Assert.Equal("off 0 0", CallScript<string>("At", map, 8f, 16f));
    }

    [Fact]
    public void A_label_kept_to_two_lines_draws_and_asks_room_for_two_centred_and_a_shrinking_name_keeps_to_one()
    {
        // Keep and Drawn answer with two words parted by a space, which the test splits: index 0
        // is a count of lines, index 1 a height or a font size.
        LoadScript("""
            using Host_Engine.UI;

            public static string Keep(Label label, int lines, bool ellipsis)
            {
                (label.MaxLineCount, label.EndsWithEllipsis) = (lines, ellipsis);
                return $"{label.MaxLineCount} {label.PreferredHeight:0}";
            }

            public static bool Overflows(Label label) => label.Overflows;

            public static void Limit(Label label, int lines) => label.MaxLineCount = lines;

            public static string Drawn(Label label) => $"{label.LineCount} {label.DrawnFontSize}";
            """);
        var canvas = UIStage.PixelCanvas();
        var label = canvas.Put<Label>(0, 0, 64, 64);
        (label.Text, label.FontSize, label.Alignment) = ("one two three four five six", 10, NineWayAnchor.MiddleCenter);

        // Lit walks one axis and scans across it. For rows, the index walked is y, so the pair is
        // swapped; for columns it is x and stays as it is.
        int[] LitRows() => Lit(static (along, across) => (across, along));
        int[] LitColumns() => Lit(static (along, across) => (along, across));
        int[] Lit(Func<int, int, (int X, int Y)> pixel)
        {
            // A frame is run first, so the pixels show the settings made just before the call.
            Step();
            // The indexes come out in rising order, so the first is the lowest row or leftmost
            // column lit and the last the highest or rightmost. A pixel counts when its red is
            // over half, which leaves out faint glyph edges. The var pattern only takes the tuple
            // apart inside the expression and matches whatever it holds.
            return [.. Enumerable.Range(0, 64).Where(along => Enumerable.Range(0, 64).Any(across =>
                pixel(along, across) is var (x, y) && GpuTest.PixelAt(x, y).R > 128))];
        }

        // A limit of 0 means no limit, which gives the full height and rows to measure the others
        // against.
        var whole = CallScript<string>("Keep", label, 0, false)!.Split(' ');
        var all = LitRows();
        Assert.False(CallScript<bool>("Overflows", label));
        var kept = CallScript<string>("Keep", label, 2, false)!.Split(' ');
        var two = LitRows();
        var twoWide = LitColumns();

        // Two of the three lines, a third less high, placed in the middle as the whole was.
        Assert.True(CallScript<bool>("Overflows", label));
        // Two lines of three make about 0.67 of the height, and the range allows for rounding to
        // whole units.
        Assert.InRange(float.Parse(kept[1], CultureInfo.InvariantCulture) / float.Parse(whole[1], CultureInfo.InvariantCulture), 0.55f, 0.75f);
        Assert.True(two[^1] - two[0] < (all[^1] - all[0]) * 0.8f, $"Two lines span {two[0]}..{two[^1]}, three {all[0]}..{all[^1]}.");
        Assert.InRange((two[0] + two[^1]) / 2, 28, 36);

        // The ellipsis ends the second line, which grows by it, and no third line comes back.
        CallScript<string>("Keep", label, 2, true);
        Assert.InRange(LitRows()[0], two[0] - 1, two[0] + 1);
        // The text is centred, so a longer line grows at both ends and only half the ellipsis's
        // width is gained on the right.
        Assert.True(LitColumns()[^1] > twoWide[^1] + 2, $"The last column lit is {twoWide[^1]} either way.");
        // A negative limit reads back as 0 and gives the full height again.
        Assert.Equal($"0 {whole[1]}", CallScript<string>("Keep", label, -3, false));

        // A name that sizes itself takes two lines at its largest fitting size, and one at a smaller size when kept to one.
        label.Enabled = false;
        var name = canvas.Put<Label>(0, 0, 64, 64);
        (name.Text, name.AutoSizes, name.MinAutoSize, name.MaxAutoSize) = ("Wilhelmina Longname", true, 4, 40);
        Step();
        var free = CallScript<string>("Drawn", name)!.Split(' ');
        // The limit is set on the same label, and a frame is run before its size is read again.
        CallScript("Limit", name, 1);
        Step();
        var one = CallScript<string>("Drawn", name)!.Split(' ');
        Assert.Equal(("2", "1"), (free[0], one[0]));
        // Kept to one line, the whole name has to fit the 64 pixels that a part of it had to
        // itself before.
        Assert.True(float.Parse(one[1], CultureInfo.InvariantCulture) < float.Parse(free[1], CultureInfo.InvariantCulture));
    }

    [Fact]
    public void A_menu_that_the_mouse_selects_as_it_passes_goes_on_from_there_by_the_arrows()
    {
        // Seen gives one letter for each button from the top down; a dash stands for any state not
        // listed, Normal and Pressed among them.
        LoadScript("""
            using Host_Engine.UI;

            public static void Follow(Selectable a, Selectable b, Selectable c) =>
                (a.SelectsOnHover, b.SelectsOnHover, c.SelectsOnHover) = (true, true, true);

            public static string Seen(Selectable a, Selectable b, Selectable c) => $"{Of(a)} {Of(b)} {Of(c)}";

            static string Of(Selectable control) => control.State switch
            {
                ControlState.Selected => "S",
                ControlState.Hovered => "h",
                ControlState.Disabled => "x",
                _ => "-",
            };
            """);
        var canvas = UIStage.PixelCanvas();
        // The buttons are 20 high and 22 apart, at y 44, 22 and 0, so the mouse meets their
        // middles at 54, 32 and 10.
        Selectable[] buttons = [.. Enumerable.Range(0, 3).Select(i => canvas.PutImage(Color.White, 0, 44 - i * 22, 64, 20).With<Button>())];
        buttons[2].Interactable = false;

        InputFeed.MoveMouse(new Vector2(32, 54));
        Step();
        Assert.Equal("h - x", Selected(), StringComparer.Ordinal);

        CallScript("Follow", buttons[0], buttons[1], buttons[2]);
        // The mouse already rests on the top button, so it goes to the middle one and back to
        // enter it anew with the setting on.
        InputFeed.MoveMouse(new Vector2(32, 32));
        Step();
        InputFeed.MoveMouse(new Vector2(32, 54));
        Step();
        Assert.Equal("S - x", Selected(), StringComparer.Ordinal);
        this.Press(Key.Down);
        // The mouse has not moved, so the top button falls back to Hovered as the key takes the
        // selection on to the middle one.
        Assert.Equal("h S x", Selected(), StringComparer.Ordinal);

        // One that takes no input is passed over by the mouse as by the arrows.
        InputFeed.MoveMouse(new Vector2(32, 10));
        Step();
        // The selection stays in the middle although the disabled button has SelectsOnHover set
        // too.
        Assert.Equal("- S x", Selected(), StringComparer.Ordinal);

        string Selected() => CallScript<string>("Seen", buttons[0], buttons[1], buttons[2])!;
    }

    /// <summary>
    /// Cropped to 64 by 32, the picture is scaled to 64 by 64, so a texel covers 16 pixels and only
    /// the two middle rows fit. At 32 by 64 it is the two middle columns: green up to x 16, blue up
    /// to 32, and nothing beyond at x 40.
    /// </summary>
    public static TheoryData<int, int, bool, (int X, int Y, Color Color)[]> Backdrops => new()
    {
        // Wider than the square picture, the top and bottom rows are cut off, and every column shows.
        { 64, 32, true, [(8, 16, Color.Red), (24, 30, Color.Green), (40, 2, Color.Blue), (56, 30, Color.White)] },
        { 64, 32, false, [(24, 2, Color.Yellow), (24, 16, Color.Green)] },

        // Taller, the outer columns are cut off, and the rows all show.
        { 32, 64, true, [(8, 32, Color.Green), (24, 32, Color.Blue), (8, 4, Color.Yellow), (40, 32, Color.Black)] },
    };

    [Theory]
    [MemberData(nameof(Backdrops))]
    public void A_backdrop_that_crops_to_fill_covers_its_rectangle_undistorted(int width, int height, bool crops, (int X, int Y, Color Color)[] shown)
    {
        // KeepsAspect is on in every case, so the cropped rows also show that CropsToFill prevails
        // over it.
        LoadScript("""
            using Host_Engine.Rendering;
            using Host_Engine.UI;

            // Four columns, red, green, blue and white, between a yellow top row and a yellow bottom one.
            public static bool Show(RawImage backdrop, bool crops)
            {
                var texture = new ImageTexture(4, 4) { Filter = TextureFilter.Point };
                Color[] columns = [Color.Red, Color.Green, Color.Blue, Color.White];
                for (var y = 0; y < 4; y++)
                {
                    for (var x = 0; x < 4; x++)
                        texture.SetPixel(x, y, y is 0 or 3 ? Color.Yellow : columns[x]);
                }

                texture.Apply();
                (backdrop.Texture, backdrop.CropsToFill, backdrop.KeepsAspect) = (texture, crops, true);
                return backdrop.CropsToFill;
            }
            """);
        var backdrop = UIStage.PixelCanvas().Put<RawImage>(0, 0, width, height);

        // Show returns the property as read back, so this checks the getter before any pixel is
        // looked at.
        Assert.Equal(crops, CallScript<bool>("Show", backdrop, crops));
        Step();
        foreach (var (x, y, color) in shown)
            GpuTest.AssertPixel(color, x, y);
    }
}
