namespace Engine;

/// <summary>
/// The native window as the engine asks things of it: its size and full-screen mode, the display's modes, text input and
/// the screen saver. The desktop's window is one; a headless engine has none, and its screen is only a size.
/// </summary>
[HiddenFromScripts]
public interface IWindow
{
    /// <summary>The full-screen modes of the display under the window, largest first.</summary>
    IReadOnlyList<Resolution> DisplayModes { get; }

    /// <summary>The display's mode on the desktop, whatever the window's size.</summary>
    Resolution DesktopMode { get; }

    FullScreenMode FullScreenMode { get; }

    /// <summary>The desktop's displays, the main one first.</summary>
    IReadOnlyList<DisplayInfo> Displays { get; }

    /// <summary>Which of <see cref="Displays"/> the window is on.</summary>
    int DisplayIndex { get; }

    /// <summary>The window's top left corner from its display's top left, in the desktop's units.</summary>
    IntVector2 Position { get; }

    /// <summary>Puts the window's top left corner there on a display, and waits until it has moved.</summary>
    void MoveTo(int displayIndex, IntVector2 position);

    /// <summary>What the system shows on the window's frame.</summary>
    string Title { get; set; }

    /// <summary>Whether the user may resize the window by its frame.</summary>
    bool IsResizable { get; set; }

    /// <summary>How opaque the window is, from 0 for unseen to 1.</summary>
    float Opacity { get; set; }

    /// <summary>The width over the height that the window keeps as the user resizes it; 0 for any.</summary>
    float AspectRatio { get; set; }

    /// <summary>The smallest drawing area, in pixels, that the window takes from the user or the game; zero for none.</summary>
    IntVector2 MinimumSize { get; set; }

    /// <summary>The largest drawing area, in pixels, that the window takes from the user or the game; zero for no limit.</summary>
    IntVector2 MaximumSize { get; set; }

    /// <summary>Whether the window asks the system for its frame: a title bar and borders.</summary>
    bool IsBordered { get; set; }

    /// <summary>Whether the window is shown only in the system's task list, as the user's own minimise button leaves it.</summary>
    bool IsMinimized { get; }

    /// <summary>Whether the window fills the display's usable area beside the task bar, as the window manager sizes it.</summary>
    bool IsMaximized { get; }

    /// <summary>Whether the window asks to stay above the other programs' windows, even without the focus.</summary>
    bool IsAlwaysOnTop { get; set; }

    /// <summary>Asks the window manager to minimise the window, and waits until it has.</summary>
    void Minimize();

    /// <summary>Asks the window manager to maximise the window, and waits until it has.</summary>
    void Maximize();

    /// <summary>Brings a minimised or maximised window back to its size and place before, and waits until it has come.</summary>
    void Restore();

    /// <summary>Marks the window for the user while another program has the focus, as the system shows it.</summary>
    void Flash(WindowFlash flash);

    void StopFlashing();

    /// <summary>Whether the system has a mouse attached.</summary>
    bool HasMouse { get; }

    /// <summary>Whether the system has a keyboard attached.</summary>
    bool HasKeyboard { get; }

    /// <summary>Whether the system has a touch screen or a touch pad that reports fingers.</summary>
    bool HasTouchDevice { get; }

    /// <summary>Whether the window takes typed text.</summary>
    bool IsTextInputActive { get; }

    /// <summary>
    /// Asks for a drawing area of that many pixels and for the full-screen mode. The new size reaches <see cref="Screen"/>
    /// through the window's own resize, as any other does.
    /// </summary>
    void SetMode(int width, int height, FullScreenMode mode, int refreshRate);

    /// <summary>The text on the system's clipboard, empty when it holds none; setting it puts text there.</summary>
    string ClipboardText { get; set; }

    /// <summary>The names of the joysticks and game pads attached, by their numbers; an empty name for a free number.</summary>
    IReadOnlyList<string> JoystickNames { get; }

    /// <summary>
    /// Opens the joysticks attached and those plugged in later, whose connections, buttons and axes then reach
    /// <see cref="InputFeed"/>.
    /// </summary>
    void WatchJoysticks();

    /// <summary>Shakes a joystick's two motors, each from 0 to 1, for that long; false when it has none or is not there.</summary>
    bool RumbleJoystick(int joystick, float lowFrequency, float highFrequency, float seconds);

    /// <summary>Whether the pointer is shown over the window.</summary>
    bool IsCursorVisible { get; set; }

    /// <summary>
    /// Shows the pointer as an image, rows from the top, with its hot spot from the top left; null shows the system's own.
    /// </summary>
    void SetCursorImage(ByteColor[]? pixels, int width, int height, IntVector2 hotSpot);

    /// <summary>Shows an image, rows from the top, as the window's icon in the system's task list and title bar.</summary>
    void SetIcon(ByteColor[] pixels, int width, int height);

    /// <summary>Keeps the pointer within the window, or holds it still at its centre and reports only movement.</summary>
    void LockCursor(CursorLock mode);

    /// <summary>Asks the system to open a checked web or mail address in its own program; false when it would not.</summary>
    bool OpenUrl(Uri address);

    void StartTextInput();

    /// <summary>Tells the system's input method where the text being typed is shown, in pixels from the top left.</summary>
    void SetTextInputArea(IntRect area);

    void StopTextInput();

    /// <summary>Lets the display dim and sleep as the system's setting says, or keeps it awake.</summary>
    void KeepDisplayAwake(bool awake);
}
