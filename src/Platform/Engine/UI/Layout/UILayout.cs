namespace Engine.UI;

/// <summary>
/// Runs the layout groups and size fitters. A tree of groups is laid out as a whole, widths first and then heights: sizes are
/// gathered from the leaves up, and places handed out from the top down.
/// </summary>
public static class UILayout
{
    private static readonly List<UIRect> Dirty = [];
    private static UIRect? s_running;
    private static bool s_widthsFollowHeights;

    static UILayout() => ProcessState.Register(Dirty.Clear);

    internal static bool HasDirty => Dirty.Count > 0;

    /// <summary>Has the layout that the rectangle takes part in, if any, run again before the next frame is drawn.</summary>
    public static void MarkDirty(UIRect? rect)
    {
        if (rect is not { IsRunning: true })
            return;

        var root = RootOf(rect);
        if (root.IsQueuedForLayout || root == s_running)
            return;
        if (Find<LayoutGroup>(root) is null && Find<ContentSizeFitter>(root) is null)
            return;

        root.IsQueuedForLayout = true;
        Dirty.Add(root);
    }

    /// <summary>Lays out the rectangle and the groups within it now.</summary>
    public static void RebuildNow(UIRect rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var (outer, outerFollows) = (s_running, s_widthsFollowHeights);
        (s_running, s_widthsFollowHeights) = (rect, false);
        try
        {
            LayOut(rect);

            // Once only, so that sizes that keep changing one another cannot hold the frame.
            if (s_widthsFollowHeights)
                LayOut(rect);
        }
        finally
        {
            (s_running, s_widthsFollowHeights) = (outer, outerFollows);
        }
    }

    /// <summary>
    /// Asked by an object whose width follows its height, when the height that a group gave it changed its width: the group
    /// placed it by the old width, as widths come first, and lays it out once more with the heights known.
    /// </summary>
    internal static void LayOutWidthsAgain() => s_widthsFollowHeights |= s_running is not null;

    private static void LayOut(UIRect rect)
    {
        for (var axis = 0; axis < 2; axis++)
        {
            Measure(rect, axis);
            Arrange(rect, axis);
        }
    }

    /// <summary>What the components on an object ask for together, as last calculated. No value is negative.</summary>
    public static LayoutSize SizeOf(UIRect rect, int axis)
    {
        ArgumentNullException.ThrowIfNull(rect);
        Claim min = default, preferred = default, flexible = default;
        foreach (var component in rect.SceneObject.Components)
        {
            if (component is not ILayoutSource source || !component.IsRunning)
                continue;

            var size = source.GetLayoutSize(axis);
            min.Offer(size.Min, source.LayoutPriority);
            preferred.Offer(size.Preferred, source.LayoutPriority);
            flexible.Offer(size.Flexible, source.LayoutPriority);
        }

        return new LayoutSize(min.Value, Math.Max(min.Value, preferred.Value), flexible.Value);
    }

    /// <summary>The smallest maximum that the layout elements on an object set along an axis; infinite where none does.</summary>
    internal static float MaxOf(UIRect rect, int axis)
    {
        var max = float.PositiveInfinity;
        foreach (var component in rect.SceneObject.Components)
        {
            if (component is LayoutElement { IsRunning: true } element)
                max = Math.Min(max, (axis == 0 ? element.MaxWidth : element.MaxHeight) is >= 0 and var value ? value : max);
        }

        return max;
    }

    /// <summary>
    /// What the components on an object ask for along one axis, calculated now from its contents: widths first, so that a
    /// height that follows the width is right. Nothing is moved.
    /// </summary>
    public static LayoutSize Measured(UIRect rect, int axis)
    {
        ArgumentNullException.ThrowIfNull(rect);
        ArgumentOutOfRangeException.ThrowIfNotEqual(axis is 0 or 1, true, nameof(axis));
        for (var each = 0; each <= axis; each++)
            Measure(rect, each);
        return SizeOf(rect, axis);
    }

    public static float MinWidth(UIRect rect) => Measured(rect, 0).Min;

    public static float PreferredWidth(UIRect rect) => Measured(rect, 0).Preferred;

    public static float FlexibleWidth(UIRect rect) => Measured(rect, 0).Flexible;

    public static float MinHeight(UIRect rect) => Measured(rect, 1).Min;

    public static float PreferredHeight(UIRect rect) => Measured(rect, 1).Preferred;

    public static float FlexibleHeight(UIRect rect) => Measured(rect, 1).Flexible;

    /// <summary>
    /// Lays out now every layout that waits for the frame's end, outer ones first: a script that has filled several lists
    /// reads all their sizes after one call.
    /// </summary>
    public static void RebuildDirty()
    {
        using var lease = ListPool.Rent(Dirty, out var roots);
        Dirty.Clear();

        // Outer layouts first: they give the inner ones their room.
        roots.Sort(static (a, b) => DepthOf(a) - DepthOf(b));
        foreach (var root in roots)
        {
            root.IsQueuedForLayout = false;
            try
            {
                if (root.IsRunning)
                    RebuildNow(RootOf(root));
            }
            catch (Exception error)
            {
                Log.Exception(error);
            }
        }
    }

    /// <summary>The first enabled component of a class.</summary>
    internal static T? Find<T>(Transform node) where T : Component
    {
        foreach (var component in node.SceneObject.Components)
        {
            if (component is T { IsRunning: true } found)
                return found;
        }

        return null;
    }

    private static UIRect RootOf(UIRect rect)
    {
        while (rect.Parent is UIRect parent && Find<LayoutGroup>(parent) is not null)
            rect = parent;
        return rect;
    }

    private static int DepthOf(Transform node) => node.Parent is null ? 0 : 1 + DepthOf(node.Parent);

    private static void Measure(UIRect rect, int axis)
    {
        if (Find<LayoutGroup>(rect) is not null)
            ForEachChild(rect, axis, Measure);

        var components = rect.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ILayoutSource source || !components[i].IsRunning)
                continue;

            if (axis == 0)
                source.CalculateLayoutInputHorizontal();
            else
                source.CalculateLayoutInputVertical();
        }

        // On the way up, so that a group that leaves its children's sizes alone already sees the fitted ones.
        Find<ContentSizeFitter>(rect)?.Fit(axis);
    }

    private static void Arrange(UIRect rect, int axis)
    {
        if (Find<LayoutGroup>(rect) is { } group)
        {
            if (axis == 0)
                group.SetLayoutHorizontal();
            else
                group.SetLayoutVertical();
            ForEachChild(rect, axis, Arrange);
        }

        if (axis == 1)
            Find<Graphic>(rect)?.LayoutComplete();
    }

    private static void ForEachChild(UIRect rect, int axis, Action<UIRect, int> step)
    {
        for (var i = 0; i < rect.ChildCount; i++)
        {
            if (rect.GetChild(i) is UIRect { IsRunning: true } child)
                step(child, axis);
        }
    }

    /// <summary>The largest of the values with the highest priority.</summary>
    private struct Claim
    {
        private int? _priority;

        public float Value { get; private set; }

        public void Offer(float value, int priority)
        {
            if (value < 0 || priority < _priority)
                return;

            Value = priority == _priority ? Math.Max(Value, value) : value;
            _priority = priority;
        }
    }
}
