namespace Engine;

public enum InputEventKind
{
    KeyDown,
    KeyUp,
    MouseDown,
    MouseUp,
    MouseMove,

    /// <summary>A move with the primary button held.</summary>
    MouseDrag,
    ScrollWheel,

    /// <summary>Text typed, composed or pasted, which may be more than one character.</summary>
    Text,
}

[Flags]
public enum KeyModifiers
{
    None = 0,
    Shift = 1,
    Control = 2,
    Alt = 4,
}

/// <summary>One thing that the keyboard or the mouse did in this frame, in the order it happened.</summary>
/// <param name="Key">For the key events; <see cref="Key.None"/> otherwise. A key down of a held key is a repeat.</param>
/// <param name="Position">Where the mouse was, in pixels from the bottom left.</param>
/// <param name="Delta">How far the mouse moved, or the wheel's notches for <see cref="InputEventKind.ScrollWheel"/>.</param>
/// <param name="Modifiers">The modifier keys held when it happened.</param>
public readonly record struct InputEvent(
    InputEventKind Kind, Key Key, MouseButton Button, Vector2 Position, Vector2 Delta, KeyModifiers Modifiers, string? Text)
{
    public bool IsKey => Kind is InputEventKind.KeyDown or InputEventKind.KeyUp;

    /// <summary>Whether it is a key down that the system repeats while the key is held, rather than its first press.</summary>
    public bool IsRepeat { get; init; }

    /// <summary>
    /// When it happened, in the seconds of <see cref="FrameClock.ExactRealTime"/>, as the system recorded it: between the start
    /// of the last frame and that of this one, what a game that judges timing finer than its frames reads.
    /// </summary>
    public double Time { get; init; }

    /// <summary>For a mouse press or release, how many quick clicks in one place it belongs to: 2 for a double click.</summary>
    public int ClickCount { get; init; }

    public bool IsMouse => Kind is >= InputEventKind.MouseDown and <= InputEventKind.ScrollWheel;
}
