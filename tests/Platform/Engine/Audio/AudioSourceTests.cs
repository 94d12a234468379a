/*
 * Plays clips through AudioSource and reads the mixed samples from a captured output. A test sets
 * up sources, calls Step so that the mix takes up the changes, renders a number of frames, and
 * calls Step again before it reads times or states back. Clips from the helpers have constant or
 * rising samples, so expected values can be worked out by hand. Streamed clips also need the
 * decoding thread, for which StepAndDecode waits. A second class covers the engine without an
 * output, where its own clock moves the sound.
 */
using Engine.Audio;

namespace Engine.Tests;

/// <summary>Sources as the mix plays them, block by block, through an output that the test asks itself.</summary>
public sealed class AudioSourceTests : EngineTest
{
    private const int Rate = CapturedOutput.Rate;

    /// <summary>
    /// Static because the options are built in the call to the base constructor, where the instance
    /// cannot be used yet. xUnit makes a new instance for each test, so each one gets a fresh
    /// output.
    /// </summary>
    private static CapturedOutput s_output = new();

    public AudioSourceTests()
        : base(options => options with { Audio = s_output = new CapturedOutput() })
    {
    }

    private static CapturedOutput Output => s_output;

    [Fact]
    public void Time_follows_the_mix_and_a_clip_that_does_not_loop_ends()
    {
        var source = Source(Ramp(1000));
        source.Play();
        Step();
        Output.Render(600);
        // The rendered frames show in the source's time after a step, so reading it straight after
        // Render would be too early.
        Step();

        Assert.True(source.IsPlaying);
        Assert.Equal(600, source.TimeSamples);
        Assert.Equal(600f / Rate, source.Time, 6);

        // 600 more frames pass the clip's end at 1000, and a source that has ended goes back to
        // time 0.
        Output.Render(600);
        Step();
        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.TimeSamples);
    }

    [Fact]
    public void A_looping_clip_goes_round_and_its_time_wraps()
    {
        var source = Source(Ramp(1000));
        source.Loop = true;
        source.Play();
        Step();

        // 2500 frames are two rounds of 1000 and 500 of a third, which is the time expected below.
        var heard = CapturedOutput.Left(Output.Render(2500));
        Step();

        Assert.Equal(heard[..1000], heard[1000..2000]);
        Assert.True(source.IsPlaying);
        Assert.Equal(500, source.TimeSamples);
    }

    [Fact]
    public void A_one_shot_plays_over_the_clip_and_stop_ends_both()
    {
        var source = Source(Constant(0.25f, 4000));
        source.Play();
        source.PlayOneShot(Constant(0.5f, 100), 0.5f);
        Step();

        var heard = CapturedOutput.Left(Output.Render(200));
        // The clip's 0.25 and the one-shot's 0.5 at half volume add up to 0.5 for the 100 frames
        // that the shot lasts.
        Assert.All(heard[..100], sample => Assert.Equal(0.5f, sample));
        Assert.All(heard[100..], sample => Assert.Equal(0.25f, sample));
        Assert.Same(source.Clip, source.Clip);

        // Both sounds have thousands of frames left, so the silence below comes from Stop. The
        // shot is stopped in the frame it was asked for.
        source.PlayOneShot(Constant(0.5f, 4000));
        source.Stop();
        Step();
        Assert.All(Output.Render(100), sample => Assert.Equal(0, sample));
        Assert.False(source.IsPlaying);
    }

    [Theory]
    [InlineData("delayed")]
    [InlineData("scheduled")]
    public void A_delayed_or_scheduled_play_starts_on_its_frame_and_a_scheduled_end_stops_on_its_frame(string how)
    {
        var source = Source(Constant(1, 4000));
        Step();
        // Moves the mix on first, so that a start counted from the beginning of the output instead
        // of from now would land on the wrong frame.
        Output.Render(1000);
        if (how == "delayed")
            source.PlayDelayed(500f / Rate);
        else
            source.PlayScheduled(AudioListener.MixTime + 500.0 / Rate);
        source.SetScheduledEndTime(AudioListener.MixTime + 1500.0 / Rate);
        Step();

        var heard = CapturedOutput.Left(Output.Render(2000));

        Assert.Equal(500, Array.IndexOf(heard, 1f));
        // The end is exclusive: the last sounding frame is 1499, so 1000 frames are heard.
        Assert.Equal(1500, Array.LastIndexOf(heard, 1f) + 1);
    }

    [Fact]
    public void Beyond_the_limit_of_voices_the_least_important_play_on_unheard()
    {
        // A lower Priority number is more important. The quiet source starts first, so the order
        // of playing is not what decides.
        var (quiet, important) = (Source(Constant(0.25f, 4000)), Source(Constant(0.5f, 4000)));
        (quiet.Priority, important.Priority) = (200, 10);
        AudioSource.VoiceLimit = 1;
        quiet.Play();
        important.Play();
        Step();

        var heard = CapturedOutput.Left(Output.Render(1000));
        Step();

        Assert.All(heard, sample => Assert.Equal(0.5f, sample));
        Assert.True(quiet.IsVirtual);
        Assert.False(important.IsVirtual);
        // A virtual voice is silent but its time runs on, so it can come back at the right place.
        Assert.Equal(1000, quiet.TimeSamples);
    }

    [Fact]
    public void The_listener_volume_and_pause_reach_all_but_the_sources_that_ignore_them()
    {
        var (plain, steady) = (Source(Constant(0.5f, 48000)), Source(Constant(0.25f, 48000)));
        steady.IgnoreListenerVolume = steady.IgnoreListenerPause = true;
        plain.Play();
        steady.Play();
        AudioListener.Volume = 0.5f;
        Step();
        // The listener's 0.5 halves the plain source to 0.25, and the steady one adds its
        // untouched 0.25.
        Assert.All(CapturedOutput.Left(Output.Render(100)), sample => Assert.Equal(0.5f, sample));

        AudioListener.Pause = true;
        Step();
        // The block that follows the pause is rendered but not checked; the next one must hold the
        // steady source alone.
        Output.Render(100);
        Step();
        Assert.All(CapturedOutput.Left(Output.Render(100)), sample => Assert.Equal(0.25f, sample));
        // Still the 100 frames from before the pause, though 200 more have been rendered since.
        Assert.Equal(100, plain.TimeSamples);
    }

    [Fact]
    public void A_streamed_clip_is_heard_as_its_reader_gives_it_and_a_jump_tells_its_position_callback()
    {
        // The reader returns its running position modulo 1000, and the callback both records a
        // jump and moves that position. Each sample heard thus tells which frame it came from.
        var (positions, next) = (new List<int>(), 0);
        var clip = AudioClip.Create("counting", 100_000, 1, Rate, stream: true,
            data => { for (var i = 0; i < data.Length; i++) data[i] = (next++ % 1000) / 1000f; },
            position => (positions, next) = ([.. positions, position], position));
        var source = Source(clip);
        source.Play();
        Step();

        var heard = CapturedOutput.Left(Output.Render(3000));
        source.TimeSamples = 500;
        Step();
        var after = CapturedOutput.Left(Output.Render(10));

        Assert.Equal(Enumerable.Range(0, 3000).Select(i => (i % 1000) / 1000f), heard);
        // The callback is told of the start at 0 as well as the jump.
        Assert.Equal([0, 500], positions);
        // Sample 500 must come first after the jump, so nothing read ahead from the old position
        // may still be heard.
        Assert.Equal(0.5f, after[0]);
    }

    [Fact]
    public void A_streamed_Ogg_Vorbis_clip_is_heard_as_it_decodes_whole_and_loops_round()
    {
        var file = File.ReadAllBytes("Audio/Files/tone.ogg");
        var whole = AudioClip.FromFile("whole", SoundFile.Read(file, stream: false));
        var source = Source(AudioClip.FromFile("streamed", SoundFile.Read(file, stream: true)));
        source.Loop = true;
        source.Play();
        StepAndDecode();

        var heard = new List<float>();
        // The four blocks of 7000 give 28,000 frames, which must cover two rounds of the file for
        // the comparison below. Decoding after each block refills what the mix has used.
        for (var block = 0; block < 4; block++)
        {
            heard.AddRange(CapturedOutput.Left(Output.Render(7000)));
            StepAndDecode();
        }

        var decoded = new float[whole.Samples];
        whole.GetData(decoded, 0);
        Assert.Equal(AudioLoadType.Streaming, source.Clip!.LoadType);
        // The second round must follow the first without a gap or a lost sample.
        Assert.Equal([.. decoded, .. decoded], heard[..(2 * decoded.Length)]);
    }

    [Fact]
    public void A_streamed_clip_is_decoded_off_the_main_thread_whose_frames_allocate_nothing()
    {
        var source = Source(AudioClip.FromFile("streamed", SoundFile.Read(OggFiles.Tone, stream: true)));
        // Lets the engine settle, so that its first frames are not measured.
        Step(3);
        source.Loop = true;
        source.Play();

        // On a run where this is the process's first voice, its first frame makes a few things once; a decoder costs far more.
        var allocated = new long[30];
        for (var frame = 0; frame < allocated.Length; frame++)
        {
            // The counter covers this thread alone, so what the decoding thread allocates is left
            // out. Render stands outside the measured span.
            var before = GC.GetAllocatedBytesForCurrentThread();
            Step();
            allocated[frame] = GC.GetAllocatedBytesForCurrentThread() - before;
            Output.Render(800);
        }

        Assert.InRange(allocated[0], 0, 1024);
        Assert.All(allocated[1..], bytes => Assert.Equal(0, bytes));
        Assert.True(AudioEngine.WaitForStreams(TimeSpan.FromSeconds(5)));
        // Shows that the stream did sound; otherwise a voice that decoded nothing would pass the
        // checks above.
        Assert.Contains(CapturedOutput.Left(Output.Render(800)), sample => sample != 0);
    }

    [Fact]
    public void A_groups_low_pass_and_room_allocate_nothing_on_the_mix_while_the_cutoff_moves()
    {
        var hall = new AudioMixer().AddGroup("Hall", null);
        (hall.LowPassCutoff, hall.Reverb, hall.ReverbTime) = (2000, 0.5f, 1);
        var source = Source(Ramp(4800));
        (source.Loop, source.OutputGroup) = (true, hall);
        source.Play();
        Step();

        // Made before measuring, so the mix writes into a buffer that is not counted.
        var block = new float[Mixdown.BlockFrames * Mixdown.Channels];
        var allocated = new long[8];
        for (var i = 0; i < allocated.Length; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            AudioEngine.Mix.Render(block);
            allocated[i] = GC.GetAllocatedBytesForCurrentThread() - before;
            // Set after the measured render, so it applies to the next block: the blocks are mixed
            // at 2000, then 500, 900 and so on up to 2900.
            hall.LowPassCutoff = 500 + 400 * i;
            Step();
        }

        Assert.All(allocated, bytes => Assert.Equal(0, bytes));
        // An idle mix would allocate nothing either, so the last block must hold sound.
        Assert.Contains(block, sample => sample != 0);
    }

    [Fact]
    public void A_comment_of_megabytes_is_passed_over_once_for_a_clip_and_never_for_its_voices()
    {
        // Built before the first reading, so the file's own ten megabytes do not count.
        var file = OggFiles.LongComment(10_000_000);
        var before = GC.GetTotalAllocatedBytes(precise: true);
        var whole = SoundFile.Decode(file);
        var streamed = AudioClip.FromFile("covered", SoundFile.Read(file, stream: true));
        var loaded = GC.GetTotalAllocatedBytes(precise: true) - before;

        // Measures the same voices on the plain file as a yardstick, since a decoder allocates
        // something in any case.
        var plain = PlayRound(AudioClip.FromFile("plain", SoundFile.Read(OggFiles.Tone, stream: true)));
        var covered = PlayRound(streamed);

        Assert.Equal(SoundFile.Decode(OggFiles.Tone).Samples, whole.Samples);
        // The limit for both loads together is far below the comment's size, so a single copy of
        // it would fail.
        Assert.True(loaded < 2_000_000, $"Loading the file whole and streamed allocated {loaded:N0} bytes.");
        // Allows a fifth more and 200,000 bytes for noise, still much less than one voice reading
        // the comment again would cost.
        Assert.True(covered < plain * 1.2 + 200_000, $"Voices of the clip with the comment allocated {covered:N0} bytes, and without it {plain:N0}.");
    }

    [Fact]
    public void A_clip_made_from_a_reader_holds_what_it_read_and_gives_it_back()
    {
        var count = 0;
        // Counts samples, not frames: 3000 frames of two channels hold the values 0 to 5999.
        var clip = AudioClip.Create("read", 3000, 2, Rate, stream: false, data => { for (var i = 0; i < data.Length; i++) data[i] = count++; });
        var back = new float[4];

        // The offset is in frames, so 2999 is the last one. Four samples are asked for and two are
        // left, so reading goes round to the start.
        Assert.True(clip.GetData(back, 2999));
        Assert.Equal([5998, 5999, 0, 1], back);
        // Frame 1 covers samples 2 and 3, which is where 7 and 8 appear below.
        Assert.True(clip.SetData([7, 8], 1));
        Assert.True(clip.GetData(back, 0));
        Assert.Equal([0, 1, 7, 8], back);
        Assert.Equal(3000f / Rate, clip.Length);
    }

    [Fact]
    public void A_destroyed_clip_stops_its_voices_and_a_muted_or_unsoloed_group_is_silent()
    {
        var mixer = new AudioMixer();
        var (music, effects) = (mixer.AddGroup("Music", null), mixer.AddGroup("Effects", null));
        var (tune, shot) = (Source(Constant(0.5f, 48000)), Source(Constant(0.25f, 48000)));
        (tune.OutputGroup, shot.OutputGroup) = (music, effects);
        tune.Play();
        shot.Play();
        // Soloing one group silences the other, so just the 0.25 of the shot remains.
        effects.Solo = true;
        Step();
        Assert.All(CapturedOutput.Left(Output.Render(100)), sample => Assert.Equal(0.25f, sample));

        (effects.Solo, effects.Mute) = (false, true);
        Step();
        // With solo off and the effects muted, the tune's 0.5 is heard by itself.
        Assert.All(CapturedOutput.Left(Output.Render(100)), sample => Assert.Equal(0.5f, sample));

        EngineObject.Destroy(tune.Clip);
        Step();
        Step();
        Assert.False(tune.IsPlaying);
        // Rate / 200 frames last 5 ms. A voice that loses its clip fades out over them instead of
        // breaking off: the first sample is still near 0.5, and the frames that follow must be
        // silent.
        var fading = CapturedOutput.Left(Output.Render(Rate / 200));
        Assert.All(Output.Render(100), sample => Assert.Equal(0, sample));
        Assert.InRange(fading[0], 0.49f, 0.5f);
    }

    [Fact]
    public void A_voice_plays_on_in_its_slot_after_those_before_it_end_and_theirs_are_taken_again()
    {
        var (blip, tune) = (Source(Constant(0.25f, 100)), Source(Constant(0.5f, 48000)));
        blip.Play();
        tune.Play();
        Step();
        // 200 frames outlast the blip's 100, which frees a slot before that of the tune.
        Output.Render(200);
        Step();
        Assert.False(blip.IsPlaying);
        Assert.All(CapturedOutput.Left(Output.Render(100)), sample => Assert.Equal(0.5f, sample));

        var again = Source(Constant(0.125f, 48000));
        again.Play();
        tune.Stop();
        Step();
        // Exactly 0.125 means that the new voice took nothing over from the blip or from the
        // stopped tune.
        Assert.All(CapturedOutput.Left(Output.Render(100)), sample => Assert.Equal(0.125f, sample));
        Step();
        // The new source counts its own frames from 0, whatever its slot played before.
        Assert.Equal(100, again.TimeSamples);
    }

    [Fact]
    public void A_clip_played_at_a_point_is_heard_there_and_takes_its_scene_object_away_when_done()
    {
        Make<AudioListener>();
        AudioSource.PlayClipAtPoint(Constant(1, 100), new Vector3(-3, 0, 0));
        Step();

        var heard = Output.Render(100);
        // Takes the mix past the end of the 100-frame clip, so that the steps after it can remove
        // the object.
        Output.Render(100);
        Step();
        Step();

        // The samples are interleaved, left first. At a distance of 3 the gain is 1/3, and a
        // source straight to the left leaves the right channel at 0.
        Assert.Equal(1f / 3, heard[0], 6);
        Assert.Equal(0, heard[1]);
        Assert.Null(SceneObject.Find("One shot audio"));
    }

    // Four voices that go round the clip four times: what they allocate on every thread.
    private long PlayRound(AudioClip clip)
    {
        var sources = Enumerable.Range(0, 4).Select(_ => Source(clip)).ToList();
        // Read after the sources are made, so the count covers their playing and stopping, the
        // decoding thread included.
        var before = GC.GetTotalAllocatedBytes(precise: true);
        foreach (var source in sources)
        {
            source.Loop = true;
            source.Play();
        }

        // Twelve blocks of 4000 frames, each decoded before it is rendered so that no voice runs
        // dry.
        for (var block = 0; block < 12; block++)
        {
            StepAndDecode();
            Output.Render(4000);
        }

        sources.ForEach(source => source.Stop());
        StepAndDecode();
        return GC.GetTotalAllocatedBytes(precise: true) - before;
    }

    // Streams are decoded on a thread of their own, which the test lets fill the rings before it asks the mix for more.
    private void StepAndDecode()
    {
        // The step comes first, so that the wait covers what this frame asks of the decoder.
        Step();
        Assert.True(AudioEngine.WaitForStreams(TimeSpan.FromSeconds(5)), "The decoding thread did not finish a round.");
    }

    private static AudioSource Source(AudioClip clip)
    {
        // PlayOnAwake is turned off before the first step, so a source sounds when the test calls
        // Play and not by itself.
        var source = Make<AudioSource>();
        (source.Clip, source.PlayOnAwake) = (clip, false);
        return source;
    }

    private static AudioClip Constant(float value, int frames) => Clip(frames, _ => value);

    /// <summary>
    /// Rises from 0 towards 1, with a different value in each frame, so that a shifted or repeated
    /// stretch shows up.
    /// </summary>
    private static AudioClip Ramp(int frames) => Clip(frames, i => (float)i / frames);

    /// <summary>
    /// Makes a mono clip at the output's own rate. One clip frame is then one rendered frame, and
    /// samples can be compared exactly.
    /// </summary>
    private static AudioClip Clip(int frames, Func<int, float> sample)
    {
        var clip = AudioClip.Create("test", frames, 1, Rate, stream: false);
        clip.SetData([.. Enumerable.Range(0, frames).Select(sample)], 0);
        return clip;
    }
}

/// <summary>An engine with no output keeps sound in time with its clock.</summary>
public sealed class SilentAudioTests : EngineTest
{
    [Fact]
    public void Without_an_output_a_clip_plays_out_in_the_time_it_lasts()
    {
        // Half of SilentRate in frames, played at SilentRate, lasts 0.5 seconds.
        var source = Make<AudioSource>();
        (source.Clip, source.PlayOnAwake) = (AudioClip.Create("half a second", AudioEngine.SilentRate / 2, 1, AudioEngine.SilentRate, false), false);
        source.Play();

        Run(0.25f);
        Assert.True(source.IsPlaying);
        // Leaves room below 0.25, as the time need not match the clock exactly.
        Assert.InRange(source.Time, 0.2f, 0.26f);

        // Brings the total to 0.6 seconds, past the clip's end.
        Run(0.35f);
        Assert.False(source.IsPlaying);
    }
}
