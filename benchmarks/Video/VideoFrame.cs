using Desktop;
using Engine;
using Engine.Rendering;
using Engine.Video;
using Fixtures;

namespace Benchmarks;

/// <summary>
/// The main thread's share of a frame in which a 720p clip plays into a render texture, against the same frame with nothing
/// playing, both drawn on the GPU. The decoder keeps real time on its own threads, so a frame takes the newest picture when
/// there is one and only looks when there is not, as in the game.
/// </summary>
[Comparison("video.frame", Worst = true)]
public class VideoFrame : EngineBenchmark
{
    private static readonly string Clip = Path.Combine(AppContext.BaseDirectory, "Clips", "large.webm");

    private Screen? _idle;

    [Benchmark(Baseline = true)]
    public void Idle() => _idle!.Step();

    [Benchmark]
    public void Playing() => Engine.Step();

    [GlobalSetup(Target = nameof(Idle))]
    public void StartIdle()
    {
        _idle = new Screen();
        _idle.Step(10);
    }

    [GlobalCleanup(Target = nameof(Idle))]
    public void StopIdle() => _idle?.Dispose();

    protected override EngineTest CreateEngine() => new Screen();

    protected override void Arrange()
    {
        var player = EngineTest.Make<VideoPlayer>();
        (player.TargetTexture, player.AudioOutputMode, player.IsLooping) = (new RenderTexture(1280, 720), VideoAudioOutputMode.None, true);
        player.Url = Clip;
        player.Play();
        Engine.StepUntil(() => player.Frame >= 5, realSecondsLimit: 20);
        if (player.Width != 1280)
            throw new InvalidOperationException($"The clip plays at {player.Width} x {player.Height}.");
    }

    /// <summary>An engine with a headless window's GPU and the media library, as the player wires it.</summary>
    private sealed class Screen : EngineTest
    {
        private readonly GameWindow _window;

        public Screen()
            : this(GpuTest.OpenHeadless(64, 64))
        {
        }

        private Screen(GameWindow window)
            : base(window.Configure) => _window = window;

        public override void Dispose()
        {
            using (_window)
                base.Dispose();
        }
    }
}
