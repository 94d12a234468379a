/*
 * Runs script source text against the engine's audio and measures the result as numbers. A test
 * either hands a whole script to RunScript, or loads functions with LoadScript and calls them by
 * name through CallScript, so engine objects such as an AudioSource pass between script and test.
 * Checks inside the script cover settings that read back at once, while the level or spectrum
 * heard is asserted outside. Between a change and the reading of it the test steps the engine,
 * because the listener's output reflects blocks that are already mixed.
 */
using Engine;
using Engine.Audio;

namespace BindingsTests;

/// <summary>Sound driven by real scripts: clips from their own readers, sources, mixers and what the listener hears.</summary>
public class AudioBindingTests : ScriptTest
{
    /// <summary>
    /// Script shared by both runs of the first test. Its reader fills each buffer with a constant
    /// 0.5, so the level heard is a plain product of gains whatever the position, and its position
    /// callback counts its calls and keeps the last value. LastPosition starts at -1 to tell "never
    /// called" from "called with 0". The two Get functions are there for ScriptField, which builds
    /// their names. Setting "Drums.volume" must return false, since the mixer has no such group.
    /// </summary>
    private const string Speaker = """
        using Host_Engine.Audio;
        public static int Positions;
        public static int LastPosition = -1;

        public static int GetPositions() => Positions;

        public static int GetLastPosition() => LastPosition;

        public static AudioSource Start(bool stream)
        {
            var next = 0;
            var clip = AudioClip.Create("hum", 48000, 1, 48000, stream,
                data => { for (var i = 0; i < data.Length; i++) data[i] = 0.5f; next += data.Length; },
                position => { Positions++; LastPosition = position; });
            Check.Equal((48000, 1, 48000, 1f), (clip.Samples, clip.Channels, clip.Frequency, clip.Length));
            Check.Equal(stream ? AudioLoadType.Streaming : AudioLoadType.DecompressOnLoad, clip.LoadType);

            var source = new SceneObject("Speaker").Add<AudioSource>();
            (source.Clip, source.Volume, source.Loop) = (clip, 0.5f, true);
            var mixer = new AudioMixer();
            Check.Equal(AudioTimeSource.RealTime, mixer.TimeSource);
            mixer.TimeSource = AudioTimeSource.GameTime;
            Check.Equal(AudioTimeSource.GameTime, mixer.TimeSource);
            var music = mixer.AddGroup("Music", null);
            source.OutputGroup = music;
            Check.That(mixer.SetFloat("Music.volume", 0.5f));
            Check.That(mixer.GetFloat("Music.volume", out var volume) && volume == 0.5f);
            Check.That(!mixer.SetFloat("Drums.volume", 1));
            Check.Equal("Master/Music", music.Path);
            Check.Equal(1, mixer.FindMatchingGroups("music").Length);
            Check.Equal(1, mixer.Master.Children.Length);
            var quiet = mixer.AddSnapshot("quiet");
            quiet.SetVolume(music, 0.25f);
            Check.Equal(0.25f, mixer.FindSnapshot("quiet").GetVolume(music));
            source.Play();
            Check.That(source.IsPlaying);
            return source;
        }

        public static float Heard()
        {
            HostArray<float> samples = new float[256];
            AudioListener.GetOutputData(samples, 0);
            return samples[255];
        }

        public static void Quieten(AudioSource source)
        {
            var mixer = source.OutputGroup.Mixer;
            mixer.ClearFloat("Music.volume");
            mixer.FindSnapshot("quiet").TransitionTo(0);
            source.TimeSamples = 100;
        }
        """;

    /// <summary>
    /// Runs once with the samples read up front and once streamed. Both must sound the same; only
    /// the calls to the position callback differ after a seek.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_script_plays_a_clip_of_its_own_reader_through_a_mixer_and_hears_it(bool stream)
    {
        LoadScript(Speaker);
        var source = CallScript<AudioSource>("Start", stream)!;
        Step(3);

        // Reader level 0.5, source volume 0.5 and group volume 0.5 give 0.125. The factors are
        // powers of two, so the float product is exact and no tolerance is needed.
        Assert.Equal(0.5f * 0.5f * 0.5f, CallScript<float>("Heard"));
        Assert.True(source.IsPlaying);
        // In both modes the position callback has run just once by now, although the source loops.
        Assert.Equal(1, ScriptField<int>("Positions"));

        // Quieten clears the volume set by name before it moves to the snapshot, so that the
        // snapshot's 0.25 decides the group's level. It then seeks to sample 100 to provoke the
        // position callback.
        CallScript("Quieten", source);
        Step(3);
        // Only the group's factor has changed, from 0.5 to 0.25, giving 0.0625.
        Assert.Equal(0.5f * 0.5f * 0.25f, CallScript<float>("Heard"));
        // Seeking a streamed clip asks the script for the new position, so the count rises to 2
        // and the last position is 100. The clip read up front needs no such call: its count stays
        // 1 and its position is the 0 of the first read.
        Assert.Equal(stream ? (2, 100) : (1, 0), (ScriptField<int>("Positions"), ScriptField<int>("LastPosition")));
    }

    [Fact]
    public void A_script_reads_a_downloaded_clip_and_plays_one_shots_over_it()
    {
        // Offsets into a clip count frames, not samples: in a stereo clip of 100 frames, offset 99
        // is the last frame and holds the pair 0.25 and -0.25. Reading four samples from there
        // asks for one frame past the end and must still succeed, with the right channel's value
        // at index 1. The source has no clip of its own, so IsPlaying here depends on the one shot
        // alone, through pause, resume and stop.
        RunScript("""
            using Host_Engine.Audio;
            var body = new Host_Engine.AudioClipBody();
            Check.That(body.AudioClip == null && !body.Streams && body.Error == null);

            var clip = AudioClip.Create("click", 100, 2, 22050, false);
            HostArray<float> samples = new float[] { 0.25f, -0.25f };
            Check.That(clip.SetData(samples, 99));
            HostArray<float> back = new float[4];
            Check.That(clip.GetData(back, 99));
            Check.Equal(-0.25f, back[1]);
            Check.Equal(AudioDataLoadState.Loaded, clip.LoadState);

            var source = new SceneObject("Clicker").Add<AudioSource>();
            source.PlayOneShot(clip, 0.5f);
            Check.That(source.IsPlaying && !source.IsVirtual);
            source.Pause();
            Check.That(!source.IsPlaying);
            source.UnPause();
            source.Stop();
            Check.That(!source.IsPlaying);
            AudioSource.PlayClipAtPoint(clip, new Vector3(1, 2, 3));
            AudioListener.Volume = 0.5f;
            AudioListener.Pause = true;
            Check.Equal(0.5f, AudioListener.Volume);
            """);

        // PlayClipAtPoint puts the sound on a scene object of its own under this name. No step has
        // run since, so the object is looked up as the script left it.
        Assert.NotNull(SceneObject.Find("One shot audio"));
        Assert.True(AudioListener.Pause);
    }

    /// <summary>
    /// The two callbacks fail at different moments: the reader only after playback has begun, the
    /// position callback before any sound. The message must tell these apart.
    /// </summary>
    [Theory]
    [InlineData("reader")]
    [InlineData("position")]
    public void A_script_callback_of_a_streamed_clip_that_throws_stops_its_voice_with_one_error(string failing)
    {
        // The raw string opens with two dollar signs, so only doubled braces are filled in from
        // the test and the script's own single braces stay as they are. The reader succeeds twice
        // and throws from its third call on. The source loops, so it cannot fall silent merely by
        // reaching the clip's end.
        RunScript($$"""
            using Host_Engine.Audio;
            var reads = 0;
            var clip = AudioClip.Create("broken", 480000, 1, 48000, true,
                data => { if (++reads > 2 && "{{failing}}" == "reader") throw new System.InvalidOperationException("no more samples"); },
                position => { if ("{{failing}}" == "position") throw new System.InvalidOperationException("no such position"); });
            var source = new SceneObject("Speaker").Add<AudioSource>();
            (source.Clip, source.Loop) = (clip, true);
            source.Play();
            """);
        // Far more steps than the other tests take, leaving room for the third read and for a
        // failure that would be logged again and again to show itself.
        Step(30);

        var errors = Logged.TakeErrorEntries();
        Assert.False(SceneObject.Find("Speaker")!.Get<AudioSource>()!.IsPlaying);
        // One failure gives one entry, even though the engine kept stepping afterwards.
        var error = Assert.Single(errors);
        Assert.StartsWith(failing == "reader" ? "'broken' stopped: its script failed: " : "'broken' cannot be played: its script failed: ", error.Message, StringComparison.Ordinal);
        Assert.Contains(failing == "reader" ? "no more samples" : "no such position", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_script_finds_a_tone_it_plays_in_the_spectrum_of_what_is_heard_in_every_window()
    {
        // Peak returns the strongest band, its level and the greatest level from 16 bands above it
        // upwards, as one string. A sine of amplitude 0.5 is expected to read 0.50 in its band, so
        // the spectrum is scaled to amplitude whatever the window. All spectra here are taken from
        // channel 1.
        LoadScript("""
            using Host_Engine.Audio;

            // 1,500 Hz: the 32nd of 512 bands of 46.875 Hz at 48 kHz.
            public static void Play()
            {
                var clip = AudioClip.Create("tone", 48000, 1, 48000, false);
                HostArray<float> wave = new float[48000];
                for (var i = 0; i < wave.Length; i++)
                    wave[i] = 0.5f * System.MathF.Sin(2 * System.MathF.PI * 1500 * i / 48000);
                clip.SetData(wave, 0);
                var source = new SceneObject("Tone").Add<AudioSource>();
                (source.Clip, source.Loop) = (clip, true);
                source.Play();
            }

            public static string Peak(SpectrumWindow window, int bands)
            {
                HostArray<float> spectrum = new float[bands];
                AudioListener.GetSpectrumData(spectrum, 1, window);
                var peak = 0;
                for (var i = 1; i < spectrum.Length; i++)
                    peak = spectrum[i] > spectrum[peak] ? i : peak;
                // What leaks a few bands away, where a tapered window keeps almost nothing.
                var leak = 0f;
                for (var i = peak + 16; i < spectrum.Length; i++)
                    leak = System.MathF.Max(leak, spectrum[i]);
                return $"{peak} {spectrum[peak]:0.00} {leak:0.00}";
            }
            """);
        CallScript("Play");
        Step(3);

        // The last block of the mix may be short of 1,024 frames, and without a taper its edges leak into every band.
        Assert.StartsWith("32 0.50 ", CallScript<string>("Peak", SpectrumWindow.Rectangular, 512));
        // Enum.GetValues sorts by value, so Skip(1) drops the lowest one. This relies on
        // Rectangular holding that place, as it is checked above without its leak; a window with a
        // lower value would go untested.
        foreach (var window in Enum.GetValues<SpectrumWindow>().Skip(1))
            Assert.Equal("32 0.50 0.00", CallScript<string>("Peak", window, 512));
        // With 64 bands each is 375 Hz wide, so 1,500 Hz lands in band 4. The level must not
        // depend on the number of bands.
        Assert.Equal("4 0.50 0.00", CallScript<string>("Peak", SpectrumWindow.Blackman, 64));

        // A count that is not a power of two, or beyond what the mix keeps, is refused and fills nothing.
        Assert.Equal("0 0.00 0.00", CallScript<string>("Peak", SpectrumWindow.Hann, 1024));
        // 1,024 is itself a power of two, so it is the upper limit that refuses it, under the same
        // message. Peak still returned its string, so the refusal is logged and does not throw
        // into the script.
        Assert.Contains(Logged.TakeErrors(), error => error.Contains("power of two bands"));
    }

    [Fact]
    public void A_script_muffles_a_group_by_its_low_pass_and_a_blend_of_snapshots_sets_it_and_the_reverb_between_them()
    {
        // AddSnapshot captures the groups as they stand, which is why Blend sets the values, takes
        // "deep", changes them and takes "shallow". The values set by name are cleared before the
        // transition so that the blend can decide them. Play puts both tones through one group, so
        // a single cutoff acts on each and their levels can be compared.
        LoadScript("""
            using Host_Engine.Audio;

            // A low tone in band 4 of 512 (187.5 Hz at 48 kHz) and a high one in band 128 (6 kHz), both through one group.
            public static AudioMixerGroup Play()
            {
                var music = new AudioMixer().AddGroup("Music", null);
                Check.Equal(AudioMixerGroup.Unfiltered, music.LowPassCutoff);
                foreach (var hertz in new[] { 187.5f, 6000f })
                {
                    var clip = AudioClip.Create("tone", 48000, 1, 48000, false);
                    HostArray<float> wave = new float[48000];
                    for (var i = 0; i < wave.Length; i++)
                        wave[i] = 0.5f * System.MathF.Sin(2 * System.MathF.PI * hertz * i / 48000);
                    clip.SetData(wave, 0);
                    var source = new SceneObject("Tone").Add<AudioSource>();
                    (source.Clip, source.Loop, source.OutputGroup) = (clip, true, music);
                    source.Play();
                }

                music.LowPassCutoff = 500;
                return music;
            }

            public static float Band(int band)
            {
                HostArray<float> spectrum = new float[512];
                AudioListener.GetSpectrumData(spectrum, 0, SpectrumWindow.Hann);
                return spectrum[band];
            }

            // On a mixer of its own, whose echo no tone is heard in.
            public static string Blend()
            {
                var mixer = new AudioMixer();
                var music = mixer.AddGroup("Music", null);
                Check.That(mixer.SetFloat("Music.lowpass", 200) && mixer.GetFloat("Music.lowpass", out var held) && held == 200);
                (music.Reverb, music.ReverbTime) = (0.8f, 4);
                var deep = mixer.AddSnapshot("deep");
                mixer.SetFloat("Music.lowpass", 800);
                Check.That(mixer.SetFloat("Music.reverb", 0.2f) && mixer.GetFloat("Music.reverb", out var reverb) && reverb == 0.2f);
                music.ReverbTime = 2;
                var shallow = mixer.AddSnapshot("shallow");
                mixer.ClearFloat("Music.lowpass");
                mixer.ClearFloat("Music.reverb");
                mixer.TransitionToSnapshots(new[] { deep, shallow }, new[] { 1f, 1f }, 0);
                return $"{music.LowPassCutoff:0} {music.Reverb:0.00} {music.ReverbTime:0.00}";
            }

            public static void Open(AudioMixerGroup music) => music.LowPassCutoff = 1e9f;
            """);
        var music = CallScript<AudioMixerGroup>("Play")!;
        Step(3);

        // Nearly flat 1.4 octaves below the cutoff; 3.6 octaves above it, 12 dB an octave leaves about a 140th.
        Assert.InRange(CallScript<float>("Band", 4), 0.49f, 0.5f);
        // 6,000 Hz is 12 times the cutoff, and a slope of 12 dB an octave falls with the square of
        // that ratio: 0.5 / 144 is about 0.0035. The bounds leave slack on either side of it.
        Assert.InRange(CallScript<float>("Band", 128), 0.5f / 180, 0.5f / 110);
        // Equal weights blend the cutoff by ratio, not by difference: the square root of 200 × 800
        // is 400, where a plain average would give 500. Reverb and its time are averaged plainly:
        // (0.8 + 0.2) / 2 = 0.5 and (4 + 2) / 2 = 3.
        Assert.Equal("400 0.50 3.00", CallScript<string>("Blend"));
        // Open asks for 1e9 Hz, far above the range; the property must read back as Unfiltered and
        // both tones return to their full level.
        CallScript("Open", music);
        Step(3);
        Assert.Equal(AudioMixerGroup.Unfiltered, music.LowPassCutoff);
        Assert.Equal(0.5f, CallScript<float>("Band", 4), 0.002f);
        Assert.Equal(0.5f, CallScript<float>("Band", 128), 0.002f);
    }

    /// <summary>
    /// The run without reverb is the control: it shows that what is heard in the other run is the
    /// tail and not the clap itself.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.5f, true)]
    public void A_scripts_group_reverb_is_heard_ringing_after_its_source_has_stopped(float reverb, bool ringing)
    {
        // Out-of-range settings are clamped, a reverb of 2 to 1 and a time of 0 to 0.1, before the
        // real values are set. The clip is 64 frames, little more than a millisecond at 48 kHz,
        // and does not loop, so the source ends by itself.
        LoadScript("""
            using Host_Engine.Audio;

            public static AudioSource Clap(float reverb)
            {
                var hall = new AudioMixer().AddGroup("Hall", null);
                (hall.Reverb, hall.ReverbTime) = (2, 0);
                Check.Equal((1f, 0.1f), (hall.Reverb, hall.ReverbTime));
                (hall.Reverb, hall.ReverbTime) = (reverb, 3);
                var clip = AudioClip.Create("clap", 64, 1, 48000, false);
                HostArray<float> wave = new float[64];
                for (var i = 0; i < wave.Length; i++)
                    wave[i] = 0.5f;
                clip.SetData(wave, 0);
                var source = new SceneObject("Clap").Add<AudioSource>();
                (source.Clip, source.OutputGroup) = (clip, hall);
                source.Play();
                return source;
            }

            public static float Loudest()
            {
                HostArray<float> samples = new float[1024];
                AudioListener.GetOutputData(samples, 1);
                var loudest = 0f;
                foreach (var sample in samples)
                    loudest = System.MathF.Max(loudest, System.MathF.Abs(sample));
                return loudest;
            }
            """);
        var source = CallScript<AudioSource>("Clap", reverb)!;
        StepUntil(() => !source.IsPlaying);
        // Loudest looks back over 1,024 samples, so the mix has to move on past the clap before
        // only the tail can be left in them.
        Step(3);

        Assert.Equal(ringing, CallScript<float>("Loudest") > 1e-4f);
    }

    /// <summary>Two sources play at once: each one's own output and spectrum hold its sound alone, as the mix sets it.</summary>
    [Fact]
    public void A_script_reads_each_sources_own_output_and_spectrum_apart_from_the_mix()
    {
        // Heard returns the lowest and highest of 256 samples, which is eight whole periods of the
        // tone, so both of its extremes are caught. Peak reads channel 1, where the hum panned
        // hard left is silent; hence "0 0.00" for it. The reads at the end of Play happen before
        // any step and their results are dropped. Doppler level and spread are clamped to 5 and
        // 360.
        LoadScript("""
            using Host_Engine.Audio;

            public static AudioSource Hum, Tone, Idle;

            // A hum of 0.5 at half volume, panned hard left; a tone of 1,500 Hz, the 32nd of 512 bands at 48 kHz.
            public static void Play()
            {
                Hum = Source("hum", i => 0.5f);
                (Hum.Volume, Hum.PanStereo) = (0.5f, -1);
                Tone = Source("tone", i => 0.5f * System.MathF.Sin(2 * System.MathF.PI * 1500 * i / 48000));
                Idle = new SceneObject("Idle").Add<AudioSource>();
                Check.Equal(0f, Idle.DopplerLevel);
                Idle.DopplerLevel = 9;
                Check.Equal(5f, Idle.DopplerLevel);
                Idle.Spread = 400;
                Check.Equal(360f, Idle.Spread);
                Hum.Play();
                Tone.Play();
                Heard(Hum, 0);
                Peak(Tone);
                Heard(Idle, 0);
            }

            static AudioSource Source(string name, System.Func<int, float> wave)
            {
                var clip = AudioClip.Create(name, 48000, 1, 48000, false);
                HostArray<float> samples = new float[48000];
                for (var i = 0; i < samples.Length; i++)
                    samples[i] = wave(i);
                clip.SetData(samples, 0);
                var source = new SceneObject(name).Add<AudioSource>();
                (source.Clip, source.Loop) = (clip, true);
                return source;
            }

            public static string Heard(AudioSource source, int channel)
            {
                HostArray<float> samples = new float[256];
                source.GetOutputData(samples, channel);
                var (low, high) = (samples[0], samples[0]);
                for (var i = 1; i < samples.Length; i++)
                    (low, high) = (System.MathF.Min(low, samples[i]), System.MathF.Max(high, samples[i]));
                return $"{low:0.00} {high:0.00}";
            }

            public static string Peak(AudioSource source)
            {
                HostArray<float> spectrum = new float[512];
                source.GetSpectrumData(spectrum, 1, SpectrumWindow.Hann);
                var peak = 0;
                for (var i = 1; i < spectrum.Length; i++)
                    peak = spectrum[i] > spectrum[peak] ? i : peak;
                return $"{peak} {spectrum[peak]:0.00}";
            }

            public static string Each() =>
                $"{Heard(Hum, 0)} | {Heard(Hum, 1)} | {Heard(Tone, 0)} | {Peak(Tone)} | {Peak(Hum)} | {Heard(Idle, 0)}";

            public static void Stop() => Tone.Stop();

            public static void Wrong() => Hum.GetOutputData(new float[4], 2);
            """);
        CallScript("Play");
        Step(3);

        // The hum alone, all in the left ear and none of it in the right; the tone alone, at its band; nothing of the idle one.
        Assert.Equal(
            ["0.25 0.25", "0.00 0.00", "-0.50 0.50", "32 0.50", "0 0.00", "0.00 0.00"],
            CallScript<string>("Each")!.Split(" | "));

        // A source that stops reads silence from the next block on, while the others still sound.
        CallScript("Stop");
        Step(3);
        var each = CallScript<string>("Each")!.Split(" | ");
        // Entry 0 is the hum in the left ear, 0.5 at half volume, and entry 2 the stopped tone.
        Assert.Equal(("0.25 0.25", "0.00 0.00"), (each[0], each[2]));

        // Channels count from 0 and the mix is stereo, so 2 is the first one out of range. It must
        // end up as a logged error that names the channel.
        CallScript("Wrong");
        Assert.Contains(Logged.TakeErrors(), error => error.Contains("channel", StringComparison.Ordinal));
    }

    [Fact]
    public void A_script_shapes_how_a_placed_source_falls_away_with_distance_by_a_curve()
    {
        // The curve runs over distance as a fraction of MaxDistance: 50 of 100 is 0.5, which falls
        // exactly on the middle key, so the expected gain of 0.5 does not depend on how the curve
        // interpolates. The source lies straight ahead of the listener, so panning does not favour
        // an ear.
        RunScript("""
            using Host_Engine.Audio;
            new SceneObject("Ears").Add<AudioListener>();
            var clip = AudioClip.Create("hum", 4800, 1, 48000, false);
            HostArray<float> level = new float[4800];
            for (var i = 0; i < level.Length; i++)
                level[i] = 0.5f;
            clip.SetData(level, 0);
            var source = new SceneObject("Bell").Add<AudioSource>();
            (source.Clip, source.Loop, source.SpatialBlend, source.MaxDistance) = (clip, true, 1, 100);
            source.Rolloff = AudioRolloff.Custom;
            source.RolloffCurve = new Curve(new CurveKey(0, 1), new CurveKey(0.5f, 0.5f), new CurveKey(1, 0));
            source.Transform.Position = new Vector3(0, 0, 50);
            source.Play();
            """);
        Step(3);
        // Clip level 0.5 times the curve's 0.5 at half the maximum distance.
        Assert.Equal(0.25f, Heard(), 3);

        // Rolloff stays Custom, now without a curve: the source is then heard at full level
        // whatever its distance.
        SceneObject.Find("Bell")!.Get<AudioSource>()!.RolloffCurve = null;
        Step(3);
        Assert.Equal(0.5f, Heard(), 3);

        // A single sample is enough, because the clip is constant and loops without a change in
        // level.
        static float Heard()
        {
            var samples = new float[1];
            AudioListener.GetOutputData(samples, 0);
            return samples[0];
        }
    }

    /// <summary>
    /// Reads a script's static field through a function named "Get" plus the field's name, so a
    /// script must declare such a function for each field a test asks for.
    /// </summary>
    private T ScriptField<T>(string name) => CallScript<T>("Get" + name)!;
}
