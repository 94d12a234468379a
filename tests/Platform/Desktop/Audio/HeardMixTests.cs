/*
 * Plays sources through the engine's real mixer and output device and checks the recorded stereo
 * samples. A test sets up sources, calls Step to hand the changes to the mix, then calls Hear,
 * which waits for enough frames, closes the device and returns them. The mix runs on its own
 * beside the frames, so a test that needs sound before a change waits on AudioEngine.Mix.Frame
 * first. Nothing more can be played after Hear, so it comes last. Samples are interleaved: frame i
 * has its left value at i * 2 and its right one at i * 2 + 1.
 */
using Engine.Audio;

namespace Desktop.Tests;

/// <summary>What the sound device plays, read back from SDL's disk driver and compared sample by sample with what it must be.</summary>
public sealed class HeardMixTests : EngineTest
{
    /// <summary>
    /// A tenth of a second at 48 kHz.
    /// </summary>
    private const int Frames = 4800;

    /// <summary>
    /// Carries the device from the base constructor's argument to the constructor body, because an
    /// instance field cannot be assigned in a base initializer. It relies on the tests of one class
    /// running one after another.
    /// </summary>
    private static DiskAudio? s_opening;

    private readonly DiskAudio _audio;

    public HeardMixTests()
        : base(options => options with { Audio = (s_opening = new DiskAudio()).Device })
    {
        _audio = s_opening!;
    }

    /// <summary>
    /// Clips are made at the device's own rate, so at pitch 1 one clip sample becomes one frame and
    /// needs no resampling.
    /// </summary>
    private int Rate => _audio.Device.SampleRate;

    [Fact]
    public void A_sine_at_half_volume_is_heard_at_half_its_height_in_both_ears_and_then_silence()
    {
        Source(Sine(440, Frames), volume: 0.5f).Play();
        Step();

        // The 2000 frames past the clip's end are there to show that it stops exactly on its last
        // sample.
        var heard = _audio.Hear(Frames + 2000);

        AssertHeard(heard, Frames, i => 0.5f * SineAt(440, i));
        AssertSilent(heard, Frames, 2000);
    }

    [Fact]
    public void Two_sources_are_summed_each_panned_to_its_ear()
    {
        Source(Sine(440, Frames), volume: 0.25f).Play();
        var right = Source(Sine(660, Frames), volume: 0.5f);
        right.PanStereo = 1;
        right.Play();
        Step();

        var heard = _audio.Hear(Frames);

        // A centred source keeps its full 0.25 in each ear, and one panned hard right keeps its
        // full 0.5 there and adds nothing on the left.
        AssertHeard(heard, Frames, i => 0.25f * SineAt(440, i), channel: 0);
        AssertHeard(heard, Frames, i => 0.25f * SineAt(440, i) + 0.5f * SineAt(660, i), channel: 1);
    }

    [Fact]
    public void Pitch_two_plays_every_other_sample_in_half_the_time()
    {
        var source = Source(Sine(220, Frames));
        source.Pitch = 2;
        source.Play();
        Step();

        var heard = _audio.Hear(Frames);

        // Frame i holds clip sample 2 * i, so 4800 samples are used up after 2400 frames and the
        // rest is silent.
        AssertHeard(heard, Frames / 2, i => SineAt(220, 2 * i));
        AssertSilent(heard, Frames / 2, Frames / 2);
    }

    [Fact]
    public void A_source_beyond_its_farthest_distance_is_silent_while_one_within_it_is_heard()
    {
        var listener = Make<AudioListener>();
        var far = Source(Sine(440, Frames));
        (far.SpatialBlend, far.MaxDistance, far.Rolloff) = (1, 10, AudioRolloff.Linear);
        far.Transform.Position = listener.Transform.Position + new Vector3(0, 0, 10.5f);
        var near = Source(Constant(1, Frames), volume: 0.5f);
        (near.SpatialBlend, near.MinDistance, near.MaxDistance, near.Rolloff) = (1, 1, 11, AudioRolloff.Linear);
        // Linear rolloff at distance 6 between 1 and 11 gives 1 - 5 / 10 = 0.5, which the source's
        // volume of 0.5 halves again to 0.25. The far source stands at 10.5 with a limit of 10 and
        // must add nothing to that.
        near.Transform.Position = listener.Transform.Position + new Vector3(0, 0, 6);
        far.Play();
        near.Play();
        Step();

        var heard = _audio.Hear(Frames);

        AssertHeard(heard, Frames, _ => 0.5f * 0.5f);
    }

    [Fact]
    public void A_snapshot_ramps_its_group_in_a_straight_line_over_the_time_given()
    {
        var mixer = new AudioMixer { Name = "mix" };
        var music = PlayThroughMusic(mixer, seconds: 2);
        var loud = mixer.AddSnapshot("loud");
        var quiet = mixer.AddSnapshot("quiet");
        quiet.SetVolume(music, 0.2f);
        Step();
        // Lets the group sound at full volume first, so that the start of the ramp can be told
        // from the start of the sound.
        while (AudioEngine.Mix.Frame < 2048)
            Thread.Sleep(1);

        const float Seconds = 0.05f;
        quiet.TransitionTo(Seconds);
        Step();
        var heard = _audio.Hear(Rate);

        // The ramp starts at a block, from where the group is: its first frame is still at full volume.
        var start = Array.FindIndex(heard, sample => sample < 1) / 2 - 1;
        var length = (int)(Seconds * Rate);
        // The upper bound leaves room in the recorded second for the ramp and the 1000 frames
        // after it.
        Assert.InRange(start, 2048, Rate / 2);
        Assert.Equal(0, start % Mixdown.BlockFrames);
        AssertHeard(heard, start, _ => 1);
        // The ramp takes 0.05 s, or 2400 frames, from 1 down to 0.2. Half-way, at frame 1200, it
        // stands at 1 - 0.8 / 2 = 0.6.
        AssertHeard(heard[(start * 2)..], length + 1000, i => i >= length ? 0.2f : 1 - 0.8f * i / length);
        // A transition moves the group, not the values stored in the other snapshot.
        Assert.Equal(1, loud.GetVolume(music));
    }

    [Fact]
    public void A_groups_low_pass_lets_a_low_tone_through_and_muffles_a_high_one()
    {
        var muffled = new AudioMixer { Name = "mix" }.AddGroup("Muffled", null);
        muffled.LowPassCutoff = 500;
        // Each tone gets an ear of its own, so one recording shows what the filter does to both.
        var (low, high) = (Source(Sine(200, Frames), volume: 0.5f), Source(Sine(6000, Frames), volume: 0.5f));
        (low.PanStereo, low.OutputGroup, high.PanStereo, high.OutputGroup) = (-1, muffled, 1, muffled);
        low.Play();
        high.Play();
        Step();

        var heard = _audio.Hear(Frames);

        // Past the filter's first ten milliseconds: 1.3 octaves below the cutoff the tone keeps 99% of its height, and 3.6
        // octaves above it, at 12 dB an octave, about a 140th.
        float Peak(int channel) => Enumerable.Range(Rate / 100, Frames - Rate / 100).Max(i => Math.Abs(heard[i * 2 + channel]));
        Assert.InRange(Peak(0), 0.49f, 0.5f);
        Assert.InRange(Peak(1), 0.5f / 180, 0.5f / 110);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void A_click_through_a_groups_reverb_rings_on_and_dies_away_over_its_time(float reverb)
    {
        var hall = new AudioMixer { Name = "mix" }.AddGroup("Hall", null);
        (hall.Reverb, hall.ReverbTime) = (reverb, 1);
        // The click lasts 48 frames, one millisecond. The rest of the clip is zeros, so anything
        // heard later comes from the reverb.
        var click = Source(Clip(Frames, i => i < 48 ? 0.5f : 0));
        click.OutputGroup = hall;
        click.Play();
        Step();

        var heard = _audio.Hear(Rate);

        // The click itself as it was; then, from the first echo on, a tail that falls 60 dB a second.
        float Loudness(float from, float to) => MathF.Sqrt(
            Enumerable.Range((int)(from * Rate) * 2, (int)((to - from) * Rate) * 2).Average(i => heard[i] * heard[i]));
        AssertHeard(heard, 48, _ => 0.5f);
        // The first echo comes no sooner than 29 ms, frame 1392, which leaves 1344 frames of exact
        // silence after the click.
        AssertSilent(heard, 48, Rate * 29 / 1000 - 48);
        if (reverb == 0)
        {
            AssertSilent(heard, 48, Rate - 48);
            return;
        }

        var (early, late) = (Loudness(0.05f, 0.15f), Loudness(0.55f, 0.65f));
        Assert.True(early > 1e-3f, $"The tail is {early} loud");
        // The two windows lie half a second apart, so a fall of 60 dB a second makes -30 dB
        // between them, with 6 dB allowed either way.
        Assert.InRange(20 * MathF.Log10(late / early), -36, -24);
    }

    [Fact]
    public void A_room_falls_wholly_silent_once_its_echo_has_died_away_and_echoes_the_next_sound()
    {
        var hall = new AudioMixer { Name = "mix" }.AddGroup("Hall", null);
        (hall.Reverb, hall.ReverbTime) = (0.5f, 0.1f);
        Clap();
        // Half a second is five times the reverb time, enough for the first clap's echo to end
        // before the second clap.
        while (AudioEngine.Mix.Frame < Rate / 2)
            Thread.Sleep(1);
        Clap();

        var heard = _audio.Hear((int)AudioEngine.Mix.Frame + Rate / 10);

        // Within 0.4 s the first echo is 120 dB down, and then the room adds not even the least of numbers.
        var second = Array.FindIndex(heard, Rate / 4 * 2, sample => sample >= 0.5f) / 2;
        Assert.InRange(second, Rate / 2, heard.Length / 2 - Rate / 20);
        AssertSilent(heard, Rate * 4 / 10, second - Rate * 4 / 10);
        // Looks from about 33 to 50 ms after the second clap. An echo there shows that a room gone
        // silent wakes up again.
        Assert.Contains(heard[((second + Rate / 30) * 2)..((second + Rate / 20) * 2)], sample => Math.Abs(sample) > 1e-3f);

        void Clap()
        {
            var clap = Source(Clip(48, _ => 0.5f));
            clap.OutputGroup = hall;
            clap.Play();
            Step();
        }
    }

    [Fact]
    public void A_paused_source_falls_silent_where_it_stopped_and_goes_on_from_there()
    {
        var source = Source(Sine(440, Rate));
        source.Play();
        Step();
        while (AudioEngine.Mix.Frame < 4096)
            Thread.Sleep(1);

        source.Pause();
        Step();
        var pausedAt = AudioEngine.Mix.Frame;
        // Counted in mixed frames, not in time, so the pause is long enough at whatever speed the
        // device runs.
        while (AudioEngine.Mix.Frame < pausedAt + 4096)
            Thread.Sleep(1);
        Step();
        var position = source.TimeSamples;
        source.UnPause();
        Step();

        // From the frame the mix has reached, which a busy machine may have carried far past the pause.
        var heard = _audio.Hear((int)AudioEngine.Mix.Frame + 4096);

        var silentFrom = FirstSilentRun(heard, 64);
        var resumedAt = Array.FindIndex(heard, silentFrom * 2, sample => sample != 0) / 2;
        // The source began with the recording and advances one sample a frame, so the frame where
        // silence starts equals its position in the clip.
        Assert.Equal(position, silentFrom);
        AssertHeard(heard, silentFrom, i => SineAt(440, i));
        // The mix works in whole blocks, so the silence may turn out up to one block shorter than
        // the wait.
        Assert.True(resumedAt - silentFrom >= 4096 - Mixdown.BlockFrames, $"{resumedAt - silentFrom} frames of silence");
        // Goes on from the sample at position, with nothing skipped or repeated during the pause.
        AssertHeard(heard[(resumedAt * 2)..], 1000, i => SineAt(440, position + i));
    }

    [Fact]
    public void A_source_whose_clip_is_destroyed_fades_out_in_a_few_milliseconds_rather_than_clicking()
    {
        var source = Source(Constant(1, Rate * 2));
        source.Play();
        Step();
        while (AudioEngine.Mix.Frame < 4096)
            Thread.Sleep(1);

        EngineObject.Destroy(source.Clip);
        Step();
        var heard = _audio.Hear((int)AudioEngine.Mix.Frame + 4096);

        var fadeFrom = Array.FindIndex(heard, sample => sample < 1) / 2;
        // If no zero follows, IndexOf gives -1, silentFrom becomes 0 and the range check below
        // fails on a negative length.
        var silentFrom = Array.IndexOf(heard, 0f, fadeFrom * 2) / 2;
        Assert.False(source.IsPlaying);
        // The fade must last between 48 and 480 frames, 1 to 10 ms.
        Assert.InRange(silentFrom - fadeFrom, Rate / 1000, Rate / 100);
        for (var i = fadeFrom; i < silentFrom; i++)
            Assert.True(heard[(i - 1) * 2] - heard[i * 2] is > 0 and < 0.02f, $"Frame {i} falls from {heard[(i - 1) * 2]} to {heard[i * 2]}.");
        AssertSilent(heard, silentFrom, 1000);
    }

    /// <summary>Each source's own output is its part of the last block that the device played, and the two parts make it up.</summary>
    [Fact]
    public void Each_sources_own_output_is_its_part_of_the_last_block_heard()
    {
        var left = Source(Sine(440, Rate), volume: 0.25f);
        var right = Source(Sine(660, Rate), volume: 0.5f);
        (left.PanStereo, right.PanStereo) = (-1, 1);
        var (ofLeft, ofRight) = (new float[Mixdown.BlockFrames], new float[Mixdown.BlockFrames]);
        left.GetOutputData(ofLeft, 0);
        right.GetOutputData(ofRight, 0);
        left.Play();
        right.Play();
        Step();

        var heard = _audio.Hear(Frames);

        // Hear has closed the device, so no later block can replace the one that GetOutputData
        // returns, and it is also the last block of the recording.
        var last = heard.Length / 2 - Mixdown.BlockFrames;
        for (var channel = 0; channel < 2; channel++)
        {
            left.GetOutputData(ofLeft, channel);
            right.GetOutputData(ofRight, channel);
            // Both sources are panned hard, so each must be wholly absent from the other's
            // channel.
            Assert.All(channel == 0 ? ofRight : ofLeft, sample => Assert.Equal(0, sample));
            for (var i = 0; i < Mixdown.BlockFrames; i++)
                Assert.Equal(heard[(last + i) * 2 + channel], ofLeft[i] + ofRight[i], 6);
        }

        // After the loop the arrays hold the right channel. A peak near 0.5 rules out that the
        // sums above matched only because everything was zero.
        Assert.InRange(ofRight.Max(), 0.45f, 0.5f);
    }

    /// <summary>
    /// A tone of 1,000 Hz placed 100 units ahead, while a tenth of the speed of sound closes or opens the gap between it and the
    /// listener: its pitch follows as in air, as far as its Doppler level says.
    /// </summary>
    [Theory]
    [InlineData(1f, -34.3f, 0f, 343 / (343 - 34.3))] // the source comes closer
    [InlineData(1f, 0f, -34.3f, (343 - 34.3) / 343)] // the listener backs away
    [InlineData(2f, 34.3f, 0f, 343 / (343 + 68.6))] // the source goes away, counted twice
    [InlineData(0f, -34.3f, 0f, 1)]
    public void A_moving_source_or_listener_is_heard_higher_as_they_close_and_lower_as_they_part(float level, float sourceSpeed, float listenerSpeed, double factor)
    {
        var listener = Make<AudioListener>();
        var source = Source(Sine(1000, Rate * 4));
        (source.SpatialBlend, source.MinDistance, source.MaxDistance, source.DopplerLevel) = (1, 500, 1000, level);
        source.Transform.Position = new Vector3(0, 0, 100);
        source.Play();
        for (var frame = 0; frame < 3; frame++)
        {
            Step();
            source.Transform.Position += new Vector3(0, 0, sourceSpeed * FrameSeconds);
            listener.Transform.Position += new Vector3(0, 0, listenerSpeed * FrameSeconds);
        }

        // The loop moves the objects after its Step, so one more is needed for the mix to learn of
        // the last move. No frame follows, and the pitch set here holds while Hear waits.
        Step();
        var heard = _audio.Hear((int)AudioEngine.Mix.Frame + 8192);

        // Rising zero crossings over the last 4,096 frames, between the first and the last of them.
        var (first, last, count) = (-1.0, 0.0, 0);
        for (var i = heard.Length / 2 - 4096; i < heard.Length / 2; i++)
        {
            var (before, now) = (heard[(i - 1) * 2], heard[i * 2]);
            if (before >= 0 || now < 0)
                continue;
            // Places the crossing between two samples along a straight line: -0.25 followed by
            // 0.75 crosses a quarter of the way from frame i - 1.
            var at = i - 1 + before / (before - now);
            (first, last, count) = (first < 0 ? at : first, at, count + 1);
        }

        // count crossings enclose count - 1 whole cycles. For the approaching source the factor is
        // 343 / 308.7, so about 1111 Hz is expected, within half a percent.
        Assert.InRange((count - 1) * Rate / (last - first), 1000 * factor * 0.995, 1000 * factor * 1.005);
    }

    /// <summary>A placed source to the listener's left is heard in the left ear alone, in both as it spreads, and on the right past 180.</summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(90f, 1f, 0.5f)]
    [InlineData(180f, 1f, 1f)]
    [InlineData(360f, 0f, 1f)]
    public void A_spread_source_is_heard_from_a_wider_arc(float spread, float left, float right)
    {
        var listener = Make<AudioListener>();
        var source = Source(Constant(1, Frames), volume: 0.5f);
        (source.SpatialBlend, source.MinDistance, source.MaxDistance, source.Spread) = (1, 10, 20, spread);
        source.Transform.Position = listener.Transform.Position + new Vector3(-5, 0, 0);
        source.Play();
        Step();

        var heard = _audio.Hear(Frames);

        AssertHeard(heard, Frames, _ => 0.5f * left, channel: 0);
        AssertHeard(heard, Frames, _ => 0.5f * right, channel: 1);
    }

    /// <summary>On game time a snapshot transition runs with the game's scaled time: still while it stands, half-way at half its length.</summary>
    [Fact]
    public void A_mixer_on_game_time_moves_to_a_snapshot_with_the_game_and_holds_while_it_stands_still()
    {
        var mixer = new AudioMixer { TimeSource = AudioTimeSource.GameTime };
        var music = PlayThroughMusic(mixer, seconds: 20);
        var quiet = mixer.AddSnapshot("quiet");
        quiet.SetVolume(music, 0);
        Step();

        FrameClock.TimeScale = 0;
        quiet.TransitionTo(1);
        // Half a second of unscaled time passes, but none on the game clock, so the transition has
        // begun and not moved.
        Step(5, 0.1f);
        Assert.Equal(1, HeardAfterTheMixCatchesUp(), 3);

        FrameClock.TimeScale = 1;
        // Five frames of 0.1 s are half of the one-second transition from 1 to 0, hence 0.5.
        Step(5, 0.1f);
        Assert.Equal(0.5f, HeardAfterTheMixCatchesUp(), 2);
        // The group's own volume already reads as the snapshot's target while the mix is still on
        // its way there.
        Assert.Equal(0, music.Volume);
    }

    // A steady 1 through the mixer's group "Music", playing.
    private AudioMixerGroup PlayThroughMusic(AudioMixer mixer, int seconds)
    {
        var music = mixer.AddGroup("Music", null);
        var source = Source(Constant(1, Rate * seconds));
        source.OutputGroup = music;
        source.Play();
        return music;
    }

    // The last sample of the mix, once it has played past the ramp that the last frame gave it.
    private float HeardAfterTheMixCatchesUp()
    {
        var from = AudioEngine.Mix.Frame;
        // Rate / 10 is 0.1 s, the length of the frames the calling test steps with. Longer frames
        // would give longer ramps and need a longer wait here.
        while (AudioEngine.Mix.Frame < from + Rate / 10 + 2 * Mixdown.BlockFrames)
            Thread.Sleep(1);
        var last = new float[1];
        AudioListener.GetOutputData(last, 0);
        return last[0];
    }

    /// <summary>
    /// The base goes first, while the output device and its folder still exist. In tests that
    /// called Hear the device is closed already, so closing it must bear repeating.
    /// </summary>
    public override void Dispose()
    {
        base.Dispose();
        _audio.Dispose();
    }

    /// <summary>
    /// Starting on awake is turned off, so a source sounds only from the Play its test calls.
    /// </summary>
    private static AudioSource Source(AudioClip clip, float volume = 1)
    {
        var source = Make<AudioSource>();
        (source.Clip, source.Volume, source.PlayOnAwake) = (clip, volume, false);
        return source;
    }

    /// <summary>
    /// Compares from the start of the array, so callers cut off what comes before. The channel is 0
    /// for left, 1 for right and -1 for both.
    /// </summary>
    private static void AssertHeard(float[] heard, int frames, Func<int, float> expected, int channel = -1)
    {
        for (var i = 0; i < frames; i++)
        {
            if (channel != 1)
                Assert.True(Math.Abs(expected(i) - heard[i * 2]) < 1e-6, $"Frame {i} on the left is {heard[i * 2]}, not {expected(i)}.");
            if (channel != 0)
                Assert.True(Math.Abs(expected(i) - heard[i * 2 + 1]) < 1e-6, $"Frame {i} on the right is {heard[i * 2 + 1]}, not {expected(i)}.");
        }
    }

    /// <summary>
    /// Unlike AssertHeard this allows no tolerance: both channels must be exactly zero.
    /// </summary>
    private static void AssertSilent(float[] heard, int from, int frames) =>
        Assert.Equal(new float[frames * 2], heard[(from * 2)..((from + frames) * 2)]);

    // The sine's zeros are single samples; a pause is a long run of them.
    private static int FirstSilentRun(float[] heard, int length)
    {
        for (var (i, run) = (0, 0); i < heard.Length / 2; i++)
        {
            run = heard[i * 2] == 0 ? run + 1 : 0;
            // i is the last frame of the run, so a run of 64 that ends at frame 163 began at frame
            // 100. Only the left channel is looked at.
            if (run == length)
                return i - length + 1;
        }

        throw new InvalidOperationException("Nothing fell silent.");
    }

    /// <summary>
    /// Clips and expectations both come from this formula, so its rounding is the same on both
    /// sides. The product is a float before the division, so no whole-number division takes place.
    /// </summary>
    private float SineAt(float frequency, int frame) => MathF.Sin(2 * MathF.PI * frequency * frame / Rate);

    private AudioClip Sine(float frequency, int frames) => Clip(frames, i => SineAt(frequency, i));

    private AudioClip Constant(float value, int frames) => Clip(frames, _ => value);

    /// <summary>
    /// Makes a mono clip held in memory, which a centred source plays equally in both ears.
    /// </summary>
    private AudioClip Clip(int frames, Func<int, float> sample)
    {
        var clip = AudioClip.Create("test", frames, 1, Rate, stream: false);
        var samples = new float[frames];
        for (var i = 0; i < frames; i++)
            samples[i] = sample(i);
        clip.SetData(samples, 0);
        return clip;
    }
}
