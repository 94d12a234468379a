using Host_Engine.Rendering;
using Host_Kestrane;
using Host_Kestrane.IO;
using Host_Mossvale.Util;
using Host_System.Collections.Generic;

namespace Orchard;

/// <summary>Sets the host's resource system up, and loads through it.</summary>
internal static class Assets
{
    private static SpriteAtlas? s_sprites;

    /// <summary>The content server. A real game would know its own; <c>scripts/run</c> starts one and says where.</summary>
    public static string Server { get; } = Environment.GetEnvironmentVariable("ORCHARD_SERVER") ?? "http://127.0.0.1:8000";

    /// <summary>The version of the content in use: the package's, or the last update's.</summary>
    public static string Version => AssetConfig.defaultConfig.version;

    public static void Initialize()
    {
        // Updated archives come before the packaged ones.
        var config = new AssetBundleInitConfig("Prefabs/") { config = AssetConfig.defaultConfig };
        config.AddBundleSearchPath(ResourcePathConst.REMOTE_ASSET_DIRECTORY, false);
        config.AddBundleSearchPath("", true);
        ResourceFacade.instance.Initialize(config);

        var servers = new List_string();
        servers.Add(Server);
        ResourceDownloadManager.instance.Init(
            new HashSet_string(), AssetConfig.defaultConfig, servers, StorageManager.persistentDataPath, App.TemporaryCachePath);
        GameObjectPool2.instance.Initialize(10, 60, 8);
    }

    public static Sprite Sprite(string name) =>
        (s_sprites ??= ResourceFacade.instance.LoadSpriteAtlas("Art/Sprites")).GetSprite(name);

    public static string Text(string name)
    {
        var asset = ResourceFacade.instance.LoadTextAsset(name, "Text/");
        var text = asset.Text;
        ResourceFacade.instance.Unload(asset);
        return text;
    }

    /// <summary>A clone of a template whose archives are on the device.</summary>
    public static SceneObject Make(string template, Transform? parent = null)
    {
        var clone = ResourceFacade.instance.LoadPrefab(template);
        clone.Transform.SetParent(parent, false);
        return clone;
    }

    /// <summary>A clone of a template, downloading what it lacks; null if that fails.</summary>
    public static void MakeAsync(string template, Action<SceneObject?> done) =>
        ResourceFacade.instance.LoadPrefabAsync(template).callback = request => done(request.asset as SceneObject);
}
