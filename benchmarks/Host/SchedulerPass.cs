using System.Runtime.CompilerServices;
using Fixtures;
using Kestrane.Schedule;

namespace Benchmarks;

/// <summary>A frame of repeating updators, with one-shots coming and going, against a loop over as many delegates.</summary>
[Comparison("scheduler.pass")]
public class SchedulerPass : EngineBenchmark
{
    private const int Count = 1_000;

    private readonly Action<object?>[] _delegates = new Action<object?>[Count];

    [Benchmark(Baseline = true)]
    public void Delegates()
    {
        foreach (var handler in _delegates)
            handler(null);
    }

    [Benchmark]
    public void Pass()
    {
        GlobalScheduler.CallOnceFrame(2, _delegates[0]);
        Engine.Step();
    }

    protected override EngineTest CreateEngine() => new Host();

    protected override void Arrange()
    {
        for (var i = 0; i < Count; i++)
            GlobalScheduler.AddFrameLimitUpdator(1, _delegates[i] = new Idler().Handle);
    }

    private sealed class Host : HostTest;

    private sealed class Idler
    {
        // Not inlined, so that both sides really make their calls.
        [MethodImpl(MethodImplOptions.NoInlining)]
        public void Handle(object? param)
        {
        }
    }
}
