/*
 * Turns a local path and a kind of asset into an asset id, and hands that id to the back end
 * behind Impl for lookups and loads. The typed loaders choose a kind, an extension and a prefix,
 * go through the general LoadObject or LoadObjectAsync, and the synchronous ones cast the result.
 * GetPathID builds the ids and remembers them by path, while DetermineLoadParams also decides
 * whether the caller gets a clone. Whole archives go through LoadAllOnce instead, and the shaders
 * it brings fill the cache that GetShader reads. Initialize must have run first, since Impl throws
 * without a back end.
 */
using Engine;
using Engine.Animation;
using Engine.Rendering;

namespace Kestrane;

public partial class ResourceFacade
{
    // By exact type: a subtype counts as Other.
    private static readonly Dictionary<Type, ResourceType> _typeResTypeMap = new()
    {
        [typeof(SceneObject)] = ResourceType.Prefab,
        [typeof(Material)] = ResourceType.Material,
        [typeof(Shader)] = ResourceType.Shader,
        [typeof(TextAsset)] = ResourceType.TextAsset,
        [typeof(Texture)] = ResourceType.Texture,
        [typeof(SpriteAtlas)] = ResourceType.SpriteAtlas,
        [typeof(AnimationController)] = ResourceType.AnimatorController,
        [typeof(AnimationOverrideController)] = ResourceType.AnimatorOverrideController,
        [typeof(AnimationClip)] = ResourceType.AnimationClip,
    };

    // By local path alone, for the whole process: the first id made for a path stays, whatever kind is asked for later.
    private readonly Dictionary<string, string> _idConvertCacheMap = new(200);
    /// <summary>
    /// Keyed by the name a shader declares, not by its path. GetAllShaders refills it and Dispose
    /// empties it; while it is empty, GetShader asks the engine instead.
    /// </summary>
    private readonly Dictionary<string, Shader> _shaderCache = [];

    /// <summary>Whether the asset is loaded or loading.</summary>
    public bool HasObject(string localPath, ResourceType type, string? overrideExtension, string? prefix) =>
        Impl.HasObject(GetPathID(prefix, localPath, type, overrideExtension, out _));

    /// <summary>
    /// A lookup also stores the id if the path has none yet, so the kind given here decides the id
    /// that later loads of that path use.
    /// </summary>
    public bool HasObject(string localPath, ResourceType type, string? prefix) => HasObject(localPath, type, null, prefix);

    /// <summary>
    /// An empty path answers false before the back end is asked.
    /// </summary>
    public bool HasPrefab(string? localPath) =>
        !string.IsNullOrEmpty(localPath) && HasObject(localPath, ResourceType.Prefab, _prefabPathPrefix);

    /// <summary>Whether the asset can be loaded without downloading anything.</summary>
    public bool CanUseLoadSync(string localPath, ResourceType type, string? overrideExtension, string? prefix) =>
        Impl.CanUseLoadSync(GetPathID(prefix, localPath, type, overrideExtension, out _));

    public EngineObject? LoadObject(string? localPath, string? overrideExtension, Type type, string? prefix) =>
        LoadObject(localPath, overrideExtension, KindOf(type), prefix);

    public EngineObject? LoadObject(string? localPath, ResourceType type, string? prefix) =>
        LoadObject(localPath, null, type, prefix);

    /// <summary>The asset, or a clone of it when it is asked for as a template. Null when it cannot be loaded now.</summary>
    public EngineObject? LoadObject(string? localPath, string? overrideExtension, ResourceType type, string? prefix)
    {
        if (string.IsNullOrEmpty(localPath))
            return null;

        // The clone flag follows the kind given in this call, even when the id itself comes from
        // the cache.
        var assetId = GetPathID(prefix, localPath, type, overrideExtension, out var instantiated);
        LogSyncLoad(assetId);
        // A successful load adds one to the item's reference count, so each one needs its own
        // Unload or Destroy.
        var loaded = Impl.LoadObject(assetId, instantiated);
        if (loaded is null)
            Log.Error("LoadObject failed:" + assetId);
        return loaded;
    }

    public SceneObject? LoadPrefab(string? localPath) =>
        LoadObject(localPath, ResourceType.Prefab, _prefabPathPrefix) as SceneObject;

    public Component? LoadComponent(string? localPath, Type componentType)
    {
        // The component belongs to a fresh clone of the template. Destroying the component later
        // gives back its whole scene object. An empty path, a failed load and a missing component
        // all end in the error below.
        var component = LoadPrefab(localPath)?.Get(componentType);
        if (component is null)
            Log.Error($"LoadComponent failed:{localPath}, {componentType.Name}");
        return component;
    }

    public LightProbeData? LoadLightProbes(string? localPath) => LoadObject(localPath, ResourceType.Other, "") as LightProbeData;

    /// <summary>
    /// The kind is given outright because ImageTexture has no entry in the type map: by KindOf it
    /// would be Other and get ".asset" instead of ".tex".
    /// </summary>
    public ImageTexture? LoadTexture2D(string? localPath) => LoadObject(localPath, ResourceType.Texture, "") as ImageTexture;

    public TextAsset? LoadTextAsset(string? localPath, string? prefix = "") =>
        LoadObject(localPath, ResourceType.TextAsset, prefix) as TextAsset;

    /// <summary>
    /// The override replaces the ".txt" of the kind. The kind stays TextAsset, so the asset itself
    /// is returned and not a clone.
    /// </summary>
    public TextAsset? LoadBytesTextAsset(string? localPath, string? prefix = "") =>
        LoadObject(localPath, ".bytes", ResourceType.TextAsset, prefix) as TextAsset;

    public Material? LoadMaterial(string? localPath) => LoadObject(localPath, ResourceType.Material, "") as Material;

    public SpriteAtlas? LoadSpriteAtlas(string? localPath) => LoadObject(localPath, ResourceType.SpriteAtlas, "") as SpriteAtlas;

    /// <summary>
    /// The extension follows the exact T: Material gives ".mat", while AnimationClip is mapped but
    /// has no extension of its own and gets ".asset".
    /// </summary>
    public T? LoadOtherAsset<T>(string? localPath)
        where T : EngineObject => LoadObject(localPath, null, typeof(T), "") as T;

    public IAsyncResourceRequest LoadObjectAsync(string localPath, Type type, string? prefix) =>
        LoadObjectAsync(localPath, null, type, prefix, 0);

    public IAsyncResourceRequest LoadObjectAsync(string localPath, Type type, string? prefix, int priority) =>
        LoadObjectAsync(localPath, null, type, prefix, priority);

    /// <summary>
    /// Starts a load, or joins the running one of that asset. It completes in a later frame, also when it fails.
    /// </summary>
    /// <param name="priority">Orders the completions of templates: -1 goes to the front, others before all lower ones.</param>
    public IAsyncResourceRequest LoadObjectAsync(
        string localPath, string? overrideExtension, Type type, string? prefix, int priority)
    {
        // Taken before the id is made, so the record below spans the call that starts or joins the
        // load, not the wait for its completion.
        var start = AssetActionLogger.GetActionStartData();
        // The kind only serves to build the id; the requested type itself goes on to the load
        // pipes. Unlike in LoadObject, an empty path is not turned away here.
        var assetId = GetPathID(prefix, localPath, KindOf(type), overrideExtension, out var instantiated);
        ResourceHelper.LogLoadPrefab(assetId);
        var request = Impl.LoadObjectAsync(assetId, type, instantiated, priority);
        AssetActionLogger.RecordAction(start, assetId, AssetBundleActionType.LoadAssetAsync);
        return request;
    }

    public IAsyncResourceRequest LoadPrefabAsync(string localPath) => LoadPrefabAsync(localPath, 0);

    /// <summary>
    /// SceneObject maps to Prefab, so the request completes with a clone. Clones are made through
    /// the instance queue, which is where the priority counts.
    /// </summary>
    public IAsyncResourceRequest LoadPrefabAsync(string localPath, int priority) =>
        LoadObjectAsync(localPath, typeof(SceneObject), _prefabPathPrefix, priority);

    /// <summary>
    /// Only writes a record, without start data; nothing is loaded.
    /// </summary>
    public void EditorRecordAction(string? resName) =>
        AssetActionLogger.RecordAction(null, resName, AssetBundleActionType.LoadAssetAsync);

    /// <summary>Loads a whole archive of shaders, from which <see cref="GetShader"/> answers afterwards.</summary>
    public Shader[]? GetAllShaders(string shaderFileName)
    {
        var shaders = LoadAllOnce<Shader>(shaderFileName, "GetAllShaders");
        // Cleared before filling because Add throws on a name that is already there. After a
        // failed load the cache stays empty, and GetShader goes back to the engine's lookup.
        _shaderCache.Clear();
        foreach (var shader in shaders ?? [])
            _shaderCache.Add(shader.DeclaredName, shader);
        return shaders;
    }

    public Shader? GetShader(string name)
    {
        if (_shaderCache.Count == 0)
            return Shader.Find(name);

        // Once the cache is filled it is the only source: a name missing from it is logged and
        // gives null, without trying Shader.Find.
        if (!_shaderCache.TryGetValue(name, out var shader))
            Log.Error("GetShader failed:" + name);
        return shader;
    }

    public ShaderVariantCollection[]? GetAllShaderVariantCollection(string shaderFileName) =>
        LoadAllOnce<ShaderVariantCollection>(shaderFileName, "GetAllSVC");

    private static ResourceType KindOf(Type type) => _typeResTypeMap.GetValueOrDefault(type, ResourceType.Other);

    /// <summary>
    /// Only a null override falls back to the kind's extension; an empty string is kept as it is.
    /// For example, TextAsset with null gives ".txt", and with ".bytes" gives ".bytes", both
    /// without cloning.
    /// </summary>
    private static void DetermineLoadParams(
        ResourceType type, string? overrideExtension, out string extension, out bool instantiated)
    {
        instantiated = type == ResourceType.Prefab;
        extension = overrideExtension ?? type switch
        {
            ResourceType.Prefab => ".prefab",
            ResourceType.Material => ".mat",
            ResourceType.Shader => ".shader",
            ResourceType.Texture => ".tex",
            ResourceType.TextAsset => ".txt",
            ResourceType.SpriteAtlas => ".spriteatlas",
            ResourceType.AnimatorOverrideController => ".overrideController",
            ResourceType.AnimatorController => ".controller",
            _ => ".asset",
        };
    }

    /// <summary>
    /// Speaks up only in the editor and when the developer settings exist. The two switches are
    /// independent, so one load can log both a warning and an error.
    /// </summary>
    private static void LogSyncLoad(string assetPath, string msgPrefix = "LoadObject NotInAsync")
    {
        if (!App.IsEditor || ResourceDevCfg.Instance is not { } settings)
            return;

        if (settings.logSyncLoadAsWarning)
            Log.Warning($"{msgPrefix}: {assetPath}");
        if (settings.logSyncLoadAsError)
            Log.Error($"{msgPrefix}: {assetPath}");
    }

    private string GetPathID(
        string? prefix, string localPath, ResourceType type, string? overrideExtension, out bool instantiated)
    {
        // Runs on a cache hit too, because the caller needs the clone flag, which the cache does
        // not hold.
        DetermineLoadParams(type, overrideExtension, out var extension, out instantiated);
        return GetPathID(prefix, localPath, extension, useCache: true);
    }

    private string GetPathID(string? prefix, string localPath, string extension, bool useCache)
    {
        // On a hit the prefix and the extension play no part.
        if (useCache && _idConvertCacheMap.TryGetValue(localPath, out var known))
            return known;

        var assetId = Impl.GenerateLoadURL(prefix, localPath, extension);
        return useCache ? _idConvertCacheMap[localPath] = assetId : assetId;
    }

    /// <summary>
    /// Shared by the loaders of whole archives. A null result, which is also what the base back end
    /// answers, is logged and passed on to the caller.
    /// </summary>
    private T[]? LoadAllOnce<T>(string fileName, string operation)
        where T : EngineObject
    {
        var start = AssetActionLogger.GetActionStartData();
        // Kept out of the cache, which goes by path alone: otherwise this ".asset" id would also
        // answer later loads of the same path as another kind.
        var assetId = GetPathID("", fileName, ".asset", useCache: false);
        LogSyncLoad(assetId, operation + " NotInAsync");
        var assets = Impl.LoadAllAssetOnce<T>(assetId);
        AssetActionLogger.RecordAction(start, assetId, AssetBundleActionType.LoadAsset);
        if (assets is null)
            Log.Error($"{operation} failed:{fileName}");
        return assets;
    }
}
