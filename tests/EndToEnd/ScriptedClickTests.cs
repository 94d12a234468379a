/*
 * Runs the player on a virtual display and clicks in its window, to check that real input reaches
 * a delegate in a script. The card's colour is the one signal between the two processes: the test
 * reads a pixel of the window and waits for blue, then clicks and waits for green.
 */
using Engine;

namespace EndToEnd.Tests;

public class ScriptedClickTests : EngineTest
{
    /// <summary>
    /// The card starts red, a colour that the test never waits for, so blue can come only from the
    /// script.
    /// </summary>
    private const string Scene = """
        { "objects": [{ "GlobalScheduler": {} }, { "HostGame": {} },
          { "Canvas": { "scaling": "None" }, "children": [{ "name": "Card", "Image": { "color": "#f00" } }] }] }
        """;

    // The card turns blue once the script listens, and green when it hears a click.
    private const string Launch = """
        using Host_Engine.UI;

        public static class GameLaunch
        {
            public static void Initialize(SceneObject game, HostGame.LaunchContext context) { }

            public static void Start(SceneObject game)
            {
                var card = SceneObject.Find("Card");
                UIEventListener.OnClick(card).AddListener(clicked => clicked.Get<Image>().Color = Color.Green);
                card.Get<Image>().Color = Color.Blue;
            }
        }
        """;

    [Fact]
    public void A_real_click_in_the_window_runs_a_scripts_delegate()
    {
        ScriptedGame.Install(this, Scene, Launch);

        using var display = new VirtualDisplay();
        using var player = new PlayerProcess(
            ["--package", PackagePath, "--data", DataPath, "--size", "200x200"], ("DISPLAY", display.Name));
        var window = display.FindWindow("Kestrane");
        // A click sent before the script has added its listener would be lost, so the test waits
        // for blue, which is set after the listener.
        AwaitCard(Color.Blue);

        display.Xdotool("windowfocus", "--sync", window, "mousemove", "--window", window, 100, 100, "click", 1);
        AwaitCard(Color.Green);

        // The point 100, 100 is the middle of the 200 by 200 window, and the click lands on the
        // same pixel.
        void AwaitCard(ByteColor color) => StepUntil(() => display.PixelOf(window, 100, 100) == color);
    }
}
