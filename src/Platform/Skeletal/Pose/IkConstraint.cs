namespace Skeletal;

/// <summary>Turns one bone, or a parent and its child, so that the chain's end reaches toward a target bone.</summary>
public class IkConstraint : IUpdatable, INamedConstraint
{
    internal bool active;

    public IkConstraint(IkConstraintData data, Skeleton skeleton)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(skeleton);
        Data = data;
        for (var i = 0; i < data.Bones.Count; i++)
            Bones.Add(skeleton.Bones.Items[data.Bones.Items[i].Index]);
        Target = skeleton.Bones.Items[(data.Target ?? throw new ArgumentException("The constraint has no target.", nameof(data))).Index];
        SetToSetupPose();
    }

    /// <summary>The same constraint on another skeleton made from the same data.</summary>
    public IkConstraint(IkConstraint constraint, Skeleton skeleton)
        : this(constraint?.Data!, skeleton)
    {
        (Mix, Softness, BendDirection, Compress, Stretch) =
            (constraint!.Mix, constraint.Softness, constraint.BendDirection, constraint.Compress, constraint.Stretch);
    }

    public IkConstraintData Data { get; }

    public GrowableList<Bone> Bones { get; } = new();

    public Bone Target { get; set; }

    public int BendDirection { get; set; }

    public bool Compress { get; set; }

    public bool Stretch { get; set; }

    public float Mix { get; set; }

    public float Softness { get; set; }

    public bool Active => active;

    ConstraintData INamedConstraint.ConstraintData => Data;

    public void Apply() => Update();

    public void Update()
    {
        if (Mix == 0)
            return;
        var target = Target;
        switch (Bones.Count)
        {
            case 1:
                Apply(Bones.Items[0], target.WorldX, target.WorldY, Compress, Stretch, Data.Uniform, Mix);
                break;
            case 2:
                Apply(Bones.Items[0], Bones.Items[1], target.WorldX, target.WorldY, BendDirection, Stretch, Softness, Mix);
                break;
        }
    }

    public override string ToString() => Data.Name;

    /// <summary>
    /// Turns the bone's x axis toward the world point; compress and stretch scale it along that axis so its tip reaches
    /// the point (both axes when uniform). Alpha mixes between the bone's pose (0) and the full result (1).
    /// </summary>
    public static void Apply(Bone bone, float targetX, float targetY, bool compress, bool stretch, bool uniform, float alpha)
    {
        ArgumentNullException.ThrowIfNull(bone);
        if (!bone.AppliedValid)
            bone.UpdateAppliedTransform();
        float dx = targetX - bone.WorldX, dy = targetY - bone.WorldY;
        var toTarget = bone.WorldToLocalRotation(SkeletalMath.Atan2Deg(dy, dx));
        var rotation = bone.ARotation + (SkeletalMath.Wrap(toTarget - bone.ARotation) * alpha);
        float scaleX = bone.AScaleX, scaleY = bone.AScaleY;
        var length = bone.Data.Length * bone.WorldScaleX;
        var distance = MathF.Sqrt((dx * dx) + (dy * dy));
        if (length > 0.0001f && ((compress && distance < length) || (stretch && distance > length)))
        {
            var factor = (((distance / length) - 1) * alpha) + 1;
            scaleX *= factor;
            if (uniform)
                scaleY *= factor;
        }

        bone.UpdateWorldTransform(bone.AX, bone.AY, rotation, scaleX, scaleY, bone.AShearX, bone.AShearY);
    }

    /// <summary>
    /// Bends a parent and its child so that the child's tip reaches the world point, the joint on the side of the bend
    /// direction. Out of reach the chain points straight at it, and stretch lengthens the parent until it reaches.
    /// Softness eases the last stretch of reach so the joint does not snap straight.
    /// </summary>
    public static void Apply(Bone parent, Bone child, float targetX, float targetY, int bendDirection, bool stretch, float softness, float alpha)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(child);
        if (alpha == 0)
            return;
        if (!parent.AppliedValid)
            parent.UpdateAppliedTransform();
        if (!child.AppliedValid)
            child.UpdateAppliedTransform();

        parent.LocalToWorld(0, 0, out var px, out var py);
        child.UpdateWorldTransform(child.AX, child.AY, child.ARotation, child.AScaleX, child.AScaleY, child.AShearX, child.AShearY);
        float jointX = child.WorldX, jointY = child.WorldY;
        var upper = Distance(jointX - px, jointY - py);
        var lower = child.Data.Length * child.WorldScaleX;
        float tx = targetX - px, ty = targetY - py;
        var distance = Distance(tx, ty);
        if (upper < 0.0001f)
        {
            Apply(child, targetX, targetY, false, stretch, false, alpha);
            return;
        }

        var reach = upper + lower;
        var parentScaleX = parent.AScaleX;
        float upperAngle, bend = 0;
        if (stretch && distance > reach && reach > 0.0001f)
        {
            upperAngle = SkeletalMath.Atan2Deg(ty, tx);
            parentScaleX *= (((distance / reach) - 1) * alpha) + 1;
        }
        else if ((distance = Soften(distance, reach, softness)) >= reach || lower < 0.0001f)
        {
            upperAngle = SkeletalMath.Atan2Deg(ty, tx);
        }
        else
        {
            var cos = Math.Clamp(((distance * distance) - (upper * upper) - (lower * lower)) / (2 * upper * lower), -1, 1);
            var angle = MathF.Acos(cos) * (bendDirection < 0 ? -1 : 1);
            bend = angle * SkeletalMath.Rad2Deg;
            upperAngle = SkeletalMath.Atan2Deg(ty, tx) - SkeletalMath.Atan2Deg(lower * MathF.Sin(angle), upper + (lower * MathF.Cos(angle)));
        }

        var parentTurn = SkeletalMath.Wrap(upperAngle - SkeletalMath.Atan2Deg(jointY - py, jointX - px)) * alpha;
        parent.UpdateWorldTransform(parent.AX, parent.AY, parent.ARotation + (parentTurn * Handedness(parent)), parentScaleX,
            parent.AScaleY, parent.AShearX, parent.AShearY);

        child.UpdateWorldTransform(child.AX, child.AY, child.ARotation, child.AScaleX, child.AScaleY, child.AShearX, child.AShearY);
        var childTurn = SkeletalMath.Wrap(upperAngle + bend - child.WorldRotationX) * alpha;
        child.UpdateWorldTransform(child.AX, child.AY, child.ARotation + (childTurn * Handedness(child)), child.AScaleX,
            child.AScaleY, child.AShearX, child.AShearY);
    }

    internal void SetToSetupPose() =>
        (Mix, Softness, BendDirection, Compress, Stretch) = (Data.Mix, Data.Softness, Data.BendDirection, Data.Compress, Data.Stretch);

    private static float Distance(float x, float y) => MathF.Sqrt((x * x) + (y * y));

    // Within the softness of full reach the distance approaches the reach without getting there, smoothly: at the
    // softness's start it equals the distance and grows as fast, and it nears the reach as the distance grows.
    private static float Soften(float distance, float reach, float softness)
    {
        var start = reach - softness;
        return softness <= 0 || distance <= start ? distance : reach - (softness * MathF.Exp(-(distance - start) / softness));
    }

    // Turning a bone's local rotation up turns it the other way in world space when its transform mirrors.
    private static float Handedness(Bone bone)
    {
        var world = (bone.A * bone.D) - (bone.B * bone.C);
        var local = bone.AScaleX * bone.AScaleY;
        return SkeletalMath.Sign(world) * SkeletalMath.Sign(local) < 0 ? -1 : 1;
    }
}
