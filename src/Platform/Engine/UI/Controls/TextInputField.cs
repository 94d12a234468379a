using Engine.Rendering;
using Engine.Text;

namespace Engine.UI;

/// <summary>
/// An input field whose text is shown by a rich label, with events for being selected and let go of as well as for edits.
/// While it edits, the label shows the text as typed, tags and all.
/// </summary>
public partial class TextInputField : InputField, IHandlesWheel
{
    private ValidateInput? _validateInput;

    // The selection last told of, so that each change is told once.
    private (int Start, int End) _toldSelection;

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

    /// <summary>The font of the label and of the placeholder, when that is a label too; null when there is no label.</summary>
    public FontAsset? FontAsset
    {
        get => TextComponent?.Font;
        set
        {
            if (value is null)
                return;

            TextComponent?.Font = value;
            (Placeholder as TextGraphic)?.Font = value;
        }
    }

    /// <summary>Asked for every typed character, before <see cref="CharacterValidation"/>; null takes them all.</summary>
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

    /// <summary>Raised with the text and the selection's ends whenever a selection of one character or more is made or moved.</summary>
    [field: Saved]
    public TextSelectionEvent TextSelected { get; private set; } = new();

    /// <summary>Raised with the text and where the caret is when a selection is given up.</summary>
    [field: Saved]
    public TextSelectionEvent SelectionEnded { get; private set; } = new();

    /// <summary>
    /// Raised when editing begins (<see cref="KeyboardStatus.Visible"/>) and when it ends: submitted, cancelled by Escape or
    /// by the game, or because the field lost the focus. The desktop's keyboard is the window's, so none is drawn.
    /// </summary>
    [field: Saved]
    public KeyboardStatusEvent KeyboardStatusChanged { get; private set; } = new();

    /// <summary>Blinks of the caret a second, from 0 to 4; 0 keeps it lit. The same as <see cref="InputField.CaretBlinkSeconds"/>.</summary>
    public float CaretBlinkRate
    {
        get => CaretBlinkSeconds > 0 ? 0.5f / CaretBlinkSeconds : 0;
        set => CaretBlinkSeconds = float.IsFinite(value) && value > 0 ? 0.5f / Math.Min(value, 4) : 0;
    }

    /// <summary>Whether the caret takes <see cref="InputField.CaretColor"/>; the same as <see cref="InputField.HasOwnCaretColor"/>.</summary>
    public bool CustomCaretColor { get => HasOwnCaretColor; set => HasOwnCaretColor = value; }

    /// <summary>Whether the whole text is selected when editing begins.</summary>
    [field: Saved]
    public bool OnFocusSelectAll { get; set; } = true;

    /// <summary>Whether Escape puts back the text that editing began with.</summary>
    [field: Saved]
    public bool RestoreOriginalTextOnEscape { get; set; } = true;

    /// <summary>Whether the label reads the text's tags while it is not being edited.</summary>
    [field: Saved]
    public bool RichText { get; set { field = value; ForceLabelUpdate(); } }

    /// <summary>Whether, with <see cref="RichText"/>, the label reads the tags while editing too, so that what is typed shows styled.</summary>
    [field: Saved]
    public bool RichTextEditing { get; set { field = value; ForceLabelUpdate(); } }

    /// <summary>Whether the selection stays drawn once the field has given the keyboard up.</summary>
    public bool KeepTextSelectionVisible
    {
        get => Cursor.KeepsSelectionVisible;
        set
        {
            Cursor.KeepsSelectionVisible = value;
            ForceLabelUpdate();
        }
    }

    /// <summary>The character that stands for each one of a password.</summary>
    [field: Saved]
    public char AsteriskChar { get; set { field = value == '\0' ? '*' : value; ForceLabelUpdate(); } } = '*';

    /// <summary>The most lines that typing may make in a multi-line field; 0 for no limit.</summary>
    [field: Saved]
    public int LineLimit { get; set => field = Math.Max(0, value); }

    /// <summary>Whether the field has the keyboard.</summary>
    public bool IsFocused => IsEditing;

    /// <summary>Whether giving the keyboard up puts the caret back at the start and lets the selection go.</summary>
    public bool ResetOnDeActivation { get; set; }

    /// <summary>Where the selection began; equal to <see cref="SelectionFocusPosition"/> when nothing is selected.</summary>
    public int SelectionAnchorPosition
    {
        get => Cursor.Anchor;
        set
        {
            Cursor.Anchor = Math.Clamp(value, 0, Text.Length);
            ForceLabelUpdate();
            OnSelectionMoved();
        }
    }

    /// <summary>The end of the selection that moves, where the caret is.</summary>
    public int SelectionFocusPosition
    {
        get => Cursor.Caret;
        set
        {
            var anchor = Cursor.Anchor;
            CaretPosition = value;
            SelectionAnchorPosition = anchor;
        }
    }


    private protected override bool Masks => InputType == InputType.Password;

    private protected override char MaskCharacter => AsteriskChar;

    private protected override bool WrapsLines => LineType != LineType.SingleLine;

    private protected override bool EnterBreaksLine => LineType == LineType.MultiLineNewline;

    private protected override int MaxLines => LineType == LineType.MultiLineNewline ? LineLimit : 0;

    private protected override bool ShowsTags => RichText;

    private protected override bool ReadsTagsWhileEditing => RichTextEditing;

    private protected override bool SelectsAllAsEditingBegins => OnFocusSelectAll;

    private protected override bool PutsBackOnEscape => RestoreOriginalTextOnEscape;

    /// <summary>
    /// Where the caret is drawn, in the label's space, as of the label's last layout and with its scroll: a game places a
    /// list of suggestions by it. <see cref="InputField.RefreshLabel"/> lays the label out now. Empty without a label.
    /// </summary>
    public Rect CaretRect =>
        TextComponent is { } label && label.Layout.CaretAt(CaretPosition) is var caret
            ? caret with { X = caret.X - CaretWidth / 2, Width = CaretWidth }
            : default;

    /// <summary>Takes the keyboard, as a click on the field does.</summary>
    public void ActivateInputField() => BeginEditing();

    /// <summary>
    /// Hands the field an immediate-mode key event while it edits: a typed character goes in, and a key moves, erases,
    /// submits or cancels as it does from the keyboard, with the modifier keys as they are held. False when it took nothing.
    /// </summary>
    public bool ProcessEvent(GuiEvent? e)
    {
        if (e is null || !IsEditing || e.Type != GuiEventType.KeyDown)
            return false;

        if (e.Character != '\0' && !char.IsControl(e.Character))
            Type(new Stroke(Key.None, e.Character.ToString()));
        else if (e.KeyCode == Key.Enter && !EnterBreaksLine)
            SubmitAndEnd();
        else if (e.KeyCode != Key.None)
            Type(new Stroke(e.KeyCode, null));
        else
            return false;

        return true;
    }

    /// <summary>Gives the keyboard up and keeps the text.</summary>
    public void DeactivateInputField() => EndEditing();

    public void SetTextWithoutNotify(string? text) => SetSilently(text);

    /// <summary>Moves the caret to the start of the text; with <paramref name="shift"/>, selects up to it.</summary>
    public void MoveTextStart(bool shift) => MoveTo(0, shift);

    public void MoveTextEnd(bool shift) => MoveTo(Text.Length, shift);

    /// <summary>Moves the caret to the start of its line of text, or with <paramref name="ctrl"/> to the start of the text.</summary>
    public void MoveToStartOfLine(bool shift, bool ctrl) =>
        MoveTo(ctrl ? 0 : Text.AsSpan(0, CaretPosition).LastIndexOf('\n') + 1, shift);

    public void MoveToEndOfLine(bool shift, bool ctrl) =>
        MoveTo(ctrl || Text.IndexOf('\n', CaretPosition) is not (var end and >= 0) ? Text.Length : end, shift);

    /// <summary>Moves the caret one character left, or with <paramref name="ctrl"/> to the start of the word; with <paramref name="shift"/>, selects.</summary>
    public void MoveLeft(bool shift, bool ctrl) =>
        MoveTo(ctrl ? WordStartBefore(CaretPosition) : CaretPosition - StepBefore(CaretPosition), shift);

    /// <summary>Moves the caret one character right, or with <paramref name="ctrl"/> past the end of the word; with <paramref name="shift"/>, selects.</summary>
    public void MoveRight(bool shift, bool ctrl) =>
        MoveTo(ctrl ? WordEndAfter(CaretPosition) : CaretPosition + StepAfter(CaretPosition), shift);

    /// <summary>Moves the caret to the line above, as near as it can to where it stands across; with <paramref name="shift"/>, selects.</summary>
    public void MoveUp(bool shift) => MoveTo(IndexOnNextLine(above: true), shift);

    public void MoveDown(bool shift) => MoveTo(IndexOnNextLine(above: false), shift);

    /// <summary>Adds characters at the end of the text, each checked as if typed there, within the character and line limits.</summary>
    public void Append(string? characters)
    {
        if (string.IsNullOrEmpty(characters))
            return;

        (Cursor.Anchor, Cursor.Caret) = (Text.Length, Text.Length);
        Type(new Stroke(Key.None, characters));
    }

    public void Append(char character) => Append(character.ToString());

    /// <summary>Whether being selected by navigation or by code begins editing; when not, a click or a submit does.</summary>
    [field: Saved]
    public bool ShouldActivateOnSelect { get; set; } = true;

    private protected override bool ActivatesOnSelect => ShouldActivateOnSelect;

    /// <summary>
    /// The index in the text where a click at a point of the screen would put the caret, as of the label's last layout, its
    /// scroll included: a game places a drop of dragged text or a menu by it. The camera is the canvas's, null over the
    /// screen; -1 without a label, or where the point does not reach the label's plane.
    /// </summary>
    public int GetCaretIndexAt(Vector2 screenPoint, Camera? camera) => IndexUnder(screenPoint, camera) ?? -1;

    /// <summary>
    /// Scrolls the lines at the next layout so that the caret is in view, as the field does whenever the caret moves while it
    /// edits; with a scroll bar, also while it does not, so that a log scrolled back by hand can be brought to its newest line.
    /// </summary>
    public void ScrollToCaret()
    {
        Cursor.RevealsCaret = true;
        TextComponent?.MarkMeshDirty();
    }

    /// <summary>Lets the selection go, leaving the caret where it is.</summary>
    public void ReleaseSelection() => SelectionAnchorPosition = CaretPosition;

    /// <summary>Shows the text and the caret in the label now.</summary>
    public void ForceLabelUpdate()
    {
        if (TextComponent is not { } label)
            return;

        Show();
        label.ForceMeshUpdate();
    }

    /// <summary>
    /// A press begins editing and puts the caret under the pointer; a second click selects the word there, a third the whole
    /// text. A password has no words to show: a second click selects it all.
    /// </summary>
    public override void OnPointerDown(PointerEventData? eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData is not { ClickCount: 2 } || !IsEditing || Masks)
            return;
        if (IndexUnder(eventData.Position, eventData.PressCamera) is not { } index)
            return;

        var (start, end) = (index, index);
        while (start > 0 && char.IsLetterOrDigit(Text[start - 1]))
            start--;
        while (end < Text.Length && char.IsLetterOrDigit(Text[end]))
            end++;
        SelectRange(start, end);
    }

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

    private protected override char ValidateCharacter(string text, int index, char character) =>
        ValidateByKind(text, index, character);

    private protected override void OnEditingStatus(KeyboardStatus status)
    {
        if (status != KeyboardStatus.Visible && ResetOnDeActivation)
            MoveTo(0, shift: false);
        KeyboardStatusChanged.Invoke(status);
    }

    private int IndexOnNextLine(bool above)
    {
        if (TextComponent is not { } label)
            return CaretPosition;

        var caret = label.Layout.CaretAt(CaretPosition);
        return label.Layout.IndexAt(caret.Center + new Vector2(0, (above ? 1 : -1) * caret.Height * label.LineSpacing));
    }

    // A pair of surrogates is one character to the caret.
    private int StepBefore(int index) => index >= 2 && char.IsLowSurrogate(Text[index - 1]) && char.IsHighSurrogate(Text[index - 2]) ? 2 : index > 0 ? 1 : 0;

    private int StepAfter(int index) => index + 1 < Text.Length && char.IsHighSurrogate(Text[index]) && char.IsLowSurrogate(Text[index + 1]) ? 2 : index < Text.Length ? 1 : 0;

    private int WordStartBefore(int index)
    {
        var text = Text;
        while (index > 0 && !char.IsLetterOrDigit(text[index - 1]))
            index--;
        while (index > 0 && char.IsLetterOrDigit(text[index - 1]))
            index--;
        return index;
    }

    private int WordEndAfter(int index)
    {
        var text = Text;
        while (index < text.Length && !char.IsLetterOrDigit(text[index]))
            index++;
        while (index < text.Length && char.IsLetterOrDigit(text[index]))
            index++;
        return index;
    }

    private protected override void OnSelectionMoved()
    {
        var selection = (Cursor.Start, Cursor.End);
        if (selection == _toldSelection)
            return;

        var hadSelection = _toldSelection.Start < _toldSelection.End;
        _toldSelection = selection;
        if (selection.Start < selection.End)
            TextSelected.Invoke(Text, selection.Start, selection.End);
        else if (hadSelection)
            SelectionEnded.Invoke(Text, selection.Start, selection.End);
    }


    private void MoveTo(int index, bool shift)
    {
        var anchor = Cursor.Anchor;
        CaretPosition = index;
        if (shift)
            SelectionAnchorPosition = anchor;
    }

    /// <summary>Carries the field's text.</summary>
    public sealed class SelectionEvent : EngineEvent<string>;

    /// <summary>Carries where editing, and the keyboard that stands for it, is in its life.</summary>
    public sealed class KeyboardStatusEvent : EngineEvent<KeyboardStatus>;

    /// <summary>Carries the field's text and the two ends of its selection.</summary>
    public sealed class TextSelectionEvent
    {
        private Action<string, int, int>? _listeners;

        public void AddListener(Action<string, int, int>? listener) => _listeners += listener;

        public void RemoveListener(Action<string, int, int>? listener) => _listeners -= listener;

        public void RemoveAllListeners() => _listeners = null;

        public void Invoke(string text, int start, int end) => _listeners?.Invoke(text, start, end);
    }
}
