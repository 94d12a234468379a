using Engine.UI;

/// <summary>
/// Carries a row's settings over to a bidirectional one. The padding is shared, and the scale flags are left out.
/// </summary>
public readonly struct HorizontalData(RowLayout group)
{
    private readonly Padding padding = group.Padding;
    private readonly float spacing = group.Spacing;
    private readonly NineWayAnchor childAlignment = group.ChildAlignment;
    private readonly bool childControlWidth = group.ControlsChildWidth;
    private readonly bool childControlHeight = group.ControlsChildHeight;
    private readonly bool childForceExpandWidth = group.ExpandsChildWidth;
    private readonly bool childForceExpandHeight = group.ExpandsChildHeight;

    public void CopyToArabicRTLHorLayout(BidirectionalHorizontalLayoutGroup group)
    {
        (group.Padding, group.Spacing, group.ChildAlignment) = (padding, spacing, childAlignment);
        (group.ControlsChildWidth, group.ControlsChildHeight) = (childControlWidth, childControlHeight);
        (group.ExpandsChildWidth, group.ExpandsChildHeight) = (childForceExpandWidth, childForceExpandHeight);
    }
}
