namespace KX_Mono;

// Script delegates as host delegates, and the queue through which finalizers give them up.
public static partial class KX_MonoEnv
{
    private static readonly KX_MonoDelegateManager _delegateManager = new();
    private static readonly Queue<AsyncDisposeDelegateData> _asyncDisposeDelegateQueue = [];
    private static readonly Stack<AsyncDisposeDelegateData> _clearDelegatePool = new(10);

    internal static int CachedDelegateCount => _delegateManager.Count;

    /// <summary>The same script delegate gives the same host delegate for as long as that lives.</summary>
    public static Delegate? GetDelegate(nint delePtr, string hostFullName) =>
        _delegateManager.GetHostDelegate(delePtr, hostFullName, 0);

    /// <summary>The host delegate of the type that the script delegate's own class stands for.</summary>
    public static Delegate? GetDelegate(nint delePtr, nint clsPtr) =>
        TryGetHostTypeByClassPtr(ref clsPtr) is { } type ? _delegateManager.GetHostDelegate(delePtr, KeyOf(type), clsPtr) : null;

    /// <summary>Queues a release for the next tick, from any thread. One from an earlier environment is dropped.</summary>
    public static void AsyncDisposeDelegate(uint guid, (long, ulong, long) deleHash, long envId)
    {
        lock (_asyncDisposeDelegateQueue)
        {
            if (envId != _scriptEnvId || envId == Stopped)
                return;

            var release = _clearDelegatePool.Count > 0 ? _clearDelegatePool.Pop() : new AsyncDisposeDelegateData();
            (release.guid, release.deleHash) = (guid, deleHash);
            _asyncDisposeDelegateQueue.Enqueue(release);
        }
    }

    private static void FreeQueuedDelegates()
    {
        lock (_asyncDisposeDelegateQueue)
        {
            while (_asyncDisposeDelegateQueue.TryDequeue(out var release))
            {
                _delegateManager.FreeDelegate(release.deleHash, release.guid);
                _clearDelegatePool.Push(release);
            }
        }
    }

    private sealed class AsyncDisposeDelegateData
    {
        public uint guid;
        public (long, ulong, long) deleHash;
    }
}
