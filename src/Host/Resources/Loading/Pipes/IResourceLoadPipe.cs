using Kestrane.Task;

namespace Kestrane;

/// <summary>One stage of a load. It keeps nothing of any one load.</summary>
internal interface IResourceLoadPipe
{
    /// <summary>Returns a working task to wait for, or null when the stage is over. The caller disposes the task.</summary>
    KXTask? Handle(IResourcePipelineContext context, out ResourceError error);
}

/// <summary>What the pipes have in common.</summary>
internal static class PipeSteps
{
    public static AssetBundleLoadItem BundleItem(this IResourcePipelineContext context) => (AssetBundleLoadItem)context.item!;

    /// <summary>The archive of a task that a pipe made for one.</summary>
    public static BundleInfo Bundle(this PooledAsyncKXTask task) => (BundleInfo)task.context!;

    public static KXTask? Begun(this KXTask? task)
    {
        task?.Begin();
        return task;
    }

    /// <summary>Waits for the item's asset; for a frame, when that is there already.</summary>
    public static KXTask? WaitForAsset(
        AbstractLoadItem item, Func<PooledAsyncKXTask, IAsyncBase?, ResourceError>? getError = null) =>
        item.assetHandle!.isCompleted
            ? PooledCallLaterKXTask.Allocate(1).Begun()
            : PooledAsyncKXTask.Allocate(item, null, static task => ((AbstractLoadItem)task.context!).assetHandle, getError)
                .Begun();
}
