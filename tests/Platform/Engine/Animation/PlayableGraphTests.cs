/*
 * Wires clips, mixers and controllers into playable graphs, points an output at an animator, and
 * checks the transforms, playheads and handles that result. Time passes either through Evaluate,
 * which moves a graph directly, or through Run and Step, which pass frames and move a graph while
 * it plays. Small factories at the end build clips whose values make the expected numbers easy to
 * work out. State behaviours write what happens to them into the static list Heard, which the
 * constructor empties.
 */
using Engine.Animation;

namespace Engine.Tests;

public class PlayableGraphTests : EngineTest
{
    /// <summary>
    /// Static because the behaviours that write to it hold no reference to the running test.
    /// </summary>
    private static readonly List<string> Heard = [];

    /// <summary>
    /// xUnit constructs the class anew for each test, so lines from an earlier test do not leak
    /// into the next.
    /// </summary>
    public PlayableGraphTests() => Heard.Clear();

    [Fact]
    public void Two_clips_mixed_at_a_quarter_and_three_quarters_give_the_blended_pose_on_plain_and_human_bones()
    {
        var figure = HumanFigure.Other();
        var animator = figure.Root.Add<Animator>();
        animator.Avatar = Avatar.BuildHuman(figure.Root, figure.Description);
        var graph = PlayableGraph.Create("mix");
        graph.TimeUpdateMode = GraphUpdateMode.Manual;
        var mixer = Playable.Create(graph, 2);
        mixer.ConnectInput(0, Playable.CreateClip(graph, Posing(4, 0)), 0.25f);
        mixer.ConnectInput(1, Playable.CreateClip(graph, Posing(8, 80)), 0.75f);
        PlayableOutput.CreateAnimation(graph, "body", animator).SetSource(mixer);

        graph.Evaluate(0.1f);

        // The plain track blends by weight: 0.25 * 4 + 0.75 * 8 = 7.
        Assert.Equal(7, figure.Bones[BodyBone.Head].LocalPosition.X, 4);
        var raised = Reach(figure);
        // The arm is raised 0 degrees in one clip and 80 in the other, so the blend is 0.75 * 80 =
        // 60. The left arm points along negative X, hence the negated X in the angle.
        Assert.Equal(60, MathF.Atan2(raised.Y, -raised.X) * 180 / MathF.PI, 1);
        // Weights scale the pose and not the time: both playheads moved by the full 0.1.
        Assert.Equal((0.1, 0.1), (mixer.GetInput(0).Time, mixer.GetInput(1).Time), Near);
        graph.Destroy();
    }

    [Fact]
    public void Playheads_move_by_their_speed_while_they_play_and_the_graph_moves_with_the_frame_only_while_playing()
    {
        var animator = Make<Animator>();
        var graph = PlayableGraph.Create();
        // Ramp puts x at the number of seconds played, so the position below reads back the
        // playhead that was used for the pose.
        var clip = Playable.CreateClip(graph, Ramp());
        PlayableOutput.CreateAnimation(graph, "x", animator).SetSource(clip);
        clip.Speed = 2;

        // The graph has not been told to play, so half a second of frames leaves it at 0.
        Run(0.5f);
        Assert.Equal((0.0, 0f), (clip.Time, animator.Transform.LocalPosition.X), Near);

        graph.Play();
        // A quarter of a second at speed 2 moves the playhead by 0.5.
        Run(0.25f);
        Assert.Equal((0.5, 0.5f), (clip.Time, animator.Transform.LocalPosition.X), Near);

        // The paused clip misses this quarter second although its graph plays on. The Evaluate
        // after it adds 0.125 * 2 = 0.25, which makes 0.75.
        clip.Pause();
        Run(0.25f);
        clip.Play();
        graph.Evaluate(0.125f);
        Assert.Equal((0.75, 0.75f), (clip.Time, animator.Transform.LocalPosition.X), Near);

        graph.Stop();
        Run(0.25f);
        Assert.Equal(0.75, clip.Time, 4);
        // Ramp sets no Duration, yet the playable has one above 0, and at 0.75 the playhead has
        // not reached the curve's end at 2.
        Assert.True(clip.Duration > 0 && !clip.IsDone);
        graph.Destroy();
    }

    [Fact]
    public void A_controller_plays_as_a_playable_in_place_of_the_animators_own_until_the_graph_is_destroyed()
    {
        var animator = Make<Animator>();
        // The animator's own controller would hold x at -5, which tells it apart from the 10 and
        // 20 of the graph's states.
        animator.Controller = new AnimationController { States = [State("own", Holding(-5))] };
        var graph = PlayableGraph.Create("controller");
        var controller = ControllerPlayable.Create(graph, new AnimationController
        {
            States = [State("idle", Holding(10), To("wave")), State("wave", Holding(20))],
            Parameters = [new() { Name = "go", Kind = ParameterKind.Trigger }],
        });
        // Set before the graph has run, the trigger must still be there when idle looks at its
        // transition to wave.
        controller.SetTrigger("go");
        var output = PlayableOutput.CreateAnimation(graph, "body", animator);
        output.SetSource(controller);
        graph.Play();

        Step(3);
        Assert.True(animator.IsDrivenByGraph);
        Assert.True(controller.GetCurrentAnimatorStateInfo(0).IsName("wave"));
        Assert.Equal(20, animator.Transform.LocalPosition.X, 4);
        // Distinct keeps the first of each line in the order heard, so the new state is entered
        // before the old one is left. No line names "own", so the animator's controller entered no
        // state in the meantime.
        Assert.Equal("enter idle, enter wave, exit idle", string.Join(", ", Heard.Distinct()));

        graph.Destroy();
        // One frame lets the animator fall back to its own controller, which puts x at -5.
        Step();
        Assert.Equal((false, false, false, false), (graph.IsValid, ((Playable)controller).IsValid, output.IsValid, animator.IsDrivenByGraph));
        Assert.Equal(-5, animator.Transform.LocalPosition.X, 4);
        // The handles outlive the graph as values, but using them now throws.
        Assert.Throws<InvalidOperationException>(() => controller.SetTrigger("go"));
        Assert.Throws<InvalidOperationException>(() => graph.Evaluate());
        // The two behaviours of the graph's controller are released once apiece. They are sorted
        // because the order of release is not part of the check.
        Assert.Equal(["released idle", "released wave"], Heard.Where(line => line.StartsWith("released", StringComparison.Ordinal)).Order());
    }

    [Fact]
    public void Wiring_that_would_loop_join_two_graphs_or_feed_two_nodes_is_refused_and_changes_nothing()
    {
        var graph = PlayableGraph.Create();
        var other = PlayableGraph.Create();
        var top = Playable.Create(graph, 1);
        var middle = Playable.Create(graph, 1);
        top.ConnectInput(0, middle);

        // Middle already feeds top, so this would close a loop.
        Assert.Throws<ArgumentException>(() => middle.ConnectInput(0, top));
        // Middle already has a consumer and may not feed a second port, even one of the same node.
        Assert.Throws<ArgumentException>(() => top.AddInput(middle));
        Assert.Throws<ArgumentException>(() => top.ConnectInput(0, Playable.Create(other)));
        Assert.Throws<ArgumentOutOfRangeException>(() => top.SetInputWeight(3, 1));
        // The refused AddInput left no extra port. Middle is an input of top, so top alone counts
        // as a root, and the connection made without a weight has 1.
        Assert.Equal((1, 1, middle, 1f), (top.InputCount, graph.RootPlayableCount, top.GetInput(0), top.GetInputWeight(0)));

        middle.Destroy();
        // Destroying a node empties the port it fed but leaves the port's owner in the graph.
        Assert.Equal((Playable.Null, 1, false), (top.GetInput(0), graph.PlayableCount, middle.IsValid));
        graph.Destroy();
        other.Destroy();
    }

    /// <summary>
    /// Allows a difference below 1e-4 in both halves; float halves widen to double on the way in.
    /// No hash function is supplied, so this serves Assert.Equal but not a set or dictionary.
    /// </summary>
    private static readonly IEqualityComparer<(double, double)> Near2 = EqualityComparer<(double, double)>.Create(
        (a, b) => Math.Abs(a.Item1 - b.Item1) < 1e-4 && Math.Abs(a.Item2 - b.Item2) < 1e-4);

    private static IEqualityComparer<(double, double)> Near => Near2;

    private static Vector3 Reach(HumanFigure figure) => figure.Reach(BodyBone.LeftLowerArm, BodyBone.LeftUpperArm);

    // Puts the head's object at x and the left upper arm the angle up from straight out, on a human body.
    private static AnimationClip Posing(float x, float armUp)
    {
        var clip = new AnimationClip { Wrap = ClipWrap.Loop, Duration = 1 };
        clip.Tracks.Add(new AnimationTrack { Path = "Rig_Hips/Rig_Spine/Rig_Spine2/Rig_Neck/Rig_Head", Property = "LocalPosition", X = Curve.Constant(x) });
        var pose = new HumanPose { BodyPosition = new Vector3(0, 0.95f / 0.82f, 0) };
        pose[BodyBone.LeftUpperArm] = Quaternion.AngleAxis(-armUp, Vector3.Forward);
        pose[BodyBone.LeftLowerArm] = pose[BodyBone.LeftUpperArm];
        // A single key at time 0 gives the same pose at any playhead, so the blend depends on the
        // weights alone.
        clip.AddHumanPose(0, pose);
        return clip;
    }

    /// <summary>
    /// The curve runs from 0 at 0 seconds to 2 at 2 seconds, so x equals the playhead: 0.75 seconds
    /// gives 0.75.
    /// </summary>
    private static AnimationClip Ramp()
    {
        var clip = new AnimationClip { Wrap = ClipWrap.Once };
        clip.Tracks.Add(new AnimationTrack { Property = "LocalPosition", X = Curve.Linear(0, 0, 2, 2) });
        return clip;
    }

    /// <summary>
    /// A constant curve makes the position show which state is playing, whatever its time.
    /// </summary>
    private static AnimationClip Holding(float x)
    {
        var clip = new AnimationClip { Wrap = ClipWrap.Loop, Duration = 1 };
        clip.Tracks.Add(new AnimationTrack { Property = "LocalPosition", X = Curve.Constant(x) });
        return clip;
    }

    /// <summary>
    /// The transition waits for the "go" parameter, which the controller that uses it has to
    /// declare.
    /// </summary>
    private static AnimatorTransition To(string state) =>
        new() { To = state, Conditions = [new TransitionCondition { Parameter = "go", Mode = ConditionMode.If }] };

    /// <summary>
    /// Gives the state a behaviour of its own carrying the state's name, so that the lines in Heard
    /// can be told apart.
    /// </summary>
    private static ControllerState State(string name, AnimationClip clip, params AnimatorTransition[] transitions) =>
        new() { Name = name, Clip = clip, Transitions = [.. transitions], Behaviours = [new Telling { State = name }] };

    /// <summary>
    /// Reports entering, leaving and release to Heard, from which the controller test reads both
    /// the order of states and the clean-up after the graph.
    /// </summary>
    public sealed class Telling : StateBehaviour
    {
        public string State = "";

        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Heard.Add("enter " + State);

        public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Heard.Add("exit " + State);

        protected override void Release() => Heard.Add("released " + State);
    }
}
