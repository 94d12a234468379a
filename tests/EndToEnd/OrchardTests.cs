/*
 * Clicks fixed points of the player's window and judges the game by the lines it prints after
 * "[orchard]" and by the colour of single pixels. Start launches the process, waits for its ready
 * line and finds its window, so it comes before any click. Heard moves forward through the output:
 * a line passed over cannot be heard later, so a test asks in the order in which the game speaks.
 * The data folder outlives the process, and a second Start in a test thus goes on from what the
 * first one saved.
 */
using System.Diagnostics;
using System.Reflection;
using Engine;

namespace EndToEnd.Tests;

/// <summary>Plays the sample game in the real player, in a real window of 450 by 800, with real clicks.</summary>
public sealed class OrchardTests : IDisposable
{
    private static readonly string Game = Built("Orchard");

    // From the window's top left, in English.
    private static readonly IntVector2 UpperTree = new(120, 240);
    private static readonly IntVector2 LowerTree = new(330, 490);
    private static readonly IntVector2 LanguageButton = new(370, 48);
    private static readonly IntVector2 ShopButton = new(180, 750);
    private static readonly IntVector2 UpdateButton = new(270, 750);
    private static readonly IntVector2 GardenTab = new(400, 205);
    private static readonly IntVector2 FirstPrice = new(390, 285);
    private static readonly IntVector2 SecondPrice = new(390, 380);
    private static readonly IntVector2 ToastPanel = new(30, 680);

    /// <summary>
    /// Pixels are compared with these for exact equality, so a change of shade in the game's art
    /// must be followed here.
    /// </summary>
    private static readonly ByteColor Red = new(0xe8, 0x51, 0x3f, 0xff);
    private static readonly ByteColor Green = new(0x58, 0xa8, 0x4f, 0xff);
    private static readonly ByteColor ToastBrown = new(0x4a, 0x34, 0x26, 0xff);

    private readonly TempFolder _data = new();
    private readonly VirtualDisplay _display = new();
    private readonly TestServer _server = new(Path.Join(Game, "server"));
    /// <summary>
    /// Null until Start, which is why Dispose and Start use ?. on it: a test can fail before any
    /// player runs.
    /// </summary>
    private PlayerProcess _player = null!;
    /// <summary>
    /// Each process opens a window of its own, so Start replaces this every time.
    /// </summary>
    private string _window = "";

    [Fact]
    public void A_player_picks_buys_switches_to_Arabic_and_updates_to_version_2()
    {
        Assert.Equal("version 1.0.0, en, basket 0, plots 3", Start());
        // The two picks fill the basket, and the purchase empties it and plants a fourth plot:
        // hence basket 0 and plots 4 from here on.
        Pick(UpperTree);
        Pick(LowerTree);
        Click(ShopButton);
        ClickWhenShown(FirstPrice, Green);
        Assert.Equal("small-apple", Heard("bought"));

        Click(LanguageButton);
        Assert.Equal("version 1.0.0, ar, basket 0, plots 4", Heard("ready"));
        // Mirroring makes the two buttons change places: the shop goes from x 180 to 270, where
        // the update button was. Red at 270 shows that the new layout is drawn; a click at 180
        // before that would still hit the shop.
        WaitUntilShown(Mirrored(ShopButton), Red);

        Click(Mirrored(UpdateButton));
        Assert.Equal("committed", Heard("update"));
        Assert.Equal("version 2.0.0, ar, basket 0, plots 4", Heard("ready"));
        Assert.Equal("320 x 180, 3.0 s", Heard("whats-new"));

        Click(Mirrored(UpdateButton));
        Assert.Equal("up-to-date", Heard("update"));
        QuitWithoutErrors();

        // A new process on the same data folder shows that both the update and the purchase were
        // stored.
        Assert.Equal("version 2.0.0, ar, basket 0, plots 4", Start());
        QuitWithoutErrors();
    }

    [Fact]
    public void Killed_during_an_update_it_starts_as_it_was_and_the_next_update_succeeds()
    {
        // The file's name goes on after the underscore, so it is searched for; Single demands
        // exactly one match.
        var scripts = Directory.GetFiles(Path.Join(Game, "server"), "ScriptProj_*", SearchOption.AllDirectories).Single();
        var path = "/" + Path.GetRelativePath(Path.Join(Game, "server"), scripts).Replace('\\', '/');
        // The answer stops after 2000 bytes, which holds the download open until the kill.
        _server.Fail(path, new ServerFault.Stall(AfterBytes: 2000));

        Start();
        Pick(UpperTree);
        Click(UpdateButton);
        // Without this wait the kill could come before the download had begun.
        WaitUntil(() => _server.Requests.Any(request => request.RawTarget == path), "the scripts were asked for");
        _player.Kill();

        _server.Heal();
        // Still version 1.0.0, but with the basket of 3 from the pick: the kill cost neither the
        // old version nor the progress.
        Assert.Equal("version 1.0.0, en, basket 3, plots 3", Start());
        Click(UpdateButton);
        Assert.Equal("version 2.0.0, en, basket 3, plots 3", Heard("ready"));
        QuitWithoutErrors();
    }

    [Fact]
    public void With_the_server_down_it_says_so_and_plays_on_and_later_downloads_the_pond()
    {
        // A ripe tree to pick and a basket to pay with, so that the test need not earn the price
        // of the pond.
        _data.Write("orchard.save", "basket 12\nplot 5 medium-apple 1\n");
        _server.Fail(TestServer.AnyPath, new ServerFault.Status(503));

        Start();
        Click(UpdateButton);
        Assert.Equal("no-server", Heard("update"));
        // A pick after the failed update shows that the game goes on.
        Pick(UpperTree);

        _server.Heal();
        Click(ShopButton);
        WaitUntilShown(FirstPrice, Green);
        ClickWhenShown(GardenTab, new ByteColor(0xe8, 0xd3, 0xa0, 0xff));
        // Green marks the tab as chosen. Only then is the second price sure to be this tab's, as a
        // price at the same point could belong to the list shown before.
        WaitUntilShown(GardenTab, Green);
        ClickWhenShown(SecondPrice, Green);
        Assert.Equal("pond", Heard("bought"));
        Assert.Contains(_server.Requests, request => request.RawTarget.Contains("pond", StringComparison.Ordinal));
        QuitWithoutErrors();
    }

    [Fact]
    public void An_update_whose_folder_cannot_be_made_fails_with_a_toast_and_the_game_plays_on()
    {
        // A file in this place keeps a folder of the same name from being made.
        _data.Write("Cache/TempAssets", "a file where the update's folder goes");

        Start();
        Click(UpdateButton);
        Assert.Equal("update-failed", Heard("update"));
        WaitUntilShown(ToastPanel, ToastBrown);

        // The loading view that the update showed fades out, and takes the clicks until it has gone.
        WaitUntilShown(UpperTree, Green);
        // Pick clicks just once, and the fading view could swallow that click. Here each attempt
        // waits a second for an answer and clicks again, for up to a minute.
        WaitUntil(
            () =>
            {
                Click(UpperTree);
                return _player.TryWaitForLine("[orchard] picked: ", TimeSpan.FromSeconds(1)) == "apple";
            },
            "a click picked an apple");

        // QuitWithoutErrors would not do here, as it demands empty standard error and this run
        // owes one warning.
        _display.CloseWindow(_window);
        var result = _player.WaitForExit();
        // The host's one line, naming what is in the way; the game's own go to the output.
        var lines = result.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(0, result.ExitCode);
        // Indented lines are how a stack trace would show.
        Assert.DoesNotContain(lines, line => line.StartsWith(' ') || line.StartsWith("Exception", StringComparison.Ordinal));
        Assert.Equal(
            $"Warning: HotUpdate: cannot make the folder {_data["Cache/TempAssets"]}: {_data["Cache/TempAssets"]} is a file",
            Assert.Single(lines, line => line.Contains("HotUpdate", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_damaged_save_is_kept_beside_the_new_one_and_what_can_be_read_of_it_is_played_on()
    {
        byte[] garbage = [0x9c, 0xff, 0x00, 0x41, 0x0a, 0xfe, 0x13];
        File.WriteAllBytes(_data["orchard.save"], garbage);

        Assert.Equal("version 1.0.0, en, basket 0, plots 3", Start());
        Assert.Equal(
            "2 of its 2 lines made no sense; it is kept as orchard.save.damaged, and a new game begins", Heard("damaged-save"));
        WaitUntilShown(ToastPanel, ToastBrown);
        QuitWithoutErrors();
        Assert.Equal(garbage, File.ReadAllBytes(_data["orchard.save.damaged"]));
        Assert.StartsWith("language en\n", File.ReadAllText(_data["orchard.save"]), StringComparison.Ordinal);

        // Two good lines and one bad: basket 7 and the one tree on plot 5 survive.
        File.WriteAllText(_data["orchard.save"], "basket 7\nplot 5 medium-apple 1\npl\u00e8t 9 x\n");
        Assert.Equal("version 1.0.0, en, basket 7, plots 1", Start());
        Assert.Equal(
            "1 of its 3 lines made no sense; it is kept as orchard.save.damaged, and play goes on from what could be read",
            Heard("damaged-save"));
        QuitWithoutErrors();
        // The ending is that of the second damaged save, so it has taken the place of the garbage
        // kept before.
        Assert.EndsWith("x\n", File.ReadAllText(_data["orchard.save.damaged"]), StringComparison.Ordinal);
        // The save written on quitting reads back as the same game.
        Assert.Equal("version 1.0.0, en, basket 7, plots 1", Start());
        QuitWithoutErrors();
    }

    [Fact]
    public void A_version_published_as_the_guide_says_is_the_version_that_the_game_then_names()
    {
        using var site = new TempFolder();
        // Publishing writes into the server's folder, so the test works on a copy and leaves the
        // built one as it is.
        CopyFolder(Path.Join(Game, "server"), site["server"]);
        CopyFolder(Path.Join(Game, "content2"), site["content"]);
        File.WriteAllText(site["content/content.json"], """{ "version": "3.0.0", "download": ["Downloads"] }""");
        RunContentTool("pack", site["content"], "--output", site["package"], "--assemblies", Built("SecondScripts"));
        // The previous package is the one that Start gives to the player, so the update leads from
        // that version to this.
        RunContentTool("publish", site["package"], "--previous", Path.Join(Game, "package"), "--output", site["server"]);
        _server.Folder = site["server"];

        Start();
        Click(UpdateButton);
        Assert.Equal("committed", Heard("update"));
        Assert.Equal("version 3.0.0, en, basket 0, plots 3", Heard("ready"));
        QuitWithoutErrors();
    }

    /// <summary>
    /// The player goes first, as it uses the display, the server and the data folder. Its Dispose
    /// kills the process, so a failed test leaves none running.
    /// </summary>
    public void Dispose()
    {
        _player?.Dispose();
        _server.Dispose();
        _display.Dispose();
        _data.Dispose();
    }

    private static string Built(string name) => typeof(OrchardTests).Assembly
        .GetCustomAttributes<AssemblyMetadataAttribute>().Single(entry => entry.Key == name).Value!;

    /// <summary>
    /// Walks over files only, so empty folders are not copied. A file already at the target makes
    /// File.Copy throw.
    /// </summary>
    internal static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Join(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
    }

    private static void RunContentTool(params string[] arguments)
    {
        var start = new ProcessStartInfo("dotnet", [Built("ContentTool"), .. arguments]) { RedirectStandardError = true };
        using var tool = Process.Start(start)!;
        // Read to the end before waiting: a tool that filled the pipe would block on it and never
        // exit.
        var errors = tool.StandardError.ReadToEnd();
        tool.WaitForExit();
        Assert.True(tool.ExitCode == 0, errors);
    }

    /// <summary>
    /// Turns a point over in the window's width of 450 and keeps its height: x 370 becomes 80.
    /// </summary>
    private static IntVector2 Mirrored(IntVector2 point) => new(450 - point.X, point.Y);

    private static void WaitUntil(Func<bool> condition, string what) =>
        Assert.True(SpinWait.SpinUntil(condition, TimeSpan.FromMinutes(1)), $"It never happened that {what}.");

    /// <summary>Starts the player, and returns what the game says once it is ready.</summary>
    private string Start()
    {
        // Two players cannot share a data folder, so the earlier one has to be gone before the
        // next starts.
        _player?.Dispose();
        _player = new PlayerProcess(
            ["--package", Path.Join(Game, "package"), "--data", _data.Path],
            ("DISPLAY", _display.Name), ("ORCHARD_SERVER", _server.Url));

        var state = Heard("ready");
        _window = _display.FindWindow("Kestrane");
        return state;
    }

    /// <summary>
    /// Skips lines that do not match and fails with a TimeoutException after the player's two
    /// minutes of patience.
    /// </summary>
    private string Heard(string happening) => _player.WaitForLine($"[orchard] {happening}: ");

    /// <summary>
    /// The point counts from the window's own corner, wherever the window lies; button 1 is the
    /// left one.
    /// </summary>
    private void Click(IntVector2 point) => _display.Xdotool("mousemove", "--window", _window, point.X, point.Y, "click", 1);

    private void WaitUntilShown(IntVector2 point, ByteColor color) =>
        WaitUntil(() => _display.PixelOf(_window, point.X, point.Y) == color, $"{point} showed {color}");

    private void ClickWhenShown(IntVector2 point, ByteColor color)
    {
        WaitUntilShown(point, color);
        Click(point);
    }

    private void Pick(IntVector2 tree)
    {
        // The trees grow in when the game begins; the green under the top apple says that this one has.
        WaitUntilShown(tree, Green);
        Click(tree);
        Assert.Equal("apple", Heard("picked"));
    }

    /// <summary>
    /// Closes the window as a player would. Any text on standard error fails the test, even with
    /// exit code 0.
    /// </summary>
    private void QuitWithoutErrors()
    {
        _display.CloseWindow(_window);
        var result = _player.WaitForExit();
        Assert.Equal((0, ""), (result.ExitCode, result.Errors));
    }
}
