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

    /// <summary>Its enabled toggles, in the order in which they joined.</summary>
    public Toggle[] Toggles => [.. Members];

    /// <summary>Its enabled toggles that are on: one at most, unless the group itself was disabled while they changed.</summary>
    public Toggle[] TogglesOn => [.. Members.FindAll(static toggle => toggle.IsOn)];

    /// <summary>
    /// Raised once when another of its toggles, or none, has come to be on, after the others went off: a row of tabs needs only
    /// this listener. Changes made silently raise nothing.
    /// </summary>
    public event Action? CurrentChanged;

    internal List<Toggle> Members { get; } = [];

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
        if (Members.Count == 0)
            return;

        if (Current is { } first)
            SwitchOffAllBut(first, notify: true);
        else if (!AllowsAllOff)
            Members[0].Store(true, notify: true);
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
