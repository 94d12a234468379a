/*
 * Runs the player as a separate process and checks what its user gets: exit code, output, pictures
 * and the files left in the data folder. Tests that need content install it at PackagePath first;
 * runs in one test share DataPath and so see what earlier ones left. PlayerProcess hides any
 * display, so a run is either headless or gets a VirtualDisplay through DISPLAY. A run ends after
 * its --frames, on a closed window, by a kill or by a refusal, and refusals mostly go through
 * AssertRefused.
 */
using Engine;
using Engine.Rendering;

namespace EndToEnd.Tests;

public class PlayerTests : EngineTest
{
    /// <summary>
    /// The cameras stand 100 units apart, so neither sees the other's objects. The world camera
    /// shows 4 units of height, which is 50 pixels a unit in a window of 200. The inset's viewport
    /// counts from the lower left and so fills the upper right quarter, drawn over the first by its
    /// greater depth.
    /// </summary>
    private const string TwoCameraScene = """
        { "objects": [
          { "name": "World camera", "position": [0, 0, -10],
            "Camera": { "isOrthographic": true, "orthographicSize": 2, "backgroundColor": "#222" } },
          { "name": "Inset camera", "position": [100, 0, -1],
            "Camera": { "depth": 1, "viewportRect": [0.5, 0.5, 0.5, 0.5], "backgroundColor": "#0ff" } },
          { "name": "Below", "position": [-1, -1, 0], "SpriteRenderer": { "sprite": "quadrants.png" } },
          { "name": "Above", "position": [-1, 1, 0], "SpriteRenderer": { "sprite": "quadrants.png", "color": "#ff0" } },
          { "name": "Wall", "position": [100, 0, 0],
            "MeshHolder": { "sharedMesh": { "positions": [[-1, -1], [-1, 0], [0, -1], [0, 0]],
                                            "uvs": [[0, 0], [0, 1], [1, 0], [1, 1]], "triangles": [0, 1, 2, 2, 1, 3] } },
            "MeshRenderer": { "material": { "shader": "Engine/Opaque", "values": { "_MainTex": "quadrants.png" } } } }
        ] }
        """;

    /// <summary>
    /// The whole result is compared, so a single line on either output would fail it. The size of
    /// 450 by 800 is the player's own, as none is given.
    /// </summary>
    [Fact]
    public void Without_a_package_it_writes_a_portrait_picture_of_an_empty_scene()
    {
        var result = PlayerProcess.Run(["--data", DataPath, "--headless", "--frames", "10", "--screenshot", Folder["out.png"]]);

        Assert.Equal(new PlayerResult(0, "", ""), result);
        var picture = ImageTexture.Decode(File.ReadAllBytes(Folder["out.png"]))!;
        Assert.Equal((450, 800, Color.Black), (picture.Width, picture.Height, picture.GetPixel(200, 400)));
    }

    [Fact]
    public void A_packed_scene_shows_in_the_window_until_it_is_closed()
    {
        new TestContent(this)
            .Add("builtin/quadrants.png", Stage.Quadrants().EncodePng())
            .Add("builtin/quadrants.png.json", """{ "filter": "Point", "pixelsPerUnit": 1 }""")
            .Add("builtin/Start.scene.json", TwoCameraScene)
            .Install();
        // Declared before the player, and so disposed after it: the window's process ends before
        // its display does.
        using var display = new VirtualDisplay();
        using var player = new PlayerProcess(
            ["--package", PackagePath, "--data", DataPath, "--size", "200x200"], ("DISPLAY", display.Name));

        var window = display.FindWindow("Kestrane");
        // This point lies in the inset's cyan background, so it shows that the scene has been
        // drawn. The pixels below would otherwise be read too early.
        StepUntil(() => display.PixelOf(window, 190, 10) == (ByteColor)Color.Cyan);
        (int X, int Y)[] places = [(10, 190), (10, 110), (90, 10), (190, 190), (140, 60)];
        // ToArray reads the pixels now, before the window is closed.
        var shown = places.Select(place => display.PixelOf(window, place.X, place.Y)).ToArray();
        display.CloseWindow(window);

        // In the order of the places: the lower left and upper left quadrants of Below, the upper
        // right of Above tinted by its #ff0, the world camera's background, where 0x22 is 34, and
        // the wall seen in the inset.
        Assert.Equal([Color.Red, Color.Blue, new Color(1, 1, 0), new ByteColor(34, 34, 34, 255), Color.White], shown);
        // No --frames was given, so it is the closed window that ends the run, and with success.
        Assert.Equal(new PlayerResult(0, "", ""), player.WaitForExit());
    }

    // With the machine's own sound drivers: where there is no sound card the sound library's own complaints stay unprinted,
    // and the player says so in its one warning.
    [Fact]
    public void In_a_window_with_the_machines_own_sound_it_writes_at_most_its_one_warning_about_sound()
    {
        using var display = new VirtualDisplay();
        // The null takes back the dummy driver that PlayerProcess sets, so SDL chooses a driver
        // for itself.
        var result = PlayerProcess.Run(["--data", DataPath, "--frames", "10"], ("DISPLAY", display.Name), ("SDL_AUDIO_DRIVER", null!));

        var lines = result.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // No line at all passes too, as All holds for an empty list: that is the case of a machine
        // with sound.
        Assert.True(
            result.ExitCode == 0 && lines.Length <= 1 && lines.All(line => line.StartsWith("Warning: There is no sound", StringComparison.Ordinal)),
            $"exit code {result.ExitCode}, standard error:\n{result.Errors}");
    }

    [Fact]
    public void A_counted_run_fails_when_an_exception_was_logged_and_ends_with_their_count_and_the_first()
    {
        // Three absent animators on two objects. Each object stops at its animator 0, so the count
        // is 2: one for each object, not for each null or each of the three frames.
        const string Scene = """
            { "objects": [{ "AnimatorRandomPlayer": { "anis": [null], "stateNames": [""] } },
                          { "AnimatorRandomPlayer": { "anis": [null, null], "stateNames": ["", ""] } }] }
            """;
        new TestContent(this).Add("builtin/Start.scene.json", Scene).Install();

        var result = PlayerProcess.Run(["--package", PackagePath, "--data", DataPath, "--headless", "--frames", "3"]);

        Assert.Equal(1, result.ExitCode);
        Assert.StartsWith("Exception: ", result.Errors);
        // TrimEnd drops the closing line break, so the last piece of the split is the summary
        // itself.
        Assert.Equal(
            "2 errors were logged; the first: \"Exception: InvalidOperationException: The animator 0 of 'Scene object' is absent.\"",
            result.Errors.TrimEnd().Split('\n')[^1]);
    }

    [Fact]
    public void The_log_goes_into_a_file_that_the_game_can_ask_for_and_the_last_runs_log_is_kept_beside_it()
    {
        // The count is kept in the preferences, which last from run to run in the data folder, so
        // each run can put its own number into its log.
        const string Launch = """
            public static class GameLaunch
            {
                public static void Initialize(SceneObject game, HostGame.LaunchContext context) { }

                public static void Start(SceneObject game)
                {
                    Log.Info($"run {Preferences.GetInt("runs") + 1} logs to {App.LogFilePath}");
                    Preferences.SetInt("runs", Preferences.GetInt("runs") + 1);
                    Log.Warning("a warning, with its kind");
                }
            }
            """;
        ScriptedGame.Install(this, """{ "objects": [{ "GlobalScheduler": {} }, { "HostGame": {} }] }""", Launch);
        string[] arguments = ["--package", PackagePath, "--data", DataPath, "--headless", "--frames", "5"];

        // The order matters: the second start is what turns the first run's log into
        // Player-prev.log.
        var first = PlayerProcess.Run(arguments);
        var second = PlayerProcess.Run(arguments);

        // The script prints an absolute path, so the expected one is made absolute too.
        var file = Path.Join(Path.GetFullPath(DataPath), "Player.log");
        Assert.Equal((0, 0), (first.ExitCode, second.ExitCode));
        var (log, lastRun) = (File.ReadAllText(file), File.ReadAllText(Path.Join(DataPath, "Player-prev.log")));
        Assert.Contains($"run 2 logs to {file}\n", log, StringComparison.Ordinal);
        Assert.Contains("Warning: a warning, with its kind\n", log, StringComparison.Ordinal);
        Assert.Contains($"run 1 logs to {file}\n", lastRun, StringComparison.Ordinal);
        // The log starts afresh with each run and is not added to.
        Assert.DoesNotContain("run 1", log, StringComparison.Ordinal);
    }

    [Fact]
    public void Folders_where_the_log_files_and_the_run_marker_go_are_moved_aside_and_the_game_plays()
    {
        // The script logs whether the last run ended abnormally, because one of the folders bears
        // the name of the run marker and must not be taken for the trace of a killed run.
        ScriptedGame.Install(this, """{ "objects": [{ "GlobalScheduler": {} }, { "HostGame": {} }] }""", """
            public static class GameLaunch
            {
                public static void Initialize(SceneObject game, HostGame.LaunchContext context) { }

                public static void Start(SceneObject game) => Log.Info($"plays, the last run ended abnormally: {App.LastRunEndedAbnormally}");
            }
            """);
        string[] inTheWay = ["Player.log", "Player-prev.log", "player.running"];
        // A file inside each folder shows below that the folder was moved whole and not emptied.
        foreach (var name in inTheWay)
            Folder.Write($"data/{name}/theirs.txt", "kept");

        var run = PlayerProcess.Run(["--package", PackagePath, "--data", DataPath, "--headless", "--frames", "3"]);

        Assert.True(run.ExitCode == 0, run.Errors);
        Assert.Contains("plays, the last run ended abnormally: False", run.Output, StringComparison.Ordinal);
        foreach (var name in inTheWay)
        {
            // Looked for in both streams joined, so the test does not fix which of them carries
            // the message.
            Assert.Contains($"A folder was where {name} is written; it is moved aside as {name}.in-the-way.", run.Output + run.Errors, StringComparison.Ordinal);
            Assert.Equal("kept", File.ReadAllText(Path.Join(DataPath, $"{name}.in-the-way", "theirs.txt")));
        }

        Assert.Contains("plays, the last run ended abnormally: False", File.ReadAllText(Path.Join(DataPath, "Player.log")), StringComparison.Ordinal);
        // The marker could be written once the folder was out of the way, and a run that ends
        // normally leaves none behind.
        Assert.False(File.Exists(Path.Join(DataPath, "player.running")));
    }

    [Fact]
    public void A_run_that_was_killed_is_told_to_the_next_and_one_that_ended_as_a_game_does_is_not()
    {
        ScriptedGame.Install(this, """{ "objects": [{ "GlobalScheduler": {} }, { "HostGame": {} }] }""", """
            public static class GameLaunch
            {
                public static void Initialize(SceneObject game, HostGame.LaunchContext context) { }

                public static void Start(SceneObject game) => Log.Info($"the last run ended abnormally: {App.LastRunEndedAbnormally}");
            }
            """);
        string[] arguments = ["--package", PackagePath, "--data", DataPath, "--headless"];

        // Has no --frames, so it plays until it is killed.
        using (var killed = new PlayerProcess(arguments))
        {
            // The line proves that the game was running, which the kill has to interrupt. It also
            // shows that a first run on a fresh folder reports no abnormal end.
            killed.WaitForLine("the last run ended abnormally: False");
            killed.Kill();
        }

        // A tuple is evaluated from left to right: the first run follows the kill, and the second
        // follows a run that ended by itself.
        var (after, again) = (PlayerProcess.Run([.. arguments, "--frames", "3"]), PlayerProcess.Run([.. arguments, "--frames", "3"]));

        Assert.Contains("the last run ended abnormally: True", after.Output, StringComparison.Ordinal);
        Assert.Contains("the last run ended abnormally: False", again.Output, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row pairs a command line with a fragment of the sentence expected in reply. The first
    /// gives no arguments of its own, and with no display the player can only advise --headless.
    /// The line is split at spaces, so no argument may contain one.
    /// </summary>
    [Theory]
    [InlineData("", "--headless")]
    [InlineData("--size 0x9", "450x800")]
    [InlineData("--frames many", "above 0")]
    [InlineData("--package /no/such/folder", "existing folder")]
    [InlineData("--colour", "--help")]
    [InlineData("--headless --screenshot /no/such/folder/out.png", "another path")]
    public void What_cannot_be_done_is_one_sentence_and_a_failure(string arguments, string advice) =>
        AssertRefused(advice, arguments.Split(' ', StringSplitOptions.RemoveEmptyEntries));

    /// <summary>
    /// Nothing is installed first. The refusal differs from the one above for a folder that does
    /// not exist.
    /// </summary>
    [Fact]
    public void A_folder_that_is_no_package_is_refused() =>
        AssertRefused("not a game package", ["--headless", "--package", PackagePath]);

    /// <summary>
    /// Files cannot be made in /proc, and /dev/null is no folder, so nothing can lie below it.
    /// AssertRefused does not fit, as it passes a data folder of its own.
    /// </summary>
    [Theory]
    [InlineData("/proc")]
    [InlineData("/dev/null/data")]
    public void A_data_folder_that_cannot_be_written_is_refused(string folder)
    {
        var result = PlayerProcess.Run(["--headless", "--data", folder]);

        Assert.Equal(1, result.ExitCode);
        Assert.EndsWith("give --data another path.", Assert.Single(result.Errors.TrimEnd().Split('\n')));
    }

    [Fact]
    public void A_second_player_on_a_data_folder_in_use_is_refused_and_touches_nothing()
    {
        var save = Folder.Write("data/save.json", """{ "baskets": 3 }""");
        using var first = new PlayerProcess(["--data", DataPath, "--headless"]);
        // Waits until the first player has taken the folder; the second could otherwise get there
        // before it and be let in.
        Assert.True(SpinWait.SpinUntil(() => File.Exists(Path.Join(DataPath, "player.lock")), TimeSpan.FromMinutes(1)));

        AssertRefused("is in use by another player", ["--headless", "--frames", "2"]);

        // The refused player left the save as it was.
        Assert.Equal("""{ "baskets": 3 }""", File.ReadAllText(save));
        // Kill returns only once the process has ended, so the run below cannot meet it still
        // alive. A killed player gets no chance to tidy up, and the folder must be free all the
        // same.
        first.Kill();
        Assert.Equal(0, PlayerProcess.Run(["--data", DataPath, "--headless", "--frames", "2"]).ExitCode);
    }

    [Fact]
    public void A_package_that_lacks_a_file_of_its_archives_is_refused_in_one_sentence()
    {
        new TestContent(this)
            .Add("builtin/Start.scene.json", """{ "objects": [{ "Camera": {} }] }""")
            .Add("assets/Text/note.txt", "ripe")
            .Install();
        // Taken away after the install, so the rest of the package still refers to it.
        File.Delete(Path.Join(PackagePath, "Fragments/0.bytes"));

        AssertRefused("lacks Fragments/0.bytes", ["--headless", "--frames", "2", "--package", PackagePath]);
    }

    [Theory]
    [InlineData("ResourceDevCfg", "is missing or corrupt")]
    [InlineData("Misnamed", "no built-in ResourceDevCfg")]
    public void A_game_that_cannot_boot_ends_the_player(string settingsName, string advice)
    {
        const string Scene = """{ "objects": [{ "GlobalScheduler": {} }, { "HostGame": {} }] }""";
        const string Settings = """{ "$type": "ResourceDevCfg" }""";
        // Installs a sound package first; only its built-in archive is replaced below.
        new TestContent(this).Add("builtin/Start.scene.json", Scene).Add("builtin/ResourceDevCfg.asset.json", Settings).Install();

        // The packer refuses what the player would, so the settings are misnamed behind its back.
        var builtIn = TestContent.ArchiveOf(
            ("builtin/Start.scene.json", Scene), ($"builtin/{settingsName}.asset.json", Settings), ("builtin/.scenes", "Start.scene"));
        File.WriteAllBytes(Path.Join(PackagePath, "BuiltIn.archive"), builtIn);

        // No --frames here: the player has to end by itself when the game cannot boot.
        AssertRefused(advice, ["--headless", "--package", PackagePath]);
    }

    [Fact]
    public void A_game_whose_first_scene_has_no_HostGame_is_refused()
    {
        new TestContent(this)
            .Add("builtin/Start.scene.json", """{ "objects": [{ "GlobalScheduler": {} }] }""")
            .Add("builtin/ResourceDevCfg.asset.json", """{ "$type": "ResourceDevCfg" }""")
            .Install();
        // An empty file is enough, as the refusal is about the scene and not about the scripts.
        Folder.Write("package/Assemblies/ScriptProj.dll", "");

        AssertRefused("no HostGame", ["--headless", "--package", PackagePath]);
    }

    /// <summary>
    /// The variable names the driver files that the EGL loader may use. One that does not exist
    /// leaves it without a driver even on a machine that has one.
    /// </summary>
    [Fact]
    public void Without_a_graphics_driver_it_says_to_install_one() =>
        AssertRefused("install", ["--headless"], ("__EGL_VENDOR_LIBRARY_FILENAMES", "/none"));

    /// <summary>
    /// Adds the test's data folder, then expects exit code 1 or 2 and a single line on standard
    /// error with the advice in it. TrimEnd matters, as the closing line break would otherwise
    /// count as a second line. A player that is not refused and has no --frames is killed after two
    /// minutes, and the test fails with a TimeoutException.
    /// </summary>
    private void AssertRefused(string advice, string[] arguments, params (string, string)[] environment)
    {
        var result = PlayerProcess.Run(["--data", DataPath, .. arguments], environment);

        Assert.InRange(result.ExitCode, 1, 2);
        Assert.Contains(advice, Assert.Single(result.Errors.TrimEnd().Split('\n')));
    }
}
