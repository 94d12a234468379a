/*
 * Spreads asynchronous spawns over scheduler passes, so that a burst of them need not fall into
 * one frame. SpawnAsyncWithReady queues an item and wakes InstantiateQueueTick, which walks the
 * queue from the front. Each item takes a free object of its key or, once its template has loaded,
 * has one cloned. A finished, failed or disposed item leaves the queue, while one still loading
 * keeps its place for the next pass.
 */
using Engine;
using Kestrane;
using Kestrane.DS;
using Kestrane.Schedule;

namespace Mossvale.Util;

public partial class GameObjectPool2
{
    private readonly LinkedList<InstantiateQueueItem> _instantiateQueue = [];
    private readonly ObjectPool2<InstantiateQueueItem> _instantiateItemPool = new(64, () => new InstantiateQueueItem(), true);
    /// <summary>
    /// In seconds; Initialize converts from milliseconds, so 10 becomes 0.01.
    /// </summary>
    private float _instantiateFrameLimit = 0.01f;
    private int _instantiateHandler;

    /// <summary>A request that completes in a later pass of the scheduler, or never when the template cannot be loaded.</summary>
    public IAsyncResourceRequest? SpawnAsync(string? prefabPath, bool autoActive = true) =>
        SpawnAsyncWithReady(prefabPath, null, autoActive);

    /// <param name="onTemplateReady">Gets the template before it is cloned, if this spawn has to load it.</param>
    public IAsyncResourceRequest? SpawnAsyncWithReady(
        string? prefabPath, Action<object?>? onTemplateReady, bool autoActive = true)
    {
        if (prefabPath is null)
            return null;

        var item = _instantiateItemPool.Allocate();
        (item.prefabPath, item.autoActive, item.onTemplateReady) = (prefabPath, autoActive, onTemplateReady);
        item.instantiateRequest = new AsyncPoolInstantiateRequest(prefabPath, this);
        _instantiateQueue.AddLast(item);
        // The tick switches itself off when the queue runs empty, so each new item has to wake it.
        GlobalScheduler.SetActive(_instantiateHandler, true);
        return item.instantiateRequest;
    }

    private void InstantiateQueueTick(object? context)
    {
        var start = Kestrane.RealTimer.frameDuration;
        var entry = _instantiateQueue.First;

        // Counted, so that what the callbacks ask for waits for the next pass.
        for (var left = _instantiateQueue.Count; left > 0 && entry is not null; left--)
        {
            var isOver = TryAdvance(entry.Value);
            // Read before Drop, because removing a node from the list clears its Next.
            var next = entry.Next;
            if (isOver)
                Drop(entry);
            // Tested after the item, so a pass advances at least one item even if that alone
            // exceeds the limit. The next pass starts at the front again.
            if (Kestrane.RealTimer.frameDuration - start > _instantiateFrameLimit)
                break;
            entry = next;
        }

        GlobalScheduler.SetActive(_instantiateHandler, _instantiateQueue.Count > 0);
    }

    /// <summary>True when the spawn is over, one way or another.</summary>
    private bool TryAdvance(InstantiateQueueItem item)
    {
        try
        {
            // An item whose request was disposed while waiting is over at once, without a load or
            // a clone.
            return item is not { prefabPath: { } path, instantiateRequest.disposed: false } || Advance(item, path);
        }
        catch (Exception error)
        {
            Log.Exception(error);
            // Counting a failure as over drops the item; otherwise it would be tried again in
            // every pass.
            return true;
        }
    }

    private bool Advance(InstantiateQueueItem item, string path)
    {
        var queue = SafelyGetAvailableQueue(path);
        if (!HasFreeObject(queue))
        {
            // The first visit starts the load and later ones poll it; false keeps the item queued.
            // An object recycled meanwhile under the same key ends the wait early.
            if (!item.LoadTemplate().isDone)
                return false;
            if (item.loadRequest!.originalAsset.IfAlive() is { } template)
                Allocate(template, path, 1);
        }

        // Checked again, because a missing template or a failed clone leaves the queue without an
        // object.
        if (HasFreeObject(queue))
            item.instantiateRequest!.OnComplete(HandOut(queue, item.autoActive, newParent: null));
        return true;
    }

    private void Drop(LinkedListNode<InstantiateQueueItem> entry)
    {
        _instantiateQueue.Remove(entry);
        // Recycling disposes the item and with it the template load, so this must come after the
        // clone is made.
        _instantiateItemPool.Recycle(entry.Value);
    }

    private sealed class InstantiateQueueItem : IDisposable
    {
        public string? prefabPath;
        public bool autoActive;
        public AsyncPoolInstantiateRequest? instantiateRequest;
        public AsyncResourceLoadRequest? loadRequest;
        public Action<object?>? onTemplateReady;

        /// <summary>
        /// The load of the template, started on the first call. It keeps the template until the item is disposed.
        /// </summary>
        public AsyncResourceLoadRequest LoadTemplate()
        {
            if (loadRequest is null)
            {
                loadRequest = (AsyncResourceLoadRequest)ResourceFacade.instance.LoadPrefabAsync(prefabPath!);
                loadRequest.callbackNoDispose = OnTemplateLoaded;
            }

            return loadRequest;
        }

        public void Dispose()
        {
            loadRequest?.Dispose();
            (prefabPath, autoActive, instantiateRequest, loadRequest, onTemplateReady) = (null, false, null, null, null);
        }

        /// <summary>
        /// The delegate is cleared before it is called, so it runs at most once per item.
        /// </summary>
        private void OnTemplateLoaded(IAsyncResourceRequest request)
        {
            (var ready, onTemplateReady) = (onTemplateReady, null);
            ready?.Invoke(loadRequest!.originalAsset);
        }
    }
}
