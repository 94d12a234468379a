/*
 * Exercises the profiling charts and the bookkeeping behind them: sample windows, peaks, colours,
 * sizes, camera names, overdraw totals, default settings and particle counts. The constructor
 * switches the editor flag on before each test, because without it the overdraw manager does not
 * exist; one test switches it off again to show that. The Chart helper at the end builds a
 * particle chart without a monitor, so samples can be fed in by hand. Tests that need scene
 * objects make them first and then step the engine, since the manager and the particle monitor
 * pick them up as frames pass.
 */
using Engine;
using Engine.UI;
using Kestrane.PerfTools;

namespace HostTests.Components.PerfTools;

public class ChartTests : HostTest
{
    public ChartTests() => App.IsEditor = true;

    [Fact]
    public void The_chart_lists_held_samples_oldest_first_aligned_to_the_end()
    {
        var chart = Chart();
        for (var i = 1; i <= 5; i++)
            chart.RecordChartValue(i);
        chart.FillChartValues();
        // The window holds 128 samples; with five recorded, 123 leading zeros push the newest to
        // the last place.
        Assert.Equal([.. Enumerable.Repeat(0f, 123), 1, 2, 3, 4, 5], chart.ChartValues.ToArray());

        for (var i = 6; i <= 130; i++)
            chart.RecordChartValue(i);
        chart.FillChartValues();
        // After 130 samples the values 1 and 2 have dropped out, leaving 3 to 130.
        Assert.Equal(Enumerable.Range(3, 128).Select(i => (float)i), chart.ChartValues.ToArray());
    }

    [Fact]
    public void The_sliding_peak_forgets_a_window_after_thirteen_more()
    {
        var chart = Chart();
        var peaks = new List<float>();
        for (var i = 1; i <= 140; i++)
        {
            // Samples 1 to 10 are 5, later ones are 1, and from 14 on each multiple of seven is
            // -1, which must never show up as a peak.
            chart.RecordChartValue(i <= 10 ? 5 : i % 7 == 0 ? -1 : 1);
            peaks.Add(chart.maxRecordedPeakValue);
        }

        // Index 138 is the peak after sample 139. The last 5 was sample 10, so the 128 newest
        // samples no longer hold it, but the peak may outlive them a little; at sample 140 it has
        // to be gone.
        Assert.Equal(5, peaks[138]);
        Assert.Equal(1, peaks[139]);
    }

    [Theory]
    [InlineData(3.9f, "#00ff00ff")]
    [InlineData(4f, "#ffff00ff")]
    [InlineData(7f, "#ff8000ff")]
    [InlineData(10f, "#ff0000ff")]
    public void Levels_go_by_the_thresholds_very_high_first(float value, string colour)
    {
        // A value equal to a threshold belongs to the higher level: 3.9 is still green, 4 is
        // already yellow.
        var chart = Chart(new CDChart { middlingValue = 4, highValue = 7, veryHighValue = 10 });
        Assert.Equal(colour, chart.GetLevelRichtextColorString(value));
        Assert.Equal("#ff0000ff", Chart().GetLevelRichtextColorString(9));
    }

    [Fact]
    public void Sizes_follow_the_shorter_screen_side_and_halve_when_folded()
    {
        Screen.Resize(1920, 1080);
        Assert.Equal((16, 256f, 64f), ProfilingChartRenderer.CalculateSizes(false, false));
        // Folding halves the last two numbers, 256 to 128 and 64 to 32, and leaves the 16 alone.
        Assert.Equal((16, 128f, 32f), ProfilingChartRenderer.CalculateSizes(false, true));
        Assert.Equal((12, -1f, 50f), ProfilingChartRenderer.CalculateSizes(true, false));
    }

    /// <summary>
    /// The name is cut where "Camera" begins and the space before it goes too, so "Scene Camera 2"
    /// gives "Scene". The name stays whole when nothing would be left, as for "Camera", or when the
    /// case differs, as in "cameraX".
    /// </summary>
    [Theory]
    [InlineData("MainCamera", "Main")]
    [InlineData("Scene Camera 2", "Scene")]
    [InlineData("Camera", "Camera")]
    [InlineData("cameraX", "cameraX")]
    public void Camera_charts_shorten_the_camera_name(string camera, string shortened)
    {
        var watched = new SceneObject(camera).Add<Engine.Rendering.Camera>();
        var monitor = OverdrawMonitor.Attach<OverdrawMonitorBuiltinRP>(new SceneObject("m"), watched, null);
        Assert.Equal(shortened, new ProfilingChartRenderer_CameraOverdraw("c", new CDOverdrawChart(), new(), monitor).CameraNameSimplified);
    }

    [Fact]
    public void The_later_of_two_custom_entries_for_a_camera_wins()
    {
        var (fallback, first, second) = (new CDOverdrawChart(), new CDOverdrawChart { cameraName = "Main" }, new CDOverdrawChart { cameraName = "Main" });
        // Both entries match "Main", so only the object identity tells which one was chosen; the
        // fallback is for names that no entry has.
        Assert.Same(second, ProfilingChartRenderer_CameraOverdraw.FetchConfig(fallback, [first, second], "Main"));
        Assert.Same(fallback, ProfilingChartRenderer_CameraOverdraw.FetchConfig(fallback, [first, second], "UI"));
    }

    [Fact]
    public void Totals_leave_out_switched_off_monitors_and_read_minus_one_while_hidden()
    {
        var cameras = Enumerable.Range(0, 3).Select(i => new SceneObject($"Cam {i}").Add<Engine.Rendering.Camera>()).ToArray();
        // Without a GPU there are no kernels, so the tools refuse to show, yet their bookkeeping runs.
        Assert.False(OverdrawMonitorManager.SetShowEnabled());
        Assert.Equal(["支持overdrawRT格式:True, 支持compute shader:False"], Logged.TakeErrors());
        var manager = OverdrawMonitorManager.Instance!;
        // One step is enough for the manager to give each of the three cameras a monitor.
        Step();
        Assert.Equal(3, manager.m_Monitors.Count);

        (manager.m_Monitors[0].LastFrameOverdraw, manager.m_Monitors[1].LastFrameOverdraw) = (2.5f, 1.5f);
        manager.m_Monitors[2].Stop();
        Assert.Equal(-1, manager.m_Monitors[2].LastFrameOverdraw);
        // The stopped monitor reads -1, and adding it in would give 3; 2.5 + 1.5 = 4 shows that it
        // is skipped.
        Assert.Equal(4, OverdrawMonitorManager.GetAllCameraTotalOverdraw());
        Assert.Equal(4, ProfilingChartRenderer_SummaryOverdraw.SumOfMeasuring(manager.m_Monitors));

        OverdrawMonitorManager.SetShowDisabled();
        // While hidden the total is -1 rather than 0, so that "not measured" can be told from "no
        // overdraw".
        Assert.Equal(-1, OverdrawMonitorManager.GetAllCameraTotalOverdraw());
        _ = cameras;
    }

    [Fact]
    public void Without_its_settings_asset_the_tools_use_defaults_and_say_so_once()
    {
        Assert.Null(PerfToolsRuntimeCfg.Instance);
        var settings = PerfToolsRuntimeCfg.Settings;
        // The second read returns the same object, which is why the warning checked below is
        // logged a single time.
        Assert.Same(settings, PerfToolsRuntimeCfg.Settings);
        Assert.Equal(["UIContainer"], settings.rootUICanvasPath);
        Assert.Equal((200f, 400f, 600f), (settings.particleChart.middlingValue, settings.particleChart.highValue, settings.particleChart.veryHighValue));
        Assert.Equal((4f, 7f, 10f), (settings.overdrawSummaryChart.middlingValue, settings.overdrawSummaryChart.highValue, settings.overdrawSummaryChart.veryHighValue));
        Assert.Single(Logged.Messages(LogKind.Warning), line => line.Contains("PerfToolsRuntimeCfg", StringComparison.Ordinal));

        // With a camera to watch and no settings asset, the manager must get through several
        // frames on the defaults without logging an error.
        new SceneObject("Cam").Add<Engine.Rendering.Camera>();
        _ = OverdrawMonitorManager.Instance;
        Step(3);
        Assert.Empty(Logged.TakeErrors());
    }

    [Fact]
    public void Outside_the_editor_there_is_no_manager()
    {
        App.IsEditor = false;
        Assert.Null(OverdrawMonitorManager.Instance);
        Assert.False(OverdrawMonitorManager.IsOverdrawUsingTransparent());
        // Two calls were made above, but only one error is expected.
        Assert.Equal(["overdraw monitor can only be used in editor"], Logged.TakeErrors());
    }

    [Fact]
    public void The_particle_figure_is_the_live_count_of_the_playing_active_systems()
    {
        var playing = Make<Engine.Particles.ParticleSystem>("Sparks");
        var hidden = Make<Engine.Particles.ParticleSystem>("Hidden");
        var stopped = Make<Engine.Particles.ParticleSystem>("Stopped");
        stopped.Stop(true, Engine.Particles.StopBehavior.StopEmittingAndClear);
        var template = SceneObject.CreateTemplate("Smoke").Add<Engine.Particles.ParticleSystem>();
        var monitor = ParticleMonitor.GetMonitor(null, new CDParticleMonitor { sampleInterval = 0.5f });
        Run(1.2f, 0.3f);
        // Hidden only after it has been running, so the figures have to follow the change within
        // one further step.
        hidden.SceneObject.SetActive(false);
        Step(1, 0.3f);

        Assert.Equal(playing.ParticleCount, monitor.particleCount);
        Assert.True(monitor.particleCount > 0);
        // The hidden, the stopped and the template system all land in the not-playing count; the
        // template does not raise the prefab count.
        Assert.Equal((1, 3, 0), (monitor.particleSystemCountPlaying, monitor.particleSystemCountNotPlaying, monitor.particleSystemCountPrefab));
        Assert.True(monitor.particlePeakValue >= monitor.particleCount);
        _ = template;
    }

    [Theory]
    [InlineData("camera", false, true)]
    [InlineData("camera", true, false)]
    [InlineData("summary", false, false)]
    [InlineData("summary", true, true)]
    [InlineData("particle", false, true)]
    [InlineData("particle", true, true)]
    public void Folded_the_camera_chart_shows_only_its_line(string kind, bool folded, bool showsImage)
    {
        ProfilingChartRenderer chart = kind switch
        {
            "camera" => new ProfilingChartRenderer_CameraOverdraw("c", new CDOverdrawChart(), new(), null),
            "summary" => new ProfilingChartRenderer_SummaryOverdraw("s", new CDChart(), new(), []),
            _ => Chart(),
        };
        // The renderer is set up before the panel is added, because the panel's callback draws the
        // chart from then on.
        chart.InitializeRenderer();
        Gui.AddPanel(() => chart.DoGUI(fixedFontSize: false, folded));
        Step(2);

        // The chart's image is recognised by its texture, so other raw images in the scene cannot
        // satisfy the check.
        var images = SceneObject.FindAll<RawImage>().Where(image => image.Enabled && image.Texture == chart.ChartTexture);
        Assert.Equal(showsImage, images.Any());
        chart.UninitializeRenderer();
    }

    private static ProfilingChartRenderer_Particle Chart(CDChart? config = null) =>
        new("chart", config ?? new CDChart(), new CDChartAppearance(), null);
}
