/*
 * Downloads a load's archives into memory and attaches them to their BundleInfos without a disk
 * stage. Handle makes one task for each archive that is not open, and the tasks find or start a
 * DownloadWork in _works, keyed by url, so that flows running together share a request. Each task
 * takes one reference on the work and gives it back on success or failure; the last one removes
 * the entry.
 */
using Engine;
using Kestrane.Task;

namespace Kestrane;

/// <summary>Fetches the item's archives from the content server straight into memory, leaving nothing on the device.</summary>
internal sealed class AsyncLoadBundleFromRemotePipe(string cdn) : IResourceLoadPipe
{
    private readonly string? _cdn = ResourceHelper.IsDebugStreamPlay ? ResourceHelper.GetDebugCdn() : cdn;
    private readonly Dictionary<string, DownloadWork> _works = [];

    public KXTask? Handle(IResourcePipelineContext context, out ResourceError error)
    {
        error = ResourceError.None;
        var downloads = new ParallelTasks(errorWhenAnyFailed: true);
        foreach (var bundle in context.BundleItem().bundles.Where(bundle => bundle.bundleHandle is not { isOpen: true }))
        {
            downloads.Add(PooledAsyncKXTask.Allocate(
                bundle, this, GenerateDownloadAsyncWork, GetDownloadAsyncWorkError, ProcessDownloadAsyncWorkResult));
        }

        return downloads.Begun();
    }

    private DownloadWork GenerateDownloadAsyncWork(PooledAsyncKXTask task)
    {
        var bundle = task.Bundle();
        // A completed work is not reused, even if some task has yet to give back its reference, so
        // a new load after a failure sends a new request.
        if (!_works.TryGetValue(bundle.url, out var work) || work.isCompleted)
            work = _works[bundle.url] = new DownloadWork(bundle, ResourceHelper.GetAssetURL(_cdn, bundle.url, bundle.md5, true));

        work.refCount++;
        return work;
    }

    private ResourceError GetDownloadAsyncWorkError(PooledAsyncKXTask task, IAsyncBase? work)
    {
        if (work is not DownloadWork { errorDesc: { Length: > 0 } errorDesc })
            return ResourceError.None;

        Log.Error($"{errorDesc}, {task.Bundle().url}");
        // A failed download must give back its reference too, or the work would stay in _works.
        ProcessDownloadAsyncWorkResult(task, work);
        return ResourceError.DownloadAssetError;
    }

    private void ProcessDownloadAsyncWorkResult(PooledAsyncKXTask task, IAsyncBase? finished)
    {
        var work = (DownloadWork)finished!;
        // Two flows on one url bring the count to 2, and the entry goes when the second finishes.
        // The comparison protects a newer work that has meanwhile taken the same key.
        if (--work.refCount == 0 && _works.GetValueOrDefault(task.Bundle().url) == work)
            _works.Remove(task.Bundle().url);
    }

    /// <summary>One request, shared by all the flows that need its archive.</summary>
    private sealed class DownloadWork : IAsyncBase
    {
        public int refCount;

        private readonly BundleInfo _bundle;
        private readonly AssetActionLogger.ActionStartData? _start = AssetActionLogger.GetActionStartData();

        public DownloadWork(BundleInfo bundle, string url)
        {
            _bundle = bundle;
            try
            {
                var request = HttpRequest.Get(url, bundle.node.isAssetBundleFile ? new ArchiveBody() : new MemoryBody());
                // The node's size caps what is received, and it is clamped before the cast so that
                // it fits a long.
                request.MaxReceivedBytes = (long)Math.Min(bundle.node.size, long.MaxValue);
                request.Send().Completed += _ => OnRequestDone(request);
            }
            catch (Exception error)
            {
                // A request that cannot be started does not throw at the caller: the work is born
                // completed, carrying the message as its error.
                Log.Error(url);
                Log.Exception(error);
                (errorDesc, isCompleted) = (error.Message, true);
            }
        }

        public event Action<IAsyncBase>? completeCallback;

        public bool isCompleted { get; private set; }

        public string? errorDesc { get; private set; }

        private void OnRequestDone(HttpRequest request)
        {
            (errorDesc, isCompleted) = (request.Error, true);
            // The archive may have been opened by another route during the download, and that
            // handle is kept. A file that is not an archive arrives in a MemoryBody and gets no
            // handle.
            if (errorDesc is null && request.Body is ArchiveBody body && _bundle.bundleHandle is not { isOpen: true })
            {
                _bundle.bundleHandle = BundleLoadManager.instance.AddBundle(_bundle.url, body.Archive);
                AssetActionLogger.RecordAction(_start, _bundle.url, AssetBundleActionType.BundleLoadAsync);
            }

            (var callbacks, completeCallback) = (completeCallback, null);
            // State and handle are set before the callbacks run, so a flow that continues from
            // here finds its archive open.
            callbacks?.Invoke(this);
        }
    }
}
