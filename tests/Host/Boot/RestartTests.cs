/*
 * Boots a HostGame in a headless 32 by 32 window and restarts it through HostGame.Reset, checking
 * what ends, what survives and what is freed. FirstScene builds the game and its scheduler afresh
 * for each boot, and ScriptlessGame calls a delegate where scripts would start. By default that
 * delegate makes the event listener record starts and quits in _calls. The constructor only
 * prepares this: a test's first Step boots the first game, and the steps after a Reset carry out
 * the restart.
 */
using System.Runtime.CompilerServices;
using Desktop;
using Device;
using Engine;
using Kestrane;
using Kestrane.Schedule;
using Mossvale.Util;

namespace HostTests.Boot;

/// <summary>The boot and the soft restart, with a delegate where the scripts would be.</summary>
public class RestartTests : EngineTest
{
    private readonly GameWindow _window;
    private readonly FirstScene _scene;
    private readonly List<string> _calls = [];

    public RestartTests()
        : this(GpuTest.OpenHeadless(32, 32), new FirstScene())
    {
    }

    /// <summary>
    /// The window and scene are made before the base constructor runs, because the engine's options
    /// are built from both.
    /// </summary>
    private RestartTests(GameWindow window, FirstScene scene)
        : base(options => window.Configure(options) with { Scenes = scene })
    {
        (_window, _scene) = (window, scene);
        // The boot reads this setting from the installed package, and the first test expects it
        // back as forceBundleMode.
        new TestContent(this)
            .Add("builtin/ResourceDevCfg.asset.json", """{"$type":"ResourceDevCfg","forceBundleModeInEditor":true}""")
            .Install();
        JavaSide.Install();
        scene.Scripts = _ =>
        {
            var listener = UniqueMonoEventListener.instance;
            // The process ID tells the boots apart: the first game records "start 1", the next
            // "start 2".
            listener.scriptOnStart = _ => _calls.Add("start " + HostGame.GetMemoryValue("GameProcessID"));
            listener.scriptOnApplicationQuit = () => _calls.Add("quit");
        };
    }

    [Fact]
    public void The_boot_describes_the_build_reports_errors_and_lets_no_second_game_in()
    {
        var contexts = new List<HostGame.LaunchContext>();
        // This replaces the recording delegate before the first Step builds the scene, so the
        // context of that very boot is caught.
        _scene.Scripts = contexts.Add;
        Step();

        var second = Make<HostGame>();
        Log.Warning("harmless");
        Log.Error("harmful");
        Step();

        var context = Assert.Single(contexts);
        Assert.Equal(("1.58.19", "GameScene", true), (context.packageGameVer, context.gameSceneName, context.forceBundleMode));
        Assert.False(second.IsAlive());
        Assert.Equal(["harmful"], Logged.TakeErrors());
        // The pattern is anchored to the start of the text and the dot stops at a line break, so
        // "harmful" must end the first line. A report of the earlier warning would come first and
        // break the match.
        Assert.Matches(@"^\[.*\] harmful\n", File.ReadAllText(Folder["data/crash-reports.log"]));
    }

    [Fact]
    public void Each_restart_quits_and_starts_the_scripts_once_and_spares_only_what_it_should()
    {
        Step();
        // Three cases: kept under an ordinary name, kept as "LogViewer", and named "LogViewer" but
        // not kept. Only the second survives, so neither the name nor being kept is enough.
        SceneObject kept = Kept("kept"), viewer = Kept("LogViewer"), namesake = new("LogViewer");
        var tick = GlobalScheduler.AddFrameLimitUpdator(1, _ => { });
        // From the second boot on, the scripts ask for a restart while they are still being
        // started. Together with the doubled Reset below, that makes three requests per round, of
        // which one may count.
        _scene.Scripts += _ => HostGame.Reset();

        for (var restart = 0; restart < 2; restart++)
        {
            HostGame.Reset();
            HostGame.Reset();
            Step(10);
        }

        Assert.Equal(["start 1", "quit", "start 2", "quit", "start 3"], _calls);
        Assert.Equal((false, true, false), (kept.IsAlive(), viewer.IsAlive(), namesake.IsAlive()));
        Assert.False(GlobalScheduler.IsValid(tick));
        Assert.Equal(
            ["Game", "LogViewer", "Scheduler", "UniqueMonoEventListener"],
            Scenes.Kept.GetRoots().Select(root => root.Name).Order());
    }

    [Fact]
    public void A_restart_kills_every_tween_and_keeps_the_object_that_moves_them()
    {
        Step();
        // At a duration of 100 this tween is far from done when the restart comes, so it can only
        // be inactive afterwards because it was killed.
        var level = 0f;
        var old = Tweening.Tweens.To(() => level, value => level = value, 1f, 100);
        Step();
        var root = Tweening.Tweens.Root;

        HostGame.Reset();
        Step(10);
        // A short tween started after the restart has to reach 1 within two steps, which shows
        // that the surviving root still moves tweens.
        var fresh = Tweening.Tweens.To(() => level, value => level = value, 1f, 0.01f);
        Step(2);

        Assert.False(old.IsActive);
        Assert.True(root.IsAlive());
        Assert.Equal((false, 1f), (fresh.IsActive, level));
    }

    [Fact]
    public void A_restart_drops_the_tinted_copies_and_the_unused_asset_sweep_that_follows_frees_them()
    {
        Step();
        var renderer = TintSomething();
        Step();
        // Only weak references are held here, since a strong one in this frame could keep the copy
        // alive through the sweep.
        var copy = MaterialOf(renderer);

        HostGame.Reset();
        Step(10);

        // The test never collects by itself, so the copy has to go while the ten steps run.
        Assert.False(copy.IsAlive);
    }

    [Fact]
    public void The_last_frame_stays_on_screen_until_the_new_game_draws()
    {
        Step();
        Stage.PixelCamera(Color.Blue);
        // The sprite covers the lower half of the 32 pixel screen, so (16, 4) is red and (16, 28)
        // shows the blue background.
        Stage.Sprite(new Rect(0, 0, 32, 16), Color.Red);
        _scene.Scripts += _ => Stage.PixelCamera(Color.Green);
        HostGame.Reset();

        var stillFrames = 0;
        // Each pass checks one frame drawn before the new scripts start. The limit of 20 ends the
        // loop if they never do.
        for (Step(); !_calls.Contains("start 2") && stillFrames < 20; Step(), stillFrames++)
        {
            GpuTest.AssertPixel(Color.Red, 16, 4);
            GpuTest.AssertPixel(Color.Blue, 16, 28);
        }

        // The lower bound makes sure that the loop did check some frames.
        Assert.InRange(stillFrames, 3, 10);
        GpuTest.AssertPixel(Color.Green, 16, 4);
    }

    [Fact]
    public void Errors_during_a_restart_block_neither_it_nor_the_next()
    {
        Step();
        var failures = new List<Exception>();
        var healthy = _scene.Scripts;
        HostGame.BootFailed += failures.Add;
        // This takes the place of the handler that records "quit", which is why no "quit" is in
        // the final list.
        UniqueMonoEventListener.instance.scriptOnApplicationQuit = () => throw new InvalidOperationException("quit");
        _scene.Scripts = _ => throw new InvalidOperationException("boot");
        HostGame.Reset();
        Step(10);
        // Both the quit error and the boot error are logged, but BootFailed reports just the boot
        // error.
        Assert.Equal(2, Logged.TakeErrors().Length);
        Assert.Equal("boot", Assert.Single(failures).Message);

        _scene.Scripts = healthy;
        HostGame.Reset();
        Step(10);

        // The failed boot used up process ID 2 without recording a start, so the healthy one after
        // it is number 3.
        Assert.Equal(["start 1", "start 3"], _calls);
    }

    [Fact]
    public void A_restart_whose_switcher_is_destroyed_leaves_the_old_game_able_to_restart()
    {
        Step();
        HostGame.Reset();
        // Reset has already created the switcher, and no frame has run since, so the restart dies
        // before the old game is told to quit. The single "quit" below belongs to the second
        // Reset.
        EngineObject.DestroyNow(SceneObject.Find("HostGameSwitcher"));

        HostGame.Reset();
        Step(10);

        Assert.Equal(["start 1", "quit", "start 2"], _calls);
    }

    [Fact]
    public void A_restart_lets_go_of_every_callback_that_the_scripts_left_with_resources_updates_and_pools()
    {
        using var server = new TestServer();
        // Stalled requests get no answer, so the downloads and their callbacks are still pending
        // when the restart comes.
        server.Fail(TestServer.AnyPath, new ServerFault.Stall());
        Step();
        var scripts = LeaveCallbacksEverywhere(server.Url);
        // Waiting for the requests to arrive makes sure that transfers are under way, not merely
        // asked for.
        StepUntil(() => server.Requests.Count == 5);

        HostGame.Reset();
        Step(10);
        GC.Collect();

        Assert.False(scripts.IsAlive);
        Assert.Throws<InvalidOperationException>(() => ResourceFacade.instance.LoadPrefab("a"));
        Logged.TakeErrors();
    }

    public override void Dispose()
    {
        // The window is disposed after the engine that uses it, even if the base class throws.
        using (_window)
            base.Dispose();
    }

    /// <summary>
    /// Every callback left here leads to one list, so a single holder that forgets to let go keeps
    /// the returned reference alive. Inlining is off so that the list does not linger in the
    /// caller's frame.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private WeakReference LeaveCallbacksEverywhere(string server)
    {
        var scripts = new List<object?>();
        var node = new AssetNode { id = "Assets/BundleResources/Prefabs/a.prefab", url = "a.bytes", md5 = "m", size = 1 };
        var manifest = new AssetConfig { version = "1", resList = new AssetList { nodes = [node] } };
        Folder.Write("package/SubpackageVersion.txt", """{"mainPackageRemote":[{"_a":"b","_c":1}]}""");

        ResourceFacade.instance.Initialize(new AssetBundleInitConfig { config = manifest });
        ResourceDownloadManager.instance.Init([], manifest, [server], DataPath, DataPath);
        ResourceHelper.EnableRuntimeVerifyMd5(false, logFunc: scripts.Add);
        ResourceFacade.instance.LoadPrefabAsync("a").callback = scripts.Add;
        GameObjectPool2.instance.SpawnAsyncWithReady("a", scripts.Add)!.callback = scripts.Add;
        GameObjectPoolAsync.instance.SpawnAsync("a", scripts.Add);
        // Covers the shared manager and a separate instance, which a cleanup of the shared one
        // alone would miss.
        foreach (var updates in new[] { ResourceUpdateManager.instance, new() })
        {
            updates.Configure(server, DataPath, DataPath, scripts.Add);
            updates.Start(manifest, "2", server, scripts.Add, null);
        }

        SubpackageUpdateManager.instance.Configure(server, DataPath, DataPath);
        SubpackageUpdateManager.instance.StartSubpackage("2", 1, scripts.Add, null);
        _ = new RemotePackageDownload(server, DataPath, 1, [node], (_, info, _, _) => scripts.Add(info));
        return new WeakReference(scripts);
    }

    // The copy's only holders are the scene's renderer and the colour cache, and neither outlives the restart.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference TintSomething()
    {
        var renderer = Stage.Show(Stage.Quad(new Rect(0, 0, 8, 8)), Stage.Solid(Color.White));
        renderer.SceneObject.Add<NormalRendererColorAdjustor>().SetColor(Color.Red);
        return new WeakReference(renderer);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference MaterialOf(WeakReference renderer)
    {
        var copy = ((Engine.Rendering.Renderer)renderer.Target!).SharedMaterial!;
        // Makes sure that the weak reference is to the red copy and not to the white material that
        // the quad was given.
        Assert.Equal(Color.Red, copy.Color);
        return new WeakReference(copy);
    }

    private static SceneObject Kept(string name)
    {
        var kept = new SceneObject(name);
        EngineObject.KeepAcrossScenes(kept);
        return kept;
    }

    private sealed class FirstScene : ISceneSource
    {
        public Action<HostGame.LaunchContext>? Scripts { get; set; }

        public IReadOnlyList<string> Names => ["First"];

        // The game comes first, to show that the scheduler wakes before it all the same.
        public IReadOnlyList<SceneObject> Build(int index)
        {
            SceneObject game = SceneObject.CreateTemplate("Game"), scheduler = SceneObject.CreateTemplate("Scheduler");
            // The delegate is copied when the scene is built, so a change to the scene's Scripts
            // affects the next boot and not the running game.
            game.Add<ScriptlessGame>().Scripts = Scripts;
            scheduler.Add<GlobalScheduler>();
            return [game, scheduler];
        }
    }

    private sealed class ScriptlessGame : HostGame
    {
        public Action<LaunchContext>? Scripts { get; set; }

        protected override void StartupScriptEngine(LaunchContext context, ScriptFacade facade)
        {
            // Uses the scheduler in every boot before the delegate runs, so each test relies on it
            // being ready by then.
            GlobalScheduler.CallOnceFrame(1, _ => { });
            Scripts?.Invoke(context);
        }
    }
}
