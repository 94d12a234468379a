namespace Engine;

/// <summary>The ways that a handheld device may turn the picture.</summary>
[Flags]
public enum ScreenOrientations
{
    None = 0,
    Portrait = 1,
    PortraitUpsideDown = 2,
    LandscapeLeft = 4,
    LandscapeRight = 8,
    All = Portrait | PortraitUpsideDown | LandscapeLeft | LandscapeRight,
}

/// <summary>How long a window flashes for the player's eye.</summary>
public enum WindowFlash
{
    /// <summary>For a moment, as when a turn has come.</summary>
    Briefly,

    /// <summary>Until the player brings the window forward, as when a match has been found.</summary>
    UntilFocused,
}

/// <summary>The window's drawing area, in pixels from its bottom left corner.</summary>
public static class Screen
{
    private const float DefaultDpi = 96;

    private static Rect? s_safeArea;
    private static FullScreenMode s_headlessMode;
    private static IntVector2 s_headlessPosition;
    private static string s_headlessTitle = "";
    private static bool s_headlessResizable = true;
    private static IntVector2 s_headlessMinimumSize;
    private static IntVector2 s_headlessMaximumSize;
    private static bool s_headlessBordered = true;
    private static float s_headlessAspectRatio;
    private static float s_headlessOpacity = 1;
    private static (bool Minimized, bool Maximized, bool AlwaysOnTop) s_headlessState;

    static Screen()
    {
        ProcessState.Register(() =>
        {
            (s_safeArea, Dpi, AutoRotation) = (null, DefaultDpi, ScreenOrientations.All);
            (Window, s_headlessMode) = (null, FullScreenMode.Windowed);
            (s_headlessPosition, s_headlessTitle) = (IntVector2.Zero, "");
            (s_headlessResizable, s_headlessMinimumSize, s_headlessMaximumSize) = (true, IntVector2.Zero, IntVector2.Zero);
            s_headlessBordered = true;
            (s_headlessAspectRatio, s_headlessOpacity, s_headlessState) = (0, 1, default);
            (Resized, OrientationChanged) = (null, null);
        });

        // Handlers that scripts add must go with the scripts' domain, which cannot run them again.
        StaticHandlers.Register("Screen.Resized", () => Resized, handler => Resized -= handler);
        StaticHandlers.Register("Screen.OrientationChanged", () => OrientationChanged, handler => OrientationChanged -= handler);
    }

    /// <summary>Raised when the drawing area has taken a new size, before the frame that shows it; read the size from here.</summary>
    public static event Action? Resized;

    /// <summary>Raised when <see cref="Orientation"/> turns, as a desktop window's does when it becomes taller than wide or back.</summary>
    public static event Action? OrientationChanged;

    public static int Width { get; private set; } = 1;

    public static int Height { get; private set; } = 1;

    public static float Dpi { get; set; } = DefaultDpi;

    /// <summary>The part that no notch or rounded corner covers: all of it, unless set since the last resize.</summary>
    public static Rect SafeArea
    {
        get => s_safeArea ?? new Rect(0, 0, Width, Height);
        set => s_safeArea = value;
    }

    /// <summary>
    /// Which way up the picture is. A desktop window never turns, so this follows its shape alone: landscape when it is at least
    /// as wide as it is tall.
    /// </summary>
    public static ScreenOrientations Orientation => Width >= Height ? ScreenOrientations.LandscapeLeft : ScreenOrientations.Portrait;

    /// <summary>The parts of the screen that a camera or a sensor covers. A desktop display has none.</summary>
    public static Rect[] Cutouts => [];

    /// <summary>
    /// The backlight's level from 0 to 1. The game cannot dim a desktop display, so it reads full, as the display shows it.
    /// </summary>
    public static float Brightness => 1;

    /// <summary>The orientations that the game accepts. A desktop window never turns by itself.</summary>
    public static ScreenOrientations AutoRotation { get; set; } = ScreenOrientations.All;

    /// <summary>The display's modes; without a window, only the screen's own size.</summary>
    public static Resolution[] Resolutions => Window is { } window ? [.. window.DisplayModes] : [new(Width, Height, 0)];

    /// <summary>The display's mode on the desktop; without a window, the screen's own size.</summary>
    public static Resolution CurrentResolution => Window?.DesktopMode ?? new(Width, Height, 0);

    public static FullScreenMode FullScreenMode
    {
        get => Window?.FullScreenMode ?? s_headlessMode;
        set => SetResolution(Width, Height, value);
    }

    /// <summary>Whether the game covers the whole display.</summary>
    public static bool FullScreen
    {
        get => FullScreenMode != FullScreenMode.Windowed;
        set => FullScreenMode = value ? FullScreenMode.FullScreenWindow : FullScreenMode.Windowed;
    }

    /// <summary>The desktop's displays, the main one first; without a window, one of the screen's own size.</summary>
    public static DisplayInfo[] Displays => Window is { } window
        ? [.. window.Displays]
        : [new DisplayInfo("", new IntRect(0, 0, Width, Height), new IntRect(0, 0, Width, Height), 0)];

    /// <summary>Which of <see cref="Displays"/> the window is on.</summary>
    public static int MainWindowDisplay => Window?.DisplayIndex ?? 0;

    /// <summary>The window's top left corner from its display's top left, in the desktop's units.</summary>
    public static IntVector2 MainWindowPosition => Window?.Position ?? s_headlessPosition;

    /// <summary>
    /// What the system shows on the window's frame and in its list of programs: a game's name, or its level or unsaved work.
    /// Up to 255 characters, without line breaks or other control characters.
    /// </summary>
    /// <exception cref="ArgumentException">The title is longer, or holds a control character.</exception>
    public static string WindowTitle
    {
        get => Window?.Title ?? s_headlessTitle;
        set
        {
            const int MostCharacters = 255;
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length > MostCharacters || value.Any(char.IsControl))
                throw new ArgumentException(
                    $"A window's title is up to {MostCharacters} characters, none of them control characters.", nameof(value));
            SetOnWindow(value, static (window, title) => window.Title = title, ref s_headlessTitle);
        }
    }

    /// <summary>
    /// Shows the texture's image as the window's icon, in the system's task list and title bar; it is copied, so the texture
    /// may change or go afterwards. Nothing shows without a window.
    /// </summary>
    /// <exception cref="ArgumentException">The texture is gone, or larger than <see cref="Cursor.MostImagePixels"/> a side.</exception>
    public static void SetWindowIcon(Rendering.ImageTexture texture)
    {
        if (!texture.IsAlive())
            throw new ArgumentException("The icon's texture is gone.", nameof(texture));
        var (width, height) = (texture.Width, texture.Height);
        if (width > Cursor.MostImagePixels || height > Cursor.MostImagePixels)
            throw new ArgumentException($"An icon is at most {Cursor.MostImagePixels} pixels a side, not {width} x {height}.", nameof(texture));
        Window?.SetIcon(Cursor.RowsFromTop(texture), width, height);
    }

    /// <summary>
    /// Whether the user may resize the window by its frame; the game's own
    /// <see cref="SetResolution(int, int, FullScreenMode, int)"/> always may.
    /// </summary>
    public static bool IsWindowResizable
    {
        get => Window?.IsResizable ?? s_headlessResizable;
        set => SetOnWindow(value, static (window, resizable) => window.IsResizable = resizable, ref s_headlessResizable);
    }

    /// <summary>
    /// How opaque the window is over the desktop, from 0 for unseen to 1 for solid: what a game fades its window in with, or
    /// leaves faint while it waits in a corner. Where the system cannot blend windows it stays solid.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The opacity is not a number from 0 to 1.</exception>
    public static float WindowOpacity
    {
        get => Window?.Opacity ?? s_headlessOpacity;
        set
        {
            if (value is not (>= 0 and <= 1))
                throw new ArgumentOutOfRangeException(nameof(value), value, "An opacity runs from 0 to 1.");
            SetOnWindow(value, static (window, opacity) => window.Opacity = opacity, ref s_headlessOpacity);
        }
    }

    /// <summary>
    /// The width over the height that the window keeps as the user resizes it by its frame, so that a game drawn for one shape
    /// is never stretched or cut; 0 for any shape. The game's own resizes are not held to it.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The ratio is negative, or not a finite number.</exception>
    public static float WindowAspectRatio
    {
        get => Window?.AspectRatio ?? s_headlessAspectRatio;
        set
        {
            if (!float.IsFinite(value) || value < 0)
                throw new ArgumentOutOfRangeException(nameof(value), value, "A ratio of the sides is a finite number above 0, or 0 for any.");
            SetOnWindow(value, static (window, ratio) => window.AspectRatio = ratio, ref s_headlessAspectRatio);
        }
    }

    /// <summary>
    /// The smallest drawing area in pixels that the window takes, from the user's frame or from
    /// <see cref="SetResolution(int, int, FullScreenMode, int)"/>: what keeps a layout from breaking. Zero for none.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">
    /// A side is negative, past the largest texture, or above a limit of <see cref="MaximumWindowSize"/>.
    /// </exception>
    public static IntVector2 MinimumWindowSize
    {
        get => Window?.MinimumSize ?? s_headlessMinimumSize;
        set => SetOnWindow(CheckedLimits(value, MaximumWindowSize, value), static (window, size) => window.MinimumSize = size,
            ref s_headlessMinimumSize);
    }

    /// <summary>
    /// The largest drawing area in pixels that the window takes, from the user's frame or from
    /// <see cref="SetResolution(int, int, FullScreenMode, int)"/>: what keeps a game drawn for a small screen from being
    /// stretched past its art. Zero for no limit; a side of 0 leaves that side free. A full screen is not held to it.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">
    /// A side is negative, past the largest texture, or below that side of <see cref="MinimumWindowSize"/>.
    /// </exception>
    public static IntVector2 MaximumWindowSize
    {
        get => Window?.MaximumSize ?? s_headlessMaximumSize;
        set => SetOnWindow(CheckedLimits(MinimumWindowSize, value, value), static (window, size) => window.MaximumSize = size,
            ref s_headlessMaximumSize);
    }

    /// <summary>
    /// Whether the window has the system's frame, its title bar and borders; off for a splash screen or a game that draws its
    /// own. The system's window manager draws the frame, so where there is none the window shows none either way.
    /// </summary>
    public static bool IsWindowBordered
    {
        get => Window?.IsBordered ?? s_headlessBordered;
        set => SetOnWindow(value, static (window, bordered) => window.IsBordered = bordered, ref s_headlessBordered);
    }

    /// <summary>
    /// Draws the player's eye to the window while another program has the focus: the system marks it in its task bar or window
    /// list (the window's urgency hint), for a moment or until the player comes back to it. It does nothing while the window
    /// has the focus, as the player is looking at it already, nor without a window.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The kind of flash is none of <see cref="WindowFlash"/>.</exception>
    public static void FlashWindow(WindowFlash flash)
    {
        if (!Enum.IsDefined(flash))
            throw new ArgumentOutOfRangeException(nameof(flash), flash, "No such flash.");
        Window?.Flash(flash);
    }

    /// <summary>Takes back the mark of <see cref="FlashWindow"/> before the player has come back, as when the match was called off.</summary>
    public static void StopFlashingWindow() => Window?.StopFlashing();

    /// <summary>
    /// Whether the window is minimised, by the game or by the player: shown only in the system's task list, while the game is
    /// paused (<see cref="App.IsPaused"/>).
    /// </summary>
    public static bool IsWindowMinimized => Window?.IsMinimized ?? s_headlessState.Minimized;

    /// <summary>Whether the window is maximised, by the game or by the player: as large as the display leaves it beside the task bar.</summary>
    public static bool IsWindowMaximized => Window?.IsMaximized ?? s_headlessState.Maximized;

    /// <summary>
    /// Whether the window stays above the other programs' windows even while they have the focus, as a small tool or a clock
    /// that the player keeps in sight does. The window manager keeps it so; without one the window is stacked as any other.
    /// </summary>
    public static bool IsWindowAlwaysOnTop
    {
        get => Window?.IsAlwaysOnTop ?? s_headlessState.AlwaysOnTop;
        set => SetOnWindow(value, static (window, above) => window.IsAlwaysOnTop = above, ref s_headlessState.AlwaysOnTop);
    }

    /// <summary>
    /// Minimises the window to the system's task list, as the player's own button does, and pauses the game until it comes
    /// back; it has gone when this returns, unless the window manager refused. Without a window it is only marked so.
    /// </summary>
    public static void MinimizeWindow() => ChangeWindowState(static window => window.Minimize(), minimized: true, maximized: false);

    /// <summary>
    /// Maximises the window over the display's usable area, which the window manager measures; <see cref="Resized"/> tells of
    /// the new size. It does not make the game full screen: the task bar and the window's frame stay.
    /// </summary>
    public static void MaximizeWindow() => ChangeWindowState(static window => window.Maximize(), minimized: false, maximized: true);

    /// <summary>Brings a minimised or maximised window back to the size and place it had before.</summary>
    public static void RestoreWindow() => ChangeWindowState(static window => window.Restore(), minimized: false, maximized: false);

    private static void ChangeWindowState(Action<IWindow> change, bool minimized, bool maximized)
    {
        if (Window is { } window)
            change(window);
        else
            (s_headlessState.Minimized, s_headlessState.Maximized) = (minimized, maximized);
    }

    // A side of 0 sets no limit; the system's window refuses a least side above a largest one.
    private static IntVector2 CheckedLimits(IntVector2 least, IntVector2 most, IntVector2 value)
    {
        if (value.X is < 0 or > Rendering.Texture.MaxSize || value.Y is < 0 or > Rendering.Texture.MaxSize)
            throw new ArgumentOutOfRangeException(nameof(value), value, $"Each side is 0 to {Rendering.Texture.MaxSize} pixels.");
        if ((most.X > 0 && least.X > most.X) || (most.Y > 0 && least.Y > most.Y))
            throw new ArgumentOutOfRangeException(nameof(value), value,
                $"The least size {least.X} x {least.Y} lies above the largest, {most.X} x {most.Y}; a side of 0 sets no limit.");
        return value;
    }

    /// <summary>Moves the window to a place on one of <see cref="Displays"/>; it has moved when this returns.</summary>
    public static void MoveMainWindowTo(int displayIndex, IntVector2 position)
    {
        var count = Window?.Displays.Count ?? 1;
        if (displayIndex < 0 || displayIndex >= count)
            throw new ArgumentOutOfRangeException(nameof(displayIndex), displayIndex, $"There are {count} displays.");

        if (Window is { } window)
            window.MoveTo(displayIndex, position);
        else
            s_headlessPosition = position;
    }

    // A headless screen keeps what a window would have been told, so that a game reads back what it set.
    private static void SetOnWindow<T>(T value, Action<IWindow, T> set, ref T headless)
    {
        if (Window is { } window)
            set(window, value);
        else
            headless = value;
    }

    /// <summary>The window that the screen stands for; null for a headless engine.</summary>
    internal static IWindow? Window { get; private set; }

    /// <summary>
    /// Resizes the window's drawing area and sets its full-screen mode. The new size shows in <see cref="Width"/> and
    /// <see cref="Height"/> once the window has taken it, in a later frame; a headless screen takes it at once.
    /// </summary>
    /// <param name="refreshRate">For an exclusive full screen: the mode's refresh in hertz, or 0 for any.</param>
    public static void SetResolution(int width, int height, FullScreenMode mode, int refreshRate = 0)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentOutOfRangeException.ThrowIfNegative(refreshRate);
        if (!Enum.IsDefined(mode))
            throw new ArgumentOutOfRangeException(nameof(mode), mode, "No such full-screen mode.");

        if (Window is { } window)
        {
            window.SetMode(width, height, mode, refreshRate);
            return;
        }

        s_headlessMode = mode;
        Resize(Fitted(width, s_headlessMinimumSize.X, s_headlessMaximumSize.X),
            Fitted(height, s_headlessMinimumSize.Y, s_headlessMaximumSize.Y));
    }

    // A limit of 0 is none.
    private static int Fitted(int side, int least, int most) => Math.Max(most > 0 ? Math.Min(side, most) : side, least);

    /// <inheritdoc cref="SetResolution(int, int, FullScreenMode, int)"/>
    public static void SetResolution(int width, int height, bool fullScreen) =>
        SetResolution(width, height, fullScreen ? FullScreenMode.FullScreenWindow : FullScreenMode.Windowed);

    internal static void Attach(IWindow? window) => Window = window;

    [HiddenFromScripts]
    public static void Resize(int width, int height)
    {
        var (size, orientation) = ((Width, Height), Orientation);
        (Width, Height, s_safeArea) = (Math.Max(1, width), Math.Max(1, height), null);
        if (size == (Width, Height))
            return;

        Raise(Resized);
        if (Orientation != orientation)
            Raise(OrientationChanged);
    }

    // A handler's error must not keep the others from hearing, nor the window from resizing.
    private static void Raise(Action? handlers)
    {
        foreach (var handler in Delegate.EnumerateInvocationList(handlers))
        {
            try
            {
                handler();
            }
            catch (Exception error)
            {
                Log.Exception(error);
            }
        }
    }
}
