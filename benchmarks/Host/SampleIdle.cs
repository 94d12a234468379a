using System.Reflection;
using Desktop;
using Device;
using Engine;
using Engine.Rendering;
using Fixtures;

namespace Benchmarks;

/// <summary>
/// A frame of the sample game standing still, its scripts running and its scene drawn on the GPU, against a frame of the player
/// with an empty scene and no scripts, and its gardener idling in view. The sample has no content server here, as on a machine
/// that is offline.
/// </summary>
[Comparison("sample.idle")]
public class SampleIdle : EngineBenchmark
{
    private const int Width = 450;
    private const int Height = 800;

    // Long enough for the first screen's tweens and the first try at the server to be over.
    private const float SettlingSeconds = 5;

    private static readonly string SamplePackage = typeof(SampleIdle).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(entry => entry.Key == "SamplePackage").Value!;

    private Player? _empty;

    [Benchmark(Baseline = true)]
    public void EmptyPlayer() => _empty!.Step();

    [Benchmark]
    public void Sample() => Engine.Step();

    [GlobalSetup(Target = nameof(EmptyPlayer))]
    public void StartEmptyPlayer()
    {
        _empty = new Player(package: null);
        _empty.Run(SettlingSeconds);
    }

    [GlobalCleanup(Target = nameof(EmptyPlayer))]
    public void StopEmptyPlayer() => _empty?.Dispose();

    protected override EngineTest CreateEngine() => new Player(SamplePackage);

    protected override void Arrange()
    {
        Engine.Run(SettlingSeconds);
        // The frame measured is one with the gardener, the sparks and the meadow on screen.
        if (SceneObject.FindAll<Skeletal.SkeletonAnimation>() is not [var gardener] || gardener.Get<MeshRenderer>() is not { IsVisible: true })
            throw new InvalidOperationException("The sample's gardener is out of view.");
    }

    /// <summary>The engine as the player wires it: a headless window of the player's size, and the package's scenes.</summary>
    private sealed class Player : EngineTest
    {
        private readonly GameWindow _window;

        public Player(string? package)
            : this(GpuTest.OpenHeadless(Width, Height), package)
        {
        }

        private Player(GameWindow window, string? package)
            : base(options => Wire(window, options, package))
        {
            _window = window;
            JavaSide.Install();
        }

        public override void Dispose()
        {
            using (_window)
                base.Dispose();
        }

        private static EngineOptions Wire(GameWindow window, EngineOptions options, string? package) =>
            window.Configure(package is null ? options : options with { PackagePath = package, Scenes = new PackagedScenes() });
    }
}
