namespace Engine.UI;

// A multi-line field seen through a viewport, with a scroll bar that shows and moves which of its lines are in view.
public partial class TextInputField
{
    private Action<float>? _onBarMoved;

    /// <summary>
    /// The rectangle that the text is seen through and clipped to, in place of the label's own: the label may be taller and
    /// scroll behind it. Null for the label's rectangle.
    /// </summary>
    [field: Saved]
    public UIRect? TextViewport
    {
        get => field.IfAlive();
        set
        {
            field = value;
            Cursor.Viewport = value;
            ForceLabelUpdate();
        }
    }

    /// <summary>
    /// Shows which part of the text's height is in view, and scrolls the lines when moved: 0 shows the first line at the top,
    /// 1 the last at the bottom. While it is set, the lines keep their scroll when the field does not edit.
    /// </summary>
    [field: Saved]
    public ScrollBar? VerticalScrollbar
    {
        get => field.IfAlive();
        set
        {
            _onBarMoved ??= OnBarMoved;
            field?.ValueChanged.RemoveListener(_onBarMoved);
            field = value;
            value?.ValueChanged.AddListener(_onBarMoved);
            Cursor.KeepsScroll = value is not null;
            Cursor.Scrolled = value is null ? null : ShowScroll;
            ForceLabelUpdate();
        }
    }

    /// <summary>
    /// How many lines of its font size a notch of the wheel over the field scrolls, while it edits or, with a scroll bar, at
    /// any time; 0 lets the wheel pass.
    /// </summary>
    [field: Saved]
    public float ScrollSensitivity { get; set => field = float.IsFinite(value) ? Math.Max(0, value) : 1; } = 1;

    public void OnWheel(PointerEventData? eventData)
    {
        if (eventData is null || ScrollSensitivity <= 0 || TextComponent is not { } label || (!IsEditing && VerticalScrollbar is null))
            return;

        // A notch up shows the lines above.
        Cursor.ScrollBy += -eventData.WheelDelta.Y * ScrollSensitivity * label.FontSize;
        label.MarkMeshDirty();
        eventData.Use();
    }

    private void OnBarMoved(float value)
    {
        Cursor.ScrollTo = value;
        TextComponent?.MarkMeshDirty();
    }

    private void ShowScroll()
    {
        if (VerticalScrollbar is not { } bar)
            return;

        var (value, size) = Cursor.VerticalScroll;
        bar.Size = size;
        bar.SetSilently(value);
    }

    protected internal override void OnFieldsRestored()
    {
        base.OnFieldsRestored();
        Cursor.Viewport = TextViewport;
        if (VerticalScrollbar is { } bar)
            VerticalScrollbar = bar;
    }
}
