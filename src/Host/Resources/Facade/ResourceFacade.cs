using Engine;
using Engine.Rendering;
using Kestrane.Schedule;
using KX_Mono;

namespace Kestrane;

/// <summary>
/// Loads assets by path, clones templates and counts who holds what. Whatever it hands out should come back through
/// <see cref="Destroy"/> or <c>Unload</c>; an asset is released some seconds after its last user let go.
/// </summary>
public partial class ResourceFacade
{
    private static readonly List<EngineObject> _autoUnloadList = [];
    private static bool _enableFixGcBug;

    private AbstractResourceFacadeImpl? _impl;
    private string _prefabPathPrefix = "";
    private int _checkReleaseHandler;

    static ResourceFacade() => ProcessState.Register(() =>
    {
        (instance, _enableFixGcBug) = (new ResourceFacade(), false);
        _autoUnloadList.Clear();
    });

    [AcquireOnce]
    public static ResourceFacade instance { get; private set; } = new();

    internal AbstractResourceFacadeImpl Impl =>
        _impl ?? throw new InvalidOperationException(
            "The resource facade is used before it is initialized: call ResourceFacade.instance.Initialize as the game boots.");

    /// <summary>A clone that counts as a user of the asset which the original came from, if it came from the facade.</summary>
    public static SceneObject? Instantiate(SceneObject original) => (SceneObject?)instance.InstantiateImpl(original);

    /// <summary>A component is cloned with its scene object.</summary>
    public static EngineObject? Instantiate(EngineObject original) => instance.InstantiateImpl(original);

    public static SceneObject? NewGameObject(string name)
    {
        if (instance._impl is null)
            Log.Warning(Uninitialized("Create GameObject"));
        return instance._impl?.NewGameObject(name);
    }

    public static SceneObject NewGameObjectWithoutRef(string name) => new(name);

    /// <summary>Gives a reference back. A clone is destroyed with that; a loaded asset is not.</summary>
    public static void Destroy(EngineObject? obj) => instance.DestroyImpl(obj);

    /// <summary>Releases now whatever is due for release at any time, and collects the garbage.</summary>
    /// <param name="clearUnHandleResources">Also release the assets that were loaded but never handed to anyone.</param>
    public static void GC(bool clearUnHandleResources)
    {
        if (instance._impl is { } impl)
        {
            impl.RefObjectCheckInGC();
            if (clearUnHandleResources)
                impl.ClearUnhandleResources();
            impl.CheckReourceRelease(forceDelete: true, forceUnloadUnusedAsset: true, _enableFixGcBug);
        }
        else
        {
            Log.Warning(Uninitialized("GC"));
        }

        System.GC.Collect();
    }

    /// <summary>From now on, requests made after a collection do not join a load that it found running.</summary>
    public static void EnableFixGcBug() => _enableFixGcBug = true;

    public static void AddAutoUnloadObject(EngineObject? go)
    {
        if (go.IsAlive())
            _autoUnloadList.Add(go);
    }

    public static void RemoveAutoUnloadObject(EngineObject? go)
    {
        if (go.IsAlive())
            _autoUnloadList.Remove(go);
    }

    public static void ClearAutoUnloadObjects()
    {
        var listed = _autoUnloadList.FindAll(obj => obj.IsAlive());
        _autoUnloadList.Clear();
        listed.ForEach(Destroy);
    }

    /// <summary>Draws the debug panel: the assets whose id holds the filter, with their counts.</summary>
    [IgnoreGen]
    public static void InspectorGUI(string? filter) => instance._impl?.InspectorGUI(filter);

    public void Initialize(IResourceInitConfig initConfig)
    {
        DisposeImpl();
        ArgumentNullException.ThrowIfNull(initConfig);
        AssetActionLogger.Init();
        _prefabPathPrefix = initConfig.prefabPathPrefix;

        AbstractResourceFacadeImpl impl =
            initConfig.resourceMode == ResourceMode.AssetBundle
                ? new BundleResourceFacadeImpl()
                : new DefaultResourceFacadeImpl();
        impl.Initialize(initConfig);
        _impl = impl;
        _checkReleaseHandler = GlobalScheduler.AddTimeLimitUpdator(initConfig.releaseCheckInterval, PeriodReleaseCheck);
    }

    /// <summary>Unloads everything. Requests that are still waiting never complete.</summary>
    public void Dispose()
    {
        _shaderCache.Clear();
        DisposeImpl();
        AssetActionLogger.Dispose();

        // Destroyed objects may still hold callbacks into scripts that are being unloaded.
        _autoUnloadList.RemoveAll(obj => !obj.IsAlive());
    }

    /// <inheritdoc cref="Destroy"/>
    public void Unload(EngineObject? obj) => DestroyImpl(obj);

    public void Unload(SceneObject? gameObject) => DestroyImpl(gameObject);

    public void Unload(ImageTexture? texture2D) => DestroyImpl(texture2D);

    public void Unload(TextAsset? textAsset) => DestroyImpl(textAsset);

    public void Unload(Material? material) => DestroyImpl(material);

    private static string Uninitialized(string operation) => $"Invoke \"{operation}\" on uninitialized ResourceFacade";

    private EngineObject? InstantiateImpl(EngineObject original)
    {
        if (_impl is null)
        {
            Log.Error(Uninitialized("Instantiate"));
            return null;
        }

        ArgumentNullException.ThrowIfNull(original);
        var whole = original is Component component ? component.SceneObject : original;
        var clone = _impl.Instantiate(whole, _impl.AcquireLoadItemByInstanceId(whole.InstanceId), instantiated: true);
        var result = original is Component ? ((SceneObject)clone).Get(original.GetType()) : clone;
        if (result is null)
            Log.Error("InstantiateImpl failed:" + original.Name);
        return result;
    }

    private void DestroyImpl(EngineObject? obj, float delayTime = 0)
    {
        if (_impl is null)
            Log.Warning(Uninitialized("Destroy"));
        _impl?.Destroy(obj, external: true, delayTime);
    }

    private void PeriodReleaseCheck(object? _)
    {
        Impl.RefObjectPeriodicCheck();
        Impl.CheckReourceRelease(forceDelete: false, forceUnloadUnusedAsset: false, enableFixGcBug: false);
    }

    private void DisposeImpl()
    {
        GlobalScheduler.RemoveLimitUpdator(ref _checkReleaseHandler);
        _impl?.Dispose();
        _impl = null;
    }
}
