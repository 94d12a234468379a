using Engine;
using Engine.Audio;
using Fixtures;

namespace Benchmarks;

/// <summary>
/// Mixing one block of 1,024 frames of 64 playing voices, each at a pitch of its own and panned, against 8 such voices: the
/// work of the device's thread.
/// </summary>
[Comparison("audio.mix")]
public class VoiceMix : EngineBenchmark
{
    private readonly float[] _block = new float[Mixdown.BlockFrames * Mixdown.Channels];
    private readonly Output _output = new();
    private int _voices;

    [Benchmark(Baseline = true)]
    public void Eight() => Mix(8);

    [Benchmark]
    public void SixtyFour() => Mix(64);

    protected override EngineOptions Configure(EngineOptions options) => options with { Audio = _output };

    protected override void Arrange()
    {
        AudioSource.VoiceLimit = 64;
        _voices = 0;
    }

    private void Mix(int voices)
    {
        // Only the first call adds any, long before the measuring starts.
        if (_voices < voices)
            AddVoices(voices);

        _output.Mix!.Render(_block);
    }

    private void AddVoices(int voices)
    {
        var clip = AudioClip.Create("tone", 48_000, 1, Output.Rate, false, data =>
        {
            for (var i = 0; i < data.Length; i++)
                data[i] = MathF.Sin(i * 0.05f) * 0.1f;
        });
        for (; _voices < voices; _voices++)
        {
            var source = EngineTest.Make<AudioSource>();
            (source.Clip, source.Loop, source.Pitch, source.PanStereo) = (clip, true, 1 + _voices * 0.01f, _voices % 3 - 1);
            source.Play();
        }

        Engine.Step();
    }

    private sealed class Output : IAudioOutput
    {
        public const int Rate = 48_000;

        public Mixdown? Mix { get; private set; }

        public int SampleRate => Rate;

        public void Start(Mixdown mix) => Mix = mix;

        public void Dispose()
        {
        }
    }
}
