/*
 * Opens a game window on a virtual display with a window manager, lets a script change its state,
 * and compares two views of the result. The script's methods each make one change and return the
 * three state flags as the engine reports them, and xprop shows what the window manager has
 * recorded on the window. The steps of the test build on each other, since each starts from the
 * state the last one left.
 */
using Desktop;
using Engine;

namespace BindingsTests;

/// <summary>A script minimises, maximises and stacks a real window, which a window manager on the test's own display keeps.</summary>
public sealed class WindowStateScriptTests : ScriptTest
{
    /// <summary>
    /// Both are opened before the base constructor runs and belong to this class, which disposes
    /// them.
    /// </summary>
    private readonly VirtualDisplay _display;
    private readonly GameWindow _window;

    /// <summary>
    /// The base constructor needs the window's Configure, so the window must exist before it is
    /// called. Chaining through a private constructor lets OpenManaged run first and hands its
    /// result both to the base class and to the fields.
    /// </summary>
    public WindowStateScriptTests()
        : this(OpenManaged())
    {
    }

    private WindowStateScriptTests((VirtualDisplay Display, GameWindow Window) opened)
        : base(opened.Window.Configure) => (_display, _window) = opened;

    [Fact]
    public void Script_keeps_the_window_above_the_others_maximises_minimises_and_restores_it_as_the_window_manager_shows()
    {
        LoadScript("""
            public static string Above(bool above)
            {
                Screen.IsWindowAlwaysOnTop = above;
                return State();
            }

            public static string Maximize()
            {
                Screen.MaximizeWindow();
                return State();
            }

            public static string Minimize()
            {
                Screen.MinimizeWindow();
                return State();
            }

            public static string Restore()
            {
                Screen.RestoreWindow();
                return State();
            }

            private static string State() => $"{Screen.IsWindowAlwaysOnTop} {Screen.IsWindowMinimized} {Screen.IsWindowMaximized}";
            """);
        // The title is the one OpenManaged gives the window.
        var id = _display.FindWindow("Window states");

        // The flags read in the order always on top, minimised, maximised.
        Assert.Equal("True False False", CallScript<string>("Above", true));
        Assert.Contains("_NET_WM_STATE_ABOVE", Property("_NET_WM_STATE"), StringComparison.Ordinal);
        Assert.Equal("False False False", CallScript<string>("Above", false));

        Assert.Equal("False False True", CallScript<string>("Maximize"));
        Assert.Contains("_NET_WM_STATE_MAXIMIZED_VERT", Property("_NET_WM_STATE"), StringComparison.Ordinal);

        Assert.Equal("False True False", CallScript<string>("Minimize"));
        // Minimising is read from WM_STATE, a different property from the _NET_WM_STATE used for
        // stacking and maximising.
        Assert.Contains("window state: Iconic", Property("WM_STATE"), StringComparison.Ordinal);

        // A window minimised from maximised comes back maximised, and a second restore gives it its own size again.
        Assert.Equal("False False True", CallScript<string>("Restore"));
        Assert.Contains("window state: Normal", Property("WM_STATE"), StringComparison.Ordinal);
        Assert.Equal("False False False", CallScript<string>("Restore"));
        // The shortened name matches both the vertical and the horizontal state, so neither may
        // remain.
        Assert.DoesNotContain("_NET_WM_STATE_MAXIMIZED", Property("_NET_WM_STATE"), StringComparison.Ordinal);

        string Property(string name) => _display.Xprop("-id", id, name);
    }

    /// <summary>
    /// The window lives on the display, so it closes before the display does, and the engine that
    /// was configured with it goes first.
    /// </summary>
    public override void Dispose()
    {
        base.Dispose();
        _window.Dispose();
        _display.Dispose();
    }

    /// <summary>
    /// The window manager is started and windows are directed to this display before the window
    /// opens, so that it is managed from the beginning.
    /// </summary>
    private static (VirtualDisplay, GameWindow) OpenManaged()
    {
        var display = new VirtualDisplay();
        display.StartWindowManager();
        display.OpenWindowsHere();
        return (display, GameWindow.Open(new WindowOptions("Window states", 200, 300)));
    }
}
