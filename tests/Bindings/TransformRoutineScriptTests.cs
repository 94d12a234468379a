/*
 * Drives transforms, routine waits and UI rectangles from scripts, and compares what they return
 * with values worked out on the host. A test builds scene objects or waits, passes them to script
 * methods through CallScript, and steps frames where the result depends on time. Waiter turns a
 * script's Wait into something measurable: it yields the waits from a routine and records when
 * each one let go. Several scripts answer with one formatted string, so the order and rounding of
 * its parts belong to the expected value.
 */
using System.Collections;
using Engine;

namespace BindingsTests;

/// <summary>A script moves transforms along either frame of axes, maps points in bulk and makes the waits that routines yield.</summary>
public sealed class TransformRoutineScriptTests : ScriptTest
{
    /// <summary>
    /// Uses a child under a parent turned 90 degrees about up, so that the local and world axes
    /// differ and a mix-up of the two changes the result.
    /// </summary>
    [Fact]
    public void Script_moves_and_turns_along_its_own_or_the_worlds_axes_and_reads_both_poses_at_once()
    {
        var parent = new SceneObject("Parent").Transform;
        parent.Rotation = Quaternion.AngleAxis(90, Vector3.Up);
        var child = new SceneObject("Child").Transform;
        child.SetParent(parent, keepWorldPose: false);
        // V rounds to three decimals so that small rotation errors do not reach the compared
        // string. Adding 0f turns a negative zero into a plain one, which would otherwise print as
        // -0.
        LoadScript("""
            public static Vector3 Move(Transform child, Vector3 offset, bool world)
            {
                child.Translate(offset, world ? Space.World : Space.Local);
                return child.Position;
            }

            public static Vector3 Turn(Transform child, bool world)
            {
                child.Rotate(new Vector3(0, 0, 90), world ? Space.World : Space.Local);
                child.Rotate(Vector3.Right, 90, world ? Space.World : Space.Local);
                return child.Forward;
            }

            static string V(Vector3 v) => $"{MathF.Round(v.X, 3) + 0f},{MathF.Round(v.Y, 3) + 0f},{MathF.Round(v.Z, 3) + 0f}";

            public static string Extras(Transform child, Transform parent)
            {
                var before = V(child.Position);
                child.Translate(Vector3.Forward, parent);
                var moved = V(child.Position);
                child.WorldScale = new Vector3(4, 6, 1);
                var scaled = $"{V(child.WorldScale)} {V(child.LocalScale)}";
                child.LookAt(parent, Vector3.Forward);
                return $"{before} {moved} {scaled} {V(child.Forward)} {V(child.Up)}";
            }

            public static int Clear(Transform parent)
            {
                for (var i = 0; i < 3; i++)
                    new SceneObject($"Leaf {i}").Transform.SetParent(parent);
                parent.DestroyChildren();
                return parent.ChildCount;
            }

            public static string Poses(Transform child)
            {
                child.GetPose(out var position, out var rotation);
                child.GetLocalPose(out var localPosition, out var localRotation);
                return $"{position == child.Position && rotation == child.Rotation} {localPosition == child.LocalPosition && localRotation == child.LocalRotation}";
            }
            """);

        var alongWorld = CallScript<Vector3>("Move", child, Vector3.Right, true);
        // This move starts where the first one ended, so the expected position below is the sum of
        // both.
        var alongOwn = CallScript<Vector3>("Move", child, Vector3.Right, false);
        // Clears the earlier turn, here and again before the local one, so that both turns start
        // from the parent's rotation alone.
        child.LocalRotation = Quaternion.Identity;
        var turnedInWorld = CallScript<Vector3>("Turn", child, true);
        child.LocalRotation = Quaternion.Identity;
        var turnedOwn = CallScript<Vector3>("Turn", child, false);

        // The parent faces along the world's right, so its child's own right is the world's back.
        AssertNear(Vector3.Right, alongWorld);
        AssertNear(Vector3.Right + Vector3.Back, alongOwn);
        // World turns multiply on the left, the later one outermost, whereas turns about the
        // child's own axes multiply on the right of the parent's rotation. The script turns about
        // forward first and right second in both cases.
        var worldTurn = Quaternion.AngleAxis(90, Vector3.Right) * Quaternion.AngleAxis(90, Vector3.Forward) * parent.Rotation;
        AssertNear(worldTurn * Vector3.Forward, turnedInWorld);
        AssertNear(parent.Rotation * Quaternion.AngleAxis(90, Vector3.Forward) * Quaternion.AngleAxis(90, Vector3.Right) * Vector3.Forward, turnedOwn);
        // Guards the case itself: if both frames gave the same direction, the two checks above
        // could not tell them apart.
        Assert.NotEqual(turnedInWorld, turnedOwn);
        Assert.Equal("True True", CallScript<string>("Poses", child));

        // Along the parent's forward, which is the world's right; then twice the parent's scale of 2 and 3, and facing it.
        parent.LocalScale = new Vector3(2, 3, 1);
        // Two units back along the parent's forward is world (-2, 0, 0), and one step forward
        // makes it (-1, 0, 0). A world scale of (4, 6, 1) under the parent's (2, 3, 1) needs a
        // local (2, 2, 1). From there the parent at the origin lies along (1, 0, 0), with (0, 0,
        // 1) asked for as up.
        child.LocalPosition = new Vector3(0, 0, -2);
        child.LocalRotation = Quaternion.Identity;
        Assert.Equal("-2,0,0 -1,0,0 4,6,1 2,2,1 1,0,0 0,0,1", CallScript<string>("Extras", child, parent));

        var tree = new SceneObject("Tree").Transform;
        // The tuple is evaluated left to right, so Clear runs first and the children are fetched
        // while they are still attached. DestroyChildren takes effect during the next Step: the
        // count is 3 right after the call and 0 once the frame has run.
        var leaves = (CallScript<int>("Clear", tree), tree.GetChildren());
        Step();
        Assert.Equal(3, leaves.Item1);
        Assert.All(leaves.Item2, leaf => Assert.False(leaf.IsAlive()));
        Assert.Equal(0, tree.ChildCount);
    }

    /// <summary>
    /// Compares the array versions of six mappings with the single-value methods, by exact
    /// equality, under a hierarchy that is rotated, mirrored by a negative scale and flattened by a
    /// zero one.
    /// </summary>
    [Fact]
    public void Script_maps_many_points_vectors_and_directions_both_ways_as_one_at_a_time_does()
    {
        var parent = new SceneObject("Parent").Transform;
        (parent.Position, parent.Rotation, parent.LocalScale) = (new Vector3(1, 2, 3), Quaternion.FromEuler(new Vector3(10, 70, -30)), new Vector3(2, 0, 3));
        var child = new SceneObject("Child").Transform;
        child.SetParent(parent, keepWorldPose: false);
        (child.LocalPosition, child.LocalScale) = (new Vector3(-1, 4, 0.5f), new Vector3(1, 0.5f, -2));
        // The result crosses to the host as a Vector3 array, while the input stays in the script's
        // static Values. The host's copy of those values below must hold the same numbers.
        LoadScript("""
            public static readonly Vector3[] Values = [new(1, 0, 0), new(0.5f, -2, 7), Vector3.Zero, new(-3, 1, 1)];

            public static KX_Mono.HostArray<Vector3> Map(Transform at, int kind) => kind switch
            {
                0 => at.TransformPoints(Values),
                1 => at.TransformVectors(Values),
                2 => at.TransformDirections(Values),
                3 => at.InverseTransformPoints(Values),
                4 => at.InverseTransformVectors(Values),
                _ => at.InverseTransformDirections(Values),
            };

            public static Vector3 Second() => Values[1];
            """);
        Vector3[] values = [new(1, 0, 0), new(0.5f, -2, 7), Vector3.Zero, new(-3, 1, 1)];

        // The order must match the arms of Map, since the index is passed as kind; index 5 reaches
        // the default arm.
        Func<Vector3, Vector3>[] oneAtATime =
        [
            child.TransformPoint, child.TransformVector, child.TransformDirection,
            child.InverseTransformPoint, child.InverseTransformVector, child.InverseTransformDirection,
        ];
        for (var kind = 0; kind < oneAtATime.Length; kind++)
            Assert.Equal(values.Select(oneAtATime[kind]), CallScript<Vector3[]>("Map", child, kind)!);
        // The mappings must leave their input alone, so the second element of Values still has its
        // first value.
        Assert.Equal(new Vector3(0.5f, -2, 7), CallScript<Vector3>("Second"));
    }

    /// <summary>
    /// Starts five waiters in the same frame, steps five frames of chosen lengths, and checks in
    /// which frame each was resumed.
    /// </summary>
    [Fact]
    public void Waits_that_a_script_makes_hold_a_routine_for_frames_while_a_condition_holds_and_until_a_physics_step()
    {
        // The conditions read the static busy each time they are evaluated, so Finish can release
        // waits that were created earlier.
        LoadScript("""
            public static bool busy = true;

            public static Wait Frames(int count) => Wait.Frames(count);

            public static Wait WhileBusy() => Wait.While(() => busy);

            public static Wait Step() => Wait.PhysicsStep;

            public static Wait FirstOrBusy(int count) => Wait.Any(Wait.Frames(count), Wait.While(() => busy));

            public static Wait BothOf(int count) => Wait.All(Wait.Frames(count), Wait.While(() => busy));

            public static void Finish() => busy = false;

            public static int Steps() => FrameClock.PhysicsStepCount;
            """);
        FrameClock.FixedDeltaTime = 0.02f;
        // Later frames and physics steps are counted from these two values, so they must be read
        // before the first Step.
        var (start, steps) = (FrameClock.FrameCount, FrameClock.PhysicsStepCount);
        var frames = Waiter.Run(CallScript<Wait>("Frames", 3)!);
        var whileBusy = Waiter.Run(CallScript<Wait>("WhileBusy")!);
        // Two physics waits in a row, to show that each takes a step of its own even when both
        // steps fall in one frame.
        var stepped = Waiter.Run(CallScript<Wait>("Step")!, CallScript<Wait>("Step")!);
        var either = Waiter.Run(CallScript<Wait>("FirstOrBusy", 2)!);
        var both = Waiter.Run(CallScript<Wait>("BothOf", 2)!);

        // With a fixed step of 0.02, a frame of 0.01 is too short for any physics step.
        Step(1, 0.01f);
        // The counts are copied here because the lists go on growing in later frames.
        var (framesAfterOne, stepsInAFrameWithout, countedAfterOne) = (frames.Frames.Count, stepped.Frames.Count, CallScript<int>("Steps"));
        // The 0.01 left over plus 0.04 makes 0.05, enough for two steps of 0.02, so both physics
        // waits end in this second frame.
        Step(1, 0.04f);
        var (stepsInAFrameWithTwo, countedAfterTwo) = (stepped.Frames.Count, CallScript<int>("Steps"));
        Step(2);
        // Four frames have passed by now. Clearing busy here lets the conditional waits go in the
        // fifth.
        CallScript("Finish");
        Step();

        Assert.Equal((0, 0), (framesAfterOne, stepsInAFrameWithout));
        Assert.Equal([start + 2, start + 2], stepped.Frames);
        // Both resumptions happened inside the physics step itself, not later in the frame.
        Assert.Equal([true, true], stepped.InStep);
        Assert.Equal(2, stepsInAFrameWithTwo);
        Assert.Equal((steps, steps + 2), (countedAfterOne, countedAfterTwo));
        Assert.Equal([start + 3], frames.Frames);
        Assert.Equal([start + 5], whileBusy.Frames);
        // Any ends with its shorter wait after two frames, although busy still holds. All has met
        // its two frames by then but stays until the fifth, when busy is false.
        Assert.Equal([start + 2], either.Frames);
        Assert.Equal([start + 5], both.Frames);
    }

    /// <summary>
    /// Depth counts the parents above a transform. The three routines end by throwing, by running
    /// out and by being stopped, and are read once while running and once afterwards.
    /// </summary>
    [Fact]
    public void Script_reads_how_deep_a_transform_lies_and_why_a_routine_ended()
    {
        var owner = EngineTest.Make<Waiter>();
        var failing = owner.StartRoutine(Failing());
        // An array's enumerator serves as a routine here: one null is a single yield, after which
        // it finishes.
        var finishing = owner.StartRoutine(new object?[] { null }.GetEnumerator());
        var stopped = owner.StartRoutine(new object?[] { null, null }.GetEnumerator());
        LoadScript("""
            public static string Depths()
            {
                var root = new SceneObject("Root").Transform;
                var branch = new SceneObject("Branch").Transform;
                var leaf = new SceneObject("Leaf").Transform;
                branch.SetParent(root);
                leaf.SetParent(branch);
                var before = $"{root.Depth} {branch.Depth} {leaf.Depth}";
                leaf.SetParent(null);
                return $"{before} {leaf.Depth}";
            }

            static string Read(Routine routine) => $"{routine.IsRunning} {routine.Error ?? "none"}";

            public static string Ended(Routine failing, Routine finishing, Routine stopped) =>
                $"{Read(failing)} | {Read(finishing)} | {Read(stopped)}";
            """);

        Assert.Equal("0 1 2 0", CallScript<string>("Depths"));
        var running = CallScript<string>("Ended", failing, finishing, stopped);
        // Stopped before any frame passes, so it ends through Stop and not by using up its two
        // yields.
        stopped.Stop();
        Step(3);

        // The failing routine's error is logged, as ever; one that finished or was stopped has none.
        Assert.Equal("True none | True none | True none", running);
        Assert.Equal(
            "False InvalidOperationException: the well is dry | False none | False none",
            CallScript<string>("Ended", failing, finishing, stopped));
        // Three routines ended, but just the thrown exception may reach the log.
        Assert.Single(Logged.TakeErrors());

        // Yields once before throwing, so the routine can first be seen running without an error.
        static IEnumerator Failing()
        {
            yield return null;
            throw new InvalidOperationException("the well is dry");
        }
    }

    /// <summary>
    /// The script lays out a bar, a column and a card in a 400 x 300 panel, then doubles the panel
    /// to see what follows it.
    /// </summary>
    [Fact]
    public void Script_pins_a_rect_to_its_parents_edges_moves_its_pivot_in_place_and_anchors_it_to_its_corners()
    {
        // With the pivot at (0, 1), the bar's position is its top left corner, so Y reads 140
        // directly while the left edge stays at -200. The card spans 200 to 300 of 400 across and
        // 150 to 210 of 300 up, hence anchors 0.5 to 0.75 and 0.5 to 0.7. The RectChanged handlers
        // are added after the bar and column are placed, so resized records just the later
        // changes. The returned string puts the sizes first, although they are measured last.
        LoadScript("""
            using Host_Engine.UI;

            public static string Lay()
            {
                var panel = new SceneObject("Panel").Add<UIRect>();
                panel.SizeDelta = new Vector2(400, 300);
                var bar = new SceneObject("Bar").Add<UIRect>();
                bar.SetParent(panel);
                bar.SetEdge(RectEdge.Top, 10, 40);
                bar.SetEdge(RectEdge.Left, 0, 400);
                var column = new SceneObject("Column").Add<UIRect>();
                column.SetParent(panel);
                column.SetEdge(RectEdge.Right, 20, 50);
                var pinned = $"{bar.Transform.LocalPosition.Y - bar.Rect.Height * bar.Pivot.Y + bar.Rect.Height} {column.Transform.LocalPosition.X + column.Rect.Width * (1 - column.Pivot.X)}";

                var before = bar.Transform.LocalPosition.X - bar.Rect.Width * bar.Pivot.X;
                bar.SetPivotKeepingPlace(new Vector2(0, 1));
                var kept = $"{before} {bar.Transform.LocalPosition.X - bar.Rect.Width * bar.Pivot.X} {bar.Transform.LocalPosition.Y}";

                var resized = new List<string>();
                panel.RectChanged += rect => resized.Add(rect.Name);
                column.RectChanged += rect => resized.Add(rect.Name);
                var card = new SceneObject("Card").Add<UIRect>();
                card.SetParent(panel);
                card.SizeDelta = new Vector2(100, 60);
                card.AnchoredPosition = new Vector2(50, 30);
                card.PinAnchorsToCorners();
                var anchored = $"{card.MinAnchor.X},{card.MinAnchor.Y} {card.MaxAnchor.X},{card.MaxAnchor.Y}";
                panel.SizeDelta = new Vector2(800, 600);
                column.Size = new Vector2(70, 90);
                var sized = $"{column.Size.X}x{column.Size.Y} {column.SizeDelta.X},{column.SizeDelta.Y} {string.Join(",", resized)}";
                return $"{sized} | {pinned} | {kept} | {anchored} {card.Rect.Width:0.###}x{card.Rect.Height:0.###} {card.Transform.LocalPosition.X:0.###},{card.Transform.LocalPosition.Y:0.###}";
            }
            """);

        // The bar's top lies 10 below the panel's, which is 150 above its middle; the column's right 20 inside the panel's, at 200.
        // The card keeps its quarter of the panel's width and fifth of its height, centred 50 right and 30 up, doubled.
        // The panel's growth only moves the column, whose rectangle changes with its own new size.
        Assert.Equal("70x90 70,90 Panel,Column | 140 180 | -200 -200 140 | 0.5,0.5 0.75,0.7 200x120 100,60", CallScript<string>("Lay"));
    }

    /// <summary>
    /// Rotations leave rounding errors, so points within 0.0001 of each other count as equal. A NaN
    /// fails too, since its comparison is false.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{actual} is not {expected}");

    /// <summary>Yields each wait in turn and notes the frame that resumes it, and whether it resumed inside a physics step.</summary>
    private sealed class Waiter : Behaviour
    {
        /// <summary>
        /// Holds one entry per finished wait, in order, so an empty list means that the first wait
        /// still holds. InStep has its entry at the same index.
        /// </summary>
        public List<int> Frames { get; } = [];

        public List<bool> InStep { get; } = [];

        /// <summary>
        /// Makes a new waiter for each call, which keeps the records of waits that run side by side
        /// apart.
        /// </summary>
        public static Waiter Run(params Wait[] waits)
        {
            var waiter = EngineTest.Make<Waiter>();
            waiter.StartRoutine(waiter.Yield(waits));
            return waiter;
        }

        private IEnumerator Yield(Wait[] waits)
        {
            foreach (var wait in waits)
            {
                // The lines below run when the wait lets go, so they record the moment of resuming
                // and not the moment of waiting.
                yield return wait;
                Frames.Add(FrameClock.FrameCount);
                InStep.Add(FrameClock.InFixedStep);
            }
        }
    }
}
