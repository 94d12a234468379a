namespace Engine.UI;

/// <summary>Fades, disables or makes untouchable its object and everything below it.</summary>
public sealed class UIGroup : SubtreeModifier
{
    [field: Saved]
    public float Alpha { get; set => SetAndRedraw(ref field, Maths.Clamp01(value)); } = 1;

    /// <summary>When false, no selectable in the group reacts.</summary>
    [field: Saved]
    public bool Interactable
    {
        get;
        set
        {
            if (Change(ref field, value) && IsActiveAndEnabled)
                RefreshSelectables();
        }
    } = true;

    /// <summary>
    /// Whether its alpha and its interactable switch stand alone, whatever the groups above it say: a dialog that stays
    /// bright and working over a faded, disabled screen. Pointers still pass through it where a group above lets them.
    /// </summary>
    [field: Saved]
    public bool IgnoresParentGroups
    {
        get;
        set
        {
            if (!Change(ref field, value) || !IsActiveAndEnabled)
                return;

            Canvas?.MarkStale();
            RefreshSelectables();
        }
    }

    /// <summary>When false, pointers pass through the group to whatever lies behind.</summary>
    [field: Saved]
    public bool BlocksHits { get; set => SetAndRedraw(ref field, value); } = true;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (!Interactable)
            RefreshSelectables();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (!Interactable)
            RefreshSelectables();
    }

    private void RefreshSelectables() => Array.ForEach(GetAllInChildren<Selectable>(), selectable => selectable.RefreshLook());
}
