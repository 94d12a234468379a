using Kestrane.IO;

namespace Kestrane;

public sealed partial class ResourceDownloadManager
{
    /// <summary>What the manager knows of one file.</summary>
    private sealed class ResourceDownloadUnit : IDisposable
    {
        public AssetNode node = null!;
        public string storagePath = "";

        /// <summary>Whatever lies at <see cref="storagePath"/> is not to be believed.</summary>
        public bool isStale;

        /// <summary>Failures in the current cycle of retries.</summary>
        public int errorTime;

        public int totalErrorTime;

        public string srcUrl => Uri.EscapeDataString(node.url);

        public string version => node.md5;

        public string lockStoragePath => Marker.LockOf(storagePath);

        public void Dispose() => (node, errorTime, totalErrorTime) = (null!, 0, 0);
    }

    private sealed class ResourceDownloadTask : IResourceDownloadTask
    {
        public event Action<IAsyncBase>? completeCallback;

        public string? storagePath { get; private set; }

        public string? error { get; private set; }

        public bool isCompleted { get; private set; }

        public float progress => isCompleted ? 1 : 0;

        public void Complete(string? path, string? failure)
        {
            var callbacks = completeCallback;
            (storagePath, error, isCompleted, completeCallback) = (path, failure, true, null);
            Guarded.Invoke(callbacks, this);
        }

        public void Dispose() => (completeCallback, isCompleted, error) = (null, false, null);
    }
}
