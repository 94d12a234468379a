using Host_Engine.Physics;
using Host_Engine.Rendering;
using Host_Kestrane;
using Host_Kestrane.IO;
using Host_Mossvale.Util;
using Host_System.Collections.Generic;
using AtlasManager = Host_Tamsel2D.AtlasManager;
using RenderShaders = Host_Tamsel2D.RenderShaders;
using TmSpriteRenderer = Host_Tamsel2D.TmSpriteRenderer;

namespace Orchard;

/// <summary>Sets the host's resource system up, and loads through it.</summary>
internal static class Assets
{
    // The world's sprites share pages of this size, so that most of the field draws with one texture.
    private const int AtlasPageSize = 1024;

    private static SpriteAtlas? s_sprites;
    private static Material? s_atlasPages;
    private static Material? s_plates;
    private static PhysicsMaterial2D? s_fruit;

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

        // The pages of the last boot show sprites of archives that a restart has unloaded, and perhaps replaced.
        if (AtlasManager.Instance is { } atlases)
            atlases.Clear();
        else
            AtlasManager.New(AtlasPageSize);
    }

    public static Sprite Sprite(string name) =>
        (s_sprites ??= ResourceFacade.instance.LoadSpriteAtlas("Art/Sprites")).GetSprite(name);

    /// <summary>Has a mesh sprite renderer that has not started yet draw the sprite's copy in the run-time atlas.</summary>
    public static TmSpriteRenderer Draw(TmSpriteRenderer renderer, Sprite? sprite = null)
    {
        if (sprite is not null)
            renderer.uSprite = sprite;
        renderer.useEngineSprite = false;
        renderer.material = s_atlasPages ??= new Material(RenderShaders.Find(RenderShaders.PackedSprite));
        return renderer;
    }

    /// <summary>Shows another sprite on a mesh sprite renderer that has started, as one taken back from a pool has.</summary>
    public static void Redraw(TmSpriteRenderer renderer, Sprite sprite)
    {
        renderer.uSprite = sprite;
        renderer.PackToAtlas();
        renderer.ResetMesh();
    }

    /// <summary>What tree plates are drawn with: the host's shader, which fills them from each plate's own values.</summary>
    public static Material Plates => s_plates ??= new Material(RenderShaders.Find(RenderShaders.UnitPlate));

    /// <summary>What fruit is made of, as it bounces at a tree's foot: the ground there is made of the same.</summary>
    public static PhysicsMaterial2D FruitMaterial => s_fruit ??= new PhysicsMaterial2D("Fruit") { Friction = 0.6f, Bounciness = 0.45f };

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
