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
            if (bundle.urlMode == AssetBundleUrlMode.NotSure)
                bundle.urlMode = Locate(bundle);
            if (bundle.urlMode != AssetBundleUrlMode.Remote)
                continue;

            (downloads ??= new ParallelTasks(errorWhenAnyFailed: true)).Add(PooledAsyncKXTask.Allocate(
                bundle,
                null,
                static task => ResourceDownloadManager.instance.DownloadSingle(task.Bundle().node),
                GetDownloadAsyncWorkError,
                static (task, _) => task.Bundle().urlMode = AssetBundleUrlMode.Local));
        }

        return downloads.Begun();
    }

    private static AssetBundleUrlMode Locate(BundleInfo bundle)
    {
        if (BundleLoadManager.instance.DoesBundleExist(bundle.url, bundle.md5))
            return ResourceHelper.IsDebugStreamPlay ? AssetBundleUrlMode.Remote : AssetBundleUrlMode.Local;

        // It may be there and have failed its verification, in which case the download must not take it for done.
        if (BundleLoadManager.instance.SearchBundleActualPath(bundle.url, bundle.md5, out _, out _, out _) is not null)
            ResourceDownloadManager.instance.MarkStale(bundle.node);
        return AssetBundleUrlMode.Remote;
    }

    private static ResourceError GetDownloadAsyncWorkError(PooledAsyncKXTask task, IAsyncBase? work)
    {
        var message = work is IAsyncResourceTask download ? download.error : "NoRealTask";
        if (string.IsNullOrEmpty(message))
            return ResourceError.None;

        Log.Error(message);
        return ResourceError.DownloadAssetError;
    }
}
