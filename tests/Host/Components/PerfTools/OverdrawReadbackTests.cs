/*
 * Drives one overdraw monitor whose read-backs complete only on the test's word. The constructor
 * wraps the device, relaunches the engine with it, and then creates the camera and the monitor.
 * Each step starts one read-back while the queue has room, so tests address measurements by their
 * index in the GPU's list.
 */
using Engine;
using Engine.Rendering;
using Kestrane.PerfTools;

namespace HostTests.Components.PerfTools;

/// <summary>Measurements that come back late, fail, or pile up, on a GPU that finishes read-backs when the test says.</summary>
public class OverdrawReadbackTests : GpuTest
{
    private const string QueueFull = "overdraw 回读队列满, Too many requests.";
    private const string ReadbackFailed = "overdraw result GPU readback error detected.";

    private readonly HeldReadbackGpu _gpu;
    private readonly OverdrawMonitor _monitor;

    public OverdrawReadbackTests()
        : base(48, 96)
    {
        _gpu = new HeldReadbackGpu(GpuResources.Device);
        // Has to precede the camera and monitor, so that their buffers come from the wrapped
        // device.
        Relaunch(options => options with { Gpu = _gpu, ScreenWidth = 48, ScreenHeight = 96 });
        (App.IsEditor, App.IsPlaying) = (true, true);
        var watched = Stage.PixelCamera(Color.Gray);

        // Named so that the editor's own manager takes this monitor for the camera's and makes no other.
        watched.Name = "Main Camera";
        _monitor = OverdrawMonitor.Attach<OverdrawMonitorPipelineUsingRenderData>(
            new SceneObject("Main Camera-OverdrawMonitor"), watched, null);
    }

    [Fact]
    public void A_failed_result_is_dropped_without_ending_the_drain_and_an_unfinished_one_holds_back_the_younger_that_are_done()
    {
        // One more quad each frame makes read-back n carry the value n, so the figure shown tells
        // which result arrived.
        for (var quads = 1; quads <= 4; quads++)
        {
            ShowQuad(z: quads);
            Step();
        }

        var (one, two, three, four) = (_gpu.Readbacks[0], _gpu.Readbacks[1], _gpu.Readbacks[2], _gpu.Readbacks[3]);
        (one.Fails, two.IsHeld, four.IsHeld) = (true, false, false);
        // The first fails and is dropped, the second gives 2, and the third is still held, so the
        // finished fourth has to wait behind it.
        Step();
        Assert.Equal(2, _monitor.LastFrameOverdraw, 3);
        Assert.Equal([ReadbackFailed], Logged.TakeErrors());

        three.IsHeld = false;
        // Releasing the third lets the fourth through in the same step, so the latest value is 4.
        Step();
        Assert.Equal(4, _monitor.LastFrameOverdraw, 3);
        Assert.Equal(4, _monitor.MaxOverdraw, 3);
    }

    [Fact]
    public void A_full_queue_skips_frames_with_a_note_until_the_oldest_comes_back()
    {
        ShowQuad(z: 0);
        Step(8);
        Assert.DoesNotContain(QueueFull, Logged.Messages(LogKind.Info));

        // Eight requests fill the queue; these two frames start none and log one note each.
        Step(2);
        Assert.Equal(8, _monitor.PendingReadbacks);
        Assert.Equal(8, _gpu.Readbacks.Count);
        Assert.Equal(2, Logged.Messages(LogKind.Info).Count(line => line == QueueFull));
        Assert.Equal(0, _monitor.LastFrameOverdraw);

        _gpu.Readbacks[0].IsHeld = false;
        // One free place lets a ninth request start, which fills the queue to eight again.
        Step(2);
        Assert.Equal(1, _monitor.LastFrameOverdraw, 3);
        Assert.Equal((8, 9), (_monitor.PendingReadbacks, _gpu.Readbacks.Count));
    }

    private static void ShowQuad(float z) =>
        Stage.Sprite(new Rect(0, 0, Screen.Width, Screen.Height), new Color(0.1f, 0.1f, 0.1f, 0.5f), z: z);
}
