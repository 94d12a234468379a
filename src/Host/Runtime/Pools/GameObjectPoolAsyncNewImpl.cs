/*
 * Delivers spawned objects in a pass per frame that walks the paths in order of first use. A spawn
 * only queues its node, so the callback does not run inside SpawnAsync. The pass hands over a live
 * instance, or starts a load whose completion delivers it. Recycled instances wait in the free
 * list for the next spawn, and the same updator sweeps out idle ones about every ten seconds.
 */
using Engine;
using Kestrane;
using Kestrane.Schedule;

/// <summary>Serves all paths from one pass with one time budget, and has the resource facade make each instance.</summary>
internal sealed class GameObjectPoolAsyncNewImpl : PathPools<GameObjectPoolAsyncNewImpl.AsyncPool>
{
    private const float POOL_DEATH_TIME = 180;
    private const float DEATH_TIME = 120;
    private const int CHECK_TIME = 10;
    private const long DefaultFrameLimit = 15;

    private static int _count;

    private double _lastCheckTime = Kestrane.RealTimer.elapsedSeconds;

    static GameObjectPoolAsyncNewImpl() => ProcessState.Register(() => (_count, FRAME_LIMIT_TIME) = (0, DefaultFrameLimit));

    public GameObjectPoolAsyncNewImpl() => _updater = GlobalScheduler.AddFrameLimitUpdator(1, Tick);

    /// <summary>The milliseconds that a pass may take.</summary>
    public static long FRAME_LIMIT_TIME { get; set; } = DefaultFrameLimit;

    /// <summary>
    /// Real ids start at 1, so -1 names no node.
    /// </summary>
    public override int SpawnAsync(string path, Action<SceneObject>? nextDone) =>
        string.IsNullOrEmpty(path) ? -1 : base.SpawnAsync(path, nextDone);

    protected override AsyncPool CreatePool(string path) => new(path);

    private void Tick(object? _)
    {
        // Taken once for the whole pass, so paths late in the order can find the budget spent and
        // wait for a later frame.
        var start = Kestrane.RealTimer.elapsedMilliseconds;
        using (Snapshot(out var pools))
        {
            foreach (var pool in pools)
                Guarded.Invoke(static (pool, start) => pool.Serve(start), pool, start);
        }

        if (Kestrane.RealTimer.elapsedSeconds - _lastCheckTime < CHECK_TIME)
            return;

        Sweep(DEATH_TIME, POOL_DEATH_TIME);
        _lastCheckTime = Kestrane.RealTimer.elapsedSeconds;
    }

    internal sealed class AsyncPool : PathPool
    {
        /// <summary>Never read: it holds back the serving until the template is there, and then keeps it loaded.</summary>
        private readonly IAsyncResourceRequest? _request;

        public AsyncPool(string path)
            : base(path)
        {
            _request = ResourceFacade.instance.LoadPrefabAsync(path);
            if (_request is null)
                Log.Error("<GameObjectPoolAsync> 加载路径错误！！！" + path);
        }

        /// <summary>
        /// A node recycled while queued is in neither the free list nor the handed-out nodes, so
        /// the queue has to count as well.
        /// </summary>
        protected override bool IsEmpty => base.IsEmpty && !HasWaiting;

        /// <summary>Delivers the instances that are at hand, and starts at most one load.</summary>
        public void Serve(long passStart)
        {
            if (_request is { isDone: false })
                return;

            while (HasWaiting && Kestrane.RealTimer.elapsedMilliseconds - passStart < FRAME_LIMIT_TIME)
            {
                var node = TakeWaiting();
                if (!IsHandedOut(node))
                {
                    OnRecycled(node);
                }
                else if (node.Instance.IsAlive())
                {
                    Settle(node);
                }
                else
                {
                    // A node recycled and spawned again during its load arrives here with Req set;
                    // that load then serves the new callback, and no second one starts.
                    node.Req ??= LoadInstance(node);
                    return;
                }
            }
        }

        public override void Dispose()
        {
            _request?.Dispose();
            base.Dispose();
        }

        protected override int NextId() => GetID(ref _count);

        // A node that is still waiting becomes free when the pass reaches it.
        protected override void OnRecycled(AsyncNode node)
        {
            if (!node.inQueue)
                base.OnRecycled(node);
        }

        private IAsyncResourceRequest LoadInstance(AsyncNode node)
        {
            var request = ResourceFacade.instance.LoadPrefabAsync(path);
            // Settle looks at the node as it is on arrival: a spawn still waiting gets the
            // instance, a recycled node has it parked. Req is cleared first, so the node can load
            // again if this instance is destroyed later.
            request.callback = loaded =>
            {
                (node.Req, node.Instance) = (null, loaded.asset as SceneObject);
                Settle(node);
            };
            return request;
        }
    }
}
