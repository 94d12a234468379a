/*
 * Translates SDL key codes and mouse buttons into the engine's own values. Both methods are pure
 * lookups without state, and WindowEvents calls them while it sorts input events. An input with no
 * counterpart comes back as Key.None or null, and the caller's pattern then drops the event.
 */
using Engine;
using SDL;
using static SDL.SDL_Keycode;

namespace Desktop;

/// <summary>SDL's keys and mouse buttons as the engine's. Letters follow the keyboard's layout, as shortcuts should.</summary>
internal static class KeyMap
{
    /// <summary>
    /// Letters, digits, function keys and keypad digits 1 to 9 are mapped by their distance from
    /// the start of the range: SDLK_C lies 2 after SDLK_A and so gives Key.A + 2. This holds only
    /// while the engine's Key members of each range stay consecutive and in the same order. Two SDL
    /// codes may share one key, as the keypad's Enter does with Return, and the scripts then cannot
    /// tell them apart.
    /// </summary>
    public static Key KeyOf(SDL_Keycode key) => key switch
    {
        >= SDLK_A and <= SDLK_Z => Key.A + (int)(key - SDLK_A),
        >= SDLK_0 and <= SDLK_9 => Key.Digit0 + (int)(key - SDLK_0),
        >= SDLK_F1 and <= SDLK_F12 => Key.F1 + (int)(key - SDLK_F1),
        SDLK_BACKSPACE => Key.Backspace,
        SDLK_TAB => Key.Tab,
        SDLK_RETURN or SDLK_KP_ENTER => Key.Enter,
        SDLK_ESCAPE or SDLK_AC_BACK => Key.Escape,
        SDLK_SPACE => Key.Space,
        SDLK_DELETE => Key.Delete,
        SDLK_INSERT => Key.Insert,
        SDLK_LEFT => Key.Left,
        SDLK_RIGHT => Key.Right,
        SDLK_UP => Key.Up,
        SDLK_DOWN => Key.Down,
        SDLK_HOME => Key.Home,
        SDLK_END => Key.End,
        SDLK_PAGEUP => Key.PageUp,
        SDLK_PAGEDOWN => Key.PageDown,
        SDLK_LSHIFT => Key.LeftShift,
        SDLK_RSHIFT => Key.RightShift,
        SDLK_LCTRL => Key.LeftControl,
        SDLK_RCTRL => Key.RightControl,
        SDLK_LALT => Key.LeftAlt,
        SDLK_RALT => Key.RightAlt,
        SDLK_MINUS => Key.Minus,
        SDLK_EQUALS => Key.Equal,
        SDLK_COMMA => Key.Comma,
        SDLK_PERIOD => Key.Period,
        SDLK_SLASH => Key.Slash,
        SDLK_SEMICOLON => Key.Semicolon,
        SDLK_APOSTROPHE => Key.Quote,
        SDLK_LEFTBRACKET => Key.LeftBracket,
        SDLK_RIGHTBRACKET => Key.RightBracket,
        SDLK_BACKSLASH => Key.Backslash,
        SDLK_GRAVE => Key.Backquote,
        SDLK_CAPSLOCK => Key.CapsLock,
        SDLK_NUMLOCKCLEAR => Key.NumLock,
        SDLK_SCROLLLOCK => Key.ScrollLock,
        SDLK_PRINTSCREEN => Key.PrintScreen,
        SDLK_PAUSE => Key.Pause,
        SDLK_APPLICATION or SDLK_MENU => Key.Menu,
        SDLK_LGUI => Key.LeftCommand,
        SDLK_RGUI => Key.RightCommand,

        // SDL counts the keypad's digits from 1, with 0 after 9.
        SDLK_KP_0 => Key.Keypad0,
        >= SDLK_KP_1 and <= SDLK_KP_9 => Key.Keypad1 + (int)(key - SDLK_KP_1),
        SDLK_KP_PERIOD => Key.KeypadPeriod,
        SDLK_KP_DIVIDE => Key.KeypadDivide,
        SDLK_KP_MULTIPLY => Key.KeypadMultiply,
        SDLK_KP_MINUS => Key.KeypadMinus,
        SDLK_KP_PLUS => Key.KeypadPlus,
        _ => Key.None,
    };

    /// <summary>
    /// Null rather than a default button, so that an unknown button is not mistaken for a press of
    /// a known one.
    /// </summary>
    public static MouseButton? ButtonOf(SDLButton button) => button switch
    {
        SDLButton.SDL_BUTTON_LEFT => MouseButton.Primary,
        SDLButton.SDL_BUTTON_RIGHT => MouseButton.Secondary,
        SDLButton.SDL_BUTTON_MIDDLE => MouseButton.Middle,
        SDLButton.SDL_BUTTON_X1 => MouseButton.Back,
        SDLButton.SDL_BUTTON_X2 => MouseButton.Forward,
        _ => null,
    };
}
