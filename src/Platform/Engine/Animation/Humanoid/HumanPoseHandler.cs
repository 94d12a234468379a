namespace Engine.Animation;

/// <summary>
/// Reads and writes human poses on one character: the transforms beneath its root that its avatar names. Reading a pose
/// from one character and writing it to another is what plays a clip made for one skeleton on the other.
/// </summary>
public sealed class HumanPoseHandler
{
    private readonly HumanRig? _rig;
    private readonly Transform _root;
    private readonly Transform?[] _bones = new Transform?[BodyBones.Count];

    public HumanPoseHandler(Avatar avatar, Transform root)
    {
        (_rig, _root) = (avatar.IfAlive()?.Rig, root);
        Problem = _rig is null ? $"the avatar is not valid ({avatar.IfAlive()?.Problem ?? "it is gone"})" : FindBones(_rig);
        if (Problem is not null)
            _rig = null;
    }

    public bool IsValid => _rig is not null && _root.IsAlive();

    /// <summary>The transform that plays the bone, or null.</summary>
    public Transform? GetBoneTransform(BodyBone bone) => (uint)bone < BodyBones.Count ? _bones[(int)bone] : null;

    internal string? Problem { get; }

    internal float LegLength => _rig?.LegLength ?? 0;

    /// <summary>The bone's turn within the character in the body's own rest pose; a bone's turn in a pose is told from it.</summary>
    internal Quaternion CanonicalOf(BodyBone bone) => _rig?.Canonical[(int)bone] ?? Quaternion.Identity;

    /// <summary>The character's present pose. A bone that the avatar lacks is given its parent's turn.</summary>
    public void GetHumanPose(HumanPose pose)
    {
        if (!IsValid)
            return;

        var rig = _rig!;
        var toCharacter = _root.Rotation.Inverse;
        for (var i = 0; i < BodyBones.Count; i++)
        {
            var bone = (BodyBone)i;
            if (_bones[i] is { } transform && transform.IsAlive())
                pose[bone] = (toCharacter * transform.Rotation * rig.Canonical[i].Inverse).Normalized;
            else if (BodyBones.TryGetParent(bone, out var parent))
                pose[bone] = pose[parent];
        }

        if (_bones[(int)BodyBone.Hips] is { } hips && hips.IsAlive())
            pose.BodyPosition = _root.InverseTransformPoint(hips.Position) / rig.LegLength;
    }

    /// <summary>Puts the character in the pose, the bones' limits kept, the hips placed by this character's leg length.</summary>
    public void SetHumanPose(HumanPose pose) => SetHumanPose(pose, 1);

    /// <summary>Draws the character from its present pose towards the given one: 0 leaves it, 1 puts it there.</summary>
    internal void SetHumanPose(HumanPose pose, float weight)
    {
        if (!IsValid || weight <= 0)
            return;

        var rig = _rig!;
        if (_bones[(int)BodyBone.Hips] is { } hips && hips.IsAlive())
        {
            var place = _root.TransformPoint(pose.BodyPosition * rig.LegLength);
            hips.Position = weight >= 1 ? place : Vector3.Lerp(hips.Position, place, weight);
        }

        var fromCharacter = _root.Rotation;
        for (var i = 0; i < BodyBones.Count; i++)
        {
            if (_bones[i] is not { } transform || !transform.IsAlive())
                continue;

            var turn = fromCharacter * pose[(BodyBone)i] * rig.Canonical[i];
            transform.Rotation = weight >= 1 ? turn : Quaternion.Slerp(transform.Rotation, turn, weight);
            if (!rig.LimitOf((BodyBone)i).UseDefaultValues)
                transform.LocalRotation = Limited(transform.LocalRotation, rig.RestLocal[i], rig.LimitOf((BodyBone)i));
        }
    }

    // The turn from rest, held within the limit's range about its centre, axis by axis.
    private static Quaternion Limited(Quaternion local, Quaternion rest, HumanLimit limit)
    {
        var euler = (rest.Inverse * local).Euler;
        var limited = new Vector3(
            Clamp(euler.X, limit.Center.X, limit.Min.X, limit.Max.X),
            Clamp(euler.Y, limit.Center.Y, limit.Min.Y, limit.Max.Y),
            Clamp(euler.Z, limit.Center.Z, limit.Min.Z, limit.Max.Z));
        return rest * Quaternion.FromEuler(limited);

        static float Clamp(float angle, float center, float min, float max)
        {
            var from = Maths.DeltaAngle(center, angle);
            return center + Math.Clamp(from, min, max);
        }
    }

    // Every bone that the avatar names must be beneath the root; the first transform of that name is taken.
    private string? FindBones(HumanRig rig)
    {
        var byName = new Dictionary<string, Transform>(StringComparer.Ordinal);
        var pending = new Queue<Transform>();
        pending.Enqueue(_root);
        while (pending.TryDequeue(out var at))
        {
            byName.TryAdd(at.SceneObject.Name, at);
            for (var i = 0; i < at.ChildCount; i++)
                pending.Enqueue(at.GetChild(i));
        }

        for (var i = 0; i < BodyBones.Count; i++)
        {
            var bone = (BodyBone)i;
            if (!rig.Has(bone))
                continue;
            if (!byName.TryGetValue(rig.NameOf(bone), out _bones[i]))
                return $"'{_root.SceneObject.Name}' has no '{rig.NameOf(bone)}' beneath it for its '{BodyBones.NameOf(bone)}'";
        }

        return null;
    }
}
