namespace Engine;

/// <summary>The state of touches, mouse and keyboard in this frame. The primary mouse button is also a touch.</summary>
public static class Input
{
    /// <summary>The finger id of the touch that the primary mouse button makes.</summary>
    public const int MouseFingerId = -1;

    static Input()
    {
        ProcessState.Register(() =>
        {
            (State, IsMultiTouchEnabled, SimulatesMouseWithTouches, BackButtonLeavesApp) = (new InputState(), true, false, false);
            (s_compositionArea, JoystickConnected, JoystickDisconnected) = (default, null, null);
        });

        // Handlers that scripts add must go with the scripts' domain, which cannot run them again.
        StaticHandlers.Register("Input.JoystickConnected", () => JoystickConnected, handler => JoystickConnected -= handler);
        StaticHandlers.Register(
            "Input.JoystickDisconnected", () => JoystickDisconnected, handler => JoystickDisconnected -= handler);
    }

    /// <summary>
    /// Raised with a joystick's number when one is plugged in, or found when the game first asks about joysticks, before the
    /// frame in which its buttons first count.
    /// </summary>
    public static event Action<int>? JoystickConnected;

    /// <summary>
    /// Raised with a joystick's number when it is unplugged: its buttons are let go of and its axes read 0 from this frame,
    /// and a game pauses for the player to take it up again.
    /// </summary>
    public static event Action<int>? JoystickDisconnected;

    /// <summary>The touches of this frame; with multi-touch off, only the first of them.</summary>
    public static int TouchCount => IsMultiTouchEnabled ? State.Touches.Touches.Count : Math.Min(1, State.Touches.Touches.Count);

    /// <summary>Whether more than one finger counts at a time. Off, the fingers after the first are left out.</summary>
    public static bool IsMultiTouchEnabled { get; set; } = true;

    /// <summary>
    /// Whether the first finger also moves the mouse and holds its primary button, for a game that reads only the mouse. The
    /// UI hears the finger as a finger either way.
    /// </summary>
    public static bool SimulatesMouseWithTouches { get; set; }

    /// <summary>
    /// Whether the back button ends the game. A desktop has no back button: Escape stands for it, as it does for a phone's
    /// when a keyboard is attached.
    /// </summary>
    public static bool BackButtonLeavesApp { get; set; }

    /// <summary>The touches of this frame, as <see cref="GetTouch"/> gives them one by one.</summary>
    public static Touch[] Touches
    {
        get
        {
            var touches = new Touch[TouchCount];
            for (var i = 0; i < touches.Length; i++)
                touches[i] = State.Touches.Touches[i];
            return touches;
        }
    }

    /// <summary>
    /// The text that the system's input method is composing and has yet to enter, empty when none; it arrives through the
    /// window's text input.
    /// </summary>
    public static string CompositionString => State.Composition;

    /// <summary>Where in <see cref="CompositionString"/> the input method's cursor stands, in characters.</summary>
    public static int CompositionCursorPosition => State.CompositionCursor;

    /// <summary>Whether touches report how hard they press: a desktop's report 1 always.</summary>
    public static bool IsPressureSupported => false;

    /// <summary>Whether a stylus can report its angles: a desktop's touches carry none, and the mouse has none.</summary>
    public static bool IsStylusSupported => false;

    /// <summary>In pixels from the bottom left.</summary>
    public static Vector2 MousePosition => State.MousePosition;

    /// <summary>How far the mouse moved in this frame, in pixels.</summary>
    public static Vector2 MouseDelta => State.MouseDelta;

    /// <summary>Notches turned in this frame; y is positive away from the user.</summary>
    public static Vector2 WheelDelta => State.Wheel;

    /// <summary>The text entered in this frame.</summary>
    public static string Text => State.Strokes.Count == 0 ? "" : string.Concat(State.Strokes.Select(stroke => stroke.Text));

    /// <summary>This frame's text and key presses, repeats included, in the order they were typed.</summary>
    [HiddenFromScripts]
    public static IReadOnlyList<Stroke> Strokes => State.Strokes;

    public static bool IsAnyKeyHeld => State.Keys.Held.Count > 0;

    /// <summary>Whether any key went down in this frame.</summary>
    public static bool WasAnyKeyPressed => State.Keys.Pressed.Count > 0;

    public static bool WasAnyKeyReleased => State.Keys.Released.Count > 0;

    /// <summary>
    /// Whether a key, a mouse button or a joystick's button went down, or a finger touched, in this frame: what "press anything"
    /// waits for.
    /// </summary>
    public static bool WasAnythingPressed =>
        State.Keys.Pressed.Count > 0 || State.Buttons.Pressed.Count > 0 || State.Joysticks.Buttons.Pressed.Count > 0
        || State.Touches.Touches.Exists(static touch => touch.Phase == TouchPhase.Began);

    /// <summary>The keys that went down in this frame: what a screen that rebinds controls waits for.</summary>
    public static Key[] PressedKeys => [.. State.Keys.Pressed];

    /// <summary>The keys let go of in this frame.</summary>
    public static Key[] ReleasedKeys => [.. State.Keys.Released];

    /// <summary>The keys held down now, those pressed in this frame among them.</summary>
    public static Key[] HeldKeys => [.. State.Keys.Held];

    /// <summary>The modifier keys held now.</summary>
    public static KeyModifiers Modifiers => State.Modifiers;

    /// <summary>How many keyboard and mouse events this frame had.</summary>
    public static int EventCount => State.Events.Count;

    /// <summary>This frame's events in order, copied: all of <see cref="GetEvent"/> in one call.</summary>
    public static InputEvent[] Events => [.. State.Events];

    /// <summary>The accelerometer's last reading in units of gravity: zero, as on any machine without one.</summary>
    public static Vector3 Acceleration => default;

    /// <summary>The accelerometer's readings in this frame: none without one.</summary>
    public static int AccelerationEventCount => 0;

    /// <summary>Every reading of this frame, oldest first: none without an accelerometer.</summary>
    public static AccelerationEvent[] AccelerationEvents => [];

    /// <summary>
    /// How the device is held, as its motion sensors tell. A desktop has none, so it is never known; the picture's own way up
    /// is <see cref="Screen.Orientation"/>.
    /// </summary>
    public static DeviceOrientation DeviceOrientation => DeviceOrientation.Unknown;

    public static Gyroscope Gyroscope { get; } = new();

    public static Compass Compass { get; } = new();

    /// <summary>Whether a mouse is attached; an engine without a window has none but what is fed to it.</summary>
    public static bool IsMousePresent => Screen.Window?.HasMouse ?? false;

    /// <summary>
    /// Whether the system has a keyboard attached, so that a game shows keys in its prompts rather than taps; false for an
    /// engine without a window.
    /// </summary>
    public static bool IsKeyboardPresent => Screen.Window?.HasKeyboard ?? false;

    /// <summary>
    /// When the player last pressed or let go of a key or a button, typed, turned the wheel, moved the mouse or touched, in the
    /// seconds of <see cref="FrameClock.ExactRealTime"/>; 0 before any. A game that waits for an idle player to show its
    /// attract mode, or to dim, compares it with the time now.
    /// </summary>
    public static double LastInputTime => State.LastInputTime;

    /// <summary>Whether typed letters come out in capitals without Shift, as the system's Caps Lock stands.</summary>
    public static bool IsCapsLockOn => State.IsCapsLockOn;

    /// <summary>Whether the keypad types digits, as the system's Num Lock stands.</summary>
    public static bool IsNumLockOn => State.IsNumLockOn;

    /// <summary>
    /// Whether the pointer is over the window, as the system last told; a game that scrolls at the edges stops when it leaves.
    /// A window that the system has not told of either yet counts it as inside.
    /// </summary>
    public static bool IsMouseInWindow => State.IsMouseInside;

    /// <summary>
    /// How many quick clicks in one place the last mouse press of this frame ends, as the system counts them: 2 for a double
    /// click; 0 in a frame without a press.
    /// </summary>
    public static int ClickCount
    {
        get
        {
            for (var i = State.Events.Count - 1; i >= 0; i--)
            {
                if (State.Events[i].Kind == InputEventKind.MouseDown)
                    return State.Events[i].ClickCount;
            }

            return 0;
        }
    }

    /// <summary>Whether fingers can be reported: by a touch screen, or a touch pad that tells them apart.</summary>
    public static bool IsTouchSupported => Screen.Window?.HasTouchDevice ?? false;

    /// <summary>
    /// Where the game shows the text being typed, in pixels from the bottom left: the system's input method puts what it is
    /// composing and its list of candidates beside it. Empty, the system places them as it will.
    /// </summary>
    public static Rect CompositionArea
    {
        get => s_compositionArea;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !(value.Width >= 0) || !(value.Height >= 0)
                || !float.IsFinite(value.Width) || !float.IsFinite(value.Height))
                throw new ArgumentOutOfRangeException(
                    nameof(value), value, "An area needs finite bounds and a size of 0 or more.");

            s_compositionArea = value;
            if (Screen.Window is { } window)
                window.SetTextInputArea(FromTopLeft(value));
        }
    }

    /// <summary>Whether the device can tell where it is: a desktop cannot.</summary>
    public static bool IsLocationSupported => false;

    internal static InputState State { get; private set; } = new();

    private static Rect s_compositionArea;

    private static IntRect FromTopLeft(Rect area)
    {
        var (left, top) = (MathF.Floor(area.X), MathF.Floor(Screen.Height - area.Y - area.Height));
        var (right, bottom) = (MathF.Ceiling(area.X + area.Width), MathF.Ceiling(Screen.Height - area.Y));
        return new IntRect(Clamped(left), Clamped(top), Clamped(right - left), Clamped(bottom - top));

        static int Clamped(float value) => (int)Math.Clamp(value, -1e9f, 1e9f);
    }

    public static Touch GetTouch(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, TouchCount);
        return State.Touches.Touches[index];
    }

    /// <summary>
    /// The touch of one finger, by its id, as it stands in this frame: what a game that follows a finger from its start asks
    /// each frame, since a finger's place among <see cref="Touches"/> changes as others come and go.
    /// </summary>
    public static bool TryGetTouch(int fingerId, out Touch touch)
    {
        for (var i = 0; i < TouchCount; i++)
        {
            if (State.Touches.Touches[i].FingerId == fingerId)
            {
                touch = State.Touches.Touches[i];
                return true;
            }
        }

        touch = default;
        return false;
    }

    /// <summary>
    /// Lets go of every key and button and cancels every touch in the next frame, as losing the focus does, so that the UI and
    /// the game hear them end; from then on only what is pressed anew reads as held.
    /// </summary>
    public static void Reset() => InputFeed.ReleaseAll();

    /// <summary>Puts every axis of the settings back at 0 at once, as after a menu that took the keys.</summary>
    public static void ResetAxes() => InputAxes.ResetValues();

    /// <summary>One of this frame's keyboard and mouse events, in the order they happened.</summary>
    public static InputEvent GetEvent(int index) => State.Events[index];

    /// <summary>A reading of this frame; there are <see cref="AccelerationEventCount"/> of them.</summary>
    public static AccelerationEvent GetAccelerationEvent(int index) =>
        throw new ArgumentOutOfRangeException(nameof(index), index, "There are no acceleration readings.");

    /// <summary>
    /// The names of the joysticks and game pads attached, by their numbers, empty without a window: a joystick keeps its number
    /// while it is attached, and one that is unplugged leaves an empty name until another takes its number.
    /// </summary>
    public static string[] GetJoystickNames() => Screen.Window is { } window ? [.. window.JoystickNames] : [];

    /// <summary>Whether a button of the numbered joystick is held down now, pressed in this frame or earlier.</summary>
    public static bool IsJoystickButtonHeld(int joystick, int button) => Joysticks.Buttons.Held.Contains((joystick, button));

    /// <summary>Whether a button of the numbered joystick went down in this frame: what "press a button to join" waits for.</summary>
    public static bool WasJoystickButtonPressed(int joystick, int button) =>
        Joysticks.Buttons.Pressed.Contains((joystick, button));

    public static bool WasJoystickButtonReleased(int joystick, int button) =>
        Joysticks.Buttons.Released.Contains((joystick, button));

    /// <summary>
    /// Where an axis of the numbered joystick stands, from -1 to 1: a stick's right and down are positive, as the device reports
    /// them, and a trigger runs from -1 let go to 1 pressed through. 0 for an axis or joystick that is not there.
    /// </summary>
    public static float GetJoystickAxis(int joystick, int axis) =>
        Joysticks.Axes.GetValueOrDefault((joystick, axis));

    /// <summary>
    /// Shakes the numbered joystick's motors, the low-frequency (heavy) one and the high-frequency (light) one each from 0 to 1,
    /// for that many seconds, replacing what it was doing; zeros stop it. False when the joystick is not there or has no
    /// motors, as without a window.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">A strength is not from 0 to 1, or the time is not from 0 to an hour.</exception>
    public static bool RumbleJoystick(int joystick, float lowFrequency, float highFrequency, float seconds)
    {
        const float MostSeconds = 3600;
        if (lowFrequency is not (>= 0 and <= 1))
            throw new ArgumentOutOfRangeException(nameof(lowFrequency), lowFrequency, "A strength runs from 0 to 1.");
        if (highFrequency is not (>= 0 and <= 1))
            throw new ArgumentOutOfRangeException(nameof(highFrequency), highFrequency, "A strength runs from 0 to 1.");
        if (seconds is not (>= 0 and <= MostSeconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, $"A rumble lasts 0 to {MostSeconds} seconds.");
        return Screen.Window is { } window && window.RumbleJoystick(joystick, lowFrequency, highFrequency, seconds);
    }

    // The window opens the joysticks only once a game shows that it reads them, so a game without any is spared the search.
    private static JoystickState Joysticks
    {
        get
        {
            if (!State.Joysticks.IsWatched)
            {
                State.Joysticks.IsWatched = true;
                Screen.Window?.WatchJoysticks();
            }

            return State.Joysticks;
        }
    }

    internal static void RaiseJoystickConnection(int joystick, bool connected)
    {
        try
        {
            (connected ? JoystickConnected : JoystickDisconnected)?.Invoke(joystick);
        }
        catch (Exception error)
        {
            Log.Exception(error);
        }
    }

    /// <summary>The key of a name such as "space", "left shift", "a", "7" or "page up"; an unknown name is an error.</summary>
    public static Key KeyNamed(string name) => KeyNames.Parse(name);

    /// <summary>The name of a key that <see cref="KeyNamed"/> reads back, for settings and for showing: "left shift", "7".</summary>
    public static string NameOf(Key key) => KeyNames.Name(key);

    /// <summary>The smoothed value of the named axis of <see cref="InputAxes"/>.</summary>
    public static float GetAxis(string name) => InputAxes.Value(name, raw: false);

    /// <summary>The named axis without smoothing: -1, 0 or 1 for keys.</summary>
    public static float GetAxisRaw(string name) => InputAxes.Value(name, raw: true);

    /// <summary>Whether a positive key or the mouse button of the named axis is held.</summary>
    public static bool IsButtonHeld(string name) => InputAxes.Button(name, static (axis, state) => axis.IsHeld(state));

    public static bool WasButtonPressed(string name) => InputAxes.Button(name, static (axis, state) => axis.WasPressed(state));

    public static bool WasButtonReleased(string name) => InputAxes.Button(name, static (axis, state) => axis.WasReleased(state));

    public static bool IsKeyHeld(string name) => IsKeyHeld(KeyNames.Parse(name));

    public static bool WasKeyPressed(string name) => WasKeyPressed(KeyNames.Parse(name));

    public static bool WasKeyReleased(string name) => WasKeyReleased(KeyNames.Parse(name));

    public static bool IsKeyHeld(Key key) => State.Keys.Held.Contains(key);

    public static bool WasKeyPressed(Key key) => State.Keys.Pressed.Contains(key);

    public static bool WasKeyReleased(Key key) => State.Keys.Released.Contains(key);

    /// <summary>
    /// Whether the system repeated a held key in this frame, as it does at its own pace while a key stays down; a menu that
    /// steps on each press and each repeat asks this beside <see cref="WasKeyPressed(Key)"/>.
    /// </summary>
    public static bool WasKeyRepeated(Key key) => State.Keys.Repeated.Contains(key);

    public static bool WasKeyRepeated(string name) => WasKeyRepeated(KeyNames.Parse(name));

    public static bool IsButtonHeld(MouseButton button) => State.Buttons.Held.Contains(button);

    public static bool WasButtonPressed(MouseButton button) => State.Buttons.Pressed.Contains(button);

    public static bool WasButtonReleased(MouseButton button) => State.Buttons.Released.Contains(button);

    /// <summary>The mouse buttons that went down in this frame: what "click anywhere to go on" waits for.</summary>
    public static MouseButton[] PressedButtons => [.. State.Buttons.Pressed];

    /// <summary>The mouse buttons let go of in this frame.</summary>
    public static MouseButton[] ReleasedButtons => [.. State.Buttons.Released];

    /// <summary>The mouse buttons held down now, those pressed in this frame among them.</summary>
    public static MouseButton[] HeldButtons => [.. State.Buttons.Held];
}

internal sealed class InputState
{
    public TouchTracker Touches { get; } = new();

    public ButtonStates<Key> Keys { get; } = new();

    public ButtonStates<MouseButton> Buttons { get; } = new();

    public JoystickState Joysticks { get; } = new();

    public List<Stroke> Strokes { get; } = [];

    public List<InputEvent> Events { get; } = [];

    public Vector2 MousePosition { get; set; }

    public Vector2 Wheel { get; set; }

    public Vector2 MouseDelta { get; set; }

    public string Composition { get; set; } = "";

    public bool IsMouseInside { get; set; } = true;

    public bool IsCapsLockOn { get; set; }

    /// <summary>When the input being applied happened.</summary>
    public double EventTime { get; set; }

    public double LastInputTime { get; set; }

    public bool IsNumLockOn { get; set; }

    public int CompositionCursor { get; set; }

    public KeyModifiers Modifiers =>
        (Keys.Held.Contains(Key.LeftShift) || Keys.Held.Contains(Key.RightShift) ? KeyModifiers.Shift : 0)
        | (Keys.Held.Contains(Key.LeftControl) || Keys.Held.Contains(Key.RightControl) ? KeyModifiers.Control : 0)
        | (Keys.Held.Contains(Key.LeftAlt) || Keys.Held.Contains(Key.RightAlt) ? KeyModifiers.Alt : 0);

    /// <summary>Records an event of the keyboard or mouse at the mouse's place.</summary>
    public void Record(InputEventKind kind, Key key = Key.None, MouseButton button = default, Vector2 delta = default,
        string? text = null, bool isRepeat = false, int clicks = 0) =>
        Events.Add(new InputEvent(kind, key, button, MousePosition, delta, Modifiers, text)
        {
            IsRepeat = isRepeat,
            ClickCount = clicks,
            Time = EventTime,
        });

    public void BeginFrame()
    {
        Touches.BeginFrame();
        Keys.BeginFrame();
        Buttons.BeginFrame();
        Joysticks.Buttons.BeginFrame();
        Strokes.Clear();
        Events.Clear();
        (Wheel, MouseDelta) = (default, default);
    }
}

/// <summary>The buttons and axes of the attached joysticks, by the joystick's number.</summary>
internal sealed class JoystickState
{
    public ButtonStates<(int Joystick, int Button)> Buttons { get; } = new();

    public Dictionary<(int Joystick, int Axis), float> Axes { get; } = [];

    /// <summary>Whether a game has read a joystick, so that the window has been told to open them.</summary>
    public bool IsWatched { get; set; }

    /// <summary>Lets go of an unplugged joystick's buttons and sets its axes back to 0.</summary>
    public void Forget(int joystick)
    {
        foreach (var held in Buttons.Held.Where(held => held.Joystick == joystick).ToArray())
            Buttons.Set(held, down: false);
        foreach (var axis in Axes.Keys.Where(axis => axis.Joystick == joystick).ToArray())
            Axes.Remove(axis);
    }
}
