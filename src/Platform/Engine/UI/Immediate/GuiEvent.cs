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

    /// <summary>A command of the keyboard, such as control and C for "Copy": <see cref="GuiEvent.CommandName"/> names it.</summary>
    ExecuteCommand,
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
    // Two clicks make a double click when the second comes this soon after the first and this near it.
    private const double MultipleClickSeconds = 0.4;
    private const float MultipleClickPixels = 4;

    private static GuiEvent? s_current;
    private static int s_frame = -1;
    private static int s_popFrame = -1;
    private static int s_popped;
    private static Clicks s_clicks = Clicks.None;

    static GuiEvent() => ProcessState.Register(() =>
    {
        (s_current, s_frame, s_popFrame, s_popped) = (null, -1, -1, 0);
        s_clicks = Clicks.None;
    });

    public GuiEvent()
    {
    }

    public GuiEvent(GuiEvent other)
    {
        ArgumentNullException.ThrowIfNull(other);
        (Type, MousePosition, Delta, Button, Modifiers, Character, KeyCode, ClickCount) =
            (other.Type, other.MousePosition, other.Delta, other.Button, other.Modifiers, other.Character, other.KeyCode, other.ClickCount);
        (RawType, CommandName, PointerKind, Pressure) = (other.RawType, other.CommandName, other.PointerKind, other.Pressure);
        (Tilt, Twist) = (other.Tilt, other.Twist);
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

    public GuiEventType Type
    {
        get;
        set
        {
            field = value;
            if (value != GuiEventType.Used)
                RawType = value;
        }
    } = GuiEventType.Repaint;

    /// <summary>What the event was before a control used it.</summary>
    public GuiEventType RawType { get; private set; } = GuiEventType.Repaint;

    /// <summary>For <see cref="GuiEventType.ExecuteCommand"/>: "Copy", "Cut", "Paste", "SelectAll", "Undo", "Redo", "Duplicate" or "Find".</summary>
    public string CommandName { get; set => field = value ?? ""; } = "";

    /// <summary>What the pointer of a mouse event is: the mouse, or a finger or stylus on the screen.</summary>
    public TouchKind PointerKind { get; set; } = TouchKind.Mouse;

    /// <summary>How hard a finger or stylus presses, 1 being an ordinary touch; the mouse always presses 1.</summary>
    public float Pressure { get; set; } = 1;

    /// <summary>How far a pen leans from upright, along x and y, in degrees; zero for a finger or the mouse.</summary>
    public Vector2 Tilt { get; set; }

    /// <summary>How far a pen is turned about its own length, in degrees. No pen that the engine hears tells it: zero.</summary>
    public float Twist { get; set; }

    /// <summary>Whether it comes from something that touches the screen where it acts: a finger or a pen.</summary>
    public bool IsDirectManipulationDevice => PointerKind is TouchKind.Finger or TouchKind.Stylus;

    public Vector2 MousePosition { get; set; }

    /// <summary>How far the pointer moved, or the wheel turned, in this frame.</summary>
    public Vector2 Delta { get; set; }

    /// <summary>0 for the primary button, 1 for the secondary, 2 for the middle.</summary>
    public int Button { get; set; }

    public GuiModifiers Modifiers { get; set; }

    /// <summary>For a mouse down, 2 for the second click of a double click, 3 for a triple, and so on.</summary>
    public int ClickCount { get; set; }

    /// <summary>The character typed, or 0.</summary>
    public char Character { get; set; }

    public Key KeyCode { get; set; }

    /// <summary>Whether <see cref="Modifiers"/> holds the key; setting it adds or takes away that key alone.</summary>
    public bool Shift { get => Has(GuiModifiers.Shift); set => Hold(GuiModifiers.Shift, value); }

    public bool Control { get => Has(GuiModifiers.Control); set => Hold(GuiModifiers.Control, value); }

    public bool Alt { get => Has(GuiModifiers.Alt); set => Hold(GuiModifiers.Alt, value); }

    public bool Command { get => Has(GuiModifiers.Command); set => Hold(GuiModifiers.Command, value); }

    public bool IsKey => Type is GuiEventType.KeyDown or GuiEventType.KeyUp;

    public bool IsMouse => Type is GuiEventType.MouseDown or GuiEventType.MouseUp or GuiEventType.MouseMove or GuiEventType.MouseDrag;

    public bool IsScrollWheel => Type == GuiEventType.ScrollWheel;

    /// <summary>Whether the key moves or edits rather than types: arrows, home, end, pages, insert, delete, backspace, F1 to F12.</summary>
    public bool IsFunctionKey => KeyCode is (>= Key.Left and <= Key.PageDown) or (>= Key.F1 and <= Key.F12)
        or Key.Insert or Key.Delete or Key.Backspace;

    /// <summary>
    /// Whether two events tell the same thing: of one type and with the same keys held, a key event of the same key and
    /// character, a mouse event of the same button at the same place.
    /// </summary>
    public override bool Equals(object? obj)
    {
        if (obj is not GuiEvent other || other.Type != Type || other.Modifiers != Modifiers)
            return false;
        if (IsKey)
            return other.KeyCode == KeyCode && other.Character == Character;
        if (IsMouse)
            return other.Button == Button && other.MousePosition == MousePosition;
        return true;
    }

    public override int GetHashCode() =>
        IsKey ? HashCode.Combine(Type, Modifiers, KeyCode, Character) : IsMouse ? HashCode.Combine(Type, Modifiers, Button, MousePosition) : HashCode.Combine(Type, Modifiers);

    /// <summary>How many things input did in this frame, each of which <see cref="PopEvent"/> gives in turn.</summary>
    public static int GetEventCount() => Input.EventCount;

    /// <summary>
    /// Fills <paramref name="into"/> with the next thing that input did in this frame, in the order it happened; false once
    /// there is none left. Typed text comes as key downs of its characters.
    /// </summary>
    public static bool PopEvent(GuiEvent into)
    {
        ArgumentNullException.ThrowIfNull(into);
        if (s_popFrame != FrameClock.FrameCount)
            (s_popFrame, s_popped) = (FrameClock.FrameCount, 0);
        if (s_popped >= Input.EventCount)
            return false;

        into.Fill(Input.GetEvent(s_popped++));
        return true;
    }

    /// <summary>
    /// The type as a control of that id sees it: mouse events are ignored by all but the control that holds the pointer, key
    /// events by all but the one that has the keyboard, while one does.
    /// </summary>
    public GuiEventType GetTypeForControl(int controlId) => Type switch
    {
        GuiEventType.MouseDown or GuiEventType.MouseUp or GuiEventType.MouseMove or GuiEventType.MouseDrag or GuiEventType.ScrollWheel
            when GuiUtility.HotControl != 0 && GuiUtility.HotControl != controlId => GuiEventType.Ignore,
        GuiEventType.KeyDown or GuiEventType.KeyUp or GuiEventType.ExecuteCommand
            when GuiUtility.KeyboardControl != 0 && GuiUtility.KeyboardControl != controlId => GuiEventType.Ignore,
        _ => Type,
    };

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

    /// <summary>
    /// Whether it is the key down or command that a description names, as <see cref="KeyboardEvent"/> reads one: "^s" is control
    /// with S, and no other modifier.
    /// </summary>
    public bool IsShortcut(string? description)
    {
        var shortcut = KeyboardEvent(description);
        return RawType is GuiEventType.KeyDown or GuiEventType.ExecuteCommand
            && shortcut.KeyCode != Key.None && KeyCode == shortcut.KeyCode && Modifiers == shortcut.Modifiers;
    }

    /// <summary>Marks it as taken care of.</summary>
    public void Use() => Type = GuiEventType.Used;

    public override string ToString() => $"{Type} at {MousePosition}";

    private static GuiEvent Read()
    {
        var pointer = new Vector2(Input.MousePosition.X, Screen.Height - Input.MousePosition.Y);
        var read = new GuiEvent { MousePosition = pointer, Modifiers = HeldModifiers(), ClickCount = 1 };
        if (Finger() is { } finger)
            ReadFinger(read, finger);
        else if (PressedButton(out var button))
            (read.Type, read.Button, read.ClickCount) = (GuiEventType.MouseDown, button, CountClick(pointer));
        else if (ReleasedButton(out button))
            (read.Type, read.Button) = (GuiEventType.MouseUp, button);
        else if (Input.WheelDelta != Vector2.Zero)
            (read.Type, read.Delta) = (GuiEventType.ScrollWheel, new Vector2(Input.WheelDelta.X, -Input.WheelDelta.Y));
        else if (Input.Strokes is [var stroke, ..])
            read.ReadKey(stroke.Key, stroke.Text is [var typed, ..] ? typed : '\0');
        else if (Input.IsButtonHeld(MouseButton.Primary))
            read.Type = GuiEventType.MouseDrag;
        return read;
    }

    // A phone has no mouse: a finger that comes down, moves or lifts works the panels as the primary button does.
    private static void ReadFinger(GuiEvent read, in Touch finger)
    {
        read.MousePosition = new Vector2(finger.Position.X, Screen.Height - finger.Position.Y);
        read.Delta = new Vector2(finger.DeltaPosition.X, -finger.DeltaPosition.Y);
        (read.PointerKind, read.Pressure) = (finger.Kind, finger.Pressure > 0 ? finger.Pressure : 1);
        if (finger.Kind == TouchKind.Stylus)
            read.Tilt = TiltOf(finger);
        read.Type = finger.Phase switch
        {
            TouchPhase.Began => GuiEventType.MouseDown,
            TouchPhase.Ended or TouchPhase.Cancelled => GuiEventType.MouseUp,
            _ => GuiEventType.MouseDrag,
        };
        if (read.Type == GuiEventType.MouseDown)
            read.ClickCount = CountClick(read.MousePosition);
    }

    /// <summary>A pen upright leans 0 degrees; one lying flat leans 90, towards where its azimuth points (y down, as panels count).</summary>
    private static Vector2 TiltOf(in Touch pen)
    {
        var lean = 90 - Math.Clamp(float.IsFinite(pen.AltitudeAngle) ? pen.AltitudeAngle : MathF.PI / 2, 0, MathF.PI / 2) * 180 / MathF.PI;
        var toward = float.IsFinite(pen.AzimuthAngle) ? pen.AzimuthAngle : 0;
        return new Vector2(lean * MathF.Cos(toward), -lean * MathF.Sin(toward));
    }

    private void Fill(in InputEvent happened)
    {
        (Modifiers, Button, Character, KeyCode, CommandName) = ((GuiModifiers)happened.Modifiers, (int)happened.Button, '\0', Key.None, "");
        (PointerKind, Pressure, ClickCount, Tilt, Twist) = (TouchKind.Mouse, 1, 1, Vector2.Zero, 0);
        MousePosition = new Vector2(happened.Position.X, Screen.Height - happened.Position.Y);
        // Panels count down from the top, for the pointer's moves and the wheel's turns alike.
        Delta = new Vector2(happened.Delta.X, 0f - happened.Delta.Y);
        switch (happened.Kind)
        {
            case InputEventKind.KeyDown:
                ReadKey(happened.Key, '\0');
                break;
            case InputEventKind.Text:
                (Type, Character) = (GuiEventType.KeyDown, happened.Text is [var typed, ..] ? typed : '\0');
                break;
            case InputEventKind.MouseDown:
                (Type, ClickCount) = (GuiEventType.MouseDown, CountClick(MousePosition));
                break;
            default:
                Type = happened.Kind switch
                {
                    InputEventKind.KeyUp => GuiEventType.KeyUp,
                    InputEventKind.MouseUp => GuiEventType.MouseUp,
                    InputEventKind.MouseMove => GuiEventType.MouseMove,
                    InputEventKind.MouseDrag => GuiEventType.MouseDrag,
                    _ => GuiEventType.ScrollWheel,
                };
                break;
        }
    }

    // With control held, the keys of the common commands name them rather than type.
    private void ReadKey(Key key, char typed)
    {
        (Type, KeyCode, Character) = (GuiEventType.KeyDown, key, typed);
        if ((Modifiers & GuiModifiers.Control) == 0 || CommandOf(key) is not { } command)
            return;

        (Type, CommandName, Character) = (GuiEventType.ExecuteCommand, command, '\0');
    }

    private static string? CommandOf(Key key) => key switch
    {
        Key.C => "Copy",
        Key.X => "Cut",
        Key.V => "Paste",
        Key.A => "SelectAll",
        Key.Z => "Undo",
        Key.Y => "Redo",
        Key.D => "Duplicate",
        Key.F => "Find",
        _ => null,
    };

    // Counted once a frame, however many times the frame's clicks are read.
    private static int CountClick(Vector2 at)
    {
        if (s_clicks.Frame == FrameClock.FrameCount)
            return s_clicks.Count;

        var now = FrameClock.ExactUnscaledTime;
        var again = now - s_clicks.Time <= MultipleClickSeconds && Vector2.Distance(at, s_clicks.At) <= MultipleClickPixels;
        s_clicks = new Clicks(FrameClock.FrameCount, again ? s_clicks.Count + 1 : 1, now, at);
        return s_clicks.Count;
    }

    /// <summary>The first touch of this frame that is not the mouse's.</summary>
    private static Touch? Finger()
    {
        for (var i = 0; i < Input.TouchCount; i++)
        {
            if (Input.GetTouch(i) is { Kind: not TouchKind.Mouse } touch)
                return touch;
        }

        return null;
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

    private bool Has(GuiModifiers key) => (Modifiers & key) != 0;

    private void Hold(GuiModifiers key, bool held) => Modifiers = held ? Modifiers | key : Modifiers & ~key;

    private static GuiModifiers HeldModifiers() =>
        (Input.IsKeyHeld(Key.LeftShift) || Input.IsKeyHeld(Key.RightShift) ? GuiModifiers.Shift : 0)
        | (Input.IsKeyHeld(Key.LeftControl) || Input.IsKeyHeld(Key.RightControl) ? GuiModifiers.Control : 0)
        | (Input.IsKeyHeld(Key.LeftAlt) || Input.IsKeyHeld(Key.RightAlt) ? GuiModifiers.Alt : 0);

    private readonly record struct Clicks(int Frame, int Count, double Time, Vector2 At)
    {
        public static Clicks None { get; } = new(-1, 0, double.NegativeInfinity, default);
    }
}
