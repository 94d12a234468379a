namespace Engine.UI;

/// <summary>
/// An input field whose text is shown by a rich label, with events for being selected and let go of as well as for edits.
/// While it edits, the label shows the text as typed, tags and all.
/// </summary>
public class TextInputField : InputField
{
    private ValidateInput? _validateInput;

    /// <summary>Returns the character to insert at an index in place of the typed one, or '\0' to refuse it.</summary>
    public delegate char ValidateInput(string text, int charIndex, char addedChar);

    /// <summary>The label that shows the text.</summary>
    public RichText? TextComponent { get => Label as RichText; set => Label = value; }

    /// <summary>The font size of the label and of the placeholder, when that is a label too.</summary>
    public float PointSize
    {
        get => TextComponent?.FontSize ?? 0;
        set
        {
            TextComponent?.FontSize = value;
            (Placeholder as TextGraphic)?.FontSize = value;
        }
    }

    /// <summary>Asked for every typed character; null takes them all.</summary>
    public ValidateInput? OnValidateInput
    {
        get => _validateInput;
        set
        {
            _validateInput = value;
            Validator = value is null ? null : value.Invoke;
        }
    }

    /// <summary>Raised with the text when the field is selected.</summary>
    [field: Saved]
    public SelectionEvent Selected { get; private set; } = new();

    /// <summary>Raised with the text when the field is let go of.</summary>
    [field: Saved]
    public SelectionEvent Deselected { get; private set; } = new();

    public override void OnSelect(EventData? eventData)
    {
        base.OnSelect(eventData);
        Selected.Invoke(Text);
    }

    public override void OnDeselect(EventData? eventData)
    {
        base.OnDeselect(eventData);
        Deselected.Invoke(Text);
    }

    /// <summary>Carries the field's text.</summary>
    public sealed class SelectionEvent : EngineEvent<string>;
}
