namespace Engine.UI;

// Keeping to the end of content that grows, as a chat log does, and to the item that the keys select.
public partial class ScrollView
{
    private Vector2 _followedSize;
    private (bool X, bool Y) _wasAtEnd;
    private SceneObject? _followedSelection;

    /// <summary>
    /// Whether the view glides over <see cref="SnapSeconds"/> to show whole each object of its content that is newly selected,
    /// as the arrows of a pad or a keyboard walk down a long menu; where it <see cref="SnapsToItems"/>, onto the child of the
    /// content that holds it. Each selection is followed once, so the player may still scroll away from it; one that a pointer
    /// is over is not.
    /// </summary>
    [field: Saved]
    public bool FollowsSelection { get; set; }

    /// <summary>
    /// Whether a view that shows the end of its content, its bottom or its right edge, keeps showing it as the content grows:
    /// a chat log shows each new line, unless the player has scrolled back to read.
    /// </summary>
    [field: Saved]
    public bool StaysAtEnd { get; set; }

    /// <summary>
    /// Whether the view shows the end of its content along each axis that scrolls (its bottom, its right edge), as a chat log's
    /// "newest" button hides while it does; true for content that fits.
    /// </summary>
    public bool IsAtEnd => (!ScrollsHorizontally || IsAtEndOf(0)) && (!ScrollsVertically || IsAtEndOf(1));

    /// <summary>
    /// Whether the view shows the start of its content along each axis that scrolls (its top, its left edge), as the arrow
    /// that tells of more above a list hides while it does; true for content that fits.
    /// </summary>
    public bool IsAtStart => (!ScrollsHorizontally || IsAt(0, 1 - EndOf(0))) && (!ScrollsVertically || IsAt(1, 1 - EndOf(1)));

    private static float EndOf(int axis) => axis == 0 ? 1 : 0;

    private bool IsAtEndOf(int axis) => IsAt(axis, EndOf(axis));

    private bool IsAt(int axis, float position) =>
        Math.Abs(PositionAlong(axis) - position) * Math.Max(ContentArea.Size[axis] - Viewport.Rect.Size[axis], 0) <= Slack * 100;

    // Called at each late update, before the motion. A selection is remembered also while the view does not follow, so that
    // following can begin at any time without a jump to what was chosen long ago.
    private void FollowSelection(UIRect content)
    {
        var selected = UIEvents.Selected;
        if (selected == _followedSelection)
            return;

        // One that a pointer is over is in view already, and may have been selected by coming over it: following it would
        // bring the next item under a pointer at rest, and so on to the end.
        _followedSelection = selected;
        if (!FollowsSelection || IsDragging || selected?.Transform is not UIRect item || item == content || !item.IsWithin(content)
            || selected.Get<Selectable>() is { IsHovered: true })
            return;

        if (!SnapsToItems)
        {
            GlideIntoView(item, SnapSeconds);
            return;
        }

        Transform child = item;
        while (child.Parent != content)
            child = child.Parent!;
        if (IsItem(child.SiblingIndex))
            GlideToItem(child.SiblingIndex, SnapSeconds);
    }

    // Called at each late update, before the bars and the event: the content may have grown since the last. It remembers
    // where the view was also while it does not follow, so that following can begin at any time.
    private void FollowEnd(UIRect content)
    {
        if (StaysAtEnd && content.IsQueuedForLayout)
            UILayout.RebuildNow(content);

        var size = ContentArea.Size;
        if (StaysAtEnd && size != _followedSize && !IsDragging)
        {
            if (_wasAtEnd.X && ScrollsHorizontally)
                ScrollTo(0, EndOf(0));
            if (_wasAtEnd.Y && ScrollsVertically)
                ScrollTo(1, EndOf(1));
        }

        (_followedSize, _wasAtEnd) = (size, (IsAtEndOf(0), IsAtEndOf(1)));
    }
}
