using Engine;
using Engine.Audio;

namespace BindingsTests;

/// <summary>Sound driven by real scripts: clips from their own readers, sources, mixers and what the listener hears.</summary>
public class AudioBindingTests : ScriptTest
{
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

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_script_plays_a_clip_of_its_own_reader_through_a_mixer_and_hears_it(bool stream)
    {
        LoadScript(Speaker);
        var source = CallScript<AudioSource>("Start", stream)!;
        Step(3);

        Assert.Equal(0.5f * 0.5f * 0.5f, CallScript<float>("Heard"));
        Assert.True(source.IsPlaying);
        Assert.Equal(1, ScriptField<int>("Positions"));

        CallScript("Quieten", source);
        Step(3);
        Assert.Equal(0.5f * 0.5f * 0.25f, CallScript<float>("Heard"));
        Assert.Equal(stream ? (2, 100) : (1, 0), (ScriptField<int>("Positions"), ScriptField<int>("LastPosition")));
    }

    [Fact]
    public void A_script_reads_a_downloaded_clip_and_plays_one_shots_over_it()
    {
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

        Assert.NotNull(SceneObject.Find("One shot audio"));
        Assert.True(AudioListener.Pause);
    }

    [Theory]
    [InlineData("reader")]
    [InlineData("position")]
    public void A_script_callback_of_a_streamed_clip_that_throws_stops_its_voice_with_one_error(string failing)
    {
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
        Step(30);

        var errors = Logged.TakeErrorEntries();
        Assert.False(SceneObject.Find("Speaker")!.Get<AudioSource>()!.IsPlaying);
        var error = Assert.Single(errors);
        Assert.StartsWith(failing == "reader" ? "'broken' stopped: its script failed: " : "'broken' cannot be played: its script failed: ", error.Message, StringComparison.Ordinal);
        Assert.Contains(failing == "reader" ? "no more samples" : "no such position", error.Message, StringComparison.Ordinal);
    }

    private T ScriptField<T>(string name) => CallScript<T>("Get" + name)!;
}
