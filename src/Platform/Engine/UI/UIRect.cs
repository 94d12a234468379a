using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// The transform of a UI element: a rectangle pinned to its parent's. Anchors, pivot, anchored position and size delta are
/// stored; the rectangle and the local position follow from them at once, in the children too.
/// </summary>
public sealed class UIRect : Transform
{
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    [Saved] private Vector2 _minAnchor = Middle;
    [Saved] private Vector2 _maxAnchor = Middle;
    [Saved] private Vector2 _pivot = Middle;
    [Saved] private Vector2 _anchoredPosition;
    [Saved] private Vector2 _sizeDelta = new(100, 100);

    internal UIRect() => Rect = new Rect(-_pivot * _sizeDelta, _sizeDelta);

    /// <summary>The lower left anchor, as fractions of the parent's rectangle.</summary>
    public Vector2 MinAnchor { get => _minAnchor; set => Set(ref _minAnchor, value); }

    /// <summary>The upper right anchor, as fractions of the parent's rectangle.</summary>
    public Vector2 MaxAnchor { get => _maxAnchor; set => Set(ref _maxAnchor, value); }

    /// <summary>The point that it turns and scales about, as fractions of its own rectangle.</summary>
    public Vector2 Pivot { get => _pivot; set => Set(ref _pivot, value); }

    /// <summary>How far the pivot lies from the matching point between the anchors.</summary>
    public Vector2 AnchoredPosition { get => _anchoredPosition; set => Set(ref _anchoredPosition, value); }

    /// <summary>How much larger it is than the span of its anchors.</summary>
    public Vector2 SizeDelta { get => _sizeDelta; set => Set(ref _sizeDelta, value); }

    /// <summary>From the lower left anchor to the lower left corner. Setting it leaves the opposite corner in place.</summary>
    public Vector2 LowerLeftOffset
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set => SetOffsets(value, UpperRightOffset);
    }

    /// <summary>From the upper right anchor to the upper right corner. Setting it leaves the opposite corner in place.</summary>
    public Vector2 UpperRightOffset
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set => SetOffsets(LowerLeftOffset, value);
    }

    /// <summary>The rectangle in its own space, where the pivot is the origin.</summary>
    public Rect Rect { get; private set; }

    /// <summary>
    /// Raised when its rectangle takes a new size, or a new place about its pivot, by its own change or its parent's, once it is
    /// in a running scene: what a script, which has no components to be told, lays its contents out again on. A move alone
    /// does not raise it.
    /// </summary>
    public event Action<UIRect>? RectChanged;

    /// <summary>The canvas that last drew it, and that must hear when it moves.</summary>
    internal Canvas? DrawnBy { get; set; }

    /// <summary>Whether the layout that it heads waits to run at the frame's end, or at <see cref="UILayout.RebuildDirty"/>.</summary>
    public bool IsQueuedForLayout { get; internal set; }

    private Rect ParentRect => (Parent as UIRect)?.Rect ?? default;

    private Vector2 AnchorSpan => ParentRect.Size * (_maxAnchor - _minAnchor);

    private Vector2 AnchorPoint => ParentRect.Position + ParentRect.Size * _minAnchor + AnchorSpan * _pivot;

    public void SetAnchors(Vector2 min, Vector2 max)
    {
        (_minAnchor, _maxAnchor) = (min, max);
        Recalculate();
    }

    public void SetOffsets(Vector2 lowerLeft, Vector2 upperRight)
    {
        _sizeDelta = upperRight - lowerLeft;
        _anchoredPosition = lowerLeft + _sizeDelta * _pivot;
        Recalculate();
    }

    /// <summary>Its width and height as drawn, whatever the anchors are; setting them keeps the anchors and the pivot's place.</summary>
    public Vector2 Size
    {
        get => Rect.Size;
        set => SizeDelta = value - AnchorSpan;
    }

    /// <summary>Sets the width (axis 0) or the height (axis 1), whatever the anchors are.</summary>
    public void SetSize(int axis, float size) => SizeDelta = _sizeDelta.With(axis, size - AnchorSpan[axis]);

    /// <summary>
    /// Pins it to a side of its parent, that far inside it and that wide (or tall), whatever the parent's size: a bar along the
    /// top, a column down the left. The other axis stays as it was.
    /// </summary>
    public void SetEdge(RectEdge edge, float inset, float size)
    {
        if (!Enum.IsDefined(edge))
            throw new ArgumentOutOfRangeException(nameof(edge), edge, "Not a side of a rectangle.");

        var axis = edge is RectEdge.Left or RectEdge.Right ? 0 : 1;
        var atFar = edge is RectEdge.Right or RectEdge.Top;
        var anchor = atFar ? 1f : 0f;
        var position = atFar ? -inset - size * (1 - _pivot[axis]) : inset + size * _pivot[axis];
        (_minAnchor, _maxAnchor) = (_minAnchor.With(axis, anchor), _maxAnchor.With(axis, anchor));
        (_sizeDelta, _anchoredPosition) = (_sizeDelta.With(axis, size), _anchoredPosition.With(axis, position));
        Recalculate();
    }

    /// <summary>
    /// Moves the pivot and leaves the rectangle where it is within its parent: what a game does before it scales or turns it
    /// about another point. Setting <see cref="Pivot"/> instead moves the rectangle about the pivot's place.
    /// </summary>
    public void SetPivotKeepingPlace(Vector2 pivot)
    {
        _anchoredPosition += (pivot - _pivot) * (AnchorSpan + _sizeDelta);
        _pivot = pivot;
        Recalculate();
    }

    /// <summary>
    /// Puts the anchors on its corners, so that it keeps its share of its parent as the parent grows or shrinks, where it
    /// stands now. An axis along which the parent has no size stays as it was.
    /// </summary>
    public void PinAnchorsToCorners()
    {
        var parent = ParentRect;
        var size = AnchorSpan + _sizeDelta;
        var lowerLeft = AnchorPoint + _anchoredPosition - size * _pivot;
        for (var axis = 0; axis < 2; axis++)
        {
            if (parent.Size[axis] == 0)
                continue;
            var from = (lowerLeft[axis] - parent.Position[axis]) / parent.Size[axis];
            var to = (lowerLeft[axis] + size[axis] - parent.Position[axis]) / parent.Size[axis];
            (_minAnchor, _maxAnchor) = (_minAnchor.With(axis, from), _maxAnchor.With(axis, to));
            (_sizeDelta, _anchoredPosition) = (_sizeDelta.With(axis, 0), _anchoredPosition.With(axis, 0));
        }

        Recalculate();
    }

    /// <summary>Makes it cover its parent, now and when that changes size.</summary>
    public void Stretch()
    {
        (_anchoredPosition, _sizeDelta) = (Vector2.Zero, Vector2.Zero);
        SetAnchors(Vector2.Zero, Vector2.One);
    }

    /// <summary>Fills in four corners, clockwise from the bottom left.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        ArgumentOutOfRangeException.ThrowIfLessThan(corners.Length, 4);
        for (var i = 0; i < 4; i++)
            corners[i] = TransformPoint(Rect.Corner(i));
    }

    /// <summary>Fills in four corners in its own space, clockwise from the bottom left.</summary>
    public void GetLocalCorners(Vector3[] corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        ArgumentOutOfRangeException.ThrowIfLessThan(corners.Length, 4);
        for (var i = 0; i < 4; i++)
            corners[i] = Rect.Corner(i);
    }

    /// <summary>
    /// The upright rectangle of screen pixels that it covers, from the bottom left: where a tooltip beside it goes. The camera
    /// is null for a canvas over the screen.
    /// </summary>
    public Rect GetScreenRect(Camera? camera)
    {
        var (min, max) = (new Vector2(float.MaxValue, float.MaxValue), new Vector2(float.MinValue, float.MinValue));
        for (var i = 0; i < 4; i++)
        {
            var world = TransformPoint(Rect.Corner(i));
            var point = (Vector2)(camera.IsAlive() ? camera.WorldToScreen(world) : world);
            (min, max) = (Vector2.Min(min, point), Vector2.Max(max, point));
        }

        return new Rect(min, max - min);
    }

    /// <summary>
    /// Where a screen point falls on its plane, in its own space. The camera is null for a canvas over the screen. False when
    /// the rectangle is seen edge on or scaled to nothing.
    /// </summary>
    public bool TryScreenToLocal(Vector2 screenPoint, Camera? camera, out Vector2 localPoint) =>
        TryIntersect(RayThrough(screenPoint, camera), out localPoint);

    public bool ContainsScreenPoint(Vector2 screenPoint, Camera? camera) => IsHitBy(RayThrough(screenPoint, camera));

    internal static Ray RayThrough(Vector2 screenPoint, Camera? camera) =>
        camera.IsAlive() ? camera.ScreenRay(screenPoint) : new Ray(screenPoint, Vector3.Forward);

    internal bool IsHitBy(Ray ray) => IsHitBy(ray, Rect);

    /// <summary>Whether the ray meets the rectangle's plane within an area of its own space.</summary>
    internal bool IsHitBy(Ray ray, Rect area) => TryIntersect(ray, out var point) && area.Contains(point);

    internal override void OnLayerChanged() => Redraw();

    // A rectangle from outside that reaches past every number would put every vertex of what it holds at infinity, and
    // every layout under it too; it is refused whole.
    protected internal override void OnFieldsRestored()
    {
        base.OnFieldsRestored();
        if (!IsFinite(_minAnchor) || !IsFinite(_maxAnchor) || !IsFinite(_pivot) || !IsFinite(_anchoredPosition) || !IsFinite(_sizeDelta))
            throw new FormatException("a rectangle's anchors, pivot, position and size must be finite numbers");
        Recalculate();
    }

    private static bool IsFinite(Vector2 value) => float.IsFinite(value.X) && float.IsFinite(value.Y);

    private protected override void OnLocalPositionSet() => _anchoredPosition = (Vector2)LocalPosition - AnchorPoint;

    private protected override void OnParentLinked() => Recalculate();

    private protected override void OnWorldPoseInvalidated() => Redraw();

    private protected override void OnChildListChanged() => Redraw();

    private void OnEnable() => UILayout.MarkDirty(this);

    private void OnDisable() => UILayout.MarkDirty(Parent as UIRect);

    // Solved with the plane's two axes alone, so that a zero scale along z, which leaves no inverse matrix, does no harm.
    private bool TryIntersect(Ray ray, out Vector2 localPoint)
    {
        var toWorld = LocalToWorld;
        var (right, up) = (toWorld.TransformVector(Vector3.Right), toWorld.TransformVector(Vector3.Up));
        var offset = ray.Origin - toWorld.Position;
        var area = Vector3.Dot(Vector3.Cross(right, up), ray.Direction);
        var scaled = new Vector2(
            Vector3.Dot(Vector3.Cross(offset, up), ray.Direction), Vector3.Dot(Vector3.Cross(right, offset), ray.Direction));

        localPoint = area == 0 ? default : scaled / area;
        return area != 0;
    }

    private void Set(ref Vector2 stored, Vector2 value)
    {
        stored = value;
        Recalculate();
    }

    private void Recalculate()
    {
        var position = AnchorPoint + _anchoredPosition;
        MoveTo(new Vector3(position.X, position.Y, LocalPosition.Z));

        var size = AnchorSpan + _sizeDelta;
        var rect = new Rect(-_pivot * size, size);
        if (rect == Rect)
            return;

        Rect = rect;
        for (var i = 0; i < ChildCount; i++)
            (GetChild(i) as UIRect)?.Recalculate();

        if (!IsRunning)
            return;

        Redraw();
        UILayout.MarkDirty(this);
        SceneObject.Notify(Callback.OnRectChanged);
        RaiseRectChanged();
    }

    private void RaiseRectChanged()
    {
        try
        {
            RectChanged?.Invoke(this);
        }
        catch (Exception error)
        {
            Log.Exception(error, this);
        }
    }

    private void Redraw()
    {
        if (DrawnBy is not null && SceneObject.IsActive)
            DrawnBy.MarkStale();
    }
}
