/*
 * Checks how Animator and LegacyAnimation choose, blend and leave states, and in what order
 * callbacks and events run. Most clips come from Holding, which keeps X at one value, so the X
 * read back after a step shows directly how the states were weighted. State attaches a Recorder to
 * every state it builds; Recorder and Listener write to the shared static list Heard, and Frames
 * adds a bar after each frame. That list outlives a single test, so the constructor empties it
 * before each one.
 */
using Engine.Animation;

namespace Engine.Tests;

public class AnimatorTests : EngineTest
{
    private static readonly List<string> Heard = [];

    public AnimatorTests() => Heard.Clear();

    [Fact]
    public void A_culled_animator_waits_while_its_renderers_are_unseen_and_steps_again_once_one_is_seen()
    {
        var animator = Make<Animator>();
        animator.CullsWhenInvisible = true;
        var roll = new AnimationClip { Wrap = ClipWrap.Loop };
        roll.Tracks.Add(new AnimationTrack { Property = "LocalPosition", X = Curve.Linear(0, 0, 1, 1) });
        animator.Controller = new AnimationController { States = [State("roll", roll)] };
        var sprite = Make<Engine.Rendering.SpriteRenderer>("Body", animator.Transform);

        // Update is called directly so that the culling decision is tested with a known time. The
        // sprite sits on a child object and has not yet been reported visible.
        animator.Update(0.5f);
        Assert.Equal(0, animator.Transform.LocalPosition.X);

        sprite.ReportVisibility(true);
        animator.Update(0.5f);
        // The hidden half second is not made up for: X is 0.5, the result of the second update
        // alone.
        Assert.Equal(0.5f, animator.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void A_transition_waits_for_its_exit_time_blends_over_its_duration_and_calls_behaviours_and_events_in_order()
    {
        var animator = Make<Animator>();
        animator.SceneObject.Add<Listener>();
        var walk = Holding(0);
        walk.Events.Add(new AnimationEvent { Time = 0.5f, Method = "Say", Text = "event a" });
        // The clip lasts 1 s, so an exit time of 1 is reached at 1 s, on the fourth frame of 0.25
        // s.
        var a = State("a", walk, new AnimatorTransition { To = "b", HasExitTime = true, ExitTime = 1, Duration = 0.5f });
        var b = State("b", Holding(10));
        animator.Controller = new AnimationController { States = [a, b] };

        Frames(4);
        Assert.True(animator.IsInTransition(0));
        // The blend starts on this frame with b at no weight, so X is still that of a.
        Assert.Equal(0, animator.Transform.LocalPosition.X);

        Frames(1);
        // One frame is 0.25 s of the 0.5 s blend, so X is halfway from 0 to 10.
        Assert.Equal(5, animator.Transform.LocalPosition.X, 4);
        Assert.Equal(0.5f, animator.GetAnimatorTransitionInfo(0).NormalizedTime, 4);
        Assert.True(animator.GetNextAnimatorStateInfo(0).IsName("Base Layer.b"));
        // Until the blend ends, a remains the current state and b is the next one. Normalized time
        // keeps counting across loops, so it reads 1.25 here, not 0.25.
        Assert.Equal(1.25f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 4);

        Frames(1);
        Assert.Equal(("b", false, 10f), (animator.CurrentState, animator.IsInTransition(0), animator.Transform.LocalPosition.X));
        // Within a frame, events come before state callbacks. In the last frame a has reached 1.5
        // s, so its looping event fires once more before a exits. The replacements only turn the
        // commas around each bar into spaces.
        Assert.Equal(
            "enter a, update a | event a, update a | update a | enter b, update a, update b | update a, update b | "
                + "event a, exit a, update b |",
            string.Join(", ", Heard).Replace(", |, ", " | ", StringComparison.Ordinal)
                .Replace(", |", " |", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("go", ConditionMode.If, 0, true)]
    [InlineData("run", ConditionMode.IfNot, 0, true)]
    [InlineData("run", ConditionMode.If, 0, false)]
    [InlineData("count", ConditionMode.Equals, 3, true)]
    [InlineData("count", ConditionMode.Greater, 3, false)]
    [InlineData("level", ConditionMode.Less, 0.5f, true)]
    public void Transitions_test_parameters_and_use_up_triggers(string parameter, ConditionMode mode, float threshold, bool moves)
    {
        // All four parameters exist in every case, and "run" is never set, so it stays false.
        // Greater is strict: 3 does not pass a threshold of 3.
        var animator = Make<Animator>();
        var condition = new TransitionCondition { Parameter = parameter, Mode = mode, Threshold = threshold };
        var idle = State("idle", Holding(0), new AnimatorTransition { To = "other", Conditions = [condition] });
        animator.Controller = new AnimationController
        {
            States = [idle, State("other", Holding(1))],
            Parameters =
            [
                new() { Name = "go", Kind = ParameterKind.Trigger }, new() { Name = "run", Kind = ParameterKind.Bool },
                new() { Name = "count", Kind = ParameterKind.Int }, new() { Name = "level", Kind = ParameterKind.Float },
            ],
        };
        animator.SetTrigger("go");
        animator.SetInteger("count", 3);
        animator.SetFloat("level", 0.4f);

        // The transition has neither an exit time nor a duration, so one step is enough to arrive
        // in "other".
        Step();
        Assert.Equal(moves ? "other" : "idle", animator.CurrentState);
        // GetBool also reads a trigger. "go" is cleared only by the transition that tested it, and
        // in the other cases it stays set.
        Assert.Equal(!(moves && parameter == "go"), animator.GetBool("go"));
    }

    [Fact]
    public void States_are_found_by_stable_hashes_of_short_names_and_full_paths_on_any_layer()
    {
        var animator = Make<Animator>();
        animator.Controller = new AnimationController
        {
            States = [State("Idle", Holding(0)), State("Run", Holding(1))],
            Layers = [new ControllerLayer { Name = "Arms", States = [State("Wave", Holding(2))] }],
        };
        // Literal numbers make any change to the hashing fail here; a mere round trip through Play
        // would not show it.
        Assert.Equal((-1923619222, -1785057002), (Animator.StringToHash("Run"), Animator.StringToHash("Base Layer.Run")));

        // The state info is read without a step in between, so Play has to take effect at once,
        // starting halfway through the state.
        animator.Play(Animator.StringToHash("Base Layer.Run"), 0, 0.5f);
        var run = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(run.IsName("Run") && run.IsName("Base Layer.Run") && !run.IsName("Idle"));
        Assert.Equal((0.5f, true), (run.NormalizedTime, run.Loop));

        animator.Play(Animator.StringToHash("Wave"), 1);
        animator.SetLayerWeight(1, 0.25f);
        Step();
        // The layer pulls the base value towards its own by its weight: 1 + (2 - 1) * 0.25 = 1.25.
        // Adding the layer on top would give 1.5.
        Assert.Equal(1.25f, animator.Transform.LocalPosition.X, 4);
        Assert.True(animator.GetCurrentAnimatorStateInfo(1).IsName("Arms.Wave"));
    }

    [Fact]
    public void A_cross_fade_blends_the_states_and_stops_the_one_that_faded_out()
    {
        var animation = Make<LegacyAnimation>();
        animation.Clips.AddRange([Named("a", Holding(0)), Named("b", Holding(10))]);
        animation.Play("a");
        Step();

        animation.CrossFade("b", 0.5f);
        Step(1, 0.25f);
        Assert.Equal(5, animation.Transform.LocalPosition.X, 4);
        Step(1, 0.25f);
        // Exactly 10, with no tolerance: once the fade is over, a must leave no trace in the
        // result.
        Assert.Equal(10f, animation.Transform.LocalPosition.X);
        Assert.Equal((false, true), (animation.IsPlayingState("a"), animation.IsPlayingState("b")));
    }

    [Fact]
    public void A_queued_cross_fade_starts_when_the_states_before_it_complete()
    {
        var animation = Make<LegacyAnimation>();
        var once = new AnimationClip { Tracks = [Slide(0, 1)] };
        animation.Clips.AddRange([Named("a", once), Named("b", Holding(10)), Named("c", Holding(20))]);
        animation.CrossFade("a", 0);
        animation.CrossFadeQueued("b", 0);
        animation.CrossFadeQueued("c", 0);
        // The speed is changed after queueing, so the start of b must follow the real end of a, at
        // 0.5 s instead of 1 s.
        animation["a"]!.Speed = 2;

        Step(1, 0.25f);
        Assert.Equal((true, false), (animation.IsPlayingState("a"), animation.IsPlayingState("b")));
        Step(1, 0.25f);
        Assert.Equal((false, true), (animation.IsPlayingState("a"), animation.IsPlayingState("b")));
        // b loops and so does not complete, which keeps c waiting in the queue.
        Assert.False(animation.IsPlayingState("c"));
    }

    [Fact]
    public void An_animator_cross_fades_by_seconds_or_by_a_share_of_the_state_it_leaves_and_rebinds_to_its_first_state()
    {
        var animator = Make<Animator>();
        animator.Controller = new AnimationController { States = [State("a", Holding(0)), State("b", Holding(10)), State("c", Holding(20))] };
        Step(1, 0.25f);

        animator.CrossFadeInFixedTime("b", 0.5f);
        Step(1, 0.25f);
        Assert.Equal((true, 5f), (animator.IsInTransition(0), animator.Transform.LocalPosition.X), Near);
        Step(1, 0.25f);
        Assert.Equal(("b", 10f), (animator.CurrentState, animator.Transform.LocalPosition.X));

        // The 0.25 is a share of b, whose clip lasts 1 s, so the fade takes 0.25 s. A step of
        // 0.125 s is half of it: X is 10 + (20 - 10) * 0.5 = 15.
        animator.CrossFade("c", 0.25f);
        Step(1, 0.125f);
        Assert.Equal(15, animator.Transform.LocalPosition.X, 4);

        // Called in the middle of a fade, so both b and c must be dropped for X to return to 0.
        animator.Rebind();
        Step(1, 0.25f);
        Assert.Equal(("a", 0f), (animator.CurrentState, animator.Transform.LocalPosition.X));
    }

    [Fact]
    public void Blending_mixes_states_by_weight_and_sampling_writes_them_without_moving_on()
    {
        var animation = Make<LegacyAnimation>();
        animation.AddClip(Named("a", Holding(0)));
        animation.AddClip(Named("b", Holding(8)));
        // Adding a clip that is already there must not raise the count, which is checked to be 2
        // below.
        animation.AddClip(animation.Clips[0]);
        animation.Play("a");
        // A fade of 0 s gives b its full weight at once and leaves a playing. With equal weights X
        // is (0 + 8) / 2 = 4.
        animation.Blend("b", 1, 0);
        Step();
        Assert.Equal((2, 4f), (animation.GetClipCount(), animation.Transform.LocalPosition.X));

        // Clearing the position first means that a 4 afterwards can only have been written by
        // Sample.
        animation.Transform.LocalPosition = Vector3.Zero;
        var time = animation["b"]!.Time;
        animation.Sample();
        Assert.Equal((4f, time), (animation.Transform.LocalPosition.X, animation["b"]!.Time));

        animation.RemoveClip("b");
        Step();
        Assert.Equal((1, 0f, false), (animation.GetClipCount(), animation.Transform.LocalPosition.X, animation.IsPlayingState("b")));

        var slide = new AnimationClip { Tracks = [Slide(0, 4)] };
        // Writes to the object directly, with no state playing: 0.75 * 4 = 3.
        slide.SampleAnimation(animation.SceneObject, 0.75f);
        Assert.Equal(3, animation.Transform.LocalPosition.X, 4);
    }

    /// <summary>
    /// Compares the flag exactly and the float within 1e-4, as the overload with a number of
    /// decimals does not take a tuple.
    /// </summary>
    private static readonly IEqualityComparer<(bool, float)> Near = EqualityComparer<(bool, float)>.Create(
        (a, b) => a.Item1 == b.Item1 && MathF.Abs(a.Item2 - b.Item2) < 1e-4f);

    private void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Step(1, 0.25f);
            Heard.Add("|");
        }
    }

    private static ControllerState State(string name, AnimationClip clip, params AnimatorTransition[] transitions) => new()
    {
        Name = name,
        Clip = clip,
        Transitions = [.. transitions],
        Behaviours = [new Recorder { state = name }],
    };

    /// <summary>
    /// The curve is flat, so X does not depend on the playhead, while the 1 s loop still gives exit
    /// times and normalized times a length to work with.
    /// </summary>
    private static AnimationClip Holding(float x) =>
        new() { Wrap = ClipWrap.Loop, Tracks = [Slide(x, x)], Duration = 1 };

    private static AnimationTrack Slide(float from, float to) =>
        new() { Property = "LocalPosition", X = Curve.Linear(0, from, 1, to) };

    /// <summary>
    /// Renames the clip it is given and returns that same instance. LegacyAnimation looks its
    /// states up by this name.
    /// </summary>
    private static AnimationClip Named(string name, AnimationClip clip)
    {
        clip.Name = name;
        return clip;
    }

    public sealed class Recorder : StateBehaviour
    {
        public string state = "";

        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
            Heard.Add($"enter {state}");

        public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
            Heard.Add($"update {state}");

        public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
            Heard.Add($"exit {state}");
    }

    /// <summary>
    /// Sits on the animator's own object, where events look for their method. It shares Heard with
    /// Recorder so that events and callbacks end up in one sequence.
    /// </summary>
    private sealed class Listener : Behaviour
    {
        private void Say(string text) => Heard.Add(text);
    }
}
