/*
 * Drives a VideoPlayer from a loaded script and checks the events that come back to the script's
 * handlers. Each test loads the same source, Screen, calls one of its methods to make and start a
 * player, and steps the engine until a condition holds or a limit in real seconds runs out. The
 * handlers write to static fields in the script, which the test reads back through ScriptField,
 * while the returned player is also read directly from the host's side.
 */
using Desktop;
using Engine.Video;

namespace BindingsTests;

/// <summary>A real script plays a clip and hears the player's events through the generated delegate bindings.</summary>
public class VideoBindingTests() : ScriptTest(options => options with { Media = MediaLibrary.Shared })
{
    // The handlers are attached before Play is called, so no event can come before there is a
    // listener. LastFrame, FirstFrame and Resynced begin at -1 because 0 is a valid frame or time;
    // FirstFrame is written only while it is negative, so it keeps the first frame heard. Each
    // field has a method named Get plus the field's name, which ScriptField relies on. Part turns
    // SkipOnDrop off so that its frames can be counted exactly.
    private const string Screen = """
        using Host_Engine;
        using Host_Engine.Video;
        public static int Prepared;
        public static int Frames;
        public static long LastFrame = -1;
        public static long FirstFrame = -1;
        public static int Ends;
        public static string Error = "";
        public static double Resynced = -1;
        public static int Resyncs;

        public static int GetPrepared() => Prepared;

        public static int GetFrames() => Frames;

        public static long GetLastFrame() => LastFrame;

        public static long GetFirstFrame() => FirstFrame;

        public static int GetEnds() => Ends;

        public static VideoPlayer Part(string url, long start, long end)
        {
            var player = new SceneObject("Screen").Add<VideoPlayer>();
            (player.PlayOnAwake, player.SkipOnDrop, player.StartFrame, player.EndFrame) = (false, false, start, end);
            Check.That(player.StartFrame == start && player.EndFrame == end);
            player.LoopPointReached += source => Ends++;
            (player.AudioOutputMode, player.RenderMode, player.SendFrameReadyEvents) = (VideoAudioOutputMode.None, VideoRenderMode.APIOnly, true);
            player.FrameReady += (source, frame) => { Frames++; LastFrame = frame; if (FirstFrame < 0) FirstFrame = frame; };
            player.ErrorReceived += (source, message) => Error = message;
            player.Url = url;
            player.Play();
            return player;
        }

        public static string GetError() => Error;

        public static string PixelShape(VideoPlayer player) => $"{player.PixelAspectRatioNumerator}:{player.PixelAspectRatioDenominator}";

        public static double GetResynced() => Resynced;

        public static int GetResyncs() => Resyncs;

        public static void Scale(float scale) => FrameClock.TimeScale = scale;

        public static VideoPlayer OnGameTime(string url)
        {
            var player = Play(url);
            player.TimeSource = VideoTimeSource.GameTime;
            Check.That(player.TimeReference == VideoTimeReference.Freerun);
            return player;
        }

        public static VideoPlayer Following(string url, double seconds)
        {
            var player = Play(url);
            (player.TimeReference, player.ExternalReferenceTime) = (VideoTimeReference.ExternalTime, seconds);
            Check.That(player.ExternalReferenceTime == seconds && player.TimeSource == VideoTimeSource.RealTime);
            player.ClockResyncOccurred += (source, time) => (Resynced, Resyncs) = (time, Resyncs + 1);
            return player;
        }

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
        // Playback runs on real time, so the test waits for three frame events and does not count
        // steps.
        StepUntil(() => CallScript<int>("GetFrames") >= 3, realSecondsLimit: 20);

        Assert.Equal(1, ScriptField<int>("Prepared"));
        // The exact frame depends on how fast the machine steps, so only a range is asked for. At
        // least 1 shows that the picture moved on from frame 0.
        Assert.InRange(ScriptField<long>("LastFrame"), 1, 30);
        Assert.Equal((40, 30), (player.Texture!.Width, player.Texture.Height));
        Assert.Equal("1:1", CallScript<string>("PixelShape", player));
        Assert.Equal("", ScriptField<string>("Error"));
    }

    /// <summary>A script plays frames 12 to 14 of the clip alone: the first frame it hears is the start, the last the end.</summary>
    [Fact]
    public void A_script_plays_a_part_of_a_clip_between_two_frames()
    {
        LoadScript(Screen);
        var player = CallScript<VideoPlayer>("Part", Clip("silent.webm"), 12L, 14L)!;
        // The end of the part is heard through LoopPointReached, which the script counts in Ends.
        StepUntil(() => CallScript<int>("GetEnds") == 1, realSecondsLimit: 20);

        Assert.Equal((12L, 14L), (ScriptField<long>("FirstFrame"), ScriptField<long>("LastFrame")));
        // Both bounds are played: 12, 13 and 14 make three frames, and a skipped or repeated one
        // would change the count.
        Assert.Equal(3, ScriptField<int>("Frames"));
        Assert.False(player.IsPlaying);
        Assert.Equal("", ScriptField<string>("Error"));
    }

    // The address has a scheme the player does not take, so it is refused with a message and no
    // clip is needed. One step after Play is enough for the script's handler to have the message.
    [Fact]
    public void A_script_hears_why_a_clip_cannot_be_played()
    {
        LoadScript(Screen);
        CallScript("Play", "ftp://example.invalid/clip.webm");
        Step();

        Assert.Equal(
            "The video 'ftp://example.invalid/clip.webm' cannot be played: only a file path, or a file, http or https address, can be played.",
            ScriptField<string>("Error"));
        // The same refusal also reaches the log, once.
        Assert.Single(Logged.TakeErrors());
    }

    /// <summary>On game time the clip holds while the game's time stands still, sound and clock with it, and goes on after.</summary>
    [Fact]
    public void A_script_player_on_game_time_holds_while_the_game_stands_still()
    {
        LoadScript(Screen);
        var player = CallScript<VideoPlayer>("OnGameTime", Clip("silent.webm"))!;
        // The clip must be seen running first, or a player that never started would pass as one
        // that holds.
        StepUntil(() => player.Frame >= 2, realSecondsLimit: 20);

        CallScript("Scale", 0f);
        // The frame and time are read only after 0.3 seconds at scale 0, so that whatever was
        // under way at the change has settled. The next 0.7 seconds must then leave both exactly
        // as they were.
        StepFor(0.3);
        var (frame, time) = (player.Frame, player.Time);
        StepFor(0.7);
        Assert.Equal((frame, time), (player.Frame, player.Time));
        // The player is held, not paused or stopped: it still counts as playing.
        Assert.True(player.IsPlaying);

        CallScript("Scale", 1f);
        // Three frames past the held one show that the clip goes on from there once the scale is 1
        // again.
        StepUntil(() => player.Frame >= frame + 3, realSecondsLimit: 5);
        Assert.Equal("", ScriptField<string>("Error"));
    }

    // The script sets the outside time to 2.0 seconds and leaves it there. The test takes frame 20
    // as the picture at that time, which is ten frames to the second.
    [Fact]
    public void A_script_player_on_an_outside_time_seeks_to_it_and_hears_the_resync()
    {
        LoadScript(Screen);
        var player = CallScript<VideoPlayer>("Following", Clip("silent.webm"), 2.0)!;
        StepUntil(() => player.Frame >= 20, realSecondsLimit: 20);

        // The picture is two seconds in while the clock has run for less: it sought, once, rather than played there.
        Assert.InRange(player.ClockTime, 0, 1.5);
        // The handler receives the time sought to, 2.0, and the count of 1 rules out a player that
        // seeks again and again towards the same fixed time.
        Assert.Equal((2.0, 1), (ScriptField<double>("Resynced"), ScriptField<int>("Resyncs")));
        Assert.InRange(player.Frame, 20, 22);
        Assert.Equal("", ScriptField<string>("Error"));
    }

    // Steps the engine for a span of real time, not of game time, so it also ends while the time
    // scale is 0. The limit lies five seconds beyond the span, so the watch ends the wait before
    // the limit does.
    private void StepFor(double seconds)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        StepUntil(() => watch.Elapsed.TotalSeconds >= seconds, realSecondsLimit: seconds + 5);
    }

    // Reads a static field of the script by calling its getter: "Frames" calls GetFrames. A field
    // added to Screen needs such a method before it can be read here.
    private T ScriptField<T>(string name) => CallScript<T>("Get" + name)!;

    private static string Clip(string name) => Path.Combine(AppContext.BaseDirectory, "Clips", name);
}
