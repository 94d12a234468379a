namespace Benchmarks;

/// <summary>
/// A script reading an element of a native array of 32-bit integers, against a direct call. Each read writes the array's
/// value back under its handle, which costs one box.
/// </summary>
[Comparison("call.native-array", InTurns = true, SidesShareSetUp = true)]
public class NativeArrayCall : ScriptBenchmark
{
    private Action _loop = null!;

    [Benchmark(Baseline = true, OperationsPerInvoke = Calls)]
    public int Direct() => CallDirectly();

    [Benchmark(OperationsPerInvoke = Calls)]
    public void FromScript() => _loop();

    protected override void Arrange()
    {
        Scripts.LoadScript($$"""
            public static int Sum;
            public static Action Loop()
            {
                var numbers = new NativeArray_int(2, Allocator.Persistent, NativeArrayOptions.ClearMemory);
                numbers[0] = 1;
                numbers[1] = 2;
                return () =>
                {
                    var sum = 0;
                    for (var i = 0; i < {{Calls}}; i++)
                        sum += numbers[i & 1];
                    Sum = sum;
                };
            }
            """);
        _loop = Scripts.CallScript<Action>("Loop")!;
    }
}
