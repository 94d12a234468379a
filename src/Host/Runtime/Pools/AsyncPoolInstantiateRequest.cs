/*
 * Carries one spawned object from the pool to whoever asked for it. The pool calls OnComplete; a
 * callback set by then runs at once and the request is disposed after it, otherwise the holder
 * polls isDone and disposes the request itself. Whoever reads asset after completion owns the
 * object and must recycle it.
 */
using Engine;

namespace Mossvale.Util;

/// <summary>An asynchronous spawn. An object that nobody has read goes back to its pool when the request is disposed.</summary>
internal sealed class AsyncPoolInstantiateRequest(string assetId, GameObjectPool2 pool) : IAsyncResourceRequest
{
    private SceneObject? _asset;
    private bool _assetAccessed;

    public string id => assetId;

    public Action<IAsyncResourceRequest>? callback { get; set; }

    public bool isDone { get; set; }

    public bool disposed { get; private set; }

    public EngineObject? asset
    {
        get
        {
            // A read before completion yields null and does not count as taking the object.
            _assetAccessed |= isDone;
            return _asset;
        }
    }

    public void OnComplete(SceneObject go)
    {
        var listener = callback;
        (callback, isDone, _asset) = (null, true, go);
        if (listener is null)
            return;

        try
        {
            listener(this);
        }
        finally
        {
            Dispose();
        }
    }

    public void Dispose()
    {
        // Emptied before recycling, so a second Dispose finds nothing to return.
        var held = _asset;
        (disposed, callback, _asset) = (true, null, null);
        if (!_assetAccessed && held.IsAlive())
            pool.Recycle(held, moveToPoolParent: true);
    }
}
