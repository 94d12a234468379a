using Engine.Animation;

namespace Engine.Tests;

public class HumanIKTests : EngineTest
{
    [Theory]
    [InlineData(0.7f)]
    [InlineData(0.95f)]
    [InlineData(2.5f)]
    public void A_hand_reaches_a_goal_within_its_arm_or_stretches_along_the_line_to_it_and_weight_0_keeps_the_clip(float away)
    {
        var (figure, animator) = Posed();
        Step();
        var clipHand = figure.At(BodyBone.RightHand);
        var (shoulder, arm) = (figure.At(BodyBone.RightUpperArm), figure.ArmLength);
        var bones = Lengths(figure);
        var goal = shoulder + new Vector3(0.3f, -0.4f, 0.6f).Normalized * (away * arm);

        animator.SetIKPosition(IKGoal.RightHand, goal);
        Step();
        Assert.Equal(clipHand, figure.At(BodyBone.RightHand));

        animator.SetIKPositionWeight(IKGoal.RightHand, 1);
        animator.SetIKHintPosition(IKHint.RightElbow, shoulder + new Vector3(0, -1, -1));
        animator.SetIKHintPositionWeight(IKHint.RightElbow, 1);
        Step();
        var hand = figure.At(BodyBone.RightHand);
        if (away < 1)
        {
            Assert.True(Vector3.Distance(hand, goal) < 0.01f * arm, $"the hand is {Vector3.Distance(hand, goal) / arm:0.000} arms from its goal");
            var elbow = Vector3.ProjectOnPlane(figure.At(BodyBone.RightLowerArm) - shoulder, goal - shoulder);
            Assert.True(Vector3.Dot(elbow, new Vector3(0, -1, -1)) > 0, $"the elbow bends away from its hint, to {elbow}");
        }
        else
        {
            var offLine = Vector3.ProjectOnPlane(hand - shoulder, goal - shoulder).Length;
            Assert.True(offLine < 0.01f * arm, $"the hand is {offLine / arm:0.000} arms off the line to its goal");
            Assert.InRange(Vector3.Distance(hand, shoulder) / arm, 0.99f, 1.0001f);
        }

        Assert.Equal(bones, Lengths(figure), Comparer);

        // A goal that is no place is refused, and the last one holds.
        animator.SetIKPosition(IKGoal.RightHand, new Vector3(float.NaN, 0, 0));
        Step();
        Assert.Equal(goal, animator.GetIKPosition(IKGoal.RightHand));
        Assert.True(Vector3.Distance(hand, figure.At(BodyBone.RightHand)) < 1e-3f * arm);
        Assert.Contains(Logged.Messages(LogKind.Warning), message => message.Contains("keeps its goal: SetIKPosition", StringComparison.Ordinal));

        animator.SetIKPositionWeight(IKGoal.RightHand, 0);
        Step();
        Assert.True(Vector3.Distance(clipHand, figure.At(BodyBone.RightHand)) < 1e-4f, "the clip's pose did not come back");
    }

    [Fact]
    public void A_foot_takes_its_goals_turn_and_the_head_looks_at_its_point_within_the_clamp()
    {
        var (figure, animator) = Posed();
        var handler = new HumanPoseHandler(animator.Avatar!, figure.Root.Transform);
        var pose = new HumanPose();
        var turn = Quaternion.AngleAxis(30, Vector3.Right);
        animator.SetIKRotation(IKGoal.LeftFoot, turn);
        animator.SetIKRotationWeight(IKGoal.LeftFoot, 1);
        var ahead = figure.At(BodyBone.Head) + new Vector3(1, 0.5f, 2);
        animator.SetLookAtPosition(ahead);
        animator.SetLookAtWeight(1, 0, 1, 0, 0);
        Step();

        handler.GetHumanPose(pose);
        Assert.True(Quaternion.Angle(turn, pose[BodyBone.LeftFoot]) < 0.5f, $"the foot is {Quaternion.Angle(turn, pose[BodyBone.LeftFoot])}° off its goal");
        Assert.True(Vector3.Angle(pose[BodyBone.Head] * Vector3.Forward, ahead - figure.At(BodyBone.Head)) < 1, "the head does not face its point");

        // Behind, to the side: a clamp of one half lets the look go a quarter-turn from forward, and no further.
        animator.SetLookAtPosition(figure.At(BodyBone.Head) + new Vector3(-1, 0, -1));
        animator.SetLookAtWeight(1, 0.5f, 1, 0, 0.5f);
        Step(3);
        handler.GetHumanPose(pose);
        Assert.InRange(Vector3.Angle(Vector3.Forward, pose[BodyBone.Head] * Vector3.Forward), 89, 91);
    }

    private static readonly IEqualityComparer<float[]> Comparer = EqualityComparer<float[]>.Create(
        (a, b) => a!.Zip(b!).All(pair => MathF.Abs(pair.First - pair.Second) < 1e-4f));

    private static float[] Lengths(HumanFigure figure) =>
    [
        Vector3.Distance(figure.At(BodyBone.RightUpperArm), figure.At(BodyBone.RightLowerArm)),
        Vector3.Distance(figure.At(BodyBone.RightLowerArm), figure.At(BodyBone.RightHand)),
    ];

    // The other skeleton, playing a clip that lowers and bends its right arm, so that every step poses it afresh.
    private static (HumanFigure, Animator) Posed()
    {
        var source = HumanFigure.Plain();
        var avatar = Avatar.BuildHuman(source.Root, source.Description);
        source.Bones[BodyBone.RightUpperArm].LocalRotation = Quaternion.AngleAxis(-50, Vector3.Forward);
        source.Bones[BodyBone.RightLowerArm].LocalRotation = Quaternion.AngleAxis(40, Vector3.Up);
        var clip = new AnimationClip { Name = "hold", Wrap = ClipWrap.Loop };
        var pose = new HumanPose();
        new HumanPoseHandler(avatar, source.Root.Transform).GetHumanPose(pose);
        clip.AddHumanPose(0, pose);
        clip.AddHumanPose(1, pose);

        var figure = HumanFigure.Other();
        var animator = figure.Root.Add<Animator>();
        animator.Avatar = Avatar.BuildHuman(figure.Root, figure.Description);
        animator.Controller = new AnimationController { States = [new ControllerState { Name = "hold", Clip = clip }] };
        return (figure, animator);
    }
}
