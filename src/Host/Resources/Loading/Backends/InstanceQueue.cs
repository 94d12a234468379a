/*
 * Holds finished template requests in a list ordered by priority and completes them from a
 * scheduler updator. Adding a request counts it on its load item and wakes the updator, which
 * works from the head until its time is spent and sleeps once the list is empty.
 */
using Engine;
using Kestrane.Schedule;

namespace Kestrane;

/// <summary>
/// Completes the requests for templates by priority and within a budget, so that cloning is spread over frames.
/// </summary>
internal sealed class InstanceQueue
{
    private const int AheadOfAll = -1;

    private readonly LinkedList<InstanceQueueNode> _nodes = [];
    private readonly int _instanceOneFrameLimit;
    private int _instanceUpdator;

    public InstanceQueue(int millisecondsPerFrame)
    {
        _instanceOneFrameLimit = millisecondsPerFrame;
        _instanceUpdator = GlobalScheduler.AddFrameLimitUpdator(1, OnInstanceQueueUpdate);
        GlobalScheduler.SetActive(_instanceUpdator, false);
    }

    public void AddToInstanceQueue(IResourcePipelineCallback request, AbstractLoadItem hint, EngineObject original)
    {
        // The count keeps the asset in use while the request waits; the update gives it back.
        hint.objRefCount++;
        var node = new InstanceQueueNode(request, hint, original);
        if (SuccessorFor(request.priority) is { } successor)
            _nodes.AddBefore(successor, node);
        else
            _nodes.AddLast(node);
        GlobalScheduler.SetActive(_instanceUpdator, true);
    }

    /// <summary>The queued completions never run.</summary>
    public void ClearInstanceQueue()
    {
        _nodes.Clear();
        // The updator is registered in the constructor alone, so a cleared queue has nothing left
        // to drive it.
        GlobalScheduler.RemoveLimitUpdator(ref _instanceUpdator);
    }

    private LinkedListNode<InstanceQueueNode>? SuccessorFor(int priority)
    {
        // Zero goes last and -1 before the current head. Others pass equal or higher priorities: a
        // new 3 in 5, 3, 0 lands before the 0, behind the older 3.
        var successor = priority == 0 ? null : _nodes.First;
        while (priority != AheadOfAll && successor?.Value.request.priority >= priority)
            successor = successor.Next;
        return successor;
    }

    private void OnInstanceQueueUpdate(object? _)
    {
        var start = RealTimer.elapsedMilliseconds;
        while (_nodes.First is { Value: var (request, hint, original) })
        {
            _nodes.RemoveFirst();
            AbstractResourceFacadeImpl.Complete(request, original);

            // A script that gave back more than it held may have taken the queue's reference already.
            if (hint.objRefCount > 1)
                hint.objRefCount--;
            // Tested after each completion, so at least one runs per update. With a limit of 5 and
            // completions of 3 ms, the second ends at 6 and stops the loop.
            if (RealTimer.elapsedMilliseconds - start > _instanceOneFrameLimit)
                break;
        }

        GlobalScheduler.SetActive(_instanceUpdator, _nodes.Count > 0);
    }

    private readonly record struct InstanceQueueNode(
        IResourcePipelineCallback request, AbstractLoadItem hint, EngineObject original);
}
