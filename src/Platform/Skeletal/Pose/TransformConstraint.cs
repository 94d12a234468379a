/*
 * Resolves a constraint's bones and target by index against one skeleton, then rewrites those
 * bones' transforms on each Update. Update picks a path from the data's Local and Relative flags:
 * ApplyWorld edits world matrices directly, while ApplyLocal mixes applied values and has each
 * bone rebuild its world transform from them. The four mixes are the mutable state; they start
 * from the data and weight every change. Bones are handled in list order, and each is written back
 * once, after its changes are computed.
 */
namespace Skeletal;

/// <summary>
/// Pulls bones toward a target bone's rotation, position, scale and shear, plus the setup's offsets, each by its mix.
/// Relative, the target's transform is added to the bones' instead; local, the applied poses are mixed, not world ones.
/// </summary>
public class TransformConstraint : IUpdatable, INamedConstraint
{
    /// <summary>
    /// Neither Apply nor Update tests this flag; they act whatever its value.
    /// </summary>
    internal bool active;

    public TransformConstraint(TransformConstraintData data, Skeleton skeleton)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(skeleton);
        Data = data;
        // Data bones are matched by index, so the skeleton's bone list must already be filled and
        // in the order those indexes expect.
        for (var i = 0; i < data.Bones.Count; i++)
            Bones.Add(skeleton.Bones.Items[data.Bones.Items[i].Index]);
        Target = skeleton.Bones.Items[(data.Target ?? throw new ArgumentException("The constraint has no target.", nameof(data))).Index];
        SetToSetupPose();
    }

    /// <summary>The same constraint on another skeleton made from the same data.</summary>
    public TransformConstraint(TransformConstraint constraint, Skeleton skeleton)
        : this(constraint?.Data!, skeleton)
    {
        (RotateMix, TranslateMix, ScaleMix, ShearMix) =
            (constraint!.RotateMix, constraint.TranslateMix, constraint.ScaleMix, constraint.ShearMix);
    }

    public TransformConstraintData Data { get; }

    public GrowableList<Bone> Bones { get; } = new();

    public Bone Target { get; set; }

    public float RotateMix { get; set; }

    public float TranslateMix { get; set; }

    public float ScaleMix { get; set; }

    public float ShearMix { get; set; }

    public bool Active => active;

    ConstraintData INamedConstraint.ConstraintData => Data;

    public void Apply() => Update();

    public void Update()
    {
        // With every mix at zero the bones are not written at all, so their existing transforms
        // stay as they are.
        if (RotateMix == 0 && TranslateMix == 0 && ScaleMix == 0 && ShearMix == 0)
            return;
        switch (Data.Local, Data.Relative)
        {
            case (false, false):
                ApplyWorld(relative: false);
                break;
            case (false, true):
                ApplyWorld(relative: true);
                break;
            default:
                ApplyLocal(Data.Relative);
                break;
        }
    }

    public override string ToString() => Data.Name;

    /// <summary>
    /// Restores the mixes only; a Target that was reassigned stays.
    /// </summary>
    internal void SetToSetupPose() =>
        (RotateMix, TranslateMix, ScaleMix, ShearMix) = (Data.RotateMix, Data.TranslateMix, Data.ScaleMix, Data.ShearMix);

    private void ApplyWorld(bool relative)
    {
        var data = Data;
        var target = Target;
        float ta = target.A, tb = target.B, tc = target.C, td = target.D;
        var targetRotation = SkeletalMath.Atan2Deg(tc, ta);
        // The angle from the target's x axis to its y axis, in degrees.
        var targetShear = SkeletalMath.Atan2Deg(td, tb) - targetRotation;
        // The offset is given in the target's own space, so it turns and scales with the target.
        target.LocalToWorld(data.OffsetX, data.OffsetY, out var pointX, out var pointY);
        float targetScaleX = MathF.Sqrt((ta * ta) + (tc * tc)), targetScaleY = MathF.Sqrt((tb * tb) + (td * td));

        for (var i = 0; i < Bones.Count; i++)
        {
            var bone = Bones.Items[i];
            // Each step below works on these copies and sees the results of the steps before it:
            // scale acts on the turned axes, and shear on the turned and scaled ones.
            float a = bone.A, b = bone.B, c = bone.C, d = bone.D, x = bone.WorldX, y = bone.WorldY;

            if (RotateMix != 0)
            {
                // Wrapping makes the bone turn the short way. With the target at 170, the bone at
                // -170 and no offset, 340 becomes -20, so a mix of 0.5 turns the bone by -10 to
                // -180.
                var turn = relative
                    ? targetRotation + data.OffsetRotation
                    : SkeletalMath.Wrap(targetRotation - SkeletalMath.Atan2Deg(c, a) + data.OffsetRotation);
                (a, b, c, d) = Rotate(a, b, c, d, turn * RotateMix);
            }

            if (TranslateMix != 0)
            {
                var (moveX, moveY) = relative ? (pointX - target.WorldX, pointY - target.WorldY) : (pointX - x, pointY - y);
                (x, y) = (x + (moveX * TranslateMix), y + (moveY * TranslateMix));
            }

            if (ScaleMix != 0)
            {
                (a, c) = Scaled(a, c, targetScaleX, data.OffsetScaleX, relative);
                (b, d) = Scaled(b, d, targetScaleY, data.OffsetScaleY, relative);
            }

            if (ShearMix != 0)
                (b, d) = Sheared(a, b, c, d, targetShear, relative);

            bone.SetWorld(a, b, c, d, x, y);
        }
    }

    // Scales one axis of the world transform toward the target's length of that axis, or by it when relative.
    private (float, float) Scaled(float x, float y, float targetScale, float offset, bool relative)
    {
        var length = MathF.Sqrt((x * x) + (y * y));
        // An axis of almost no length is left alone, as dividing by it below would give a huge or
        // non-finite factor.
        if (length < 0.00001f)
            return (x, y);
        // For length 2, target scale 3, no offset and a mix of 0.5, the absolute form wants 2.5
        // and the relative form 2 * 2 = 4.
        var wanted = relative ? length * (((targetScale - 1 + offset) * ScaleMix) + 1) : length + ((targetScale - length + offset) * ScaleMix);
        var factor = wanted / length;
        return (x * factor, y * factor);
    }

    // Turns the y axis toward the target's angle between its axes.
    private (float, float) Sheared(float a, float b, float c, float d, float targetShear, bool relative)
    {
        var xAngle = SkeletalMath.Atan2Deg(c, a);
        var yAngle = SkeletalMath.Atan2Deg(d, b);
        var shear = yAngle - xAngle;
        // Relative adds only what the target's angle has beyond 90. With a target angle of 100, a
        // bone angle of 80, no offset and a mix of 0.5, relative turns the y axis by 10 and
        // absolute by 20 before the mix, giving 85 and 90.
        var turn = relative ? targetShear - 90 + Data.OffsetShearY : SkeletalMath.Wrap(targetShear - shear + Data.OffsetShearY);
        var angle = (yAngle + (turn * ShearMix)) * SkeletalMath.Deg2Rad;
        // The y axis is rebuilt from its new angle and old length, so shearing keeps its scale.
        var length = MathF.Sqrt((b * b) + (d * d));
        return (MathF.Cos(angle) * length, MathF.Sin(angle) * length);
    }

    private void ApplyLocal(bool relative)
    {
        var data = Data;
        var target = Target;
        // The applied values are read below, so they are refreshed first when marked invalid; the
        // same holds for each bone in the loop.
        if (!target.AppliedValid)
            target.UpdateAppliedTransform();
        for (var i = 0; i < Bones.Count; i++)
        {
            var bone = Bones.Items[i];
            if (!bone.AppliedValid)
                bone.UpdateAppliedTransform();
            float rotation = bone.ARotation, x = bone.AX, y = bone.AY;
            float scaleX = bone.AScaleX, scaleY = bone.AScaleY, shearY = bone.AShearY;
            if (relative)
            {
                rotation += (target.ARotation + data.OffsetRotation) * RotateMix;
                x += (target.AX + data.OffsetX) * TranslateMix;
                y += (target.AY + data.OffsetY) * TranslateMix;
                // Scale is multiplied, not added: a target scale of 1.5 with no offset and a mix
                // of 0.5 gives a factor of 1.25, and a mix of 0 gives exactly 1.
                scaleX *= ((target.AScaleX - 1 + data.OffsetScaleX) * ScaleMix) + 1;
                scaleY *= ((target.AScaleY - 1 + data.OffsetScaleY) * ScaleMix) + 1;
                shearY += (target.AShearY + data.OffsetShearY) * ShearMix;
            }
            else
            {
                // Only the angles are wrapped, to take the short way round; position and scale
                // differences are mixed as they are.
                rotation += SkeletalMath.Wrap(target.ARotation - rotation + data.OffsetRotation) * RotateMix;
                x += (target.AX - x + data.OffsetX) * TranslateMix;
                y += (target.AY - y + data.OffsetY) * TranslateMix;
                scaleX += (target.AScaleX - scaleX + data.OffsetScaleX) * ScaleMix;
                scaleY += (target.AScaleY - scaleY + data.OffsetScaleY) * ScaleMix;
                shearY += SkeletalMath.Wrap(target.AShearY - shearY + data.OffsetShearY) * ShearMix;
            }

            // The x shear has no mix and passes through unchanged.
            bone.UpdateWorldTransform(x, y, rotation, scaleX, scaleY, bone.AShearX, shearY);
        }
    }

    /// <summary>
    /// Turns both axes, the columns (a, c) and (b, d), by the same angle, which keeps their lengths
    /// and the angle between them. By 90 degrees, (1, 0, 0, 1) becomes about (0, -1, 1, 0).
    /// </summary>
    internal static (float, float, float, float) Rotate(float a, float b, float c, float d, float degrees)
    {
        var angle = degrees * SkeletalMath.Deg2Rad;
        float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
        return ((cos * a) - (sin * c), (cos * b) - (sin * d), (sin * a) + (cos * c), (sin * b) + (cos * d));
    }
}
