/*
 * Takes an asset out of an archive that an earlier stage has opened, either at once or in the
 * background. Both pipes store the result in the item's assetHandle and add one to objRefCount
 * when they create it; later flows find the handle and add nothing.
 */
using Engine;
using Kestrane.Task;

namespace Kestrane;

/// <summary>Loads the item's asset from its open archive at once.</summary>
internal sealed class LoadAssetFromBundlePipe : IResourceLoadPipe
{
    public KXTask? Handle(IResourcePipelineContext context, out ResourceError error)
    {
        error = ResourceError.None;
        var item = context.BundleItem();
        if (item.assetHandle is not null)
            return null;

        item.assetHandle = item.bundleHandle?.LoadAsset(item.itemID, context.type);
        if (item.assetHandle is not null)
            item.objRefCount++;
        else
            error = item.bundleHandle is null ? ResourceError.HandleLostWhenLoadAsset : ResourceError.AssetLoadError;
        return null;
    }
}

/// <summary>Loads the item's asset from its open archive in the background.</summary>
internal sealed class AsyncLoadAssetFromBundlePipe : IResourceLoadPipe
{
    public KXTask? Handle(IResourcePipelineContext context, out ResourceError error)
    {
        error = ResourceError.None;
        var item = context.BundleItem();
        // A file that is not an archive has no asset inside, so the stage ends without error and
        // assetHandle stays null.
        if (!item.bundleInfo.node.isAssetBundleFile)
            return null;
        if (item.assetHandle is not null)
            return PipeSteps.WaitForAsset(item, GetAsyncAssetWorkError);

        // A null handle passes this test and ends as AssetLoadError below.
        if (item.bundleHandle is { isCompleted: false })
        {
            error = ResourceError.BundleRequestNotComplete;
            return null;
        }

        item.assetHandle = item.bundleHandle?.LoadAssetAsync(item.itemID, context.type);
        if (item.assetHandle is null)
        {
            error = ResourceError.AssetLoadError;
            Log.Error($"LoadAssetAsyncInBundle failed:{item.itemID}, error:{error}");
            return null;
        }

        // Counted when the load starts, so that flows joining before it finishes do not count the
        // asset again.
        item.objRefCount++;
        return item.assetHandle.isCompleted ? null : PipeSteps.WaitForAsset(item, GetAsyncAssetWorkError);
    }

    private static ResourceError GetAsyncAssetWorkError(PooledAsyncKXTask task, IAsyncBase? work)
    {
        // Completion alone is not success: a handle without an asset fails the flow.
        if (work is BundleLoadAssetHandle { asset: not null })
            return ResourceError.None;

        Log.Error($"LoadAssetAsyncInBundle failed:{ResourceError.AssetLoadError}");
        return ResourceError.AssetLoadError;
    }
}
