/*
 * Checks the launcher lookup, a tool that stacks its children, and the parkour level. The
 * constructor diverts opened addresses and logged warnings into lists, so the launcher tests can
 * compare them without starting a program. The parkour tests share Runner, which wires stage,
 * character and camera into one level; they then generate the track or let time pass, and read
 * transforms and log lines.
 */
using Engine;
using Gameplay;
using Gestures;

namespace HostTests.Components.DevTools;

public class ToolTests : HostTest
{
    private readonly List<string> _opened = [];

    private readonly WarningRecorder _framework = new();

    public ToolTests()
    {
        AddressOpener.Handler = _opened.Add;
        Kestrane.Logger._targets.Add(_framework);
    }

    [Fact]
    public void A_missing_launcher_is_reported_twice_and_the_game_quits_half_a_second_later()
    {
        using var folder = new TempFolder();
        Win32API.ApplicationDirectory = folder["Game"];
        // The launcher is looked for in the parent of the application directory, and nothing has
        // been written there.
        var expected = folder["Launch_ExecutionStub.exe"];
        Win32API.LaunchStubAndQuit();

        Assert.Equal(["launcherPath：" + expected, "未找到启动器：" + expected], _framework.Warnings);
        // 0.45 seconds stays short of the half second delay, and the next 0.1 passes it.
        Run(0.45f);
        Assert.False(Loop.QuitRequested);
        Run(0.1f);
        Assert.True(Loop.QuitRequested);
        Assert.Empty(_opened);
        Assert.Null(Win32API.ShowOpenFileDialog("Open", "*.png", "."));
    }

    [Fact]
    public void The_launcher_is_found_above_the_application_folder_not_above_the_executable()
    {
        using var folder = new TempFolder();
        var launcher = folder.Write("Launch_ExecutionStub.exe", [0]);
        Win32API.ApplicationDirectory = folder["Game"];
        Win32API.LaunchStubAndQuit();

        Assert.Equal([launcher], _opened);
        // A launcher that is found leaves only the line with its path, without the second warning.
        Assert.Equal(["launcherPath：" + launcher], _framework.Warnings);
        Run(0.55f);
        Assert.True(Loop.QuitRequested);
    }

    [Fact]
    public void The_stack_restacks_on_every_change_of_its_switch_and_follows_a_dragging_touch()
    {
        var stack = Make<testResource>("Stack");
        var children = Enumerable.Range(0, 3).Select(i => new SceneObject($"Child {i}").Transform).ToArray();
        Array.ForEach(children, child => child.SetParent(stack.Transform));
        // Out of line on purpose, so the expected height of 5.5 can only come from restacking,
        // which places the children 5.5 apart in their order.
        children[1].LocalPosition = new Vector3(9, 9, 9);

        stack.isReset = true;
        Step();
        Assert.Equal([0f, 5.5f, 11f], children.Select(child => child.LocalPosition.Y));

        children[2].LocalPosition = Vector3.Zero;
        // Switching off counts as a change too: the last child, just moved to zero, returns to 2 *
        // 5.5 = 11.
        stack.isReset = false;
        Step();
        Assert.Equal(11f, children[2].LocalPosition.Y);

        // X and Z start at 3 to show that the drag sets them to 0, while Y rises from 1 to 2.
        stack.Transform.LocalPosition = new Vector3(3, 1, 3);
        InputFeed.Touch(0, TouchPhase.Began, new Vector2(10, 10));
        Step();
        InputFeed.Touch(0, TouchPhase.Moved, new Vector2(10, 30));
        Step();
        Assert.Equal(new Vector3(0, 2, 0), stack.Transform.LocalPosition);
    }

    /// <summary>
    /// Positive lengths are track and negative ones gaps, laid end to end: 10, -3, 20 covers 0 to
    /// 10 and 13 to 33, with the ends included. A position before the start, such as -1, counts as
    /// on the track.
    /// </summary>
    [Theory]
    [InlineData(10, true)]
    [InlineData(10.5f, false)]
    [InlineData(33, true)]
    [InlineData(33.1f, false)]
    [InlineData(-1, true)]
    public void A_lane_position_is_on_the_track_by_its_segments(float position, bool isOnTrack)
    {
        Assert.Equal(isOnTrack, ParkourLevelController.CheckIsInTrack([10, -3, 20], position));
        // A lane without segments has no track, not even at 0.
        Assert.False(ParkourLevelController.CheckIsInTrack([], 0));
    }

    [Fact]
    public void The_stage_builds_each_lane_from_its_segments_and_a_centre_strip_as_long_as_the_longer()
    {
        var stage = Runner().Stage!;
        stage.Generate();

        var left = stage.LeftTrackObj!.Transform;
        // Each pair is a start and a length. The gap makes no piece of its own, but moves the next
        // start from 10 to 13.
        Assert.Equal([(0f, 10f), (13f, 20f)], Pieces(left));
        Assert.Equal([(0f, 40f)], Pieces(stage.RightTrackObj!.Transform));
        // The left lane is 10 + 3 + 20 = 33 long and the right one 40, so the centre takes 40.
        Assert.Equal([(0f, 40f)], Pieces(stage.CenterTrackObj!.Transform));

        // No step runs before the count, so the old pieces must be gone from the lane as soon as
        // Generate returns, or there would be four.
        stage.Generate();
        Assert.Equal(2, left.ChildCount);
    }

    [Fact]
    public void A_left_swipe_at_six_seconds_drops_the_runner_into_the_gap_for_two_point_zero_two_seconds()
    {
        var level = Runner();
        level.Stage!.Generate();
        var runner = level.Player!;
        // Six seconds bring the runner to 10, just where the left lane's gap begins.
        Run(6);
        Assert.Equal(10, runner.Transform.LocalPosition.Z, 1);

        runner.SceneObject.Send("OnSwipe", new Gesture { Swipe = SwipeDirection.Left });
        Assert.Equal(0, runner.currentLane);
        StepUntil(() => level.IsGameOver, FrameSeconds);
        var fallStart = FrameClock.Time;
        var dropped = runner.Transform.LocalPosition;
        StepUntil(() => Logged.Messages(LogKind.Info).Any(line => line.StartsWith("掉落结束", StringComparison.Ordinal)), FrameSeconds);

        // A fall of 20 units at 9.8 takes sqrt(2 * 20 / 9.8), about 2.02 seconds; the drop checked
        // below may end slightly short of 20.
        Assert.Equal(MathF.Sqrt(40 / 9.8f), FrameClock.Time - fallStart, 1);
        Assert.Contains(Logged.Messages(LogKind.Info), line => line == "掉落结束 ----------  " + MathF.Sqrt(40 / 9.8f));
        Assert.InRange(dropped.Y - runner.Transform.LocalPosition.Y, 19, 20);
        Assert.False(runner.Enabled);
    }

    [Fact]
    public void Out_of_play_the_camera_takes_its_place_at_once_when_its_offset_changes_and_leaves_the_runner_be()
    {
        var level = Runner();
        App.IsPlaying = false;
        var camera = level.CameraController!;
        camera.offset = new Vector3(0, 8, -4);
        // No step follows, so this call alone must place the camera. The runner stands at the
        // origin, which makes the expected position equal to the offset.
        camera.OnOffsetChanged();

        Assert.Equal(new Vector3(0, 8, -4), camera.Transform.Position);
        Assert.Equal(Vector3.Zero, level.Player!.Transform.LocalPosition);
    }

    private static (float Start, float Length)[] Pieces(Transform lane) =>
        [.. Enumerable.Range(0, lane.ChildCount).Select(i => lane.GetChild(i)).Select(piece => (piece.LocalPosition.Z, piece.LocalScale.Z))];

    /// <summary>
    /// Leaves the track ungenerated, so a test that needs its pieces calls Generate itself. The
    /// right lane is one unbroken piece, and only the left one has a gap to fall into.
    /// </summary>
    private static ParkourLevelController Runner()
    {
        var track = SceneObject.CreateTemplate("Track");
        var stage = Make<ParkourStage>("Stage");
        (stage.TrackObj, stage.LeftTrackObj, stage.RightTrackObj, stage.CenterTrackObj) =
            (track, new SceneObject("Left"), new SceneObject("Right"), new SceneObject("Centre"));
        (stage.leftTracks, stage.rightTracks) = ([10, -3, 20], [40]);

        var runner = Make<ParkourCharacterController>("Runner");
        var camera = Make<ParkourCammeraController>("Camera");
        (camera.player, camera.center, camera.bg) = (runner.Transform, new SceneObject("Middle").Transform, new SceneObject("Sky").Transform);

        var level = Make<ParkourLevelController>("Level");
        (level.Player, level.Stage, level.CameraController) = (runner, stage, camera);
        return level;
    }

    private sealed class WarningRecorder : Kestrane.ILoggerTarget
    {
        public List<string?> Warnings { get; } = [];

        public Kestrane.LogTargetType targetType => Kestrane.LogTargetType.Runtime;

        public void Info(string? message, object? context, Kestrane.LogImportance importance)
        {
        }

        public void Warning(string? message, object? context, Kestrane.LogImportance importance) => Warnings.Add(message);

        /// <summary>
        /// Errors join the same list under a prefix, so an unexpected one breaks the exact
        /// comparisons of Warnings.
        /// </summary>
        public void Error(string? message, string stackTrace, object? context, Kestrane.LogImportance importance) =>
            Warnings.Add("error: " + message);
    }
}
