/*
 * Counts the users of each load item and releases its asset some time after the last one is gone.
 * Instantiate raises the count and registers clones; Destroy, or a sweep that finds a clone dead,
 * lowers it. At count 1 only the asset's own reference is left, and the item joins the recycle
 * list with a deadline. CheckReourceRelease then works through that list and releases, keeps or
 * drops each item. The dictionary and the linked list hold the same nodes and must change
 * together.
 */
using Engine;

namespace Kestrane;

// Who holds what: every object handed out, by instance id, and the items that nobody holds any more.
internal abstract partial class AbstractResourceFacadeImpl
{
    private const double ReleaseDelaySeconds = 2;
    private const long SweepMilliseconds = 1000;

    /// <summary>
    /// Maps to the list node itself, so that an object can be unlinked without searching the list.
    /// </summary>
    private readonly Dictionary<int, LinkedListNode<RefObjectNode>> _refObjects = [];

    /// <summary>Newest first.</summary>
    private readonly LinkedList<RefObjectNode> _refObjectList = [];

    /// <summary>
    /// Items waiting for release. The item's inRecycle flag keeps it from being listed twice.
    /// </summary>
    private readonly List<AbstractLoadItem> _recycleHints = [];
    /// <summary>
    /// Where the next periodic sweep goes on; null means from the newest object.
    /// </summary>
    private LinkedListNode<RefObjectNode>? _refObjectsCursor;
    private double _lastUnloadUnusedAssetsTime = -1;
    private float _unloadUnusedAssetInterval = -1;

    /// <summary>
    /// Only looks the item up and takes no reference. Null for an object that the facade does not
    /// track.
    /// </summary>
    public AbstractLoadItem? AcquireLoadItemByInstanceId(int instanceId) => _refObjects.GetValueOrDefault(instanceId)?.Value.hint;

    /// <summary>Hands out the original or a clone of it, counted as a user of <paramref name="hint"/>.</summary>
    public EngineObject Instantiate(EngineObject? original, AbstractLoadItem? hint, bool instantiated)
    {
        // Checked before counting, so a dead original leaves the count as it was.
        if (!original.IsAlive())
            throw new ArgumentException(hint is null ? null : $"url:{hint.itemID}, refCount:{hint.objRefCount}");

        // Counted first: the clone's components wake while it is made, and may collect.
        hint?.objRefCount += 1;
        if (!instantiated)
            return original;

        var clone = EngineObject.Clone(original);
        // Without an item the clone is not tracked, and Destroy later just destroys it.
        AddRefObject(clone, hint);
        return clone;
    }

    /// <param name="external">False when a request gives back its own reference, which never destroys anything.</param>
    public void Destroy(EngineObject? obj, bool external, float delayTime)
    {
        if (!obj.IsAlive())
            return;

        var whole = obj is Component component ? component.SceneObject : obj;
        if (_refObjects.TryGetValue(whole.InstanceId, out var node))
        {
            var hint = node.Value.hint;
            GiveBack(hint, delayTime);
            if (external)
                AssetActionLogger.RecordCount(null, hint.itemID, AssetBundleActionType.ReleaseAsset, hint.objRefCount);
            // The loaded asset stays registered and alive for its other users; only a release
            // unregisters it.
            if (whole.InstanceId == hint.instanceID)
                return;

            // Unregistered before it is destroyed, so that no sweep counts the same clone down a
            // second time.
            RemoveRefObject(node);
        }

        if (external && delayTime > 0)
            EngineObject.Destroy(whole, delayTime);
        else if (external)
            EngineObject.Destroy(whole);
    }

    /// <summary>Counts down for objects that were destroyed behind the facade's back. Goes on where it ran out of time.</summary>
    public void RefObjectPeriodicCheck() =>
        _refObjectsCursor = Sweep(_refObjectsCursor ?? _refObjectList.First, SweepMilliseconds);

    /// <summary>
    /// Ignores the cursor and has no practical time limit, so the whole list is covered in one
    /// call.
    /// </summary>
    public void RefObjectCheckInGC() => Sweep(_refObjectList.First, long.MaxValue);

    /// <summary>
    /// Count 1 means loaded but held by nobody. The items are only listed here, with the usual
    /// delay; GC follows with a forced check that ignores it.
    /// </summary>
    public void ClearUnhandleResources()
    {
        foreach (var item in _loadItemMap.Values)
        {
            if (item.objRefCount == 1)
                RecycleHint(item, 0);
        }
    }

    public void CheckReourceRelease(bool forceDelete, bool forceUnloadUnusedAsset, bool enableFixGcBug)
    {
        var now = RealTimer.elapsedSeconds;
        var released = false;
        // Works on a copy, because the loop puts items back into the recycle list.
        using var lease = ListPool.Rent<AbstractLoadItem>(out var candidates);
        candidates.AddRange(_recycleHints);
        _recycleHints.Clear();
        foreach (var item in candidates)
        {
            // Takes the flow off the joinable ones only; it still runs to its end, and the next
            // request for the id starts its own.
            if (item.objRefCount == 1 && forceDelete && enableFixGcBug && _pipelineContexts.Remove(item.itemID))
                Log.Info("FixGcBug " + item.itemID);

            // A running flow holds the item back even when forced. An item whose count is 2 or
            // more again simply leaves the list; with count 1 and a deadline of 12 it is relisted
            // at 11 and released at 12.
            var isDue = (forceDelete || now >= item.destoryTime) && item.runningFlows == 0;
            item.inRecycle = item.objRefCount <= 1 && !isDue;
            if (item.inRecycle)
                _recycleHints.Add(item);
            else if (item.objRefCount <= 1)
                released |= Release(item);
        }

        // Unforced, this needs both a release that left something to free and enough time since
        // the last pass: with an interval of 60 and a last pass at 100, it runs from 160 on.
        if (forceUnloadUnusedAsset || (released && now - _lastUnloadUnusedAssetsTime >= _unloadUnusedAssetInterval))
        {
            _lastUnloadUnusedAssetsTime = now;
            UnusedAssets.Unload();
        }
    }

    private bool Release(AbstractLoadItem item)
    {
        // Must come before the reset, since it finds the node by the item's instance id.
        RemoveInstanceIdFromLoadItem(item);
        (item.objRefCount, item.instanceID) = (0, -1);
        return ReleaseLoadItem(item);
    }

    private LinkedListNode<RefObjectNode>? Sweep(LinkedListNode<RefObjectNode>? node, long millisecondsAllowed)
    {
        var start = RealTimer.elapsedMilliseconds;
        while (node is not null && RealTimer.elapsedMilliseconds - start <= millisecondsAllowed)
        {
            // Read before the removal, which cuts the node's links.
            var next = node.Next;
            if (!node.Value.refObj.IsAlive())
            {
                RemoveRefObject(node);
                GiveBack(node.Value.hint, 0);
            }

            node = next;
        }

        // Null at the end of the list, so the next periodic check starts over and meets the
        // objects added at the front meanwhile.
        return node;
    }

    // Never below 1: the last reference is the loaded asset's own, which only the release takes.
    private void GiveBack(AbstractLoadItem hint, float delayTime)
    {
        // From 3 to 2 nothing more happens; from 2 to 1 the item is listed for release. At 1 the
        // count stays, and the deadline may move back.
        if (hint.objRefCount > 1)
            hint.objRefCount--;
        if (hint.objRefCount == 1)
            RecycleHint(hint, delayTime);
    }

    private void RecycleHint(AbstractLoadItem hint, float delayTime)
    {
        // The deadline only ever moves later. At time 10 a delay of 3 gives 15, so the asset
        // outlasts a clone destroyed after 3 seconds; an earlier deadline of 20 would stay.
        hint.destoryTime = Math.Max(hint.destoryTime, RealTimer.elapsedSeconds + ReleaseDelaySeconds + delayTime);
        if (!hint.inRecycle)
            _recycleHints.Add(hint);
        hint.inRecycle = true;
    }

    private void SetInstanceIdToLoadItem(EngineObject original, AbstractLoadItem hint)
    {
        // Once per load: a second registration would make the dictionary throw on the same id.
        if (hint.instanceIDAquired)
            return;

        AddRefObject(original, hint);
        (hint.instanceID, hint.instanceIDAquired) = (original.InstanceId, true);
    }

    private void RemoveInstanceIdFromLoadItem(AbstractLoadItem item)
    {
        if (item.instanceIDAquired && _refObjects.TryGetValue(item.instanceID, out var node))
            RemoveRefObject(node);
        item.instanceIDAquired = false;
    }

    private void AddRefObject(EngineObject refObj, AbstractLoadItem? hint)
    {
        if (hint is null)
            return;

        var node = new LinkedListNode<RefObjectNode>(new(refObj, hint));
        _refObjects.Add(refObj.InstanceId, node);
        _refObjectList.AddFirst(node);
    }

    private void RemoveRefObject(LinkedListNode<RefObjectNode> node)
    {
        // The cursor steps on first, because a removed node no longer leads anywhere.
        if (_refObjectsCursor == node)
            _refObjectsCursor = node.Next;
        _refObjects.Remove(node.Value.instanceID);
        _refObjectList.Remove(node);
    }

    private void ClearRefObjects()
    {
        _refObjects.Clear();
        _refObjectList.Clear();
        _refObjectsCursor = null;
    }

    private readonly record struct RefObjectNode(EngineObject refObj, AbstractLoadItem hint)
    {
        public int instanceID => refObj.InstanceId;
    }
}
