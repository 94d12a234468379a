namespace Engine.UI;

/// <summary>What happens when a scroll view's content is pulled past its ends.</summary>
public enum ScrollEnds
{
    /// <summary>It resists, and springs back when let go.</summary>
    Elastic,
    Clamped,

    /// <summary>There are no ends.</summary>
    Free,
}

/// <summary>When a scroll view shows its scroll bars.</summary>
public enum ScrollBarVisibility
{
    Always,

    /// <summary>Only while the content is larger than the view along the bar's axis.</summary>
    WhenNeeded,

    /// <summary>
    /// Only while needed, and the viewport, a child of the scroll view, gives the bar its room while it shows and takes the room
    /// back while it is hidden: a vertical bar's at the right, a horizontal bar's at the bottom.
    /// </summary>
    WhenNeededExpandingViewport,
}

/// <summary>
/// Moves its content within a viewport by drag, wheel and scroll bars. A drag is applied step by step, so code may move or
/// resize the content in the middle of one. To hide what lies outside, put a clip or a mask on the viewport.
/// </summary>
[ExecutionOrder(100)] // So that it sees the content as this frame's other late updates left it.
public partial class ScrollView : UIComponent,
    IHandlesDragCandidate, IHandlesBeginDrag, IHandlesDrag, IHandlesEndDrag, IHandlesWheel
{
    private ScrollBar? _watchedHorizontalBar;
    private ScrollBar? _watchedVerticalBar;
    private (Rect Content, Rect View)? _reported;

    [field: Saved]
    public UIRect? Content { get => field.IfAlive(); set; }

    /// <summary>The window onto the content: by default, its own rectangle.</summary>
    [field: Saved]
    public UIRect Viewport { get => field.IfAlive() ?? UIRect; set; }

    [field: Saved]
    public bool ScrollsHorizontally { get; set; } = true;

    [field: Saved]
    public bool ScrollsVertically { get; set; } = true;

    [field: Saved]
    public ScrollEnds Ends { get; set; }

    /// <summary>Roughly the seconds that elastic ends take to spring back.</summary>
    [field: Saved]
    public float SpringSeconds { get; set; } = 0.1f;

    [field: Saved]
    public bool HasInertia { get; set; } = true;

    /// <summary>The part of its speed that gliding content still has after a second.</summary>
    [field: Saved]
    public float SpeedKeptPerSecond { get; set; } = 0.1f;

    /// <summary>The units moved by one notch of the wheel.</summary>
    [field: Saved]
    public float WheelStep { get; set; } = 60;

    /// <summary>Its value is the x of <see cref="NormalizedPosition"/>, so it should run left to right.</summary>
    [field: Saved]
    public ScrollBar? HorizontalBar { get => field.IfAlive(); set; }

    /// <summary>Its value is the y of <see cref="NormalizedPosition"/>, so it should run bottom to top.</summary>
    [field: Saved]
    public ScrollBar? VerticalBar { get => field.IfAlive(); set; }

    [field: Saved]
    public ScrollBarVisibility HorizontalBarVisibility { get; set => SetVisibility(ref field, value, HorizontalBar); }

    [field: Saved]
    public ScrollBarVisibility VerticalBarVisibility { get; set => SetVisibility(ref field, value, VerticalBar); }

    /// <summary>The room left between the viewport and a horizontal bar that takes its room from the viewport.</summary>
    [field: Saved]
    public float HorizontalBarSpacing { get; set => field = float.IsFinite(value) ? value : 0; }

    /// <summary>The room left between the viewport and a vertical bar that takes its room from the viewport.</summary>
    [field: Saved]
    public float VerticalBarSpacing { get; set => field = float.IsFinite(value) ? value : 0; }

    /// <summary>Raised with the normalised position, once in each frame in which the content moved or changed size.</summary>
    [field: Saved]
    public ScrollViewEvent Scrolled { get; private set; } = new();

    /// <summary>(0, 0) shows the content's lower left corner and (1, 1) its upper right one.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(PositionAlong(0), PositionAlong(1));
        set
        {
            ScrollTo(0, value.X);
            ScrollTo(1, value.Y);
        }
    }

    /// <summary>The x of <see cref="NormalizedPosition"/>.</summary>
    public float HorizontalPosition { get => PositionAlong(0); set => ScrollTo(0, value); }

    /// <summary>The y of <see cref="NormalizedPosition"/>.</summary>
    public float VerticalPosition { get => PositionAlong(1); set => ScrollTo(1, value); }

    /// <summary>The content's rectangle in the viewport's space, as a scroll measures it.</summary>
    public Rect ContentBounds => ContentArea;

    /// <summary>The viewport's own rectangle.</summary>
    public Rect ViewBounds => Viewport.Rect;

    /// <summary>
    /// The content in the viewport's space. Content smaller than the view counts as filling it, placed by its pivot.
    /// </summary>
    private Rect ContentArea
    {
        get
        {
            var view = Viewport.Rect;
            if (Content is not { } content)
                return view;

            var toView = content.Parent == Viewport
                ? Matrix.Compose(content.LocalPosition, content.LocalRotation, content.LocalScale)
                : Viewport.FlattenedWorldToLocal() * content.LocalToWorld;
            var area = content.Rect.Transformed(toView);
            var missing = Vector2.Max(view.Size - area.Size, Vector2.Zero);
            return new Rect(area.Position - missing * content.Pivot, area.Size + missing);
        }
    }

    /// <summary>Sets the normalised position along one axis: 0 is horizontal and 1 vertical.</summary>
    public void ScrollTo(int axis, float normalizedPosition)
    {
        // The content may have just been filled, and have yet to take its new size.
        if (Content is { IsQueuedForLayout: true } content)
            UILayout.RebuildNow(content);

        var (area, view) = (ContentArea, Viewport.Rect);
        Shift(axis, view.Min[axis] - normalizedPosition * (area.Size[axis] - view.Size[axis]) - area.Min[axis]);
        (_velocity[axis], _glideTo) = (0, null);
    }

    /// <summary>
    /// Sets <see cref="NormalizedPosition"/> without a <see cref="Scrolled"/> event, as when a saved position comes back; the
    /// bars show it at once, and they too stay silent.
    /// </summary>
    public void SetPositionSilently(Vector2 normalizedPosition)
    {
        NormalizedPosition = normalizedPosition;
        ShowOnBars();
        _reported = (ContentArea, Viewport.Rect);
    }

    /// <summary>
    /// Moves the view over the content by a distance in the viewport's units, as far as the content's ends allow: a positive
    /// x shows more of its right, a positive y more of its top, as the buttons of a paged list do. Any glide stops.
    /// </summary>
    public void ScrollBy(Vector2 distance) => GlideBy(distance, 0);

    /// <summary>
    /// Moves the view by a distance as <see cref="ScrollBy"/> does, over some seconds of real time as <see cref="GlideTo"/>
    /// does: the arrows beside a row of pages turn one page.
    /// </summary>
    public void GlideBy(Vector2 distance, float seconds)
    {
        if (Content is { IsQueuedForLayout: true } content)
            UILayout.RebuildNow(content);

        GlideTo(new Vector2(PositionAfter(0, distance.X), PositionAfter(1, distance.Y)), seconds);
    }

    /// <summary>
    /// Scrolls as little as it takes to show the whole of an item of the content, or its left or top edge where it is larger
    /// than the view, without passing the content's ends; the axes that do not scroll stay. Any glide stops.
    /// </summary>
    /// <exception cref="ArgumentException">The item is not the content or inside it.</exception>
    public void ScrollIntoView(UIRect item) => GlideIntoView(item, 0);

    /// <summary>
    /// Scrolls as <see cref="ScrollIntoView"/> does, over some seconds of real time as <see cref="GlideTo"/> does: a list
    /// brings the item that the player chose into view.
    /// </summary>
    /// <exception cref="ArgumentException">The item is not the content or inside it.</exception>
    public void GlideIntoView(UIRect item, float seconds)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (Content is not { } content || !item.IsWithin(content))
            throw new ArgumentException($"\"{item.Name}\" is not in the content of the scroll view \"{Name}\".", nameof(item));
        if (content.IsQueuedForLayout)
            UILayout.RebuildNow(content);

        var (shown, view) = (Shown(item), Viewport.Rect);
        GlideTo(new Vector2(PositionAfter(0, -DistanceIntoView(shown, view, 0)), PositionAfter(1, -DistanceIntoView(shown, view, 1))), seconds);
    }

    /// <summary>
    /// Lays out the content, fits the viewport to the bars and sets the bars now, rather than at the frame's end: a list just
    /// filled can be scrolled and read in the same frame. <see cref="Scrolled"/> still comes at the frame's end.
    /// </summary>
    public void Rebuild()
    {
        if (IsActiveAndEnabled)
            WatchBars(HorizontalBar, VerticalBar);
        if (Content is not { } content)
            return;

        if (content.IsQueuedForLayout)
            UILayout.RebuildNow(content);
        FitViewportToBars();
        ShowOn(HorizontalBar, 0);
        ShowOn(VerticalBar, 1);
    }

    protected override void OnDisable()
    {
        (_dragPointer, _wasMoving) = (null, false);
        Stop();
        WatchBars(null, null);
    }

    protected virtual void LateUpdate()
    {
        WatchBars(HorizontalBar, VerticalBar);
        if (Content is null)
            return;

        FollowSelection(Content);
        Glide(FrameClock.UnscaledDeltaTime);
        SettleOnItem(Content);
        FollowEnd(Content);
        TellIfSettled();
        FitViewportToBars();
        if (!Change(ref _reported, (ContentArea, Viewport.Rect)))
            return;

        ShowOnBars();
        Scrolled.Invoke(NormalizedPosition);
    }

    private void ShowOnBars()
    {
        ShowOn(HorizontalBar, 0);
        ShowOn(VerticalBar, 1);
    }

    private float PositionAlong(int axis)
    {
        var (area, view) = (ContentArea, Viewport.Rect);
        var hidden = area.Size[axis] - view.Size[axis];
        return hidden > Slack ? (view.Min[axis] - area.Min[axis]) / hidden : 0;
    }

    // The position after moving the view by a distance along an axis that scrolls, within the content's ends.
    private float PositionAfter(int axis, float distance)
    {
        var (hidden, now) = (ContentArea.Size[axis] - Viewport.Rect.Size[axis], PositionAlong(axis));
        return hidden > Slack && distance != 0 && ScrollsAlong(axis) ? Maths.Clamp01(now + distance / hidden) : now;
    }

    // An item larger than the view shows its start: its left edge, or its top edge, as a list is read.
    private static float DistanceIntoView(Rect item, Rect view, int axis)
    {
        if (item.Size[axis] > view.Size[axis])
            return axis == 0 ? view.Min[axis] - item.Min[axis] : view.Max[axis] - item.Max[axis];

        return item.Min[axis] < view.Min[axis] ? view.Min[axis] - item.Min[axis]
            : item.Max[axis] > view.Max[axis] ? view.Max[axis] - item.Max[axis]
            : 0;
    }

    private void Shift(int axis, float distance)
    {
        if (distance != 0)
            Content?.AnchoredPosition += Vector2.Zero.With(axis, distance);
    }

    // Whether a bar is needed depends on the room that the other leaves, so each is decided with the other's answer.
    private void FitViewportToBars()
    {
        var (horizontal, vertical) = (Expanding(HorizontalBar, 0), Expanding(VerticalBar, 1));
        if ((horizontal is null && vertical is null) || Viewport == UIRect || Content is not { } content)
            return;

        var (full, size) = (UIRect.Rect.Size, content.Rect.Size * new Vector2(content.LocalScale.X, content.LocalScale.Y));
        var room = new Vector2(
            vertical is null ? 0 : vertical.UIRect.Rect.Width + VerticalBarSpacing,
            horizontal is null ? 0 : horizontal.UIRect.Rect.Height + HorizontalBarSpacing);
        var needsVertical = vertical is not null && size.Y > full.Y + Slack;
        var needsHorizontal = horizontal is not null && size.X > full.X - (needsVertical ? room.X : 0) + Slack;
        needsVertical = vertical is not null && size.Y > full.Y - (needsHorizontal ? room.Y : 0) + Slack;

        horizontal?.SceneObject.SetActive(needsHorizontal);
        vertical?.SceneObject.SetActive(needsVertical);
        if (vertical is not null)
            Viewport.UpperRightOffset = Viewport.UpperRightOffset.With(0, needsVertical ? -room.X : 0);
        if (horizontal is not null)
            Viewport.LowerLeftOffset = Viewport.LowerLeftOffset.With(1, needsHorizontal ? room.Y : 0);
    }

    private ScrollBar? Expanding(ScrollBar? bar, int axis) =>
        (axis == 0 ? HorizontalBarVisibility : VerticalBarVisibility) == ScrollBarVisibility.WhenNeededExpandingViewport ? bar : null;

    private void ShowOn(ScrollBar? bar, int axis)
    {
        var visibility = axis == 0 ? HorizontalBarVisibility : VerticalBarVisibility;
        if (visibility == ScrollBarVisibility.WhenNeeded)
            bar?.SceneObject.SetActive(ContentArea.Size[axis] - Viewport.Rect.Size[axis] > Slack);

        var length = ContentArea.Size[axis];
        bar?.Size = length > 0 ? (Viewport.Rect.Size[axis] - Math.Abs(Overshoot(axis))) / length : 1;
        bar?.SetSilently(PositionAlong(axis));
    }

    private void WatchBars(ScrollBar? horizontal, ScrollBar? vertical)
    {
        if (horizontal == _watchedHorizontalBar && vertical == _watchedVerticalBar)
            return;

        _watchedHorizontalBar?.ValueChanged.RemoveListener(OnHorizontalBarMoved);
        _watchedVerticalBar?.ValueChanged.RemoveListener(OnVerticalBarMoved);
        (_watchedHorizontalBar, _watchedVerticalBar, _reported) = (horizontal, vertical, null);
        horizontal?.ValueChanged.AddListener(OnHorizontalBarMoved);
        vertical?.ValueChanged.AddListener(OnVerticalBarMoved);
    }

    // A bar that is always shown again shows at once; one shown when needed is hidden at the next late update.
    private void SetVisibility(ref ScrollBarVisibility stored, ScrollBarVisibility value, ScrollBar? bar)
    {
        if (!Change(ref stored, value))
            return;

        _reported = null;
        if (value == ScrollBarVisibility.Always)
            bar?.SceneObject.SetActive(true);
    }

    private void OnHorizontalBarMoved(float value) => ScrollTo(0, value);

    private void OnVerticalBarMoved(float value) => ScrollTo(1, value);

    /// <summary>The event of a scroll, with the normalised position it reached.</summary>
    public sealed class ScrollViewEvent : EngineEvent<Vector2>;
}
