namespace Engine.UI;

public enum GuiEventType
{
    MouseDown,
    MouseUp,
    MouseMove,
    MouseDrag,
    KeyDown,
    KeyUp,
    ScrollWheel,
    Repaint,
    Layout,
    Used,
    Ignore,
}

[Flags]
public enum GuiModifiers
{
    None = 0,
    Shift = 1,
    Control = 2,
    Alt = 4,
    Command = 8,
}

/// <summary>
/// What the immediate-mode panels react to in this frame: the most telling thing that input did, in panel pixels from the top
/// left. A control that has taken care of it calls <see cref="Use"/>, and the controls after it see it as used.
/// </summary>
public sealed class GuiEvent
{
    private static GuiEvent? s_current;
    private static int s_frame = -1;

    static GuiEvent() => ProcessState.Register(() => (s_current, s_frame) = (null, -1));

    public GuiEvent()
    {
    }

    public GuiEvent(GuiEvent other)
    {
        ArgumentNullException.ThrowIfNull(other);
        (Type, MousePosition, Delta, Button, Modifiers, Character, KeyCode, ClickCount) =
            (other.Type, other.MousePosition, other.Delta, other.Button, other.Modifiers, other.Character, other.KeyCode, other.ClickCount);
    }

    /// <summary>The event of this frame, read from input once a frame.</summary>
    public static GuiEvent Current
    {
        get
        {
            if (s_frame != FrameClock.FrameCount || s_current is null)
                (s_current, s_frame) = (Read(), FrameClock.FrameCount);
            return s_current;
        }
        set => (s_current, s_frame) = (value, FrameClock.FrameCount);
    }

    public GuiEventType Type { get; set; } = GuiEventType.Repaint;

    public Vector2 MousePosition { get; set; }

    /// <summary>How far the pointer moved, or the wheel turned, in this frame.</summary>
    public Vector2 Delta { get; set; }

    /// <summary>0 for the primary button, 1 for the secondary, 2 for the middle.</summary>
    public int Button { get; set; }

    public GuiModifiers Modifiers { get; set; }

    public int ClickCount { get; set; }

    /// <summary>The character typed, or 0.</summary>
    public char Character { get; set; }

    public Key KeyCode { get; set; }

    public bool Shift => (Modifiers & GuiModifiers.Shift) != 0;

    public bool Control => (Modifiers & GuiModifiers.Control) != 0;

    public bool Alt => (Modifiers & GuiModifiers.Alt) != 0;

    public bool Command => (Modifiers & GuiModifiers.Command) != 0;

    public bool IsKey => Type is GuiEventType.KeyDown or GuiEventType.KeyUp;

    public bool IsMouse => Type is GuiEventType.MouseDown or GuiEventType.MouseUp or GuiEventType.MouseMove or GuiEventType.MouseDrag;

    public bool IsScrollWheel => Type == GuiEventType.ScrollWheel;

    /// <summary>
    /// A key event from a description: "#" for shift, "^" for control, "&amp;" for alt and "%" for command, then a key's name,
    /// as in "^s" or "#tab". An unknown key gives an event of no key.
    /// </summary>
    public static GuiEvent KeyboardEvent(string? description)
    {
        var key = new GuiEvent { Type = GuiEventType.KeyDown };
        var text = description ?? "";
        var i = 0;
        for (; i < text.Length && text[i] is '#' or '^' or '&' or '%'; i++)
            key.Modifiers |= text[i] switch { '#' => GuiModifiers.Shift, '^' => GuiModifiers.Control, '&' => GuiModifiers.Alt, _ => GuiModifiers.Command };

        var name = text[i..];
        key.KeyCode = name.Length == 1 && char.IsAsciiDigit(name[0]) ? Key.Digit0 + (name[0] - '0')
            : Enum.TryParse<Key>(name, ignoreCase: true, out var found) ? found
            : Key.None;
        key.Character = name.Length == 1 ? name[0] : '\0';
        return key;
    }

    /// <summary>Marks it as taken care of.</summary>
    public void Use() => Type = GuiEventType.Used;

    public override string ToString() => $"{Type} at {MousePosition}";

    private static GuiEvent Read()
    {
        var pointer = new Vector2(Input.MousePosition.X, Screen.Height - Input.MousePosition.Y);
        var read = new GuiEvent { MousePosition = pointer, Modifiers = HeldModifiers(), ClickCount = 1 };
        if (PressedButton(out var button))
            (read.Type, read.Button) = (GuiEventType.MouseDown, button);
        else if (ReleasedButton(out button))
            (read.Type, read.Button) = (GuiEventType.MouseUp, button);
        else if (Input.WheelDelta != Vector2.Zero)
            (read.Type, read.Delta) = (GuiEventType.ScrollWheel, new Vector2(Input.WheelDelta.X, -Input.WheelDelta.Y));
        else if (Input.Strokes is [var stroke, ..])
            (read.Type, read.KeyCode, read.Character) = (GuiEventType.KeyDown, stroke.Key, stroke.Text is [var typed, ..] ? typed : '\0');
        else if (Input.IsButtonHeld(MouseButton.Primary))
            read.Type = GuiEventType.MouseDrag;
        return read;
    }

    private static bool PressedButton(out int button)
    {
        for (button = 0; button < 3; button++)
        {
            if (Input.WasButtonPressed((MouseButton)button))
                return true;
        }

        return false;
    }

    private static bool ReleasedButton(out int button)
    {
        for (button = 0; button < 3; button++)
        {
            if (Input.WasButtonReleased((MouseButton)button))
                return true;
        }

        return false;
    }

    private static GuiModifiers HeldModifiers() =>
        (Input.IsKeyHeld(Key.LeftShift) || Input.IsKeyHeld(Key.RightShift) ? GuiModifiers.Shift : 0)
        | (Input.IsKeyHeld(Key.LeftControl) || Input.IsKeyHeld(Key.RightControl) ? GuiModifiers.Control : 0)
        | (Input.IsKeyHeld(Key.LeftAlt) || Input.IsKeyHeld(Key.RightAlt) ? GuiModifiers.Alt : 0);
}
