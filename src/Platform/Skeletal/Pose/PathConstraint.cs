/*
 * Slides a chain of bones along a Bézier path by rewriting their world transforms. Update first
 * has MeasurePath fill the shared arrays with the path's world points and running lengths, then
 * walks the bones with a growing distance, turning each distance into a point with PointAt and
 * handing it to Place. PointAt, Beyond and the two curve methods read those arrays, so they hold
 * good only after MeasurePath has run for the current pose. The skeleton's update order runs the
 * bones and the target slot's bone before this step, and the bones' children after it.
 */
namespace Skeletal;

/// <summary>
/// Lines bones up along the path attachment that a target slot shows: each bone moves to its point on the path and turns
/// along it. Beyond the ends of an open path the bones carry on along the end directions; a closed path wraps round.
/// </summary>
public class PathConstraint : IUpdatable, INamedConstraint
{
    /// <summary>
    /// Straight chords measured per curve. Lengths are sums of these chords, so a larger number
    /// follows bends more closely at more cost per update.
    /// </summary>
    private const int Samples = 16;

    /// <summary>
    /// Set by the skeleton when it sorts its updates; an inactive constraint is left out of the
    /// list, and Update itself does not check.
    /// </summary>
    internal bool active;

    /// <summary>
    /// Kept between updates and only ever grown, so it can be longer than the current path; go by
    /// the curve count, not its Length.
    /// </summary>
    private float[] _world = [];
    /// <summary>
    /// Must have exactly one entry per sample plus a leading 0, because its last entry is read as
    /// the path's total length.
    /// </summary>
    private float[] _sampleLengths = [];

    public PathConstraint(PathConstraintData data, Skeleton skeleton)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(skeleton);
        Data = data;
        // Bones and the target are looked up by index, so the skeleton must have made its bones
        // and slots before its constraints.
        for (var i = 0; i < data.Bones.Count; i++)
            Bones.Add(skeleton.Bones.Items[data.Bones.Items[i].Index]);
        Target = skeleton.Slots.Items[(data.Target ?? throw new ArgumentException("The constraint has no target.", nameof(data))).Index];
        SetToSetupPose();
    }

    /// <summary>The same constraint on another skeleton made from the same data.</summary>
    public PathConstraint(PathConstraint constraint, Skeleton skeleton)
        : this(constraint?.Data!, skeleton)
    {
        (Position, Spacing, RotateMix, TranslateMix) =
            (constraint!.Position, constraint.Spacing, constraint.RotateMix, constraint.TranslateMix);
    }

    public PathConstraintData Data { get; }

    public GrowableList<Bone> Bones { get; } = new();

    public Slot Target { get; set; }

    public float Position { get; set; }

    public float Spacing { get; set; }

    public float RotateMix { get; set; }

    public float TranslateMix { get; set; }

    public bool Active => active;

    ConstraintData INamedConstraint.ConstraintData => Data;

    public void Apply() => Update();

    public void Update()
    {
        if (Target.Attachment is not PathAttachment path || (RotateMix == 0 && TranslateMix == 0) || Bones.Count == 0)
            return;
        var curves = MeasurePath(path);
        if (curves == 0)
            return;
        var total = _sampleLengths[^1];
        var distance = Data.PositionMode == PositionMode.Percent ? Position * total : Position;
        for (var i = 0; i < Bones.Count; i++)
        {
            var bone = Bones.Items[i];
            // Taken before Place changes the bone, as ChainScale stretches the very axis this is
            // measured on.
            var length = bone.Data.Length * bone.WorldScaleX;
            var (x, y, tangent) = PointAt(distance, path.Closed, curves);
            var step = Data.SpacingMode switch
            {
                SpacingMode.Length => length + Spacing,
                SpacingMode.Percent => Spacing * total,
                _ => Spacing,
            };
            // The last bone has no next one to aim at, so it looks ahead by its own length, except
            // in Length mode, where the step already follows from that length.
            var ahead = i + 1 < Bones.Count || Data.SpacingMode == SpacingMode.Length ? step : length;
            var (nextX, nextY, _) = PointAt(distance + ahead, path.Closed, curves);
            Place(bone, x, y, tangent, nextX, nextY, length);
            distance += step;
        }
    }

    internal void SetToSetupPose() =>
        (Position, Spacing, RotateMix, TranslateMix) = (Data.Position, Data.Spacing, Data.RotateMix, Data.TranslateMix);

    private void Place(Bone bone, float x, float y, float tangent, float nextX, float nextY, float length)
    {
        float a = bone.A, b = bone.B, c = bone.C, d = bone.D;
        var worldX = bone.WorldX + ((x - bone.WorldX) * TranslateMix);
        var worldY = bone.WorldY + ((y - bone.WorldY) * TranslateMix);
        if (RotateMix != 0)
        {
            var angle = Data.RotateMode == RotateMode.Tangent ? tangent : SkeletalMath.Atan2Deg(nextY - y, nextX - x);
            // The offset is inside the mix: a bone at 30 degrees aimed at 90 with offset 0 and mix
            // 0.5 turns by 30.
            var turn = SkeletalMath.Wrap(angle - SkeletalMath.Atan2Deg(c, a) + Data.OffsetRotation) * RotateMix;
            (a, b, c, d) = TransformConstraint.Rotate(a, b, c, d, turn);
            if (Data.RotateMode == RotateMode.ChainScale && length > 0.0001f)
            {
                var reach = MathF.Sqrt(((nextX - x) * (nextX - x)) + ((nextY - y) * (nextY - y)));
                // Only the x axis is scaled. A gap of 60 for a bone 50 long at mix 0.5 gives a
                // factor of 1.1.
                var factor = (((reach / length) - 1) * RotateMix) + 1;
                (a, c) = (a * factor, c * factor);
            }
        }

        // This also marks the applied pose as out of date, so a later IK constraint works it out
        // again before using it.
        bone.SetWorld(a, b, c, d, worldX, worldY);
    }

    // The path's world points, and the length up to each sample of each curve; returns the number of curves.
    private int MeasurePath(PathAttachment path)
    {
        var count = path.WorldVerticesLength;
        // The count is in floats, two to a point. An open path of 14 floats has (14 - 2) / 6 = 2
        // curves; a closed one needs only 12, as its last curve ends on the first point.
        var curves = path.Closed ? count / 6 : (count - 2) / 6;
        if (curves <= 0)
            return 0;
        // The two extra floats hold the first point again, so a closed path's last curve can read
        // its end like any other.
        if (_world.Length < count + 2)
            _world = new float[count + 2];
        path.ComputeWorldVertices(Target, 0, count, _world, 0, 2);
        if (path.Closed)
            (_world[count], _world[count + 1]) = (_world[0], _world[1]);

        if (_sampleLengths.Length != (curves * Samples) + 1)
            _sampleLengths = new float[(curves * Samples) + 1];
        float lastX = _world[0], lastY = _world[1], total = 0;
        for (var curve = 0; curve < curves; curve++)
        {
            for (var s = 1; s <= Samples; s++)
            {
                var (x, y) = CurvePoint(curve, s / (float)Samples);
                total += MathF.Sqrt(((x - lastX) * (x - lastX)) + ((y - lastY) * (y - lastY)));
                _sampleLengths[(curve * Samples) + s] = total;
                (lastX, lastY) = (x, y);
            }
        }

        return curves;
    }

    private (float X, float Y, float Tangent) PointAt(float distance, bool closed, int curves)
    {
        var total = _sampleLengths[^1];
        if (closed && total > 0)
        {
            // The remainder keeps the sign of the distance: -30 on a path 200 long stays -30, then
            // becomes 170.
            distance %= total;
            if (distance < 0)
                distance += total;
        }
        else if (distance < 0 || distance > total)
        {
            return Beyond(distance, total, curves);
        }

        // A miss returns the complement of the first larger entry's index, which is the sample
        // that ends the chord holding the distance.
        var sample = Array.BinarySearch(_sampleLengths, distance);
        if (sample < 0)
            sample = ~sample;
        // Distance 0 matches entry 0, which has no sample before it, hence the lower limit of 1.
        sample = Math.Clamp(sample, 1, _sampleLengths.Length - 1);
        float before = _sampleLengths[sample - 1], after = _sampleLengths[sample];
        var within = after > before ? (distance - before) / (after - before) : 0;
        var curve = (sample - 1) / Samples;
        // Sample 20, halfway along its chord, lies on curve 1 at t = (3 + 0.5) / 16.
        var t = (((sample - 1) % Samples) + within) / Samples;
        var (x, y) = CurvePoint(curve, t);
        var (dx, dy) = CurveDirection(curve, t);
        return (x, y, SkeletalMath.Atan2Deg(dy, dx));
    }

    // Past an end of an open path: straight on along the direction at that end.
    private (float X, float Y, float Tangent) Beyond(float distance, float total, int curves)
    {
        // Before the start the extra is negative, so adding it along the start direction moves
        // backwards off the path.
        var (curve, t, start, extra) = distance < 0 ? (0, 0f, 0, distance) : (curves - 1, 1f, curves * 6, distance - total);
        var (dx, dy) = CurveDirection(curve, t);
        var length = MathF.Sqrt((dx * dx) + (dy * dy));
        var (ux, uy) = length > 0 ? (dx / length, dy / length) : (1f, 0f);
        return (_world[start] + (ux * extra), _world[start + 1] + (uy * extra), SkeletalMath.Atan2Deg(uy, ux));
    }

    private (float X, float Y) CurvePoint(int curve, float t)
    {
        // Neighbouring curves share an end point, so each starts 6 floats on but reads 8.
        var p = curve * 6;
        float u = 1 - t, w0 = u * u * u, w1 = 3 * u * u * t, w2 = 3 * u * t * t, w3 = t * t * t;
        return ((_world[p] * w0) + (_world[p + 2] * w1) + (_world[p + 4] * w2) + (_world[p + 6] * w3),
            (_world[p + 1] * w0) + (_world[p + 3] * w1) + (_world[p + 5] * w2) + (_world[p + 7] * w3));
    }

    private (float X, float Y) CurveDirection(int curve, float t)
    {
        var p = curve * 6;
        // The derivative's weights; the result is not of unit length, so callers take its angle or
        // normalise it.
        float u = 1 - t, w0 = -3 * u * u, w1 = 3 * ((u * u) - (2 * u * t)), w2 = 3 * ((2 * u * t) - (t * t)), w3 = 3 * t * t;
        var direction = ((_world[p] * w0) + (_world[p + 2] * w1) + (_world[p + 4] * w2) + (_world[p + 6] * w3),
            (_world[p + 1] * w0) + (_world[p + 3] * w1) + (_world[p + 5] * w2) + (_world[p + 7] * w3));

        // Where a handle sits on its point the direction vanishes; the chord then stands in.
        return direction is (0, 0) ? (_world[p + 6] - _world[p], _world[p + 7] - _world[p + 1]) : direction;
    }
}
