/*
 * Opens the archives of a load, at once or in the background, and stores the handles on the shared
 * BundleInfos for the asset stage. The item's list begins with its own archive, so both pipes walk
 * it backwards to reach dependencies first. An existing handle is reused, so flows that share an
 * archive do not open it twice.
 */
using Engine;
using Kestrane.Task;

namespace Kestrane;

/// <summary>Opens the item's archives at once, the deepest first. One that a flow is still opening counts as missing.</summary>
internal sealed class LoadBundleFromDiskPipe : IResourceLoadPipe
{
    public KXTask? Handle(IResourcePipelineContext context, out ResourceError error)
    {
        error = ResourceError.None;
        var bundles = context.BundleItem().bundles;
        // The first failure ends the walk: for A, B, C the order is C, B, A, and if B fails A is
        // not tried.
        for (var i = bundles.Count - 1; i >= 0 && error == ResourceError.None; i--)
        {
            var bundle = bundles[i];
            bundle.bundleHandle ??= BundleLoadManager.instance.LoadBundle(bundle.url, bundle.md5);
            if (bundle.bundleHandle is not { isOpen: true })
            {
                BundleLoadManager.instance.NoteUnopened(bundle.url, bundle.md5);
                error = ResourceError.FileNotFound;
            }
        }

        return null;
    }
}

/// <summary>Opens the item's archives in the background, the deepest first.</summary>
internal sealed class AsyncLoadBundleFromDiskPipe : IResourceLoadPipe
{
    public KXTask? Handle(IResourcePipelineContext context, out ResourceError error)
    {
        error = ResourceError.None;
        var item = context.BundleItem();
        if (!item.bundleInfo.node.isAssetBundleFile)
            return null;

        ParallelTasks? opens = null;
        for (var i = item.bundles.Count - 1; i >= 0; i--)
        {
            var bundle = item.bundles[i];
            if (bundle.urlMode == AssetBundleUrlMode.Remote)
            {
                error = Failed(bundle, ResourceError.LoadModeInvalid);
                // Tasks gathered so far are returned without being begun; the flow disposes them
                // because an error is set.
                return opens;
            }

            // A completed handle is not waited for, even if it failed to open.
            if (bundle.bundleHandle is not { isCompleted: true })
            {
                opens ??= new ParallelTasks(errorWhenAnyFailed: false);
                opens.Add(PooledAsyncKXTask.Allocate(bundle, context, Open, GenerateAsyncWorkError));
            }
        }

        return opens.Begun();
    }

    private static BundleLoadHandle? Open(PooledAsyncKXTask task)
    {
        var bundle = task.Bundle();
        // Looked up when the task asks for its work, so a handle that another flow has stored
        // since is shared.
        return bundle.bundleHandle ??= BundleLoadManager.instance.LoadBundleAsync(bundle.url, bundle.md5);
    }

    private static ResourceError GenerateAsyncWorkError(PooledAsyncKXTask task, IAsyncBase? work)
    {
        // A handle that completed without opening counts as a failure, as does no handle at all.
        if (work is BundleLoadHandle { isOpen: true })
            return ResourceError.None;

        var bundle = task.Bundle();
        BundleLoadManager.instance.NoteUnopened(bundle.url, bundle.md5);
        return Failed(bundle, ResourceError.FileNotFound);
    }

    private static ResourceError Failed(BundleInfo bundle, ResourceError error)
    {
        Log.Error($"AsyncLoadBundle failed:{bundle.url}, {error}");
        return error;
    }
}

/// <summary>Makes sure that the item's archive has its flat list of dependencies.</summary>
internal sealed class FlatBundleDependencePipe : IResourceLoadPipe
{
    public KXTask? Handle(IResourcePipelineContext context, out ResourceError error)
    {
        error = ResourceError.None;
        // Finishes within the call. If flattening throws, the flow catches it and ends with
        // TaskError.
        context.BundleItem().bundleInfo.EnsureFlattened();
        return null;
    }
}
