using Desktop;
using Device;
using Engine;
using Kestrane.PerfTools;

namespace EndToEnd.Tests;

/// <summary>Plays the packed sample game in this process in the editor mode, drawn by the real GPU off screen.</summary>
public sealed class OrchardEditorTests : EngineTest
{
    private readonly GameWindow _window = GpuTest.OpenHeadless(450, 800);

    public OrchardEditorTests()
    {
        // The editor is switched on between the engines, as the player does before it starts its own.
        Relaunch(options =>
        {
            EditorMode.Switch(playing: true, inPlayer: true);
            return _window.Configure(options) with
            {
                PackagePath = Path.Join(OrchardPlayTests.Game, "package"),
                Scenes = new PackagedScenes(),
            };
        });
        JavaSide.Install();
        EditorMode.Start();
        StepUntil(() => Logged.Messages(LogKind.Info).Any(line => line.StartsWith("[orchard] ready: ", StringComparison.Ordinal)));
        Run(1);
    }

    [Fact]
    public void The_performance_tools_read_the_orchard_drawn_over_more_than_once_and_chart_it()
    {
        Assert.True(OverdrawMonitorManager.SetShowEnabled());
        Run(1.5f);

        var overdraw = OverdrawMonitorManager.GetAllCameraTotalOverdraw();
        Assert.InRange(overdraw, 1.2f, 8);
        var manager = OverdrawMonitorManager.Instance!;
        Assert.NotNull(manager.SummaryChart);
        Assert.NotEmpty(manager.CameraCharts);
        Assert.NotNull(manager.Particles);
        Assert.Contains("O-Camera: ", manager.GetShowText(), StringComparison.Ordinal);
    }

    public override void Dispose()
    {
        Loop.Quit();
        base.Dispose();
        _window.Dispose();
    }
}
