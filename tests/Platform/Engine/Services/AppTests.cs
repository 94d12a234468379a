/*
 * Checks the application services of a game that runs without a window: quitting, opening
 * addresses, the cursor, pausing and the build's identity. Loop.RequestQuit stands for the user's
 * wish and asks the WantsToQuit handlers, whereas App.Quit and App.Unload go straight to the loop.
 * Results are read from the Loop's state, from values gathered by event handlers, and from the
 * errors in Logged.
 */
namespace Engine.Tests;

public class AppTests : EngineTest
{
    [Fact]
    public void A_quit_that_the_user_asks_for_waits_for_the_games_yes_and_its_own_quit_does_not()
    {
        // Each request takes one answer: the first false keeps the game running, the second true
        // lets it end.
        var answers = new Queue<bool>([false, true]);
        App.WantsToQuit += answers.Dequeue;

        Loop.RequestQuit();
        Assert.False(Loop.QuitRequested);
        Loop.RequestQuit();
        Assert.True(Loop.QuitRequested);
    }

    [Fact]
    public void A_failing_quit_handler_counts_as_yes()
    {
        // The exception is logged as an error and the quit goes ahead, so a broken handler cannot
        // keep the player from leaving.
        App.WantsToQuit += () => throw new InvalidOperationException("asked");

        Loop.RequestQuit();

        Assert.True(Loop.QuitRequested);
        Assert.Equal(["InvalidOperationException: asked"], Logged.TakeErrors());
    }

    [Fact]
    public void The_games_own_quit_asks_nobody()
    {
        App.WantsToQuit += () => false;
        var before = App.IsQuitting;

        App.Quit(3);

        Assert.Equal((false, true), (before, App.IsQuitting));
        Assert.Equal((true, 3), (Loop.QuitRequested, Loop.ExitCode));
    }

    [Fact]
    public void Unloading_ends_the_desktop_game_as_its_own_quit_does()
    {
        var asked = 0;
        // Counts the call and then answers no, whatever the count. An asked of 0 at the end proves
        // that neither Unload nor Quit consulted it.
        App.WantsToQuit += () => ++asked > 0 && false;

        App.Unload();
        // The quit begun by Unload stands: the later code 5 is not taken and ExitCode stays 0.
        App.Quit(5);

        Assert.Equal((0, true, 0), (asked, Loop.QuitRequested, Loop.ExitCode));
        Assert.Equal((false, true), (App.IsGenuineCheckAvailable, App.IsGenuine));
    }

    // A script's handlers are taken out of every static event when its domain goes.
    [Fact]
    public void The_applications_events_give_up_their_handlers_with_the_scripts()
    {
        Action onQuit = () => { };
        Func<bool> onAsk = () => true;
        Action<bool> onFocus = _ => { };
        App.Quitting += onQuit;
        App.WantsToQuit += onAsk;
        App.FocusChanged += onFocus;
        App.LowMemory += onQuit;

        // Three delegates give four removals because onQuit sits in both Quitting and LowMemory.
        Assert.Equal(4, StaticHandlers.RemoveWhere(handler => handler == (Delegate)onQuit || handler == (Delegate)onAsk
            || handler == (Delegate)onFocus));
    }

    /// <summary>
    /// Each row pairs an address with part of the error it must log. The well-formed web and mail
    /// rows pass the address checks and fail only for want of a window. On Unix a rooted path such
    /// as /etc/passwd parses as an absolute file address, hence "not file".
    /// </summary>
    [Theory]
    [InlineData("", "1 to 8192 characters")]
    [InlineData("javascript:alert(1)", "not javascript")]
    [InlineData("file:///etc/passwd", "not file")]
    [InlineData("https://example.test/a b", "spaces or control characters")]
    [InlineData("https://example.test/\n--flag", "spaces or control characters")]
    [InlineData("example.test/page", "not an absolute address")]
    [InlineData("/etc/passwd", "not file")]
    [InlineData("https://example.test/", "no window to open it from")]
    [InlineData("mailto:someone@example.test", "no window to open it from")]
    public void Only_a_whole_web_or_mail_address_is_opened_and_never_without_a_window(string url, string fault)
    {
        Assert.False(App.CanOpenUrl(url));
        Assert.False(App.OpenUrl(url));
        // The two calls above must log one error between them, not one each.
        Assert.Contains(fault, Assert.Single(Logged.TakeErrors()));
    }

    [Fact]
    public void The_cursor_keeps_its_settings_without_a_window_and_refuses_a_mode_it_lacks()
    {
        (Cursor.IsVisible, Cursor.Lock) = (false, CursorLock.Confined);

        Assert.Equal((false, CursorLock.Confined), (Cursor.IsVisible, Cursor.Lock));
        Assert.Throws<ArgumentOutOfRangeException>(() => Cursor.Lock = (CursorLock)7);
        Assert.Throws<ArgumentException>(() => Cursor.SetImage(new Engine.Rendering.ImageTexture(257, 4), Vector2.Zero));
        // The hot spot must lie inside the image: for a width of 8, x = 8 is refused and 7.5
        // accepted. NaN needs its own case because it compares false with both bounds.
        Assert.Throws<ArgumentOutOfRangeException>(() => Cursor.SetImage(new Engine.Rendering.ImageTexture(8, 8), new Vector2(8, 0)));
        Assert.Throws<ArgumentOutOfRangeException>(() => Cursor.SetImage(new Engine.Rendering.ImageTexture(8, 8), new Vector2(float.NaN, 0)));
        Cursor.SetImage(new Engine.Rendering.ImageTexture(8, 8), new Vector2(7.5f, 0));
    }

    [Fact]
    public void A_minimised_window_pauses_the_game_once_and_tells_its_listeners()
    {
        List<bool> heard = [];
        App.PauseChanged += heard.Add;

        Loop.SetPaused(true);
        // Repeating the same state raises no event, so the listener hears just true and false.
        Loop.SetPaused(true);
        var paused = App.IsPaused;
        Loop.SetPaused(false);

        Assert.Equal((true, false), (paused, App.IsPaused));
        Assert.Equal([true, false], heard);
    }

    [Fact]
    public void The_desktop_tells_no_installer_and_names_its_build_apart_from_its_version()
    {
        Assert.Equal((AppInstallMode.Unknown, ""), (App.InstallMode, App.InstallerName));
        // The form is that of a Guid written with "N": 32 lowercase hex digits without dashes. It
        // must also stay the same between reads and not be all zeros.
        Assert.Matches("^[0-9a-f]{32}$", App.BuildGuid);
        Assert.Equal(App.BuildGuid, App.BuildGuid);
        Assert.NotEqual(Guid.Empty.ToString("N"), App.BuildGuid);
    }
}
