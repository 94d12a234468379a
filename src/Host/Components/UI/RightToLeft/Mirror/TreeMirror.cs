using Engine;
using Engine.Rendering;
using Engine.UI;
using ScrollViews;

/// <summary>
/// One run of the automatic mirror. It records the whole tree first, as moving a parent also moves its children.
/// </summary>
internal sealed class TreeMirror(List<SceneObject?> cullingObjects)
{
    private const double PointAnchorTolerance = 0.01;

    private static Camera? _uiCamera;

    private readonly Dictionary<UIRect, AutoMirrorPositionData> _snapshots = [];
    private readonly Counter _counter = new();

    // Without a UI camera the canvas lies over the screen, and its world is measured in pixels.
    private static float ScreenAxis
    {
        get
        {
            var center = new Vector3(Screen.Width / 2, Screen.Height / 2);
            return (UICameraLookup.Refresh(ref _uiCamera)?.ScreenToWorld(center) ?? center).X;
        }
    }

    public void Run(UIRect root, bool isInnerMirror, bool isProcessRootAnchorAndPivot)
    {
        RecordAutoOriginalData(root);
        Mirror(root, new Scope(root, isInnerMirror, isProcessRootAnchorAndPivot));
    }

    private static IEnumerable<UIRect> ChildrenOf(UIRect rect) =>
        Enumerable.Range(0, rect.ChildCount).Select(rect.GetChild).OfType<UIRect>();

    /// <summary>False where a row or a grid decides how far along its children lie.</summary>
    private static bool IsProcessChildPos(UIRect rect) => !rect.GetAll<LayoutGroup>()
        .Any(group => group is { Enabled: true } and (RowLayout or BidirectionalHorizontalLayoutGroup or GridLayout));

    /// <summary>A running view has turned its container round itself, and reflecting that too would scroll it away.</summary>
    private static bool IsPlacedByItsView(UIRect rect) =>
        rect.GetInParents<RecyclingView>(includeInactive: true) is { IsInitialized: true, Enabled: true } view
        && view.ScrollView.Content == rect;

    /// <summary>Moves the pivot and leaves the rectangle where it is.</summary>
    private static void ChangePivot(UIRect rect, float pivotX)
    {
        var (shift, lowerLeft, upperRight) = (pivotX - rect.Pivot.X, rect.LowerLeftOffset, rect.UpperRightOffset);
        rect.Pivot = rect.Pivot with { X = pivotX };
        if (Math.Abs(rect.MinAnchor.X - rect.MaxAnchor.X) < PointAnchorTolerance)
            rect.AnchoredPosition += Vector2.Right * (shift * rect.Rect.Width * rect.LocalScale.X);
        else
            rect.SetOffsets(lowerLeft, upperRight);
    }

    private bool IsProcessSelf(UIRect rect) => !cullingObjects.Contains(rect.SceneObject);

    private void RecordAutoOriginalData(UIRect rect)
    {
        if (!IsProcessSelf(rect))
            return;

        if (rect.Get<Slider>() is { } slider)
            PreProcessInRecord(slider);

        _snapshots[rect] = new AutoMirrorPositionData(rect.SceneObject);
        foreach (var child in ChildrenOf(rect))
            RecordAutoOriginalData(child);
    }

    // A slider places its fill and its handle itself, so they are only flipped.
    private void PreProcessInRecord(Slider slider)
    {
        if (slider.FillRect is { } fill)
        {
            fill.SceneObject.Add<ArabicImageMirror>();
            Cull(fill);
        }

        if (slider.HandleRect is not { } handle || (handle.Get<Graphic>() ?? handle.GetInChildren<Graphic>()) is not { } graphic)
            return;

        if (!graphic.TakesMeshEffects)
            graphic.Transform.LocalScale = Vector3.Scale(graphic.Transform.LocalScale, new Vector3(-1, 1, 1));
        graphic.SceneObject.Add<ArabicImageMirror>();
        Cull(handle);
    }

    private void Cull(UIRect rect)
    {
        if (IsProcessSelf(rect))
            cullingObjects.Add(rect.SceneObject);
    }

    private void Mirror(UIRect rect, Scope scope)
    {
        if (!IsProcessSelf(rect) || !_snapshots.TryGetValue(rect, out var before))
            return;

        _counter.count++;
        if (!IsPlacedByItsView(rect))
            Reflect(rect, before, scope);
        ComponentMirror.Process(rect);

        var placesChildren = IsProcessChildPos(rect);
        foreach (var child in ChildrenOf(rect))
        {
            // A child that its group places is mirrored within itself.
            var isFree = placesChildren || child.Get<LayoutElement>() is { IgnoresLayout: true };
            Mirror(child, isFree ? scope : new Scope(child, IsInner: true, TurnsRootAnchors: false));
        }

        if (!placesChildren)
            UILayout.MarkDirty(rect);
    }

    private void Reflect(UIRect rect, AutoMirrorPositionData before, Scope scope)
    {
        var isRoot = rect == scope.Root;
        var axis = scope.IsInner ? scope.CenterFrom(isRoot ? before.position : scope.Root.Position) : ScreenAxis;
        var turnsAnchors = !isRoot || scope.TurnsRootAnchors;
        if (turnsAnchors)
            rect.SetAnchors(rect.MinAnchor with { X = 1 - rect.MaxAnchor.X }, rect.MaxAnchor with { X = 1 - rect.MinAnchor.X });

        // Reflecting the pivot reflects the box only if the pivot is in its middle, so the box is then shifted into place.
        rect.Position = before.position with { X = 2 * axis - before.position.X };
        var scale = _counter.count == 1 && scope.Root.Parent is null ? scope.Root.WorldScale.X : rect.LocalScale.X;
        rect.LocalPosition += Vector3.Right * (scale * before.width * 2 * (before.pivot.X - 0.5f));

        var angles = before.localRotation.Euler;
        rect.LocalRotation = Quaternion.FromEuler(angles with { Z = -angles.Z });
        if (turnsAnchors)
            ChangePivot(rect, 1 - before.pivot.X);
    }

    /// <summary>
    /// A subtree that is reflected about one line: its root's centre when it is inner, and otherwise the screen's.
    /// </summary>
    private readonly record struct Scope(UIRect Root, bool IsInner, bool TurnsRootAnchors)
    {
        public float CenterFrom(Vector3 pivot) => pivot.X + (0.5f - Root.Pivot.X) * Root.Rect.Width * Root.WorldScale.X;
    }
}
