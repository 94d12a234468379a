/*
 * Measures real overdraw on a 48 by 96 screen, where a reading of 1 means the whole view was
 * covered once. The constructor makes the watched camera, and Watch attaches a monitor of the
 * chosen variant to it on a separate object. Tests put up translucent quads, gizmos or a canvas,
 * step some frames and read LastFrameOverdraw, which needs a few frames when results come back
 * asynchronously. The canvas test goes through OverdrawMonitorManager instead, as it also checks
 * how the canvas is handled.
 */
using Engine;
using Engine.Rendering;
using Engine.UI;
using Kestrane.PerfTools;

namespace HostTests.Components.PerfTools;

public class OverdrawTests : GpuTest
{
    private readonly Camera _watched;

    public OverdrawTests()
        : base(48, 96)
    {
        App.IsEditor = true;
        _watched = Stage.PixelCamera(Color.Gray);
        _watched.Name = "Main Camera";
    }

    /// <summary>
    /// Pairs each monitor variant with both values of isAsync.
    /// </summary>
    public static TheoryData<string, bool> Variants => new()
    {
        { nameof(OverdrawMonitorBuiltinRP), false },
        { nameof(OverdrawMonitorBuiltinRP), true },
        { nameof(OverdrawMonitorPipeline), false },
        { nameof(OverdrawMonitorPipeline), true },
        { nameof(OverdrawMonitorPipelineUsingRenderData), false },
        { nameof(OverdrawMonitorPipelineUsingRenderData), true },
    };

    [Theory]
    [MemberData(nameof(Variants))]
    public void Three_full_screen_quads_read_three_through_every_variant(string variant, bool isAsync)
    {
        ShowQuads(3);
        // The playing flag decides how results are read: outside play mode no read-back may be
        // left pending after a frame, as the range check below demands.
        App.IsPlaying = isAsync;
        var monitor = Watch(variant);

        var mostInFlight = 0;
        for (var frame = 0; frame < 30; frame++)
        {
            Step();
            // Taken after each step, so the highest number seen is kept even if the queue has
            // emptied by the end.
            mostInFlight = Math.Max(mostInFlight, monitor.PendingReadbacks);
        }

        Assert.Equal(3, monitor.LastFrameOverdraw, 3);
        Assert.Equal(3, monitor.MaxOverdraw, 3);
        Assert.InRange(mostInFlight, 0, isAsync ? 8 : 0);
        Assert.DoesNotContain(Logged.Messages(LogKind.Info), line => line.Contains("Too many requests", StringComparison.Ordinal));
    }

    [Fact]
    public void Quads_over_part_of_the_view_count_by_the_share_they_cover()
    {
        // The left half, and a sixteenth away from every edge: each row and each column of the target must be counted.
        Stage.Sprite(new Rect(0, 0, Screen.Width / 2, Screen.Height), new Color(1, 1, 1, 0.5f), z: 0);
        Stage.Sprite(new Rect(Screen.Width / 4, Screen.Height / 4, Screen.Width / 4, Screen.Height / 4), new Color(1, 1, 1, 0.5f), z: 1);
        var monitor = Watch(nameof(OverdrawMonitorPipelineUsingRenderData));
        Step(3);

        // The second quad is 12 by 24 pixels, 288 of 4608, which is 1/16; with the left half that
        // makes 0.5625.
        Assert.Equal(0.5 + 1.0 / 16, monitor.LastFrameOverdraw, 3);
    }

    [Fact]
    public void The_companion_joins_the_draws_that_the_watched_camera_joins()
    {
        ShowQuads(3);
        Step();
        // Counted before the monitor exists, to know the draws of the watched camera alone.
        var alone = RenderPipeline.DrawCallCount;
        var monitor = Watch(nameof(OverdrawMonitorPipelineUsingRenderData));
        Step(2);

        // The three quads are one draw for each camera, under the overdraw material as under their own.
        Assert.Equal((1, alone + 1), (alone, RenderPipeline.DrawCallCount));
        Assert.Equal(3, monitor.LastFrameOverdraw, 3);
    }

    [Fact]
    public void An_empty_view_reads_zero_and_a_switched_off_monitor_minus_one()
    {
        var monitor = Watch(nameof(OverdrawMonitorPipelineUsingRenderData));
        Step(3);
        // Zero is a real measurement of an empty view; -1 means there is none.
        Assert.Equal(0, monitor.LastFrameOverdraw);

        monitor.Stop();
        Step();
        Assert.Equal(-1, monitor.LastFrameOverdraw);
    }

    [Theory]
    [InlineData(nameof(OverdrawMonitorBuiltinRP))]
    [InlineData(nameof(OverdrawMonitorPipelineUsingRenderData))]
    public void Gizmos_show_on_the_screen_and_never_count_as_overdraw(string variant)
    {
        var monitor = Watch(variant);
        for (var frame = 0; frame < 4; frame++)
        {
            // Nine lines form a band from 28 to 36, so the pixel read at height 32 lies well
            // inside it. The white pixel proves the gizmos were drawn, without which a reading of
            // zero would say nothing.
            for (var y = 28; y <= 36; y++)
                Gizmos.DrawLine(new Vector3(0, y, 0), new Vector3(Screen.Width, y, 0));
            Step();
        }

        Assert.Equal(0, monitor.LastFrameOverdraw);
        Assert.Equal(Color.White, ScreenImage.Capture().GetPixel(10, 32));
    }

    [Theory]
    [InlineData(nameof(OverdrawMonitorBuiltinRP))]
    [InlineData(nameof(OverdrawMonitorPipeline))]
    [InlineData(nameof(OverdrawMonitorPipelineUsingRenderData))]
    public void Measuring_leaves_the_game_view_as_it_was(string variant)
    {
        ShowQuads(2);
        // The red square in one corner makes the picture uneven, so that a shifted or mirrored
        // view would differ from the earlier capture.
        Stage.Sprite(new Rect(0, 0, 20, 20), Color.Red, z: -1);
        Step();
        var before = ScreenImage.Capture().GetPixels();

        Watch(variant);
        Step(3);
        Assert.Equal(before, ScreenImage.Capture().GetPixels());
    }

    [Fact]
    public void A_canvas_that_the_watched_camera_draws_counts_and_keeps_its_mode_and_scale()
    {
        // "UIContainer" is the root canvas path in the default settings, which is how the manager
        // finds this canvas. The scale of 1.5 is set so that a scale lost during measuring would
        // show.
        var canvas = UIStage.PixelCanvas();
        (canvas.SceneObject.Name, canvas.Camera, canvas.ScaleFactor) = ("UIContainer", _watched, 1.5f);
        canvas.PutImage(new Color(1, 1, 1, 0.5f), 0, 0, Screen.Width, Screen.Height);
        canvas.PutImage(new Color(1, 1, 1, 0.5f), 0, 0, Screen.Width, Screen.Height);
        Assert.True(OverdrawMonitorManager.SetShowEnabled());
        // Gives the manager time to create its monitor for the camera and the result time to
        // arrive.
        Step(5);

        var monitor = OverdrawMonitorManager.Instance!.FindOverdrawMonitor(_watched)!;
        Assert.Equal(2, monitor.LastFrameOverdraw, 2);
        Assert.Equal((CanvasRenderMode.ScreenCamera, 1.5f), (canvas.RenderMode, canvas.ScaleFactor));
    }

    private void ShowQuads(int count)
    {
        // Each quad gets its own depth, and the alpha of 0.5 keeps them translucent.
        for (var i = 0; i < count; i++)
            Stage.Sprite(new Rect(0, 0, Screen.Width, Screen.Height), new Color(0.1f, 0.1f, 0.1f, 0.5f), z: i);
    }

    private OverdrawMonitor Watch(string variant)
    {
        // The manager recognises a camera's monitor by this object name.
        var holder = new SceneObject(_watched.Name + "-OverdrawMonitor");
        return variant switch
        {
            nameof(OverdrawMonitorBuiltinRP) => OverdrawMonitor.Attach<OverdrawMonitorBuiltinRP>(holder, _watched, null),
            nameof(OverdrawMonitorPipeline) => OverdrawMonitor.Attach<OverdrawMonitorPipeline>(holder, _watched, null),
            _ => OverdrawMonitor.Attach<OverdrawMonitorPipelineUsingRenderData>(holder, _watched, null),
        };
    }
}
