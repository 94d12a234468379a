/*
 * Checks how far and which way an animated character is carried by the motion in its clips. Human
 * walks are recorded by posing a source figure frame by frame and storing the poses in a clip,
 * which Walker then plays on another figure through a controller. Simpler tests move a plain
 * object by a position curve, through a controller or a graph. Tests that measure from a start
 * take a first Step before reading it, so that the set-up frame is not counted.
 */
using Engine.Animation;

namespace Engine.Tests;

public class RootMotionTests : EngineTest
{
    /// <summary>
    /// How far the source's hips travel forward in one loop of the walk, which lasts a second.
    /// </summary>
    private const float Stride = 0.8f;

    [Fact]
    public void A_walk_recorded_on_one_skeleton_carries_another_by_the_stride_scaled_to_its_legs_along_its_own_facing()
    {
        var source = HumanFigure.Plain();
        var sourceAvatar = Avatar.BuildHuman(source.Root, source.Description);
        var target = HumanFigure.Other();
        // A quarter turn about the up axis makes the target's forward world X, so motion along Z
        // would mean that its facing was ignored.
        target.Root.Transform.Rotation = Quaternion.AngleAxis(90, Vector3.Up);
        var animator = Walker(target, Walk(source, sourceAvatar));
        animator.ApplyRootMotion = true;
        Step();
        var (start, hipsOver) = (target.Root.Transform.Position, Over(target));

        Run(2);

        // Two whole loops: the stride twice over, scaled from the source's legs to the target's, along the target's forward.
        var expected = 2 * Stride / sourceAvatar.HumanScale * animator.HumanScale;
        var moved = target.Root.Transform.Position - start;
        Assert.Equal(expected, moved.X, 2);
        Assert.Equal(0, moved.Z, 2);
        // The root takes the travel while the hips stay where they were over it; travel applied to
        // both would show here as drift.
        Assert.True(Vector3.Distance(hipsOver, Over(target)) < 0.01f, $"the hips drifted from {hipsOver} to {Over(target)}");
        Assert.True(animator.HasRootMotion);
        // Two seconds are 120 frames. The hips advance evenly, so the last frame's share is the
        // whole distance divided by 120.
        Assert.Equal(expected / 120, animator.DeltaPosition.Length, 3);
    }

    [Fact]
    public void A_turning_walk_carries_the_character_round_its_arc_and_turns_it_while_the_hips_keep_facing_its_way()
    {
        const float Radius = 0.6f;
        var source = HumanFigure.Plain();
        var clip = new AnimationClip { Name = "arc", Wrap = ClipWrap.Once };
        var handler = new HumanPoseHandler(Avatar.BuildHuman(source.Root, source.Description), source.Root.Transform);
        var pose = new HumanPose();
        // 31 keys span one second, 3 degrees apart, with both ends included.
        for (var frame = 0; frame <= 30; frame++)
        {
            var degrees = 90 * frame / 30f;
            var angle = degrees * Maths.DegreesToRadians;
            // The path is a quarter circle about a point one radius to the side. At 0 degrees the
            // hips are at x 0, z 0; at 90 degrees they are at x 0.6, z 0.6.
            source.Bones[BodyBone.Hips].LocalPosition = new Vector3(Radius * (1 - MathF.Cos(angle)), 0.95f, Radius * MathF.Sin(angle));
            // The hips turn by the same angle as the arc, so they face along the path at each key.
            source.Bones[BodyBone.Hips].LocalRotation = Quaternion.AngleAxis(degrees, Vector3.Up);
            // Reads the bones as just posed, so it has to follow both assignments above.
            handler.GetHumanPose(pose);
            clip.AddHumanPose(frame / 30f, pose);
        }

        var walker = HumanFigure.Plain("Walker");
        var animator = Walker(walker, clip);
        animator.ApplyRootMotion = true;
        // Runs past the clip's one second; as it plays once, the walker should rest at the arc's
        // end.
        Run(1.5f);

        Assert.Equal((Radius, Radius), (walker.Root.Transform.Position.X, walker.Root.Transform.Position.Z), Pair);
        Assert.True(Quaternion.Angle(Quaternion.AngleAxis(90, Vector3.Up), walker.Root.Transform.Rotation) < 0.5f, $"turned to {walker.Root.Transform.Rotation.Euler}");
        // The turn must land on the character once. If the hips kept it as well, they would be
        // turned away from the root by up to 90 degrees.
        Assert.True(Quaternion.Angle(walker.Root.Transform.Rotation, animator.BodyRotation) < 0.5f, "the hips turned away from the character");
    }

    /// <summary>
    /// Tolerates less than 0.01 on either axis.
    /// </summary>
    private static readonly IEqualityComparer<(float, float)> Pair = EqualityComparer<(float, float)>.Create(
        (a, b) => MathF.Abs(a.Item1 - b.Item1) < 0.01f && MathF.Abs(a.Item2 - b.Item2) < 0.01f);

    [Fact]
    public void A_listener_takes_the_motion_in_place_of_the_transform_and_can_still_apply_it()
    {
        var source = HumanFigure.Plain();
        var animator = Walker(HumanFigure.Plain("Walker"), Walk(source, Avatar.BuildHuman(source.Root, source.Description)));
        var taken = Vector3.Zero;
        var calls = 0;
        // Sums the motion and counts the calls; both are reset after the first frame, so they
        // cover the same span as the position taken there.
        animator.RootMotionTaken += moving => (taken, calls) = (taken + moving.DeltaPosition, calls + 1);
        Step();
        var start = animator.Transform.Position;
        (taken, calls) = (Vector3.Zero, 0);

        Run(1);
        // Compared exactly: with a listener attached, the transform does not move at all.
        Assert.Equal(start, animator.Transform.Position);
        // Source and walker have the same build, so the stride arrives unscaled.
        Assert.Equal(Stride, taken.Z, 2);
        // One call a frame, for the 60 frames of a second.
        Assert.Equal(60, calls);

        // Applies the last frame's motion and not the sum the listener gathered, so the transform
        // moves by one DeltaPosition.
        animator.ApplyBuiltinRootMotion();
        Assert.Equal(animator.DeltaPosition.Z, (animator.Transform.Position - start).Z, 5);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 3)]
    public void A_clip_moving_the_root_itself_carries_the_character_only_with_root_motion_on(bool apply, float travelled)
    {
        var character = new SceneObject("Cart");
        // Placed outside the curve's 0 to 2, so that a position written by the clip can be told
        // from the one set here.
        character.Transform.Position = new Vector3(5, 0, 0);
        var clip = new AnimationClip
        {
            Name = "roll",
            Wrap = ClipWrap.Loop,
            Tracks = [new AnimationTrack { Property = "LocalPosition", X = Curve.Linear(0, 0, 1, 2) }],
        };
        var animator = character.Add<Animator>();
        animator.ApplyRootMotion = apply;
        animator.Controller = new AnimationController { States = [new ControllerState { Name = "roll", Clip = clip }] };
        Step();
        var start = character.Transform.Position.X;

        Run(1.5f);
        // With root motion, 1.5 seconds at 2 a second carry the cart 3 on, straight through the
        // loop's jump back to 0. Without it this line compares 0 with 0, and the range below
        // decides: the clip writes x itself, replacing the 5.
        Assert.Equal(travelled, apply ? character.Transform.Position.X - start : 0, 2);
        if (!apply)
            Assert.InRange(character.Transform.Position.X, 0, 2);
    }

    [Fact]
    public void A_graph_that_drives_the_animator_carries_its_clips_motion_mixed_by_weight()
    {
        var animator = new SceneObject("Cart").Add<Animator>();
        animator.ApplyRootMotion = true;
        var graph = PlayableGraph.Create("roll");
        graph.TimeUpdateMode = GraphUpdateMode.Manual;
        var mixer = Playable.Create(graph, 2);
        mixer.ConnectInput(0, Playable.CreateClip(graph, Rolling(2)), 0.25f);
        mixer.ConnectInput(1, Playable.CreateClip(graph, Rolling(6)), 0.75f);
        PlayableOutput.CreateAnimation(graph, "body", animator).SetSource(mixer);

        graph.Evaluate(0.5f);
        // In half a second the clips travel 1 and 3 by themselves, so the mix moves 0.25 + 2.25 =
        // 2.5.
        Assert.Equal(0.25f * 1 + 0.75f * 3, animator.Transform.Position.X, 3);
        graph.Destroy();
    }

    /// <summary>
    /// The curve climbs from 0 to speed in one second, which makes its slope the speed in units a
    /// second.
    /// </summary>
    private static AnimationClip Rolling(float speed) => new()
    {
        Wrap = ClipWrap.Loop,
        Tracks = [new AnimationTrack { Property = "LocalPosition", X = Curve.Linear(0, 0, 1, speed) }],
    };

    /// <summary>
    /// The avatar comes from the figure's own skeleton, so a walk recorded on another body is
    /// played in this one's proportions.
    /// </summary>
    private static Animator Walker(HumanFigure figure, AnimationClip walk)
    {
        var animator = figure.Root.Add<Animator>();
        animator.Avatar = Avatar.BuildHuman(figure.Root, figure.Description);
        animator.Controller = new AnimationController { States = [new ControllerState { Name = "walk", Clip = walk }] };
        return animator;
    }

    // Where the hips are over the character, within it.
    private static Vector3 Over(HumanFigure figure) => figure.Root.Transform.InverseTransformPoint(figure.At(BodyBone.Hips));

    // A second's walk: the hips go forward by the stride, bobbing, while the legs swing.
    private static AnimationClip Walk(HumanFigure source, Avatar avatar)
    {
        // Recording moves the source's bones and leaves them at the last frame, so callers build
        // the avatar before calling.
        var clip = new AnimationClip { Name = "walk", Wrap = ClipWrap.Loop };
        var handler = new HumanPoseHandler(avatar, source.Root.Transform);
        var pose = new HumanPose();
        for (var frame = 0; frame <= 30; frame++)
        {
            var t = frame / 30f;
            // One full sine a loop: 0, 1, 0, -1 and back to 0 at each quarter. First and last
            // poses therefore match apart from the distance travelled, and the loop closes
            // smoothly.
            var swing = MathF.Sin(t * 2 * MathF.PI);
            // The absolute value makes the hips dip twice a loop, from 0.95 to 0.92, once for each
            // leg's swing.
            source.Bones[BodyBone.Hips].LocalPosition = new Vector3(0, 0.95f - 0.03f * MathF.Abs(swing), Stride * t);
            source.Bones[BodyBone.LeftUpperLeg].LocalRotation = Quaternion.AngleAxis(25 * swing, Vector3.Right);
            source.Bones[BodyBone.RightUpperLeg].LocalRotation = Quaternion.AngleAxis(-25 * swing, Vector3.Right);
            handler.GetHumanPose(pose);
            clip.AddHumanPose(t, pose);
        }

        return clip;
    }
}
