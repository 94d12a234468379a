using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public class ControlStateTests : EngineTest
{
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
        InputFeed.SetButton(MouseButton.Primary, down: false);
        InputFeed.MoveMouse(new Vector2(300, 300));
        Step(2);
        Note();
        button.Interactable = false;
        Note();

        Assert.Equal(
            [(ControlState.Hovered, true, false), (ControlState.Pressed, true, true), (ControlState.Selected, false, false),
                (ControlState.Disabled, false, false)],
            states);
        Run(0.2f);
        Assert.Equal(button.Colors.For(ControlState.Disabled), button.TargetGraphic!.Tint);
    }

    [Fact]
    public void Sprite_swaps_and_animation_triggers_answer_each_state_by_name()
    {
        var sprites = Enumerable.Range(0, 4).Select(_ => Sprite.Create(new ImageTexture(2, 2), new Rect(0, 0, 2, 2), Vector2.Zero)).ToArray();
        var looks = new StateSprites { Hovered = sprites[0], Pressed = sprites[1], Selected = sprites[2], Disabled = sprites[3] };
        var triggers = new StateAnimations { Pressed = "Down" };

        Assert.Equal(
            [null, sprites[0], sprites[1], sprites[2], sprites[3]],
            Enum.GetValues<ControlState>().Select(looks.For));
        Assert.Equal(["Normal", "Hovered", "Down", "Selected", "Disabled"], Enum.GetValues<ControlState>().Select(triggers.For));

        var button = _canvas.Put<Image>(0, 0, 100, 100).With<Button>();
        (button.Transition, button.Sprites) = (StateTransition.SpriteSwap, looks);
        this.Touch(TouchPhase.Began, 50, 50);
        Assert.Same(sprites[1], button.Image!.ActiveSprite);
        this.Touch(TouchPhase.Ended, 50, 50);
        Assert.Same(sprites[2], button.Image!.ActiveSprite);
    }

    [Theory]
    [InlineData(true, 0.5f, 0.5f)]
    [InlineData(false, 0.5f, 0.25f)]
    [InlineData(false, 0, 0)]
    public void Cross_fades_run_on_real_or_scaled_time_and_an_alpha_fade_keeps_the_colour(
        bool ignoresTimeScale, float timeScale, float progress)
    {
        var image = _canvas.PutImage(Color.White, 0, 0, 10, 10);
        image.Tint = Color.White.WithAlpha(0.8f);
        FrameClock.TimeScale = timeScale;
        image.CrossFadeColor(Color.Black, 1, ignoresTimeScale, usesAlpha: false);
        Run(0.5f);
        FrameClock.TimeScale = 1;

        Assert.Equal((1 - progress, 0.8f), (image.Tint.R, image.Tint.A), new ColorChannels());
        var colour = image.Tint;
        image.CrossFadeAlpha(0.2f, 0, ignoresTimeScale: true);
        Assert.Equal(colour.WithAlpha(0.2f), image.Tint);
    }

    private sealed class ColorChannels : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) x, (float, float) y) => Math.Abs(x.Item1 - y.Item1) < 0.05f && Math.Abs(x.Item2 - y.Item2) < 0.001f;

        public int GetHashCode((float, float) obj) => 0;
    }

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
    public void Native_sizes_come_from_the_sprite_or_the_texture_and_layout_queries_measure_afresh()
    {
        var image = _canvas.Put<Image>(0, 0, 5, 5);
        image.Sprite = Sprite.Create(new ImageTexture(40, 30), new Rect(0, 0, 40, 20), Vector2.Zero);
        var raw = _canvas.Put<RawImage>(0, 0, 5, 5);
        (raw.Texture, raw.UvRect) = (new ImageTexture(64, 32), new Rect(0, 0, 0.5f, 1));
        Graphic[] graphics = [image, raw];
        foreach (var graphic in graphics)
            graphic.SetNativeSize();

        Assert.Equal((new Vector2(40, 20), new Vector2(32, 32)), (image.UIRect.Rect.Size, raw.UIRect.Rect.Size));
        Assert.Equal((40f, 20f), (UILayout.PreferredWidth(image.UIRect), UILayout.PreferredHeight(image.UIRect)));
        Assert.Equal((40f, 20f), (image.PreferredWidth, image.PreferredHeight));

        var column = _canvas.Put<ColumnLayout>(0, 0, 300, 300);
        (column.Spacing, column.ControlsChildWidth, column.ControlsChildHeight) = (10, true, true);
        column.Padding = new Padding(1, 2, 3, 4);
        var (a, b) = (column.Put<LayoutElement>(0, 0, 1, 1), column.Put<LayoutElement>(0, 0, 1, 1));
        (a.MinHeight, a.PreferredHeight, b.PreferredHeight, b.FlexibleHeight, a.PreferredWidth) = (5, 20, 30, 2, 50);

        Assert.Equal(new LayoutSize(5 + 10 + 7, 20 + 30 + 10 + 7, 2), UILayout.Measured(column.UIRect, 1));
        Assert.Equal((53f, 5f + 10 + 7, 67f), (UILayout.PreferredWidth(column.UIRect), column.MinHeight, column.PreferredHeight));
        Assert.Throws<ArgumentOutOfRangeException>(() => UILayout.Measured(column.UIRect, 2));
    }

    [Fact]
    public void Clips_and_masks_tell_which_points_reach_what_they_hold()
    {
        var clip = _canvas.Put<RectClip>(100, 100, 100, 100);
        clip.Padding = new Vector4(10, 0, 0, 0);
        var mask = _canvas.Put<Image>(300, 0, 100, 100).With<ShapeMask>();
        var bare = _canvas.Put<ShapeMask>(0, 300, 50, 50);

        Assert.Equal(new Rect(-40, -50, 90, 100), clip.Area);
        Assert.Equal((false, true, false), (clip.Contains(new(105, 150), null), clip.Contains(new(115, 150), null), clip.Contains(new(250, 150), null)));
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

        view.VerticalPosition = 1;
        Assert.Equal((new Rect(-50, -250, 100, 300), new Rect(-50, -50, 100, 100)), (view.ContentBounds, view.ViewBounds));
        Assert.Equal((1, true), (bar.Axis, bar.IsReversed));
    }

    [Fact]
    public void A_group_whose_toggles_changed_while_it_was_off_is_mended_on_request()
    {
        var group = _canvas.With<ToggleGroup>();
        var toggles = Enumerable.Range(0, 3).Select(i => _canvas.Put<Image>(i * 100, 0, 100, 100).With<Toggle>()).ToArray();
        Array.ForEach(toggles, toggle => toggle.Group = group);
        group.Enabled = false;
        (toggles[1].IsOn, toggles[2].IsOn) = (true, true);
        group.Enabled = true;

        group.EnsureValidState();
        Assert.Equal([false, true, false], toggles.Select(toggle => toggle.IsOn));

        group.SwitchAllOff();
        group.EnsureValidState();
        Assert.Equal([true, false, false], toggles.Select(toggle => toggle.IsOn));
        (group.AllowsAllOff, toggles[0].IsOn) = (true, false);
        group.EnsureValidState();
        Assert.Null(group.Current);
    }
}
