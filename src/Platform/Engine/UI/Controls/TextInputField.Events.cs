namespace Engine.UI;

// The field's own change, submit and end-of-edit events. The input field's events of the same names are raised as well,
// so that code holding the field as a plain input field still hears of them.
public partial class TextInputField
{
    /// <summary>Raised with the whole text after every change, by the user or by code; not by <see cref="SetTextWithoutNotify"/>.</summary>
    [field: Saved]
    public new ChangeEvent ValueChanged { get; private set; } = new();

    /// <summary>Raised with the text when Enter, or a submit key event, confirms it; editing then ends.</summary>
    [field: Saved]
    public new SubmitEvent Submitted { get; private set; } = new();

    /// <summary>
    /// Raised with the text whenever editing ends: submitted, cancelled (Escape leaves the text it restored), given up by the
    /// game, or because the field lost the focus or was switched off.
    /// </summary>
    [field: Saved]
    public new EndEditEvent EditEnded { get; private set; } = new();

    private protected override void RaiseValueChanged(string text)
    {
        ValueChanged.Invoke(text);
        base.RaiseValueChanged(text);
    }

    private protected override void RaiseSubmitted(string text)
    {
        Submitted.Invoke(text);
        base.RaiseSubmitted(text);
    }

    private protected override void RaiseEditEnded(string text)
    {
        EditEnded.Invoke(text);
        base.RaiseEditEnded(text);
    }

    /// <summary>Carries the field's whole text after an edit.</summary>
    public new sealed class ChangeEvent : EngineEvent<string>;

    /// <summary>Carries the text that was submitted.</summary>
    public new sealed class SubmitEvent : EngineEvent<string>;

    /// <summary>Carries the text as editing left it.</summary>
    public sealed class EndEditEvent : EngineEvent<string>;
}
