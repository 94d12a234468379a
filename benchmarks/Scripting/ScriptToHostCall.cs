/*
 * A script loop sums elements of a host list handed over once in Arrange, while CallDirectly
 * computes the same sum from a list of equal content.
 */
namespace Benchmarks;

/// <summary>A script reading an element of a host list, against the same read through a direct call.</summary>
[Comparison("call.script-to-host", InTurns = true, SidesShareSetUp = true)]
public class ScriptToHostCall : ScriptBenchmark
{
    private Action _loop = null!;

    [Benchmark(Baseline = true, OperationsPerInvoke = Calls)]
    public int Direct() => CallDirectly();

    [Benchmark(OperationsPerInvoke = Calls)]
    public void FromScript() => _loop();

    protected override void Arrange()
    {
        // The index i & 1 alternates between the two items, so 1,000 reads add up to 500 * 1 + 500
        // * 2 = 1500.
        Scripts.LoadScript($$"""
            public static int Sum;
            public static Action Loop(Host_System.Collections.Generic.List_int numbers) => () =>
            {
                var sum = 0;
                for (var i = 0; i < {{Calls}}; i++)
                    sum += numbers[i & 1];
                Sum = sum;
            };
            """);
        _loop = Scripts.CallScript<Action>("Loop", new List<int> { 1, 2 })!;
    }
}
