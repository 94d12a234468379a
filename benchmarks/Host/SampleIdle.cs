using System.Reflection;
using Device;
using Engine;
using Fixtures;

namespace Benchmarks;

/// <summary>
/// A frame of the sample game standing still, its trees ripe, with its tile maps, atlas sprites, windmill and butterfly in view,
/// against a frame of the empty player. Neither side draws: both cull and sort, as a frame without a GPU device does.
/// </summary>
[Comparison("sample.idle")]
public class SampleIdle : EngineBenchmark
{
    private static readonly string Package = typeof(SampleIdle).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(entry => entry.Key == "SamplePackage").Value!;

    private bool _booted;

    [Benchmark(Baseline = true)]
    public void EmptyPlayer() => Engine.Step();

    [Benchmark]
    public void Sample()
    {
        // Only the first call boots the game, long before the measuring starts.
        if (!_booted)
            Boot();
        Engine.Step();
    }

    protected override void Arrange() => _booted = false;

    private void Boot()
    {
        _booted = true;
        Engine.Relaunch(options => options with
        {
            PackagePath = Package,
            Scenes = new PackagedScenes(),
            ScreenWidth = 450,
            ScreenHeight = 800,
        });
        JavaSide.Install();
        Engine.StepUntil(() => Engine.Logged.Messages(LogKind.Info).Any(line => line.StartsWith("[orchard] ready: ", StringComparison.Ordinal)));
        // Past the first minutes of play, in which each baked frame gets its mesh and the first figures of play are sent.
        Engine.Run(300);
    }

    public void Quit() => Engine.Loop.Quit();
}
