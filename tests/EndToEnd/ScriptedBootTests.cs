/*
 * Packs a one-scene game with compiled scripts and checks how the host boots them, restarts them,
 * reports their failures and lets go of them. Some tests run the player as a separate process and
 * judge it by its exit code and output; the others use Boot and Restart to drive the engine in
 * this process and read the log through Trace. The constructor writes the package that both kinds
 * start from, and a test then overwrites an assembly or installs an update over it. In this
 * process the "stay" value keeps the first boot from restarting itself, which the player's runs
 * leave it to do.
 */
using System.Globalization;
using System.IO.Hashing;
using System.Text.RegularExpressions;
using Device;
using Engine;
using Kestrane;
using Kestrane.Utils;

namespace EndToEnd.Tests;

/// <summary>Boots and restarts a packed game with real scripts, in this process and in the player.</summary>
public class ScriptedBootTests : EngineTest
{
    private const string FirstScene =
        """{ "objects": [{ "GlobalScheduler": {} }, { "HostGame": {}, "ApplicationEvent": {} }] }""";

    // Leaves the host as many ways to hold on to the domain as it can.
    private const string Launch = """
        public static class GameLaunch
        {
            static readonly byte[] Ballast = new byte[1 << 20];

            public static void Initialize(SceneObject game, HostGame.LaunchContext context)
            {
                var boot = HostGame.GetMemoryValue("GameProcessID");
                Log.Info($"> Initialize {boot} {context.packageGameVer} {game.Get<HostGame>() != null} EDITION");
                var listener = UniqueMonoEventListener.instance;
                listener.scriptOnStart = _ => Log.Info($"> started {boot}");
                listener.scriptOnApplicationQuit = () => Log.Info($"> quit {boot} {Ballast.Length >> 20}");
                listener.scriptOnUpdate = _ =>
                {
                    if (boot == "1" && !HostGame.HasMemoryValue("stay"))
                        HostGame.Reset();
                };
                MonoEventListener.Get(new SceneObject("Owned")).onDestroy = _ => Ballast[0]++;
                AndroidKeyboard.instance.onSendButtonClickEvent += () => Ballast[0]++;
                Host_Gestures.GestureManager.TouchStart += _ => Ballast[0]++;
                Host_Gestures.GestureManager.Ready += () => Ballast[0]++;
                Host_Engine.Rendering.RenderPipeline.FrameStarted += _ => Ballast[0]++;
            }

            public static void Start(SceneObject game) => QuorlaneBISDK.BIManager.Announce();

            public static int Twice(int value) => value * 2;
        }
        """;

    /// <summary>
    /// SendToBI keeps the reported time as a memory value under the event's name, where a test can
    /// read it back. The invariant culture makes the text the same on every machine, and the reader
    /// parses it likewise.
    /// </summary>
    private const string Analytics = """
        namespace QuorlaneBISDK;

        public static class BIManager
        {
            public static void Announce() => Log.Info("> Start");

            public static void SendToBI(string name, Host_System.Collections.Generic.Dictionary_string_object fields) =>
                HostGame.SetMemoryValue(
                    name, ((float)fields["time"]).ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        """;

    private readonly ScriptImages _images = new();

    public ScriptedBootTests()
    {
        new TestContent(this)
            .Add("builtin/Start.scene.json", FirstScene)
            .Add("builtin/ResourceDevCfg.asset.json", """{ "$type": "ResourceDevCfg" }""")
            .Install();
        // ScriptBaseProj comes first, since Launch calls the BIManager that it defines.
        _images.Compile("ScriptBaseProj", Analytics);
        _images.Compile("ScriptProj", Launch.Replace("EDITION", "packaged"));
        foreach (var (name, image) in _images)
            Folder.Write($"package/Assemblies/{name}.dll", image);
    }

    /// <summary>
    /// The scripts begin their own lines with "&gt;", which sets them apart from what the host
    /// logs. The order is that of the log.
    /// </summary>
    private string[] Trace => [.. Logged.Messages(LogKind.Info).Where(line => line.StartsWith('>'))];

    [Fact]
    public void The_player_boots_the_scripts_and_restarts_them_when_they_ask()
    {
        var result = PlayerProcess.Run(["--package", PackagePath, "--data", DataPath, "--headless", "--frames", "20"]);

        // Nothing sets "stay" in the player, so boot 1 resets itself from its first updates and
        // boot 2 runs until the frames are used up. The last number on a quit line is the ballast
        // in MiB: (1 << 20) >> 20 is 1.
        string[] expected =
        [
            "> Initialize 1 1.58.19 True packaged", "> started 1", "> Start", "> quit 1 1",
            "> Initialize 2 1.58.19 True packaged", "> started 2", "> Start", "> quit 2 1",
        ];
        Assert.Equal((0, ""), (result.ExitCode, result.Errors));
        Assert.Equal(expected, result.Output.Split('\n').Where(line => line.StartsWith('>')));
    }

    [Fact]
    public void Asked_to_the_player_writes_the_phases_of_its_start_with_their_times()
    {
        var result = PlayerProcess.Run(
            ["--package", PackagePath, "--data", DataPath, "--headless", "--frames", "2"], (StartupTrace.Variable, "1"));

        // Each line: from the start, its length, of it compiling, methods compiled, thread, then the phase indented by its depth.
        var phases = result.Errors.Split('\n').Select(line => Regex.Match(line, @"^ *[\d.]+ +[\d.]+ +[\d.]+ +\d+ +\d+  (.+)$"))
            .Where(match => match.Success).Select(match => match.Groups[1].Value).ToList();
        // Two spaces of indent stand for one level of depth, so the order and the nesting are both
        // checked. The list covers just the beginning; phases after it may vary, apart from the
        // two looked for below.
        string[] expected =
        [
            "open the window", "start the engine", "the first frame", "  posted work", "    load a scene",
            "      build its objects", "      wake its objects", "        check the update area", "        load the scripts",
        ];
        Assert.Equal(0, result.ExitCode);
        Assert.Equal(expected, phases.Take(expected.Length));
        Assert.Contains("        the scripts' Initialize", phases);
        Assert.Equal("quit", phases[^1]);
        Assert.Matches(@"\d+ methods compiled in all, taking \d+ ms", result.Errors);
    }

    [Theory]
    [InlineData("scriptOnStart")]
    [InlineData("scriptOnUpdate")]
    public void A_counted_run_fails_when_a_script_throws(string callback)
    {
        // The callback's name is filled in from the row, so the same exception is thrown once from
        // the start and once from an update. The doubled braces mark the hole, as the script has
        // single ones of its own.
        var throwing = _images.Compile("ScriptProj", $$"""
            public static class GameLaunch
            {
                public static void Initialize(SceneObject game, HostGame.LaunchContext context) =>
                    UniqueMonoEventListener.instance.{{callback}} = _ => throw new System.InvalidOperationException("Frost");

                public static void Start(SceneObject game) { }
            }
            """);
        // This replaces the assembly that the constructor packed; the rest of the package stays as
        // it was.
        Folder.Write("package/Assemblies/ScriptProj.dll", throwing);

        var result = PlayerProcess.Run(["--package", PackagePath, "--data", DataPath, "--headless", "--frames", "5"]);

        Assert.Equal(1, result.ExitCode);
        Assert.Contains("InvalidOperationException: Frost", result.Errors);
    }

    [Theory]
    [InlineData("package/Assemblies/ScriptProj.dll", null)]
    [InlineData("package/Assemblies/ScriptBaseProj.dll", null)]
    [InlineData("package/Assemblies/ScriptInterface.dll", "")]
    public void A_missing_or_corrupt_assembly_ends_the_player_with_its_name(string file, string? contents)
    {
        // Write returns the path, which is then deleted, so the file is gone whether or not the
        // constructor had made it. Null contents leave it missing, while an empty string puts back
        // a file of no bytes, which is the corrupt case.
        File.Delete(Folder.Write(file, ""));
        if (contents is not null)
            Folder.Write(file, contents);

        var result = PlayerProcess.Run(["--package", PackagePath, "--data", DataPath, "--headless"]);

        Assert.Equal(1, result.ExitCode);
        // Single requires the errors to be one line, so a stack trace beside the message would
        // fail the test.
        Assert.Contains($" {Path.GetFileName(file)} is missing or corrupt", Assert.Single(result.Errors.TrimEnd().Split('\n')));
    }

    [Fact]
    public void A_restart_runs_updated_scripts_unless_their_commit_was_cut_short()
    {
        Boot();
        Install(_images.Compile("ScriptProj", Launch.Replace("EDITION", "new")));
        Restart();
        // The marker of a commit under way. With it present the next boot must pass over the
        // installed scripts and take the packaged ones again.
        Folder.Write("data/RemoteAssets/Assets.block", "");
        Restart();

        // The edition is the last word of the line that Initialize logs, so each boot adds one
        // item.
        var editions = Trace.Where(line => line.Contains("Initialize")).Select(line => line.Split(' ')[^1]);
        Assert.Equal(["packaged", "new", "packaged"], editions);
    }

    [Fact]
    public void The_facade_reaches_the_scripts_until_the_application_quits()
    {
        Boot();
        Assert.Equal(42, Twice(21));

        // In units of 100 seconds, by the engine's clock.
        Clock.Advance(250);
        // Pausing makes the host report the time online: 250 seconds in units of 100 is 2.5. The
        // tolerance of 0.01 is one second.
        Loop.SetPaused(true);
        Assert.Equal(2.5f, float.Parse(HostGame.GetMemoryValue("onlineTime")!, CultureInfo.InvariantCulture), 0.01f);
        // Removed so that finding it again after Quit proves a second report, and not the one made
        // by the pause.
        HostGame.DeleteMemoryValue("onlineTime");
        Loop.Quit();

        Assert.True(HostGame.HasMemoryValue("onlineTime"));
        Assert.Equal("> quit 1 1", Trace[^1]);
        // With the scripts gone the call does not throw but gives the default of int, where it
        // gave 42 before.
        Assert.Equal(0, Twice(21));

        static int Twice(int value) =>
            ScriptFacade.instance.InvokeStaticMethodRet<int>("ScriptProj", "", "GameLaunch", "Twice", value);
    }

    [Fact]
    public void A_hundred_restarts_leave_no_old_domain_and_little_heap_behind()
    {
        Boot();
        // Measured after the first boot, so that what is loaded once for the whole process does
        // not count as growth.
        var before = ScriptDomains.SettledHeapSize(this);
        var oldDomains = new List<WeakReference>();

        for (var i = 0; i < 100; i++)
        {
            // The weak reference is taken before the restart, while the domain about to be dropped
            // is still the current one.
            oldDomains.Add(ScriptDomains.Current());
            Restart();
        }

        var growth = ScriptDomains.SettledHeapSize(this) - before;
        Assert.Equal(101, Trace.Count(line => line.StartsWith("> started", StringComparison.Ordinal)));
        Assert.Equal(0, oldDomains.Count(domain => domain.IsAlive));
        // A smaller heap is welcome, hence the open lower end. Each domain has a ballast of
        // 1,048,576 bytes, so five that were kept would already come to 5,242,880 and break the
        // limit.
        Assert.InRange(growth, long.MinValue, 5_000_000);
    }

    [Fact]
    public void After_a_thousand_restarts_each_static_event_holds_what_one_boot_adds()
    {
        Boot();
        var oneBoot = ScriptHandlers();

        for (var i = 0; i < 1000; i++)
            Restart();

        // Launch adds handlers to TouchStart and Ready, which count together under GestureManager,
        // and one to FrameStarted. Checking these first shows that the count sees the scripts'
        // handlers at all; otherwise two empty tables would be equal.
        Assert.Equal((2, 1), (oneBoot["GestureManager"], oneBoot["RenderPipeline.FrameStarted"]));
        Assert.Equal(oneBoot, ScriptHandlers());
        Assert.Equal(1001, Trace.Count(line => line.StartsWith("> started", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Handlers that come from scripts have an adapter as their target, which leaves the host's own
    /// out of the count.
    /// </summary>
    private static Dictionary<string, int> ScriptHandlers() =>
        StaticHandlers.Count(handler => handler.Target is KX_Mono.KX_MonoDelegateNativeAdapter);

    /// <summary>Leaves an update of the scripts alone, as a commit does: the assembly, and the manifest that lists it.</summary>
    private void Install(byte[] scripts)
    {
        const string Url = "Assemblies/ScriptProj.dll";
        // Size and both checksums are taken from the bytes written below, so the manifest agrees
        // with the file.
        var node = new AssetNode
        {
            id = Url,
            url = Url,
            md5 = CommonUtil.GetBytesMD5(scripts),
            size = (ulong)scripts.Length,
            crc32 = Crc32.HashToUInt32(scripts),
        };
        var manifest = new AssetConfig { version = "2", resList = new() { nodes = [node] } };
        Folder.Write("data/RemoteAssets/" + Url, scripts);
        Folder.Write("data/RemoteAssets/AssetConfig.bytes", Json.Write(manifest));
    }

    private void Boot()
    {
        Relaunch(options => options with { Scenes = new PackagedScenes() });
        JavaSide.Install();
        // Launch asks whether the key exists and not what it holds, so null will do. It must be
        // set before the first step, as boot 1 would otherwise reset itself and add a boot that
        // the tests do not expect.
        HostGame.SetMemoryValue("stay", null);
        Step();
    }

    private void Restart()
    {
        HostGame.Reset();
        // A reset is spread over frames, and the restart counts as done when the switcher object
        // is gone from the scene.
        StepUntil(() => SceneObject.Find("HostGameSwitcher") is null);
    }
}
