/*
 * Compares computed bone transforms with numbers worked out by hand, for transform modes,
 * conversions between spaces, the IK, transform and path constraints, and skins. Tests build their
 * skeleton data in code through the Bone and Chain helpers or take the shared fixture, then update
 * world transforms or apply a constraint directly. AssertNear compares the resulting numbers
 * within a small tolerance. Data has to be complete before a Skeleton is made from it, because the
 * skeleton's bones and constraints are created from that data.
 */
namespace Skeletal.Tests;

/// <summary>World transforms and constraints against cases worked out by hand.</summary>
public class PoseTests : EngineTest
{
    private const float Near = 1e-3f;

    // The parent is turned 90 degrees and scaled (2, ±1): its world transform is (0, ∓1, 2, 0). The child sits at (5, 0)
    // with no rotation or scale of its own.
    [Theory]
    [InlineData(TransformMode.Normal, 1, 0, -1, 2, 0)]
    [InlineData(TransformMode.Normal, -1, 0, 1, 2, 0)]
    [InlineData(TransformMode.OnlyTranslation, 1, 1, 0, 0, 1)]
    [InlineData(TransformMode.OnlyTranslation, -1, 1, 0, 0, 1)]
    [InlineData(TransformMode.NoRotationOrReflection, 1, 2, 0, 0, 1)]
    [InlineData(TransformMode.NoRotationOrReflection, -1, 2, 0, 0, 1)]
    [InlineData(TransformMode.NoScale, 1, 0, -1, 1, 0)]
    [InlineData(TransformMode.NoScale, -1, 0, 1, 1, 0)]
    [InlineData(TransformMode.NoScaleOrReflection, 1, 0, -1, 1, 0)]
    [InlineData(TransformMode.NoScaleOrReflection, -1, 0, -1, 1, 0)]
    public void A_child_takes_what_its_transform_mode_lets_through(TransformMode mode, float parentScaleY, float a, float b, float c, float d)
    {
        var data = new SkeletonData();
        var parent = Bone(data, "parent", null, rotation: 90);
        (parent.ScaleX, parent.ScaleY) = (2, parentScaleY);
        Bone(data, "child", parent, x: 5).TransformMode = mode;
        var skeleton = new Skeleton(data);

        skeleton.UpdateWorldTransform();

        var child = skeleton.FindBone("child")!;
        // The child's origin is the same in all modes: the parent's matrix takes (5, 0) to (0 × 5,
        // 2 × 5) = (0, 10). Only the four matrix values depend on the mode.
        AssertNear([a, b, c, d, 0, 10], [child.A, child.B, child.C, child.D, child.WorldX, child.WorldY]);
        // Goes the other way, from the world matrix back to local values, and then forward again.
        // Arriving at the same matrix shows that the two calculations are inverse in each mode
        // listed.
        child.UpdateAppliedTransform();
        var (ax, ay, rotation, scaleX, scaleY) = (child.AX, child.AY, child.ARotation, child.AScaleX, child.AScaleY);
        child.UpdateWorldTransform(ax, ay, rotation, scaleX, scaleY, child.AShearX, child.AShearY);
        AssertNear([a, b, c, d, 0, 10], [child.A, child.B, child.C, child.D, child.WorldX, child.WorldY]);
    }

    [Fact]
    public void Points_and_rotations_convert_between_world_and_bone_space()
    {
        var data = new SkeletonData();
        var root = Bone(data, "root", null, x: 3, y: 4, rotation: 90);
        Bone(data, "child", root, x: 1);
        var skeleton = new Skeleton(data);
        skeleton.UpdateWorldTransform();
        var bone = skeleton.FindBone("child")!;

        // The root at (3, 4) is turned by 90 degrees, so the child's origin lies at (3, 5), and
        // two units along its x axis lead to (3, 7).
        bone.LocalToWorld(2, 0, out var worldX, out var worldY);
        bone.WorldToLocal(worldX, worldY, out var localX, out var localY);
        AssertNear([3, 7, 2, 0], [worldX, worldY, localX, localY]);
        // The child adds no rotation of its own, so its world rotation is 90. A world angle of 135
        // is therefore 135 - 90 = 45 in its space.
        AssertNear([90, 0, 45], [bone.LocalToWorldRotation(0), bone.WorldToLocalRotation(90), bone.WorldToLocalRotation(135)]);

        // The type is qualified because plain Bone means the helper method here. The flag is
        // static, so the finally block must clear it, or later tests would be computed upside
        // down.
        Skeletal.Bone.yDown = true;
        try
        {
            skeleton.UpdateWorldTransform();
            AssertNear([3, -4], [skeleton.RootBone!.WorldX, skeleton.RootBone.WorldY]);
        }
        finally
        {
            Skeletal.Bone.yDown = false;
        }
    }

    // One bone of length 10 at the origin along x.
    [Theory]
    [InlineData(0, 5, false, false, false, 1, 90, 1, 1)]
    [InlineData(0, 5, true, false, false, 1, 90, 0.5, 1)]
    [InlineData(0, 5, true, false, true, 1, 90, 0.5, 0.5)]
    [InlineData(0, 20, false, true, false, 1, 90, 2, 1)]
    [InlineData(0, 20, false, true, false, 0.5, 45, 1.5, 1)]
    [InlineData(0, -10, false, false, false, 1, -90, 1, 1)]
    public void One_bone_turns_toward_the_target_and_compresses_or_stretches_to_reach_it(
        float targetX, float targetY, bool compress, bool stretch, bool uniform, float alpha, float rotation, float scaleX, float scaleY)
    {
        var bone = Chain(1)[0];

        // The scale is the distance to the target over the bone's length: 5 / 10 = 0.5 when
        // compressing, 20 / 10 = 2 when stretching. An alpha of 0.5 goes half of the way, to 45
        // degrees and a scale of 1.5. Without the matching flag the bone only turns.
        IkConstraint.Apply(bone, targetX, targetY, compress, stretch, uniform, alpha);

        AssertNear([rotation, scaleX, scaleY], [bone.ARotation, bone.AScaleX, bone.AScaleY]);
    }

    // Two bones of length 10: the parent at the origin, the child at its tip.
    [Theory]
    [InlineData(10, 10, 1, false, 0, 0, 90, 10, 10)]
    [InlineData(10, 10, -1, false, 0, 90, -90, 10, 10)]
    [InlineData(30, 0, 1, true, 0, 0, 0, 30, 0)]
    [InlineData(30, 0, 1, false, 0, 0, 0, 20, 0)]
    [InlineData(20, 0, 1, false, 2, -15.5895f, 31.1789f, 19.26424f, 0)]
    public void Two_bones_bend_to_reach_with_softness_and_stretch(
        float targetX, float targetY, int bend, bool stretch, float softness, float parentRotation, float childRotation, float tipX, float tipY)
    {
        var bones = Chain(2);

        IkConstraint.Apply(bones[0], bones[1], targetX, targetY, bend, stretch, softness, 1);

        // The child is 10 long, so (10, 0) in its own space is the chain's tip. With softness 2
        // the chain stays slightly bent short of full reach: each bone leans 15.59 degrees off the
        // axis, and 2 × 10 × cos 15.59° gives 19.264.
        bones[1].LocalToWorld(10, 0, out var x, out var y);
        AssertNear([parentRotation, childRotation, tipX, tipY], [bones[0].ARotation, bones[1].ARotation, x, y]);
    }

    [Theory]
    [InlineData(false, 1, 0, -2, 2, 0, 10, 0)]
    [InlineData(false, 0.5f, 1.0607f, -1.0607f, 1.0607f, 1.0607f, 5, 0)]
    [InlineData(true, 1, 0, -2, 2, 0, 10, 0)]
    public void A_transform_constraint_pulls_a_bone_to_its_target(bool local, float mix, float a, float b, float c, float d, float x, float y)
    {
        // The target is turned by 90 degrees and doubled, giving the matrix (0, -2, 2, 0) at (10,
        // 0). At half mix the follower reaches 45 degrees, a scale of 1.5 and x = 5, and 1.5 × cos
        // 45° = 1.0607. Both bones hang from an unturned root, so local and world mixing agree at
        // full mix.
        var data = new SkeletonData();
        var root = Bone(data, "root", null);
        var target = Bone(data, "target", root, x: 10, rotation: 90);
        (target.ScaleX, target.ScaleY) = (2, 2);
        var follower = Bone(data, "follower", root);
        var constraint = new TransformConstraintData("follow") { Target = target, Local = local };
        constraint.Bones.Add(follower);
        (constraint.RotateMix, constraint.TranslateMix, constraint.ScaleMix, constraint.ShearMix) = (mix, mix, mix, mix);
        data.TransformConstraints.Add(constraint);
        var skeleton = new Skeleton(data);

        skeleton.UpdateWorldTransform();

        var bone = skeleton.FindBone("follower")!;
        AssertNear([a, b, c, d, x, y], [bone.A, bone.B, bone.C, bone.D, bone.WorldX, bone.WorldY]);
    }

    [Theory]
    [InlineData(PositionMode.Fixed, 7, RotateMode.Tangent, 0, 7, 90)]
    [InlineData(PositionMode.Percent, 0.5f, RotateMode.Chain, 0, 15, 90)]
    [InlineData(PositionMode.Fixed, 40, RotateMode.Tangent, 0, 40, 90)]
    public void A_path_constraint_places_a_bone_along_the_path(PositionMode mode, float position, RotateMode rotate, float x, float y, float angle)
    {
        var data = new SkeletonData();
        var root = Bone(data, "root", null);
        var rider = Bone(data, "rider", root);
        rider.Length = 5;
        var track = new SlotData(0, "track", root) { AttachmentName = "rail" };
        data.Slots.Add(track);
        // The path runs straight up the y axis for 30 units, so a distance along it is simply y.
        // Half of it is 15, and the position 40 lies past the end, where the path goes on in a
        // straight line.
        var path = new PathAttachment("rail") { Vertices = [0, 0, 0, 10, 0, 20, 0, 30], WorldVerticesLength = 8, Lengths = [30] };
        data.DefaultSkin = new Skin("default");
        // The slot index 0 and the name "rail" must match the slot's own index and attachment
        // name, or the slot would show no path to follow.
        data.DefaultSkin.SetAttachment(0, "rail", path);
        data.Skins.Add(data.DefaultSkin);
        var constraint = new PathConstraintData("ride")
        {
            Target = track,
            PositionMode = mode,
            Position = position,
            RotateMode = rotate,
            RotateMix = 1,
            TranslateMix = 1,
        };
        constraint.Bones.Add(rider);
        data.PathConstraints.Add(constraint);
        var skeleton = new Skeleton(data);

        skeleton.UpdateWorldTransform();

        var bone = skeleton.FindBone("rider")!;
        AssertNear([x, y, angle], [bone.WorldX, bone.WorldY, bone.WorldRotationX]);
    }

    [Fact]
    public void Skins_show_their_attachments_and_decide_which_bones_and_constraints_run()
    {
        var skeleton = new Skeleton(Skeletons.Fixture());
        // With no skin set, the cape and the aim constraint are inactive, while the arm still
        // shows its attachment.
        Assert.False(skeleton.FindBone("cape")!.Active);
        Assert.False(skeleton.FindIkConstraint("aim")!.Active);
        Assert.Equal("armMesh", skeleton.FindSlot("arm")!.Attachment?.Name);

        skeleton.SetSkin("hero");

        Assert.True(skeleton.FindBone("cape")!.Active && skeleton.FindIkConstraint("aim")!.Active);
        // Setting the skin must also rebuild the update order, since a constraint missing from
        // that list would not run.
        Assert.Contains(skeleton.FindIkConstraint("aim")!, skeleton.UpdateCacheList.ToArray());
        // An unknown name throws before anything changes, so the earlier skin stays in place.
        Assert.Throws<ArgumentException>(() => skeleton.SetSkin("nobody"));
        Assert.Equal("hero", skeleton.Skin?.Name);
        // The cast chooses the overload that takes a skin over the one that takes a name.
        skeleton.SetSkin((Skin?)null);
        Assert.Null(skeleton.Skin);
        Assert.Equal("armMesh", skeleton.FindSlot("arm")!.Attachment?.Name);
    }

    /// <summary>
    /// Makes a straight chain along x, each bone 10 long and starting at the tip of the one before.
    /// World transforms are updated before the bones are returned, because the constraints start
    /// from them.
    /// </summary>
    private static Bone[] Chain(int count)
    {
        var data = new SkeletonData();
        BoneData? parent = null;
        for (var i = 0; i < count; i++)
        {
            parent = Bone(data, $"bone{i}", parent, x: i == 0 ? 0 : 10);
            parent.Length = 10;
        }

        var skeleton = new Skeleton(data);
        skeleton.UpdateWorldTransform();
        return skeleton.Bones.ToArray();
    }

    /// <summary>
    /// The index is the number of bones already in the list, so a parent has to be added before its
    /// children.
    /// </summary>
    private static BoneData Bone(SkeletonData data, string name, BoneData? parent, float x = 0, float y = 0, float rotation = 0)
    {
        var bone = new BoneData(data.Bones.Count, name, parent) { X = x, Y = y, Rotation = rotation };
        data.Bones.Add(bone);
        return bone;
    }

    /// <summary>
    /// Zip stops at the shorter array, so pass arrays of equal length. A NaN fails the check,
    /// because comparing it with the tolerance gives false.
    /// </summary>
    private static void AssertNear(float[] expected, float[] actual)
    {
        var close = expected.Zip(actual).All(pair => MathF.Abs(pair.First - pair.Second) < Near);
        Assert.True(close, $"expected [{string.Join(", ", expected)}], got [{string.Join(", ", actual)}]");
    }
}
