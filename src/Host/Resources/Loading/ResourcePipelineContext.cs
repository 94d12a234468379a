using Engine;
using Kestrane.Task;

namespace Kestrane;

/// <summary>Why a flow failed. Log messages print the names.</summary>
internal enum ResourceError
{
    None,
    Timeout,
    FileNotFound,
    AssetLoadError,
    BundleRequestNotComplete,
    LoadModeInvalid,
    HandleLostWhenLoadAsset,
    AsyncTaskGenerateError,
    DownloadAssetError,
    TaskError,
}

internal interface IResourcePipelineContext
{
    AbstractLoadItem? item { get; }

    /// <summary>The type that was asked for, if any.</summary>
    Type? type { get; }

    void Add(IResourcePipelineCallback request);

    void Remove(IResourcePipelineCallback request);
}

/// <summary>Carries one load, a flow, through a list of pipes, and keeps the requests that wait for it.</summary>
internal sealed class ResourcePipelineContext : IResourcePipelineContext, IDisposable
{
    private readonly List<IResourcePipelineCallback> _requests = new(1);
    private readonly Action<KXTask> _onTaskComplete;
    private readonly Action<KXTask, string?, int> _onTaskError;
    private IReadOnlyList<IResourceLoadPipe> _pipelines = [];
    private Completion? _completeCallback;
    private KXTask? _currentTask;
    private int _currentPipeIndex;
    private ResourceError _error;

    public ResourcePipelineContext() => (_onTaskComplete, _onTaskError) = (OnTaskComplete, OnTaskError);

    /// <param name="requests">No longer the context's, which may therefore be recycled before they are called.</param>
    public delegate void Completion(
        ResourcePipelineContext context, ResourceError error, List<IResourcePipelineCallback> requests);

    public string assetId { get; set; } = "";

    public AssetActionLogger.ActionStartData? startData { get; set; }

    /// <summary>The scheduler id of the completion of a flow that had nothing to wait for.</summary>
    public int delayedCompletion;

    public AbstractLoadItem? item { get; private set; }

    public Type? type { get; private set; }

    public ResourceError error => _error;

    public void Add(IResourcePipelineCallback request) => _requests.Add(request);

    public void Remove(IResourcePipelineCallback request) => _requests.Remove(request);

    /// <summary>True when the flow waits, and will complete by itself. False when it has ended, well or badly.</summary>
    public bool FlowIn(
        AbstractLoadItem? item, Type? type, IReadOnlyList<IResourceLoadPipe> pipelines, Completion? completeCallback)
    {
        (this.item, this.type, _pipelines, _completeCallback) = (item, type, pipelines, completeCallback);
        return item is not null && Flow(0);
    }

    public void DoCompleteCallback()
    {
        (var callback, _completeCallback) = (_completeCallback, null);
        using var lease = ListPool.Rent<IResourcePipelineCallback>(out var requests);
        requests.AddRange(_requests);
        _requests.Clear();
        callback?.Invoke(this, _error, requests);
    }

    public void Dispose()
    {
        (item, type, startData, _completeCallback, _currentPipeIndex, _error) = (null, null, null, null, 0, ResourceError.None);
        Schedule.GlobalScheduler.RemoveLimitUpdator(ref delayedCompletion);
        _requests.Clear();
        DisposeCurrentTask();
    }

    private bool Flow(int pipeIndex)
    {
        for (_currentPipeIndex = pipeIndex; _currentPipeIndex < _pipelines.Count; _currentPipeIndex++)
        {
            _currentTask = Handle(_pipelines[_currentPipeIndex]);
            if (_error == ResourceError.None && _currentTask is { status: KXTask.Status.Working })
            {
                (_currentTask.onCompleted, _currentTask.onError) = (_onTaskComplete, _onTaskError);
                return true;
            }

            // A task that failed inside its pipe does not stop the flow: the later stages meet what it left undone.
            DisposeCurrentTask();
            if (_error != ResourceError.None)
                break;
        }

        return false;
    }

    private KXTask? Handle(IResourceLoadPipe pipe)
    {
        try
        {
            return pipe.Handle(this, out _error);
        }
        catch (Exception failure)
        {
            Log.Exception(failure);
            _error = ResourceError.TaskError;
            return null;
        }
    }

    private void OnTaskComplete(KXTask task)
    {
        DisposeCurrentTask();
        if (!Flow(_currentPipeIndex + 1))
            DoCompleteCallback();
    }

    private void OnTaskError(KXTask task, string? errorDesc, int errorCode)
    {
        _error = (ResourceError)errorCode;
        DisposeCurrentTask();
        DoCompleteCallback();
    }

    private void DisposeCurrentTask()
    {
        (var task, _currentTask) = (_currentTask, null);
        task?.Dispose();
    }
}
