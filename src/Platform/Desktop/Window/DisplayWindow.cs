/*
 * Carries out the engine's window requests as SDL calls on a handle that it uses but does not
 * destroy. Getters ask SDL afresh, so they follow what the system or the player did; apart from
 * what the constructor is given, the custom cursor is the sole state kept here. Changes go through
 * Require, which turns SDL's failure into a DesktopException, and those that the window manager
 * may delay then wait in SDL_SyncWindow, so that a getter read next can see them. Sizes are pixels
 * to the engine and points to SDL, so they are multiplied or divided by the window's pixel density
 * on the way. Joystick calls pass to the shared Joysticks.
 */
using Engine;
using SDL;
using static SDL.SDL3;

namespace Desktop;

/// <summary>
/// The engine's hold on the native window: its size and full-screen mode, the display's modes, text input and the clipboard.
/// </summary>
internal sealed unsafe class DisplayWindow(SDL_Window* window, Joysticks joysticks) : IWindow
{
    /// <summary>
    /// The cursor last made by SetCursorImage, owned here; null while the system's default is
    /// shown.
    /// </summary>
    private SDL_Cursor* _cursor;

    /// <summary>
    /// Modes of the display the window is on now. The list is never empty: when SDL has none to
    /// give, the desktop's own mode stands in.
    /// </summary>
    public IReadOnlyList<Resolution> DisplayModes
    {
        get
        {
            int count;
            var modes = SDL_GetFullscreenDisplayModes(Display, &count);
            if (modes is null)
                return [DesktopMode];

            try
            {
                var found = new List<Resolution>(count);
                for (var i = 0; i < count; i++)
                    found.Add(ResolutionOf(modes[i]));
                return found.Count > 0 ? found : [DesktopMode];
            }
            finally
            {
                // The array is SDL's allocation and this call's to free, also when filling the
                // list throws. ResolutionOf has copied the numbers out by then.
                SDL_free(modes);
            }
        }
    }

    /// <summary>
    /// When SDL cannot tell the mode, the engine's current screen size stands in, with 0 for a
    /// refresh rate that is not known.
    /// </summary>
    public Resolution DesktopMode => SDL_GetDesktopDisplayMode(Display) is var mode && mode is not null
        ? ResolutionOf(mode)
        : new Resolution(Screen.Width, Screen.Height, 0);

    public FullScreenMode FullScreenMode
    {
        get
        {
            // The flag has to be tested first: a window that is not full screen may have a null
            // mode too, and would pass for FullScreenWindow below.
            if ((SDL_GetWindowFlags(window) & SDL_WindowFlags.SDL_WINDOW_FULLSCREEN) == 0)
                return FullScreenMode.Windowed;
            // SDL gives a mode only for exclusive full screen; null means that the window covers
            // the desktop as it is.
            return SDL_GetWindowFullscreenMode(window) is null
                ? FullScreenMode.FullScreenWindow
                : FullScreenMode.ExclusiveFullScreen;
        }
    }

    public bool IsTextInputActive => SDL_TextInputActive(window);

    public bool HasMouse => SDL_HasMouse();

    public bool HasKeyboard => SDL_HasKeyboard();

    public bool HasTouchDevice
    {
        get
        {
            int count;
            var devices = SDL_GetTouchDevices(&count);
            // Only the count is wanted, so the list is freed unread; freeing null does nothing.
            SDL_free(devices);
            return count > 0;
        }
    }

    public IReadOnlyList<DisplayInfo> Displays
    {
        get
        {
            var ids = DisplayIds();
            var found = new List<DisplayInfo>(ids.Length);
            foreach (var id in ids)
                found.Add(InfoOf(id));
            return found;
        }
    }

    /// <summary>
    /// IndexOf gives -1 when the window's display is not in the list, which becomes 0, the primary
    /// display.
    /// </summary>
    public int DisplayIndex => Math.Max(0, Array.IndexOf(DisplayIds(), Display));

    /// <summary>
    /// Counted from the top left of the window's own display, the reverse of MoveTo: a window at x
    /// 2020 on a display that starts at 1920 reads 100.
    /// </summary>
    public IntVector2 Position
    {
        get
        {
            int x, y;
            Require(SDL_GetWindowPosition(window, &x, &y), "tell where it is");
            var display = AreaOf(Display);
            return new IntVector2(x - display.X, y - display.Y);
        }
    }

    public void MoveTo(int displayIndex, IntVector2 position)
    {
        // The index is checked against the displays attached at this moment, so one kept from
        // earlier may throw after a display is unplugged.
        var ids = DisplayIds();
        ArgumentOutOfRangeException.ThrowIfNegative(displayIndex);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(displayIndex, ids.Length);
        var display = AreaOf(ids[displayIndex]);
        Require(SDL_SetWindowPosition(window, display.X + position.X, display.Y + position.Y),
            $"move to {position.X}, {position.Y} on display {displayIndex}");
        SDL_SyncWindow(window);
    }

    /// <summary>
    /// Width and height are in pixels. FullScreenWindow ignores them, and the refresh rate counts
    /// only for the exclusive mode.
    /// </summary>
    public void SetMode(int width, int height, FullScreenMode mode, int refreshRate)
    {
        switch (mode)
        {
            case FullScreenMode.Windowed:
                // Full screen is left before the size is set, because a full-screen window does
                // not take a new size at once.
                Require(SDL_SetWindowFullscreen(window, false), "leave the full screen");
                // The lower bound keeps the divisions below from dividing by zero, which SDL
                // returns when it cannot tell the density. At density 2, a width of 1920 pixels is
                // asked for as 960 points.
                var density = Math.Max(SDL_GetWindowPixelDensity(window), 1e-3f);
                Require(SDL_SetWindowSize(window, (int)MathF.Round(width / density), (int)MathF.Round(height / density)),
                    $"take the size {width} x {height}");
                break;
            case FullScreenMode.FullScreenWindow:
                // Null selects the desktop's own mode. It is set before full screen is turned on,
                // so that an exclusive mode chosen earlier is not used again.
                Require(SDL_SetWindowFullscreenMode(window, null), "cover the display");
                Require(SDL_SetWindowFullscreen(window, true), "cover the display");
                break;
            default:
                SDL_DisplayMode closest;
                // The argument true lets high-density modes be chosen as well. SDL fails, and this
                // throws, when the display's modes are all too small.
                Require(SDL_GetClosestFullscreenDisplayMode(Display, width, height, refreshRate, true, &closest),
                    $"find a display mode near {width} x {height}");
                Require(SDL_SetWindowFullscreenMode(window, &closest), $"switch the display to {width} x {height}");
                Require(SDL_SetWindowFullscreen(window, true), $"switch the display to {width} x {height}");
                break;
        }

        // The change is a request; this waits until the window has taken it, so the next frame sees the new size.
        SDL_SyncWindow(window);
    }

    public string Title
    {
        get => SDL_GetWindowTitle(window) ?? "";
        set => Require(SDL_SetWindowTitle(window, value), "set the window's title");
    }

    public bool IsResizable
    {
        get => (SDL_GetWindowFlags(window) & SDL_WindowFlags.SDL_WINDOW_RESIZABLE) != 0;
        set
        {
            Require(SDL_SetWindowResizable(window, value), value ? "let the window be resized" : "fix the window's size");
            SDL_SyncWindow(window);
        }
    }

    public float Opacity
    {
        // SDL answers -1 on failure, which the clamp makes 0.
        get => Math.Clamp(SDL_GetWindowOpacity(window), 0, 1);
        set
        {
            Require(SDL_SetWindowOpacity(window, value), $"make the window {value:P0} opaque");
            SDL_SyncWindow(window);
        }
    }

    /// <summary>
    /// One ratio stands for both of SDL's limits, so 0 is read when they differ, when there are
    /// none or when the call fails. Setting 0 lifts the limits.
    /// </summary>
    public float AspectRatio
    {
        get
        {
            float least, most;
            return SDL_GetWindowAspectRatio(window, &least, &most) && least == most ? least : 0;
        }
        set
        {
            Require(SDL_SetWindowAspectRatio(window, value, value), $"keep the window's sides at {value}");
            SDL_SyncWindow(window);
        }
    }

    // SDL measures the window in points, and the screen in pixels.
    public IntVector2 MinimumSize
    {
        // The limit is stored in points, so the same one reads as another number of pixels once
        // the window is on a display of another density. 0 means no limit.
        get => InPixels(&SDL_GetWindowMinimumSize);
        set => SetInPoints(value, &SDL_SetWindowMinimumSize, $"keep the window at least {value.X} x {value.Y}");
    }

    public IntVector2 MaximumSize
    {
        get => InPixels(&SDL_GetWindowMaximumSize);
        set => SetInPoints(value, &SDL_SetWindowMaximumSize, $"keep the window at most {value.X} x {value.Y}");
    }

    public bool IsBordered
    {
        get => (SDL_GetWindowFlags(window) & SDL_WindowFlags.SDL_WINDOW_BORDERLESS) == 0;
        set
        {
            Require(SDL_SetWindowBordered(window, value), value ? "ask for its frame" : "go without its frame");
            SDL_SyncWindow(window);
        }
    }

    public bool IsMinimized => HasFlag(SDL_WindowFlags.SDL_WINDOW_MINIMIZED);

    public bool IsMaximized => HasFlag(SDL_WindowFlags.SDL_WINDOW_MAXIMIZED);

    public bool IsAlwaysOnTop
    {
        get => HasFlag(SDL_WindowFlags.SDL_WINDOW_ALWAYS_ON_TOP);
        set => ChangeState(SDL_SetWindowAlwaysOnTop(window, value), value ? "stay above the others" : "go among the others");
    }

    // Each is asked of the window manager, which may take a while or refuse; the flags follow what it did, not what was asked.
    public void Minimize() => ChangeState(SDL_MinimizeWindow(window), "minimise");

    public void Maximize() => ChangeState(SDL_MaximizeWindow(window), "maximise");

    public void Restore() => ChangeState(SDL_RestoreWindow(window), "restore its size");

    /// <summary>
    /// The SDL call has already been made when this runs, as it is the argument; a refusal throws
    /// before the wait. The wait can time out, which is not reported, so read the flags to learn
    /// the outcome.
    /// </summary>
    private void ChangeState(SDLBool asked, string what)
    {
        Require(asked, what);
        SDL_SyncWindow(window);
    }

    private bool HasFlag(SDL_WindowFlags flag) => (SDL_GetWindowFlags(window) & flag) != 0;

    /// <summary>
    /// Values other than Briefly flash until the window gets the focus.
    /// </summary>
    public void Flash(WindowFlash flash) => SetFlash(
        flash == WindowFlash.Briefly ? SDL_FlashOperation.SDL_FLASH_BRIEFLY : SDL_FlashOperation.SDL_FLASH_UNTIL_FOCUSED, "flash");

    public void StopFlashing() => SetFlash(SDL_FlashOperation.SDL_FLASH_CANCEL, "stop flashing");

    private void SetFlash(SDL_FlashOperation operation, string what) => ChangeState(SDL_FlashWindow(window, operation), what);

    /// <summary>
    /// Takes the SDL getter as a function pointer so that both limits share the conversion: 640
    /// points at density 1.5 give 960 pixels.
    /// </summary>
    private IntVector2 InPixels(delegate*<SDL_Window*, int*, int*, SDLBool> read)
    {
        int width, height;
        read(window, &width, &height);
        var density = Math.Max(SDL_GetWindowPixelDensity(window), 1e-3f);
        return new IntVector2((int)MathF.Round(width * density), (int)MathF.Round(height * density));
    }

    /// <summary>
    /// The reverse of InPixels: 960 pixels at density 1.5 are set as 640 points. Rounding to whole
    /// points means that a limit may read back a pixel or so off.
    /// </summary>
    private void SetInPoints(IntVector2 size, delegate*<SDL_Window*, int, int, SDLBool> set, string what)
    {
        var density = Math.Max(SDL_GetWindowPixelDensity(window), 1e-3f);
        Require(set(window, (int)MathF.Round(size.X / density), (int)MathF.Round(size.Y / density)), what);
        SDL_SyncWindow(window);
    }

    public string ClipboardText
    {
        // No text and a failed read both give an empty string, so callers never see null.
        get => SDL_HasClipboardText() ? SDL_GetClipboardText() ?? "" : "";
        set => Require(SDL_SetClipboardText(value ?? ""), "put text on the clipboard");
    }

    /// <summary>
    /// Reading the names also starts the joystick subsystem if it is not running yet.
    /// </summary>
    public IReadOnlyList<string> JoystickNames => joysticks.Names;

    public void WatchJoysticks() => joysticks.Watch();

    public bool RumbleJoystick(int joystick, float lowFrequency, float highFrequency, float seconds) =>
        joysticks.Rumble(joystick, lowFrequency, highFrequency, seconds);

    public bool IsCursorVisible
    {
        get => SDL_CursorVisible();
        set => Require(value ? SDL_ShowCursor() : SDL_HideCursor(), value ? "show the cursor" : "hide the cursor");
    }

    /// <summary>
    /// Null pixels bring back the default cursor. The hot spot is in the image's pixels, from its
    /// top left.
    /// </summary>
    public void SetCursorImage(ByteColor[]? pixels, int width, int height, IntVector2 hotSpot)
    {
        SDL_Cursor* made = null;
        if (pixels is not null)
        {
            made = (SDL_Cursor*)WithSurface(
                pixels, width, height, surface => (nint)SDL_CreateColorCursor((SDL_Surface*)surface, hotSpot.X, hotSpot.Y));
            // Thrown here, before anything is replaced, a failure leaves the former cursor
            // showing.
            Require(made is not null, "make a cursor");
        }

        // The new cursor is shown before the old one is destroyed; destroying the one in use would
        // make SDL fall back to the default in between.
        Require(SDL_SetCursor(made is null ? SDL_GetDefaultCursor() : made), "show the cursor");
        if (_cursor is not null)
            SDL_DestroyCursor(_cursor);
        _cursor = made;
    }

    public void SetIcon(ByteColor[] pixels, int width, int height) =>
        Require(WithSurface(pixels, width, height, surface => SDL_SetWindowIcon(window, (SDL_Surface*)surface) ? 1 : 0) != 0,
            "show the window's icon");

    // SDL reads the pixels in place, so they stay pinned while it makes what it keeps of them. Bytes of red, green, blue and
    // alpha are the packed format with alpha highest, on a little-endian machine.
    private static nint WithSurface(ByteColor[] pixels, int width, int height, Func<nint, nint> use)
    {
        fixed (ByteColor* start = pixels)
        {
            // The last argument is the bytes in a row, four a pixel without padding: 128 for an
            // image 32 wide. The array must therefore hold at least width * height pixels.
            var surface = SDL_CreateSurfaceFrom(width, height, SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888, (IntPtr)start, width * 4);
            Require(surface is not null, "take an image");
            try
            {
                // The surface lives only until this returns, so the callback must not hand it back
                // or keep it. Handles pass as nint because a pointer type cannot be a type
                // argument of Func.
                return use((nint)surface);
            }
            finally
            {
                SDL_DestroySurface(surface);
            }
        }
    }

    public void LockCursor(CursorLock mode)
    {
        // Locked turns on both relative movement and the grab, None turns both off, and any other
        // mode only confines the cursor to the window.
        Require(SDL_SetWindowRelativeMouseMode(window, mode == CursorLock.Locked), "hold the cursor still");
        Require(SDL_SetWindowMouseGrab(window, mode != CursorLock.None), "keep the cursor in the window");
    }

    /// <summary>
    /// Unlike the window's own requests, a failure here is logged and returned as false, not
    /// thrown.
    /// </summary>
    public bool OpenUrl(Uri address)
    {
        if (SDL_OpenURL(address.AbsoluteUri))
            return true;

        Log.Error($"The system did not open {address.AbsoluteUri}: {SDL_GetError()}");
        return false;
    }

    public void StartTextInput() => Require(SDL_StartTextInput(window), "take text");

    // The system measures the window in its own units, which a display that scales its pixels makes larger than a pixel.
    public void SetTextInputArea(IntRect area)
    {
        // The corner is rounded down and the size up, so a thin area does not vanish: at density
        // 2, x 101 and width 25 become 50 and 13.
        var density = Math.Max(SDL_GetWindowPixelDensity(window), 1e-3f);
        var rect = new SDL_Rect
        {
            x = (int)MathF.Floor(area.X / density),
            y = (int)MathF.Floor(area.Y / density),
            w = (int)MathF.Ceiling(area.Width / density),
            h = (int)MathF.Ceiling(area.Height / density),
        };
        Require(SDL_SetTextInputArea(window, &rect, 0), "show the input method beside the text");
    }

    public void StopTextInput() => Require(SDL_StopTextInput(window), "stop taking text");

    public void KeepDisplayAwake(bool awake) =>
        Require(awake ? SDL_DisableScreenSaver() : SDL_EnableScreenSaver(), awake ? "keep the display awake" : "let the display sleep");

    /// <summary>
    /// Looked up at each use, since the window may have been moved to another display.
    /// </summary>
    private SDL_DisplayID Display => SDL_GetDisplayForWindow(window);

    // SDL lists the primary display first.
    private static SDL_DisplayID[] DisplayIds()
    {
        int count;
        var ids = SDL_GetDisplays(&count);
        if (ids is null)
            return [];

        try
        {
            // Copied into a managed array, because SDL's memory is freed on the way out.
            return new ReadOnlySpan<SDL_DisplayID>(ids, count).ToArray();
        }
        finally
        {
            SDL_free(ids);
        }
    }

    /// <summary>
    /// What SDL cannot tell gets a substitute instead of an exception: an empty name, the whole
    /// area as the usable one, and 0 for the refresh rate.
    /// </summary>
    private static DisplayInfo InfoOf(SDL_DisplayID id)
    {
        SDL_Rect usable;
        var area = AreaOf(id);
        var mode = SDL_GetCurrentDisplayMode(id);
        return new DisplayInfo(
            SDL_GetDisplayName(id) ?? "",
            area,
            SDL_GetDisplayUsableBounds(id, &usable) ? new IntRect(usable.x, usable.y, usable.w, usable.h) : area,
            mode is null ? 0 : (int)MathF.Round(mode->refresh_rate));
    }

    /// <summary>
    /// In desktop coordinates, shared by the displays. A display that cannot be read gives an empty
    /// area at 0, 0, which leaves Position and MoveTo working in desktop coordinates.
    /// </summary>
    private static IntRect AreaOf(SDL_DisplayID id)
    {
        SDL_Rect bounds;
        return SDL_GetDisplayBounds(id, &bounds) ? new IntRect(bounds.x, bounds.y, bounds.w, bounds.h) : default;
    }

    /// <summary>
    /// SDL gives a mode's size in points: 1440 x 900 at density 2 becomes 2880 x 1800. The rate is
    /// rounded to whole hertz, so 59.94 becomes 60.
    /// </summary>
    private static Resolution ResolutionOf(SDL_DisplayMode* mode) =>
        new((int)MathF.Round(mode->w * mode->pixel_density), (int)MathF.Round(mode->h * mode->pixel_density),
            (int)MathF.Round(mode->refresh_rate));

    /// <summary>
    /// The text must be a verb phrase that completes "The window cannot ...". Call this straight
    /// after the SDL call it checks, because a later failure would replace the error that
    /// SDL_GetError reports.
    /// </summary>
    private static void Require(SDLBool done, string what)
    {
        if (!done)
            throw new DesktopException($"The window cannot {what} ({SDL_GetError()}).");
    }
}
