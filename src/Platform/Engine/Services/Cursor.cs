namespace Engine;

/// <summary>How the pointer is held by the window.</summary>
public enum CursorLock
{
    None,

    /// <summary>It cannot leave the window.</summary>
    Confined,

    /// <summary>It stays still and hidden at the window's centre, and the mouse reports only its movement.</summary>
    Locked,
}

/// <summary>The mouse pointer over the game's window. Without a window the settings are kept and change nothing.</summary>
public static class Cursor
{
    private static bool s_isVisible = true;
    private static CursorLock s_lock;

    static Cursor() => ProcessState.Register(static () => (s_isVisible, s_lock) = (true, CursorLock.None));

    /// <summary>Whether the pointer shows over the window; a locked one never does.</summary>
    public static bool IsVisible
    {
        get => s_isVisible;
        set
        {
            s_isVisible = value;
            Screen.Window?.IsCursorVisible = value && s_lock != CursorLock.Locked;
        }
    }

    public static CursorLock Lock
    {
        get => s_lock;
        set
        {
            if (!Enum.IsDefined(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Not a way to hold the cursor.");

            s_lock = value;
            if (Screen.Window is not { } window)
                return;

            window.LockCursor(value);
            window.IsCursorVisible = s_isVisible && value != CursorLock.Locked;
        }
    }
}
