/*
 * Drives controls on a pixel canvas through simulated input and stepped frames, then compares the
 * state, tint, size or position they report with worked-out values. A test puts its controls on
 * _canvas, feeds input or calls a control directly, advances time with Step or Run where the
 * result needs it, and asserts. Where a control is read straight after a setter or a call, that
 * immediacy is part of what is checked. The two nested comparers allow for rounding where exact
 * equality would be too strict.
 */
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public class ControlStateTests : EngineTest
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so PixelCanvas is called again
    /// per case and a test can count on positions and drawing order that it set up itself.
    /// </summary>
    private readonly Canvas _canvas = UIStage.PixelCanvas();

    [Fact]
    public void A_selectable_shows_the_state_that_the_pointer_and_the_keyboard_leave_it_in()
    {
        var button = _canvas.Put<Image>(0, 0, 100, 100).With<Button>();
        var states = new List<(ControlState, bool, bool)>();
        void Note() => states.Add((button.State, button.IsHovered, button.IsPressed));

        InputFeed.MoveMouse(new Vector2(50, 50));
        Step();
        Note();
        InputFeed.SetButton(MouseButton.Primary, down: true);
        Step();
        Note();
        // The release and the move off the button reach the same frame. What remains is the
        // selection that the press gave it, so the state is Selected although it is neither
        // hovered nor pressed.
        InputFeed.SetButton(MouseButton.Primary, down: false);
        InputFeed.MoveMouse(new Vector2(300, 300));
        Step(2);
        Note();
        // No frame is stepped before the next note, so State has to turn to Disabled as soon as
        // Interactable is cleared.
        button.Interactable = false;
        Note();

        Assert.Equal(
            [(ControlState.Hovered, true, false), (ControlState.Pressed, true, true), (ControlState.Selected, false, false),
                (ControlState.Disabled, false, false)],
            states);
        // State changes at once but the tint fades towards its colour, so time must pass before
        // the two can agree.
        Run(0.2f);
        Assert.Equal(button.Colors.For(ControlState.Disabled), button.TargetGraphic!.Tint);
    }

    [Fact]
    public void Sprite_swaps_and_animation_triggers_answer_each_state_by_name()
    {
        var sprites = Enumerable.Range(0, 4).Select(_ => Sprite.Create(new ImageTexture(2, 2), new Rect(0, 0, 2, 2), Vector2.Zero)).ToArray();
        var looks = new StateSprites { Hovered = sprites[0], Pressed = sprites[1], Selected = sprites[2], Disabled = sprites[3] };
        // Pressed alone gets a trigger name here. The other states fall back to their own names,
        // which is why "Down" stands among them in the expected list.
        var triggers = new StateAnimations { Pressed = "Down" };

        // GetValues returns the states in the order of their numeric values, which fixes the order
        // expected here. Normal has no swap sprite and gives null.
        Assert.Equal(
            [null, sprites[0], sprites[1], sprites[2], sprites[3]],
            Enum.GetValues<ControlState>().Select(looks.For));
        Assert.Equal(["Normal", "Hovered", "Down", "Selected", "Disabled"], Enum.GetValues<ControlState>().Select(triggers.For));

        var button = _canvas.Put<Image>(0, 0, 100, 100).With<Button>();
        (button.Transition, button.Sprites) = (StateTransition.SpriteSwap, looks);
        this.Touch(TouchPhase.Began, 50, 50);
        Assert.Same(sprites[1], button.Image!.ActiveSprite);
        // Letting go leaves the button selected, so it shows the Selected sprite and does not
        // return to its normal look.
        this.Touch(TouchPhase.Ended, 50, 50);
        Assert.Same(sprites[2], button.Image!.ActiveSprite);
    }

    /// <summary>
    /// Progress is the share of a one-second fade done after half a second: 0.5 when the time scale
    /// is ignored, 0.5 * 0.5 = 0.25 at half speed, and 0 when time stands still.
    /// </summary>
    [Theory]
    [InlineData(true, 0.5f, 0.5f)]
    [InlineData(false, 0.5f, 0.25f)]
    [InlineData(false, 0, 0)]
    public void Cross_fades_run_on_real_or_scaled_time_and_an_alpha_fade_keeps_the_colour(
        bool ignoresTimeScale, float timeScale, float progress)
    {
        var image = _canvas.PutImage(Color.White, 0, 0, 10, 10);
        // Black has an alpha of 1, so starting from 0.8 shows whether the colour fade leaves alpha
        // alone.
        image.Tint = Color.White.WithAlpha(0.8f);
        FrameClock.TimeScale = timeScale;
        image.CrossFadeColor(Color.Black, 1, ignoresTimeScale, usesAlpha: false);
        Run(0.5f);
        // The time scale is static, so it is put back to 1 once the fade has been measured.
        FrameClock.TimeScale = 1;

        Assert.Equal((1 - progress, 0.8f), (image.Tint.R, image.Tint.A), new ColorChannels());
        var colour = image.Tint;
        // A fade of zero seconds lands within the call, so the tint can be read without stepping a
        // frame.
        image.CrossFadeAlpha(0.2f, 0, ignoresTimeScale: true);
        Assert.Equal(colour.WithAlpha(0.2f), image.Tint);
    }

    [Fact]
    public void Graphics_know_their_place_in_the_drawing_and_lose_it_when_not_drawn()
    {
        var (back, front) = (_canvas.PutImage(Color.Red, 0, 0, 10, 10), _canvas.PutImage(Color.Blue, 0, 0, 10, 10));
        // The image lies outside its 10 by 10 clip, so it is not drawn and reports a depth of -1
        // although it is enabled.
        var clipped = _canvas.Put<RectClip>(100, 100, 10, 10).PutImage(Color.Red, 50, 50, 10, 10);
        Step();
        // The depths are copied before the back image is disabled, because the next step renumbers
        // the rest: the front image moves from 1 to 0.
        var drawn = (back.Depth, front.Depth, clipped.Depth);
        back.Enabled = false;
        Step();

        Assert.Equal((0, 1, -1), drawn);
        Assert.Equal((-1, 0), (back.Depth, front.Depth));
    }

    /// <summary>
    /// Red may be off by nearly 0.05, since a fade advances in whole frames, while alpha must hold
    /// to 0.001. The hash is constant because values that count as equal must share one, and near
    /// values would otherwise hash apart.
    /// </summary>
    private sealed class ColorChannels : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) x, (float, float) y) => Math.Abs(x.Item1 - y.Item1) < 0.05f && Math.Abs(x.Item2 - y.Item2) < 0.001f;

        public int GetHashCode((float, float) obj) => 0;
    }

    /// <summary>
    /// Neither a five-second fade nor one with a NaN duration may wait for frames that a disabled
    /// graphic does not get. The second fade includes alpha, so it also replaces the 0.25 that the
    /// first one set.
    /// </summary>
    [Fact]
    public void A_cross_fade_of_a_graphic_that_is_not_enabled_lands_at_once()
    {
        var image = _canvas.PutImage(Color.White, 0, 0, 10, 10);
        image.Enabled = false;
        image.CrossFadeAlpha(0.25f, 5, ignoresTimeScale: true);
        image.CrossFadeColor(Color.Red, float.NaN, ignoresTimeScale: true, usesAlpha: true);
        Assert.Equal(Color.Red, image.Tint);
    }

    [Fact]
    public void Listeners_that_fade_again_as_fades_end_are_told_once_a_frame_and_not_for_a_graphic_that_one_destroyed()
    {
        var (flash, other) = (_canvas.Put<Image>(0, 0, 10, 10), _canvas.Put<Image>(20, 0, 10, 10));
        var told = new List<string>();

        // Back to white whenever a fade ends, though it is white already from the second time on.
        flash.FadeEnded += () =>
        {
            told.Add("flash");
            // Both fades are due to end in the same frame. Destroying the other graphic from this
            // listener must keep its own listener from being told.
            EngineObject.DestroyNow(other.SceneObject);
            // The limit keeps a fade that ended inside its own call from recursing without end;
            // the test would then fail on the count instead of hanging.
            if (told.Count < 100)
                flash.CrossFadeColor(Color.White, 0.1f, ignoresTimeScale: true, usesAlpha: false);
        };
        other.FadeEnded += () => told.Add("other");
        flash.CrossFadeColor(Color.Red, 0.1f, ignoresTimeScale: true, usesAlpha: false);
        other.CrossFadeColor(Color.Red, 0.1f, ignoresTimeScale: true, usesAlpha: false);
        Step(2, secondsEach: 0.1f);
        // The count so far is subtracted later, so the assertion rests on the three following
        // frames, one call in each, and not on the frame in which the first fade ended.
        var early = told.Count;
        Step(3, secondsEach: 0.1f);

        Assert.Equal((3, Color.White), (told.Count - early, flash.Tint));
        Assert.DoesNotContain("other", told);
    }

    [Fact]
    public void Native_sizes_come_from_the_sprite_or_the_texture_and_layout_queries_measure_afresh()
    {
        var image = _canvas.Put<Image>(0, 0, 5, 5);
        // The sprite covers 40 by 20 of a 40 by 30 texture, so its native size must come from the
        // sprite's rectangle and not from the texture.
        image.Sprite = Sprite.Create(new ImageTexture(40, 30), new Rect(0, 0, 40, 20), Vector2.Zero);
        // The UV rectangle takes half the width, so the native size is 64 * 0.5 = 32 by 32 * 1 =
        // 32.
        var raw = _canvas.Put<RawImage>(0, 0, 5, 5);
        (raw.Texture, raw.UvRect) = (new ImageTexture(64, 32), new Rect(0, 0, 0.5f, 1));
        Graphic[] graphics = [image, raw];
        foreach (var graphic in graphics)
            graphic.SetNativeSize();

        Assert.Equal((new Vector2(40, 20), new Vector2(32, 32)), (image.UIRect.Rect.Size, raw.UIRect.Rect.Size));
        Assert.Equal((40f, 20f), (UILayout.PreferredWidth(image.UIRect), UILayout.PreferredHeight(image.UIRect)));

        var column = _canvas.Put<ColumnLayout>(0, 0, 300, 300);
        (column.Spacing, column.ControlsChildWidth, column.ControlsChildHeight) = (10, true, true);
        column.Padding = new Padding(1, 2, 3, 4);
        var (a, b) = (column.Put<LayoutElement>(0, 0, 1, 1), column.Put<LayoutElement>(0, 0, 1, 1));
        (a.MinHeight, a.PreferredHeight, b.PreferredHeight, b.FlexibleHeight, a.PreferredWidth) = (5, 20, 30, 2, 50);

        // Axis 1 is the vertical one. The minimum is 5 from a, nothing from b, 10 of spacing and 3
        // + 4 of padding; the preferred height is 20 + 30 + 10 + 7 = 67. No frame has passed since
        // the children were added, so the query has to measure for itself.
        Assert.Equal(new LayoutSize(5 + 10 + 7, 20 + 30 + 10 + 7, 2), UILayout.Measured(column.UIRect, 1));
        Assert.Equal((53f, 5f + 10 + 7, 67f), (UILayout.PreferredWidth(column.UIRect), column.MinHeight, column.PreferredHeight));
        Assert.Throws<ArgumentOutOfRangeException>(() => UILayout.Measured(column.UIRect, 2));
    }

    [Fact]
    public void Clips_and_masks_tell_which_points_reach_what_they_hold()
    {
        var clip = _canvas.Put<RectClip>(100, 100, 100, 100);
        // The first component takes 10 off the left edge. In local coordinates about the centre
        // the area therefore starts at -40 instead of -50 and is 90 wide, and a point at x = 105
        // falls outside it.
        clip.Padding = new Vector4(10, 0, 0, 0);
        var mask = _canvas.Put<Image>(300, 0, 100, 100).With<ShapeMask>();
        var bare = _canvas.Put<ShapeMask>(0, 300, 50, 50);

        Assert.Equal(new Rect(-40, -50, 90, 100), clip.Area);
        Assert.Equal((false, true, false), (clip.Contains(new(105, 150), null), clip.Contains(new(115, 150), null), clip.Contains(new(250, 150), null)));
        // The last mask has no graphic to give it a shape, so it lets no point through even though
        // (20, 320) lies within its rectangle.
        Assert.Equal((true, false, false), (mask.Contains(new(350, 50), null), mask.Contains(new(450, 50), null), bare.Contains(new(20, 320), null)));
    }

    [Fact]
    public void A_scroll_view_reports_its_bounds_and_a_track_its_axis()
    {
        var view = _canvas.Put<ScrollView>(0, 0, 100, 100);
        view.Content = view.Put<UIRect>(0, 0, 100, 300);
        var bar = _canvas.Put<Image>(0, 0, 10, 100).With<ScrollBar>();
        bar.Direction = TrackDirection.TopToBottom;
        Step();

        // Position 1 is the top. The content's upper edge then meets the view's at 50, and its 300
        // units reach down to -250.
        view.VerticalPosition = 1;
        Assert.Equal((new Rect(-50, -250, 100, 300), new Rect(-50, -50, 100, 100)), (view.ContentBounds, view.ViewBounds));
        Assert.Equal((1, true), (bar.Axis, bar.IsReversed));
    }

    /// <summary>
    /// A bar takes 20 plus 5 of spacing, leaving 175 of 200. In the third case a height of 190
    /// would fit by itself, but the horizontal bar cuts the room to 175 and so brings in the
    /// vertical bar too; a height of 150 still fits.
    /// </summary>
    [Theory]
    [InlineData(150, 600, true, false)]
    [InlineData(150, 150, false, false)]
    [InlineData(400, 190, true, true)]
    [InlineData(400, 150, false, true)]
    public void Bars_shown_when_needed_can_take_their_room_from_the_viewport(float width, float height, bool vertical, bool horizontal)
    {
        var view = _canvas.Put<ScrollView>(0, 0, 200, 200);
        var viewport = view.Put<UIRect>(0, 0, 1, 1);
        (viewport.MinAnchor, viewport.MaxAnchor, viewport.SizeDelta, viewport.AnchoredPosition) = (Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        (view.Viewport, view.Content) = (viewport, viewport.Put<UIRect>(0, 0, width, height));
        (view.VerticalBar, view.HorizontalBar) = (view.Put<Image>(180, 0, 20, 200).With<ScrollBar>(), view.Put<Image>(0, 0, 200, 20).With<ScrollBar>());
        (view.VerticalBarVisibility, view.HorizontalBarVisibility) =
            (ScrollBarVisibility.WhenNeededExpandingViewport, ScrollBarVisibility.WhenNeededExpandingViewport);
        (view.VerticalBarSpacing, view.HorizontalBarSpacing) = (5, 5);

        Step(2);

        var expected = new Vector2(vertical ? 175 : 200, horizontal ? 175 : 200);
        Assert.Equal((expected, vertical, horizontal),
            (viewport.Rect.Size, view.VerticalBar.SceneObject.IsActiveSelf, view.HorizontalBar.SceneObject.IsActiveSelf));
        // The horizontal bar lies along the bottom, so the viewport gives up its room by raising
        // its lower edge.
        Assert.Equal(new Vector2(0, horizontal ? 25 : 0), viewport.LowerLeftOffset);
    }

    [Fact]
    public void A_group_whose_toggles_changed_while_it_was_off_is_mended_on_request()
    {
        var group = _canvas.With<ToggleGroup>();
        var toggles = Enumerable.Range(0, 3).Select(i => _canvas.Put<Image>(i * 100, 0, 100, 100).With<Toggle>()).ToArray();
        Array.ForEach(toggles, toggle => toggle.Group = group);
        // A disabled group does not enforce its rule, which lets two toggles be on together.
        group.Enabled = false;
        (toggles[1].IsOn, toggles[2].IsOn) = (true, true);
        group.Enabled = true;

        // The first toggle that is on stays on and later ones are turned off.
        group.EnsureValidState();
        Assert.Equal([false, true, false], toggles.Select(toggle => toggle.IsOn));

        // With everything off and that not allowed, the repair turns on the first toggle. Once
        // AllowsAllOff is set, the same call leaves the group empty.
        group.SwitchAllOff();
        group.EnsureValidState();
        Assert.Equal([true, false, false], toggles.Select(toggle => toggle.IsOn));
        (group.AllowsAllOff, toggles[0].IsOn) = (true, false);
        group.EnsureValidState();
        Assert.Null(group.Current);
    }

    [Fact]
    public void A_slider_turned_with_its_layout_looks_the_same_the_other_way()
    {
        var slider = _canvas.Put<Image>(0, 0, 200, 20).With<Slider>();
        var track = slider.Put<UIRect>(0, 0, 1, 1);
        track.SetAnchors(Vector2.Zero, Vector2.One);
        track.SetOffsets(new Vector2(10, 0), new Vector2(-10, 0));
        slider.HandleRect = track.Put<UIRect>(0, 0, 1, 1);
        // With no offset from its anchors, the handle's centre marks the slider's value along the
        // track.
        slider.HandleRect.AnchoredPosition = Vector2.Zero;
        slider.Value = 0.25f;
        Step();
        var handleAcross = slider.HandleRect.WorldRect();

        slider.SetDirection(TrackDirection.TopToBottom, flipsLayout: true);
        Step();

        // It turns about its centre, and the track keeps its ends 10 in from the slider's.
        var turned = slider.WorldRect();
        Assert.Equal((new Vector2(100, 10), new Vector2(20, 200)), (turned.Center, turned.Size));
        Assert.Equal(new Rect(turned.X, turned.Y + 10, 20, 180), track.WorldRect());
        Assert.Equal(handleAcross.Width, slider.HandleRect.WorldRect().Height, 0.01f);
        // The track is 200 - 2 * 10 = 180 long. From top to bottom, a value of 0.25 lies three
        // quarters of the way up from its lower end.
        Assert.Equal(turned.Y + 10 + 180 * 0.75f, slider.HandleRect.WorldRect().Center.Y, 0.01f);

        // The layout is already vertical, so changing the direction without flipping moves just
        // the handle, to a quarter of the way up.
        slider.SetDirection(TrackDirection.BottomToTop, flipsLayout: false);
        Step();
        Assert.Equal(turned.Y + 10 + 180 * 0.25f, slider.HandleRect.WorldRect().Center.Y, 0.01f);
    }

    [Fact]
    public void A_fitter_fits_at_once_when_asked_and_a_button_clicks_from_code_only_while_it_answers_input()
    {
        var element = _canvas.Put<LayoutElement>(0, 0, 5, 5);
        (element.PreferredWidth, element.PreferredHeight) = (40, 30);
        var fitter = element.With<ContentSizeFitter>();
        (fitter.HorizontalFit, fitter.VerticalFit) = (SizeFit.Preferred, SizeFit.Preferred);
        // This call settles the width alone; the size is noted between the two calls to show that
        // the height is still 5.
        fitter.SetLayoutHorizontal();
        var width = element.UIRect.Rect.Size;
        fitter.SetLayoutVertical();
        Assert.Equal((new Vector2(40, 5), new Vector2(40, 30)), (width, element.UIRect.Rect.Size));

        var button = _canvas.Put<Image>(0, 0, 10, 10).With<Button>();
        var clicks = 0;
        button.Clicked.AddListener(() => clicks++);
        button.Click();
        button.Interactable = false;
        button.Click();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Graphics_snap_their_corners_to_whole_pixels_of_a_scaled_canvas()
    {
        // At this scale a side of 11 units covers 16.5 pixels, so the unadjusted corners cannot
        // all lie on whole pixels.
        _canvas.ScaleFactor = 1.5f;
        var image = _canvas.Put<Image>(0, 0, 11, 11);
        var adjusted = image.GetPixelAdjustedRect();
        Vector2[] corners = [adjusted.Min, adjusted.Max, image.PixelAdjustPoint(new Vector2(1.8f, 2.1f))];

        foreach (var corner in corners)
        {
            var screen = UIRectUtility.WorldToScreenPoint(null, image.UIRect.TransformPoint(new Vector3(corner.X, corner.Y, 0)));
            Assert.Equal(new Vector2(MathF.Round(screen.X), MathF.Round(screen.Y)), screen, new VectorNear());
        }

        // Rounding moves a corner by at most half a pixel on each axis, about 0.71 pixels
        // diagonally. Divided by 1.5 that is about 0.47 units, within the bound.
        Assert.True(Vector2.Distance(adjusted.Min, image.UIRect.Rect.Min) <= 0.5f, $"{adjusted}");
        Assert.True(Vector2.Distance(corners[2], new Vector2(1.8f, 2.1f)) <= 0.5f, $"{corners[2]}");
    }

    /// <summary>
    /// Allows for the float error of the transforms; the constant hash keeps near points from being
    /// told apart by hash.
    /// </summary>
    private sealed class VectorNear : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 x, Vector2 y) => Vector2.Distance(x, y) < 0.01f;

        public int GetHashCode(Vector2 obj) => 0;
    }
}
