/*
 * Drives whole Gui panels through simulated mouse, wheel and touch input and checks what they
 * return and what they show. A test adds a panel whose callback keeps its state in captured
 * variables, then uses the helpers at the end to feed input and step enough frames for it to
 * arrive. The helpers take points from the top left and turn them over for InputFeed. Shown text
 * is found by searching the scene for enabled Label components, so the tests see what the panels
 * really put on the screen.
 */
using Engine.UI;

namespace Engine.Tests;

public class GuiTests : EngineTest
{
    /// <summary>
    /// "held" keeps the button down over three frames, "quick" feeds press and release before a
    /// single frame runs, and "tap" does the same with a finger. Each must count as exactly one
    /// click on each control.
    /// </summary>
    [Theory]
    [InlineData("held")]
    [InlineData("quick")]
    [InlineData("tap")]
    public void A_button_takes_a_click_however_quick_or_a_tap_and_a_toggle_flips(string press)
    {
        // The callback runs again in each frame, so the state must live outside it. Toggle takes
        // the old value and returns the new one, and clicks rises just in the pass where the
        // button reports its click.
        var (clicks, on) = (0, false);
        Gui.AddPanel(() =>
        {
            Gui.BeginVertical("Box", GuiSkin.Box);
            if (Gui.Button("Press"))
                clicks++;
            on = Gui.Toggle(on, "Switch");
            Gui.EndVertical();
        });
        Step();

        // The box's title takes its top padding; the button follows, and the toggle below it.
        foreach (var point in (Vector2[])[new(30, 40), new(30, 64)])
        {
            if (press == "tap")
                Tap(point);
            else
                Click(point, withinOneFrame: press == "quick");
        }

        Assert.Equal((1, true), (clicks, on));

        // The mouse stays where it clicked; a finger is gone once it lifts.
        Assert.Equal(press != "tap", Gui.HasPointer);
    }

    [Fact]
    public void Rows_scrolled_out_of_view_show_no_text()
    {
        var switches = new bool[12];
        Gui.AddPanel(() =>
        {
            // The returned scroll position is dropped and the default passed in each time, so the
            // view stays at its top: the first row is inside its 60 pixels and the twelfth far
            // below them.
            Gui.BeginScrollView(default, GuiOption.Height(60));
            for (var i = 0; i < switches.Length; i++)
                switches[i] = Gui.Toggle(switches[i], "Switch " + i);
            Gui.EndScrollView();
        });
        Step(3);

        Assert.Contains("Switch 0", ShownTexts());
        Assert.DoesNotContain("Switch 11", ShownTexts());
    }

    [Fact]
    public void The_wheel_scrolls_a_view_without_a_width_while_over_it_and_no_further_than_its_rows()
    {
        var scroll = Vector2.Zero;
        Gui.AddPanel(() =>
        {
            Gui.Label("Above");
            // The position goes in and comes back changed, so the panel has to store it for the
            // next frame. The toggles are there to fill the view, and their results are not
            // needed.
            scroll = Gui.BeginScrollView(scroll, GuiOption.Height(60));
            for (var i = 0; i < 12; i++)
                Gui.Toggle(false, "Switch " + i);
            Gui.EndScrollView();
        });
        Step(2);

        // The view runs from 30 to 90 pixels down, as wide as its rows; right of them is not the view.
        Wheel(at: new Vector2(300, 60), notches: -1);
        Assert.Equal(0, scroll.Y);
        Wheel(at: new Vector2(30, 60), notches: -1);
        // One notch towards the user is -1 and moves the view down by 20 pixels.
        Assert.Equal(20, scroll.Y);

        // A hundred notches would go far past the last row, so the position stops at its limit.
        // One more notch must then leave it as it was.
        Wheel(at: new Vector2(30, 60), notches: -100);
        var end = scroll.Y;
        Wheel(at: new Vector2(30, 60), notches: -1);
        Assert.Equal(end, scroll.Y);
        Assert.Contains("Switch 11", ShownTexts());
        Assert.DoesNotContain("Switch 0", ShownTexts());

        // The pointer is now over the label above the view, so even a large turn back must not
        // scroll it.
        Wheel(at: new Vector2(30, 10), notches: 100);
        Assert.Equal(end, scroll.Y);
    }

    [Fact]
    public void A_hint_shows_over_everything_while_the_pointer_rests_on_its_control()
    {
        Gui.AddPanel(() =>
        {
            Gui.Label("Explained");
            // Hint belongs to the control laid out just before it, here the label "Explained".
            Gui.Hint("Why it matters, at some length, so that the box has to break it over more than one line of text.");
            Gui.Label("Plain");
        });
        // A second panel, drawn after the first, shows that the hint lies above later panels too
        // and not just above its own.
        Gui.AddPanel(() => Gui.Label("Next panel"));

        Point(new Vector2(20, 18));
        var hint = ShownLabels().Single(label => label.Text?.StartsWith("Why", StringComparison.Ordinal) == true);
        Assert.True(hint.LineCount > 1 && hint.UIRect.Rect.Width <= 320, "The hint is not broken over lines.");
        // Of the shown labels, the hint's parent has the highest sibling index, which puts it in
        // front of the rest.
        Assert.Equal(hint, ShownLabels().MaxBy(label => label.Transform.Parent!.SiblingIndex));

        Point(new Vector2(20, 40));
        Assert.DoesNotContain(ShownTexts(), text => text.StartsWith("Why", StringComparison.Ordinal));
    }

    [Fact]
    public void What_a_panel_draws_takes_the_pointer_from_the_ui_beneath()
    {
        var (panelClicks, gameClicks) = (0, 0);
        // The game's button covers the whole screen, so both clicks fall on it. The first must
        // stop at the panel's button lying over it, and the second, where the panel draws nothing,
        // must go through.
        var game = UIStage.PixelCanvas().Put<Image>(0, 0, Screen.Width, Screen.Height).With<Button>();
        game.Clicked.AddListener(() => gameClicks++);
        Gui.AddPanel(() =>
        {
            if (Gui.Button("Press"))
                panelClicks++;
        });
        Step();

        Click(new Vector2(20, 18), withinOneFrame: true);
        Assert.Equal((1, 0), (panelClicks, gameClicks));
        Click(new Vector2(300, 300), withinOneFrame: true);
        Assert.Equal((1, 1), (panelClicks, gameClicks));
    }

    /// <summary>
    /// Labels that are disabled stay in the scene but are not shown, so they are left out here.
    /// </summary>
    private static IEnumerable<Label> ShownLabels() => SceneObject.FindAll<Label>().Where(label => label.Enabled);

    private static string[] ShownTexts() => [.. ShownLabels().Select(label => label.Text ?? "")];

    // Points count from the top left, as the panels do.
    private static Vector2 FromBottom(Vector2 point) => new(point.X, Screen.Height - point.Y);

    private void Point(Vector2 at)
    {
        InputFeed.MoveMouse(FromBottom(at));
        Step(2);
    }

    /// <summary>
    /// The pointer moves in a frame of its own, so it already rests at the point when the wheel
    /// turns.
    /// </summary>
    private void Wheel(Vector2 at, float notches)
    {
        InputFeed.MoveMouse(FromBottom(at));
        Step();
        InputFeed.TurnWheel(new Vector2(0, notches));
        Step();
    }

    // A finger, down and up within one frame.
    private void Tap(Vector2 at)
    {
        InputFeed.Touch(0, TouchPhase.Began, FromBottom(at));
        InputFeed.Touch(0, TouchPhase.Ended, FromBottom(at));
        Step(3);
    }

    /// <summary>
    /// With withinOneFrame, press and release are both fed before any frame runs. The three frames
    /// afterwards leave time for them to be handled one after the other and for the panel to
    /// answer.
    /// </summary>
    private void Click(Vector2 at, bool withinOneFrame)
    {
        InputFeed.MoveMouse(FromBottom(at));
        InputFeed.SetButton(MouseButton.Primary, down: true);
        if (!withinOneFrame)
            Step(3);
        InputFeed.SetButton(MouseButton.Primary, down: false);
        Step(3);
    }
}
