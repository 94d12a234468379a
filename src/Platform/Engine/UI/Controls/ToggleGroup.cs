namespace Engine.UI;

/// <summary>Lets at most one of its enabled toggles be on.</summary>
public class ToggleGroup : Behaviour
{
    /// <summary>Whether the toggle that is on can be switched off without another taking its place.</summary>
    [field: Saved]
    public bool AllowsAllOff { get; set; }

    /// <summary>The toggle that is on, if any.</summary>
    public Toggle? Current => Members.Find(static toggle => toggle.IsOn);

    internal List<Toggle> Members { get; } = [];

    /// <summary>Switches every toggle off, whatever <see cref="AllowsAllOff"/> says.</summary>
    public void SwitchAllOff() => Current?.Store(false, notify: true);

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
}
