/*
 * Carries a context object to the completion callback of an engine operation through a pooled
 * instance. Combine fills an instance and subscribes it; when the operation completes, the
 * instance unsubscribes, calls the callback and returns to the pool.
 */
using Engine;
using Kestrane.DS;

namespace Kestrane;

/// <summary>Adds a context to the completion of an engine operation, without making a closure.</summary>
internal sealed class PooledAsyncOpCallback : IDisposable
{
    private static readonly ObjectPool2<PooledAsyncOpCallback> _pool =
        new(0, () => new PooledAsyncOpCallback(), invokeDispose: true);

    private readonly Action<AsyncOperation> _onCompleted;
    private Action<AsyncOperation, object?>? _asyncCallback;
    private object? _context;

    private PooledAsyncOpCallback() => _onCompleted = OnAsyncOperationComplete;

    public static void Combine(AsyncOperation asyncOperation, Action<AsyncOperation, object?>? asyncCallback, object? context)
    {
        var callback = _pool.Allocate();
        (callback._asyncCallback, callback._context) = (asyncCallback, context);
        asyncOperation.Completed += callback._onCompleted;
    }

    public void Dispose() => (_asyncCallback, _context) = (null, null);

    private void OnAsyncOperationComplete(AsyncOperation operation)
    {
        // Unsubscribing has to come before recycling: the instance may soon serve another
        // operation, and must not still be attached to this one.
        operation.Completed -= _onCompleted;
        _asyncCallback?.Invoke(operation, _context);
        _pool.Recycle(this);
    }
}
