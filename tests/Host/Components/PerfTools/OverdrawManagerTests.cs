/*
 * Checks the life of the overdraw manager and how it finds the root canvas of a camera. The editor
 * flag is set first because Instance is null without it.
 */
using Engine;
using Engine.Rendering;
using Engine.UI;
using Kestrane.PerfTools;

namespace HostTests.Components.PerfTools;

public class OverdrawManagerTests : HostTest
{
    public OverdrawManagerTests() => App.IsEditor = true;

    [Fact]
    public void The_manager_is_made_once_and_after_destroying_every_one_hidden_ones_too_a_new_one_is_made()
    {
        var first = OverdrawMonitorManager.Instance!;
        Assert.Same(first, OverdrawMonitorManager.Instance);
        // A second manager, made by hand and inactive, so DestroyInstance has to look beyond the
        // one that Instance returned.
        var hidden = Make<OverdrawMonitorManager>("Hidden manager");
        hidden.SceneObject.SetActive(false);

        OverdrawMonitorManager.DestroyInstance();

        Assert.False(first.IsAlive() || hidden.IsAlive());
        var next = OverdrawMonitorManager.Instance!;
        Assert.NotSame(first, next);
        Assert.Equal("OverdrawMonitorManagerGo", next.SceneObject.Name);
    }

    [Fact]
    public void Of_several_screen_canvases_that_one_camera_draws_the_last_is_taken_and_the_fault_reported()
    {
        var (camera, other) = (Make<Camera>("Main Camera"), Make<Camera>("Other"));
        var manager = OverdrawMonitorManager.Instance!;
        // Having no canvas is an ordinary answer, not an error.
        Assert.Equal((false, null), manager.TryGetUIRootCanvas(camera));

        var (world, first, last, elsewhere) = (Canvas(camera), Canvas(camera), Canvas(camera), Canvas(other));
        world.RenderMode = CanvasRenderMode.WorldSpace;
        // The null and the world-space canvas must be passed over; the other camera has one match,
        // so nothing is logged for it.
        manager.m_RootCanvases = [first, null, world, last, elsewhere];
        Assert.Equal((true, elsewhere), manager.TryGetUIRootCanvas(other));
        Assert.Empty(Logged.TakeErrors());

        // Two canvases match here: the call still succeeds with the later one and logs the
        // conflict.
        Assert.Equal((true, last), manager.TryGetUIRootCanvas(camera));
        Assert.Equal(["multiple root canvas for one camera is not supported, camera:Main Camera"], Logged.TakeErrors());
    }

    private static Canvas Canvas(Camera camera)
    {
        var canvas = Make<Canvas>();
        (canvas.RenderMode, canvas.Camera) = (CanvasRenderMode.ScreenCamera, camera);
        return canvas;
    }
}
