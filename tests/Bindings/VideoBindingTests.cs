using Desktop;
using Engine.Video;

namespace BindingsTests;

/// <summary>A real script plays a clip and hears the player's events through the generated delegate bindings.</summary>
public class VideoBindingTests() : ScriptTest(options => options with { Media = MediaLibrary.Shared })
{
    private const string Screen = """
        using Host_Engine;
        using Host_Engine.Video;
        public static int Prepared;
        public static int Frames;
        public static long LastFrame = -1;
        public static string Error = "";

        public static int GetPrepared() => Prepared;

        public static int GetFrames() => Frames;

        public static long GetLastFrame() => LastFrame;

        public static string GetError() => Error;

        public static VideoPlayer Play(string url)
        {
            var player = new SceneObject("Screen").Add<VideoPlayer>();
            (player.AudioOutputMode, player.RenderMode, player.SendFrameReadyEvents) = (VideoAudioOutputMode.None, VideoRenderMode.APIOnly, true);
            player.Prepared += source => Prepared++;
            player.FrameReady += (source, frame) => { Frames++; LastFrame = frame; };
            player.ErrorReceived += (source, message) => Error = message;
            player.Url = url;
            player.Play();
            Check.That(!player.IsPrepared && player.Texture == null);
            return player;
        }
        """;

    [Fact]
    public void A_script_plays_a_clip_and_hears_it_prepared_and_each_frame_ready()
    {
        LoadScript(Screen);
        var player = CallScript<VideoPlayer>("Play", Clip("silent.webm"))!;
        StepUntil(() => CallScript<int>("GetFrames") >= 3, realSecondsLimit: 20);

        Assert.Equal(1, ScriptField<int>("Prepared"));
        Assert.InRange(ScriptField<long>("LastFrame"), 1, 30);
        Assert.Equal((40, 30), (player.Texture!.Width, player.Texture.Height));
        Assert.Equal("", ScriptField<string>("Error"));
    }

    [Fact]
    public void A_script_hears_why_a_clip_cannot_be_played()
    {
        LoadScript(Screen);
        CallScript("Play", "ftp://example.invalid/clip.webm");
        Step();

        Assert.Equal(
            "The video 'ftp://example.invalid/clip.webm' cannot be played: only a file path, or a file, http or https address, can be played.",
            ScriptField<string>("Error"));
        Assert.Single(Logged.TakeErrors());
    }

    private T ScriptField<T>(string name) => CallScript<T>("Get" + name)!;

    private static string Clip(string name) => Path.Combine(AppContext.BaseDirectory, "Clips", name);
}
