using Engine.Video;

namespace Desktop.Tests;

/// <summary>
/// Plays the clips of Video/Clips through libVLC into a render texture and reads its pixels back from the GPU: red, green and
/// blue for a second each, at ten frames a second.
/// </summary>
public sealed class VideoPlaybackTests : GpuTest
{
    private readonly RenderTexture _target = new(8, 6);
    private readonly List<string> _events = [];

    public static TheoryData<string> Clips => ["colours.webm", "colours.mp4", "colours.ogv"];

    public static string ClipPath(string name) => Path.Combine(AppContext.BaseDirectory, "Video", "Clips", name);

    [Theory]
    [MemberData(nameof(Clips))]
    public void Plays_then_seeks_then_steps_onto_the_right_colours(string clip)
    {
        var player = Player(clip);
        player.Play();
        StepUntil(() => player.Frame >= 2);
        AssertTarget(Color.Red);
        Assert.Equal(10f, player.FrameRate);
        if (!clip.EndsWith(".ogv", StringComparison.Ordinal)) // libVLC gives Theora's size padded to its blocks
            Assert.Equal((40u, 30u), (player.Width, player.Height));
        Assert.InRange(player.Length, 2.9, 3.1);

        player.Pause();
        player.Time = 1.5;
        StepUntil(() => _events.Contains("seek completed"));
        AssertTarget(Color.Green);
        Assert.Equal(15, player.Frame);

        player.Frame = 19;
        StepUntil(() => _events.Count(e => e == "seek completed") == 2);
        AssertTarget(Color.Green);
        player.StepForward();
        StepUntil(() => player.Frame == 20);
        AssertTarget(Color.Blue);
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void Events_come_in_order_and_a_looping_clip_goes_round()
    {
        var player = Player("silent.webm");
        player.IsLooping = true;
        player.Play();
        StepUntil(() => _events.Contains("loop point reached") && player.Frame is > 0 and < 10);

        Assert.True(_events is ["prepared", "started", "loop point reached", ..], string.Join(", ", _events));
        AssertTarget(Color.Red);
    }

    [Fact]
    public void A_file_that_is_not_there_is_an_error_in_one_sentence()
    {
        var player = Player("missing.webm");
        player.Play();
        Step();

        var error = Assert.Single(Logged.TakeErrors());
        Assert.Matches(@"^The video '.*missing\.webm' cannot be played: there is no file '.*'\.$", error);
        Assert.Equal(["error"], _events);
    }

    private VideoPlayer Player(string clip)
    {
        var player = Make<VideoPlayer>();
        (player.PlayOnAwake, player.TargetTexture, player.AspectRatio) = (false, _target, VideoAspectRatio.Stretch);
        player.AudioOutputMode = VideoAudioOutputMode.None;
        player.Url = ClipPath(clip);
        player.Prepared += _ => _events.Add("prepared");
        player.Started += _ => _events.Add("started");
        player.LoopPointReached += _ => _events.Add("loop point reached");
        player.SeekCompleted += _ => _events.Add("seek completed");
        player.ErrorReceived += (_, _) => _events.Add("error");
        return player;
    }

    private void AssertTarget(Color expected)
    {
        Step();
        var found = (ByteColor)_target.GetPixels(new IntRect(4, 3, 1, 1))[0];
        var wanted = (ByteColor)expected;
        Assert.True(
            Math.Abs(found.R - wanted.R) < 24 && Math.Abs(found.G - wanted.G) < 24 && Math.Abs(found.B - wanted.B) < 24,
            $"The picture is {found}, not {wanted}.");
    }
}
