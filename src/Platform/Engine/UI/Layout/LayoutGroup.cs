namespace Engine.UI;

/// <summary>
/// The base of components that place their children. Positions count rightwards and downwards from the top left.
/// </summary>
public abstract class LayoutGroup : LayoutParticipant, ILayoutSource
{
    private readonly List<UIRect> _children = [];
    private readonly LayoutSize[] _totals = new LayoutSize[2];
    private Padding? _watchedPadding;

    [field: Saved]
    public Padding Padding
    {
        get => field ??= new Padding();
        set
        {
            SetLayoutProperty(ref field, value);
            WatchPadding();
        }
    }

    [field: Saved]
    public NineWayAnchor ChildAlignment { get; set => SetLayoutProperty(ref field, value); }

    public int LayoutPriority => 1;

    /// <summary>The active children that do not ignore layout, as of <see cref="CalculateLayoutInputHorizontal"/>.</summary>
    protected IReadOnlyList<UIRect> Children => _children;

    /// <summary>How many children it placed when it was last laid out: the active ones that do not ignore layout.</summary>
    public int ChildCount => _children.Count;

    /// <summary>The child at a place among those it placed when it was last laid out, in the order it placed them.</summary>
    public UIRect GetChildAt(int index) => _children[index];

    /// <summary>Collects <see cref="Children"/>. An override calls it, and then <see cref="SetTotals"/>.</summary>
    public virtual void CalculateLayoutInputHorizontal()
    {
        _children.Clear();
        foreach (var child in Transform.Children)
        {
            if (child is UIRect { IsRunning: true } rect && UILayout.Find<LayoutElement>(rect) is not { IgnoresLayout: true })
                _children.Add(rect);
        }
    }

    public abstract void CalculateLayoutInputVertical();

    public abstract void SetLayoutHorizontal();

    public abstract void SetLayoutVertical();

    /// <summary>The least width of its children together, padding and spacing included, as last calculated.</summary>
    public float MinWidth => _totals[0].Min;

    public float PreferredWidth => _totals[0].Preferred;

    public float FlexibleWidth => _totals[0].Flexible;

    public float MinHeight => _totals[1].Min;

    public float PreferredHeight => _totals[1].Preferred;

    public float FlexibleHeight => _totals[1].Flexible;

    /// <summary>The totals of the children, padding and spacing included.</summary>
    public LayoutSize GetLayoutSize(int axis) => _totals[axis];

    protected void SetTotals(int axis, LayoutSize totals) => _totals[axis] = totals;

    /// <summary>0, 0.5 or 1: the column of the child alignment for axis 0, and its row for axis 1.</summary>
    protected float AlignmentAlong(int axis) => (axis == 0 ? (int)ChildAlignment % 3 : (int)ChildAlignment / 3) / 2f;

    /// <summary>The padding at the edge that positions count from.</summary>
    protected virtual float StartPadding(int axis) => axis == 0 ? Padding.Left : Padding.Top;

    /// <summary>Where content of that size begins when it is aligned within the padding.</summary>
    protected float StartOffset(int axis, float contentSize) =>
        StartPadding(axis) + (UIRect.Rect.Size[axis] - contentSize - Padding.Along(axis)) * AlignmentAlong(axis);

    /// <summary>Puts a child's near edge at a position along one axis. With a null size the child keeps its own.</summary>
    protected virtual void PlaceChild(UIRect child, int axis, float position, float? size, float scale)
    {
        if (axis == 0)
            child.SetAnchors(Vector2.Up, Vector2.Up);
        if (size is { } newSize)
            child.SizeDelta = child.SizeDelta.With(axis, newSize);

        var extent = child.SizeDelta[axis] * scale;
        var pivot = axis == 0 ? position + child.Pivot.X * extent : -position - (1 - child.Pivot.Y) * extent;
        child.AnchoredPosition = child.AnchoredPosition.With(axis, pivot);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        WatchPadding();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        WatchPadding();

        // The children's own groups and fitters have the last word again.
        foreach (var child in Transform.Children)
            UILayout.MarkDirty(child as UIRect);
    }

    protected virtual void OnChildrenChanged() => MarkLayoutDirty();

    private void WatchPadding()
    {
        _watchedPadding?.Changed -= MarkLayoutDirty;
        _watchedPadding = IsActiveAndEnabled ? Padding : null;
        _watchedPadding?.Changed += MarkLayoutDirty;
    }
}
