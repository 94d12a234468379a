using Engine.Animation;

namespace Engine.Tests;

public class HumanoidTests : EngineTest
{
    private const float Tolerance = 0.02f;

    [Fact]
    public void A_clip_recorded_on_one_skeleton_moves_another_of_other_names_axes_rest_pose_and_proportions_alike()
    {
        var source = HumanFigure.Plain();
        var sourceAvatar = Avatar.BuildHuman(source.Root, source.Description);
        var target = HumanFigure.Other();
        var animator = target.Root.Add<Animator>();
        animator.Avatar = Avatar.BuildHuman(target.Root, target.Description);
        animator.Controller = new AnimationController { States = [new ControllerState { Name = "wave", Clip = Record(source, sourceAvatar) }] };

        foreach (var seconds in new[] { 0.25f, 0.5f })
        {
            Run(0.25f);
            Wave(source, seconds);

            foreach (var (hand, arm) in new[] { (BodyBone.LeftHand, BodyBone.LeftUpperArm), (BodyBone.RightHand, BodyBone.RightUpperArm) })
                Assert.True(Vector3.Distance(source.Reach(hand, arm), target.Reach(hand, arm)) < Tolerance, $"{hand} at {seconds} s: {source.Reach(hand, arm)} against {target.Reach(hand, arm)}");
            var heights = (source.At(BodyBone.Hips).Y / sourceAvatar.HumanScale, target.At(BodyBone.Hips).Y / animator.HumanScale);
            Assert.Equal(heights.Item1, heights.Item2, 3);
        }

        Assert.Equal(1.5f * sourceAvatar.HumanScale, animator.HumanScale, 3);
    }

    [Fact]
    public void The_animator_answers_for_the_body_and_a_limit_holds_a_bone_within_its_range()
    {
        var figure = HumanFigure.Other();
        var elbow = Array.FindIndex(figure.Description.Human, bone => bone.HumanName == "LeftLowerArm");
        figure.Description.Human[elbow].Limit = new HumanLimit { UseDefaultValues = false, Min = new(-10, -10, -10), Max = new(10, 10, 10) };
        var animator = figure.Root.Add<Animator>();
        animator.Avatar = Avatar.BuildHuman(figure.Root, figure.Description);

        Assert.True(animator.IsHuman);
        Assert.Same(figure.Bones[BodyBone.LeftHand], animator.GetBoneTransform(BodyBone.LeftHand));
        Assert.Null(animator.GetBoneTransform(BodyBone.Chest));
        Assert.Equal(figure.At(BodyBone.Hips), animator.BodyPosition);
        Assert.True(Quaternion.Angle(Quaternion.Identity, animator.BodyRotation) < 0.5f);

        animator.BodyPosition += new Vector3(0, -0.2f, 0);
        animator.BodyRotation = Quaternion.AngleAxis(90, Vector3.Up);
        Assert.Equal(0.95f * 1.5f - 0.2f, figure.At(BodyBone.Hips).Y, 4);
        Assert.True(Quaternion.Angle(Quaternion.AngleAxis(90, Vector3.Up), animator.BodyRotation) < 0.5f);

        var pose = new HumanPose();
        var handler = new HumanPoseHandler(animator.Avatar, figure.Root.Transform);
        handler.GetHumanPose(pose);
        pose[BodyBone.LeftLowerArm] = Quaternion.AngleAxis(80, Vector3.Forward) * pose[BodyBone.LeftLowerArm];
        handler.SetHumanPose(pose);
        var bent = figure.Bones[BodyBone.LeftLowerArm].LocalRotation;
        Assert.InRange(Quaternion.Angle(figure.Description.Skeleton[Index(figure, "Rig_LeftLowerArm")].Rotation, bent), 1, 17.5f);
    }

    [Fact]
    public void A_match_brings_the_hand_to_its_target_by_the_target_time_as_far_as_the_mask_allows()
    {
        var figure = HumanFigure.Plain();
        var animator = figure.Root.Add<Animator>();
        animator.Avatar = Avatar.BuildHuman(figure.Root, figure.Description);
        animator.Controller = new AnimationController { States = [new ControllerState { Name = "reach", Clip = new AnimationClip { Duration = 1 } }] };
        Step();
        var start = figure.At(BodyBone.RightHand);
        var goal = start + new Vector3(0.4f, 0.3f, -0.5f);

        animator.MatchTarget(goal, Quaternion.Identity, BodyBone.RightHand, new TargetWeightMask { PositionWeight = new(1, 1, 0) }, 0.2f, 0.6f);
        Run(0.35f);
        Assert.True(animator.IsMatchingTarget);
        var halfway = figure.At(BodyBone.RightHand);
        Assert.InRange(halfway.X, start.X + 0.05f, goal.X - 0.05f);

        Run(0.3f);
        Assert.False(animator.IsMatchingTarget);
        Assert.Equal((goal.X, goal.Y, start.Z), (figure.At(BodyBone.RightHand).X, figure.At(BodyBone.RightHand).Y, figure.At(BodyBone.RightHand).Z), Comparer);
    }

    private static readonly IEqualityComparer<(float, float, float)> Comparer = EqualityComparer<(float, float, float)>.Create(
        (a, b) => MathF.Abs(a.Item1 - b.Item1) < 1e-3f && MathF.Abs(a.Item2 - b.Item2) < 1e-3f && MathF.Abs(a.Item3 - b.Item3) < 1e-3f);

    private static int Index(HumanFigure figure, string name) => Array.FindIndex(figure.Description.Skeleton, bone => bone.Name == name);

    // A humanoid clip made the way a tool makes one: the skeleton posed at each frame, and each pose read through its avatar.
    private static AnimationClip Record(HumanFigure source, Avatar avatar)
    {
        var clip = new AnimationClip { Name = "wave", Wrap = ClipWrap.Loop };
        var handler = new HumanPoseHandler(avatar, source.Root.Transform);
        var pose = new HumanPose();
        for (var frame = 0; frame <= 30; frame++)
        {
            Wave(source, frame / 30f);
            handler.GetHumanPose(pose);
            clip.AddHumanPose(frame / 30f, pose);
        }

        return clip;
    }

    // Bobs and turns the hips, bends the spine, raises the left arm and waves its forearm, and swings the right arm forward.
    private static void Wave(HumanFigure figure, float seconds)
    {
        var swing = MathF.Sin(seconds * 2 * MathF.PI);
        figure.Bones[BodyBone.Hips].LocalPosition = new Vector3(0, 0.95f - 0.05f * swing, 0.1f * seconds);
        figure.Bones[BodyBone.Hips].LocalRotation = Quaternion.AngleAxis(20 * seconds, Vector3.Up);
        figure.Bones[BodyBone.Spine].LocalRotation = Quaternion.AngleAxis(10 * swing, Vector3.Right);
        figure.Bones[BodyBone.LeftUpperArm].LocalRotation = Quaternion.AngleAxis(-60 - 20 * seconds, Vector3.Forward);
        figure.Bones[BodyBone.LeftLowerArm].LocalRotation = Quaternion.AngleAxis(-45 + 30 * swing, Vector3.Forward) * Quaternion.AngleAxis(15, Vector3.Up);
        figure.Bones[BodyBone.RightUpperArm].LocalRotation = Quaternion.AngleAxis(-70 * seconds, Vector3.Up);
        figure.Bones[BodyBone.RightLowerArm].LocalRotation = Quaternion.AngleAxis(35 * swing, Vector3.Up);
    }
}
