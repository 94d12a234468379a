namespace Engine.UI;

/// <summary>
/// Overrides the sizes that its object asks of a layout, or takes it out of its parent's. Negative values are unset.
/// </summary>
public class LayoutElement : LayoutParticipant, ILayoutSource
{
    [field: Saved]
    public bool IgnoresLayout { get; set => SetLayoutProperty(ref field, value); }

    [field: Saved]
    public float MinWidth { get; set => SetLayoutProperty(ref field, value); } = LayoutSize.Unset;

    [field: Saved]
    public float MinHeight { get; set => SetLayoutProperty(ref field, value); } = LayoutSize.Unset;

    [field: Saved]
    public float PreferredWidth { get; set => SetLayoutProperty(ref field, value); } = LayoutSize.Unset;

    [field: Saved]
    public float PreferredHeight { get; set => SetLayoutProperty(ref field, value); } = LayoutSize.Unset;

    [field: Saved]
    public float FlexibleWidth { get; set => SetLayoutProperty(ref field, value); } = LayoutSize.Unset;

    [field: Saved]
    public float FlexibleHeight { get; set => SetLayoutProperty(ref field, value); } = LayoutSize.Unset;

    /// <summary>
    /// The most width that a row or column gives it when it shares out spare room, or hands out the room across it: what it
    /// would have given beyond that goes to the other children that still take a share. Never less than the least width.
    /// </summary>
    [field: Saved]
    public float MaxWidth { get; set => SetLayoutProperty(ref field, value); } = LayoutSize.Unset;

    [field: Saved]
    public float MaxHeight { get; set => SetLayoutProperty(ref field, value); } = LayoutSize.Unset;

    /// <summary>By default above that of graphics (0) and groups (1).</summary>
    [field: Saved]
    public int LayoutPriority { get; set => SetLayoutProperty(ref field, value); } = 2;

    /// <summary>For a subclass that works out its widths.</summary>
    public virtual void CalculateLayoutInputHorizontal()
    {
    }

    /// <summary>For a subclass that works out its heights.</summary>
    public virtual void CalculateLayoutInputVertical()
    {
    }

    public LayoutSize GetLayoutSize(int axis) =>
        axis == 0 ? new(MinWidth, PreferredWidth, FlexibleWidth) : new(MinHeight, PreferredHeight, FlexibleHeight);
}
