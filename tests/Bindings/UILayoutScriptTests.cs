using Engine;
using Engine.UI;

namespace BindingsTests;

/// <summary>Scripts lay out menus and carousels, step pickers and fade glows, and the screen shows what they did.</summary>
public sealed class UILayoutScriptTests : GpuScriptTest
{
    [Theory]
    [InlineData(1f, 255)]
    [InlineData(0f, 128)]
    public void A_long_shadow_thins_out_to_the_outer_alpha_that_a_script_sets(float outer, int middle)
    {
        LoadScript("""
            using Host_Engine.UI;

            public static float Extrude(Image image, float outer)
            {
                var shadow = image.SceneObject.Add<ShadowEffect>();
                (shadow.Color, shadow.Offset, shadow.FadesWithGraphic, shadow.Steps, shadow.OuterAlpha) =
                    (Color.Red, new Vector2(24, 0), false, 3, outer);
                return shadow.OuterAlpha;
            }

            public static string Kept(ShadowEffect shadow)
            {
                shadow.OuterAlpha = 5;
                var above = shadow.OuterAlpha;
                shadow.OuterAlpha = float.NaN;
                return $"{above} {shadow.OuterAlpha}";
            }
            """);
        var image = UIStage.PixelCanvas().PutImage(Color.White, 8, 28, 8, 8);

        Assert.Equal(outer, CallScript<float>("Extrude", image, outer));
        Step();

        // Copies 8, 16 and 24 to the right, the nearest lying over the others: at 0 the farthest is not seen at all.
        GpuTest.AssertPixel(Color.White, 12, 32);
        GpuTest.AssertPixel(Color.Red, 20, 32);
        Near(middle, GpuTest.PixelAt(28, 32).R);
        GpuTest.AssertPixel(outer > 0 ? Color.Red : Color.Black, 36, 32);
        Assert.Equal("1 1", CallScript<string>("Kept", image.SceneObject.Get<ShadowEffect>()));
    }

    [Fact]
    public void A_glowing_outline_fades_out_from_its_graphic_and_with_it()
    {
        LoadScript("""
            using Host_Engine.UI;

            public static void Glow(Image image)
            {
                var glow = image.SceneObject.Add<OutlineEffect>();
                (glow.Color, glow.Offset, glow.Steps, glow.OuterAlpha) = (Color.Green, new Vector2(8, 8), 4, 0);
            }
            """);
        var image = UIStage.PixelCanvas().PutImage(Color.White, 24, 24, 16, 16);
        CallScript("Glow", image);
        Step();

        // Copies 2, 4, 6 and 8 out, at alphas of 1, 2/3, 1/3 and 0, lying over one another; and the glow's alpha still
        // follows the graphic's.
        var shown = Rightwards();
        Near(255, shown[0]);
        Near(0, shown[^1]);
        Assert.Equal(shown.OrderDescending(), shown);
        Assert.Equal(4, shown.Distinct().Count());
        image.Color = Color.White.WithAlpha(0.5f);
        Step();
        var faded = Rightwards();
        Assert.All(faded.Zip(shown).SkipLast(1), pair => Assert.InRange(pair.First, 1, pair.Second - 10));

        static int[] Rightwards() => [.. new[] { 41, 43, 45, 47 }.Select(x => (int)GpuTest.PixelAt(x, 32).G)];
    }

    [Fact]
    public void A_level_select_turns_one_page_for_each_swipe_however_short_or_long()
    {
        LoadScript("""
            using Host_Engine.UI;

            public static void Pages(ScrollView view)
            {
                (view.SnapsToItems, view.SwipesOneItem, view.SnapSeconds) = (true, true, 0.1f);
                view.GlideToItem(1, 0);
            }

            public static string Seen(ScrollView view) =>
                $"{view.CenteredIndex} {view.IsAtStart} {view.IsAtEnd} {view.IsMoving}";

            public static int Arrow(ScrollView view, int items) => view.GlideByItems(items, 0.1f);

            public static void Follow(ScrollView view) => view.FollowsSelection = true;
            """);
        var view = Strip(axis: 1, 64, Color.White, Color.Blue, Color.Green, Color.Red);
        CallScript("Pages", view);
        Step();
        Assert.Equal("1 False False False", CallScript<string>("Seen", view));

        // A quick swipe of a fifth of a page up, slow drags down short of half a page and past it, and quick ones of nearly
        // two pages, the last at the top. A finger may leave the window.
        var swipes = new (float From, float[] Path, string Settled, Color Shown)[]
        {
            (32, [44], "0 False True False", Color.White),
            (32, Slowly(32, 10), "0 False True False", Color.White),
            (60, Slowly(60, 12), "1 False False False", Color.Blue),
            (60, [40, -20, -60], "2 False False False", Color.Green),
            (60, [40, -20, -60], "3 True False False", Color.Red),
            (60, [40, -20, -60], "3 True False False", Color.Red),
        };
        foreach (var (from, path, settled, shown) in swipes)
        {
            this.Touch(TouchPhase.Began, 32, from);
            foreach (var y in path)
                this.Touch(TouchPhase.Moved, 32, y);
            this.Touch(TouchPhase.Ended, 32, path[^1]);
            Run(0.3f);
            Assert.Equal(settled, CallScript<string>("Seen", view));
            GpuTest.AssertPixel(shown, 32, 32);
        }

        // The arrows beside the pages pass over a locked one and stop at the ends.
        view.Content!.GetChild(2).SceneObject.SetActive(false);
        foreach (var (items, reached, shown) in new[] { (-1, 1, Color.Blue), (-5, 0, Color.White), (9, 3, Color.Red) })
        {
            Assert.Equal(reached, CallScript<int>("Arrow", view, items));
            Run(0.3f);
            GpuTest.AssertPixel(shown, 32, 32);
        }

        // Following the keys, it turns to the page that holds the button they select.
        var play = view.Content.GetChild(1).Put<Image>(0, 0, 16, 16).With<Button>();
        CallScript("Follow", view);
        UIEvents.Selected = play.SceneObject;
        Run(0.3f);
        GpuTest.AssertPixel(Color.Blue, 32, 32);

        // Past the drag threshold in ten frames, and on at a unit a frame: 60 units a second.
        static float[] Slowly(float from, float to) =>
            [.. Enumerable.Range(1, (int)Math.Abs(to - from)).Select(i => from + Math.Sign(to - from) * i)];
    }

    [Fact]
    public void A_row_of_cards_comes_to_rest_with_one_at_its_left_edge()
    {
        LoadScript("""
            using Host_Engine.UI;

            public static Vector2 AtLeft(ScrollView view, int index)
            {
                (view.SnapsToItems, view.SnapSeconds, view.SnapAlignment) = (true, 0.1f, new Vector2(-3, float.NaN));
                var kept = view.SnapAlignment;
                view.SnapAlignment = new Vector2(0, 0.5f);
                view.GlideToItem(index, 0);
                return kept;
            }
            """);
        var view = Strip(axis: 0, 32, Color.White, Color.Blue, Color.Green, Color.Red, Color.Yellow);

        Assert.Equal(new Vector2(0, 0.5f), CallScript<Vector2>("AtLeft", view, 2));
        Step();
        GpuTest.AssertPixel(Color.Green, 4, 32);
        GpuTest.AssertPixel(Color.Red, 60, 32);

        // A short drag settles back with the card at the edge, where a centred snap would centre a card.
        this.Touch(TouchPhase.Began, 20, 32);
        this.Touch(TouchPhase.Moved, 32, 32);
        this.Touch(TouchPhase.Ended, 32, 32);
        Run(0.3f);
        GpuTest.AssertPixel(Color.Green, 4, 32);
        GpuTest.AssertPixel(Color.Red, 60, 32);

        // The wheel turns one card along, so that the next comes to the edge.
        InputFeed.MoveMouse(new Vector2(32, 32));
        InputFeed.TurnWheel(new Vector2(0, -1));
        Run(0.3f);
        GpuTest.AssertPixel(Color.Red, 4, 32);
        GpuTest.AssertPixel(Color.Yellow, 60, 32);
    }

    [Fact]
    public void A_long_menu_follows_the_button_that_the_arrow_keys_select_and_lets_the_player_scroll_away()
    {
        LoadScript("""
            using Host_Engine.UI;

            public static void Follow(ScrollView view, bool follows) => (view.FollowsSelection, view.SnapSeconds) = (follows, 0.1f);
            """);
        var view = Strip(axis: 1, 32, Color.White, Color.Blue, Color.Green, Color.Red);
        var buttons = Enumerable.Range(0, 4).Select(i => view.Content!.GetChild(i).SceneObject.Add<Button>()).ToArray();
        Array.ForEach(buttons, button => button.Transition = StateTransition.None);
        view.VerticalPosition = 1;
        CallScript("Follow", view, true);
        UIEvents.Selected = buttons[3].SceneObject;
        Step();

        // Down the menu from the red at the top: the green shows already, and the blue and white come up from below.
        foreach (var (selected, bottom) in new[] { (2, Color.Green), (1, Color.Blue), (0, Color.White) })
        {
            this.Press(Key.Down);
            Run(0.2f);
            Assert.Equal(buttons[selected].SceneObject, UIEvents.Selected);
            GpuTest.AssertPixel(bottom, 32, 8);
        }

        // Scrolled back to the top, it stays; a selection made while it does not follow is not caught up with later.
        view.VerticalPosition = 1;
        Run(0.2f);
        GpuTest.AssertPixel(Color.Red, 32, 56);
        CallScript("Follow", view, false);
        this.Press(Key.Up);
        CallScript("Follow", view, true);
        Run(0.2f);
        Assert.Equal(buttons[1].SceneObject, UIEvents.Selected);
        GpuTest.AssertPixel(Color.Red, 32, 56);
        this.Press(Key.Down);
        Run(0.2f);
        GpuTest.AssertPixel(Color.White, 32, 8);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_feed_of_pictures_gives_each_the_size_its_width_calls_for_and_stacks_them_without_overlap(bool sideways)
    {
        LoadScript("""
            using Host_Engine.UI;

            public static void Keep(Image picture, AspectMode mode, float ratio)
            {
                var fitter = picture.SceneObject.Add<AspectRatioFitter>();
                (fitter.Mode, fitter.AspectRatio) = (mode, ratio);
            }
            """);
        var canvas = UIStage.PixelCanvas();
        LinearLayoutGroup feed = sideways ? canvas.Put<RowLayout>(0, 0, 64, 64) : canvas.Put<ColumnLayout>(0, 0, 64, 64);
        (feed.ControlsChildWidth, feed.ControlsChildHeight) = (true, true);
        (feed.ExpandsChildWidth, feed.ExpandsChildHeight) = (!sideways, sideways);
        var (wide, square) = (feed.PutImage(Color.Red, 0, 0, 10, 10), feed.PutImage(Color.Blue, 0, 0, 10, 10));
        var mode = sideways ? AspectMode.HeightControlsWidth : AspectMode.WidthControlsHeight;
        CallScript("Keep", wide, mode, sideways ? 0.25f : 4f);
        CallScript("Keep", square, mode, sideways ? 0.5f : 2f);
        Step();

        // A column of 64 by 16 at the top and 64 by 32 under it, or a row of 16 by 64 and 32 by 64 from the left.
        var shown = new[] { (32, 56, Color.Red), (32, 47, Color.Blue), (32, 17, Color.Blue), (32, 14, Color.Black) };
        foreach (var (x, y, color) in shown)
            GpuTest.AssertPixel(color, sideways ? 64 - y : x, sideways ? x : y);
    }

    [Fact]
    public void A_picker_steps_round_from_its_last_choice_to_its_first_and_tells_once()
    {
        RunScript("""
            using Host_Engine.UI;

            var heard = 0;
            var hair = new SceneObject("Hair").Add<Slider>();
            (hair.MaxValue, hair.IsWholeNumbered, hair.Value) = (4, true, 4);
            hair.ValueChanged.AddListener(_ => heard++);
            hair.StepBy(1, true);
            var wrapped = hair.Value;
            hair.StepBy(-1, true);
            var back = hair.Value;
            hair.StepBy(1, false);
            var held = hair.Value;
            hair.Value = 1;
            hair.StepBy(7, true);
            Check.Equal((0f, 4f, 4f, 3f, 4), (wrapped, back, held, hair.Value, heard));
            hair.StepBy(-2_000_000_001, true);
            Check.Equal(2f, hair.Value);

            // Steps of three from 0 to 10 stop at 0, 3, 6 and 9.
            var age = new SceneObject("Age").Add<Slider>();
            (age.MaxValue, age.Step, age.Value) = (10, 3, 9);
            age.StepBy(1, true);
            var start = age.Value;
            age.StepBy(-1, true);
            var last = age.Value;
            age.StepBy(-1, true);
            Check.Equal((0f, 9f, 6f), (start, last, age.Value));
            age.Value = 11;
            Check.Equal(9f, age.Value);

            var bar = new SceneObject("Pages").Add<ScrollBar>();
            bar.NumberOfSteps = 3;
            bar.StepBy(-1, true);
            var end = bar.Value;
            bar.StepBy(2, true);
            Check.Equal((1f, 0.5f), (end, bar.Value));
            """);
    }

    [Fact]
    public void A_script_frames_a_slot_in_the_room_of_a_padding_and_lays_out_within_it()
    {
        RunScript("""
            using Host_Engine.UI;

            var padding = new Padding(2, 4, 6, 8);
            var slot = new Rect(10, 20, 40, 30);
            var inside = padding.Inset(slot);
            Check.Equal(new Rect(12, 28, 34, 16), inside);
            Check.Equal(slot, padding.Outset(inside));
            Check.Equal(new Rect(8, 12, 46, 44), padding.Outset(slot));

            // Wider than the rectangle, it leaves no room rather than a negative width.
            var thick = new Padding(30, 30, 0, 0);
            Check.Equal(new Rect(40, 20, 0, 30), thick.Inset(slot));
            """);
    }

    private static void Near(int expected, int channel) => Assert.InRange(channel, expected - 3, expected + 3);

    // A view of 64 by 64 over a row of items (axis 0) or a column of them from the bottom up, of one length each, that
    // scrolls only along it and stops dead.
    private static ScrollView Strip(int axis, float length, params Color[] colors)
    {
        var view = UIStage.PixelCanvas().Put<ScrollView>(0, 0, 64, 64);
        var total = length * colors.Length;
        var content = axis == 0 ? view.Put<UIRect>(0, 0, total, 64) : view.Put<UIRect>(0, 64 - total, 64, total);
        (view.Content, view.HasInertia, view.ScrollsHorizontally, view.ScrollsVertically) = (content, false, axis == 0, axis == 1);
        for (var i = 0; i < colors.Length; i++)
        {
            var (x, y) = axis == 0 ? (i * length, 0f) : (0f, i * length);
            content.PutImage(colors[i], x, y, axis == 0 ? length : 64, axis == 0 ? 64 : length);
        }

        return view;
    }
}
