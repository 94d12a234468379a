/*
 * Presses, taps and feeds the small UI controls and checks what they then show. A test builds its
 * control with Make, Spawn or one of the two helpers at the end, assigns the parts the control
 * writes to, and acts on it through touches or direct calls. Animated controls change as Run or
 * Step lets time pass, so what a test may expect depends on the time run before it.
 */
using Engine;
using Engine.Physics;
using Engine.UI;
using Tweening;

namespace HostTests.Components.UI;

public class ControlTests : UIComponentTest
{
    [Fact]
    public void A_button_shrinks_while_pressed_and_throttles_clicks_but_not_submits()
    {
        var (button, image) = MakeButton();
        var clicks = 0;
        button.Clicked.AddListener(() => clicks++);

        this.Touch(TouchPhase.Began, 50, 50);
        Run(0.2f);
        Assert.Equal(button.pressColor, image.Color);
        AssertNear(button.pressScale, button.Transform.LocalScale);

        // The release completes one click, and the tap right after it would be the second. The
        // count of 1 shows the throttle at work, while the direct OnSubmit raises it to 2 at once.
        this.Touch(TouchPhase.Ended, 50, 50);
        this.Tap(50, 50);
        Assert.Equal(1, clicks);
        button.OnSubmit(null);
        Assert.Equal(2, clicks);

        Run(0.2f);
        Assert.Equal(Color.White, image.Color);
        AssertNear(Vector3.One, button.Transform.LocalScale);

        button.messageDisabled = true;
        this.Tap(50, 50);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void A_button_hidden_in_mid_press_comes_back_at_rest()
    {
        var (button, image) = MakeButton();
        (button.animMode, button.pressSprite, button.Interactable) = (ButtonAnimMode.SpriteSwap, MakeSprite(), false);
        this.Touch(TouchPhase.Began, 50, 50);
        Step(2);
        Assert.Same(button.pressSprite, image.OverrideSprite);

        // The touch has not ended when the object is switched off, so the button itself must
        // restore its sprite and scale. KillAll returns how many tweens it stopped; 0 means none
        // was left behind.
        button.SceneObject.SetActive(false);
        Run(0.2f);

        Assert.Null(image.OverrideSprite);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
        Assert.Equal(0, Tweens.KillAll());
    }

    [Fact]
    public void A_long_hold_reveals_the_button_that_closes_its_object()
    {
        var panel = Spawn("""
            { "UINullImage": {}, "LongPressButton": { "requiredHoldTime": 2, "closeButton": "#Close" },
              "children": [{ "name": "Close", "active": false, "UIButton": {} }] }
            """);
        var close = panel.GetInChildren<UIButton>(includeInactive: true)!;
        // Two holds of 1.9 s make 3.8 s together, over the 2 s needed, yet the button stays
        // hidden: each press counts from zero. One hold of 2.1 s is enough.
        foreach (var (held, shown) in new[] { (1.9f, false), (1.9f, false), (2.1f, true) })
        {
            this.Touch(TouchPhase.Began, 375, 667);
            Run(held);
            this.Touch(TouchPhase.Ended, 375, 667);
            Assert.Equal(shown, close.SceneObject.IsActive);
        }

        close.OnPointerClick(null);
        Assert.False(panel.IsActiveSelf);
    }

    [Fact]
    public void A_tab_follows_its_toggle_and_lets_go_of_the_one_it_subscribed_to()
    {
        var tab = Make<TabComponent>();
        var first = tab.toggle = Make<Toggle>();
        (tab.label, tab.icon) = (Make<Label>(), Make<Image>());
        Step();
        first.IsOn = true;
        Assert.Equal((tab.selectedColor, tab.selectedColor), (tab.label.Color, tab.icon.Color));

        // The tab subscribed to the first toggle, which its field no longer names when it is
        // destroyed. Had it unsubscribed from the field's toggle instead, switching the first one
        // off would still take the selected colour from the label.
        tab.toggle = Make<Toggle>();
        EngineObject.DestroyNow(tab);
        first.IsOn = false;
        Assert.Equal(tab.selectedColor, tab.label.Color);
    }

    /// <summary>
    /// Zero and negative counts are still written to the label, but its object is inactive; 5000 is
    /// cut to 99.
    /// </summary>
    [Theory]
    [InlineData(-3, "-3", false)]
    [InlineData(0, "0", false)]
    [InlineData(99, "99", true)]
    [InlineData(5000, "99", true)]
    public void A_badge_counts_up_to_99(int count, string text, bool shown)
    {
        var tab = new TabComponent { redLabel = Make<Label>() };
        tab.SetNewNum(count);

        Assert.Equal((text, shown), (tab.redLabel.Text, tab.redLabel.SceneObject.IsActiveSelf));
    }

    [Fact]
    public void A_check_box_starts_as_its_mark_is()
    {
        var box = Spawn("""{ "CheckBox": { "fg": "#Mark" }, "children": [{ "name": "Mark", "active": false, "Image": {} }] }""")
            .Get<CheckBox>()!;
        Assert.False(box.selected);

        box.selected = true;
        Assert.True(box.fg!.SceneObject.IsActive);
    }

    [Fact]
    public void Property_labels_write_each_text_to_its_part_and_skip_only_the_optional_ones()
    {
        var (name, first, second, image, icon) = (Make<Label>(), Make<Label>(), Make<Label>(), Make<Image>(), MakeSprite());
        // The widgets share their labels, so Texts() shows both what a call wrote and what it left
        // from the call before.
        var (both, single, plain) = (Make<IconProperty2ValLabel>(), Make<IconPropertyLabel>(), Make<Property2ValLabel>());
        (both.img, both.nameLbl, both.valueLbl1, both.valueLbl2) = (image, name, first, second);
        (single.img, single.nameLbl, single.valueLbl, plain.nameLbl) = (image, name, first, name);

        both.SetContent(icon, "a", "b", "c");
        Assert.Equal((icon, "a b c"), (image.Sprite, Texts()));
        // This widget has one value label: the fourth text is dropped, "c" stays, and the null
        // icon clears the sprite.
        single.SetContent(null, "d", "e", "no label for this");
        Assert.Equal((null, "d e c"), (image.Sprite, Texts()));
        // A value label is not optional here. The name is written before the exception, hence "f"
        // in front of the old "e c".
        Assert.Throws<NullReferenceException>(() => plain.SetContent("f", "g", "h"));
        Assert.Equal("f e c", Texts());

        var (optional, progress) = (Make<PropertyLabel>(), Make<PropertyProgressLabel>());
        (optional.valueLbl, progress.valueLbl) = (first, second);
        optional.SetContent("no label for this", "i");
        progress.SetContent(icon, "j");
        Assert.Equal("f i j", Texts());

        string Texts() => $"{name.Text} {first.Text} {second.Text}";
    }

    [Fact]
    public void Progress_widgets_write_their_bar_and_caption()
    {
        var (plain, withIcon, icon) = (Make<ProgressComponent>(), Make<IconProgressComponent>(), MakeSprite());
        (plain.progressBar, plain.progressLabel) = (Make<ScrollBar>(), Make<Label>());
        (withIcon.progressBar, withIcon.progressLabel) = (plain.progressBar, plain.progressLabel);
        withIcon.progressIcon = Make<Image>();

        plain.SetVaule(0.5f, "half");
        Assert.Equal((0.5f, "half"), (plain.GetVaule(), plain.progressLabel.Text));
        withIcon.SetVaule(icon, 0.25f, "some");
        Assert.Equal((icon, 0.25f, "some"), (withIcon.progressIcon.Sprite, plain.GetVaule(), plain.progressLabel.Text));
    }

    [Fact]
    public void A_label_keeps_the_first_collider_it_found()
    {
        var label = Make<ScaledLabelSpriteComponent>();
        Assert.True(label.enableCollider);

        // The first read of enableCollider settled on the box collider. Once that is destroyed the
        // answer is false, although a sphere collider now sits on the object.
        EngineObject.DestroyNow(label.Get<BoxCollider>());
        label.With<SphereCollider>();
        Assert.False(label.enableCollider);
    }

    [Fact]
    public void The_loading_label_moves_in_tenths_of_a_percent()
    {
        var view = MakeLoadingView();
        view.SetCurrentProgress(0.05f);
        Assert.Equal("05.0%", view.percentLabel!.Text);

        // 12.36 would round to 12.4, but the label stays at 12.3 while the bar takes the exact
        // value.
        view.SetCurrentProgress(0.1234f);
        view.SetCurrentProgress(0.1236f);
        Assert.Equal(("12.3%", 0.1236f), (view.percentLabel.Text, view.progress.FillAmount));

        view.ResetProgress();
        Assert.Equal("00.0%", view.percentLabel.Text);
    }

    [Fact]
    public void The_loading_bar_takes_a_second_for_15_percent_and_stops_with_its_view()
    {
        var view = MakeLoadingView();
        // Each leg covers 0.3, up or down, which at 0.15 a second takes 2 s: unfinished after 1.8
        // s, done after 2.05 s.
        foreach (var target in (float[])[0.3f, 0.6f, 0.3f])
        {
            view.TweenProgressTo(target);
            Run(1.8f);
            Assert.NotEqual(target, view.progress.FillAmount);
            Run(0.25f);
            Assert.Equal(target, view.progress.FillAmount, 1e-5f);
        }

        // The way from 0.3 to 1 is cut off before any step, so the bar stays at 0.3. The image has
        // an object of its own and outlives the view.
        view.TweenProgressTo(1);
        EngineObject.DestroyNow(view);
        Run(1);
        Assert.Equal(0.3f, view.progress.FillAmount, 1e-5f);
    }

    [Fact]
    public void A_loading_view_that_was_never_shown_also_takes_its_tween_with_it()
    {
        // The object is inactive before the component is added, so ending the tween cannot depend
        // on the view ever having been active.
        var hidden = new SceneObject();
        hidden.SetActive(false);
        var view = hidden.Add<LoadingComponent>();
        view.progress = Make<Image>();

        view.TweenProgressTo(1);
        EngineObject.DestroyNow(hidden);
        Step();
        Assert.Empty(Tweening.Tweens.PlayingTweens());
    }

    private static LoadingComponent MakeLoadingView()
    {
        var view = Make<LoadingComponent>();
        (view.progress, view.percentLabel) = (Make<Image>(), Make<Label>());
        view.progress.Kind = ImageKind.Filled;
        return view;
    }

    private (UIButton, Image) MakeButton()
    {
        var image = Canvas.Put<Image>(0, 0, 100, 100);
        return (image.With<UIButton>(), image);
    }
}
