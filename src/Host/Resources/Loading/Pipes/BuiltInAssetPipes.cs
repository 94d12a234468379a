using Engine;
using Kestrane.Task;

namespace Kestrane;

/// <summary>Loads a built-in resource at once. A missing one is no error: its handle holds nothing.</summary>
internal sealed class DefaultLoadAssetPipe : IResourceLoadPipe
{
    public KXTask? Handle(IResourcePipelineContext context, out ResourceError error)
    {
        error = ResourceError.None;
        if (context.item is { assetHandle: null } item)
        {
            item.assetHandle = new DefaultUAssetLoadHandle(BuiltInResources.Load(item.itemID));
            item.objRefCount++;
        }

        return null;
    }
}

/// <summary>Loads a built-in resource in the background.</summary>
internal sealed class DefaultAsyncLoadAssetPipe : IResourceLoadPipe
{
    public KXTask? Handle(IResourcePipelineContext context, out ResourceError error)
    {
        error = ResourceError.None;
        var item = context.item!;
        if (item.assetHandle is null)
        {
            item.assetHandle = new DefaultUAssetLoadHandle(BuiltInResources.LoadAsync(item.itemID));
            item.objRefCount++;
        }

        return PipeSteps.WaitForAsset(item);
    }
}
