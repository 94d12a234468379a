/*
 * Boots a script that uses pools, loads, files, downloads and per-frame callbacks, has it update
 * itself from 1.0 to 1.1, and checks that nothing keeps its old domain alive. Release and
 * AssembliesOf make the two editions, the first installed and the second published to a local
 * server. The test calls the script's Update, whose completion callback resets the host, and the
 * new edition then boots from the downloaded files. Script and test talk through the log: each
 * edition reports a piece of news once under its own name, and AwaitNews steps the engine until
 * the expected ones are there.
 */
using System.Runtime.CompilerServices;
using System.Runtime.Loader;
using Content.Packing;
using Device;
using Engine;
using Kestrane;

namespace EndToEnd.Tests;

/// <summary>A script that uses the whole framework through generated code alone, and then replaces itself.</summary>
public class ScriptedUpdateTests : EngineTest
{
    // Whatever it takes it keeps, and it leaves work under way, so the restart meets all of it in use.
    private const string Game = """
        using Host_Kestrane;
        using Host_Kestrane.IO;
        using Host_Mossvale.Util;

        public static class GameLaunch
        {
            static readonly List<object> Kept = [];
            static readonly HashSet<string> Reported = [];

            static string Server => HostGame.GetMemoryValue("server");

            public static void Initialize(SceneObject game, HostGame.LaunchContext context)
            {
                var config = new AssetBundleInitConfig { config = AssetConfig.defaultConfig };
                config.AddBundleSearchPath(ResourcePathConst.REMOTE_ASSET_DIRECTORY, inPackage: false);
                config.AddBundleSearchPath("", inPackage: true);
                ResourceFacade.instance.Initialize(config);
                ResourceDownloadManager.instance.Init(
                    [], AssetConfig.defaultConfig, [Server], StorageManager.persistentDataPath, App.TemporaryCachePath);
                GameObjectPool2.instance.Initialize(10, 60, 10);

                var listener = UniqueMonoEventListener.instance;
                listener.scriptOnFixedUpdate = _ => Report("physics step");
                listener.scriptOnUpdate = time => Report($"update {time.frameCount == FrameClock.FrameCount}");
                listener.scriptOnLateUpdate = _ => Report("late update");
                listener.scriptOnEndOfFrame = () => Report("end of frame");
                listener.scriptOnApplicationQuit = Quit;
            }

            public static void Start(SceneObject game)
            {
                KeepDiary();
                Kept.Add(GameObjectPool2.instance.Spawn("Tree"));
                var request = ResourceFacade.instance.LoadPrefabAsync("Tree");
                Check.That(request is IAsyncResourceRequest_Adapter && !request.isDone);
                request.callback = done => Keep("loaded", done.asset);
                GameObjectPool2.instance.SpawnAsync("Tree").callback = done => Keep("keyed pool", done.asset);
                GameObjectPoolAsync.instance.SpawnAsync("Tree", tree => Keep("path pool", tree));
            }

            public static void Update(string version)
            {
                var manager = ResourceUpdateManager.instance;
                manager.Configure(
                    Server, StorageManager.persistentDataPath, App.TemporaryCachePath,
                    manifest => AssetConfig.UpdateDefault(manifest, manager.storagePath), 4, 3, AssetConfig.VersionCompare);
                manager.Start(AssetConfig.defaultConfig, version, $"{Server}/manifest", progress => Report("progress"), Restart);
            }

            static void Restart(ResourceUpdateManager.UpdateResult result, string error)
            {
                Report($"updated {result} {error}".Trim());
                WWWRequest.Get($"{Server}/never", _ => Report("answered"));
                HostGame.Reset();
            }

            static void Quit()
            {
                Report("quit");
                ResourceFacade.instance.LoadPrefabAsync("Tree").callback = Kept.Add;
                GameObjectPool2.instance.SpawnAsyncWithReady("Tree", Kept.Add).callback = Kept.Add;
                GameObjectPoolAsync.instance.SpawnAsync("Tree", Kept.Add);
            }

            static void KeepDiary()
            {
                var diary = StorageManager.Open("diary.txt", FileMode.OpenOrCreate, FileAccess.ReadWrite);
                Report($"diary [{new StreamReader(diary).ReadToEnd()}]");
                diary.Write("EDITION"u8);
                diary.Flush();
                Kept.Add(diary);
            }

            static void Keep(string source, EngineObject tree)
            {
                Kept.Add(tree);
                Report($"{source} {((SceneObject)tree).Tag}");
            }

            static void Report(string news)
            {
                if (Reported.Add(news))
                    Log.Info($"EDITION: {news}");
            }
        }
        """;

    /// <summary>
    /// The analytics class takes its events and drops them, as this test does not look at them.
    /// </summary>
    private const string Analytics = """
        namespace QuorlaneBISDK;

        public static class BIManager
        {
            public static void SendToBI(string name, object fields) { }
        }
        """;

    /// <summary>
    /// One item for each per-frame callback. "update True" means that the frame count handed to the
    /// script equalled the engine's own; a mismatch would be reported as "update False" and leave
    /// this item missing.
    /// </summary>
    private static readonly string[] FrameNews = ["physics step", "update True", "late update", "end of frame"];

    private readonly TestServer _server = new();
    private readonly ScriptImages _images = new();

    /// <summary>
    /// Compiled once for both editions; AssembliesOf compiles ScriptProj alone anew.
    /// </summary>
    public ScriptedUpdateTests() => _images.Compile("ScriptBaseProj", Analytics);

    [Fact]
    public void A_script_in_full_swing_updates_itself_and_its_old_domain_is_collected()
    {
        Release("""{ "version": "1.0" }""", fruit: "Apple").Install(AssembliesOf("old"));
        Publish(Release("""{ "version": "1.1", "download": ["Prefabs"] }""", fruit: "Pear").Pack(AssembliesOf("new")));
        _server.Serve("never", "late");
        // The script asks for this path just before it resets. The stall keeps the request
        // unanswered, so the restart meets a download still under way.
        _server.Fail("never", new ServerFault.Stall());
        Boot();
        // The diary is empty on the first run. The old edition then writes its name into it and
        // keeps the file open, and the new one must be able to open it and read "old".
        AwaitNews("old", [.. FrameNews, "diary []", "loaded Apple", "keyed pool Apple", "path pool Apple"]);
        // Taken while the old domain is the one collectible context, since Single throws when
        // there are more.
        var oldDomain = CurrentDomain();

        ScriptFacade.instance.InvokeStaticMethod("ScriptProj", "", "GameLaunch", "Update", "1.1");

        AwaitNews("old", ["progress", "updated Success", "quit"]);
        // Pear in place of Apple shows that the prefab as well as the script came from the update.
        AwaitNews("new", [.. FrameNews, "diary [old]", "loaded Pear", "keyed pool Pear", "path pool Pear"]);
        Assert.Equal("1.1", AssetConfig.defaultConfig.version);
        // A domain is freed in stages, so one collection is not enough. Each round collects, lets
        // finalizers run and steps the engine to let go of what it holds for a frame; the loop
        // ends early once the domain is gone.
        for (var round = 0; round < 20 && oldDomain.IsAlive; round++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            Step();
        }

        Assert.False(oldDomain.IsAlive);
    }

    public override void Dispose()
    {
        _server.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Not inlined, so that no strong reference to the context lingers in the caller's frame and
    /// keeps the domain alive. Tracking resurrection makes the reference count as alive until the
    /// object is really gone, even after its finalizer has run.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference CurrentDomain() =>
        new(AssemblyLoadContext.All.Single(context => context.IsCollectible), trackResurrection: true);

    /// <summary>
    /// The fruit becomes the prefab's tag, which the script logs after each load, so the log tells
    /// which release an asset came from.
    /// </summary>
    private TestContent Release(string settings, string fruit) => new TestContent(this)
        .Add("content.json", settings)
        .Add("builtin/Start.scene.json", """{ "objects": [{ "GlobalScheduler": {} }, { "HostGame": {} }] }""")
        .Add("builtin/ResourceDevCfg.asset.json", """{ "$type": "ResourceDevCfg" }""")
        .Add("assets/Prefabs/Tree.prefab.json", $$"""{ "tag": "{{fruit}}" }""");

    private string[] AssembliesOf(string edition)
    {
        _images.Compile("ScriptProj", Game.Replace("EDITION", edition));
        // The files are written at once and to a folder named after the edition, because the next
        // call compiles another ScriptProj into the same set of images.
        return [.. _images.Select(image => Folder.Write($"{edition}/{image.Key}.dll", image.Value))];
    }

    private void Publish(Package package)
    {
        using var manifest = new MemoryStream();
        // The package holds its manifest uncompressed, so it is read and written again in
        // compressed form for the update to fetch.
        var config = AssetConfigSerializer.DeserializeAssetsConfig(package.Files[Package.ManifestFile], compressed: false);
        AssetConfigSerializer.SerializeAssetsConfig(manifest, compressed: true, config);
        _server.Serve("manifest", manifest.ToArray());
        // A file that has a separate download form is served as that; otherwise the packaged file
        // itself is served under the node's server path.
        foreach (var node in package.Manifest.ResList.Nodes)
            _server.Serve(node.ServerPath, package.Downloads.GetValueOrDefault(node.ServerPath) ?? package.Files[node.Url]);
    }

    private void Boot()
    {
        Relaunch(options => options with { Scenes = new PackagedScenes() });
        JavaSide.Install();
        // Initialize reads this value for its download address, so it is set before the engine
        // takes a step.
        HostGame.SetMemoryValue("server", _server.Url);
    }

    private void AwaitNews(string edition, string[] news)
    {
        // An error also ends the wait, so that a failing script shows its own message at the
        // assertion below and not just a wait that ran out.
        StepUntil(() => !Missing().Any() || Logged.Entries.Any(entry => entry.IsError));
        Assert.Empty(Logged.TakeErrorEntries());

        // Worked out afresh at each step from the whole log so far. The edition in front keeps the
        // old script's news from passing for the new one's.
        IEnumerable<string> Missing() => news.Select(item => $"{edition}: {item}").Except(Logged.Messages(LogKind.Info));
    }
}
