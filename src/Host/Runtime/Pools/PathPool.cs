using Engine;
using Kestrane;

/// <summary>
/// The instances of one template in the asynchronous pool. An id names a node, so it comes again once it is recycled.
/// </summary>
internal abstract class PathPool(string path)
{
    /// <summary>Most recently recycled first.</summary>
    protected readonly LinkedList<AsyncNode> _freeList = [];

    /// <summary>The nodes that are handed out, whether or not their instance has arrived.</summary>
    private readonly Dictionary<int, AsyncNode> _useDic = [];

    private readonly Queue<AsyncNode> _loadQueue = [];
    private double? _lastEmptyTime;

    public string path { get; } = path;

    protected static double Now => Kestrane.RealTimer.elapsedSeconds;

    protected bool HasWaiting => _loadQueue.Count > 0;

    protected virtual bool IsEmpty => _freeList.Count == 0 && _useDic.Count == 0;

    public AsyncNode? GetNodeByID(int id) => _useDic.GetValueOrDefault(id);

    public int Spawn(Action<SceneObject>? nextDone)
    {
        var node = _freeList.First?.Value ?? new AsyncNode(NextId());
        if (node.freeEntry.List is not null)
            _freeList.Remove(node.freeEntry);

        (node.Callback, node.awaitsDelivery, node.LastUseTime, _lastEmptyTime) = (nextDone, true, Now, null);
        _useDic[node.ID] = node;
        if (!TryServeAtOnce(node) && !node.inQueue)
        {
            node.inQueue = true;
            _loadQueue.Enqueue(node);
        }

        return node.ID;
    }

    public void Recycle(int id)
    {
        if (!_useDic.Remove(id, out var node))
            return;

        (node.Callback, node.awaitsDelivery, node.LastUseTime) = (null, false, Now);
        Settle(node);
        OnRecycled(node);
    }

    /// <summary>
    /// Releases the instances that have been free for too long. True when the pool has been empty for too long.
    /// </summary>
    public bool Expire(float nodeSeconds, float poolSeconds)
    {
        while (_freeList.Last?.Value is { } oldest && Now - oldest.LastUseTime > nodeSeconds)
        {
            _freeList.RemoveLast();
            oldest.Dispose();
            if (IsEmpty)
                _lastEmptyTime = Now;
        }

        return Now - _lastEmptyTime > poolSeconds;
    }

    public virtual void Dispose()
    {
        AsyncNode[] nodes = [.. _useDic.Values, .. _freeList, .. _loadQueue];
        _useDic.Clear();
        _freeList.Clear();
        _loadQueue.Clear();
        foreach (var node in nodes)
            node.Dispose();
    }

    protected static int GetID(ref int count) => count = count == int.MaxValue ? 1 : count + 1;

    protected static void PutUnderRoot(SceneObject instance) =>
        instance.Transform.SetParent(GameObjectPoolAsync.Root?.Transform, keepWorldPose: true);

    /// <summary>Delivers the instance, once for each spawn; or parks it, when it has been given back.</summary>
    protected void Settle(AsyncNode node)
    {
        if (!node.Instance.IsAlive())
            return;

        var instance = node.Instance;
        if (node.awaitsDelivery)
        {
            var callback = node.Callback;
            (node.Callback, node.awaitsDelivery) = (null, false);
            instance.SetActive(true);
            callback?.Invoke(instance);
        }
        else if (!IsHandedOut(node))
        {
            instance.SetActive(false);
            PutUnderRoot(instance);
        }
    }

    protected bool IsHandedOut(AsyncNode node) => _useDic.ContainsKey(node.ID);

    protected AsyncNode TakeWaiting()
    {
        var node = _loadQueue.Dequeue();
        node.inQueue = false;
        return node;
    }

    protected abstract int NextId();

    protected virtual bool TryServeAtOnce(AsyncNode node) => false;

    protected virtual void OnRecycled(AsyncNode node) => _freeList.AddFirst(node.freeEntry);

    internal sealed class AsyncNode
    {
        public readonly int ID;
        public readonly LinkedListNode<AsyncNode> freeEntry;
        public Action<SceneObject>? Callback;
        public SceneObject? Instance;

        /// <summary>The load of this node's own instance, while it runs.</summary>
        public IAsyncResourceRequest? Req;

        public double LastUseTime;
        public bool inQueue;
        public bool awaitsDelivery;
        public bool isDisposed;

        public AsyncNode(int id) => (ID, freeEntry) = (id, new LinkedListNode<AsyncNode>(this));

        public void Dispose()
        {
            Req?.Dispose();
            if (Instance.IsAlive())
                ResourceFacade.instance.Unload(Instance);
            (Req, Instance, Callback, isDisposed) = (null, null, null, true);
        }
    }
}
