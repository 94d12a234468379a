namespace Engine.UI;

// The content's children as items: which of them the view shows, and settling on one of them.
public partial class ScrollView
{
    // A fling that has slowed below this, in units a second, settles on an item.
    private const float SettlingSpeed = 100;
    private const float DefaultSnapSeconds = 0.2f;

    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    private Vector2? _restingAt;

    // The item that the view had come to rest on when the drag now held began, for a swipe that turns one item.
    private int _swipedFrom = -1;

    /// <summary>
    /// Whether the view comes to rest with one of the content's children centred in it, as far as the ends allow: after a drag
    /// or a fling it glides onto the nearest, and a turn of the wheel moves one item. A row of pages or a wheel of choices
    /// sets it.
    /// </summary>
    [field: Saved]
    public bool SnapsToItems { get; set; }

    /// <summary>How long a glide onto an item takes, in seconds of real time.</summary>
    [field: Saved]
    public float SnapSeconds { get; set => field = float.IsFinite(value) ? Math.Max(0, value) : DefaultSnapSeconds; } = DefaultSnapSeconds;

    /// <summary>
    /// Where in the view an item comes to rest, and the same point of the item, from (0, 0) at the lower left to (1, 1) at the
    /// upper right: (0.5, 0.5), the centre, at first; (0, 0.5) stops a row of cards with one at its left edge. It holds for
    /// <see cref="SnapsToItems"/> and <see cref="GlideToItem"/>; <see cref="CenteredIndex"/> still measures from the centre.
    /// </summary>
    [field: Saved]
    public Vector2 SnapAlignment { get => Fractions(field); set => field = Fractions(value); } = Middle;

    /// <summary>
    /// Whether, where it <see cref="SnapsToItems"/>, a drag let go turns at most one item from the one that the view rested
    /// on as it began, as the pages of a level select do: a swipe at 100 units a second or more, however short, goes on to the
    /// next item that way, and a slower drag goes back, or on to the next where it was dragged more than half-way to it.
    /// </summary>
    [field: Saved]
    public bool SwipesOneItem { get; set; }

    /// <summary>
    /// The index among the content's children of the first one that the view shows any of, -1 for none: with
    /// <see cref="LastVisibleIndex"/>, the rows that a long list must fill. Inactive children are passed over.
    /// </summary>
    public int FirstVisibleIndex => VisibleEnd(fromStart: true);

    /// <summary>The index among the content's children of the last one that the view shows any of; -1 for none.</summary>
    public int LastVisibleIndex => VisibleEnd(fromStart: false);

    /// <summary>
    /// The index among the content's active children of the one whose centre lies nearest the view's centre, -1 for none: the
    /// page that a row of dots marks.
    /// </summary>
    public int CenteredIndex => NearestItem(Middle, Viewport.Rect.Center);

    // The item that lies nearest where the view snaps to.
    private int SnappedIndex => NearestItem(SnapAlignment, PointOf(Viewport.Rect, SnapAlignment));

    /// <summary>
    /// Scrolls over some seconds of real time, as <see cref="GlideTo"/> does, until the content's child at an index is centred
    /// in the view, or as near as the ends allow: a dot under a row of pages turns to its page.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The content has no child at the index.</exception>
    public void GlideToItem(int index, float seconds)
    {
        if (Content is not { } content || (uint)index >= (uint)content.ChildCount || ItemAt(index) is not { } item)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The content of the scroll view \"{Name}\" has no child at {index}.");
        if (content.IsQueuedForLayout)
            UILayout.RebuildNow(content);

        var alignment = SnapAlignment;
        var (distance, now) = (PointOf(Shown(item), alignment) - PointOf(Viewport.Rect, alignment), NormalizedPosition);
        var to = new Vector2(PositionAfter(0, distance.X), PositionAfter(1, distance.Y));
        if (MovesVisibly(0, now.X, to.X) || MovesVisibly(1, now.Y, to.Y))
            GlideTo(to, seconds);
    }

    /// <summary>
    /// Glides as <see cref="GlideToItem"/> does to the active child so many children after the one that the view rests on
    /// (the nearest to its <see cref="SnapAlignment"/>), before it for a negative count, passing over inactive ones and
    /// stopping at the first or the last: the arrows beside a row of pages. Returns the index of the child it goes to, -1
    /// where the content has no active child.
    /// </summary>
    public int GlideByItems(int items, float seconds)
    {
        if (Content is { IsQueuedForLayout: true } content)
            UILayout.RebuildNow(content);
        if (SnappedIndex is not (>= 0 and var index))
            return -1;

        var (count, step, left) = (Content!.ChildCount, Math.Sign(items), Math.Abs((long)items));
        for (var next = index + step; left > 0 && (uint)next < (uint)count; next += step)
        {
            if (IsItem(next))
                (index, left) = (next, left - 1);
        }

        GlideToItem(index, seconds);
        return index;
    }

    // Rounding at an end must not start a glide at every frame.
    private bool MovesVisibly(int axis, float from, float to) =>
        Math.Abs(to - from) * (ContentArea.Size[axis] - Viewport.Rect.Size[axis]) > Slack;

    // The item's rectangle in the viewport's space.
    private Rect Shown(UIRect item) => item.Rect.Transformed(Viewport.FlattenedWorldToLocal() * item.LocalToWorld);

    private UIRect? ItemAt(int index) => Content!.GetChild(index) as UIRect;

    private bool IsItem(int index) => ItemAt(index) is { SceneObject.IsActive: true };

    private static Vector2 PointOf(Rect rect, Vector2 alignment) => rect.Min + rect.Size * alignment;

    private static Vector2 Fractions(Vector2 value) => new(Fraction(value.X), Fraction(value.Y));

    private static float Fraction(float value) => float.IsFinite(value) ? Maths.Clamp01(value) : 0.5f;

    private int VisibleEnd(bool fromStart)
    {
        var (count, view) = (Content?.ChildCount ?? 0, Viewport.Rect);
        for (var i = 0; i < count; i++)
        {
            var index = fromStart ? i : count - 1 - i;
            if (IsItem(index) && Overlaps(Shown(ItemAt(index)!), view))
                return index;
        }

        return -1;
    }

    private static bool Overlaps(Rect a, Rect b) =>
        a.Min.X < b.Max.X - Slack && b.Min.X < a.Max.X - Slack && a.Min.Y < b.Max.Y - Slack && b.Min.Y < a.Max.Y - Slack;

    /// <summary>
    /// The active child whose point at an alignment lies nearest a point in the viewport's space; with a direction, only among
    /// those whose point lies beyond that of the child at <paramref name="from"/> that way (beyond the point itself for -1).
    /// </summary>
    private int NearestItem(Vector2 alignment, Vector2 point, Vector2 direction = default, int from = -1)
    {
        var (count, nearest, best) = (Content?.ChildCount ?? 0, -1, float.PositiveInfinity);
        var beyond = from >= 0 ? PointOf(Shown(ItemAt(from)!), alignment) : point;
        for (var index = 0; index < count; index++)
        {
            if (!IsItem(index))
                continue;

            var at = PointOf(Shown(ItemAt(index)!), alignment);
            var distance = (at - point).SquaredLength;
            if ((direction == Vector2.Zero || Vector2.Dot(at - beyond, direction) > Slack) && distance < best)
                (nearest, best) = (index, distance);
        }

        return nearest;
    }

    // Called after each frame's motion: a view that has come nearly to rest glides onto the nearest item. Content that has
    // not moved since it came to rest on one is not searched again.
    private void SettleOnItem(UIRect content)
    {
        if (!SnapsToItems || IsDragging || _glideTo is not null || content.AnchoredPosition == _restingAt)
            return;
        if (Overshoot(0) != 0 || Overshoot(1) != 0)
            return;
        if (Math.Abs(ScrollsHorizontally ? _velocity.X : 0) >= SettlingSpeed || Math.Abs(ScrollsVertically ? _velocity.Y : 0) >= SettlingSpeed)
            return;

        if (SnappedIndex is not (>= 0 and var index))
            return;

        Stop();
        GlideToItem(index, SnapSeconds);
        if (_glideTo is null)
            _restingAt = content.AnchoredPosition;
    }

    // A turn of the wheel moves to the next item the way that the view would have moved, rather than a step that the
    // settling would take back.
    private void WheelToItem(Vector2 step)
    {
        var away = new Vector2(ScrollsHorizontally ? -step.X : 0, ScrollsVertically ? -step.Y : 0);
        var point = PointOf(Viewport.Rect, SnapAlignment);
        if (away != Vector2.Zero && NearestItem(SnapAlignment, point, away, SnappedIndex) is >= 0 and var index)
            GlideToItem(index, SnapSeconds);
    }

    private void BeginSwipe() => _swipedFrom = SwipesOneItem && SnapsToItems ? SnappedIndex : -1;

    // Called as the drag is let go, with the content's speed then.
    private void EndSwipe(Vector2 velocity)
    {
        var from = _swipedFrom;
        _swipedFrom = -1;

        // The content may have lost children while it was dragged.
        if (!SwipesOneItem || !SnapsToItems || (uint)from >= (uint)(Content?.ChildCount ?? 0) || !IsItem(from))
            return;
        if (SnappedIndex is not (>= 0 and var nearest))
            return;

        // The items that come into view lie the other way from the one the content moves.
        var alignment = SnapAlignment;
        var moved = PointOf(Shown(ItemAt(from)!), alignment) - PointOf(Viewport.Rect, alignment);
        var speed = new Vector2(ScrollsHorizontally ? velocity.X : 0, ScrollsVertically ? velocity.Y : 0);
        var isQuick = Math.Abs(speed.X) >= SettlingSpeed || Math.Abs(speed.Y) >= SettlingSpeed;
        var towards = isQuick ? -speed : nearest == from ? Vector2.Zero : -moved;
        var next = towards == Vector2.Zero ? -1 : NearestItem(alignment, PointOf(Shown(ItemAt(from)!), alignment), towards, from);

        Stop();
        GlideToItem(next >= 0 ? next : from, SnapSeconds);
    }
}
