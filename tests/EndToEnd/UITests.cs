/*
 * Plays a small scene in a real player process on a virtual display, driving it with mouse and
 * keyboard events and reading the result from the window's pixels. Each input waits until the
 * pixels show that the step before has taken effect.
 */
using Engine;

namespace EndToEnd.Tests;

public class UITests : EngineTest
{
    // The toggle switches the blue cover off, and the red placeholder goes when there is text.
    private const string Scene = """
        { "objects": [{ "name": "Canvas", "Canvas": { "scaling": "None" },
          "ColumnLayout": { "controlsChildWidth": true, "expandsChildWidth": true },
          "children": [
            { "name": "Switch", "Image": { "color": "#0f0" },
              "Toggle": { "isOn": true, "checkMark": "#Cover", "transition": "None" },
              "children": [{ "name": "Cover", "Image": { "color": "#00f" } }] },
            { "name": "Field", "Image": {}, "InputField": { "label": "#Typed", "placeholder": "#Hint", "transition": "None" },
              "children": [{ "name": "Hint", "Image": { "color": "#f00" } },
                           { "name": "Typed", "RichLabel": { "color": "#000" } }] }
          ] }] }
        """;

    [Fact]
    public void A_real_click_flips_a_toggle_and_real_keys_fill_an_input_field()
    {
        new TestContent(this).Add("builtin/Start.scene.json", Scene).Install();
        using var display = new VirtualDisplay();
        using var player = new PlayerProcess(
            ["--package", PackagePath, "--data", DataPath, "--size", "200x200"], ("DISPLAY", display.Name));
        var window = display.FindWindow("Kestrane");
        // The first frames must be drawn before any click; blue is the toggle's cover and red the
        // field's placeholder.
        AwaitPixel(Color.Blue, 100, 50);
        AwaitPixel(Color.Red, 100, 180);

        // Focus comes first, so that the keys typed later reach this window.
        display.Xdotool("windowfocus", "--sync", window, "mousemove", "--window", window, 100, 50, "click", 1);
        AwaitPixel(Color.Green, 100, 50);

        // The click selects the field before the typing starts. White is the field's own image,
        // bared once the placeholder goes.
        display.Xdotool("mousemove", "--window", window, 100, 180, "click", 1, "type", "hi");
        AwaitPixel(Color.White, 100, 180);

        display.CloseWindow(window);
        Assert.Equal(new PlayerResult(0, "", ""), player.WaitForExit());

        // Polls for an exact colour match, and throws a TimeoutException after StepUntil's default
        // limit of 60 real seconds.
        void AwaitPixel(ByteColor color, int x, int y) => StepUntil(() => display.PixelOf(window, x, y) == color);
    }
}
