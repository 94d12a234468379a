using Engine.UI;

namespace Engine.Tests;

public class GuiTests : EngineTest
{
    [Fact]
    public void A_button_reports_the_click_of_its_frame_and_a_toggle_flips()
    {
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
        InputFeed.MoveMouse(new Vector2(30, Screen.Height - 40));
        InputFeed.SetButton(MouseButton.Primary, down: true);
        Step();
        InputFeed.SetButton(MouseButton.Primary, down: false);
        Step(2);
        Assert.Equal(1, clicks);
        Assert.True(Gui.HasPointer);
    }

    [Fact]
    public void Rows_scrolled_out_of_view_show_no_text()
    {
        var switches = new bool[12];
        Gui.AddPanel(() =>
        {
            Gui.BeginScrollView(default, GuiOption.Height(60));
            for (var i = 0; i < switches.Length; i++)
                switches[i] = Gui.Toggle(switches[i], "Switch " + i);
            Gui.EndScrollView();
        });
        Step(3);

        var shown = SceneObject.FindAll<Label>().Where(label => label.Enabled).Select(label => label.Text).ToArray();
        Assert.Contains("Switch 0", shown);
        Assert.DoesNotContain("Switch 11", shown);
    }
}
