using Engine;
using SDL;
using static SDL.SDL3;

namespace Desktop;

/// <summary>
/// The engine's hold on the native window: its size and full-screen mode, the display's modes, text input and the clipboard.
/// </summary>
internal sealed unsafe class DisplayWindow(SDL_Window* window) : IWindow
{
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
                SDL_free(modes);
            }
        }
    }

    public Resolution DesktopMode => SDL_GetDesktopDisplayMode(Display) is var mode && mode is not null
        ? ResolutionOf(mode)
        : new Resolution(Screen.Width, Screen.Height, 0);

    public FullScreenMode FullScreenMode
    {
        get
        {
            if ((SDL_GetWindowFlags(window) & SDL_WindowFlags.SDL_WINDOW_FULLSCREEN) == 0)
                return FullScreenMode.Windowed;
            return SDL_GetWindowFullscreenMode(window) is null
                ? FullScreenMode.FullScreenWindow
                : FullScreenMode.ExclusiveFullScreen;
        }
    }

    public bool IsTextInputActive => SDL_TextInputActive(window);

    public void SetMode(int width, int height, FullScreenMode mode, int refreshRate)
    {
        switch (mode)
        {
            case FullScreenMode.Windowed:
                Require(SDL_SetWindowFullscreen(window, false), "leave the full screen");
                var density = Math.Max(SDL_GetWindowPixelDensity(window), 1e-3f);
                Require(SDL_SetWindowSize(window, (int)MathF.Round(width / density), (int)MathF.Round(height / density)),
                    $"take the size {width} x {height}");
                break;
            case FullScreenMode.FullScreenWindow:
                Require(SDL_SetWindowFullscreenMode(window, null), "cover the display");
                Require(SDL_SetWindowFullscreen(window, true), "cover the display");
                break;
            default:
                SDL_DisplayMode closest;
                Require(SDL_GetClosestFullscreenDisplayMode(Display, width, height, refreshRate, true, &closest),
                    $"find a display mode near {width} x {height}");
                Require(SDL_SetWindowFullscreenMode(window, &closest), $"switch the display to {width} x {height}");
                Require(SDL_SetWindowFullscreen(window, true), $"switch the display to {width} x {height}");
                break;
        }

        // The change is a request; this waits until the window has taken it, so the next frame sees the new size.
        SDL_SyncWindow(window);
    }

    public string ClipboardText
    {
        get => SDL_HasClipboardText() ? SDL_GetClipboardText() ?? "" : "";
        set => Require(SDL_SetClipboardText(value ?? ""), "put text on the clipboard");
    }

    public void StartTextInput() => Require(SDL_StartTextInput(window), "take text");

    public void StopTextInput() => Require(SDL_StopTextInput(window), "stop taking text");

    public void KeepDisplayAwake(bool awake) =>
        Require(awake ? SDL_DisableScreenSaver() : SDL_EnableScreenSaver(), awake ? "keep the display awake" : "let the display sleep");

    private SDL_DisplayID Display => SDL_GetDisplayForWindow(window);

    private static Resolution ResolutionOf(SDL_DisplayMode* mode) =>
        new((int)MathF.Round(mode->w * mode->pixel_density), (int)MathF.Round(mode->h * mode->pixel_density),
            (int)MathF.Round(mode->refresh_rate));

    private static void Require(SDLBool done, string what)
    {
        if (!done)
            throw new DesktopException($"The window cannot {what} ({SDL_GetError()}).");
    }
}
