using Engine.Rendering;

namespace Engine.UI;

/// <summary>The characters that an input field takes.</summary>
public enum InputContent
{
    Any,
    Integer,
    Decimal,

    /// <summary>Any, shown as dots.</summary>
    Password,

    /// <summary>Letters and digits of the ASCII range.</summary>
    Alphanumeric,

    /// <summary>Digits, shown as dots.</summary>
    Pin,

    /// <summary>Words of letters, each begun with a capital, with single spaces and one apostrophe between letters.</summary>
    Name,

    EmailAddress,
}

/// <summary>Lets the user edit a text, which it shows in a label with a caret and a selection.</summary>
public partial class InputField : Selectable, IHandlesDrag, IHandlesSubmit
{
    private const float DefaultBlinkSeconds = 0.53f;
    private const char PasswordDot = '\u2022';

    private readonly TextCursor _cursor = new();
    [Saved] private string _text = "";
    private string _textBeforeEditing = "";
    private float _blinkStart;
    private bool _isSubmitting;
    private bool _editsAgain;

    /// <summary>Returns the character to insert at an index in place of the typed one, or '\0' to refuse it.</summary>
    public delegate char InputValidator(string text, int charIndex, char addedChar);

    /// <summary>
    /// The character that a password or a PIN is shown with: a dot at first, which a font without one shows as a box, so such
    /// a game sets an asterisk. A control character or half of a surrogate pair is refused.
    /// </summary>
    /// <exception cref="ArgumentException">The character cannot be shown on its own.</exception>
    [field: Saved]
    public char PasswordCharacter
    {
        get;
        set
        {
            if (char.IsControl(value) || char.IsSurrogate(value))
                throw new ArgumentException($"U+{(int)value:X4} cannot stand for the characters of a password.", nameof(value));
            SetAndShow(ref field, value);
        }
    } = PasswordDot;

    /// <summary>Never null. Setting it cuts it to the character limit, but does not validate it.</summary>
    [System.Diagnostics.CodeAnalysis.AllowNull]
    public string Text
    {
        get => _text;
        set
        {
            ForgetEdits();
            SetText(value, notify: true);
        }
    }

    /// <summary>Shows the text. The field sets its wrapping and switches its tags off.</summary>
    [field: Saved]
    public TextGraphic? Label
    {
        get => field.IfAlive();
        set
        {
            field?.Cursor = null;
            field?.MarkMeshDirty();
            field = value;
            Show();
        }
    }

    /// <summary>Shown while the text is empty.</summary>
    [field: Saved]
    public Graphic? Placeholder { get => field.IfAlive(); set => SetAndShow(ref field, value); }

    [field: Saved]
    public InputContent Content { get; set => SetAndShow(ref field, value); }

    /// <summary>In UTF-16 units; 0 for none.</summary>
    [field: Saved]
    public int CharacterLimit { get; set; }

    /// <summary>Whether Enter begins a new line rather than submitting.</summary>
    [field: Saved]
    public bool IsMultiline { get; set => SetAndShow(ref field, value); }

    /// <summary>Whether Enter submits a multi-line field, whose lines still wrap, rather than beginning a new line.</summary>
    [field: Saved]
    public bool SubmitsOnEnter { get; set; }

    [field: Saved]
    public bool IsReadOnly { get; set; }

    [field: Saved]
    public Color SelectionColor { get; set => SetAndShow(ref field, value); } = new(0.3f, 0.55f, 1, 0.4f);

    /// <summary>Whether the caret takes <see cref="CaretColor"/> rather than the text's own colour.</summary>
    [field: Saved]
    public bool HasOwnCaretColor { get; set => SetAndShow(ref field, value); }

    [field: Saved]
    public Color CaretColor { get; set => SetAndShow(ref field, value); } = Color.White;

    /// <summary>The caret's width in the label's units.</summary>
    [field: Saved]
    public float CaretWidth { get; set => SetAndShow(ref field, float.IsFinite(value) ? Math.Max(0, value) : 2); } = 2;

    /// <summary>How long the caret shows, and then hides, in each blink; 0 for a caret that never blinks.</summary>
    [field: Saved]
    public float CaretBlinkSeconds { get; set => field = float.IsFinite(value) ? Math.Max(0, value) : DefaultBlinkSeconds; } = DefaultBlinkSeconds;

    /// <summary>When set, decides on typed characters in place of <see cref="Content"/>.</summary>
    public InputValidator? Validator { get; set; }

    /// <summary>Raised for every change, by the user or by code.</summary>
    [field: Saved]
    public ChangeEvent ValueChanged { get; private set; } = new();

    [field: Saved]
    public SubmitEvent Submitted { get; private set; } = new();

    /// <summary>Raised when editing ends, however it does.</summary>
    [field: Saved]
    public SubmitEvent EditEnded { get; private set; } = new();

    /// <summary>
    /// Told when the field takes the keyboard, by a tap, navigation or code: a chat box shows its row of emoji then, and hides
    /// it again at <see cref="EditEnded"/>.
    /// </summary>
    public event Action? EditBegan;

    public bool IsEditing => _cursor.IsActive;

    /// <summary>The index in the text that typing goes to. Setting it drops the selection.</summary>
    public int CaretPosition { get => _cursor.Caret; set => MoveCaret(value, extend: false); }

    /// <summary>
    /// The end of the selection that stays put while the caret moves; equal to <see cref="CaretPosition"/> when nothing is
    /// selected.
    /// </summary>
    public int SelectionAnchor
    {
        get => _cursor.Anchor;
        set => SelectRange(value, _cursor.Caret);
    }

    public string SelectedText => _text[_cursor.Start.._cursor.End];

    /// <summary>Whether beginning to edit selects the whole text, so that what is typed replaces a name filled in beforehand.</summary>
    [field: Saved]
    public bool SelectsAllOnFocus { get; set; }

    /// <summary>Whether Escape puts back the text that editing began with, rather than keep what was typed.</summary>
    [field: Saved]
    public bool RestoresOnEscape { get; set; } = true;

    /// <summary>Whether the last editing ended with Escape, whose text was put back.</summary>
    public bool WasCancelled { get; private set; }

    public void SetSilently(string? text)
    {
        ForgetEdits();
        SetText(text, notify: false);
    }

    /// <summary>
    /// Selects from an anchor to the caret, either way round. Both are kept within the text and off the middle of a surrogate
    /// pair.
    /// </summary>
    public void SelectRange(int anchor, int caret)
    {
        _cursor.Anchor = Snapped(anchor);
        MoveCaret(caret, extend: true);
    }

    /// <summary>
    /// Lays the label out now with the text, caret and selection as they stand, so that what it shows can be read at once
    /// rather than after the frame's rebuild.
    /// </summary>
    public void RefreshLabel()
    {
        Show();
        if (Label is { IsActiveAndEnabled: true } label)
            label.Rebuild(RebuildPhase.Graphics);
    }

    public void SelectAll()
    {
        _cursor.Anchor = 0;
        MoveCaret(_text.Length, extend: true);
    }

    /// <summary>
    /// Puts the selected text on the clipboard. A password field copies nothing, so that its text never leaves the field.
    /// </summary>
    public void Copy()
    {
        if (HasSelection && !Masks)
            WriteClipboard(SelectedText);
    }

    /// <summary>Moves the selected text to the clipboard; a read-only or password field keeps it.</summary>
    public void Cut()
    {
        if (!HasSelection || Masks || IsReadOnly || !WriteClipboard(SelectedText))
            return;

        Erase(_cursor.Start, _cursor.End);
    }

    /// <summary>
    /// Types the clipboard's text over the selection, as if it were entered: the limit, the validator and the lines still
    /// rule, and what they refuse is left out. Only its first <see cref="MostPasted"/> characters come in.
    /// </summary>
    public void Paste() => Type(ReadClipboard());

    /// <summary>
    /// Types text over the selection from the game, as a key of its own or a list of emoji would: as <see cref="Paste"/> does
    /// with the clipboard's.
    /// </summary>
    public void Type(string text)
    {
        text = (text ?? throw new ArgumentNullException(nameof(text))).ReplaceLineEndings("\n");
        if (text.Length > MostPasted)
            text = text[..(char.IsHighSurrogate(text[MostPasted - 1]) ? MostPasted - 1 : MostPasted)];
        Insert(text);
    }

    /// <summary>Takes the keyboard, with the caret at the end.</summary>
    public void BeginEditing()
    {
        // A submit listener that takes the keyboard again, as a chat box does, gets it once the submitted edit has ended.
        if (IsEditing && _isSubmitting)
            _editsAgain = true;
        if (IsEditing || !AcceptsInput)
            return;

        (_cursor.IsActive, _textBeforeEditing, WasCancelled) = (true, _text, false);
        CaretPosition = _text.Length;
        if (SelectsAllAsEditingBegins)
            SelectAll();
        Select();
        OnEditingStatus(KeyboardStatus.Visible);
        Tell(EditBegan);
    }

    /// <summary>Tells of the text as submitted, then ends editing as done.</summary>
    private protected void SubmitAndEnd()
    {
        (_isSubmitting, _editsAgain) = (true, false);
        try
        {
            RaiseSubmitted(_text);
        }
        finally
        {
            _isSubmitting = false;
        }

        EndEditing(KeyboardStatus.Done);
        if (_editsAgain)
            BeginEditing();
    }

    /// <summary>Gives the keyboard up, as a game that dismisses it does.</summary>
    public void EndEditing() => EndEditing(KeyboardStatus.Canceled);

    /// <summary>
    /// Submits the text as Enter would, for a send button beside the field: the submit listeners hear it, and editing, if it
    /// still runs, ends as done. A tap on the button may already have ended it, so it is heard either way.
    /// </summary>
    public void Submit() => SubmitAndEnd();

    /// <summary>Called when editing begins and, with how, when it ends.</summary>
    private protected virtual void OnEditingStatus(KeyboardStatus status)
    {
    }

    private protected void EndEditing(KeyboardStatus how)
    {
        if (!IsEditing)
            return;

        _cursor.IsActive = false;
        Show();
        RaiseEditEnded(_text);
        OnEditingStatus(how);
    }

    // A press that begins editing in a field that selects all as it begins leaves the selection, rather than place the caret.
    public override void OnPointerDown(PointerEventData? eventData)
    {
        var wasEditing = IsEditing;
        base.OnPointerDown(eventData);
        BeginEditing();
        if (eventData?.ClickCount > 1 || (!wasEditing && IsEditing && SelectsAllAsEditingBegins))
            SelectAll();
        else
            MoveCaretTo(eventData, IsShiftHeld);
    }

    public virtual void OnDrag(PointerEventData? eventData) => MoveCaretTo(eventData, extend: true);

    public virtual void OnSubmit(EventData? eventData) => BeginEditing();

    public override void OnSelect(EventData? eventData)
    {
        base.OnSelect(eventData);
        if (ActivatesOnSelect)
            BeginEditing();
    }

    /// <summary>Whether being selected, by navigation or by code, begins editing; a click or a submit always does.</summary>
    private protected virtual bool ActivatesOnSelect => true;

    public override void OnDeselect(EventData? eventData)
    {
        base.OnDeselect(eventData);
        EndEditing(KeyboardStatus.LostFocus);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _text ??= "";
        Show();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        EndEditing(KeyboardStatus.LostFocus);
    }

    protected virtual void LateUpdate()
    {
        if (!IsEditing)
            return;

        var blink = CaretBlinkSeconds;
        var isLit = !(blink > 0) || (FrameClock.UnscaledTime - _blinkStart) % (2 * blink) < blink;
        if (isLit != _cursor.IsLit)
            Label?.MarkMeshDirty();
        _cursor.IsLit = isLit;

        if (!IsInteractable())
            EndEditing(KeyboardStatus.LostFocus);
    }

    private void SetAndShow<T>(ref T stored, T value)
    {
        if (Change(ref stored, value))
            Show();
    }

    private void SetText(string? text, bool notify, int? caret = null)
    {
        text ??= "";
        if (CharacterLimit > 0 && text.Length > CharacterLimit)
            text = text[..(char.IsLowSurrogate(text[CharacterLimit]) ? CharacterLimit - 1 : CharacterLimit)];

        var changed = Change(ref _text, text);
        if (changed || caret is not null)
            CaretPosition = caret ?? _cursor.Caret;
        if (changed && notify)
            RaiseValueChanged(text);
    }

    private void MoveCaret(int index, bool extend)
    {
        _cursor.Caret = Snapped(index);
        _cursor.Anchor = extend ? _cursor.Anchor : _cursor.Caret;
        (_cursor.IsLit, _blinkStart) = (true, FrameClock.UnscaledTime);
        Show();
        OnSelectionMoved();
    }

    // An index within the text, moved off the middle of a surrogate pair.
    private int Snapped(int index)
    {
        index = Math.Clamp(index, 0, _text.Length);
        return index > 0 && char.IsSurrogatePair(_text, index - 1) ? index - 1 : index;
    }

    private void MoveCaretTo(PointerEventData? pointer, bool extend)
    {
        if (pointer is null || !IsEditing)
            return;

        if (IndexUnder(pointer.Position, pointer.PressCamera) is { } index)
            MoveCaret(index, extend);
    }

    /// <summary>The index in the text that a caret put under a point of the screen lands at, as of the label's last layout.</summary>
    private protected int? IndexUnder(Vector2 screenPoint, Camera? camera) =>
        Label is { } label && label.UIRect.TryScreenToLocal(screenPoint, camera, out var point) ? Snapped(label.Layout.IndexAt(point)) : null;

    private protected void Show()
    {
        Placeholder?.Enabled = _text.Length == 0;
        if (Label is not { } label)
            return;

        (_cursor.SelectionColor, _cursor.CaretColor, _cursor.CaretWidth) = (SelectionColor, HasOwnCaretColor ? CaretColor : null, CaretWidth);
        (label.Cursor, label.IsRichText, label.Wraps) = (_cursor, ShowsTags && (!IsEditing || ReadsTagsWhileEditing), WrapsLines);

        // What is typed is shown as typed: a backslash and an n stay two characters.
        if (label is RichText rich)
            rich.ParseControlCharacters = false;
        var shown = Masks ? new string(MaskCharacter, _text.Length) : _text;
        if (label.Text != shown)
        {
            label.Text = shown;

            // A field that a size fitter or a layout group sizes by its text is laid out again with it.
            UILayout.MarkDirty(UIRect);
        }

        label.MarkMeshDirty();
    }

    /// <summary>Whether the label shows its text as dots, and with which.</summary>
    private protected virtual bool Masks => Content is InputContent.Password or InputContent.Pin;

    private protected virtual char MaskCharacter => PasswordCharacter;

    /// <summary>Whether lines wrap at the label's width.</summary>
    private protected virtual bool WrapsLines => IsMultiline;

    /// <summary>Whether Enter begins a new line.</summary>
    private protected virtual bool EnterBreaksLine => IsMultiline && !SubmitsOnEnter;

    /// <summary>The keyboard that typing comes from, which lets through only what it can type.</summary>
    private protected virtual KeyboardKind Keyboard => KeyboardKind.Default;

    /// <summary>The most lines that typing may make; 0 for no limit.</summary>
    private protected virtual int MaxLines => 0;

    /// <summary>Whether the label reads the text's tags while it is not being edited.</summary>
    private protected virtual bool ShowsTags => false;

    /// <summary>Whether, with <see cref="ShowsTags"/>, the label reads the tags while editing too, rather than showing them.</summary>
    private protected virtual bool ReadsTagsWhileEditing => false;

    // A subclass with settings of its own under other names answers these two from them.
    private protected virtual bool SelectsAllAsEditingBegins => SelectsAllOnFocus;

    private protected virtual bool PutsBackOnEscape => RestoresOnEscape;

    /// <summary>The caret and selection, for subclasses that draw or report them differently.</summary>
    private protected TextCursor Cursor => _cursor;

    /// <summary>Decides on a typed character when no <see cref="Validator"/> is set: the character to insert, or '\0'.</summary>
    private protected virtual char ValidateCharacter(string text, int index, char character) => Content switch
    {
        InputContent.Name => CharacterRules.ForName(text, index, character),
        InputContent.EmailAddress => CharacterRules.ForEmail(text, index, character),
        _ => Suits(text, index, character) ? character : '\0',
    };

    /// <summary>Raises <see cref="ValueChanged"/>; a subclass with events of its own raises those too.</summary>
    private protected virtual void RaiseValueChanged(string text) => ValueChanged.Invoke(text);

    private protected virtual void RaiseSubmitted(string text) => Submitted.Invoke(text);

    private protected virtual void RaiseEditEnded(string text) => EditEnded.Invoke(text);

    /// <summary>Called whenever the caret or the selection has moved.</summary>
    private protected virtual void OnSelectionMoved()
    {
    }

    /// <summary>The event of an edit, with the whole text after it.</summary>
    public sealed class ChangeEvent : EngineEvent<string>;

    /// <summary>The event of a finished edit, submitted or left, with the text.</summary>
    public sealed class SubmitEvent : EngineEvent<string>;
}
