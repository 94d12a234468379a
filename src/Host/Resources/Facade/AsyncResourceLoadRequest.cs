using Engine;

namespace Kestrane;

/// <summary>A request as a flow sees it.</summary>
internal interface IResourcePipelineCallback
{
    bool instantiated { get; }

    bool destroyed { get; }

    int priority { get; }

    void OnAssetLoadComplete(EngineObject? original);
}

/// <summary>The facade's implementation as a request sees it.</summary>
internal interface IResourceFacadeImplement
{
    EngineObject Instantiate(EngineObject? original, AbstractLoadItem? hint, bool instantiated);

    void Destroy(EngineObject? obj, bool external, float delayTime);
}

/// <summary>
/// One caller's wait for an asset. Once complete it holds a reference, until the asset is read or it is disposed.
/// </summary>
internal sealed class AsyncResourceLoadRequest(
    string id, IResourceFacadeImplement resFacade, IResourcePipelineContext context, AbstractLoadItem? item, bool instantiated,
    int priority) : IAsyncResourceRequest, IResourcePipelineCallback
{
    private IResourcePipelineContext? _context = context;
    private Status _status = instantiated ? Status.Instantiated : Status.None;

    [Flags]
    private enum Status : byte
    {
        None = 0,
        Instantiated = 1,
        AssetAccessed = 2,
        Done = 4,
        Disposed = 8,
    }

    public string id { get; } = id;

    public int priority { get; } = priority;

    public Action<IAsyncResourceRequest>? callback { get; set; }

    /// <summary>Runs before <see cref="callback"/>, and leaves the request alive.</summary>
    public Action<IAsyncResourceRequest>? callbackNoDispose { get; set; }

    public bool instantiated => _status.HasFlag(Status.Instantiated);

    public bool isDone => _status.HasFlag(Status.Done);

    public bool destroyed => _status.HasFlag(Status.Disposed);

    /// <summary>What was delivered, without cloning it or taking it over.</summary>
    public EngineObject? originalAsset { get; private set; }

    public EngineObject? asset
    {
        get
        {
            if (destroyed)
                Log.Error("request disposed, " + id);
            if (!isDone)
                Log.Error("request not done, " + id);
            if (originalAsset is not { } original || _status.HasFlag(Status.AssetAccessed))
                return originalAsset;

            if (instantiated)
            {
                originalAsset = resFacade.Instantiate(original, item, instantiated: true);
                resFacade.Destroy(original, external: false, 0);
            }

            _status |= Status.AssetAccessed;
            return originalAsset;
        }
    }

    public void OnAssetLoadComplete(EngineObject? original)
    {
        _context = null;
        _status |= Status.Done;
        originalAsset = original.IsAlive() ? resFacade.Instantiate(original, item, instantiated: false) : null;

        (var first, callbackNoDispose) = (callbackNoDispose, null);
        Notify(first);

        (var last, callback) = (callback, null);
        if (last is null)
            return;

        try
        {
            Notify(last);
        }
        finally
        {
            Dispose();
        }
    }

    public void Dispose()
    {
        _status |= Status.Disposed;
        _context?.Remove(this);
        var held = originalAsset;
        (_context, callback, callbackNoDispose, originalAsset) = (null, null, null, null);
        if (!_status.HasFlag(Status.AssetAccessed))
            resFacade.Destroy(held, external: false, 0);
    }

    private void Notify(Action<IAsyncResourceRequest>? listener)
    {
        try
        {
            listener?.Invoke(this);
        }
        catch (NullReferenceException)
        {
            // Callers rely on this passing in silence: their object may have gone while the load ran.
        }
    }
}
