namespace Engine.Animation;

/// <summary>The hands and feet that inverse kinematics can draw to a goal.</summary>
public enum IKGoal
{
    LeftFoot,
    RightFoot,
    LeftHand,
    RightHand,
}

/// <summary>The knees and elbows that a limb's bend can be drawn towards.</summary>
public enum IKHint
{
    LeftKnee,
    RightKnee,
    LeftElbow,
    RightElbow,
}

/// <summary>
/// Bends a human body, after its clips have posed it, towards goals that the game sets: each hand and foot drawn to a place
/// and a turn by a two-bone solve that keeps the limb's length and bends it towards its hint, and the head and spine turned
/// to look at a point. A weight of 0 leaves the clip's pose as it was; goals stay until they are changed.
/// </summary>
internal sealed class HumanIK
{
    // Upper bone, lower bone and end of each goal's limb, and which way the joint bends, in the character, without a hint.
    private static readonly (BodyBone Upper, BodyBone Lower, BodyBone End, Vector3 Bend)[] Limbs =
    [
        (BodyBone.LeftUpperLeg, BodyBone.LeftLowerLeg, BodyBone.LeftFoot, Vector3.Forward),
        (BodyBone.RightUpperLeg, BodyBone.RightLowerLeg, BodyBone.RightFoot, Vector3.Forward),
        (BodyBone.LeftUpperArm, BodyBone.LeftLowerArm, BodyBone.LeftHand, -Vector3.Forward),
        (BodyBone.RightUpperArm, BodyBone.RightLowerArm, BodyBone.RightHand, -Vector3.Forward),
    ];

    private readonly Goal[] _goals = new Goal[Limbs.Length];
    private readonly (Vector3 Position, float Weight)[] _hints = new (Vector3, float)[Limbs.Length];

    public HumanIK()
    {
        for (var i = 0; i < _goals.Length; i++)
            _goals[i].Rotation = Quaternion.Identity;
    }

    public Vector3 LookAtPosition { get; set; }

    public (float Weight, float Body, float Head, float Eyes, float Clamp) LookAtWeights { get; set; }

    public ref Goal this[IKGoal goal] => ref _goals[Index((int)goal)];

    public ref (Vector3 Position, float Weight) Hint(IKHint hint) => ref _hints[Index((int)hint)];

    /// <summary>Whether any goal or the look has a weight, so that solving would change the pose.</summary>
    public bool IsActive
    {
        get
        {
            foreach (var goal in _goals)
            {
                if (goal.PositionWeight > 0 || goal.RotationWeight > 0)
                    return true;
            }

            return LookAtWeights.Weight > 0;
        }
    }

    /// <summary>The look first, since turning the spine moves the arms; then each limb to its goal.</summary>
    public void Solve(HumanPoseHandler body, Transform character)
    {
        if (LookAtWeights.Weight > 0)
            Look(body, character);

        for (var i = 0; i < Limbs.Length; i++)
        {
            ref readonly var goal = ref _goals[i];
            if (goal.PositionWeight <= 0 && goal.RotationWeight <= 0)
                continue;

            var (upperBone, lowerBone, endBone, bend) = Limbs[i];
            if (body.GetBoneTransform(upperBone) is not { } upper || body.GetBoneTransform(lowerBone) is not { } lower
                || body.GetBoneTransform(endBone) is not { } end)
            {
                continue;
            }

            if (goal.PositionWeight > 0)
            {
                var target = Vector3.Lerp(end.Position, goal.Position, Weight(goal.PositionWeight));
                var hint = _hints[i].Weight > 0
                    ? Vector3.Lerp(lower.Position, _hints[i].Position, Weight(_hints[i].Weight))
                    : lower.Position;
                Reach(upper, lower, end, target, hint, character.Rotation * bend);
            }

            if (goal.RotationWeight > 0)
            {
                var turn = (goal.Rotation * body.CanonicalOf(endBone)).Normalized;
                end.Rotation = Quaternion.Slerp(end.Rotation, turn, Weight(goal.RotationWeight));
            }
        }
    }

    /// <summary>
    /// Puts the end of a two-bone limb at the target, or as near as the limb's length lets it on the line towards it, with
    /// the joint bent in the plane of the target and the hint. Each bone keeps its length, since only turns are set.
    /// </summary>
    public static void Reach(Transform upper, Transform lower, Transform end, Vector3 target, Vector3 hint, Vector3 fallbackBend)
    {
        var (root, joint, tip) = (upper.Position, lower.Position, end.Position);
        var (first, second) = (Vector3.Distance(root, joint), Vector3.Distance(joint, tip));
        var toTarget = target - root;
        if (first <= Maths.Tolerance || second <= Maths.Tolerance || toTarget.Length <= Maths.Tolerance)
            return;

        var along = toTarget.Normalized;
        var reach = Math.Clamp(toTarget.Length, MathF.Abs(first - second) + 1e-4f, first + second - 1e-5f * (first + second));
        var pole = Vector3.ProjectOnPlane(hint - root, along);
        if (pole.Length <= 1e-4f * first)
            pole = Vector3.ProjectOnPlane(joint - root, along);
        if (pole.Length <= 1e-4f * first)
            pole = Vector3.ProjectOnPlane(fallbackBend, along);
        pole = pole.Normalized;

        var cosine = Math.Clamp((first * first + reach * reach - second * second) / (2 * first * reach), -1, 1);
        var newJoint = root + first * (along * cosine + pole * MathF.Sqrt(1 - cosine * cosine));
        var newTip = root + along * reach;

        upper.Rotation = (Quaternion.FromTo(joint - root, newJoint - root) * upper.Rotation).Normalized;
        lower.Rotation = (Quaternion.FromTo(end.Position - lower.Position, newTip - lower.Position) * lower.Rotation).Normalized;
    }

    // The body's share turns the spine and chest, the head's what is left to the head, and the eyes, which the body has no
    // bones for, the head again by their share of what is left after that. The whole turn is held within the clamp's cone.
    private void Look(HumanPoseHandler body, Transform character)
    {
        var (weight, bodyShare, headShare, eyesShare, clamp) = LookAtWeights;
        if (body.GetBoneTransform(BodyBone.Head) is not { } head)
            return;

        var largest = 180 * (1 - Maths.Clamp01(clamp));
        Turn(body.GetBoneTransform(BodyBone.Spine), bodyShare / 2);
        Turn(body.GetBoneTransform(BodyBone.Chest) ?? body.GetBoneTransform(BodyBone.Spine), bodyShare / 2);
        Turn(head, headShare);
        Turn(head, eyesShare);

        void Turn(Transform? bone, float share)
        {
            if (bone is null || share <= 0)
                return;

            var facing = (head.Rotation * body.CanonicalOf(BodyBone.Head).Inverse) * Vector3.Forward;
            var toTarget = LookAtPosition - head.Position;
            if (toTarget.Length <= Maths.Tolerance)
                return;

            // How far the look may still go: the cone about the character's forward, less what is already turned.
            var forward = character.Rotation * Vector3.Forward;
            var wanted = Vector3.Angle(forward, toTarget) > largest
                ? Quaternion.AngleAxis(largest, Vector3.Cross(forward, toTarget)) * forward
                : toTarget;
            var turn = Quaternion.Slerp(Quaternion.Identity, Quaternion.FromTo(facing, wanted), Weight(weight) * Maths.Clamp01(share));
            bone.Rotation = (turn * bone.Rotation).Normalized;
        }
    }

    private static float Weight(float weight) => float.IsFinite(weight) ? Maths.Clamp01(weight) : 0;

    private static int Index(int at) => (uint)at < Limbs.Length ? at : throw new ArgumentOutOfRangeException(nameof(at), at, "There is no such limb.");

    /// <summary>Where a hand or foot is drawn, and how much: 0 leaves it as the clip put it, 1 puts it there.</summary>
    internal struct Goal
    {
        public Vector3 Position;
        public Quaternion Rotation;
        public float PositionWeight;
        public float RotationWeight;
    }
}
