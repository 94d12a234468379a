namespace Engine.UI;

/// <summary>Lets at most one of its enabled toggles be on.</summary>
public class ToggleGroup : Behaviour
{
    /// <summary>Whether the toggle that is on can be switched off without another taking its place.</summary>
    [field: Saved]
    public bool AllowsAllOff { get; set; }

    /// <summary>The toggle that is on, if any.</summary>
    public Toggle? Current => Members.Find(static toggle => toggle.IsOn);

    /// <summary>Whether any of its enabled toggles is on.</summary>
    public bool AnyOn => Current is not null;

    /// <summary>Its enabled toggles, in the order of the hierarchy: the order in which a row of tabs shows them.</summary>
    public Toggle[] Toggles => [.. Ordered];

    /// <summary>
    /// The place in <see cref="Toggles"/> of the toggle that is on, -1 for none: the page that a row of tabs shows, as a save
    /// keeps it.
    /// </summary>
    public int CurrentIndex => Current is { } current ? Ordered.IndexOf(current) : -1;

    /// <summary>Its enabled toggles that are on: one at most, unless the group itself was disabled while they changed.</summary>
    public Toggle[] TogglesOn => [.. Members.FindAll(static toggle => toggle.IsOn)];

    /// <summary>
    /// Raised once when another of its toggles, or none, has come to be on, after the others went off: a row of tabs needs only
    /// this listener. Changes made silently raise nothing.
    /// </summary>
    public event Action? CurrentChanged;

    internal List<Toggle> Members { get; } = [];

    // The toggles sorted as a walk down the hierarchy meets them, which moving one among its siblings changes, as a toggle
    // enabled again joins last.
    private List<Toggle> Ordered
    {
        get
        {
            Members.Sort(static (a, b) => CompareInHierarchy(a.Transform, b.Transform));
            return Members;
        }
    }

    private Toggle? _reported;

    /// <summary>Switches every toggle off, whatever <see cref="AllowsAllOff"/> says.</summary>
    public void SwitchAllOff() => SwitchAllOff(notify: true);

    /// <inheritdoc cref="SwitchAllOff()"/>
    /// <param name="notify">Whether the toggles that change raise their events.</param>
    public void SwitchAllOff(bool notify)
    {
        // A toggle that was switched on while the group was disabled is on beside the current one.
        using var lease = ListPool.Rent(Members, out var members);
        foreach (var member in members)
            member.Store(false, notify);
    }

    /// <summary>
    /// Mends the group after its toggles were changed while it was disabled: with more than one on, keeps the first; with none
    /// on, and all off not allowed, switches the first on. Changes raise the toggles' events.
    /// </summary>
    public void EnsureValidState()
    {
        if (Ordered.Count == 0)
            return;

        if (Current is { } first)
            SwitchOffAllBut(first, notify: true);
        else if (!AllowsAllOff)
            Members[0].Store(true, notify: true);
    }

    /// <summary>
    /// Switches on the toggle at a place in <see cref="Toggles"/>, as a tap on it would, or with -1 switches all off where
    /// <see cref="AllowsAllOff"/> lets it, as a save's tab comes back; the changes raise their events.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">No toggle has that place, or -1 is given where all off is not allowed.</exception>
    public void SwitchTo(int index)
    {
        if (index == -1 && AllowsAllOff)
            SwitchAllOff();
        else if ((uint)index < (uint)Ordered.Count)
            Members[index].IsOn = true;
        else
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The toggle group \"{Name}\" has no toggle at {index}{(index == -1 ? " and must keep one on" : "")}.");
    }

    /// <summary>
    /// Switches on the toggle so many places after the current one in <see cref="Toggles"/> (before it for a negative count),
    /// as the shoulder buttons of a pad turn a row of tabs, and returns its place; with none on, counts from before the first.
    /// With <paramref name="wrapsAround"/> the last is followed by the first, else the move stops at either end. Toggles that
    /// take no input are passed over; with none to go to, nothing changes and the current place, or -1, is returned.
    /// </summary>
    public int SwitchBy(int steps, bool wrapsAround)
    {
        var from = CurrentIndex;
        var index = from;
        for (var taken = 0; taken < Math.Abs(steps); taken++)
        {
            var next = NextAnswering(index, Math.Sign(steps), wrapsAround);
            if (next < 0)
                break;
            index = next;
        }

        if (index != from)
            Members[index].IsOn = true;
        return index;
    }

    private static int CompareInHierarchy(Transform a, Transform b)
    {
        using var leaseA = ListPool.Rent<int>(out var pathA);
        using var leaseB = ListPool.Rent<int>(out var pathB);
        AddPath(a, pathA);
        AddPath(b, pathB);
        for (var i = 0; i < Math.Min(pathA.Count, pathB.Count); i++)
        {
            if (pathA[i] != pathB[i])
                return pathA[i].CompareTo(pathB[i]);
        }

        return pathA.Count.CompareTo(pathB.Count);
    }

    // The sibling indices from the root down to the transform.
    private static void AddPath(Transform transform, List<int> path)
    {
        for (var node = transform; node is not null; node = node.Parent)
            path.Add(node.SiblingIndex);
        path.Reverse();
    }

    // The next toggle one way from a place that takes input, or -1; from -1, the way begins beyond the end it leads from.
    private int NextAnswering(int from, int direction, bool wrapsAround)
    {
        var count = Members.Count;
        var index = from >= 0 ? from : direction > 0 ? -1 : count;
        for (var tried = 0; tried < count; tried++)
        {
            index += direction;
            if (wrapsAround)
                index = ((index % count) + count) % count;
            else if ((uint)index >= (uint)count)
                return -1;
            if (index != from && Members[index].IsInteractable())
                return index;
        }

        return -1;
    }

    internal void SwitchOffAllBut(Toggle chosen, bool notify)
    {
        if (!Enabled)
            return;

        // A listener may change the members, or choose yet another toggle.
        using var lease = ListPool.Rent(Members, out var members);
        foreach (var member in members)
        {
            if (member != chosen && chosen.IsOn)
                member.Store(false, notify);
        }
    }

    // Told by a toggle after each change of its own, and as it joins or leaves. Of the pair of changes that a switch makes, the
    // first already finds the new toggle on, so the second finds nothing new.
    internal void TrackCurrent(bool notify)
    {
        var current = Current;
        if (current == _reported)
            return;

        _reported = current;
        if (notify)
            CurrentChanged?.Invoke();
    }
}
