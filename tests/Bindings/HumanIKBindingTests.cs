/*
 * Drives a human figure's hand and a rolling cart from one script and measures both on the host.
 * The script sets the goals and reads them back at once, and subscribes to the cart's root motion,
 * adding it up in a static field. After frames have passed, the host compares the hand with its
 * goal and the script's total with the clip's speed.
 */
using Engine;
using Engine.Animation;
using Fixtures;

namespace BindingsTests;

/// <summary>Root motion, limb goals and the look-at set and read by a real script, through the generated wrappers.</summary>
public class HumanIKBindingTests : ScriptTest
{
    /// <summary>
    /// The clip moves x from 0 to 2 in one second and loops, so the handler should receive 2 units
    /// per second.
    /// </summary>
    private const string Script = """
        using Host_Engine.Animation;

        static float taken;

        public static void Reach(Animator animator, Vector3 goal)
        {
            animator.SetIKPosition(IKGoal.RightHand, goal);
            animator.SetIKPositionWeight(IKGoal.RightHand, 1);
            animator.SetIKHintPosition(IKHint.RightElbow, goal + new Vector3(0, -1, -1));
            animator.SetIKHintPositionWeight(IKHint.RightElbow, 0.5f);
            animator.SetLookAtPosition(goal);
            animator.SetLookAtWeight(1, 0, 1);
            Check.Equal(goal, animator.GetIKPosition(IKGoal.RightHand));
            Check.Equal(1f, animator.GetIKPositionWeight(IKGoal.RightHand));
            Check.Equal(0.5f, animator.GetIKHintPositionWeight(IKHint.RightElbow));
        }

        public static SceneObject Cart()
        {
            var cart = new SceneObject("Cart");
            var clip = new AnimationClip { Wrap = ClipWrap.Loop, Duration = 1 };
            clip.Tracks.Add(new AnimationTrack { Property = "LocalPosition", X = Curve.Linear(0, 0, 1, 2) });
            var animator = cart.Add<Animator>();
            animator.Controller = new AnimationController { States = [new ControllerState { Name = "roll", Clip = clip }] };
            animator.RootMotionTaken += moving => taken += moving.DeltaPosition.X;
            return cart;
        }

        public static float Taken() => taken;
        """;

    [Fact]
    public void A_script_sets_a_hands_goal_and_takes_a_clips_root_motion_itself()
    {
        LoadScript(Script);
        var figure = HumanFigure.Other();
        var animator = figure.Root.Add<Animator>();
        animator.Avatar = Avatar.BuildHuman(figure.Root, figure.Description);
        // The goal lies at 0.8 of the arm's length from the upper arm, so the arm can reach it
        // without being fully stretched.
        var goal = figure.At(BodyBone.RightUpperArm) + new Vector3(0.2f, -0.3f, 0.5f).Normalized * (0.8f * figure.ArmLength);

        CallScript("Reach", animator, goal);
        var cart = CallScript<SceneObject>("Cart")!;
        Step();
        // The total is read after a first step, so start-up does not count. The next 30 steps must
        // add 1 unit, which is half a second at 2 units per second.
        var start = CallScript<float>("Taken");
        Step(30);

        Assert.True(Vector3.Distance(goal, figure.At(BodyBone.RightHand)) < 0.01f * figure.ArmLength);
        Assert.Equal(1, CallScript<float>("Taken") - start, 2);
        // The script took the motion through its handler, so the animator must not move the cart
        // as well.
        Assert.Equal(Vector3.Zero, cart.Transform.Position);
        Assert.DoesNotContain(Logged.Entries, entry => entry.Kind == LogKind.Exception);
    }
}
