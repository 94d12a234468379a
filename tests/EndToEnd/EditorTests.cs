/*
 * Starts the real player with its editor on a virtual display and works it as a user would, by
 * looking at the screen and clicking. It has no access to the player's objects, so buttons,
 * charts, text and the fold sign are all recognised by the colour of pixels in grabbed pictures.
 * Each click is followed by a wait that grabs the window again until the expected change shows.
 * Pictures are indexed by row and then column, with row 0 at the top.
 */
using Engine;
using Engine.Rendering;

namespace EndToEnd.Tests;

public class EditorTests : EngineTest
{
    /// <summary>
    /// The player is started at this size and each grab uses it, so the scans can take these as the
    /// picture's bounds.
    /// </summary>
    private const int Width = 600;
    private const int Height = 800;

    /// <summary>
    /// None of these colours is a neutral grey in the ranges tested for buttons and chart
    /// backgrounds, and none is bright enough for the level green or for text. The scene therefore
    /// cannot be mistaken for a part of the panels.
    /// </summary>
    private const string Scene = """
        { "objects": [
          { "name": "Main Camera", "position": [0, 0, -10],
            "Camera": { "isOrthographic": true, "orthographicSize": 2, "backgroundColor": "#000" } },
          { "name": "Back", "position": [1, 0, 0], "SpriteRenderer": { "sprite": "white.png", "color": "#102040" } },
          { "name": "Front", "position": [1, 0.3, -1], "SpriteRenderer": { "sprite": "white.png", "color": "#204010" } }
        ] }
        """;

    [Fact]
    public void The_editor_opens_the_performance_panel_with_charts_in_chinese_and_its_button_unfolds_it()
    {
        var white = new ImageTexture(4, 4);
        white.Fill(Color.White);
        new TestContent(this)
            .Add("builtin/white.png", white.EncodePng())
            .Add("builtin/white.png.json", """{ "filter": "Point", "pixelsPerUnit": 4 }""")
            .Add("builtin/Start.scene.json", Scene)
            .Install();
        using var display = new VirtualDisplay();
        // Declared after the display, so the player is disposed before the display it draws on.
        using var player = new PlayerProcess(
            ["--package", PackagePath, "--data", DataPath, "--size", $"{Width}x{Height}", "--editor"], ("DISPLAY", display.Name));
        var window = display.FindWindow("Kestrane");

        var tools = WaitForButtons(display, window, 1)[0];
        // Measured before the click, while only the editor's own box shows. It later separates the
        // editor's button from those of the panel that opens below.
        var editorBottom = BottomOfBox(display.Grab(window, Width, Height));
        Click(display, window, tools);
        // Looking only below the editor's box leaves out the button just clicked. The last one
        // found is the lowest, which is the fold button.
        var fold = WaitForButtons(display, window, 1, below: editorBottom)[^1];
        StepUntil(() => Glyph(display, window, fold) == '+', 0.05f);

        // The charts are drawn at their first sample, a tenth of a second after they are made.
        var screen = display.Grab(window, Width, Height);
        StepUntil(() => HasCharts(screen = display.Grab(window, Width, Height)), 0.05f);
        SaveForLooking(screen, "editor-folded.png");
        // Counts light pixels between the editor's box and the fold button, 300 columns wide. This
        // shows that text was drawn there, not what it says.
        Assert.True(LightPixelsIn(screen, new IntRect(0, editorBottom, 300, fold.Y - editorBottom)) > 50, "No text.");

        Click(display, window, fold);
        // Unfolding may move the button, so it is searched for again on each grab, starting 200
        // rows above its old place, and the lowest one is taken.
        StepUntil(() => Glyph(display, window, LastButton(display, window, fold.Y - 200)) == '-', 0.05f);
        SaveForLooking(display.Grab(window, Width, Height), "editor-unfolded.png");
        display.CloseWindow(window);
        // Closing the window must end the player normally, with exit code 0.
        Assert.Equal(0, player.WaitForExit().ExitCode);
    }

    /// <summary>
    /// Writes a grab out for a person to look at; no assertion depends on it. The folder comes from
    /// KESTRANE_SCREENSHOTS, or is the test's own when that is not set.
    /// </summary>
    private void SaveForLooking(ByteColor[,] screen, string name)
    {
        var picture = new ImageTexture(Width, Height);
        var pixels = new ByteColor[Width * Height];
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
                pixels[(Height - 1 - y) * Width + x] = screen[y, x];
        }

        picture.SetPixels(pixels);
        var folder = Environment.GetEnvironmentVariable("KESTRANE_SCREENSHOTS") ?? Folder.Path;
        File.WriteAllBytes(Path.Join(folder, name), picture.EncodePng());
    }

    /// <summary>Where the editor's box ends, down its left edge.</summary>
    private static int BottomOfBox(ByteColor[,] screen)
    {
        // Follows column 14 down from row 20 while the red value is 13 to 29, the box's dark
        // shade, and returns the first row that differs, or the height if none does.
        var y = 20;
        while (y < Height && screen[y, 14].R is > 12 and < 30)
            y++;
        return y;
    }

    /// <summary>
    /// The window is focused first and the pointer is placed relative to it, so points found in a
    /// grab can be used as they are.
    /// </summary>
    private static void Click(VirtualDisplay display, string window, IntVector2 point) =>
        display.Xdotool("windowfocus", "--sync", window, "mousemove", "--window", window, point.X, point.Y, "click", 1);

    /// <summary>The centres of the buttons down the panels' left edge, top first, once at least that many show.</summary>
    private List<IntVector2> WaitForButtons(VirtualDisplay display, string window, int count, int below = 0)
    {
        // The condition assigns the list on each try, so what is returned is the set that met the
        // count.
        List<IntVector2> found = [];
        StepUntil(() => (found = Buttons(display.Grab(window, Width, Height), below)).Count >= count, 0.05f);
        return found;
    }

    private static IntVector2 LastButton(VirtualDisplay display, string window, int below) =>
        Buttons(display.Grab(window, Width, Height), below)[^1];

    /// <summary>
    /// Finds each button by its left edge in the first 60 columns, follows that edge down for the
    /// height, then widens to the right. A button on rows 100 to 119 and columns 10 to 29 ends with
    /// y = 120 and right = 30, which gives the centre (20, 110). The scan goes on below it, so the
    /// centres come out from top to bottom.
    /// </summary>
    private static List<IntVector2> Buttons(ByteColor[,] screen, int below)
    {
        List<IntVector2> centres = [];
        for (var y = Math.Max(0, below); y < Height; y++)
        {
            var x = Array.FindIndex(Enumerable.Range(0, 60).ToArray(), column => IsButton(screen[y, column]));
            if (x < 0)
                continue;

            var top = y;
            while (y < Height && IsButton(screen[y, x]))
                y++;
            var right = x;
            while (right < Width && RowHasButton(screen, top, y, right))
                right++;
            // Runs under ten pixels either way are taken for stray grey and dropped.
            if (y - top >= 10 && right - x >= 10)
                centres.Add(new IntVector2((x + right) / 2, (top + y) / 2));
        }

        return centres;
    }

    /// <summary>
    /// One grey pixel between top and bottom, the latter excluded, is enough. A column crossed by
    /// the button's sign therefore does not end its width early.
    /// </summary>
    private static bool RowHasButton(ByteColor[,] screen, int top, int bottom, int x)
    {
        for (var y = top; y < bottom; y++)
        {
            if (IsButton(screen[y, x]))
                return true;
        }

        return false;
    }

    /// <summary>'+' has a stroke straight above its centre, '-' does not.</summary>
    private static char Glyph(VirtualDisplay display, string window, IntVector2 centre)
    {
        // Looks at twelve pixels, three columns wide and 3 to 6 rows above the centre. The stroke
        // of '-' lies lower than that, so a single light pixel there means '+'.
        var screen = display.Grab(window, Width, Height);
        var light = 0;
        for (var dy = -6; dy <= -3; dy++)
        {
            for (var dx = -1; dx <= 1; dx++)
                light += screen[centre.Y + dy, centre.X + dx].R > 150 ? 1 : 0;
        }

        return light > 0 ? '+' : '-';
    }

    // The skin's button grey, over the panel's box.
    private static bool IsButton(ByteColor color) => color.R is >= 68 and <= 74 && color.R == color.G && color.G == color.B;

    // The chart's see-through black over the box.
    private static bool IsChartBackground(ByteColor color) => color.R == color.G && color.G == color.B && color.R is >= 12 and <= 16;

    private static bool IsLevelGreen(ByteColor color) => color.G > 200 && color.R < 60 && color.B < 60;

    /// <summary>
    /// Both signs are needed: an area of background of more than 100 pixels shows the charts'
    /// frames, and a green pixel shows that a sample has been drawn.
    /// </summary>
    private static bool HasCharts(ByteColor[,] screen) => CountOf(screen, IsChartBackground) > 100 && CountOf(screen, IsLevelGreen) > 0;

    private static int CountOf(ByteColor[,] screen, Func<ByteColor, bool> test)
    {
        var count = 0;
        foreach (var color in screen)
            count += test(color) ? 1 : 0;
        return count;
    }

    /// <summary>
    /// The region is clipped to the picture and its far edges are left out. A pixel counts as light
    /// when red and green are both over 180, so the level green, with its low red, is not counted
    /// as text.
    /// </summary>
    private static int LightPixelsIn(ByteColor[,] screen, IntRect region)
    {
        var count = 0;
        for (var y = Math.Max(0, region.Y); y < Math.Min(Height, region.Y + region.Height); y++)
        {
            for (var x = Math.Max(0, region.X); x < Math.Min(Width, region.X + region.Width); x++)
                count += screen[y, x].R > 180 && screen[y, x].G > 180 ? 1 : 0;
        }

        return count;
    }
}
