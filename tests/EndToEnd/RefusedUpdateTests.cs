using System.IO.Compression;
using System.IO.Hashing;
using Content.Packing;
using Device;
using Engine;
using Kestrane;
using Kestrane.Utils;

namespace EndToEnd.Tests;

/// <summary>A game that has installed an update is offered a release that it cannot install, and plays on as it was.</summary>
public class RefusedUpdateTests : EngineTest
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
                    done => Log.Info($"> boot {boot}: {version} {((SceneObject)done.asset).Tag}");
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

    private readonly TestServer _server = new();
    private readonly string[] _assemblies;
    private Package? _previous;
    private int _heard;

    public RefusedUpdateTests()
    {
        var images = new ScriptImages();
        images.Compile("ScriptBaseProj", Analytics);
        images.Compile("ScriptProj", Game);
        _assemblies = [.. images.Select(image => Folder.Write($"scripts/{image.Key}.dll", image.Value))];
        _server.Folder = Folder["site"];
    }

    [Theory]
    [InlineData("patch with an unlisted entry", "is not a file of the manifest")]
    [InlineData("patch with a longer entry", "is not the listed file")]
    [InlineData("dependency past the end", "depends on node")]
    [InlineData("negative dependency", "depends on node -1")]
    [InlineData("placeholder without url", "has no url")]
    [InlineData("url of the manifest", "which the update keeps for itself")]
    [InlineData("url of the commit marker", "which the update keeps for itself")]
    [InlineData("shared url", "have the url")]
    [InlineData("no version", "it has no version")]
    [InlineData("version out of range", "is not one that 1.1 can be compared with")]
    [InlineData("url inside a url", "lies inside that of node")]
    [InlineData("file where a folder goes", "a file is where its folder must be")]
    [InlineData("folder where a file goes", "a folder is in its place")]
    [InlineData("name too long", "its name is too long")]
    [InlineData("patch with a file where a folder goes", "a file is where its folder must be")]
    public void A_release_that_cannot_be_installed_fails_once_and_the_installed_version_plays_on(string fault, string refusal)
    {
        Content("1.0", "Apple").Install(_assemblies);
        Boot();
        Assert.Equal("> boot 1: 1.0 Apple", Heard("> boot"));
        Publish(Content("1.1", "Pear").Pack(_assemblies));
        UpdateTo("1.1");
        Assert.Equal("> Success: ", Heard("> Success"));
        Assert.Equal("> boot 2: 1.1 Pear", Heard("> boot"));

        Publish(Content("1.2", "Plum").Pack(_assemblies), manifest => Spoil(fault, manifest));
        UpdateTo("1.2");

        Assert.Contains(refusal, Heard("> Failed"));
        Assert.Equal("> boot 3: 1.1 Pear", Heard("> boot"));
        Assert.All(Logged.TakeErrors(), error => Assert.Contains(refusal, error));
        Boot();
        Assert.Equal("> boot 1: 1.1 Pear", Heard("> boot"));
        Assert.Empty(Logged.TakeErrors());
    }

    public override void Dispose()
    {
        _server.Dispose();
        base.Dispose();
    }

    private static AssetNode Node(string url, byte[] bytes) => new()
    {
        id = url,
        url = url,
        md5 = CommonUtil.GetBytesMD5(bytes),
        size = (ulong)bytes.Length,
        crc32 = Crc32.HashToUInt32(bytes),
    };

    private TestContent Content(string version, string fruit) => new TestContent(this)
        .Add("content.json", $$"""{ "version": "{{version}}" }""")
        .Add("builtin/Start.scene.json", """{ "objects": [{ "GlobalScheduler": {} }, { "HostGame": {} }] }""")
        .Add("builtin/ResourceDevCfg.asset.json", """{ "$type": "ResourceDevCfg" }""")
        .Add("assets/Prefabs/Tree.prefab.json", $$"""{ "tag": "{{fruit}}" }""");

    /// <summary>
    /// Publishes the package, with a patch archive from the one before, and serves its manifest changed as the test says.
    /// </summary>
    private void Publish(Package package, Func<AssetConfig, AssetConfig>? change = null)
    {
        var release = Publisher.Publish(package, _previous is null ? [] : [_previous], Folder["site"]);
        var manifest = AssetConfigSerializer.DeserializeAssetsConfig(
            File.ReadAllBytes(Path.Join(Folder["site"], release.Manifest)), compressed: true)!;
        using var bytes = new MemoryStream();
        AssetConfigSerializer.SerializeAssetsConfig(bytes, compressed: true, change?.Invoke(manifest) ?? manifest);
        _server.Serve("manifest", bytes.ToArray());
        _previous = package;
    }

    private static string ServerPath(AssetNode node) =>
        "APP/assets-android/" + ResourceHelper.GetAssetURL("", node.url, node.md5, usePlatform: false);

    private void Serve(AssetNode node, byte[] bytes) => _server.Serve(ServerPath(node), bytes);

    /// <summary>A node of a file that the server has.</summary>
    private AssetNode Added(string url, string? id = null)
    {
        var bytes = "extra"u8.ToArray();
        var node = Node(url, bytes);
        node.id = id ?? url;
        Serve(node, bytes);
        return node;
    }

    private AssetConfig Spoil(string fault, AssetConfig manifest)
    {
        var nodes = manifest.resList!.nodes!;
        AssetNode[] added = fault switch
        {
            "placeholder without url" => [new AssetNode { id = "ghost", placeHolder = true }],
            "url of the manifest" => [Added("AssetConfig.bytes")],
            "url of the commit marker" => [Added("Assets.block")],
            "shared url" => [Added(nodes[0].url, id: "twin")],
            "url inside a url" => [Added("Bundles/extra"), Added("Bundles/extra/inner")],
            "file where a folder goes" or "patch with a file where a folder goes" => [Added("Bundles/stray/inner")],
            "folder where a file goes" => [Added("Bundles/den")],
            "name too long" => [Added("Bundles/" + new string('n', 245))],
            _ => [],
        };
        manifest.resList.nodes = [.. nodes, .. added];
        switch (fault)
        {
            case "dependency past the end":
                nodes[0].dependIndexes = [manifest.resList.nodes.Length];
                break;
            case "negative dependency":
                nodes[0].dependIndexes = [-1];
                break;
            case "no version":
                manifest.version = null!;
                break;
            case "version out of range":
                manifest.version = "1.99999999999";
                break;
            case "file where a folder goes" or "patch with a file where a folder goes":
                Folder.Write("data/RemoteAssets/Bundles/stray", "left by someone");
                break;
            case "folder where a file goes":
                Folder.Write("data/RemoteAssets/Bundles/den/cub", "left by someone");
                break;
        }

        manifest.patchList = fault.StartsWith("patch", StringComparison.Ordinal)
            ? new AssetList { nodes = [Patch(fault, manifest.patchList!.nodes!.Single())] }
            : null;
        return manifest;
    }

    /// <summary>The published patch archive, with the fault.</summary>
    private AssetNode Patch(string fault, AssetNode published)
    {
        using var zip = new MemoryStream();
        zip.Write(File.ReadAllBytes(Path.Join(Folder["site"], ServerPath(published))));
        using (var archive = new ZipArchive(zip, ZipArchiveMode.Update, leaveOpen: true))
        {
            var first = archive.Entries.First(entry => entry.FullName.StartsWith("Bundles/", StringComparison.Ordinal));
            var (name, bytes) = fault switch
            {
                "patch with an unlisted entry" => ("Bundles/unlisted", new byte[1 << 20]),
                "patch with a longer entry" => (first.FullName, [.. Read(first), 0]),
                _ => ("Bundles/stray/inner", "extra"u8.ToArray()),
            };
            archive.GetEntry(name)?.Delete();
            using var entry = archive.CreateEntry(name).Open();
            entry.Write(bytes);
        }

        var patch = Node(published.url, zip.ToArray());
        Serve(patch, zip.ToArray());
        return patch;

        static byte[] Read(ZipArchiveEntry entry)
        {
            using var data = entry.Open();
            using var copy = new MemoryStream();
            data.CopyTo(copy);
            return copy.ToArray();
        }
    }

    private void Boot()
    {
        Relaunch(options => options with { Scenes = new PackagedScenes() });
        JavaSide.Install();
        HostGame.SetMemoryValue("server", _server.Url);
        HostGame.SetMemoryValue("HOT_UPDATE_PATCH_ON", "");
    }

    private void UpdateTo(string version) =>
        ScriptFacade.instance.InvokeStaticMethod("ScriptProj", "", "GameLaunch", "Update", version);

    /// <summary>The next line of the game's that starts so, after those heard before.</summary>
    private string Heard(string start)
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
