using Content.Packing;
using Device;
using Engine;
using Kestrane;

namespace EndToEnd.Tests;

/// <summary>
/// A game of one prefab in two script assemblies, booted as the player boots it, whose scripts update it from a server on
/// loopback as a game does.
/// </summary>
public abstract class UpdatedGameTest : EngineTest
{
    private const string Game = """
        using Host_Kestrane;
        using Host_Kestrane.IO;
        using Host_Mossvale.Util;

        public static class GameLaunch
        {
            static string Server => HostGame.GetMemoryValue("server");

            public static void Initialize(SceneObject game, HostGame.LaunchContext context)
            {
                Log.Info("> scripts SCRIPTS");
                var config = new AssetBundleInitConfig { config = AssetConfig.defaultConfig };
                config.AddBundleSearchPath(ResourcePathConst.REMOTE_ASSET_DIRECTORY, inPackage: false);
                config.AddBundleSearchPath("", inPackage: true);
                ResourceFacade.instance.Initialize(config);
                ResourceDownloadManager.instance.Init(
                    [], AssetConfig.defaultConfig, [Server], StorageManager.persistentDataPath, App.TemporaryCachePath);
            }

            public static void Start(SceneObject game)
            {
                var (boot, version) = (HostGame.GetMemoryValue("GameProcessID"), AssetConfig.defaultConfig.version);
                ResourceFacade.instance.LoadPrefabAsync("Tree").callback =
                    done => Log.Info($"> boot {boot}: {version} {(done.asset as SceneObject)?.Tag ?? "nothing"}");
            }

            public static void Update(string version)
            {
                var manager = ResourceUpdateManager.instance;
                manager.Configure(
                    Server, StorageManager.persistentDataPath, App.TemporaryCachePath,
                    manifest => AssetConfig.UpdateDefault(manifest, manager.storagePath), 4, 3, AssetConfig.VersionCompare);
                manager.Start(AssetConfig.defaultConfig, version, $"{Server}/manifest", _ => { }, (result, error) =>
                {
                    Log.Info($"> {result}: {error}");
                    HostGame.Reset();
                });
            }
        }
        """;

    private const string Analytics = """
        namespace QuorlaneBISDK;

        public static class BIManager
        {
            public static void SendToBI(string name, object fields) { }
        }
        """;

    private int _heard;

    /// <param name="scriptVersions">One set of assemblies for each, whose scripts say "&gt; scripts" and the version.</param>
    protected UpdatedGameTest(params string[] scriptVersions)
    {
        Server.Folder = Folder["site"];
        Assemblies = [.. scriptVersions.Select(version =>
        {
            var images = new ScriptImages();
            images.Compile("ScriptBaseProj", Analytics);
            images.Compile("ScriptProj", Game.Replace("SCRIPTS", version, StringComparison.Ordinal));
            return images.Select(image => Folder.Write($"scripts{version}/{image.Key}.dll", image.Value)).ToArray();
        })];
    }

    protected TestServer Server { get; } = new();

    /// <summary>The assembly files of each script version, in the order given.</summary>
    protected string[][] Assemblies { get; }

    /// <summary>The package published last.</summary>
    protected Package? Previous { get; private set; }

    public override void Dispose()
    {
        Server.Dispose();
        base.Dispose();
    }

    protected TestContent Content(string version, string fruit) => new TestContent(this)
        .Add("content.json", $$"""{ "version": "{{version}}" }""")
        .Add("builtin/Start.scene.json", """{ "objects": [{ "GlobalScheduler": {} }, { "HostGame": {} }] }""")
        .Add("builtin/ResourceDevCfg.asset.json", """{ "$type": "ResourceDevCfg" }""")
        .Add("assets/Prefabs/Tree.prefab.json", $$"""{ "tag": "{{fruit}}" }""");

    /// <summary>
    /// Publishes the package, with a patch archive from the one before, and serves its manifest changed as the test says.
    /// </summary>
    protected Release Publish(Package package, Func<AssetConfig, AssetConfig>? change = null)
    {
        var release = Publisher.Publish(package, Previous is null ? [] : [Previous], Folder["site"]);
        var manifest = AssetConfigSerializer.DeserializeAssetsConfig(
            File.ReadAllBytes(Path.Join(Folder["site"], release.Manifest)), compressed: true)!;
        using var bytes = new MemoryStream();
        AssetConfigSerializer.SerializeAssetsConfig(bytes, compressed: true, change?.Invoke(manifest) ?? manifest);
        Server.Serve("manifest", bytes.ToArray());
        Previous = package;
        return release;
    }

    protected void Boot()
    {
        Relaunch(options => options with { Scenes = new PackagedScenes() });
        JavaSide.Install();
        HostGame.SetMemoryValue("server", Server.Url);
        HostGame.SetMemoryValue("HOT_UPDATE_PATCH_ON", "");
    }

    protected void UpdateTo(string version) =>
        ScriptFacade.instance.InvokeStaticMethod("ScriptProj", "", "GameLaunch", "Update", version);

    /// <summary>Forgets all but the errors logged so far, so that what the next boot logs is all there is.</summary>
    protected void ForgetLog()
    {
        Logged.ForgetAllButErrors();
        _heard = 0;
    }

    /// <summary>The next line of the game's that starts so, after those heard before.</summary>
    protected string Heard(string start)
    {
        string? line = null;
        StepUntil(() =>
        {
            var lines = Logged.Messages(LogKind.Info);
            var index = Array.FindIndex(lines, _heard, text => text.StartsWith(start, StringComparison.Ordinal));
            (line, _heard) = index < 0 ? (null, _heard) : (lines[index], index + 1);
            return line is not null;
        });
        return line!;
    }
}
