namespace Engine.Animation;

/// <summary>
/// A human description checked and measured: for each bone of the body, its transform's name, its parent among the
/// body's bones, and the frames it rests in within the character. A description is read as it is checked, in time linear
/// in its size, and the first fault found is the one given.
/// </summary>
internal sealed class HumanRig
{
    /// <summary>More bones than any character has; a description with more is refused before its bones are looked at.</summary>
    public const int MostBones = 4096;

    private const int LongestName = 256;

    private readonly string[] _names = new string[BodyBones.Count];
    private readonly HumanLimit[] _limits = new HumanLimit[BodyBones.Count];

    private HumanRig()
    {
    }

    public float LegLength { get; private set; }

    public float ArmLength { get; private set; }

    /// <summary>How high each ankle stands over the character's origin at rest, which is where its soles are.</summary>
    public (float Left, float Right) FootHeights { get; private set; }

    /// <summary>The nearest bone above each that the body has; -1 for the hips.</summary>
    public int[] Parent { get; } = new int[BodyBones.Count];

    /// <summary>Each bone's turn at rest within its parent transform.</summary>
    public Quaternion[] RestLocal { get; } = new Quaternion[BodyBones.Count];

    /// <summary>
    /// The turn that each bone would have, within the character, in the body's own rest pose (upright, arms out): its rest
    /// turn brought round so that it points the way the body's bone points. A pose is told as turns from these, so that it
    /// means the same on every skeleton.
    /// </summary>
    public Quaternion[] Canonical { get; } = new Quaternion[BodyBones.Count];

    public bool Has(BodyBone bone) => _names[(int)bone] is not null;

    public string NameOf(BodyBone bone) => _names[(int)bone];

    public HumanLimit LimitOf(BodyBone bone) => _limits[(int)bone];

    /// <summary>The rig, or the reason that there is none.</summary>
    public static (HumanRig? Rig, string? Problem) Make(HumanDescription? description)
    {
        if (description is null)
            return (null, "it has no human description");
        if (description.Skeleton is null || description.Human is null)
            return (null, "its description lacks a skeleton or a list of human bones");
        if (description.Skeleton.Length > MostBones || description.Human.Length > MostBones)
            return (null, $"its description has more than the {MostBones} bones allowed");
        if (!description.HasFiniteSettings)
            return (null, "its twist, stretch and spacing settings must be finite numbers");

        var rig = new HumanRig();
        var problem = CheckSkeleton(description.Skeleton, out var indices, out var parents)
            ?? rig.TakeHumanBones(description.Human, indices)
            ?? rig.CheckBody(indices, parents);
        if (problem is not null)
            return (null, problem);

        rig.Measure(description.Skeleton, indices, parents);
        return rig.LegLength > 0 ? (rig, null) : (null, "its legs have no length");
    }

    private static string? CheckSkeleton(SkeletonBone[] skeleton, out Dictionary<string, int> indices, out int[] parents)
    {
        indices = new Dictionary<string, int>(skeleton.Length, StringComparer.Ordinal);
        parents = new int[skeleton.Length];
        for (var i = 0; i < skeleton.Length; i++)
        {
            var bone = skeleton[i];
            if (string.IsNullOrEmpty(bone.Name))
                return $"skeleton bone {i} has no name";
            if (bone.Name.Length > LongestName || (bone.ParentName?.Length ?? 0) > LongestName)
                return $"skeleton bone {i} has a name longer than {LongestName} characters";
            if (!indices.TryAdd(bone.Name, i))
                return $"the skeleton has two bones named '{bone.Name}'";
            if (!IsFinite(bone))
                return $"skeleton bone '{bone.Name}' has a place, turn or size that is not a finite number";
        }

        for (var i = 0; i < skeleton.Length; i++)
        {
            var parentName = skeleton[i].ParentName;
            parents[i] = -1;
            if (string.IsNullOrEmpty(parentName))
                continue;
            if (!indices.TryGetValue(parentName, out parents[i]))
                return $"the parent '{parentName}' of skeleton bone '{skeleton[i].Name}' is not in the skeleton";
        }

        return FindCycle(skeleton, parents);
    }

    // Walks up from each bone once: a bone met again on the walk it began is in a cycle, one finished before ends the walk.
    private static string? FindCycle(SkeletonBone[] skeleton, int[] parents)
    {
        var state = new byte[skeleton.Length];
        const byte OnWalk = 1, Finished = 2;
        for (var start = 0; start < skeleton.Length; start++)
        {
            var at = start;
            while (at >= 0 && state[at] == 0)
            {
                state[at] = OnWalk;
                at = parents[at];
            }

            if (at >= 0 && state[at] == OnWalk)
                return $"skeleton bone '{skeleton[at].Name}' hangs from itself through its parents";

            for (at = start; at >= 0 && state[at] == OnWalk; at = parents[at])
                state[at] = Finished;
        }

        return null;
    }

    private string? TakeHumanBones(HumanBone[] human, Dictionary<string, int> indices)
    {
        var users = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var given in human)
        {
            if (!BodyBones.TryParse(given.HumanName, out var bone))
                return $"'{Clipped(given.HumanName)}' is not a human bone";
            if (_names[(int)bone] is not null)
                return $"the human bone '{given.HumanName}' is given twice";
            if (given.BoneName is null || !indices.ContainsKey(given.BoneName))
                return $"the human bone '{given.HumanName}' is '{Clipped(given.BoneName)}', which is not in the skeleton";
            if (!users.TryAdd(given.BoneName, given.HumanName))
                return $"the skeleton bone '{given.BoneName}' is given as both '{users[given.BoneName]}' and '{given.HumanName}'";
            if (!given.Limit.IsFinite)
                return $"the limits of the human bone '{given.HumanName}' are not finite numbers";
            if (!given.Limit.UseDefaultValues && !given.Limit.IsOrdered)
                return $"the limits of the human bone '{given.HumanName}' have a minimum above their maximum";
            (_names[(int)bone], _limits[(int)bone]) = (given.BoneName, given.Limit);
        }

        return null;
    }

    // Every bone the body needs is there, and each hangs below the body's bone above it.
    private string? CheckBody(Dictionary<string, int> indices, int[] parents)
    {
        for (var i = 0; i < BodyBones.Count; i++)
        {
            var bone = (BodyBone)i;
            if (_names[i] is null)
            {
                if (BodyBones.IsRequired(bone))
                    return $"it has no '{BodyBones.NameOf(bone)}', which every human has";
                Parent[i] = -1;
                continue;
            }

            Parent[i] = PresentParent(bone);
            if (Parent[i] >= 0 && !Hangs(indices[_names[i]], indices[_names[Parent[i]]], parents))
                return $"'{BodyBones.NameOf(bone)}' does not hang below '{BodyBones.NameOf((BodyBone)Parent[i])}' in the skeleton";
        }

        return null;
    }

    private int PresentParent(BodyBone bone)
    {
        while (BodyBones.TryGetParent(bone, out bone))
        {
            if (_names[(int)bone] is not null)
                return (int)bone;
        }

        return -1;
    }

    // The walk ends, since the skeleton has no cycles.
    private static bool Hangs(int bone, int ancestor, int[] parents)
    {
        for (var at = parents[bone]; at >= 0; at = parents[at])
        {
            if (at == ancestor)
                return true;
        }

        return false;
    }

    private void Measure(SkeletonBone[] skeleton, Dictionary<string, int> indices, int[] parents)
    {
        var (rotations, positions) = RestFrames(skeleton, parents);
        for (var i = 0; i < BodyBones.Count; i++)
        {
            if (_names[i] is null)
                continue;

            var index = indices[_names[i]];
            RestLocal[i] = skeleton[index].Rotation.Normalized;
            var alignment = Alignment((BodyBone)i, index, indices, rotations, positions);
            Canonical[i] = (alignment * rotations[index]).Normalized;
        }

        LegLength = (Limb(BodyBone.LeftUpperLeg, BodyBone.LeftLowerLeg, BodyBone.LeftFoot)
            + Limb(BodyBone.RightUpperLeg, BodyBone.RightLowerLeg, BodyBone.RightFoot)) / 2;
        ArmLength = Limb(BodyBone.LeftUpperArm, BodyBone.LeftLowerArm, BodyBone.LeftHand);
        FootHeights = (At(BodyBone.LeftFoot).Y, At(BodyBone.RightFoot).Y);

        float Limb(BodyBone upper, BodyBone lower, BodyBone end) =>
            Vector3.Distance(At(upper), At(lower)) + Vector3.Distance(At(lower), At(end));

        Vector3 At(BodyBone bone) => positions[indices[_names[(int)bone]]];
    }

    // The turn that brings the bone round to point the body's way, or its parent's where it points nowhere of its own.
    private Quaternion Alignment(
        BodyBone bone, int index, Dictionary<string, int> indices, Quaternion[] rotations, Vector3[] positions)
    {
        for (var child = (int)bone + 1; child < BodyBones.Count; child++)
        {
            if (Parent[child] != (int)bone)
                continue;

            var pointing = positions[indices[_names[child]]] - positions[index];
            if (pointing.Length > Maths.Tolerance)
                return Quaternion.FromTo(pointing, BodyBones.RestDirection(bone));
            break;
        }

        return Parent[(int)bone] is var parent and >= 0
            ? Canonical[parent] * rotations[indices[_names[parent]]].Inverse
            : Quaternion.Identity;
    }

    // Each bone's rest frame within the character, its parents composed before it.
    private static (Quaternion[] Rotations, Vector3[] Positions) RestFrames(SkeletonBone[] skeleton, int[] parents)
    {
        var rotations = new Quaternion[skeleton.Length];
        var positions = new Vector3[skeleton.Length];
        var scales = new Vector3[skeleton.Length];
        var done = new bool[skeleton.Length];
        var pending = new Stack<int>();
        for (var i = 0; i < skeleton.Length; i++)
        {
            for (var at = i; at >= 0 && !done[at]; at = parents[at])
                pending.Push(at);

            while (pending.TryPop(out var at))
            {
                var bone = skeleton[at];
                var parent = parents[at];
                var (rotation, position, scale) = parent < 0
                    ? (Quaternion.Identity, Vector3.Zero, Vector3.One)
                    : (rotations[parent], positions[parent], scales[parent]);
                positions[at] = position + rotation * Vector3.Scale(scale, bone.Position);
                rotations[at] = (rotation * bone.Rotation.Normalized).Normalized;
                scales[at] = Vector3.Scale(scale, bone.Scale);
                done[at] = true;
            }
        }

        return (rotations, positions);
    }

    private static bool IsFinite(SkeletonBone bone) =>
        Finite(bone.Position) && Finite(bone.Scale) && float.IsFinite(bone.Rotation.X) && float.IsFinite(bone.Rotation.Y)
        && float.IsFinite(bone.Rotation.Z) && float.IsFinite(bone.Rotation.W)
        && Quaternion.Dot(bone.Rotation, bone.Rotation) > Maths.SquaredTolerance;

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static string Clipped(string? name) => name is null ? "" : AnimationClip.Shown(name);
}
