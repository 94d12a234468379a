/*
 * Clones scene objects from one hidden template per path. A spawn is served inside the call when
 * its node has a live instance or the template is loaded. Otherwise the node queues, and the
 * path's own frame updator works the queue off once the template arrives. A separate timed updator
 * sweeps idle instances and pools of all paths.
 */
using Engine;
using Kestrane;
using Kestrane.Schedule;

/// <summary>
/// The fallback: each path keeps a template of its own, clones it on the spot, and has its own pass for the backlog.
/// </summary>
internal sealed class GameObjectPoolAsyncLegacyImpl : PathPools<GameObjectPoolAsyncLegacyImpl.AsyncPool>
{
    /// <summary>
    /// Counts from the sweep that released the last free instance while none was handed out: one
    /// recycled at 0 s goes soon after 300 s, its pool about 600 s later.
    /// </summary>
    private const float POOL_DEATH_TIME = 600;
    private const float DEATH_TIME = 300;
    private const int CHECK_TIME = 5;
    private const int ClonesPerPass = 6;

    private static int _count;

    static GameObjectPoolAsyncLegacyImpl() => ProcessState.Register(() => _count = 0);

    public GameObjectPoolAsyncLegacyImpl() => _updater = GlobalScheduler.AddTimeLimitUpdator(CHECK_TIME, Tick);

    protected override AsyncPool CreatePool(string path) => new(path);

    private void Tick(object? _) => Sweep(DEATH_TIME, POOL_DEATH_TIME);

    internal sealed class AsyncPool : PathPool
    {
        private IAsyncResourceRequest? _request;
        private SceneObject? _template;
        private int _updater;

        public AsyncPool(string path)
            : base(path)
        {
            LoadTemplate();
            _updater = GlobalScheduler.AddFrameLimitUpdator(1, ServeWaiting);
        }

        public override void Dispose()
        {
            GlobalScheduler.RemoveLimitUpdator(ref _updater);
            _request?.Dispose();
            base.Dispose();
            if (_template.IsAlive())
                ResourceFacade.instance.Unload(_template);
            _template = null;
        }

        protected override int NextId() => GetID(ref _count);

        protected override bool TryServeAtOnce(AsyncNode node)
        {
            if (!node.Instance.IsAlive() && !_template.IsAlive())
                return false;

            // Runs the callback before the spawn has returned its id.
            Serve(node);
            return true;
        }

        private void ServeWaiting(object? _)
        {
            // The template goes with the root when a scene is loaded.
            if (HasWaiting && _template is not null && !_template.IsAlive())
                LoadTemplate();

            for (var served = 0; served < ClonesPerPass && HasWaiting && _template.IsAlive(); served++)
            {
                // A node recycled while queued is already in the free list; it still gets a clone,
                // which Settle parks. One that a sweep has since disposed is skipped but uses up a
                // turn.
                if (TakeWaiting() is { isDisposed: false } node)
                    Serve(node);
            }
        }

        private void Serve(AsyncNode node)
        {
            if (!node.Instance.IsAlive())
                PutUnderRoot(node.Instance = ResourceFacade.Instantiate(_template!)!);
            Settle(node);
        }

        private void LoadTemplate()
        {
            // Null stands for loading or failed and keeps ServeWaiting from asking again each
            // frame; it reloads only a template that arrived and was later destroyed.
            _template = null;
            _request = ResourceFacade.instance.LoadPrefabAsync(path);
            _request.callback = OnTemplateLoaded;
        }

        private void OnTemplateLoaded(IAsyncResourceRequest request)
        {
            _template = (request.asset as SceneObject).IfAlive();
            if (_template is null)
            {
                Log.Error("<GameObjectPoolAsyncLegacy> 加载路径错误！！！" + path);
                return;
            }

            PutUnderRoot(_template);
            _template.SetActive(false);
        }
    }
}
