/*
 * A script loop reads the Transform of one engine object 1,000 times for each invocation, against
 * as many plain calls in CallDirectly. Arrange compiles and binds the loop beforehand.
 */
using Engine;

namespace Benchmarks;

/// <summary>A script fetching an engine object that has crossed before, against a direct call.</summary>
[Comparison("call.object-result", InTurns = true, SidesShareSetUp = true)]
public class ObjectResultCall : ScriptBenchmark
{
    private Action _loop = null!;

    [Benchmark(Baseline = true, OperationsPerInvoke = Calls)]
    public int Direct() => CallDirectly();

    [Benchmark(OperationsPerInvoke = Calls)]
    public void FromScript() => _loop();

    protected override void Arrange()
    {
        Scripts.LoadScript($$"""
            public static Action Loop(SceneObject owner, Transform expected) => () =>
            {
                for (var i = 0; i < {{Calls}}; i++)
                {
                    if (!ReferenceEquals(owner.Transform, expected))
                        throw new Exception("Another proxy came back.");
                }
            };
            """);
        var owner = new SceneObject();
        // Passing the Transform here takes it across before the loop runs, which then throws if a
        // read returns any other proxy.
        _loop = Scripts.CallScript<Action>("Loop", owner, owner.Transform)!;
    }
}
