/*
 * Drives the engine's static screen, sleep and display state directly and reads it back in the
 * same test, without stepping a frame. Sizes set through Resize or SetResolution are expected at
 * once, and from them follow the orientation, the list of resolutions and the listeners' calls.
 * Refused values must throw. Because the state is static, a test sets the size it starts from
 * before it listens or compares.
 */
namespace Engine.Tests;

public class ScreenTests : EngineTest
{
    [Fact]
    public void A_headless_screen_takes_a_new_resolution_at_once()
    {
        Screen.SetResolution(640, 480, FullScreenMode.ExclusiveFullScreen);

        Assert.Equal((640, 480, true), (Screen.Width, Screen.Height, Screen.FullScreen));
        // The call gave no refresh rate, so the one listed resolution carries 0.
        Assert.Equal([new Resolution(640, 480, 0)], Screen.Resolutions);
        Screen.FullScreen = false;
        Assert.Equal(FullScreenMode.Windowed, Screen.FullScreenMode);
    }

    [Fact]
    public void Listeners_hear_each_new_size_and_each_turn_and_one_that_fails_keeps_none_from_hearing()
    {
        // Sets the starting size before anyone listens, so that the same size below is no change
        // and is not heard.
        Screen.Resize(800, 600);
        List<string> heard = [];
        // Added first, so the listener after it hears only if the failure is caught for each
        // listener. Two changes of size give two logged errors.
        Screen.Resized += () => throw new InvalidOperationException("resized");
        Screen.Resized += () => heard.Add($"{Screen.Width}x{Screen.Height}");
        Screen.OrientationChanged += () => heard.Add(Screen.Orientation.ToString());

        Screen.Resize(800, 600);
        Screen.Resize(1000, 600);
        // Height now exceeds width, so this call also turns the screen; the size is told before
        // the turn.
        Screen.Resize(600, 1000);

        Assert.Equal(["1000x600", "600x1000", "Portrait"], heard);
        Assert.Equal(["InvalidOperationException: resized", "InvalidOperationException: resized"], Logged.TakeErrors());
    }

    [Theory]
    [InlineData(0, 480, 0)]
    [InlineData(640, -1, 0)]
    [InlineData(640, 480, -60)]
    public void A_resolution_without_size_is_refused(int width, int height, int refresh)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Screen.SetResolution(width, height, FullScreenMode.Windowed, refresh));
        Assert.Equal(FullScreenMode.Windowed, Screen.FullScreenMode);
    }

    [Fact]
    public void The_sleep_time_out_takes_its_two_settings_or_a_number_of_seconds()
    {
        SleepTimeout.Value = SleepTimeout.NeverSleep;

        Assert.Equal((SleepTimeout.NeverSleep, true), (SleepTimeout.Value, SleepTimeout.KeepsDisplayAwake));
        Assert.Throws<ArgumentOutOfRangeException>(() => SleepTimeout.Value = 0);
        Assert.Throws<ArgumentOutOfRangeException>(() => SleepTimeout.Value = -3);
        // Both refused values left the earlier setting in place.
        Assert.Equal(SleepTimeout.NeverSleep, SleepTimeout.Value);
    }

    [Fact]
    public void A_desktop_screen_turns_only_with_its_shape_and_has_no_cutouts()
    {
        Screen.SetResolution(300, 500, FullScreenMode.Windowed);
        Assert.Equal((ScreenOrientations.Portrait, 0, 1f), (Screen.Orientation, Screen.Cutouts.Length, Screen.Brightness));

        // A square counts as landscape: portrait needs more height than width.
        Screen.SetResolution(500, 500, FullScreenMode.Windowed);
        Assert.Equal(ScreenOrientations.LandscapeLeft, Screen.Orientation);
        Assert.True(App.IsBatchMode);
        Assert.Equal(new IntRect(0, 0, 500, 500), Assert.Single(Screen.Displays).Area);
        Screen.MoveMainWindowTo(0, new IntVector2(7, 8));
        Assert.Equal(new IntVector2(7, 8), Screen.MainWindowPosition);
        // There is one display, so index 1 is already out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => Screen.MoveMainWindowTo(1, IntVector2.Zero));
    }
}
