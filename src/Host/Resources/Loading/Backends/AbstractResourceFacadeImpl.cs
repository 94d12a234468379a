using Engine;
using Kestrane.DS;
using Kestrane.Schedule;
using static Kestrane.AssetBundleActionType;

namespace Kestrane;

/// <summary>
/// The facade's core: one load item for each asset id, and the flows that load them through a back end's pipes.
/// </summary>
internal abstract partial class AbstractResourceFacadeImpl : IResourceFacadeImplement
{
    protected readonly Dictionary<string, AbstractLoadItem> _loadItemMap = [];

    private readonly ObjectPool2<ResourcePipelineContext> _contextPool = new(0, () => new ResourcePipelineContext(), true);

    /// <summary>The flow that a new request for an id joins.</summary>
    private readonly Dictionary<string, ResourcePipelineContext> _pipelineContexts = [];

    /// <summary>Every running flow, also those that can no longer be joined.</summary>
    private readonly HashSet<ResourcePipelineContext> _runningFlows = [];

    private readonly ResourcePipelineContext.Completion _onPipelineComplete;
    private IResourceLoadPipe[] _syncPipelines = [];
    private IResourceLoadPipe[] _asyncPipelines = [];
    private InstanceQueue _instanceQueue = null!;
    private bool _isDisposed;

    protected AbstractResourceFacadeImpl() => _onPipelineComplete = OnPipelineComplete;

    /// <summary>Completes a request that is still wanted. Its error does not keep the next from completing.</summary>
    public static void Complete(IResourcePipelineCallback request, EngineObject? original)
    {
        if (!request.destroyed)
            Guarded.Invoke(static (request, original) => request.OnAssetLoadComplete(original), request, original);
    }

    public void Initialize(IResourceInitConfig initConfig)
    {
        DoInitialize(initConfig);
        _lastUnloadUnusedAssetsTime = RealTimer.elapsedSeconds;
        _unloadUnusedAssetInterval = initConfig.unloadUnusedAssetsInterval;
        _instanceQueue = new InstanceQueue(initConfig.instanceQueueOneFrameLimit);
        _syncPipelines = CreateSyncLoadPipes(initConfig);
        _asyncPipelines = CreateAsyncLoadPipes(initConfig);
    }

    public void Dispose()
    {
        _isDisposed = true;
        ClearRefObjects();
        _instanceQueue.ClearInstanceQueue();
        _contextPool.Recycle(_runningFlows);
        _pipelineContexts.Clear();
        UnloadAll();
    }

    public abstract string GenerateLoadURL(string? prefix, string localPath, string extension);

    /// <param name="createIfNotExist">True for a load, false for a lookup.</param>
    public virtual AbstractLoadItem? AcquireLoadItem(string assetId, bool createIfNotExist) =>
        _loadItemMap.GetValueOrDefault(assetId)
            ?? (createIfNotExist ? _loadItemMap[assetId] = new DefaultLoadItem(assetId) : null);

    public virtual bool CanUseLoadSync(string assetId) => true;

    /// <summary>Every asset of the type in the archive of that id, which then stays open. Null without archives.</summary>
    public virtual T[]? LoadAllAssetOnce<T>(string assetId)
        where T : EngineObject => null;

    public bool HasObject(string assetId) => AcquireLoadItem(assetId, createIfNotExist: false)?.assetHandle is not null;

    public IEnumerable<KeyValuePair<string, AbstractLoadItem>> GetLoadItemEnumerator() => _loadItemMap;

    public SceneObject NewGameObject(string name) => new(name);

    public EngineObject? LoadObject(string assetId, bool instantiated)
    {
        RecordRequest(assetId, RequestAsset);
        if (AcquireLoadItem(assetId, createIfNotExist: true) is not { } hint)
            return null;
        if (hint.instanceIDAquired)
            return Instantiate(hint.assetHandle!.asset, hint, instantiated);

        // A context of its own, because a loading asset's components may load other assets.
        var start = AssetActionLogger.GetActionStartData();
        var context = CreatePipelineContext();
        context.FlowIn(hint, null, _syncPipelines, null);
        var error = context.error;
        DestroyPipelineContext(context);
        AssetActionLogger.RecordCount(start, assetId, LoadAsset, hint.objRefCount);
        return FinishLoad(hint, error) is { } original ? Instantiate(original, hint, instantiated) : null;
    }

    public AsyncResourceLoadRequest LoadObjectAsync(string assetId, Type? type, bool create, int priority)
    {
        RecordRequest(assetId, RequestAssetAsync);
        var item = AcquireLoadItem(assetId, createIfNotExist: true);
        var running = _pipelineContexts.GetValueOrDefault(assetId);
        var context = running ?? CreatePipelineContext();
        var request = new AsyncResourceLoadRequest(assetId, this, context, item, create, priority);
        context.Add(request);
        if (running is null)
            StartFlow(context, assetId, item, type);
        return request;
    }

    protected virtual void DoInitialize(IResourceInitConfig initConfig)
    {
    }

    protected abstract IResourceLoadPipe[] CreateSyncLoadPipes(IResourceInitConfig initConfig);

    protected abstract IResourceLoadPipe[] CreateAsyncLoadPipes(IResourceInitConfig initConfig);

    /// <summary>Unloads the item's asset. True when the engine's pass over unused assets would now free something.</summary>
    protected abstract bool ReleaseLoadItem(AbstractLoadItem item);

    protected abstract void UnloadAll();

    private ResourcePipelineContext CreatePipelineContext() => _contextPool.Allocate();

    private void DestroyPipelineContext(ResourcePipelineContext context) => _contextPool.Recycle(context);

    private void StartFlow(ResourcePipelineContext context, string assetId, AbstractLoadItem? item, Type? type)
    {
        (context.assetId, context.startData) = (assetId, AssetActionLogger.GetActionStartData());
        _pipelineContexts[assetId] = context;
        _runningFlows.Add(context);
        item?.objRefCount += 1;
        item?.runningFlows += 1;
        if (context.FlowIn(item, type, _asyncPipelines, _onPipelineComplete))
            return;

        if (context.error != ResourceError.None)
            Log.Error($"loadAsync failed:{assetId}, error:{context.error}");

        // The caller has yet to set its callback.
        context.delayedCompletion =
            GlobalScheduler.CallOnceFrame(1, static flow => ((ResourcePipelineContext)flow!).DoCompleteCallback(), context);
    }

    private void OnPipelineComplete(
        ResourcePipelineContext context, ResourceError error, List<IResourcePipelineCallback> requests)
    {
        var hint = context.item;
        EndFlow(context);
        var original = hint is null ? null : FinishLoad(hint, error);
        if (original is null)
            Log.Error($"load resouces failed:{hint?.itemID}, {error}");

        // Held meanwhile, so that a callback which collects cannot take the asset from the requests after it.
        hint?.runningFlows += 1;
        for (var i = 0; i < requests.Count && !_isDisposed; i++)
        {
            if (original is not null && requests[i] is { instantiated: true, destroyed: false })
                _instanceQueue.AddToInstanceQueue(requests[i], hint!, original);
            else
                Complete(requests[i], original);
        }

        hint?.runningFlows -= 1;
    }

    private void EndFlow(ResourcePipelineContext context)
    {
        if (_pipelineContexts.GetValueOrDefault(context.assetId) == context)
            _pipelineContexts.Remove(context.assetId);
        _runningFlows.Remove(context);

        if (context.item is { } item)
        {
            item.objRefCount--;
            item.runningFlows--;
            AssetActionLogger.RecordCount(context.startData, item.itemID, LoadAssetAsync, item.objRefCount);
        }

        DestroyPipelineContext(context);
    }

    /// <summary>
    /// The loaded asset, now registered. Without one nobody will ever give the item back, so it is recycled here.
    /// </summary>
    private EngineObject? FinishLoad(AbstractLoadItem hint, ResourceError error)
    {
        var original = error == ResourceError.None ? hint.assetHandle?.asset.IfAlive() : null;
        if (original is null)
            RecycleHint(hint, 0);
        else
            SetInstanceIdToLoadItem(original, hint);
        return original;
    }

    private void RecordRequest(string assetId, AssetBundleActionType action)
    {
        if (App.IsDevelopmentBuild)
            AssetActionLogger.RecordCount(null, assetId, action, _loadItemMap.GetValueOrDefault(assetId)?.objRefCount ?? 0);
    }
}
