namespace Engine;

public enum Key
{
    None,
    Backspace, Tab, Enter, Escape, Space, Delete, Insert,
    Left, Right, Up, Down, Home, End, PageUp, PageDown,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Minus, Equal, Comma, Period, Slash,

    // Later keys come after the first ones, so that a key stored by its number keeps it.
    Semicolon, Quote, LeftBracket, RightBracket, Backslash, Backquote,
    CapsLock, NumLock, ScrollLock, PrintScreen, Pause, Menu, LeftCommand, RightCommand,
    Keypad0, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    KeypadPeriod, KeypadDivide, KeypadMultiply, KeypadMinus, KeypadPlus,
}

public enum MouseButton
{
    Primary,
    Secondary,
    Middle,

    /// <summary>The side button that a browser goes back with.</summary>
    Back,

    /// <summary>The side button that a browser goes forward with.</summary>
    Forward,
}

/// <summary>One step of typing: a key going down or repeating, or else the text that was entered.</summary>
[HiddenFromScripts]
public readonly record struct Stroke(Key Key, string? Text);
