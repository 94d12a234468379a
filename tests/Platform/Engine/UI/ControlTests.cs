/*
 * Plays taps, drags, keys, wheel turns and typed text into buttons, toggles, sliders, scroll views
 * and input fields, and checks what they do and which events they raise. A test builds its
 * controls on _canvas, attaches listeners that record into a string, list or counter, plays the
 * input and compares the record. Tests of scrolling and typing mostly start from MakeScrollView
 * and MakeInputField, whose sizes the expected numbers depend on. An input field has to be tapped
 * before text or keys reach it.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public class ControlTests : EngineTest
{
    private readonly Canvas _canvas = UIStage.PixelCanvas();

    /// <summary>
    /// The caption is put on the canvas after the button and so lies over it as a sibling, not a
    /// child. The first tap is taken by its empty area. The second falls through, as "Go" is at the
    /// left end, and clicks. The third hits a character and is taken again, which leaves one click.
    /// </summary>
    [Fact]
    public void A_caption_over_a_button_lets_taps_through_between_its_characters_when_it_hits_only_them()
    {
        var button = _canvas.Put<Image>(0, 0, 300, 100).With<Button>();
        var caption = _canvas.Put<RichLabel>(0, 0, 300, 100);
        (caption.Text, caption.FontSize, caption.Alignment) = ("Go", 40, Engine.Text.TextAlignment.Left | Engine.Text.TextAlignment.Middle);
        var clicks = 0;
        button.Clicked.AddListener(() => clicks++);

        this.Tap(250, 50);
        caption.HitsOnlyCharacters = true;
        this.Tap(250, 50);
        this.Tap(10, 50);

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_double_tap_on_a_slot_begins_on_it_and_comes_only_while_its_click_leaves_it_taking_input()
    {
        var slot = _canvas.PutImage(Color.Red, 0, 0, 64, 32).With<Button>();
        var heard = "";
        slot.Clicked.AddListener(() => heard += "s");
        slot.DoubleClicked.AddListener(() => heard += "S");

        // The pair that ends on the slot began in the gap above it, not on the slot, whose last tap came long before.
        this.Tap(32, 16);
        // A second's pause keeps a tap from pairing with the one before it, so each group of taps
        // is judged separately.
        Run(1);
        this.Tap(32, 40);
        this.Tap(32, 28);
        Run(1);
        this.Tap(32, 16);
        this.Tap(32, 16);
        // Four taps land on the slot and give four clicks. The double click comes once, after the
        // click of the last tap.
        Assert.Equal("ssss" + "S", heard);

        // A click that closes the slot's panel ends there.
        heard = "";
        // This listener closes the slot during its click, before a double click could be raised.
        // The loop opens it again after each tap so that the second can land, and still no double
        // click may follow.
        slot.Clicked.AddListener(() => slot.SceneObject.SetActive(false));
        Run(1);
        foreach (var _ in Enumerable.Range(0, 2))
        {
            this.Tap(32, 16);
            slot.SceneObject.SetActive(true);
        }

        Assert.Equal("ss", heard);
    }

    /// <summary>
    /// The view shows two of eight items, each 32 wide, and centres an item when the selection is
    /// moved by key but not when it is moved by hovering.
    /// </summary>
    [Fact]
    public void A_carousel_that_follows_the_selection_stays_under_a_mouse_that_selects_by_hovering_and_follows_the_keys()
    {
        var view = _canvas.Put<ScrollView>(0, 0, 64, 64);
        var content = view.Put<UIRect>(0, 0, 32 * 8, 64);
        (view.Content, view.HasInertia, view.ScrollsVertically) = (content, false, false);
        (view.SnapsToItems, view.FollowsSelection, view.SnapSeconds) = (true, true, 0.1f);
        var buttons = Enumerable.Range(0, 8).Select(i => content.PutImage(Color.White, i * 32, 0, 32, 64).With<Button>()).ToArray();
        Array.ForEach(buttons, button => button.SelectsOnHover = true);
        Step();

        // x = 60 lies over the second item, which spans 32 to 64. It is selected by the mouse, and
        // the view must stay at its start.
        InputFeed.MoveMouse(new Vector2(60, 32));
        Run(1);
        Assert.Equal((buttons[1].SceneObject, 0f), (UIEvents.Selected, view.HorizontalPosition));

        // The arrow's item comes to the centre, and the mouse, over the next one now, selects that without moving the view.
        this.Press(Key.Right);
        Run(1);
        // The key selects the item from 64 to 96, whose centre at 80 is brought to the view's
        // centre at 32, a scroll of 48. The resting mouse is then at 60 + 48 = 108 in the content,
        // over item 3, so the selection and the centred index differ.
        Assert.Equal((buttons[3].SceneObject, 2), (UIEvents.Selected, view.CenteredIndex));
    }

    [Fact]
    public void A_label_in_a_button_tells_which_link_a_tap_pressed_and_let_go_over_and_the_button_keeps_its_clicks()
    {
        var button = _canvas.Put<Image>(0, 0, 400, 100).With<Button>();
        var label = button.Put<RichLabel>(0, 0, 400, 100);
        (label.Text, label.FontSize) = ("<link=\"sword\">Sword</link> and <link=\"shield\">Shield</link>", 30);
        // The label needs a frame to lay out its text before Over can read the character
        // positions.
        Step();
        var (clicks, heard) = (0, new List<int>());
        button.Clicked.AddListener(() => clicks++);
        label.LinkClicked.AddListener(heard.Add);
        // Finds the middle of a character's box in the label's own space and turns it into a
        // canvas point for a tap. Indices count visible characters without tags: "Sword" is 0 to
        // 4, " and " 5 to 9 and "Shield" 10 to 15.
        Vector2 Over(int character)
        {
            var c = label.TextInfo.CharacterInfo[character];
            var middle = label.UIRect.TransformPoint(new Vector3((c.BottomLeft.X + c.TopRight.X) / 2, (c.BottomLeft.Y + c.TopRight.Y) / 2, 0));
            return new Vector2(middle.X, middle.Y);
        }

        // On "Shield", on "Sword", between them, and pressed on one and let go on the other.
        foreach (var character in (int[])[13, 1, 7])
            this.Tap(Over(character).X, Over(character).Y);
        this.Touch(TouchPhase.Began, Over(1).X, Over(1).Y);
        this.Touch(TouchPhase.Ended, Over(13).X, Over(13).Y);

        // A link counts when press and release are over the same one, so the tap between links and
        // the slide across them add nothing. The button still gets four clicks, since each of the
        // four gestures starts and ends on it.
        Assert.Equal([1, 0], heard);
        Assert.Equal(4, clicks);
    }

    [Fact]
    public void A_label_tells_which_link_the_pointer_is_over_as_it_comes_moves_between_links_and_leaves()
    {
        var label = _canvas.Put<RichLabel>(0, 0, 400, 100);
        (label.Text, label.FontSize) = ("<link=\"sword\">Sword</link> and <link=\"shield\">Shield</link>", 30);
        Step();
        var heard = new List<int>();
        label.LinkHovered.AddListener(heard.Add);

        Hover(1);
        Hover(8);
        Hover(15);
        // Resting on a link must cost no memory: the bytes allocated on this thread may not grow
        // over five idle frames.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Step(5);
        Assert.Equal((1, 0L), (label.HoveredLink, GC.GetAllocatedBytesForCurrentThread() - before));
        InputFeed.MoveMouse(new Vector2(390, 90));
        Step();
        // The pointer was already over no link, so leaving the label raises no second -1.
        InputFeed.MoveMouse(new Vector2(600, 300));
        Step();

        // Over "Sword", over " and ", over "Shield" and resting there, elsewhere on the label, off it.
        Assert.Equal([0, -1, 1, -1], heard);
        Assert.Equal(-1, label.HoveredLink);

        // Moves the mouse to the middle of the character and steps a frame, so that each call can
        // raise its own hover event.
        void Hover(int character)
        {
            var c = label.TextInfo.CharacterInfo[character];
            var middle = label.UIRect.TransformPoint(new Vector3((c.BottomLeft.X + c.TopRight.X) / 2, (c.BottomLeft.Y + c.TopRight.Y) / 2, 0));
            InputFeed.MoveMouse(new Vector2(middle.X, middle.Y));
            Step();
        }
    }

    [Fact]
    public void Buttons_answer_taps_and_keys_unless_a_group_disables_them()
    {
        var group = _canvas.Put<UIGroup>(0, 0, 300, 100);
        var buttons = Enumerable.Range(0, 3).Select(i => group.Put<Image>(i * 100, 0, 100, 100, $"{i}").With<Button>()).ToArray();
        var clicks = "";
        Array.ForEach(buttons, button => button.Clicked.AddListener(() => clicks += button.Name));
        buttons[1].Interactable = false;

        // The disabled middle button ignores its tap. Tapping the first adds "0" and selects it,
        // the arrow skips the disabled one and Enter adds "2". The tap after the group is disabled
        // adds nothing.
        this.Tap(150, 50);
        this.Tap(50, 50);
        this.Press(Key.Right);
        this.Press(Key.Enter);
        group.Interactable = false;
        this.Tap(50, 50);
        // Disabling the group fades the buttons to their disabled colour, so the fade has to run
        // before the tint is read.
        Run(0.2f);

        Assert.Equal("02", clicks);
        Assert.Equal(buttons[0].Colors.Disabled, buttons[0].TargetGraphic!.Tint);

        // New colours must reach a button that is already in its state, here the disabled colour
        // times two.
        buttons[0].Colors = buttons[0].Colors with { Multiplier = 2 };
        Run(0.2f);
        Assert.Equal(buttons[0].Colors.Disabled * 2, buttons[0].TargetGraphic!.Tint);
    }

    [Fact]
    public void Each_control_keeps_its_own_kind_of_event_and_its_wired_listeners_through_a_clone()
    {
        var panel = _canvas.Put<UIRect>(0, 0, 100, 100);
        var button = panel.Put<Image>(0, 0, 10, 10).With<Button>();
        var slider = panel.Put<Image>(0, 20, 10, 10).With<Slider>();
        panel.Put<Image>(0, 10, 10, 10).With<Toggle>();
        panel.Put<Image>(0, 30, 10, 10).With<ScrollBar>();
        panel.Put<Image>(0, 40, 10, 10).With<InputField>();
        var counter = panel.SceneObject.Add<WiredCounter>();
        button.Clicked.Wire(counter, nameof(WiredCounter.Hear));
        slider.ValueChanged.Wire(counter, nameof(WiredCounter.Hear));

        // The counter is part of the cloned panel, so the copy's wiring must point to the copy's
        // counter. The two Invoke calls below therefore count there and leave the first counter at
        // 0.
        var copy = EngineObject.Clone(panel.SceneObject);
        var parts = copy.GetInChildren<Button>()!;
        parts.Clicked.Invoke();
        copy.GetInChildren<Slider>()!.ValueChanged.Invoke(0.5f);

        Assert.Equal((0, 2), (counter.Heard, copy.Get<WiredCounter>()!.Heard));
        // IsType demands the exact type, so a clone that came back with a general base event would
        // fail.
        Assert.IsType<Button.ClickedEvent>(parts.Clicked);
        Assert.IsType<Toggle.ToggleEvent>(copy.GetInChildren<Toggle>()!.ValueChanged);
        Assert.IsType<Slider.SliderEvent>(copy.GetInChildren<Slider>()!.ValueChanged);
        Assert.IsType<ScrollBar.ScrollEvent>(copy.GetInChildren<ScrollBar>()!.ValueChanged);
        Assert.IsType<InputField.ChangeEvent>(copy.GetInChildren<InputField>()!.ValueChanged);
        Assert.IsType<MaskableGraphic.CullStateChangedEvent>(copy.GetInChildren<Image>()!.CullStateChanged);
    }

    /// <summary>
    /// Sits on the panel so that a clone brings a counter of its own. Hear is wired by name and
    /// takes no argument, which lets it serve both the button's event and the slider's, which
    /// carries a value.
    /// </summary>
    private sealed class WiredCounter : Behaviour
    {
        public int Heard { get; private set; }

        public void Hear() => Heard++;
    }

    [Theory]
    [InlineData(typeof(Button))]
    [InlineData(typeof(Toggle))]
    [InlineData(typeof(Slider))]
    [InlineData(typeof(ScrollBar))]
    [InlineData(typeof(ScrollView))]
    [InlineData(typeof(InputField))]
    public void A_control_without_parts_takes_null_and_blank_data_in_every_handler(Type type)
    {
        var control = _canvas.Put<UIRect>(0, 0, 100, 100).SceneObject.Add(type);
        // Reflection collects the methods of all interfaces the control implements, so a handler
        // interface added later is covered too. The loop expects one parameter per method, of a
        // type that can be made without arguments.
        var handlers = type.GetInterfaces().SelectMany(handler => handler.GetMethods()).ToList();

        foreach (var handler in handlers)
        {
            handler.Invoke(control, [null]);
            // A throwing handler makes Invoke throw and fails the test. The step afterwards also
            // gives work that a handler left for the next frame its chance to fail.
            handler.Invoke(control, [Activator.CreateInstance(handler.GetParameters()[0].ParameterType)]);
            Step();
        }

        // Without this check the test would pass for a type on which no handlers were found.
        Assert.NotEmpty(handlers);
    }

    [Fact]
    public void A_toggle_group_keeps_one_toggle_on()
    {
        var group = _canvas.With<ToggleGroup>();
        List<string> changes = [];
        foreach (var i in (int[])[0, 1])
        {
            // The listener is attached after the toggle gets its group and first value, so the
            // list holds nothing from the setup.
            var toggle = _canvas.Put<Image>(i * 100, 0, 100, 100).With<Toggle>();
            (toggle.Group, toggle.IsOn) = (group, i == 0);
            toggle.ValueChanged.AddListener(isOn => changes.Add($"{i} {isOn}"));
        }

        this.Tap(150, 50);
        // The second tap may not turn off the last toggle that is on, so it adds no change. The
        // first tap reported the old toggle going off before the new one coming on.
        this.Tap(150, 50);
        Assert.Equal(["0 False", "1 True"], changes);

        group.AllowsAllOff = true;
        this.Tap(150, 50);
        Assert.Null(group.Current);
    }

    [Fact]
    public void Switching_a_group_off_reaches_every_toggle_that_is_on()
    {
        var group = _canvas.With<ToggleGroup>();
        var toggles = Enumerable.Range(0, 3).Select(i => _canvas.Put<Image>(i * 100, 0, 100, 100).With<Toggle>()).ToArray();
        Array.ForEach(toggles, toggle => toggle.Group = group);
        // With the group disabled, two toggles can be on at once, which the enabled group would
        // prevent.
        group.Enabled = false;
        (toggles[0].IsOn, toggles[2].IsOn) = (true, true);
        group.Enabled = true;
        var heard = 0;
        toggles[2].ValueChanged.AddListener(_ => heard++);

        Assert.Equal((true, 2), (group.AnyOn, group.TogglesOn.Length));
        // Switching off without notice changes the values but raises no event, and the toggles
        // remain members of the group.
        group.SwitchAllOff(notify: false);
        Assert.Equal((false, 0, 3), (group.AnyOn, heard, group.Toggles.Length));
    }

    [Theory]
    [InlineData(true, 0.2f)]
    [InlineData(false, 1)]
    public void A_check_mark_fades_in_unless_told_to_show_at_once(bool fades, float alpha)
    {
        var toggle = _canvas.Put<Image>(0, 0, 100, 100).With<Toggle>();
        (toggle.CheckMark, toggle.CheckMarkFades) = (toggle.PutImage(Color.White, 0, 0, 10, 10), fades);

        // The alpha is read straight after the tap, when a fading mark has reached about 0.2 and
        // one that shows at once is already at 1.
        this.Tap(50, 50);

        Assert.Equal(alpha, toggle.CheckMark.Tint.A, 0.05f);
    }

    /// <summary>
    /// The pointer ends at (43, 138) on a square of 200. Left to right that is 43 / 200 * 10 =
    /// 2.15, rounded to 2; the other way it is 7.85, rounded to 8. Vertically it is 6.9 from the
    /// bottom and 3.1 from the top. The fill follows the rounded value, so 2 of 10 is 40 wide.
    /// </summary>
    [Theory]
    [InlineData(TrackDirection.LeftToRight, 2, 0, 0, 40, 200)]
    [InlineData(TrackDirection.RightToLeft, 8, 40, 0, 160, 200)]
    [InlineData(TrackDirection.BottomToTop, 7, 0, 0, 200, 140)]
    [InlineData(TrackDirection.TopToBottom, 3, 0, 140, 200, 60)]
    public void A_slider_follows_the_pointer(TrackDirection direction, float value, float x, float y, float width, float height)
    {
        var slider = _canvas.Put<Image>(0, 0, 200, 200).With<Slider>();
        (slider.FillRect, slider.Direction) = (slider.Put<UIRect>(0, 0, 0, 0), direction);
        (slider.MaxValue, slider.IsWholeNumbered) = (10, true);

        this.Touch(TouchPhase.Began, 100, 100);
        this.Touch(TouchPhase.Moved, 43, 138);

        var fill = slider.FillRect.WorldRect();
        Assert.Equal(value, slider.Value);
        Assert.All([fill.X - x, fill.Y - y, fill.Width - width, fill.Height - height], error => Assert.Equal(0, error, 0.01f));
    }

    [Fact]
    public void A_flung_scroll_view_glides_on_until_it_is_touched()
    {
        var view = MakeScrollView();
        // The pointer rises from 10 to 110, which lifts the content by 100 from -800 to -700. Its
        // shift from x = 50 to 80 has no effect, as the view does not scroll sideways.
        this.Touch(TouchPhase.Began, 50, 10);
        for (var y = 30; y <= 110; y += 20)
            this.Touch(TouchPhase.Moved, 80, y);
        Assert.Equal(new Rect(0, -700, 200, 1000), view.Content!.WorldRect());

        this.Touch(TouchPhase.Ended, 80, 110);
        Run(0.2f);
        // The tap catches the gliding content. Its place is noted and must be the same half a
        // second later.
        this.Tap(50, 50);
        var caught = view.Content!.WorldRect().Y;
        Run(0.5f);

        Assert.InRange(caught, -650, -400);
        Assert.Equal(caught, view.Content!.WorldRect().Y);
    }

    /// <summary>
    /// The pointer goes down by 100 while the content's top is already at the view's top of 200.
    /// Elastic ends give way by 40 and spring back, clamped ends do not move, and free ends follow
    /// the full 100 and stay there.
    /// </summary>
    [Theory]
    [InlineData(ScrollEnds.Elastic, 160, 200)]
    [InlineData(ScrollEnds.Clamped, 200, 200)]
    [InlineData(ScrollEnds.Free, 100, 100)]
    public void A_scroll_view_pulled_past_its_end(ScrollEnds ends, float topWhileHeld, float topAtRest)
    {
        var view = MakeScrollView();
        (view.Ends, view.HasInertia) = (ends, false);

        this.Touch(TouchPhase.Began, 50, 150);
        this.Touch(TouchPhase.Moved, 50, 120);
        this.Touch(TouchPhase.Moved, 50, 50);
        Assert.Equal(topWhileHeld, view.Content!.WorldRect().YMax, 0.01f);

        this.Touch(TouchPhase.Ended, 50, 50);
        Run(1.5f);
        Assert.Equal((topAtRest, Vector2.Zero), (MathF.Round(view.Content!.WorldRect().YMax, 2), view.Velocity));
    }

    [Fact]
    public void The_wheel_and_the_scroll_bar_move_the_content_and_each_other()
    {
        var view = MakeScrollView();
        var bar = view.VerticalBar = _canvas.Put<Image>(200, 0, 20, 200).With<ScrollBar>();
        (bar.Direction, bar.HandleRect, view.WheelStep) = (TrackDirection.BottomToTop, bar.Put<UIRect>(0, 0, 0, 0), 100);

        InputFeed.MoveMouse(new Vector2(50, 50));
        // Four notches of 100 scroll 400 of the 1000 - 200 = 800 units available, which puts the
        // bar at 0.5. Its size is the visible share, 200 / 1000 = 0.2.
        InputFeed.TurnWheel(new Vector2(0, -4));
        Step();
        Assert.Equal((0.5f, 0.2f), (bar.Value, bar.Size));

        // The handle is 40 tall, spans 80 to 120 at this value and can travel 160. Pressing it at
        // 110 and dragging 40 down lowers the position by 40 / 160 = 0.25.
        this.Touch(TouchPhase.Began, 210, 110);
        this.Touch(TouchPhase.Moved, 210, 70);
        Assert.Equal(0.25f, view.NormalizedPosition.Y, 0.001f);
    }

    [Fact]
    public void A_scroll_bar_with_steps_stops_at_them_under_the_pointer_and_the_keys()
    {
        var bar = _canvas.Put<Image>(0, 0, 200, 20).With<ScrollBar>();
        (bar.HandleRect, bar.NumberOfSteps) = (bar.Put<UIRect>(0, 0, 0, 0), 5);

        // Five steps allow 0, 0.25, 0.5, 0.75 and 1, so the tap settles on the second and the
        // arrow key moves on by one.
        this.Tap(70, 10);
        Assert.Equal(0.25f, bar.Value);
        this.Press(Key.Right);
        Assert.Equal(0.5f, bar.Value);
        // The handle takes 40 of the 200, so at 0.5 it starts at half of the remaining 160.
        Assert.Equal(new Rect(80, 0, 40, 20), bar.HandleRect.WorldRect());

        // With zero steps the value is free and keeps 0.3. Asking for three steps, at 0, 0.5 and
        // 1, moves the present value to the nearest at once.
        bar.NumberOfSteps = 0;
        bar.Value = 0.3f;
        Assert.Equal(0.3f, bar.Value);
        bar.NumberOfSteps = 3;
        Assert.Equal(0.5f, bar.Value);
    }

    [Fact]
    public void A_bar_shown_when_needed_hides_while_the_content_fits_its_view()
    {
        var view = MakeScrollView();
        var bar = view.VerticalBar = _canvas.Put<Image>(200, 0, 20, 200).With<ScrollBar>();
        view.VerticalBarVisibility = ScrollBarVisibility.WhenNeeded;
        Step();
        Assert.True(bar.SceneObject.IsActive);

        // Axis 1 is the height, and 150 fits in a view of 200.
        view.Content!.SetSize(1, 150);
        Step();
        Assert.False(bar.SceneObject.IsActive);

        view.VerticalBarVisibility = ScrollBarVisibility.Always;
        Assert.True(bar.SceneObject.IsActive);
        // Content that fits has nowhere to scroll, so the position still reads 0 after being set.
        view.VerticalPosition = 0.5f;
        Assert.Equal(0, view.VerticalPosition);
    }

    // Three buttons in a row, and a fourth above the first.
    [Fact]
    public void Arrow_keys_follow_each_buttons_navigation_mode()
    {
        var buttons = Enumerable.Range(0, 3).Select(i => _canvas.Put<Image>(i * 100, 0, 90, 90, $"{i}").With<Button>())
            .Append(_canvas.Put<Image>(0, 100, 90, 90, "top").With<Button>()).ToArray();
        foreach (var button in buttons[..3])
            button.Navigation = new Navigation { Mode = NavigationMode.Horizontal, WrapsAround = true };
        var path = "";

        // Tapping selects button 2, so the first Right wraps around to 0. Up does nothing in
        // horizontal mode and repeats 0, and two more Rights lead through 1 to 2.
        this.Tap(250, 50);
        foreach (var key in (Key[])[Key.Right, Key.Up, Key.Right, Key.Right])
            Go(key);
        buttons[2].Navigation = buttons[2].Navigation with { Mode = NavigationMode.Vertical };
        Go(Key.Up);
        // In explicit mode only the given neighbours count: Right has none and stays on "top",
        // while Down goes to button 1.
        buttons[3].Navigation = new Navigation { Mode = NavigationMode.Explicit, Down = buttons[1] };
        Go(Key.Right);
        Go(Key.Down);

        Assert.Equal("0 0 1 2 top top 1", path.Trim());

        // Presses the key and adds the name of whatever is selected afterwards, so a key that
        // moves nothing repeats the last name.
        void Go(Key key)
        {
            this.Press(key);
            path += $" {UIEvents.Selected!.Name}";
        }
    }

    /// <summary>
    /// Strokes are separated by bars. In the second row five UTF-16 units vanish in four
    /// backspaces, so the surrogate pair must go as one. With a limit of 3, the emoji needs two
    /// units where one is left and is refused, but "c" still fits. In the first Integer row a digit
    /// before the minus sign is refused, and a refused "x" leaves the selected text in place.
    /// </summary>
    [Theory]
    [InlineData(InputContent.Any, 0, "ab\tc|Left|Backspace|X|Home|Delete", "Xc")]
    [InlineData(InputContent.Any, 0, "a\U0001F600e\u0301|Backspace|Backspace|Backspace|Backspace|z", "z")]
    [InlineData(InputContent.Any, 0, "abcd|LeftShift+Left|LeftShift+Left|X", "abX")]
    [InlineData(InputContent.Any, 0, "abcd|LeftControl+A|X", "X")]
    [InlineData(InputContent.Any, 0, "abcd|Escape", "")]
    [InlineData(InputContent.Any, 0, "ab|Enter|cd", "ab")]
    [InlineData(InputContent.Any, 3, "ab\U0001F600|cd", "abc")]
    [InlineData(InputContent.Integer, 0, "-1x2.-3|Home|4|LeftControl+A|x", "-123")]
    [InlineData(InputContent.Decimal, 0, "1.2.3", "1.23")]
    [InlineData(InputContent.Any, 0, "abcd|LeftShift+Left|LeftShift+Left|LeftControl+X|Home|LeftControl+V|LeftControl+V", "cdcdab")]
    [InlineData(InputContent.Integer, 3, "12|LeftControl+A|LeftControl+C|End|LeftControl+V", "121")]
    public void Typing_into_an_input_field(InputContent content, int limit, string strokes, string expected)
    {
        var field = MakeInputField();
        (field.Content, field.CharacterLimit) = (content, limit);
        this.Tap(50, 20);

        foreach (var stroke in strokes.Split('|'))
        {
            // A stroke longer than two characters that starts with a capital is a key or a chord
            // joined by plus signs; anything else is typed as text. Text to be typed in a new row
            // must not look like a key name.
            if (stroke.Length > 2 && char.IsUpper(stroke[0]))
                this.Press([.. stroke.Split('+').Select(Enum.Parse<Key>)]);
            else
                InputFeed.EnterText(stroke);
            Step();
        }

        Assert.Equal((expected, expected), (field.Text, field.Label!.Text));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_clipboard_never_gets_a_password_and_a_paste_is_bounded_and_checked(bool isRich)
    {
        // TextInputField derives from InputField, so one variable serves both, but its content
        // kind is set through ContentType.
        var field = isRich ? _canvas.Put<Image>(0, 0, 200, 40).With<TextInputField>() : MakeInputField();
        if (field is TextInputField rich)
            (rich.Label, rich.ContentType) = (rich.Put<RichLabel>(0, 0, 200, 40), ContentType.Password);
        else
            field.Content = InputContent.Password;
        this.Tap(50, 20);
        InputFeed.EnterText("secret");
        Step();
        GuiUtility.SystemCopyBuffer = "kept";
        // With Control held, this selects everything, copies and cuts. For a password the
        // clipboard must keep its old text and the field its own.
        foreach (var key in new[] { Key.A, Key.C, Key.X })
            this.Press(Key.LeftControl, key);

        Assert.Equal(("secret", "kept"), (field.Text, GuiUtility.SystemCopyBuffer));

        if (field is TextInputField standard)
            standard.ContentType = ContentType.Standard;
        else
            field.Content = InputContent.Any;
        GuiUtility.SystemCopyBuffer = "line\r\nbreak" + new string('a', 2 * InputField.MostPasted);
        // Selecting everything first makes the paste replace the password instead of joining it.
        field.SelectAll();
        field.Paste();
        Assert.Equal(InputField.MostPasted - 1, field.Text.Length); // less the line break, which one line refuses
        Assert.StartsWith("linebreak", field.Text, StringComparison.Ordinal);

        (field.IsReadOnly, field.Text) = (true, "fixed");
        field.SelectAll();
        // Cutting from a read-only field changes neither its text nor the clipboard, while copying
        // still works. Setting Text from code is allowed too.
        field.Cut();
        Assert.Equal("fixed", field.Text);
        Assert.StartsWith("line", GuiUtility.SystemCopyBuffer, StringComparison.Ordinal);
        field.Copy();
        Assert.Equal("fixed", GuiUtility.SystemCopyBuffer);
    }

    [Fact]
    public void An_input_field_validates_scrolls_to_its_caret_and_ends_when_tapped_away_from()
    {
        var field = MakeInputField();
        List<string> ended = [];
        // The validator returns the character to insert, so the typed "w" arrives as "W".
        field.Validator = (_, _, typed) => char.ToUpperInvariant(typed);
        field.EditEnded.AddListener(ended.Add);
        this.Tap(50, 20);
        InputFeed.EnterText(new string('w', 30));
        Run(1);

        // Thirty letters are wider than the field, so the text has scrolled until its end is at
        // the right edge. Tapping one letter's width, a thirtieth of the whole, short of that edge
        // puts the caret before the last letter.
        this.Tap(199 - field.Label!.PreferredWidth / 30, 20);
        Assert.Equal(29, field.CaretPosition);

        // Tapping outside the field ends the edit, and the listener hears the text once.
        this.Tap(500, 500);
        Assert.Equal([new string('W', 30)], ended);
    }

    [Theory]
    [InlineData(0, 4)]
    [InlineData(0.25f, 0)]
    public void A_caret_of_its_own_colour_and_width_shows_steadily_or_blinks(float blinkSeconds, int caretCorners)
    {
        var field = MakeInputField();
        (field.HasOwnCaretColor, field.CaretColor, field.CaretWidth) = (true, Color.Red, 6);
        field.CaretBlinkSeconds = blinkSeconds;
        this.Tap(50, 20);
        // A blink time of 0 keeps the caret shown, while 0.3 seconds is past the 0.25 of the other
        // case and finds it hidden.
        Run(0.3f);

        // The caret is drawn into the label's mesh, where its own colour tells its four corners
        // from those of the text.
        var caret = field.Label!.Mesh.Vertices.ToArray().Where(corner => corner.Color == (ByteColor)Color.Red).ToArray();
        Assert.Equal(caretCorners, caret.Length);
        if (caret.Length > 0)
            Assert.Equal(6, caret.Max(corner => corner.Position.X) - caret.Min(corner => corner.Position.X), 0.01f);
    }

    [Fact]
    public void A_failing_listener_of_an_input_field_is_logged_and_typing_goes_on()
    {
        var field = MakeInputField();
        // The exception carries the text at the time of the event. The two logged lines thus show
        // that both entries were taken and each reported, though they came in one frame and the
        // listener failed on the first.
        field.ValueChanged.AddListener(text => throw new InvalidOperationException(text));
        this.Tap(50, 20);
        InputFeed.EnterText("a");
        InputFeed.EnterText("b");
        Step();

        Assert.Equal(["InvalidOperationException: a", "InvalidOperationException: ab"], Logged.TakeErrors());
    }

    /// <summary>
    /// Escape brings back the text from before the edit, while Enter keeps what was typed. Both end
    /// the editing, so WasCancelled is what tells them apart.
    /// </summary>
    [Theory]
    [InlineData(Key.Escape, true, "before")]
    [InlineData(Key.Enter, false, "!before")]
    public void An_input_field_tells_whether_its_editing_was_cancelled(Key end, bool cancelled, string text)
    {
        var field = MakeInputField();
        field.Text = "before";
        this.Tap(50, 20);
        InputFeed.EnterText("!");
        Step();
        this.Press(end);

        Assert.Equal((false, cancelled, text), (field.IsEditing, field.WasCancelled, field.Text));
        // Starting a new edit clears the flag left by the last one.
        this.Tap(50, 20);
        Assert.False(field.WasCancelled);
    }

    [Theory]
    [InlineData(false, false, "ab", "ab")]
    [InlineData(true, false, "ab\ncd", "")]
    [InlineData(true, true, "ab", "ab")]
    public void Enter_submits_or_breaks_the_line_as_the_field_says(bool isMultiline, bool submitsOnEnter, string text, string submitted)
    {
        var field = MakeInputField();
        (field.IsMultiline, field.SubmitsOnEnter) = (isMultiline, submitsOnEnter);
        List<string> heard = [];
        field.Submitted.AddListener(heard.Add);
        this.Tap(50, 20);
        InputFeed.EnterText("ab");
        Step();
        this.Press(Key.Enter);
        // Where Enter submitted, the editing is over and this text is not taken. Where it broke
        // the line, the text goes on the second line and nothing has been submitted.
        InputFeed.EnterText("cd");
        Step();

        Assert.Equal((text, submitted), (field.Text, string.Concat(heard)));
        Assert.Equal(isMultiline, field.Label!.Wraps);

        // A line break that comes by the clipboard obeys the same rule as the key.
        (field.Text, GuiUtility.SystemCopyBuffer) = ("", "x\ny");
        // Called from code, a paste works even in the cases where Enter has already ended the
        // editing.
        field.Paste();
        Assert.Equal(isMultiline && !submitsOnEnter ? "x\ny" : "xy", field.Text);
    }

    /// <summary>
    /// Alphanumeric refuses the accented letter along with the signs. A name gets a capital after
    /// each space and loses its second apostrophe and doubled space. An address loses its leading
    /// dot, its second at sign and the second of two dots in a row. A pin keeps its digits in Text
    /// but shows a bullet for each.
    /// </summary>
    [Theory]
    [InlineData(InputContent.Alphanumeric, "a-b_1 2\u00e9Z", "ab12Z", "ab12Z")]
    [InlineData(InputContent.Pin, "12a3", "123", "\u2022\u2022\u2022")]
    [InlineData(InputContent.Name, "john o'ne'il  smith", "John O'neil Smith", "John O'neil Smith")]
    [InlineData(InputContent.EmailAddress, ".a@b@c..d", "a@bc.d", "a@bc.d")]
    public void Typing_digits_and_letters_alone(InputContent content, string typed, string text, string shown)
    {
        var field = MakeInputField();
        field.Content = content;
        this.Tap(50, 20);
        InputFeed.EnterText(typed);
        Step();

        Assert.Equal((text, shown), (field.Text, field.Label!.Text));
    }

    [Fact]
    public void A_selection_set_by_code_is_kept_within_the_text_and_typed_over()
    {
        var field = MakeInputField();
        field.Text = "ab\U0001F600cd";
        this.Tap(50, 20);

        // The anchor may lie after the caret; the selected text still reads from left to right.
        field.SelectRange(6, 1);
        Assert.Equal((6, 1, "b\U0001F600cd"), (field.SelectionAnchor, field.CaretPosition, field.SelectedText));

        // Index 3 falls inside the emoji's surrogate pair, at 2 and 3, and is moved back to 2. The
        // end is cut to the text's length of 6.
        field.SelectRange(3, 99);
        Assert.Equal((2, 6, "\U0001F600cd"), (field.SelectionAnchor, field.CaretPosition, field.SelectedText));

        // Moving the anchor to 4 leaves the caret at 6, so "cd" is selected and the typed letter
        // replaces it.
        field.SelectionAnchor = 4;
        InputFeed.EnterText("X");
        Step();
        Assert.Equal(("ab\U0001F600X", 5), (field.Text, field.CaretPosition));
    }

    [Fact]
    public void A_refreshed_label_shows_the_new_text_before_the_frame_ends()
    {
        var field = MakeInputField();
        field.IsMultiline = true;
        Step();
        field.Text = string.Join(' ', Enumerable.Repeat("word", 40));
        // Read after the text was set but before the refresh, so the one line is still the layout
        // of the empty field.
        var before = field.Label!.LineCount;

        field.RefreshLabel();

        Assert.Equal(1, before);
        // The number of lines depends on the font's widths. Forty words cannot need more than
        // forty lines, and fewer than three would mean that the long text had not been wrapped.
        Assert.InRange(field.Label.LineCount, 3, 40);
    }

    [Fact]
    public void A_rebuilt_scroll_view_sizes_its_bar_to_a_list_filled_in_the_same_frame()
    {
        var view = _canvas.Put<Image>(0, 0, 200, 200).With<ScrollView>();
        var list = view.Put<ColumnLayout>(0, 0, 200, 200);
        (view.Content, list.ControlsChildHeight, list.ExpandsChildHeight) = (list.UIRect, true, false);
        list.With<ContentSizeFitter>().VerticalFit = SizeFit.Preferred;
        var bar = view.VerticalBar = _canvas.Put<Image>(200, 0, 20, 200).With<ScrollBar>();
        (bar.Direction, bar.HandleRect) = (TrackDirection.BottomToTop, bar.Put<UIRect>(0, 0, 0, 0));
        Step();

        for (var i = 0; i < 8; i++)
            list.Put<LayoutElement>(0, 0, 200, 0).PreferredHeight = 100;
        // The eight rows have just been added, but without a frame the bar still has the size that
        // fits an empty list.
        Assert.Equal(1, bar.Size);
        // Rebuilding lays out the list at once: 8 * 100 = 800 units in a view of 200 give a bar
        // size of 0.25. Half of the 600 units left to scroll then puts the list's lower edge at
        // -300.
        view.Rebuild();
        var sizeAtOnce = bar.Size;
        view.VerticalPosition = 0.5f;

        Assert.Equal(0.25f, sizeAtOnce, 0.001f);
        Assert.Equal(-300, list.WorldRect().Y, 0.01f);
    }

    /// <summary>
    /// The pages scroll sideways and the list inside them up and down. A drag that starts on the
    /// list must go to the view that scrolls along it and leave the other in place, so 100 to the
    /// left moves the pages to -100 and 100 up moves the list from -800 to -700.
    /// </summary>
    [Theory]
    [InlineData(150, 100, 50, 100, -100, -800)]
    [InlineData(100, 50, 100, 150, 0, -700)]
    public void A_swipe_across_a_list_turns_the_pages_that_hold_it_and_a_swipe_along_it_scrolls_the_list(
        float fromX, float fromY, float toX, float toY, float pagesX, float listY)
    {
        var pages = _canvas.Put<Image>(0, 0, 200, 200).With<ScrollView>();
        (pages.Content, pages.ScrollsVertically, pages.HasInertia) = (pages.Put<UIRect>(0, 0, 400, 200), false, false);
        var list = pages.Content!.Put<Image>(0, 0, 200, 200).With<ScrollView>();
        (list.Content, list.ScrollsHorizontally, list.HasInertia) = (list.Put<UIRect>(0, -800, 200, 1000), false, false);
        Step();

        this.Touch(TouchPhase.Began, fromX, fromY);
        // The halfway point gives the drag its direction before it reaches its end.
        this.Touch(TouchPhase.Moved, (fromX + toX) / 2, (fromY + toY) / 2);
        this.Touch(TouchPhase.Moved, toX, toY);
        this.Touch(TouchPhase.Ended, toX, toY);

        Assert.Equal((pagesX, listY), (pages.Content.WorldRect().X, list.Content!.WorldRect().Y));
    }

    /// <summary>
    /// The content is 1000 tall in a view of 200 and starts at -800, so its top meets the view's
    /// top and 800 units remain to scroll. The expected positions in the tests that use it are
    /// worked out from these sizes.
    /// </summary>
    private ScrollView MakeScrollView()
    {
        var view = _canvas.Put<Image>(0, 0, 200, 200).With<ScrollView>();
        (view.Content, view.ScrollsHorizontally) = (view.Put<UIRect>(0, -800, 200, 1000), false);
        return view;
    }

    /// <summary>
    /// The label covers the whole 200 by 40 field, so a tap at (50, 20) lands on it and starts the
    /// editing.
    /// </summary>
    private InputField MakeInputField()
    {
        var field = _canvas.Put<Image>(0, 0, 200, 40).With<InputField>();
        field.Label = field.Put<RichLabel>(0, 0, 200, 40);
        return field;
    }
}
