using Engine;
using Kestrane;
using Kestrane.Utils;

/// <summary>A pool of scene objects by template path, which delivers them to a callback and takes them back by id.</summary>
public class GameObjectPoolAsync
{
    private const string RootName = "GameObjectPoolAsync";
    private const string FrameLimitKey = "newAsyncGOPoolFrameLimit";
    private const string DisabledKey = "newAsyncGOPoolDisabled";

    private static GameObjectPoolAsync? _instance;
    private static SceneObject? _root;

    private IGameObjectPoolAsync? _impl;

    static GameObjectPoolAsync() => ProcessState.Register(() => (_instance, _root) = (null, null));

    private GameObjectPoolAsync(IGameObjectPoolAsync impl) => _impl = impl;

    public static GameObjectPoolAsync instance => _instance ??= Create();

    /// <summary>Where free instances wait. A scene load destroys it, so it is made again on need.</summary>
    internal static SceneObject? Root => _root.IsAlive() ? _root : _root = ResourceFacade.NewGameObject(RootName);

    private IGameObjectPoolAsync Impl =>
        _impl ?? throw new InvalidOperationException("This pool has been cleared; GameObjectPoolAsync.instance gives a new one.");

    /// <summary>
    /// The id by which to give the instance back, which may be done before it has arrived. When the template cannot be loaded,
    /// the callback never runs.
    /// </summary>
    public int SpawnAsync(string path, Action<SceneObject>? nextDone) => Impl.SpawnAsync(path, nextDone);

    public void Recycle(string path, int id) => Impl.Recycle(path, id);

    /// <summary>Releases the instances of a path, also those that are handed out.</summary>
    public void Clear(string path) => Impl.Clear(path);

    /// <summary>Releases everything and ends this pool.</summary>
    public void Clear()
    {
        Impl.Clear();
        if (_root.IsAlive())
            ResourceFacade.instance.Unload(_root);
        (_impl, _root, _instance) = (null, null, null);
    }

    /// <summary>Clears the pool if the scripts used it; making one just to clear it would need the resource facade.</summary>
    internal static void ClearForRestart() => _instance?.Clear();

    private static GameObjectPoolAsync Create()
    {
        _root = ResourceFacade.NewGameObject(RootName);
        if (NumberText.TryParseInteger(MemoryEnvironment.GetValue(FrameLimitKey), out int milliseconds))
            GameObjectPoolAsyncNewImpl.FRAME_LIMIT_TIME = milliseconds;

        var useLegacy = "true".Equals(MemoryEnvironment.GetValue(DisabledKey), StringComparison.OrdinalIgnoreCase);
        return new GameObjectPoolAsync(useLegacy ? new GameObjectPoolAsyncLegacyImpl() : new GameObjectPoolAsyncNewImpl());
    }
}

internal interface IGameObjectPoolAsync
{
    int SpawnAsync(string path, Action<SceneObject>? nextDone);

    void Recycle(string path, int id);

    void Clear(string path);

    void Clear();
}
