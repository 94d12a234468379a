using Engine;
using Engine.Rendering;
using Engine.UI;
using Fixtures;
using Kestrane.PerfTools;

namespace Benchmarks;

/// <summary>
/// Ten seconds of play under the real GPU, every frame finished, with the overdraw tools measuring every camera through
/// read-backs that do not wait and their panel drawn, against the same frames without the tools. The two take turns in one
/// engine: the tools are made afresh before each call with them and gone before each call without, outside the timing.
/// </summary>
[Comparison("overdraw.frame", Slow = true, InTurns = true, SidesShareSetUp = true)]
public class OverdrawFrame : EngineBenchmark
{
    private const int Frames = 600;

    // Enough for the tools' first read-backs to come back, and for the frames without them to have let go of what they drew.
    private const int SettlingFrames = 10;

    private bool _areToolsOn;

    [Benchmark(Baseline = true)]
    public void WithoutTools() => Play();

    [Benchmark]
    public void WithTools() => Play();

    [IterationSetup(Target = nameof(WithTools))]
    public void TurnToolsOn()
    {
        if (_areToolsOn)
            return;

        if (!OverdrawMonitorManager.SetShowEnabled())
            throw new InvalidOperationException("This GPU cannot run the overdraw tools.");
        Gui.AddPanel(OverdrawMonitorManager.Instance!.RenderGUI);
        _areToolsOn = true;
        Engine.Step(SettlingFrames);
    }

    [IterationSetup(Target = nameof(WithoutTools))]
    public void TurnToolsOff()
    {
        if (!_areToolsOn)
            return;

        Gui.RemovePanel(OverdrawMonitorManager.Instance!.RenderGUI);
        OverdrawMonitorManager.DestroyInstance();
        _areToolsOn = false;
        Engine.Step(SettlingFrames);
    }

    protected override EngineTest CreateEngine() => new GpuEngine();

    protected override void Arrange()
    {
        (App.IsEditor, App.IsPlaying, _areToolsOn) = (true, true, false);
        Stage.PixelCamera(Color.Gray);
        for (var i = 0; i < 20; i++)
            Stage.Sprite(new Rect(i * 10, i * 20, 200, 200), new Color(0.2f, 0.4f, 0.6f, 0.5f), z: i);
    }

    private void Play() => Engine.Step(Frames);

    private sealed class GpuEngine() : GpuTest(450, 800);
}
