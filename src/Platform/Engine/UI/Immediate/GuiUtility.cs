namespace Engine.UI;

/// <summary>Whether a control can take the keyboard.</summary>
public enum FocusType
{
    Passive,
    Keyboard,
}

/// <summary>
/// The bookkeeping of immediate-mode controls: ids handed out in drawing order, so that a control keeps its id from frame to
/// frame, and the controls that hold the pointer and the keyboard.
/// </summary>
public static class GuiUtility
{
    // Ids handed out for good count down from here, clear of those of the frame's controls.
    private const int FirstPermanentId = -2;

    // The controls that take the keyboard, in the order drawn: this frame's, and the last whole frame's.
    private static readonly List<int> Focusable = [];
    private static readonly List<int> LastFocusable = [];

    private static int s_nextId = 1;
    private static int s_frame = -1;
    private static int s_nextPermanentId = FirstPermanentId;

    // What is copied while the engine has no window, and so no system to keep it.
    private static string s_ownCopyBuffer = "";

    static GuiUtility() => ProcessState.Register(() =>
    {
        (HotControl, KeyboardControl, s_nextId, s_frame) = (0, 0, 1, -1);
        (s_nextPermanentId, s_ownCopyBuffer) = (FirstPermanentId, "");
        Focusable.Clear();
        LastFocusable.Clear();
        States.Clear();
    });

    // What controls keep between frames, by control id.
    private static readonly Dictionary<int, object> States = [];

    /// <summary>
    /// The object that a control keeps from frame to frame under its id, made with the type's constructor without parameters
    /// when it has none of that type yet.
    /// </summary>
    public static object GetStateObject(Type type, int controlId)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (States.TryGetValue(controlId, out var state) && type.IsInstanceOfType(state))
            return state;

        return States[controlId] = Activator.CreateInstance(type)
            ?? throw new ArgumentException($"{type} makes no object.", nameof(type));
    }

    /// <summary>The object that a control keeps under its id when it is of the type, or null; never makes one.</summary>
    public static object? QueryStateObject(Type type, int controlId) =>
        States.TryGetValue(controlId, out var state) && type?.IsInstanceOfType(state) == true ? state : null;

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
            BeginFrame();
        return unchecked((hint * 31) + s_nextId++);
    }

    /// <summary>
    /// The id of the next control, as <see cref="GetControlId(int)"/>; a control that takes the keyboard takes it when the frame's
    /// mouse down, not yet used, falls within its position, and lets it go when one falls outside.
    /// </summary>
    public static int GetControlId(int hint, FocusType focus, Rect position)
    {
        var id = GetControlId(hint);
        if (focus != FocusType.Keyboard)
            return id;

        Focusable.Add(id);
        var current = GuiEvent.Current;
        if (current.Type != GuiEventType.MouseDown)
            return id;

        if (position.Contains(current.MousePosition))
            KeyboardControl = id;
        else if (KeyboardControl == id)
            KeyboardControl = 0;
        return id;
    }

    public static int GetControlId(FocusType focus) => GetControlId(0, focus, default);

    public static int GetControlId(FocusType focus, Rect position) => GetControlId(0, focus, position);

    /// <summary>The id of the next control, hinted by what it shows, so that controls of different contents keep theirs apart.</summary>
    public static int GetControlId(GuiContent? content, FocusType focus) => GetControlId(HintOf(content), focus, default);

    public static int GetControlId(GuiContent? content, FocusType focus, Rect position) => GetControlId(HintOf(content), focus, position);

    /// <summary>
    /// Gives the keyboard to the next control that takes it, in the order drawn in the last frame, or to the one before; from
    /// none, or from the last, round to the first. False when no control takes the keyboard.
    /// </summary>
    public static bool MoveKeyboardFocus(bool backwards = false)
    {
        if (s_frame != FrameClock.FrameCount)
            BeginFrame();
        // The last whole frame's: this frame's may be drawn only in part.
        var order = LastFocusable;
        if (order.Count == 0)
            return false;

        var at = order.IndexOf(KeyboardControl);
        var next = at < 0 ? (backwards ? order.Count - 1 : 0) : (at + (backwards ? order.Count - 1 : 1)) % order.Count;
        KeyboardControl = order[next];
        return true;
    }

    private static int HintOf(GuiContent? content) => content is null ? 0 : Engine.Text.TextUtilities.GetSimpleHashCode(content.Text);

    /// <summary>An id that no other control is given, this frame or later: for a control that is not drawn in a fixed order.</summary>
    public static int GetPermanentControlId() => s_nextPermanentId--;

    /// <summary>
    /// The text of the system's copy buffer, through the window's clipboard. Without a window, a buffer of the engine's own,
    /// which other programs do not see.
    /// </summary>
    public static string SystemCopyBuffer
    {
        get => Screen.Window is { } window ? window.ClipboardText : s_ownCopyBuffer;
        set
        {
            if (Screen.Window is { } window)
                window.ClipboardText = value ?? "";
            else
                s_ownCopyBuffer = value ?? "";
        }
    }

    /// <summary>The rectangle with its edges moved out to whole pixels, so that what is drawn in it is sharp.</summary>
    public static Rect AlignRectToDevice(Rect rect)
    {
        var (left, top) = (MathF.Floor(rect.XMin), MathF.Floor(rect.YMin));
        return Rect.FromEdges(left, top, MathF.Ceiling(rect.XMax), MathF.Ceiling(rect.YMax));
    }

    /// <summary>From panel pixels, counted from the top left, to screen pixels, counted from the bottom left.</summary>
    public static Vector2 GuiToScreenPoint(Vector2 point) => new(point.X, Screen.Height - point.Y);

    public static Vector2 ScreenToGuiPoint(Vector2 point) => new(point.X, Screen.Height - point.Y);

    public static Rect GuiToScreenRect(Rect rect) => new(rect.X, Screen.Height - rect.YMax, rect.Width, rect.Height);

    public static Rect ScreenToGuiRect(Rect rect) => GuiToScreenRect(rect);

    private static void BeginFrame()
    {
        (s_frame, s_nextId) = (FrameClock.FrameCount, 1);
        LastFocusable.Clear();
        LastFocusable.AddRange(Focusable);
        Focusable.Clear();
    }

    /// <summary>Lets go of the pointer and the keyboard.</summary>
    public static void ExitGui() => (HotControl, KeyboardControl) = (0, 0);
}
