using System.Globalization;
using Engine;

namespace Device;

/// <summary>
/// The native keyboard, fed by the window's text input: Enter is the send button and Escape cancels. It takes up no room on
/// the screen, so its height is 0 and it has no bar to lay out.
/// </summary>
internal sealed class Keyboard
{
    private State _state;
    private string _text = "";
    private bool _isListening;

    private enum State
    {
        Closed,
        Open,
        Done,
        Canceled,
    }

    public JavaClassDefinition Define() => new JavaClassDefinition(JavaSide.KeyboardClass)
        .StaticMethod("open", Open)
        .StaticMethod("close", Close)
        .StaticMethod("isOpen", () => _state == State.Open)
        .StaticMethod("isVisible", () => _state == State.Open)
        .StaticMethod("isDone", () => _state == State.Done)
        .StaticMethod("isCanceled", () => _state == State.Canceled)
        .StaticMethod("getText", () => _text)
        .StaticMethod("setText", (string? text) => { _text = text ?? ""; })
        .StaticMethod("getKeyboardHeight", () => 0)
        .StaticMethod("setInputAndSendBtnLayout", (float _, float _, float _, float _, float _) => { });

    private void Open()
    {
        _state = State.Open;
        if (_isListening)
            return;

        _isListening = true;
        MainThread.Post(Listen);
    }

    private void Close()
    {
        if (_state == State.Open)
            _state = State.Closed;
    }

    /// <summary>Runs at the start of every frame while the keyboard is open.</summary>
    private void Listen()
    {
        for (var i = 0; i < Input.Strokes.Count && _state == State.Open; i++)
            Apply(Input.Strokes[i]);

        _isListening = _state == State.Open;
        if (_isListening)
            MainThread.Post(Listen);
    }

    private void Apply(Stroke stroke)
    {
        switch (stroke.Key)
        {
            case Key.Backspace when _text.Length > 0:
                _text = _text[..StringInfo.ParseCombiningCharacters(_text)[^1]];
                break;
            case Key.Enter:
                _state = State.Done;
                SceneMessages.Post(JavaSide.KeyboardObject, "OnSendButtonClick");
                break;
            case Key.Escape:
                _state = State.Canceled;
                break;
            default:
                _text += stroke.Text;
                break;
        }
    }
}
