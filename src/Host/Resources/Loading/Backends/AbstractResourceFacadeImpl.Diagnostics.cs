/*
 * Shows and logs the state of load items and handed-out objects for debugging, without changing
 * any count. The panel reads the item map, while the two checks read the reference tables that
 * Instantiate and Destroy maintain.
 */
using System.Globalization;
using Engine;
using Engine.UI;

namespace Kestrane;

internal abstract partial class AbstractResourceFacadeImpl
{
    /// <summary>The debug panel: a line for each item whose id holds the filter, then the totals.</summary>
    public void InspectorGUI(string? filter)
    {
        // The filter limits the lines but not the totals, which cover the whole map. With 10
        // items, 3 at count 0 and 2 others in recycle, inUse is 5.
        var items = _loadItemMap.Values;
        foreach (var item in items.Where(item => item.itemID.Contains(filter ?? "", StringComparison.Ordinal)))
        {
            var (text, color) = Describe(item);
            ImmediateUI.Label(text, color);
        }

        var unloaded = items.Count(item => item.objRefCount == 0);
        var willUnload = items.Count(item => item is { objRefCount: not 0, inRecycle: true });
        var inUse = items.Count - unloaded - willUnload;
        ImmediateUI.Label(
            $"inUse:{inUse}, willUnload:{willUnload}, unloaded:{unloaded}, historicalAll:{items.Count}", Color.Yellow);
    }

    /// <summary>Warns of every object that is still handed out.</summary>
    public void ReportRefObjectCheck()
    {
        foreach (var (refObj, hint) in _refObjectList)
        {
            // The loaded asset itself is registered beside its clones and is told apart by the
            // item's instance id. One reference is the asset's own, so two users of the original
            // show as ref.3.
            var role = refObj.InstanceId == hint.instanceID && hint.objRefCount >= 2
                ? $"[Original] ref.{hint.objRefCount}"
                : "[Instance]";
            // The object may be destroyed already; its name is then left blank, but its id is
            // still printed.
            Log.Warning($"ReportRefObjectCheck.{refObj.IfAlive()?.Name}.{refObj.InstanceId}{role} resource leak in GC");
        }
    }

    /// <summary>Reports the objects of a tree that were handed out, and would go with it uncounted.</summary>
    public void CheckHasManagedObjectInChildren(SceneObject obj)
    {
        // Goes breadth first and starts with the root, so the root is reported too if it was
        // handed out.
        var childQueue = new Queue<SceneObject>([obj]);
        while (childQueue.TryDequeue(out var visited))
        {
            if (_refObjects.ContainsKey(visited.InstanceId))
                Log.Error($"There is a managed child:{visited} in {obj}");
            for (var i = 0; i < visited.Transform.ChildCount; i++)
                childQueue.Enqueue(visited.Transform.GetChild(i).SceneObject);
        }
    }

    private static (string, Color) Describe(AbstractLoadItem item)
    {
        var id = item.itemID.Replace(BundleResourceFacadeImpl.PROJECT_DYNAMIC_RESOURCE_ROOT, "", StringComparison.Ordinal);
        if (item.objRefCount == 0)
            return (id + ", unloaded.", Color.Green);

        // Negative once the deadline has passed and the item still waits for a check or a running
        // flow: a deadline of 12.5 gives 1.25 at 11.25 and -0.50 at 13.
        var secondsLeft = (item.destoryTime - RealTimer.elapsedSeconds).ToString("F2", CultureInfo.InvariantCulture);
        if (item.inRecycle)
            return ($"{id}, {item.objRefCount}, in recycle. {secondsLeft}", Color.Red);

        // Looking must not finish a running load.
        var asset = item.assetHandle is { isCompleted: true } handle ? handle.asset : null;
        return ($"{id}, {item.objRefCount}, {asset}", Color.White);
    }
}
