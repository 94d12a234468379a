/*
 * Drains SDL's event queue and passes each event on, after setting the time at which it happened.
 * Deliver handles quit, focus, pause and size itself, offers the rest to the joysticks, and leaves
 * what they decline to FeedInput, which hands it to InputFeed. Positions are converted from SDL's
 * top-left origin to pixels counted from the bottom left. The mouse position, the last lock state
 * and the table of fingers persist between calls, since later events build on them.
 */
using Engine;
using SDL;
using static SDL.SDL_EventType;
using static SDL.SDL3;

namespace Desktop;

/// <summary>Turns what happens to the window into the engine's input and its focus, pause and quit callbacks.</summary>
internal sealed unsafe class WindowEvents(SDL_Window* window, Joysticks joysticks)
{
    /// <summary>A finger's place here is its id in the engine: the lowest that was free when it came down.</summary>
    private readonly List<(SDL_TouchID, SDL_FingerID)?> _fingers = [];
    /// <summary>
    /// In pixels from the bottom left. Kept because a locked mouse reports only movement, which is
    /// added to the last known place.
    /// </summary>
    private Vector2 _mousePosition;
    /// <summary>
    /// Null until the first FeedLocks, so that the first state is reported even when both locks are
    /// off.
    /// </summary>
    private SDL_Keymod? _locks;

    /// <summary>
    /// Asks SDL on each read, so it can differ from Screen until a size event has been delivered.
    /// </summary>
    public IntVector2 SizeInPixels
    {
        get
        {
            int width, height;
            SDL_GetWindowSizeInPixels(window, &width, &height);
            return new IntVector2(width, height);
        }
    }

    public void DeliverTo(EngineLoop loop)
    {
        // SDL stamps each event on a clock of its own; the engine's real time of now is set against it once a frame.
        var (ticks, now) = (SDL_GetTicksNS(), FrameClock.ExactRealTime);
        SDL_Event next;
        while (SDL_PollEvent(&next))
        {
            // An event's age in nanoseconds is taken off the engine's time: one stamped 10,000,000
            // ns before ticks, with now at 12.5, happened at 12.49. Events may arrive while the
            // loop runs and be stamped later than ticks. Math.Min gives those an age of 0, where
            // the unsigned subtraction would otherwise wrap to a huge number.
            InputFeed.HappenedAt(now - (ticks - Math.Min(next.common.timestamp, ticks)) / 1e9);
            Deliver(next, loop);
        }

        // Ends the dating, so that the locks fed next do not carry the last event's time.
        InputFeed.HappenedAt(null);
        FeedLocks();
    }

    // The locks are a state of the system's, which may change while another window has the keyboard.
    private void FeedLocks()
    {
        // The other modifiers are masked out, or each press of Shift would count as a change of
        // the locks.
        var locks = SDL_GetModState() & (SDL_Keymod.SDL_KMOD_CAPS | SDL_Keymod.SDL_KMOD_NUM);
        if (locks == _locks)
            return;
        _locks = locks;
        InputFeed.SetLocks((locks & SDL_Keymod.SDL_KMOD_CAPS) != 0, (locks & SDL_Keymod.SDL_KMOD_NUM) != 0);
    }

    private void Deliver(in SDL_Event happening, EngineLoop loop)
    {
        switch (happening.Type)
        {
            case SDL_EVENT_QUIT or SDL_EVENT_WINDOW_CLOSE_REQUESTED:
                loop.RequestQuit();
                break;
            case SDL_EVENT_WINDOW_FOCUS_GAINED or SDL_EVENT_WINDOW_FOCUS_LOST:
                loop.SetFocus(happening.Type == SDL_EVENT_WINDOW_FOCUS_GAINED);
                break;
            case SDL_EVENT_WINDOW_MINIMIZED or SDL_EVENT_WINDOW_RESTORED or SDL_EVENT_WINDOW_MAXIMIZED:
                loop.SetPaused(happening.Type == SDL_EVENT_WINDOW_MINIMIZED);
                break;
            // Screen is resized only when the size really differs. An event that repeats the
            // current size goes to the default branch, where FeedInput has no case for it.
            case SDL_EVENT_WINDOW_PIXEL_SIZE_CHANGED when SizeInPixels != new IntVector2(Screen.Width, Screen.Height):
                Screen.Resize(SizeInPixels.X, SizeInPixels.Y);
                break;
            default:
                // The joysticks see the event first, and one they claim does not reach FeedInput.
                if (!joysticks.TryFeed(happening))
                    FeedInput(happening);
                break;
        }
    }

    private void FeedInput(in SDL_Event input)
    {
        switch (input.Type)
        {
            case SDL_EVENT_MOUSE_MOTION when SDL_GetWindowRelativeMouseMode(window):
                MoveLockedMouse(input.motion.xrel, input.motion.yrel);
                break;
            case SDL_EVENT_MOUSE_MOTION:
                MoveMouse(input.motion.x, input.motion.y);
                break;
            // The mouse is moved before the button changes, so that the press lands where it was
            // made. In relative mode that step is skipped, because the event's position would
            // overwrite the one built up from movements.
            case SDL_EVENT_MOUSE_BUTTON_DOWN or SDL_EVENT_MOUSE_BUTTON_UP
                when KeyMap.ButtonOf(input.button.Button) is { } button:
                if (!SDL_GetWindowRelativeMouseMode(window))
                    MoveMouse(input.button.x, input.button.y);
                InputFeed.SetButton(button, input.button.down, input.button.clicks);
                break;
            case SDL_EVENT_WINDOW_MOUSE_ENTER or SDL_EVENT_WINDOW_MOUSE_LEAVE:
                InputFeed.SetMouseInside(input.Type == SDL_EVENT_WINDOW_MOUSE_ENTER);
                break;
            case SDL_EVENT_MOUSE_WHEEL:
                InputFeed.TurnWheel(new Vector2(input.wheel.x, input.wheel.y));
                break;
            // Keys that map to Key.None are dropped here. Repeats of a held key are not filtered
            // out and reach SetKey as further presses.
            case SDL_EVENT_KEY_DOWN or SDL_EVENT_KEY_UP when KeyMap.KeyOf(input.key.key) is not Key.None and var key:
                InputFeed.SetKey(key, input.key.down);
                break;
            case SDL_EVENT_TEXT_INPUT when input.text.GetText() is { } text:
                InputFeed.EnterText(text);
                break;
            case SDL_EVENT_TEXT_EDITING:
                InputFeed.Compose(input.edit.GetText() ?? "", input.edit.start);
                break;
            case SDL_EVENT_FINGER_DOWN:
                FeedTouch(input.tfinger, TouchPhase.Began);
                break;
            case SDL_EVENT_FINGER_MOTION:
                FeedTouch(input.tfinger, TouchPhase.Moved);
                break;
            case SDL_EVENT_FINGER_UP:
                FeedTouch(input.tfinger, TouchPhase.Ended);
                break;
            case SDL_EVENT_FINGER_CANCELED:
                FeedTouch(input.tfinger, TouchPhase.Cancelled);
                break;
        }
    }

    // SDL measures from the top left, in points.
    private void MoveMouse(float x, float y)
    {
        // Density turns points into pixels. With density 2 and a screen 1200 pixels high, the
        // point (100, 50) becomes (200, 1100).
        var density = SDL_GetWindowPixelDensity(window);
        _mousePosition = new Vector2(x * density, Screen.Height - y * density);
        InputFeed.MoveMouse(_mousePosition);
    }

    // A locked cursor stands still, so its movement alone moves the engine's mouse, which then may leave the window.
    private void MoveLockedMouse(float right, float down)
    {
        var density = SDL_GetWindowPixelDensity(window);
        // SDL's y grows downwards and the engine's upwards, hence the minus sign.
        _mousePosition += new Vector2(right * density, -down * density);
        InputFeed.MoveMouse(_mousePosition);
    }

    private void FeedTouch(in SDL_TouchFingerEvent touch, TouchPhase phase)
    {
        // A touch pad reports fingers too, but they are not on the picture.
        if (SDL_GetTouchDeviceType(touch.touchID) is SDL_TouchDeviceType.SDL_TOUCH_DEVICE_INDIRECT_ABSOLUTE
            or SDL_TouchDeviceType.SDL_TOUCH_DEVICE_INDIRECT_RELATIVE)
            return;

        var finger = (touch.touchID, touch.fingerID);
        // A finger that is already enrolled keeps its id if a second Began arrives for it.
        if (phase == TouchPhase.Began && !_fingers.Contains(finger))
            Enrol(finger);
        // A finger that has no id, because its Began was never seen or it has already ended, is
        // ignored.
        if (_fingers.IndexOf(finger) is not (>= 0 and var id))
            return;

        // SDL gives a finger's place as a fraction of the window, so it is scaled by the screen's
        // size instead of the density: y = 0.25 on a height of 1200 gives 900. The id is freed
        // only after this report, which still needs it.
        InputFeed.Touch(id, phase, new Vector2(touch.x * Screen.Width, (1 - touch.y) * Screen.Height), touch.pressure);
        if (phase is TouchPhase.Ended or TouchPhase.Cancelled)
            _fingers[id] = null;
    }

    private void Enrol((SDL_TouchID, SDL_FingerID) finger)
    {
        // Places are emptied and reused, not removed, since removal would shift the ids of fingers
        // still down. If 0, 1 and 2 are down and 1 lifts, the next finger becomes 1.
        if (_fingers.IndexOf(null) is >= 0 and var free)
            _fingers[free] = finger;
        else
            _fingers.Add(finger);
    }
}
