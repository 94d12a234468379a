using Engine;
using Engine.Rendering;
using SDL;
using Silk.NET.OpenGL;
using static SDL.SDL3;

namespace Desktop;

/// <summary>The native window with its GPU device. One at a time, and only for the thread that opened it.</summary>
public sealed unsafe class GameWindow : IDisposable
{
    private const float DpiAtScaleOne = 96;

    // How often a window that stands still in the background looks for the focus coming back.
    private const int IdleChecksPerSecond = 10;

    private readonly SDL_Window* _window;
    private readonly SDL_GLContextState* _context;
    private readonly GlDevice _device;
    private readonly AudioOutputDevice? _audio;
    private readonly WindowEvents _events;
    private readonly Joysticks _joysticks = new();
    private readonly bool _isHeadless;
    private int _swapInterval = 1;
    private bool _isDisposed;

    private GameWindow(WindowOptions options)
    {
        StartVideo(options.Headless);
        _window = CreateWindow(options);
        _context = _window is null ? null : CreateContext(_window);
        if (_context is null)
        {
            throw new DesktopException(
                $"OpenGL 3.3 is not available ({SDL_GetError()}), so install your graphics driver or Mesa's software one.");
        }

        var gl = GL.GetApi(name => SDL_GL_GetProcAddress(name));
        _events = new WindowEvents(_window, _joysticks);
        var surface = options.Headless ? null : new WindowSurface(() => SDL_GL_SwapWindow(_window), () => _events.SizeInPixels)
        {
            KeepsFrames = options.KeepsFrames,
        };
        _device = new GlDevice(gl, surface, options.ProgramCache);
        _isHeadless = options.Headless;
        if (options.Headless)
            return;

        _audio = AudioOutputDevice.Open();
        SDL_GL_SetSwapInterval(1);
        SDL_StartTextInput(_window);
    }

    public IGpuDevice Gpu => _device;

    /// <exception cref="DesktopException">There is no display, or no OpenGL.</exception>
    public static GameWindow Open(WindowOptions options)
    {
        try
        {
            return new GameWindow(options);
        }
        catch (DesktopException)
        {
            SDL_Quit();
            throw;
        }
    }

    /// <summary>Gives an engine this window's GPU, sound device and size. A window drawn without a display plays no sound.</summary>
    public EngineOptions Configure(EngineOptions options)
    {
        var size = _events.SizeInPixels;
        return options with
        {
            Gpu = _device,
            Audio = _audio,
            Media = MediaLibrary.Shared,
            Window = _isHeadless ? null : new DisplayWindow(_window, _joysticks),
            ScreenWidth = size.X,
            ScreenHeight = size.Y,
        };
    }

    /// <summary>
    /// Runs frames at the game's frame rate until the window is closed, the game asks to quit, the frame limit is reached or
    /// <paramref name="interrupt"/> is cancelled. Then runs the quit callbacks.
    /// </summary>
    public void Run(EngineLoop loop, int? frameLimit = null, CancellationToken interrupt = default)
    {
        Screen.Dpi = DpiAtScaleOne * Math.Max(1, SDL_GetWindowDisplayScale(_window));
        var pacer = new FramePacer();
        var refreshRate = _isHeadless ? 60 : RefreshRate();
        for (var frames = 0L; frames != frameLimit && !interrupt.IsCancellationRequested; frames++)
        {
            _events.DeliverTo(loop);
            if (loop.QuitRequested)
                break;
            if (!App.IsFocused && !App.RunsInBackground && !_isHeadless)
            {
                pacer.WaitForNextFrame(IdleChecksPerSecond);
                continue;
            }

            loop.RunFrame();
            KeepToSwapInterval();
            pacer.WaitForNextFrame(FramesPerSecond(refreshRate));
        }

        loop.Quit();
    }

    /// <summary>Dispose the engine first: it frees its GPU objects through this window.</summary>
    public void Dispose()
    {
        if (_isDisposed)
            return;

        _isDisposed = true;
        _audio?.Dispose();
        SDL_GL_DestroyContext(_context);
        SDL_DestroyWindow(_window);
        SDL_Quit();
    }

    // Shown at the screen's refresh, frames come at most as often as the refresh and the sync count allow; the pacer holds them
    // to that too, since a driver's swap need not wait (software drivers do not), and to the game's frame rate when it is lower.
    private int FramesPerSecond(float refreshRate)
    {
        var syncCount = Quality.VSyncCount;
        var target = App.TargetFrameRate;
        if (_isHeadless || syncCount <= 0)
            return target;
        var synced = Math.Max(1, (int)MathF.Round(refreshRate / Math.Min(syncCount, 4)));
        return target > 0 ? Math.Min(target, synced) : synced;
    }

    private float RefreshRate()
    {
        var mode = SDL_GetCurrentDisplayMode(SDL_GetDisplayForWindow(_window));
        return mode is not null && mode->refresh_rate > 0 ? mode->refresh_rate : 60;
    }

    // With frames shown at the refresh, the swap waits and the frame rate is not kept as well.
    private void KeepToSwapInterval()
    {
        var wanted = Math.Clamp(Quality.VSyncCount, 0, 4);
        if (_isHeadless || wanted == _swapInterval)
            return;

        _swapInterval = wanted;
        if (!SDL_GL_SetSwapInterval(wanted))
            Log.Warning($"The window cannot wait for {wanted} screen refreshes a frame ({SDL_GetError()}).");
    }

    private static void StartVideo(bool headless)
    {
        if (headless)
            SDL_SetHintWithPriority(SDL_HINT_VIDEO_DRIVER, "offscreen"u8, SDL_HintPriority.SDL_HINT_OVERRIDE);

        // Without a compositor to talk to, asking for one only prints the Wayland library's complaint on standard error; the
        // environment's own choice of driver still wins over this hint.
        else if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")) && OperatingSystem.IsLinux())
            SDL_SetHint(SDL_HINT_VIDEO_DRIVER, "x11"u8);

        // The engine makes a touch of the mouse itself, and the player sees to signals.
        SDL_SetHint(SDL_HINT_TOUCH_MOUSE_EVENTS, "0"u8);
        SDL_SetHint(SDL_HINT_MOUSE_TOUCH_EVENTS, "0"u8);
        SDL_SetHint(SDL_HINT_MOUSE_FOCUS_CLICKTHROUGH, "1"u8);
        SDL_SetHint(SDL_HINT_NO_SIGNAL_HANDLERS, "1"u8);

        var hasStarted = SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO);
        if (headless && !hasStarted)
            throw new DesktopException($"Drawing without a display failed ({SDL_GetError()}), so install the EGL library.");

        // Without a display SDL settles for a driver that shows nothing.
        if (!headless && (!hasStarted || SDL_GetCurrentVideoDriver() is "offscreen" or "dummy" or "evdev"))
            throw new DesktopException("There is no display to open a window on, so run this on a desktop or pass --headless.");
    }

    // Compute kernels need 4.3; without them the tools that use them say so, and the game runs on 3.3.
    private static SDL_GLContextState* CreateContext(SDL_Window* window)
    {
        UseVersion(4, 3);
        var context = SDL_GL_CreateContext(window);
        if (context is not null)
            return context;

        UseVersion(3, 3);
        return SDL_GL_CreateContext(window);
    }

    private static void UseVersion(int major, int minor)
    {
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_MAJOR_VERSION, major);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_MINOR_VERSION, minor);
    }

    private static SDL_Window* CreateWindow(WindowOptions options)
    {
        UseVersion(3, 3);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_PROFILE_MASK, (int)SDL_GLProfile.SDL_GL_CONTEXT_PROFILE_CORE);

        // Frames are drawn straight into the window, with the depth and stencil that the screen's texture has; the window must
        // not let their alpha show what lies behind it.
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_DEPTH_SIZE, 24);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_STENCIL_SIZE, 8);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_ALPHA_SIZE, 0);

        const SDL_WindowFlags Flags = SDL_WindowFlags.SDL_WINDOW_OPENGL | SDL_WindowFlags.SDL_WINDOW_RESIZABLE
            | SDL_WindowFlags.SDL_WINDOW_HIGH_PIXEL_DENSITY;
        return SDL_CreateWindow(options.Title, options.Width, options.Height, Flags);
    }
}
