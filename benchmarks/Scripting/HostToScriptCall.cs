using System.Runtime.CompilerServices;

namespace Benchmarks;

/// <summary>The host calling a script's frame delegate with the frame record, against calling a delegate of its own.</summary>
[Comparison("call.host-to-script", InTurns = true, SidesShareSetUp = true)]
public class HostToScriptCall : ScriptBenchmark
{
    private Action<UpdateTimeInfo> _ofHost = null!;
    private Action<UpdateTimeInfo> _ofScript = null!;
    private int _lastFrame;

    [Benchmark(Baseline = true, OperationsPerInvoke = Calls)]
    public void Direct() => Repeat(_ofHost);

    [Benchmark(OperationsPerInvoke = Calls)]
    public void IntoScript() => Repeat(_ofScript);

    protected override void Arrange()
    {
        Scripts.LoadScript("""
            class Game { public int LastFrame; public void Update(UpdateTimeInfo time) => LastFrame = time.frameCount; }
            public static Action<UpdateTimeInfo> Frame() => new Game().Update;
            """);
        _ofScript = Scripts.CallScript<Action<UpdateTimeInfo>>("Frame")!;
        _ofHost = Update;
    }

    private static void Repeat(Action<UpdateTimeInfo> frame)
    {
        // Left unchanged in the loop: copying a record just after writing to it stalls, which would flatter the ratio.
        var time = new UpdateTimeInfo { frameCount = 1 };
        for (var i = 0; i < Calls; i++)
            frame(time);
    }

    // Not inlined, so that the baseline really makes its call.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void Update(UpdateTimeInfo time) => _lastFrame = time.frameCount;
}
