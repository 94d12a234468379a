using System.Globalization;

namespace Engine;

/// <summary>
/// Text entry for a game that draws its own field. A desktop has no keyboard on the screen: this one takes the window's
/// typed text, Backspace, Enter (done, or a new line when multiline) and Escape (cancelled). One is open at a time.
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

    /// <summary>The part of the screen that the keyboard covers: none, on a desktop.</summary>
    public static Rect Area => default;

    public KeyboardKind Kind { get; }

    public bool IsMultiline { get; }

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

    /// <summary>The text so far; setting it cuts it to the limit.</summary>
    public string Text
    {
        get;
        set => field = Limit(value ?? "");
    }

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

    /// <summary>Told of every change of <see cref="Status"/>.</summary>
    public EngineEvent<KeyboardStatus> StatusChanged { get; } = new();

    /// <summary>Opens a keyboard over the text, closing any other as having lost the focus.</summary>
    public static OnScreenKeyboard Open(
        string? text, KeyboardKind kind = KeyboardKind.Default, bool multiline = false, int characterLimit = 0)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(characterLimit);
        var keyboard = new OnScreenKeyboard("", kind, multiline, characterLimit);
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
                Text += Filter(typed);
                return true;
            case { Key: Key.Backspace } when Text.Length > 0:
                Text = Text[..StringInfo.ParseCombiningCharacters(Text)[^1]];
                return true;
            case { Key: Key.Enter } when IsMultiline:
                Text += "\n";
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

    private string Filter(string typed) =>
        Kind == KeyboardKind.NumberPad ? string.Concat(typed.Where(char.IsAsciiDigit)) : typed;

    private string Limit(string text)
    {
        if (CharacterLimit == 0 || text.Length <= CharacterLimit)
            return text;

        // Never halves a character made of two code units.
        var end = CharacterLimit;
        if (char.IsHighSurrogate(text[end - 1]))
            end--;
        return text[..end];
    }
}
