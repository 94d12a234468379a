namespace Engine;

/// <summary>
/// Where the window, or a test, puts input. It shows in <see cref="Input"/> from the next frame on, in order; a press and its
/// release never share a frame. Positions are pixels from the bottom left. Main thread only.
/// </summary>
[HiddenFromScripts]
public static class InputFeed
{
    private static readonly Queue<InputEvent> Pending = new();
    private static double? s_happenedAt;

    static InputFeed() => ProcessState.Register(() =>
    {
        Pending.Clear();
        s_happenedAt = null;
    });

    private enum EventKind
    {
        Touch,
        MouseMove,
        MouseButton,
        Wheel,
        Key,
        Text,
        Composition,
        MouseInside,
        Locks,
        JoystickConnection,
        JoystickButton,
        JoystickAxis,
        ReleaseAll,
    }

    public static void Touch(int fingerId, TouchPhase phase, Vector2 position) =>
        Touch(fingerId, phase, position, pressure: 1);

    /// <summary>A touch that presses as hard as the device says, from 0 to 1, where 1 is a usual press.</summary>
    public static void Touch(int fingerId, TouchPhase phase, Vector2 position, float pressure) =>
        Enqueue(new(
            EventKind.Touch, fingerId, position, phase, Pressure: float.IsFinite(pressure) ? Math.Clamp(pressure, 0, 1) : 1));

    public static void MoveMouse(Vector2 position) => Enqueue(new(EventKind.MouseMove, Vector: position));

    public static void SetButton(MouseButton button, bool down) => SetButton(button, down, clicks: 1);

    /// <summary>A press that is the second or later of quick clicks in one place, as the system counts them.</summary>
    public static void SetButton(MouseButton button, bool down, int clicks) =>
        Enqueue(new(EventKind.MouseButton, (int)button, Down: down, Count: clicks));

    /// <summary>The system's Caps Lock or Num Lock went on or off.</summary>
    public static void SetLocks(bool capsLock, bool numLock) =>
        Enqueue(new(EventKind.Locks, numLock ? 1 : 0, Down: capsLock));

    /// <summary>The pointer came into the window, or left it.</summary>
    public static void SetMouseInside(bool inside) => Enqueue(new(EventKind.MouseInside, Down: inside));

    public static void TurnWheel(Vector2 notches) => Enqueue(new(EventKind.Wheel, Vector: notches));

    /// <summary>Pressing a key that is held is a repeat.</summary>
    public static void SetKey(Key key, bool down) => Enqueue(new(EventKind.Key, (int)key, Down: down));

    /// <summary>A joystick was plugged in under a number, or the one of that number was unplugged.</summary>
    public static void ConnectJoystick(int joystick, bool connected) =>
        Enqueue(new(EventKind.JoystickConnection, joystick, Down: connected));

    /// <summary>Pressing a joystick's button that is held already does nothing.</summary>
    public static void SetJoystickButton(int joystick, int button, bool down) =>
        Enqueue(new(EventKind.JoystickButton, joystick, Down: down, Count: button));

    /// <summary>A joystick's axis stands at a value from -1 to 1; outside that range it counts as the end it passed.</summary>
    public static void MoveJoystickAxis(int joystick, int axis, float value) =>
        Enqueue(new(EventKind.JoystickAxis, joystick, Vector: new Vector2(float.IsNaN(value) ? 0 : Math.Clamp(value, -1, 1), 0),
            Count: axis));

    public static void EnterText(string text) => Enqueue(new(EventKind.Text, Text: text));

    /// <summary>The text that the input method is composing, and its cursor; empty text ends the composition.</summary>
    public static void Compose(string text, int cursor) => Enqueue(new(EventKind.Composition, cursor, Text: text));

    /// <summary>
    /// Cancels every touch and lets go of every key, whose releases a window without the focus would never see.
    /// </summary>
    internal static void ReleaseAll() => Enqueue(new(EventKind.ReleaseAll));

    /// <summary>
    /// Says when the input fed from now on happened, in the seconds of <see cref="FrameClock.ExactRealTime"/>, as the system
    /// recorded it; null stamps it with the time at which it is fed, as at first.
    /// </summary>
    public static void HappenedAt(double? realTime) => s_happenedAt = realTime;

    private static void Enqueue(InputEvent input) =>
        Pending.Enqueue(input with { Time = Math.Min(s_happenedAt ?? double.MaxValue, FrameClock.ExactRealTime) });

    internal static void Deliver()
    {
        var state = Input.State;
        state.BeginFrame();
        while (Pending.TryPeek(out var next) && TryApply(next, state))
            Pending.Dequeue();

        InputAxes.Advance(state, FrameClock.UnscaledDeltaTime);
        if (Input.BackButtonLeavesApp && state.Keys.Pressed.Contains(Key.Escape))
            App.Quit();
    }

    private static bool TryApply(in InputEvent input, InputState state)
    {
        state.EventTime = input.Time;
        if (input.Kind is not (EventKind.Locks or EventKind.MouseInside or EventKind.ReleaseAll or EventKind.JoystickConnection))
            state.LastInputTime = Math.Max(state.LastInputTime, input.Time);
        switch (input.Kind)
        {
            case EventKind.Touch:
                return state.Touches.TryApply(input.Code, input.Phase, input.Vector, TouchKind.Finger, input.Pressure)
                    && (input.Code != 0 || !Input.SimulatesMouseWithTouches || TrySimulateMouse(input.Phase, input.Vector, state));
            case EventKind.MouseMove:
                return TryMoveMouse(input.Vector, state);
            case EventKind.MouseButton:
                return TrySetButton((MouseButton)input.Code, input.Down, Math.Max(1, input.Count), state);
            case EventKind.MouseInside:
                state.IsMouseInside = input.Down;
                return true;
            case EventKind.Locks:
                (state.IsCapsLockOn, state.IsNumLockOn) = (input.Down, input.Code != 0);
                return true;
            case EventKind.Key:
                return TrySetKey((Key)input.Code, input.Down, state);
            case EventKind.JoystickButton:
                return TrySetJoystickButton((input.Code, input.Count), input.Down, state.Joysticks);
            case EventKind.JoystickAxis:
                state.Joysticks.Axes[(input.Code, input.Count)] = input.Vector.X;
                return true;
            case EventKind.JoystickConnection:
                if (!input.Down)
                    state.Joysticks.Forget(input.Code);
                Input.RaiseJoystickConnection(input.Code, input.Down);
                return true;
            case EventKind.Wheel:
                state.Wheel += input.Vector;
                state.Record(InputEventKind.ScrollWheel, delta: input.Vector);
                return true;
            case EventKind.Composition:
                (state.Composition, state.CompositionCursor) = (input.Text ?? "", Math.Clamp(input.Code, 0, input.Text?.Length ?? 0));
                return true;
            case EventKind.Text:
                (state.Composition, state.CompositionCursor) = ("", 0);
                state.Strokes.Add(new Stroke(Key.None, input.Text));
                state.Record(InputEventKind.Text, text: input.Text);
                return true;
            default:
                state.Touches.CancelAll();
                state.Keys.ReleaseAll();
                state.Buttons.ReleaseAll();
                state.Joysticks.Buttons.ReleaseAll();
                return true;
        }
    }

    // The finger has been applied, so the mouse's own touch must not be made of it as well.
    private static bool TrySimulateMouse(TouchPhase phase, Vector2 position, InputState state)
    {
        var delta = position - state.MousePosition;
        (state.MousePosition, state.MouseDelta) = (position, state.MouseDelta + delta);
        if (phase == TouchPhase.Began)
            state.Buttons.Set(MouseButton.Primary, down: true);
        else if (phase is TouchPhase.Ended or TouchPhase.Cancelled)
            state.Buttons.Set(MouseButton.Primary, down: false);
        return true;
    }

    private static bool TryMoveMouse(Vector2 position, InputState state)
    {
        if (!state.Touches.TryApply(Input.MouseFingerId, TouchPhase.Moved, position, TouchKind.Mouse))
            return false;

        var delta = position - state.MousePosition;
        state.MousePosition = position;
        state.MouseDelta += delta;
        if (delta != Vector2.Zero)
        {
            var dragging = state.Buttons.Held.Contains(MouseButton.Primary);
            state.Record(dragging ? InputEventKind.MouseDrag : InputEventKind.MouseMove, delta: delta);
        }

        return true;
    }

    private static bool TrySetButton(MouseButton button, bool down, int clicks, InputState state)
    {
        var phase = down ? TouchPhase.Began : TouchPhase.Ended;
        var isTouch = button == MouseButton.Primary;
        if (isTouch && !state.Touches.TryApply(Input.MouseFingerId, phase, state.MousePosition, TouchKind.Mouse))
            return false;

        state.Buttons.Set(button, down);
        state.Record(down ? InputEventKind.MouseDown : InputEventKind.MouseUp, button: button, clicks: clicks);
        return true;
    }

    // A joystick's button that went down in this frame comes up in the next, so that every press is seen.
    private static bool TrySetJoystickButton((int, int) button, bool down, JoystickState joysticks)
    {
        if (!down && joysticks.Buttons.Pressed.Contains(button))
            return false;
        if (!down || !joysticks.Buttons.Held.Contains(button))
            joysticks.Buttons.Set(button, down);
        return true;
    }

    private static bool TrySetKey(Key key, bool down, InputState state)
    {
        // A modifier must still read as held in the frame that shows the strokes typed under it.
        var endsChord = key is >= Key.LeftShift and <= Key.RightAlt && state.Strokes.Count > 0;
        if (!down && (endsChord || state.Keys.Pressed.Contains(key)))
            return false;

        var repeats = down && state.Keys.Held.Contains(key);
        state.Keys.Set(key, down);
        if (down)
            state.Strokes.Add(new Stroke(key, null));
        state.Record(down ? InputEventKind.KeyDown : InputEventKind.KeyUp, key, isRepeat: repeats);
        return true;
    }

    private readonly record struct InputEvent(
        EventKind Kind, int Code = 0, Vector2 Vector = default, TouchPhase Phase = default, bool Down = false,
        string? Text = null, int Count = 0, double Time = 0, float Pressure = 1);
}
