using System.Globalization;

namespace Engine;

/// <summary>
/// Text entry for a game that draws its own field. A desktop has no keyboard on the screen: this one takes the window's
/// typed text, Backspace, Enter (done, or a new line when multiline), Escape (cancelled), and Control with A, C, X and V to
/// select all, copy, cut and paste through the system's clipboard. One is open at a time.
/// </summary>
public sealed class OnScreenKeyboard
{
    private static OnScreenKeyboard? s_open;
    private bool _startedTextInput;

    static OnScreenKeyboard() => ProcessState.Register(() => s_open = null);

    private OnScreenKeyboard(string text, KeyboardKind kind, bool isMultiline, int characterLimit) =>
        (Text, Kind, IsMultiline, CharacterLimit) = (text, kind, isMultiline, characterLimit);

    /// <summary>Whether text can be entered: through the window's text input, or what is fed to a headless engine.</summary>
    public static bool IsSupported => true;

    /// <summary>Whether a keyboard is open.</summary>
    public static bool IsVisible => s_open is not null;

    /// <summary>The keyboard that is open; null while none is.</summary>
    public static OnScreenKeyboard? Current => s_open;

    /// <summary>The part of the screen that the keyboard covers: none, on a desktop.</summary>
    public static Rect Area => default;

    public KeyboardKind Kind { get; }

    public bool IsMultiline { get; }

    /// <summary>Whether it takes a secret, such as a password, which it never copies or cuts to the clipboard.</summary>
    public bool IsSecure { get; private init; }

    /// <summary>The most characters the text may hold; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            field = value;
            Text = Limit(Text);
        }
    }

    /// <summary>The text so far; setting it cuts it to the limit and puts the caret at its end.</summary>
    public string Text
    {
        get;
        set
        {
            var previous = field;
            field = Limit(value ?? "");
            if (field != previous)
                TextChanged.Invoke(field);
            SetSelection(field.Length, 0);
        }
    } = "";

    /// <summary>Told of the new text whenever it changes, by typing, by the game or by a new limit: a field redraws on it.</summary>
    public EngineEvent<string> TextChanged { get; } = new();

    /// <summary>
    /// Told whenever the caret moves or the selection changes, by the keys or by the game: a field that draws its own caret
    /// reads <see cref="SelectionStart"/> and <see cref="SelectionLength"/> on it.
    /// </summary>
    public EngineEvent SelectionChanged { get; } = new();

    /// <summary>Where typing goes: the caret, or the start of the selected text, which typing replaces.</summary>
    public int SelectionStart { get; private set; }

    /// <summary>How many characters are selected after <see cref="SelectionStart"/>; 0 for a bare caret.</summary>
    public int SelectionLength { get; private set; }

    public KeyboardStatus Status { get; private set; } = KeyboardStatus.Visible;

    /// <summary>Whether this keyboard is open. Closing it from the game cancels it; opening it again keeps its text.</summary>
    public bool Active
    {
        get => s_open == this;
        set
        {
            if (value && !Active)
                Show();
            else if (!value && Active)
                Close(KeyboardStatus.Canceled);
        }
    }

    /// <summary>Selects part of the text, or puts the caret at a place with a length of 0; both are kept within the text.</summary>
    public void Select(int start, int length)
    {
        start = Math.Clamp(start, 0, Text.Length);
        length = Math.Clamp(length, 0, Text.Length - start);
        SetSelection(OnBoundary(start), OnBoundary(start + length) - OnBoundary(start));
    }

    private void SetSelection(int start, int length)
    {
        if ((start, length) == (SelectionStart, SelectionLength))
            return;
        (SelectionStart, SelectionLength) = (start, length);
        SelectionChanged.Invoke();
    }

    /// <summary>
    /// Types text at the caret from the game, as the user would: in place of the selection, as far as the kind and the limit
    /// let it.
    /// </summary>
    public void Insert(string text) => Replace(Filter(text ?? throw new ArgumentNullException(nameof(text))));

    /// <summary>Closes it as the user's Enter would, done with its text; a keyboard that is not open stays as it is.</summary>
    public void Submit()
    {
        if (Active)
            Close(KeyboardStatus.Done);
    }

    /// <summary>Told of every change of <see cref="Status"/>.</summary>
    public EngineEvent<KeyboardStatus> StatusChanged { get; } = new();

    /// <summary>Opens a keyboard over the text, closing any other as having lost the focus.</summary>
    public static OnScreenKeyboard Open(
        string? text, KeyboardKind kind = KeyboardKind.Default, bool multiline = false, int characterLimit = 0) =>
        Open(text, kind, multiline, characterLimit, secure: false);

    /// <inheritdoc cref="Open(string, KeyboardKind, bool, int)"/>
    /// <param name="secure">For a password: what is typed cannot be copied or cut to the clipboard.</param>
    public static OnScreenKeyboard Open(string? text, KeyboardKind kind, bool multiline, int characterLimit, bool secure)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(characterLimit);
        var keyboard = new OnScreenKeyboard("", kind, multiline, characterLimit) { IsSecure = secure };
        keyboard.Text = text ?? "";
        keyboard.Show();
        return keyboard;
    }

    /// <summary>Takes this frame's typing into the open keyboard. Runs after the input of the frame has arrived.</summary>
    internal static void TakeInput()
    {
        if (s_open is not { } keyboard)
            return;
        if (!App.IsFocused)
        {
            keyboard.Close(KeyboardStatus.LostFocus);
            return;
        }

        foreach (var stroke in Input.Strokes)
        {
            if (!keyboard.Take(stroke))
                return;
        }
    }

    private void Show()
    {
        s_open?.Close(KeyboardStatus.LostFocus);
        s_open = this;
        if (Screen.Window is { IsTextInputActive: false } window)
        {
            window.StartTextInput();
            _startedTextInput = true;
        }

        SetStatus(KeyboardStatus.Visible);
    }

    /// <summary>Applies one stroke; false once it has closed the keyboard.</summary>
    private bool Take(Stroke stroke)
    {
        switch (stroke)
        {
            case { Text: { } typed }:
                Replace(Filter(typed));
                return true;
            case { Key: Key.Backspace or Key.Delete } when SelectionLength > 0:
                Replace("");
                return true;
            case { Key: Key.Backspace } when SelectionStart > 0:
                Select(PreviousStop(SelectionStart), SelectionStart - PreviousStop(SelectionStart));
                Replace("");
                return true;
            case { Key: Key.Delete } when SelectionStart < Text.Length:
                Select(SelectionStart, NextStop(SelectionStart) - SelectionStart);
                Replace("");
                return true;
            case { Key: Key.Left }:
                Select(SelectionLength > 0 ? SelectionStart : PreviousStop(SelectionStart), 0);
                return true;
            case { Key: Key.Right }:
                Select(SelectionLength > 0 ? SelectionStart + SelectionLength : NextStop(SelectionStart), 0);
                return true;
            case { Key: Key.Home }:
                Select(0, 0);
                return true;
            case { Key: Key.End }:
                Select(Text.Length, 0);
                return true;
            case { Key: Key.A } when IsControlHeld:
                Select(0, Text.Length);
                return true;
            case { Key: Key.C or Key.X } when IsControlHeld && SelectionLength > 0 && !IsSecure:
                UI.GuiUtility.SystemCopyBuffer = Text.Substring(SelectionStart, SelectionLength);
                if (stroke.Key == Key.X)
                    Replace("");
                return true;
            case { Key: Key.V } when IsControlHeld:
                Replace(Filter(UI.GuiUtility.SystemCopyBuffer));
                return true;
            case { Key: Key.Enter } when IsMultiline:
                Replace("\n");
                return true;
            case { Key: Key.Enter }:
                Close(KeyboardStatus.Done);
                return false;
            case { Key: Key.Escape }:
                Close(KeyboardStatus.Canceled);
                return false;
            default:
                return true;
        }
    }

    // A letter typed with Control held is a command, and the window enters no text for it.
    private static bool IsControlHeld => (Input.Modifiers & KeyModifiers.Control) != 0;

    private void Close(KeyboardStatus status)
    {
        s_open = null;
        if (_startedTextInput)
            Screen.Window?.StopTextInput();
        _startedTextInput = false;
        SetStatus(status);
    }

    private void SetStatus(KeyboardStatus status)
    {
        Status = status;
        StatusChanged.Invoke(status);
    }

    /// <summary>Puts text in place of the selection, within the limit, and the caret after it.</summary>
    private void Replace(string typed)
    {
        var (before, after) = (Text[..SelectionStart], Text[(SelectionStart + SelectionLength)..]);
        if (CharacterLimit > 0)
            typed = Limit(typed, CharacterLimit - before.Length - after.Length);

        Text = before + typed + after;
        Select(before.Length + typed.Length, 0);
    }

    private string Filter(string typed)
    {
        var (text, at) = (Text.Remove(SelectionStart, SelectionLength), SelectionStart);
        var kept = new System.Text.StringBuilder(typed.Length);
        foreach (var letter in typed)
        {
            if (!Lets(Kind, text, at + kept.Length, letter))
                continue;

            text = text.Insert(at + kept.Length, letter.ToString());
            kept.Append(letter);
        }

        return kept.ToString();
    }

    /// <summary>
    /// Whether a keyboard of a kind can type a letter at an index of a text. A decimal pad takes a minus only at the start and
    /// one decimal point in the whole number.
    /// </summary>
    internal static bool Lets(KeyboardKind kind, string text, int index, char letter) => kind switch
    {
        KeyboardKind.NumberPad => char.IsAsciiDigit(letter),
        KeyboardKind.DecimalPad => char.IsAsciiDigit(letter)
            || (letter == '.' && !text.Contains('.'))
            || (letter == '-' && index == 0 && !text.StartsWith('-')),
        KeyboardKind.PhonePad => char.IsAsciiDigit(letter) || "+*#()- ".Contains(letter),
        KeyboardKind.Ascii => letter is >= ' ' and <= '~' || letter == '\n',
        KeyboardKind.Address => letter is > ' ' and <= '~',
        _ => true,
    };

    private int PreviousStop(int index) => index == 0 ? 0 : StringInfo.ParseCombiningCharacters(Text[..index])[^1];

    private int NextStop(int index) => index >= Text.Length ? Text.Length : index + StringInfo.GetNextTextElementLength(Text, index);

    // A caret never stands between the two halves of a character.
    private int OnBoundary(int index) => index > 0 && index < Text.Length && char.IsLowSurrogate(Text[index]) ? index - 1 : index;

    private string Limit(string text) => CharacterLimit == 0 ? text : Limit(text, CharacterLimit);

    private static string Limit(string text, int room)
    {
        if (text.Length <= room)
            return text;
        if (room <= 0)
            return "";

        // Never halves a character made of two code units.
        var end = room;
        if (char.IsHighSurrogate(text[end - 1]))
            end--;
        return text[..end];
    }
}
