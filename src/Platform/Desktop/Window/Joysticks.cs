using Engine;
using SDL;
using static SDL.SDL3;

namespace Desktop;

/// <summary>
/// The joysticks and game pads that the window has opened, each under the engine's number for it: the lowest that was free
/// when it was found, which it keeps while it is attached.
/// </summary>
internal sealed unsafe class Joysticks
{
    private readonly List<nint> _opened = [];
    private bool _isWatching;

    /// <summary>The names by number, an empty one where a joystick was unplugged.</summary>
    public IReadOnlyList<string> Names
    {
        get
        {
            Watch();
            return [.. _opened.Select(static joystick => joystick == 0 ? "" : SDL_GetJoystickName((SDL_Joystick*)joystick) ?? "")];
        }
    }

    /// <summary>
    /// Starts SDL's joysticks, which it looks for only now, and opens those attached; the ones plugged in later arrive as
    /// events. Without the joystick subsystem there are none.
    /// </summary>
    public void Watch()
    {
        if (_isWatching || !(_isWatching = SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_JOYSTICK)))
            return;

        int count;
        var ids = SDL_GetJoysticks(&count);
        if (ids is null)
            return;

        try
        {
            for (var i = 0; i < count; i++)
                Open(ids[i]);
        }
        finally
        {
            SDL_free(ids);
        }
    }

    public bool Rumble(int number, float lowFrequency, float highFrequency, float seconds)
    {
        Watch();
        if (number < 0 || number >= _opened.Count || _opened[number] == 0)
            return false;

        const float Strongest = ushort.MaxValue;
        return SDL_RumbleJoystick((SDL_Joystick*)_opened[number], (ushort)MathF.Round(lowFrequency * Strongest),
            (ushort)MathF.Round(highFrequency * Strongest), (uint)MathF.Round(seconds * 1000));
    }

    /// <summary>Feeds the engine what a joystick's event says; false for an event that is not a joystick's.</summary>
    public bool TryFeed(in SDL_Event happening)
    {
        switch (happening.Type)
        {
            case SDL_EventType.SDL_EVENT_JOYSTICK_ADDED:
                Open(happening.jdevice.which);
                return true;
            case SDL_EventType.SDL_EVENT_JOYSTICK_REMOVED when NumberOf(happening.jdevice.which) is >= 0 and var number:
                SDL_CloseJoystick((SDL_Joystick*)_opened[number]);
                _opened[number] = 0;
                InputFeed.ConnectJoystick(number, connected: false);
                return true;
            case SDL_EventType.SDL_EVENT_JOYSTICK_BUTTON_DOWN or SDL_EventType.SDL_EVENT_JOYSTICK_BUTTON_UP
                when NumberOf(happening.jbutton.which) is >= 0 and var number:
                InputFeed.SetJoystickButton(number, happening.jbutton.button, happening.jbutton.down);
                return true;
            case SDL_EventType.SDL_EVENT_JOYSTICK_AXIS_MOTION when NumberOf(happening.jaxis.which) is >= 0 and var number:
                // The far left reaches one step further than the far right.
                InputFeed.MoveJoystickAxis(number, happening.jaxis.axis, Math.Max(-1, happening.jaxis.value / (float)short.MaxValue));
                return true;
            default:
                return false;
        }
    }

    // SDL tells of the joysticks attached at the start both in its list and by events; each is opened once.
    private void Open(SDL_JoystickID id)
    {
        if (NumberOf(id) >= 0)
            return;

        var joystick = SDL_OpenJoystick(id);
        if (joystick is null)
        {
            Log.Warning($"The joystick {SDL_GetJoystickNameForID(id)} cannot be opened ({SDL_GetError()}).");
            return;
        }

        var number = _opened.IndexOf(0);
        if (number < 0)
        {
            number = _opened.Count;
            _opened.Add((nint)joystick);
        }
        else
        {
            _opened[number] = (nint)joystick;
        }

        InputFeed.ConnectJoystick(number, connected: true);
    }

    private int NumberOf(SDL_JoystickID id) =>
        _opened.FindIndex(joystick => joystick != 0 && SDL_GetJoystickID((SDL_Joystick*)joystick) == id);
}
