using System.Runtime.CompilerServices;
using Engine;
using Fixtures;

namespace Benchmarks;

/// <summary>A whole frame of components with an empty update, against a loop over as many delegates.</summary>
[Comparison("frame.idle")]
public class IdleFrame : EngineBenchmark
{
    private const int Count = 10_000;

    private readonly Action[] _delegates = new Action[Count];

    [Benchmark(Baseline = true)]
    public void Delegates()
    {
        foreach (var update in _delegates)
            update();
    }

    [Benchmark]
    public void Frame() => Engine.Step();

    protected override void Arrange()
    {
        for (var i = 0; i < Count; i++)
            _delegates[i] = EngineTest.Make<Idler>().Update;
    }

    private sealed class Idler : Behaviour
    {
        // Not inlined, so that both sides really make their calls.
        [MethodImpl(MethodImplOptions.NoInlining)]
        public void Update()
        {
        }
    }
}
