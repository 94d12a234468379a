/*
 * Sets up the game content that the facade tests load, either as packed archives with a download
 * server or as built-in files. A test calls UseArchives or UseBuiltIns first, then loads through
 * Facade, steps the host with Await, and ends with AssertAllIsReleased once it has given
 * everything back. Counts shows the reference counts in between.
 */
using Engine;
using Kestrane;
using Kestrane.IO;

namespace HostTests.Resources;

/// <summary>A packed game with two templates that share a picture, which is only on the server.</summary>
public abstract class FacadeTest(Func<EngineOptions, EngineOptions>? configure = null) : ServedTest(configure)
{
    protected const string Tree = """{ "position": [16, 16, 1], "scale": 800, "SpriteRenderer": { "sprite": "leaf.png" } }""";

    protected static ResourceFacade Facade => ResourceFacade.instance;

    protected static AssetNode Leaf => AssetConfig.defaultConfig.resList!["Assets/BundleResources/leaf.tex"];

    protected static int[] Counts => [.. Facade.Impl.GetLoadItemEnumerator().Select(pair => pair.Value.objRefCount)];

    protected void UseArchives(Action<TestContent>? addMore = null)
    {
        var content = new TestContent(this)
            .Add("content.json", """{ "download": ["leaf.png"] }""")
            .Add("assets/leaf.png", Stage.Quadrants().EncodePng())
            .Add("assets/Prefabs/tree.prefab.json", Tree)
            .Add("assets/Prefabs/bush.prefab.json", Tree)
            .Add("assets/note.txt", "hello");
        // Additions have to come before Install, and Install before InitializeArchives, which
        // takes its configuration from the default manifest.
        addMore?.Invoke(content);
        content.Install();
        Server.Folder = content.DownloadsPath;
        InitializeArchives();
    }

    protected void InitializeArchives()
    {
        var settings = new AssetBundleInitConfig("Prefabs/", 1, 1, 16) { config = AssetConfig.defaultConfig };
        // The folder for downloaded archives is added ahead of the package, and so comes first in
        // the search list.
        settings.AddBundleSearchPath("RemoteAssets", inPackage: false);
        settings.AddBundleSearchPath("", inPackage: true);
        Facade.Initialize(settings);
        ResourceDownloadManager.instance.Init([], settings.config, [Server.Url], StorageManager.persistentDataPath, CachePath);
    }

    protected void UseBuiltIns()
    {
        new TestContent(this)
            .Add("builtin/leaf.png", Stage.Quadrants().EncodePng())
            .Add("builtin/Prefabs/tree.prefab.json", Tree)
            .Add("builtin/Prefabs/bush.prefab.json", "{}")
            .Install();
        Facade.Initialize(new DefaultResourceInitConfig("Prefabs/", 1, 1));
    }

    /// <summary>What the request's callback reads.</summary>
    protected EngineObject? Await(IAsyncResourceRequest request)
    {
        // The asset is read inside the callback, and reading it can claim a reference that the
        // test then has to give back.
        List<EngineObject?> read = [];
        request.callback = done => read.Add(done.asset);
        StepUntil(() => read.Count > 0);
        return Assert.Single(read);
    }

    /// <summary>
    /// Release is not immediate, so a second of game time passes first. The bundle check is skipped
    /// for built-ins, which have no bundle implementation.
    /// </summary>
    protected void AssertAllIsReleased()
    {
        Run(4, secondsEach: 0.25f);
        Assert.All(Counts, count => Assert.Equal(0, count));
        Assert.All((Facade.Impl as BundleResourceFacadeImpl)?.Bundles ?? [], bundle => Assert.Equal(0, bundle.bundleRefCount));
        Assert.Empty(Archive.GetAllOpen());
    }
}
