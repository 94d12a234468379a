namespace Engine.UI;

// The edits that the user can take back and make again.
public partial class InputField
{
    /// <summary>The most edits that <see cref="Undo"/> can take back; older ones are forgotten.</summary>
    public const int MostUndone = 100;

    private readonly List<TextState> _undoSteps = [];
    private readonly List<TextState> _redoSteps = [];
    private TextState? _lastTyped;

    /// <summary>Whether there is an edit to take back.</summary>
    public bool CanUndo => _undoSteps.Count > 0;

    /// <summary>Whether there is an edit taken back to make again.</summary>
    public bool CanRedo => _redoSteps.Count > 0;

    /// <summary>
    /// Takes back the last edit, as control and Z do, with the caret and selection that it left: characters typed one after
    /// another go as one. Text set by code is no edit: it forgets them all. A read-only field changes nothing.
    /// </summary>
    public void Undo() => StepThrough(_undoSteps, _redoSteps);

    /// <summary>Makes again the last edit taken back, as control and Y do, until another edit is made.</summary>
    public void Redo() => StepThrough(_redoSteps, _undoSteps);

    private TextState Now => new(_text, _cursor.Anchor, _cursor.Caret);

    private void StepThrough(List<TextState> from, List<TextState> to)
    {
        if (IsReadOnly || from.Count == 0)
            return;

        to.Add(Now);
        var state = from[^1];
        from.RemoveAt(from.Count - 1);
        _lastTyped = null;
        SetText(state.Text, notify: true);
        SelectRange(state.Anchor, state.Caret);
    }

    /// <summary>Keeps the text as it is before an edit; typing that goes on from where the last typing left it joins that step.</summary>
    private void RememberBeforeEdit(bool isTyping)
    {
        if (isTyping && _lastTyped == Now)
            return;

        _undoSteps.Add(Now);
        if (_undoSteps.Count > MostUndone)
            _undoSteps.RemoveAt(0);
        _redoSteps.Clear();
    }

    private void ForgetEdits()
    {
        _undoSteps.Clear();
        _redoSteps.Clear();
        _lastTyped = null;
    }

    private readonly record struct TextState(string Text, int Anchor, int Caret);
}
