using Engine.Audio;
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

    public static TheoryData<string> Clips => ["colours.webm", "colours.mp4"];

    public static string ClipPath(string name) => Path.Combine(AppContext.BaseDirectory, "Video", "Clips", name);

    [Theory]
    [MemberData(nameof(Clips))]
    public void Plays_then_seeks_by_time_steps_and_seeks_by_frame(string clip)
    {
        var player = Player(clip);
        player.Play();
        WaitFor(() => player.Frame >= 2);
        AssertTarget(Color.Red);
        Assert.Equal(10f, player.FrameRate);
        Assert.Equal((40u, 30u), (player.Width, player.Height));
        Assert.InRange(player.Length, 2.9, 3.1);

        player.Pause();
        player.Time = 1.5;
        WaitFor(() => _events.Contains("seek completed"));
        AssertTarget(Color.Green);
        Assert.Equal(15, player.Frame);

        for (var frame = 16; frame <= 18; frame++)
        {
            player.StepForward();
            WaitFor(() => player.Frame == frame);
            AssertTarget(Color.Green);
        }

        player.Frame = 25;
        WaitFor(() => _events.Count(e => e == "seek completed") == 2);
        AssertTarget(Color.Blue);
        Assert.Equal(25, player.Frame);
        Assert.False(player.IsPlaying);
    }

    public static TheoryData<string, bool, bool> SeekCases => new()
    {
        { "frames.webm", false, false }, { "frames.webm", true, false }, { "frames.webm", false, true },
        { "frames.mp4", false, false }, { "frames.mp4", true, false }, { "frames.mp4", false, true },
        { "frames.ogv", false, false }, { "frames.ogv", true, false }, { "frames.ogv", false, true },
    };

    /// <summary>
    /// The frames clips are a gray of 8 times the frame's index, so the picture tells which frame it is. Each seek's completion
    /// shows the frame that the player reports, the one sought, playing or paused, with the sound decoded or not, and in every
    /// container, to the clip's last frame too.
    /// </summary>
    [Theory]
    [MemberData(nameof(SeekCases))]
    public void Each_seek_completes_on_the_frame_it_reports(string clip, bool paused, bool withSound)
    {
        var player = Player(clip);
        player.SkipOnDrop = false;
        if (withSound)
            player.AudioOutputMode = VideoAudioOutputMode.Direct;
        player.Play();
        WaitFor(() => player.Frame >= 2);
        if (paused)
            player.Pause();

        long[] targets = [15, 4, 27, 9, 21, 2, 12, 29];
        for (var i = 0; i < targets.Length; i++)
        {
            player.Frame = targets[i];
            WaitFor(() => _events.Count(e => e == "seek completed") == i + 1);
            var (shown, reported) = (ShownFrame(), player.Frame);
            Assert.True(shown == reported && reported == targets[i], $"Seek {i} to frame {targets[i]} shows frame {shown}, reported as {reported}.");
            Assert.Equal(paused, player.IsPaused);
            if (targets[i] == 12 && paused)
            {
                // Paused, a step shows the next frame.
                for (var frame = 13; frame <= 14; frame++)
                {
                    player.StepForward();
                    WaitFor(() => player.Frame == frame);
                    Assert.Equal(frame, ShownFrame());
                }
            }
        }
    }

    /// <summary>
    /// The long clips are 400 frames with a key frame every 50 in WebM and MP4; their left half is a gray of 8 times the frame's
    /// index within its 32, and the right half 8 times the count of 32s before it. Seeks far ahead, across key frames, far back
    /// and to the last frame each land on the frame reported.
    /// </summary>
    [Theory]
    [InlineData("long.webm", true)]
    [InlineData("long.webm", false)]
    [InlineData("long.mp4", true)]
    [InlineData("long.ogv", true)]
    public void A_far_seek_into_a_long_clip_lands_on_the_frame_it_reports(string clip, bool paused)
    {
        var player = Player(clip);
        player.SkipOnDrop = false;
        player.Play();
        WaitFor(() => player.Frame >= 2);
        if (paused)
            player.Pause();

        long[] targets = [351, 120, 399, 8, 263];
        for (var i = 0; i < targets.Length; i++)
        {
            player.Frame = targets[i];
            WaitFor(() => _events.Count(e => e == "seek completed") == i + 1);
            var (shown, reported) = (ShownFrame(at: 2) + (32 * ShownFrame(at: 6)), player.Frame);
            Assert.True(shown == reported && reported == targets[i], $"Seek {i} to frame {targets[i]} shows frame {shown}, reported as {reported}.");
        }
    }

    /// <summary>The clip's end comes at its length on the clock, at any speed: each picture keeps to its own time stamp.</summary>
    [Theory]
    [InlineData("frames.webm", 2f, false)]
    [InlineData("frames.webm", 2f, true)]
    [InlineData("frames.webm", 1f, true)]
    [InlineData("frames.mp4", 2f, true)]
    [InlineData("frames.ogv", 2f, true)]
    public void Speed_sets_how_long_the_clip_takes(string clip, float speed, bool withSound)
    {
        var player = Player(clip);
        if (withSound)
            player.AudioOutputMode = VideoAudioOutputMode.Direct;
        player.PlaybackSpeed = speed;
        player.Prepare();
        WaitFor(() => player.IsPrepared);

        var took = System.Diagnostics.Stopwatch.StartNew();
        player.Play();
        WaitFor(() => _events.Contains("loop point reached"));
        Assert.InRange(took.Elapsed.TotalSeconds, 3 / speed * 0.98, 3 / speed * 1.04);
    }

    /// <summary>
    /// A part of the clip plays from its start frame, shown first with no seek told of, to its end frame, after which the end
    /// comes; played again after its end, or looping, it starts at the start frame again. No frame outside it is ever shown.
    /// </summary>
    [Theory]
    [InlineData("frames.webm", false)]
    [InlineData("frames.webm", true)]
    [InlineData("frames.mp4", true)]
    public void A_part_of_the_clip_plays_from_its_start_frame_to_its_end_frame(string clip, bool looping)
    {
        var player = Player(clip);
        (player.SkipOnDrop, player.StartFrame, player.EndFrame, player.IsLooping) = (false, 12, 17, looping);
        var shown = new List<int>();
        player.Play();
        WaitFor(() =>
        {
            if (player.IsPrepared && (shown.Count == 0 || shown[^1] != ShownFrame()))
                shown.Add(ShownFrame());
            return _events.Count(e => e == "loop point reached") == (looping ? 2 : 1) && (!looping || player.Frame < 17);
        });

        Assert.Equal(12, shown[0]);
        Assert.All(shown, frame => Assert.InRange(frame, 12, 17));
        Assert.Contains(17, shown);
        Assert.Equal(["prepared", "started", "loop point reached"], _events.Where(e => e != "seek completed").Take(3));
        Assert.True(_events.IndexOf("seek completed") is -1 or > 2, string.Join(", ", _events));
        if (looping)
        {
            Assert.True(player.IsPlaying);
            return;
        }

        // Held on the end frame, and played again from the start frame.
        var held = System.Diagnostics.Stopwatch.StartNew();
        StepUntil(() => held.Elapsed.TotalSeconds > 0.3);
        Assert.Equal((17, 17L, false), (ShownFrame(), player.Frame, player.IsPlaying));
        player.Play();
        WaitFor(() => _events.Contains("seek completed"));
        Assert.Equal(12, ShownFrame());
    }

    [Fact]
    public void An_ogg_clip_plays_through_its_colours_to_the_end()
    {
        var player = Player("colours.ogv");
        player.SkipOnDrop = false;
        var seen = new List<string>();
        player.Play();
        WaitFor(() =>
        {
            var name = NameOf((ByteColor)_target.GetPixels(new IntRect(4, 3, 1, 1))[0]);
            if (name is not null && (seen.Count == 0 || seen[^1] != name))
                seen.Add(name);
            return _events.Contains("loop point reached");
        });

        Assert.Equal(["red", "green", "blue"], seen);
    }

    /// <summary>A stream whose picture grows on the way plays on, scaled into the size that its track gave.</summary>
    [Fact]
    public void A_picture_that_grows_on_the_way_is_scaled_into_the_described_size()
    {
        var player = Player("grows.webm");
        player.Play();
        WaitFor(() => player.Frame >= 15);

        AssertTarget(Color.Blue);
        Assert.Equal((40u, 30u), (player.Width, player.Height));
        Assert.Empty(Logged.TakeErrors());
    }

    [Fact]
    public void Events_come_in_order_and_a_looping_clip_goes_round()
    {
        var player = Player("silent.webm");
        player.IsLooping = true;
        player.Play();
        WaitFor(() => _events.Contains("loop point reached") && player.Frame is > 0 and < 10);

        Assert.True(_events is ["prepared", "started", "loop point reached", ..], string.Join(", ", _events));
        AssertTarget(Color.Red);
    }

    /// <summary>libVLC stretches the sound to the speed and keeps its pitch, up to four times; faster, it is silent.</summary>
    [Theory]
    [InlineData(1f, true)]
    [InlineData(2f, true)]
    [InlineData(4f, true)]
    [InlineData(5f, false)]
    public void The_tone_is_heard_in_the_mix_while_the_picture_plays(float speed, bool isHeard)
    {
        var player = Player("colours.webm");
        (player.AudioOutputMode, player.PlaybackSpeed, player.IsLooping) = (VideoAudioOutputMode.Direct, speed, true);
        player.Play();
        WaitFor(() => player.Frame >= 2);

        var (rises, pitch, loudest, last) = ListenFor(430, 450, isHeard ? 10 : 2);
        if (!isHeard)
        {
            Assert.Equal(0, loudest);
            return;
        }

        Assert.True(rises >= 3, $"{rises} periods were heard, at most {last}. {Logged}");
        Assert.InRange(last, 0.1f, 0.2f); // the test source's tone is an eighth of full scale
        Assert.InRange(pitch, 430, 450);
    }

    /// <summary>
    /// Each of a clip's sound tracks is told of with its own channels and language; with the first turned off, the second, an
    /// octave above it, is the one heard.
    /// </summary>
    [Fact]
    public void Each_sound_track_is_told_of_and_the_first_one_enabled_is_heard()
    {
        var player = Player("two-tongues.webm");
        (player.AudioOutputMode, player.IsLooping) = (VideoAudioOutputMode.Direct, true);
        player.EnableAudioTrack(0, false);
        player.Play();
        WaitFor(() => player.Frame >= 2);

        Assert.Equal(2, player.AudioTrackCount);
        Assert.Equal(
            [(1, 48_000u, "eng"), (2, 48_000u, "fra"), (0, 0u, "")],
            Enumerable.Range(0, 3).Select(i => ((int)player.GetAudioChannelCount((ushort)i), player.GetAudioSampleRate((ushort)i), player.GetAudioLanguageCode((ushort)i))));
        Assert.Equal((false, true), (player.IsAudioTrackEnabled(0), player.IsAudioTrackEnabled(1)));
        var (rises, pitch, _, last) = ListenFor(860, 900, 10);
        Assert.True(rises >= 3, $"{rises} periods were heard, at most {last}. {Logged}");
        Assert.InRange(pitch, 860, 900);
    }

    /// <summary>
    /// Listens to the mix until a tone between the pitches is heard, loud enough, or the time is up: the periods heard last,
    /// their pitch, the loudest sample all along and the loudest last. The mix keeps the real time that the decoder keeps. On a
    /// busy machine a block can come late and the sound jump back into step, which breaks a period, so the tone is listened
    /// for over a few seconds rather than at one instant.
    /// </summary>
    private (int Rises, double Pitch, float Loudest, float Last) ListenFor(double low, double high, double seconds)
    {
        var heard = new float[1024];
        var (rises, pitch, loudest) = (0, 0.0, 0f);
        var listened = System.Diagnostics.Stopwatch.StartNew();
        do
        {
            Thread.Sleep(16);
            Step(1, 0.016f);
            AudioListener.GetOutputData(heard, 0);
            var at = Enumerable.Range(1, heard.Length - 1).Where(i => heard[i - 1] < 0 && heard[i] >= 0).ToList();
            (rises, pitch, loudest) = (at.Count, at.Count < 3 ? 0 : 48_000.0 * (at.Count - 1) / (at[^1] - at[0]), Math.Max(loudest, heard.Max()));
        }
        while ((rises < 3 || heard.Max() < 0.1f || pitch < low || pitch > high) && listened.Elapsed.TotalSeconds < seconds);

        return (rises, pitch, loudest, heard.Max());
    }

    /// <summary>
    /// The in-step clip turns from black to white and from silence to the tone at 1.5 s: the mix hears the tone within less than
    /// a frame of the picture's change, at the clip's speed and at twice it, though libVLC dates the sound's first block a
    /// little in the past. The test's clock, which the silent mix keeps to, is stepped in real time, as a game's is.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void The_sound_keeps_in_step_with_the_picture(float speed)
    {
        var player = Player("in-step.webm");
        (player.AudioOutputMode, player.PlaybackSpeed) = (VideoAudioOutputMode.Direct, speed);
        player.Play();

        var heard = new float[256];
        var (seen, toned) = ((double?)null, (double?)null);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var stepped = 0.0;
        while ((seen is null || toned is null) && clock.Elapsed.TotalSeconds < 10 && !_events.Contains("error"))
        {
            var now = clock.Elapsed.TotalSeconds;
            Step(1, (float)(now - stepped));
            stepped = now;
            if (seen is null && ((ByteColor)_target.GetPixels(new IntRect(4, 3, 1, 1))[0]).R > 128)
                seen = now;
            AudioListener.GetOutputData(heard, 0);
            if (toned is null && heard.Max() > 0.05f)
                toned = now;
            Thread.Sleep(1);
        }

        Assert.True(seen is not null && toned is not null, $"The picture changed at {seen} s and the tone at {toned} s. {Logged}");
        Assert.InRange(toned.Value - seen.Value, -0.07, 0.07);
    }

    [Fact]
    public void Muted_it_decodes_no_sound()
    {
        var player = Player("colours.webm");
        player.Play();
        WaitFor(() => player.Frame >= 4);

        var heard = new float[4800];
        AudioListener.GetOutputData(heard, 0);
        Assert.All(heard, sample => Assert.Equal(0, sample));
        Assert.Equal(0, player.AudioTrackCount);
    }

    [Fact]
    public void A_template_plays_a_clip_of_the_content_on_awake_and_the_clip_learns_what_it_holds()
    {
        new TestContent(this)
            .Add("builtin/Video/intro.webm", File.ReadAllBytes(ClipPath("silent.webm")))
            .Add("builtin/screen.prefab.json", """
                { "name": "Screen", "VideoPlayer": { "clip": "Video/intro.webm", "renderMode": "APIOnly", "audioOutputMode": "None" } }
                """)
            .Install();
        var player = EngineObject.Clone(BuiltInResources.Load<SceneObject>("screen")!).Get<VideoPlayer>()!;
        var clip = player.Clip!;
        Assert.False(clip.IsDescribed);

        WaitFor(() => player.Frame >= 2);
        Assert.Equal((40u, 30u, 30ul, 10.0), (clip.Width, clip.Height, clip.FrameCount, clip.FrameRate));
        Assert.Equal("builtin/Video/intro.webm", clip.OriginalPath);
        Assert.Equal(0, clip.AudioTrackCount);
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

    /// <summary>Steps frames until the condition holds, or the player reports an error.</summary>
    private void WaitFor(Func<bool> condition)
    {
        StepUntil(() => condition() || _events.Contains("error"), realSecondsLimit: 10);
        Assert.True(condition(), $"The player stopped: {Logged}");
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

    private static string? NameOf(ByteColor color) => color switch
    {
        { R: > 230, G: < 24, B: < 24 } => "red",
        { R: < 24, G: > 230, B: < 24 } => "green",
        { R: < 24, G: < 24, B: > 230 } => "blue",
        _ => null,
    };

    private int ShownFrame(int at = 4) => (int)Math.Round(((ByteColor)_target.GetPixels(new IntRect(at, 3, 1, 1))[0]).R / 8.0);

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
