using Engine;
using Engine.Animation;

namespace Fixtures;

/// <summary>
/// A human skeleton built in code, as a hierarchy beneath a root and the description of it at rest. Two figures differ in
/// their bones' names, in the axes their bones turn about, in their rest pose and in their proportions.
/// </summary>
public sealed class HumanFigure
{
    private readonly List<(string Name, string Parent, Vector3 Position, Quaternion Rotation, BodyBone? Bone)> _bones = [];

    private HumanFigure(string root) => Root = new SceneObject(root);

    public SceneObject Root { get; }

    public HumanDescription Description { get; private set; } = new();

    public Dictionary<BodyBone, Transform> Bones { get; } = [];

    /// <summary>Upright, arms out, every bone turned as the character is; bones named in lower case.</summary>
    public static HumanFigure Plain(string root = "Plain") => new HumanFigure(root).Build(
        names: bone => bone.ToString().ToLowerInvariant(), scale: 1, armDrop: 0, axes: Quaternion.Identity,
        withChest: true, extraSpine: false);

    /// <summary>Half as tall again, arms resting 40 degrees down, every bone's axes turned, no chest and one extra spine bone.</summary>
    public static HumanFigure Other(string root = "Other") => new HumanFigure(root).Build(
        names: bone => "Rig_" + bone, scale: 1.5f, armDrop: 40, axes: Quaternion.FromEuler(30, 70, -20),
        withChest: false, extraSpine: true);

    public Vector3 At(BodyBone bone) => Bones[bone].Position;

    public float ArmLength => Vector3.Distance(At(BodyBone.LeftUpperArm), At(BodyBone.LeftLowerArm))
        + Vector3.Distance(At(BodyBone.LeftLowerArm), At(BodyBone.LeftHand));

    /// <summary>Where the hand is from its shoulder joint, in arm lengths, within the character.</summary>
    public Vector3 Reach(BodyBone hand, BodyBone upperArm) =>
        Root.Transform.InverseTransformDirection(At(hand) - At(upperArm)) / ArmLength;

    private HumanFigure Build(Func<BodyBone, string> names, float scale, float armDrop, Quaternion axes, bool withChest, bool extraSpine)
    {
        var s = scale;
        Add(BodyBone.Hips, null, new(0, 0.95f * s, 0));
        Add(BodyBone.Spine, BodyBone.Hips, new(0, 1.1f * s, 0));
        var chestName = withChest ? Add(BodyBone.Chest, BodyBone.Spine, new(0, 1.3f * s, 0)) : names(BodyBone.Spine);
        if (extraSpine)
            chestName = AddNamed("Rig_Spine2", chestName, new(0, 1.35f * s, 0), null);
        var neck = AddNamed(names(BodyBone.Neck), chestName, new(0, 1.5f * s, 0), BodyBone.Neck);
        AddNamed(names(BodyBone.Head), neck, new(0, 1.6f * s, 0), BodyBone.Head);
        Arm(-1, BodyBone.LeftShoulder, BodyBone.LeftUpperArm, BodyBone.LeftLowerArm, BodyBone.LeftHand);
        Arm(1, BodyBone.RightShoulder, BodyBone.RightUpperArm, BodyBone.RightLowerArm, BodyBone.RightHand);
        Leg(-1, BodyBone.LeftUpperLeg, BodyBone.LeftLowerLeg, BodyBone.LeftFoot, BodyBone.LeftToes);
        Leg(1, BodyBone.RightUpperLeg, BodyBone.RightLowerLeg, BodyBone.RightFoot, BodyBone.RightToes);
        return Finish(axes);

        string Add(BodyBone bone, BodyBone? parent, Vector3 at) =>
            AddNamed(names(bone), parent is { } p ? names(p) : "", at, bone);

        void Arm(int side, BodyBone shoulder, BodyBone upper, BodyBone lower, BodyBone hand)
        {
            var joint = new Vector3(side * 0.15f * s, 1.45f * s, 0);
            var down = Quaternion.AngleAxis(-side * armDrop, Vector3.Forward);
            AddNamed(names(shoulder), chestName, new(side * 0.05f * s, 1.45f * s, 0), shoulder);
            Add(upper, shoulder, joint);
            Add(lower, upper, joint + down * new Vector3(side * 0.3f * s, 0, 0));
            Add(hand, lower, joint + down * new Vector3(side * 0.55f * s, 0, 0));
        }

        void Leg(int side, BodyBone upper, BodyBone lower, BodyBone foot, BodyBone toes)
        {
            Add(upper, BodyBone.Hips, new(side * 0.1f * s, 0.9f * s, 0));
            Add(lower, upper, new(side * 0.1f * s, 0.5f * s, 0));
            Add(foot, lower, new(side * 0.1f * s, 0.08f * s, 0));
            Add(toes, foot, new(side * 0.1f * s, 0.02f * s, 0.15f * s));
        }
    }

    private string AddNamed(string name, string parent, Vector3 at, BodyBone? bone)
    {
        _bones.Add((name, parent, at, Quaternion.Identity, bone));
        return name;
    }

    // Every bone gets the same turn of its axes within the character; its place and turn within its parent follow.
    private HumanFigure Finish(Quaternion axes)
    {
        var skeleton = new List<SkeletonBone>();
        var human = new List<HumanBone>();
        var made = new Dictionary<string, Transform>();
        foreach (var (name, parent, at, _, bone) in _bones)
        {
            var (parentAt, parentTurn) = parent == "" ? (Vector3.Zero, Quaternion.Identity) : Find(parent);
            var local = new SkeletonBone(name, parent, parentTurn.Inverse * (at - parentAt), parentTurn.Inverse * axes);
            skeleton.Add(local);

            var transform = new SceneObject(name).Transform;
            transform.SetParent(parent == "" ? Root.Transform : made[parent], keepWorldPose: false);
            (transform.LocalPosition, transform.LocalRotation) = (local.Position, local.Rotation);
            made[name] = transform;
            if (bone is { } body)
            {
                human.Add(new HumanBone(name, body));
                Bones[body] = transform;
            }
        }

        Description = new HumanDescription { Skeleton = [.. skeleton], Human = [.. human] };
        return this;

        (Vector3, Quaternion) Find(string name)
        {
            var found = _bones.Find(entry => entry.Name == name);
            return (found.Position, axes);
        }
    }
}
