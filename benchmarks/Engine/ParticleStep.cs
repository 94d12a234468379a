using Engine;
using Engine.Particles;
using Fixtures;

namespace Benchmarks;

/// <summary>
/// Simulating and drawing 100 systems of 1,000 prewarmed particles each as unsorted billboards, against 10 such systems. The
/// GPU's own work is left out.
/// </summary>
[Comparison("particles.step")]
public class ParticleStep : EngineBenchmark
{
    private const int ParticlesEach = 1_000;

    private readonly List<ParticleSystem> _systems = [];

    [Benchmark(Baseline = true)]
    public void Ten() => Frame(10);

    [Benchmark]
    public void Hundred() => Frame(100);

    protected override void Arrange()
    {
        Stage.PixelCamera();
        _systems.Clear();
    }

    private void Frame(int systemCount)
    {
        // Only the first call adds any, long before the measuring starts.
        while (_systems.Count < systemCount)
            _systems.Add(AddSystem(_systems.Count));

        Engine.Step();
    }

    private static ParticleSystem AddSystem(int index)
    {
        var system = EngineTest.Make<ParticleSystem>();
        system.Stop(true, StopBehavior.StopEmittingAndClear);
        system.Transform.Position = new Vector3(index % 10 * Screen.Width / 10f, index / 10 * Screen.Height / 10f, 0);
        (system.UsesAutoRandomSeed, system.RandomSeed) = (false, (uint)index);
        var (main, emission, shape) = (system.Main, system.Emission, system.Shape);
        (main.Duration, main.Loops, main.Prewarm, main.MaxParticles) = (2, true, true, ParticlesEach);
        (main.StartLifetime, main.StartSpeed, main.StartSize) = (2, 20, 4);
        emission.RateOverTime = ParticlesEach / 2f;
        (shape.ShapeType, shape.Radius) = (ShapeType.Sphere, 10);
        system.SceneObject.Add<ParticleRenderer>();
        system.Play();
        return system;
    }
}
