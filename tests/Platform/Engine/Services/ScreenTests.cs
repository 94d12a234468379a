namespace Engine.Tests;

public class ScreenTests : EngineTest
{
    [Fact]
    public void A_headless_screen_takes_a_new_resolution_at_once()
    {
        Screen.SetResolution(640, 480, FullScreenMode.ExclusiveFullScreen);

        Assert.Equal((640, 480, true), (Screen.Width, Screen.Height, Screen.FullScreen));
        Assert.Equal([new Resolution(640, 480, 0)], Screen.Resolutions);
        Screen.FullScreen = false;
        Assert.Equal(FullScreenMode.Windowed, Screen.FullScreenMode);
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
    public void The_sleep_time_out_takes_only_what_a_desktop_can_do()
    {
        SleepTimeout.Value = SleepTimeout.NeverSleep;

        Assert.Equal(SleepTimeout.NeverSleep, SleepTimeout.Value);
        Assert.Throws<ArgumentOutOfRangeException>(() => SleepTimeout.Value = 30);
    }

    [Fact]
    public void A_desktop_screen_turns_only_with_its_shape_and_has_no_cutouts()
    {
        Screen.SetResolution(300, 500, FullScreenMode.Windowed);
        Assert.Equal((ScreenOrientations.Portrait, 0, 1f), (Screen.Orientation, Screen.Cutouts.Length, Screen.Brightness));

        Screen.SetResolution(500, 500, FullScreenMode.Windowed);
        Assert.Equal(ScreenOrientations.LandscapeLeft, Screen.Orientation);
        Assert.True(App.IsBatchMode);
        Assert.Equal(new IntRect(0, 0, 500, 500), Assert.Single(Screen.Displays).Area);
        Screen.MoveMainWindowTo(0, new IntVector2(7, 8));
        Assert.Equal(new IntVector2(7, 8), Screen.MainWindowPosition);
        Assert.Throws<ArgumentOutOfRangeException>(() => Screen.MoveMainWindowTo(1, IntVector2.Zero));
    }
}
