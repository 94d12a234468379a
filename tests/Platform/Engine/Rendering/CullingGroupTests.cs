/*
 * Checks that a CullingGroup reports a ball when it enters or leaves its camera's view, and only
 * then. Group wires the reports into _reports as a sign and an index, such as +2 or -0, a test
 * moves the camera and steps, and Take returns and clears what was heard since the last call. The
 * pixel camera shows 64 units across, so which balls are in view can be worked out from their X.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class CullingGroupTests : EngineTest
{
    private readonly List<string> _reports = [];
    private readonly Camera _camera;

    public CullingGroupTests()
        : base(options => options with { ScreenWidth = 64, ScreenHeight = 64 }) => _camera = Stage.PixelCamera();

    [Fact]
    public void Balls_report_coming_into_view_the_first_time_and_every_change_after()
    {
        // The view spans X 0 to 64. Ball 1 is centred outside but reaches in to 2, so it counts;
        // balls 2 and 3 start at 126 and 396.
        using var group = Group(new(new(32, 32, 0), 4), new(new(-10, 32, 5), 12), new(new(130, 32, 0), 4), new(new(400, 32, 0), 4));
        Step();
        Assert.Equal(["+0", "+1"], Take());

        _camera.Transform.Position += new Vector3(100, 0, 0);
        Step();
        // The view is now 100 to 164, which takes in ball 2 (126 to 134) and loses balls 0 and 1.
        Assert.Equal(["+2", "-0", "-1"], Take());
        Step(3);
        Assert.Empty(Take());
        Assert.Equal((false, true), (group.IsVisible(0), group.IsVisible(2)));

        // A camera that is switched off sees nothing, so the ball still in view has to report
        // leaving.
        _camera.Enabled = false;
        Step();
        Assert.Equal(["-2"], Take());
    }

    [Fact]
    public void Far_runs_of_balls_are_passed_over_yet_each_ball_in_them_still_reports()
    {
        var spheres = Enumerable.Range(0, 1000).Select(i => new BoundingSphere(new(i * 10, 32, 0), 1)).ToArray();
        using var group = Group(spheres);
        Step();
        // Balls stand 10 apart with radius 1: ball 6 is at 60, while ball 7 begins at 69, past the
        // edge at 64.
        Assert.Equal(Enumerable.Range(0, 7).Select(i => $"+{i}").Order(StringComparer.Ordinal), Take());

        _camera.Transform.Position = new Vector3(5000, 32, -10);
        Step();
        // Around 5000 the view is 4968 to 5032, which holds the balls from 497 at 4970 to 503 at
        // 5030.
        Assert.Equal(
            Enumerable.Range(0, 7).Select(i => $"-{i}").Concat(Enumerable.Range(497, 7).Select(i => $"+{i}")).Order(StringComparer.Ordinal),
            Take());

        // Balls 500 to 503 are in view but drop out of the count, so they send no farewell; 497 to
        // 499 still do.
        group.SetBoundingSphereCount(500);
        _camera.Transform.Position = new Vector3(32, 32, -10);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Step();
        Assert.Equal(["+0", "+1", "+2", "+3", "+4", "+5", "+6", "-497", "-498", "-499"], Take());

        Step();
        // The measurement starts after a frame without changes, so it shows that steady frames
        // allocate nothing on this thread.
        before = GC.GetAllocatedBytesForCurrentThread();
        Step(3);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private CullingGroup Group(params BoundingSphere[] spheres)
    {
        var group = new CullingGroup { TargetCamera = _camera };
        group.SetBoundingSpheres(spheres);
        group.StateChanged = change => _reports.Add($"{(change.HasBecomeVisible ? '+' : '-')}{change.Index}");
        return group;
    }

    private string[] Take()
    {
        // Sorting makes the comparison independent of the order of reports. Ordinal order puts +
        // before -.
        var taken = _reports.Order(StringComparer.Ordinal).ToArray();
        _reports.Clear();
        return taken;
    }
}
