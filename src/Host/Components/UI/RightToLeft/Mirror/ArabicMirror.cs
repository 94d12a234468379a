using Engine;
using Engine.UI;

/// <summary>
/// Turns a UI tree into its mirror image in Arabic: automatically, by reflecting it and adapting its components, or manually,
/// from layouts recorded for single objects. A second automatic run reflects it back.
/// </summary>
public class ArabicMirror : Behaviour
{
    /// <summary>The objects of the manual entries.</summary>
    public List<SceneObject?> mirrorObjects = [];

    /// <summary>When false, the object is not mirrored in either way.</summary>
    public bool IsApplyAutoMirror = true;

    /// <summary>Mirrors the object when it is created, without waiting for the scripts or the mirroring switch.</summary>
    public bool IsNoLuaControl;

    /// <summary>Has that first run reflect about the object's own centre, rather than the screen's.</summary>
    public bool IsInnerMirror;

    [Saved] private List<SingleMirrorObjectData?> mirrorObjectDatas = [];

    // The subtrees that the automatic mode leaves alone.
    [Saved] private List<SceneObject?> _autoMirrorCullObjects = [];

    /// <param name="isApplyAutoMirror">False applies the manual entries of the object's component.</param>
    /// <param name="isNoLuaControl">Mirrors even when automatic mirroring is switched off.</param>
    /// <param name="isInnerMirror">Reflects about the object's own centre, rather than the screen's.</param>
    /// <param name="isProcessRootAnchorAndPivot">Also mirrors the anchors and the pivot of the object itself.</param>
    public static void MirrorEntry(
        bool isApplyAutoMirror, bool isNoLuaControl, bool isInnerMirror, bool isProcessRootAnchorAndPivot, SceneObject go)
    {
        var settings = go.Get<ArabicMirror>();
        if (settings is { IsApplyAutoMirror: false } || !LocalizeUtils.IsArabic)
            return;
        if (!isNoLuaControl && !MirrorVersionConfig.IsMirrorVersionOpen)
            return;

        if (!isApplyAutoMirror)
        {
            settings?.ProcessAllGameObject();
        }
        else if (go.Transform is UIRect root)
        {
            AnimatorMirror.ProcessAnimator(root);
            if (root.LocalScale is { X: not 0, Y: not 0 })
                new TreeMirror(settings?._autoMirrorCullObjects ?? []).Run(root, isInnerMirror, isProcessRootAnchorAndPivot);
        }
    }

    /// <summary>Records the object's present layout as the entry's mirrored one.</summary>
    public void WriteData(int index, SceneObject gameObject)
    {
        var entry = EntryAt(index);
        (entry.mirrorData, entry.isUsingMirrorData) = (new MirrorPositionData(gameObject), true);
    }

    /// <summary>Records the object's present layout as the entry's original one.</summary>
    public void RecordOriginalData(int index, SceneObject gameObject)
    {
        var entry = EntryAt(index);
        (entry.originalData, entry.isUsingMirrorData) = (new MirrorPositionData(gameObject), false);
    }

    /// <summary>Gives the object the entry's other layout. False when there is none.</summary>
    public bool SwitchData(int index, SceneObject gameObject)
    {
        if (mirrorObjectDatas.ElementAtOrDefault(index) is not { } entry)
            return false;
        if ((entry.isUsingMirrorData ? entry.originalData : entry.mirrorData) is not { } layout)
            return false;

        if (!entry.isUsingMirrorData)
            entry.originalData = new MirrorPositionData(gameObject);
        ApplyDataToGameObject(layout, gameObject);
        entry.isUsingMirrorData = !entry.isUsingMirrorData;
        return true;
    }

    /// <summary>Empties an entry other than the first, which stays.</summary>
    public void ClearData(int index)
    {
        if (index < 1 || index >= mirrorObjects.Count)
            return;

        mirrorObjects[index] = null;
        mirrorObjectDatas[index] = null;
    }

    public void Awake()
    {
        if (IsNoLuaControl && IsApplyAutoMirror)
            MirrorEntry(IsApplyAutoMirror, IsNoLuaControl, IsInnerMirror, isProcessRootAnchorAndPivot: false, SceneObject);
    }

    private static void ApplyDataToGameObject(MirrorPositionData? data, SceneObject? gameObject)
    {
        if (data is null || gameObject.IfAlive()?.Transform is not UIRect rect)
            return;

        rect.AnchoredPosition = data.anchoredPosition;
        rect.SetAnchors(data.anchorMin, data.anchorMax);
        (rect.Pivot, rect.LocalRotation, rect.LocalScale) = (data.pivot, data.localRotation, data.localScale);
    }

    private SingleMirrorObjectData EntryAt(int index)
    {
        EnsureDataListSize(index);
        return mirrorObjectDatas[index] ??= new SingleMirrorObjectData();
    }

    private void EnsureDataListSize(int index)
    {
        while (mirrorObjectDatas.Count <= index)
            mirrorObjectDatas.Add(null);
    }

    private void ProcessAllGameObject()
    {
        foreach (var (gameObject, entry) in (mirrorObjects ?? []).Zip(mirrorObjectDatas ?? []))
            ApplyDataToGameObject(entry?.mirrorData, gameObject);
    }
}
