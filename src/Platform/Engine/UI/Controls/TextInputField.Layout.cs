namespace Engine.UI;

// What a layout group or a size fitter reads of a field: the room of its text, or of its placeholder while it is empty, with
// the room around the label, so that a field that a fitter sizes grows as lines are typed into it.
public partial class TextInputField : ILayoutSource
{
    private Vector2 _preferredSize = new(LayoutSize.Unset, LayoutSize.Unset);

    /// <summary>Above a background image's, so that the field asks for the room of its text rather than of its sprite.</summary>
    public int LayoutPriority => 1;

    /// <summary>
    /// The width that its text (or, while that is empty, its placeholder's text) takes on one line, with the room between the
    /// field's edges and the label's or the viewport's; -1 without a label.
    /// </summary>
    public float PreferredWidth => TextComponent is { } label ? Math.Max(label.PreferredWidth, ShownPlaceholder?.PreferredWidth ?? 0) + Around(0) : LayoutSize.Unset;

    /// <summary>The height of the lines of its text (or placeholder) at the label's width, with the room around them; -1 without a label.</summary>
    public float PreferredHeight
    {
        get
        {
            if (TextComponent is not { } label)
                return LayoutSize.Unset;

            var width = label.UIRect.Rect.Width;
            return Math.Max(label.PreferredHeightAt(width), ShownPlaceholder?.PreferredHeightAt(width) ?? 0) + Around(1);
        }
    }

    public void CalculateLayoutInputHorizontal() => _preferredSize.X = PreferredWidth;

    public void CalculateLayoutInputVertical() => _preferredSize.Y = PreferredHeight;

    public LayoutSize GetLayoutSize(int axis) => new(LayoutSize.Unset, _preferredSize[axis], LayoutSize.Unset);

    private TextGraphic? ShownPlaceholder => Text.Length == 0 ? Placeholder.IfAlive() as TextGraphic : null;

    // The field's size beyond the rectangle that shows the text, along an axis.
    private float Around(int axis)
    {
        var inner = TextViewport ?? TextComponent?.UIRect;
        return inner is null ? 0 : Math.Max(0, UIRect.Rect.Size[axis] - inner.Rect.Size[axis]);
    }
}
