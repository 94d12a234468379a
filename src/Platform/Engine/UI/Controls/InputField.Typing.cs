using System.Globalization;

namespace Engine.UI;

// What keys and entered text do to the text and the caret.
public partial class InputField
{
    /// <summary>
    /// The most characters that one paste brings in. Each typed character is checked against the text so far, so a clipboard
    /// of megabytes would stall the frame.
    /// </summary>
    public const int MostPasted = 8192;

    private static bool IsShiftHeld => Input.IsKeyHeld(Key.LeftShift) || Input.IsKeyHeld(Key.RightShift);

    private static bool IsControlHeld => Input.IsKeyHeld(Key.LeftControl) || Input.IsKeyHeld(Key.RightControl);

    /// <summary>Whether some text is selected, rather than the caret standing alone.</summary>
    public bool HasSelection => _cursor.Start < _cursor.End;

    /// <summary>
    /// Whether the caret is drawn at this moment: while editing, with nothing selected, in the lit half of its blink. Moving
    /// it lights it again.
    /// </summary>
    public bool IsCaretShown => IsEditing && !HasSelection && _cursor.IsLit;

    /// <summary>Erases the selected text as the delete key does, for an on-screen key of the game's; a read-only field keeps it.</summary>
    public void DeleteSelection()
    {
        if (HasSelection)
            Erase(_cursor.Start, _cursor.End);
    }

    // The caret steps over whole characters as the user sees them: surrogate pairs and letters with their marks.
    private int NextStop => _cursor.Caret + StringInfo.GetNextTextElementLength(_text, _cursor.Caret);

    private int PreviousStop => _cursor.Caret == 0 ? 0 : StringInfo.ParseCombiningCharacters(_text[.._cursor.Caret])[^1];

    internal void Type(Stroke stroke)
    {
        if (stroke.Text is { } text)
            Insert(text, isTyping: true);
        else if (CaretAfter(stroke.Key) is { } caret)
            MoveCaret(caret, IsShiftHeld);
        else
            RunCommand(stroke.Key);
    }

    private int? CaretAfter(Key key)
    {
        if (key is Key.Left or Key.Right && Label?.Layout.Settings.IsRightToLeft == true)
            key = key == Key.Left ? Key.Right : Key.Left;

        var leavesSelection = HasSelection && !IsShiftHeld;
        return key switch
        {
            Key.Left => leavesSelection ? _cursor.Start : PreviousStop,
            Key.Right => leavesSelection ? _cursor.End : NextStop,
            Key.Up when WrapsLines => IndexOnLine(above: true),
            Key.Down when WrapsLines => IndexOnLine(above: false),
            Key.Home or Key.Up => _text.AsSpan(0, _cursor.Caret).LastIndexOf('\n') + 1,
            Key.End or Key.Down => _text.IndexOf('\n', _cursor.Caret) is var end and >= 0 ? end : _text.Length,
            _ => null,
        };
    }

    private int? IndexOnLine(bool above)
    {
        var caret = Label?.Layout.CaretAt(_cursor.Caret) ?? default;
        return Label?.Layout.IndexAt(caret.Center + new Vector2(0, (above ? 1 : -1) * caret.Height * Label.LineSpacing));
    }

    private void RunCommand(Key key)
    {
        switch (key)
        {
            case Key.Backspace:
                Erase(HasSelection ? _cursor.Start : PreviousStop, _cursor.End);
                break;
            case Key.Delete:
                Erase(_cursor.Start, HasSelection ? _cursor.End : NextStop);
                break;
            case Key.A when IsControlHeld:
                SelectAll();
                break;
            case Key.C when IsControlHeld:
                Copy();
                break;
            case Key.X when IsControlHeld:
                Cut();
                break;
            case Key.V when IsControlHeld:
                Paste();
                break;
            case Key.Z when IsControlHeld && IsShiftHeld:
            case Key.Y when IsControlHeld:
                Redo();
                break;
            case Key.Z when IsControlHeld:
                Undo();
                break;
            case Key.Enter when EnterBreaksLine:
                Insert("\n");
                break;
            case Key.Enter when Input.WasKeyPressed(Key.Enter):
                SubmitAndEnd();
                break;
            case Key.Escape:
                if (!IsReadOnly && PutsBackOnEscape)
                    Text = _textBeforeEditing;
                WasCancelled = true;
                EndEditing(KeyboardStatus.Canceled);
                break;
        }
    }

    // The clipboard belongs to the system, which can refuse it; a refusal costs the user nothing that was typed.
    private static bool WriteClipboard(string text)
    {
        try
        {
            GuiUtility.SystemCopyBuffer = text;
            return true;
        }
        catch (Exception error)
        {
            Log.Exception(error);
            return false;
        }
    }

    private static string ReadClipboard()
    {
        try
        {
            return GuiUtility.SystemCopyBuffer ?? "";
        }
        catch (Exception error)
        {
            Log.Exception(error);
            return "";
        }
    }

    private void Erase(int from, int to)
    {
        if (IsReadOnly || from >= to)
            return;

        RememberBeforeEdit(isTyping: false);
        SetText(_text.Remove(from, to - from), notify: true, caret: from);
        _lastTyped = null;
    }

    private void Insert(string typed, bool isTyping = false)
    {
        if (IsReadOnly)
            return;

        var (text, caret) = (_text.Remove(_cursor.Start, _cursor.End - _cursor.Start), _cursor.Start);
        var start = caret;
        foreach (var character in typed)
        {
            // Both halves of a surrogate pair go in, or neither.
            if (CharacterLimit > 0 && text.Length + (char.IsHighSurrogate(character) ? 2 : 1) > CharacterLimit)
                break;

            if (character == '\n' && MaxLines > 0 && text.AsSpan().Count('\n') + 1 >= MaxLines)
                continue;

            if (Validate(text, caret, character) is var accepted and not '\0')
                text = text.Insert(caret++, accepted.ToString());
        }

        // Refused input must not cost the user what was selected.
        if (caret <= start)
            return;

        RememberBeforeEdit(isTyping);
        SetText(text, notify: true, caret);
        _lastTyped = isTyping ? Now : null;
    }

    private char Validate(string text, int index, char character)
    {
        if (char.IsControl(character) && !(EnterBreaksLine && character == '\n'))
            return '\0';
        if (!OnScreenKeyboard.Lets(Keyboard, text, index, character))
            return '\0';

        try
        {
            return Validator?.Invoke(text, index, character) ?? ValidateCharacter(text, index, character);
        }
        catch (Exception error)
        {
            Log.Exception(error);
            return '\0';
        }
    }

    private protected bool Suits(string text, int index, char character)
    {
        if (Content == InputContent.Alphanumeric)
            return char.IsAsciiLetterOrDigit(character);
        if (Content == InputContent.Pin)
            return char.IsAsciiDigit(character);
        if (Content is not (InputContent.Integer or InputContent.Decimal))
            return true;
        if (index == 0 && text.StartsWith('-'))
            return false;

        return char.IsAsciiDigit(character)
            || (character == '-' && index == 0)
            || (character == '.' && Content == InputContent.Decimal && !text.Contains('.'));
    }
}
