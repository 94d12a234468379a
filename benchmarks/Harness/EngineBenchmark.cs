using Engine;
using Fixtures;

namespace Benchmarks;

/// <summary>The base of benchmarks that need an engine: the tests' own, started afresh for each side of the comparison.</summary>
public abstract class EngineBenchmark
{
    protected EngineTest Engine { get; private set; } = null!;

    [GlobalSetup]
    public void Start()
    {
        Engine = CreateEngine();
        Arrange();
    }

    [GlobalCleanup]
    public virtual void Stop() => Engine.Dispose();

    protected virtual EngineTest CreateEngine() => new BareEngine(Configure);

    protected virtual EngineOptions Configure(EngineOptions options) => options;

    protected abstract void Arrange();

    private sealed class BareEngine(Func<EngineOptions, EngineOptions> configure) : EngineTest(configure);
}
