/*
 * Brings missing or unsound archives onto the device before they are opened. Handle settles where
 * each archive is, starts a download for each remote one, and marks it Local afterwards, which the
 * background opening stage relies on. With nothing to download it returns null and the flow moves
 * on at once.
 */
using Engine;
using Kestrane.Task;

namespace Kestrane;

/// <summary>Downloads those of the item's archives that are not on the device.</summary>
internal sealed class DownLoadBundlePipe : IResourceLoadPipe
{
    public KXTask? Handle(IResourcePipelineContext context, out ResourceError error)
    {
        error = ResourceError.None;
        ParallelTasks? downloads = null;
        foreach (var bundle in context.BundleItem().bundles)
        {
            // The answer is kept on the shared BundleInfo, so later loads skip the disk check.
            if (bundle.urlMode == AssetBundleUrlMode.NotSure)
                bundle.urlMode = Locate(bundle);
            if (bundle.urlMode != AssetBundleUrlMode.Remote)
                continue;

            (downloads ??= new ParallelTasks(errorWhenAnyFailed: true)).Add(PooledAsyncKXTask.Allocate(
                bundle, null, Download, GetDownloadAsyncWorkError, MarkLocal));
        }

        return downloads.Begun();
    }

    private static AssetBundleUrlMode Locate(BundleInfo bundle)
    {
        var bundles = BundleLoadManager.instance;
        if (bundles.DoesBundleExist(bundle.url, bundle.md5) && bundles.IsSoundOnDisk(bundle.node))
            return ResourceHelper.IsDebugStreamPlay ? AssetBundleUrlMode.Remote : AssetBundleUrlMode.Local;

        // Reached when the archive is absent or unsound. A path found here means that a file
        // exists but failed the check, so Download marks it stale first.
        bundle.failedVerification = bundles.SearchBundleActualPath(bundle.url, bundle.md5, out _, out _, out _) is not null;
        return AssetBundleUrlMode.Remote;
    }

    private static IResourceDownloadTask? Download(PooledAsyncKXTask task)
    {
        // Said for each attempt, because the manager forgets it when it is reset.
        var bundle = task.Bundle();
        if (bundle.failedVerification)
            ResourceDownloadManager.instance.MarkStale(bundle.node);
        return ResourceDownloadManager.instance.DownloadSingle(bundle.node);
    }

    private static void MarkLocal(PooledAsyncKXTask task, IAsyncBase? work) => task.Bundle().urlMode = AssetBundleUrlMode.Local;

    private static ResourceError GetDownloadAsyncWorkError(PooledAsyncKXTask task, IAsyncBase? work)
    {
        // No download task at all counts as a failure, with "NoRealTask" as its message.
        var message = work is IAsyncResourceTask download ? download.error : "NoRealTask";
        if (string.IsNullOrEmpty(message))
            return ResourceError.None;

        Log.Error(message);
        return ResourceError.DownloadAssetError;
    }
}
