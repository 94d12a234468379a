namespace Engine.UI;

// The content's children as items: which of them the view shows, and settling on one of them.
public partial class ScrollView
{
    // A fling that has slowed below this, in units a second, settles on an item.
    private const float SettlingSpeed = 100;
    private const float DefaultSnapSeconds = 0.2f;

    private Vector2? _restingAt;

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
    public int CenteredIndex => NearestItem(Viewport.Rect.Center, Vector2.Zero);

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

        var (distance, now) = (Shown(item).Center - Viewport.Rect.Center, NormalizedPosition);
        var to = new Vector2(PositionAfter(0, distance.X), PositionAfter(1, distance.Y));
        if (MovesVisibly(0, now.X, to.X) || MovesVisibly(1, now.Y, to.Y))
            GlideTo(to, seconds);
    }

    // Rounding at an end must not start a glide at every frame.
    private bool MovesVisibly(int axis, float from, float to) =>
        Math.Abs(to - from) * (ContentArea.Size[axis] - Viewport.Rect.Size[axis]) > Slack;

    // The item's rectangle in the viewport's space.
    private Rect Shown(UIRect item) => item.Rect.Transformed(Viewport.FlattenedWorldToLocal() * item.LocalToWorld);

    private UIRect? ItemAt(int index) => Content!.GetChild(index) as UIRect;

    private bool IsItem(int index) => ItemAt(index) is { SceneObject.IsActive: true };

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
    /// The active child whose centre is nearest a point in the viewport's space; with a direction, only among those that lie
    /// beyond the centred one that way.
    /// </summary>
    private int NearestItem(Vector2 point, Vector2 direction)
    {
        var (count, nearest, best) = (Content?.ChildCount ?? 0, -1, float.PositiveInfinity);
        var from = direction == Vector2.Zero || CenteredIndex is not (>= 0 and var centred) ? point : Shown(ItemAt(centred)!).Center;
        for (var index = 0; index < count; index++)
        {
            if (!IsItem(index))
                continue;

            var center = Shown(ItemAt(index)!).Center;
            var distance = (center - point).SquaredLength;
            if ((direction == Vector2.Zero || Vector2.Dot(center - from, direction) > Slack) && distance < best)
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

        if (CenteredIndex is not (>= 0 and var index))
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
        if (away != Vector2.Zero && NearestItem(Viewport.Rect.Center, away) is >= 0 and var index)
            GlideToItem(index, SnapSeconds);
    }
}
