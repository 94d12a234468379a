namespace Engine.UI;

/// <summary>
/// The bookkeeping of immediate-mode controls: ids handed out in drawing order, so that a control keeps its id from frame to
/// frame, and the controls that hold the pointer and the keyboard.
/// </summary>
public static class GuiUtility
{
    private static int s_nextId = 1;
    private static int s_frame = -1;

    static GuiUtility() => ProcessState.Register(() => (HotControl, KeyboardControl, s_nextId, s_frame) = (0, 0, 1, -1));

    /// <summary>The control that holds the pointer, as while dragging; 0 for none.</summary>
    public static int HotControl { get; set; }

    /// <summary>The control that typing goes to; 0 for none.</summary>
    public static int KeyboardControl { get; set; }

    /// <summary>Whether the panels hold the pointer or the keyboard, and the game should leave them alone.</summary>
    public static bool HasModalWindow => HotControl != 0;

    /// <summary>The id of the next control drawn in this frame: the same control drawn in the same order gets the same id.</summary>
    public static int GetControlId(int hint = 0)
    {
        if (s_frame != FrameClock.FrameCount)
            (s_frame, s_nextId) = (FrameClock.FrameCount, 1);
        return unchecked((hint * 31) + s_nextId++);
    }

    /// <summary>From panel pixels, counted from the top left, to screen pixels, counted from the bottom left.</summary>
    public static Vector2 GuiToScreenPoint(Vector2 point) => new(point.X, Screen.Height - point.Y);

    public static Vector2 ScreenToGuiPoint(Vector2 point) => new(point.X, Screen.Height - point.Y);

    public static Rect GuiToScreenRect(Rect rect) => new(rect.X, Screen.Height - rect.YMax, rect.Width, rect.Height);

    public static Rect ScreenToGuiRect(Rect rect) => GuiToScreenRect(rect);

    /// <summary>Lets go of the pointer and the keyboard.</summary>
    public static void ExitGui() => (HotControl, KeyboardControl) = (0, 0);
}
