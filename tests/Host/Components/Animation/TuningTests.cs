/*
 * Checks components that change how animations play: their speed, their waits, their cross-fades
 * and their starting points. Each test builds its clips or controller in code, hands them to the
 * component, advances time and reads the playing state back. Where timing matters the steps are
 * 0.25 seconds long, so the waits and clips end after a whole number of steps.
 */
using Engine;
using Engine.Animation;

namespace HostTests.Components.Animation;

public class TuningTests : EngineTest
{
    /// <summary>
    /// The expected speed is fps divided by the clip's own rate: 30 / 60 = 0.5 and 48 / 24 = 2.
    /// </summary>
    [Theory]
    [InlineData(60, 30, 0.5f)]
    [InlineData(30, 30, 1)]
    [InlineData(24, 48, 2)]
    public void A_speed_setter_makes_each_state_play_at_its_frames_a_second(float clipRate, float fps, float speed)
    {
        var animation = Make<LegacyAnimation>();
        animation.Clips.Add(new AnimationClip { Name = "idle", FrameRate = clipRate, Duration = 1 });
        var setter = animation.SceneObject.Add<AnimationSpeedSetter>();
        (setter.ani, setter.groups) = (animation, [new AnimationSpeedSetter.AnimationSpeedGroup { state = "idle", fps = fps }]);

        Step();

        Assert.Equal(speed, animation["idle"]!.Speed);
    }

    [Fact]
    public void A_speed_setter_logs_a_missing_state_and_keeps_the_groups_before_it()
    {
        var animation = Make<LegacyAnimation>();
        animation.Clips.Add(new AnimationClip { Name = "idle", FrameRate = 60, Duration = 1 });
        var setter = animation.SceneObject.Add<AnimationSpeedSetter>();
        setter.ani = animation;
        // Neither group sets fps, so the speed of 0.5 expected from a 60 frame clip relies on a
        // default of 30. The missing state comes last, to show that the group before it was
        // already applied.
        setter.groups = [new() { state = "idle" }, new() { state = "none" }];

        Step();

        Assert.Equal(0.5f, animation["idle"]!.Speed);
        Assert.Contains("'none'", Assert.Single(Logged.TakeErrors()));
    }

    [Fact]
    public void Wait_for_second_state_sets_is_over_after_its_wait_at_the_state_speed_and_its_transition_follows()
    {
        var animator = Make<Animator>();
        var toDone = new AnimatorTransition { To = "done", Conditions = [new() { Parameter = "IsOver" }] };
        var waiting = new ControllerState
        {
            Name = "wait",
            Speed = 0.5f,
            Clip = new AnimationClip { Wrap = ClipWrap.Loop, Duration = 1 },
            Behaviours = [new WaitForSecondState { waitTime = 1 }],
            Transitions = [toDone],
        };
        var done = new ControllerState { Name = "done", Transitions = [new() { To = "wait", HasExitTime = true }] };
        animator.Controller = new AnimationController
        {
            States = [waiting, done],
            Parameters = [new() { Name = "IsOver", Kind = ParameterKind.Bool }],
        };

        // A wait of 1 at a state speed of 0.5 takes 2 seconds of game time. The flag is therefore
        // still clear after this run, is set one step later, and is acted on by the transition in
        // the step after that.
        Run(1.95f, 0.25f);
        Assert.Equal(("wait", false), (animator.CurrentState, animator.GetBool("IsOver")));
        Step(1, 0.25f);
        Assert.True(animator.GetBool("IsOver"));
        Step(1, 0.25f);
        Assert.Equal("done", animator.CurrentState);

        // The done state has no clip and leads straight back. IsOver must be false again by then,
        // or the wait state would be left without waiting.
        Step(1, 0.25f);
        Assert.Equal(("wait", false), (animator.CurrentState, animator.GetBool("IsOver")));
    }

    [Fact]
    public void Animation_helper_cross_fades_at_once_without_a_delay_and_queues_the_states_after_the_first()
    {
        var animation = Make<LegacyAnimation>();
        foreach (var name in (string[])["open", "idle"])
        {
            // Only open comes to an end, after 0.5 seconds, which lets the queued idle take over
            // and loop.
            var wrap = name == "idle" ? ClipWrap.Loop : ClipWrap.Once;
            animation.Clips.Add(new AnimationClip { Name = name, Duration = 0.5f, Wrap = wrap });
        }

        // Kept inactive while the helper is added and filled in, so that its OnEnable first runs
        // with the states and the delay in place.
        animation.SceneObject.SetActive(false);
        var helper = animation.SceneObject.Add<AnimationHelper>();
        (helper.states, helper.delayTime) = (["open", "idle"], 0);

        animation.SceneObject.SetActive(true);
        Assert.Equal((true, false), (animation.IsPlayingState("open"), animation.IsPlayingState("idle")));
        Run(0.75f, 0.25f);
        Assert.Equal((false, true), (animation.IsPlayingState("open"), animation.IsPlayingState("idle")));

        animation.Stop();
        helper.delayTime = 1;
        helper.OnEnable();
        // Three steps reach 0.75 of the 1 second delay, and the fourth completes it.
        Step(3, 0.25f);
        Assert.False(animation.IsPlaying);
        Step(1, 0.25f);
        Assert.True(animation.IsPlayingState("open"));
    }

    [Fact]
    public void A_random_player_keeps_each_animator_in_its_state_and_moves_it_to_a_random_point()
    {
        var animators = Enumerable.Range(0, 2).Select(_ => Make<Animator>()).ToArray();
        foreach (var animator in animators)
        {
            animator.Controller = new AnimationController
            {
                States =
                [
                    new() { Name = "idle", Clip = new AnimationClip { Wrap = ClipWrap.Loop, Duration = 1 } },
                    new() { Name = "run" },
                ],
            };
        }

        // A fixed seed makes the two random points the same in each run, so the check that they
        // differ cannot fail by chance.
        RandomNumbers.Seed(7);
        var player = Make<AnimatorRandomPlayer>();
        (player.anis, player.stateNames) = (animators, ["", "idle"]);
        // The player was made before its arrays were set; switching it off and on makes it act
        // again with them filled.
        player.Enabled = false;
        player.Enabled = true;

        var times = animators.Select(animator => animator.GetCurrentAnimatorStateInfo(0)).ToArray();
        Assert.All(times, state => Assert.True(state.IsName("idle") && state.NormalizedTime is > 0 and < 1));
        Assert.NotEqual(times[0].NormalizedTime, times[1].NormalizedTime);
    }
}
