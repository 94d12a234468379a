using Engine;
using Engine.UI;
using Kestrane;
using Kestrane.DS;
using Kestrane.Schedule;
using Kestrane.Utils;
using KX_Mono;

namespace Mossvale.Util;

/// <summary>
/// A pool of scene objects by key, normally the path of their template. It frees the objects of a key once all of them have
/// been back for a while. Nothing expires, and no asynchronous spawn completes, before <see cref="Initialize"/>.
/// </summary>
public partial class GameObjectPool2
{
    private const int QueueCapacity = 10;

    private static GameObjectPool2? _instance;

    private readonly ObjectPool2<GPoolNode> _nodePool = new(100, GPoolNode.Allocate, invokeDispose: true);
    private readonly GQueuePool _queuePool = new();
    private readonly Dictionary<string, GQueue> _availableNodesMap = new(20);

    /// <summary>Every object that the pool made and still tracks, free or handed out, by instance id.</summary>
    private readonly Dictionary<int, GPoolNode> _allNodeMap = new(100);

    private float DEATH_TIME = 300;
    private int _checkReleaseHandler;
    private SceneObject? _emptyGOTemplate;
    private Transform? _uiPoolContainer;
    private Transform? _uiPoolParent;
    private Transform? _poolParent;

    static GameObjectPool2() => ProcessState.Register(() => _instance = null);

    public static GameObjectPool2 instance => _instance ??= new GameObjectPool2();

    /// <summary>The number of objects handed out and not yet returned.</summary>
    public int spawnCount { get; set; }

    public Transform poolParent => _poolParent.IsAlive() ? _poolParent : _poolParent = MakePoolParent();

    /// <summary>Where free objects of the UI's layer wait. It is not kept across scene loads.</summary>
    public Transform uiPoolParent => _uiPoolParent.IsAlive() ? _uiPoolParent : _uiPoolParent = MakeUIPoolParent();

    public SceneObject emptyGOTemplate => _emptyGOTemplate.IsAlive() ? _emptyGOTemplate : _emptyGOTemplate = MakeEmptyTemplate();

    /// <summary>Draws the debug listing: the free and made objects of each key, and when an idle one will go.</summary>
    [IgnoreGen]
    public static void InspectorGUI() => _instance?.InspectorGUIImpl();

    /// <param name="checkInternal">Seconds between two checks for idle keys.</param>
    /// <param name="deathTime">Seconds after which an idle key is freed.</param>
    /// <param name="instantiateLimit">Milliseconds that a frame may spend on asynchronous spawns.</param>
    public void Initialize(float checkInternal, float deathTime, int instantiateLimit)
    {
        RemoveUpdators();
        (DEATH_TIME, _instantiateFrameLimit) = (deathTime, instantiateLimit / 1000f);
        _checkReleaseHandler = GlobalScheduler.AddTimeLimitUpdator(checkInternal, Tick);
        _instantiateHandler = GlobalScheduler.AddFrameLimitUpdator(1, InstantiateQueueTick);
    }

    public void Dispose()
    {
        Clear();
        RemoveUpdators();
    }

    public void SetUIPoolContainer(Transform? uiPoolContainer)
    {
        _uiPoolContainer = uiPoolContainer;
        _uiPoolParent.IfAlive()?.SetParent(uiPoolContainer.IfAlive(), keepWorldPose: true);
    }

    /// <param name="preAllocateCount">How many objects to make when none is free; with 0 the result is then null.</param>
    public SceneObject? Spawn(string prefabPath, int preAllocateCount = 1, bool autoActive = true, Transform? newParent = null) =>
        DoSpawn(prefabPath, prefabPath, preAllocateCount, autoActive, newParent);

    public SceneObject? SpawnEmptyGO(string cacheKey, int preAllocateCount = 1, Transform? newParent = null) =>
        DoSpawn(emptyGOTemplate, cacheKey, preAllocateCount, autoActive: true, newParent);

    /// <summary>Takes an object back and restores its scale. One that is not the pool's is destroyed.</summary>
    public void Recycle(SceneObject go, bool moveToPoolParent = true)
    {
        if (!_allNodeMap.TryGetValue(go.InstanceId, out var node))
        {
            Log.Error("Try to recycle a wrong GameObject " + go.Name);
            EngineObject.Destroy(go);
            return;
        }

        if (!node.used)
        {
            Log.Error("Try to recycle a queued GameObject " + go.Name);
            return;
        }

        spawnCount--;
        node.used = false;
        var queue = SafelyGetAvailableQueue(node.name);
        if (go.IsAlive())
            Park(go, queue, moveToPoolParent);

        // The object's own callbacks may have cleared its key meanwhile.
        if (node.go != go)
            return;

        queue.Enqueue(node);
        if (queue.Count == queue.totalAllocNum)
            queue.lastIdleTime = Kestrane.RealTimer.elapsedSeconds;
    }

    /// <summary>Releases every object, also those that are handed out.</summary>
    public void Clear()
    {
        GPoolNode[] nodes = [.. _allNodeMap.Values];
        _allNodeMap.Clear();
        foreach (var queue in _availableNodesMap.Values)
            _queuePool.Recycle(queue);
        _availableNodesMap.Clear();
        foreach (var node in nodes)
            Release(node, node.name);
    }

    /// <summary>Releases the objects of a key, also those that are handed out.</summary>
    public void Clear(string cacheName)
    {
        if (_availableNodesMap.TryGetValue(cacheName, out var queue))
            DoClearQueue(queue);
    }

    /// <summary>Does nothing; scripts call it.</summary>
    public void LogUsingObject()
    {
    }

    /// <summary>Clears the pool and lets go of all that could lead back to the scripts that are being unloaded.</summary>
    internal void ClearForRestart()
    {
        Clear();
        while (_instantiateQueue.First is { } pending)
            Drop(pending);
        (_emptyGOTemplate, _uiPoolContainer, _uiPoolParent, _poolParent) = (null, null, null, null);
    }

    private void InspectorGUIImpl()
    {
        var now = Kestrane.RealTimer.elapsedSeconds;
        for (var index = 0; _queuePool.GetLiveQueueAt(index) is { } queue; index++)
        {
            var expiry = FormattableString.Invariant($", {now:F2} / {queue.lastIdleTime + DEATH_TIME:F2}");
            ImmediateUI.Label($"{queue.name}, {queue.Count} / {queue.totalAllocNum}{(queue.lastIdleTime > 0 ? expiry : "")}");
        }
    }

    private SceneObject? DoSpawn(
        object prefabTemplateOrPath, string cacheKey, int preAllocateCount, bool autoActive, Transform? newParent)
    {
        var queue = SafelyGetAvailableQueue(cacheKey);
        if (!HasFreeObject(queue))
            Allocate(prefabTemplateOrPath, cacheKey, preAllocateCount);
        return HasFreeObject(queue) ? HandOut(queue, autoActive, newParent) : null;
    }

    /// <summary>Forgets, on the way, free objects that were destroyed elsewhere, as a scene load does to the UI's.</summary>
    private bool HasFreeObject(GQueue queue)
    {
        while (queue.TryPeek(out var node) && !node.go.IsAlive())
        {
            queue.Dequeue();
            queue.totalAllocNum--;
            _allNodeMap.Remove(node.go!.InstanceId);
            _nodePool.Recycle(node);
        }

        return queue.Count > 0;
    }

    private SceneObject HandOut(GQueue queue, bool autoActive, Transform? newParent)
    {
        var node = queue.Dequeue();
        var go = node.go!;
        (queue.lastIdleTime, node.used) = (GQueue.InUse, true);
        spawnCount++;
        if (newParent.IsAlive())
            go.Transform.SetParent(newParent, keepWorldPose: false);
        if (autoActive)
            go.SetActive(true);
        return go;
    }

    private void Allocate(object? prefabTemplateOrPath, string cacheKey, int count)
    {
        if (prefabTemplateOrPath is null)
        {
            Log.Error("GameObjPool Allocate failed:" + cacheKey);
            return;
        }

        for (var i = 0; i < count; i++)
        {
            var go = prefabTemplateOrPath is string path
                ? ResourceFacade.instance.LoadPrefab(path)
                : ResourceFacade.Instantiate((SceneObject)prefabTemplateOrPath);
            if (!go.IsAlive())
            {
                Log.Error("GameObjPool Allocate failed2:" + cacheKey);
                return;
            }

            Adopt(go, SafelyGetAvailableQueue(cacheKey));
        }
    }

    private void Adopt(SceneObject go, GQueue queue)
    {
        if (queue.totalAllocNum++ == 0)
            (queue.scale, queue.layer) = (go.Transform.LocalScale, go.Layer);

        go.SetActive(false);
        go.Layer = queue.layer;
        go.Transform.SetParent(GetPoolParent(go), keepWorldPose: false);

        var node = _nodePool.Allocate();
        (node.go, node.name) = (go, queue.name);
        queue.Enqueue(node);
        _allNodeMap.Add(go.InstanceId, node);
    }

    private void Park(SceneObject go, GQueue queue, bool moveToPoolParent)
    {
        if (moveToPoolParent)
            go.Transform.SetParent(GetPoolParent(go), keepWorldPose: false);
        go.SetActive(false);
        go.Transform.LocalScale = queue.scale;
    }

    private GQueue SafelyGetAvailableQueue(string key) =>
        _availableNodesMap.GetValueOrDefault(key) ?? (_availableNodesMap[key] = _queuePool.Allocate(QueueCapacity, key));

    private Transform GetPoolParent(SceneObject go) => go.Layer == uiPoolParent.SceneObject.Layer ? uiPoolParent : poolParent;

    private void Tick(object? context)
    {
        // Clearing a key moves the last live queue into its place.
        for (var index = 0; _queuePool.GetLiveQueueAt(index) is { } queue;)
        {
            if (queue.lastIdleTime > 0 && Kestrane.RealTimer.elapsedSeconds - queue.lastIdleTime > DEATH_TIME)
                DoClearQueue(queue);
            else
                index++;
        }
    }

    private void DoClearQueue(GQueue queue)
    {
        var entries = _allNodeMap.Where(entry => entry.Value.name == queue.name).ToList();
        entries.ForEach(entry => _allNodeMap.Remove(entry.Key));
        _availableNodesMap.Remove(queue.name);
        _queuePool.Recycle(queue);
        foreach (var (instanceId, node) in entries)
            Release(node, $"{instanceId}");
    }

    private void Release(GPoolNode node, string label)
    {
        if (node.go.IsAlive())
            ResourceFacade.instance.Unload(node.go);
        else
            Log.Error(label + " recycle error");
        _nodePool.Recycle(node);
    }

    private void RemoveUpdators()
    {
        GlobalScheduler.RemoveLimitUpdator(ref _checkReleaseHandler);
        GlobalScheduler.RemoveLimitUpdator(ref _instantiateHandler);
    }

    private static Transform MakePoolParent()
    {
        var holder = new SceneObject("[Pool]");
        EngineObject.KeepAcrossScenes(holder);
        return holder.Transform;
    }

    private Transform MakeUIPoolParent()
    {
        var container = _uiPoolContainer.IfAlive();
        var holder = new SceneObject("[UIPool]") { Layer = container?.SceneObject.Layer ?? Layers.UI };
        holder.Transform.SetParent(container);
        CommonUtil.ResetTransform(holder.Transform);
        return holder.Transform;
    }

    private SceneObject MakeEmptyTemplate()
    {
        var template = new SceneObject("EmptyParent");
        template.SetActive(false);
        template.Transform.SetParent(poolParent);
        return template;
    }
}
