namespace Engine.Animation;

/// <summary>
/// How far a human bone may turn from where it rests, about its own x, y and z axes, in degrees. A limit that uses the
/// default values leaves the bone free.
/// </summary>
public struct HumanLimit
{
    public bool UseDefaultValues = true;
    public Vector3 Min;
    public Vector3 Max;

    /// <summary>The turn that the range is measured around.</summary>
    public Vector3 Center;

    /// <summary>The bone's length; 0 to measure it from the skeleton.</summary>
    public float AxisLength;

    public HumanLimit()
    {
    }

    internal readonly bool IsFinite =>
        IsFiniteVector(Min) && IsFiniteVector(Max) && IsFiniteVector(Center) && float.IsFinite(AxisLength);

    internal readonly bool IsOrdered => Min.X <= Max.X && Min.Y <= Max.Y && Min.Z <= Max.Z;

    private static bool IsFiniteVector(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}

/// <summary>Which transform of a skeleton plays which bone of the human body, and how far it may turn.</summary>
public struct HumanBone
{
    /// <summary>The transform's name in the skeleton.</summary>
    public string BoneName = "";

    /// <summary>The body's bone, by its name: "Hips", "LeftUpperArm" and the like.</summary>
    public string HumanName = "";

    public HumanLimit Limit = new();

    public HumanBone()
    {
    }

    public HumanBone(string boneName, BodyBone bone) => (BoneName, HumanName) = (boneName, BodyBones.NameOf(bone));
}

/// <summary>A transform of a skeleton at rest: its place, turn and size within its parent.</summary>
public struct SkeletonBone
{
    public string Name = "";

    /// <summary>Empty for a bone that hangs from the character's own object.</summary>
    public string ParentName = "";

    public Vector3 Position;
    public Quaternion Rotation = Quaternion.Identity;
    public Vector3 Scale = Vector3.One;

    public SkeletonBone()
    {
    }

    public SkeletonBone(string name, string parentName, Vector3 position, Quaternion rotation)
    {
        (Name, ParentName, Position, Rotation) = (name, parentName, position, rotation);
    }
}

/// <summary>A skeleton at rest and which of its transforms are the body's bones: what an avatar is made from.</summary>
public sealed class HumanDescription
{
    public HumanBone[] Human = [];
    public SkeletonBone[] Skeleton = [];

    /// <summary>How much of a limb's twist its upper and lower bones take, 0 to 1.</summary>
    public float UpperArmTwist = 0.5f;
    public float LowerArmTwist = 0.5f;
    public float UpperLegTwist = 0.5f;
    public float LowerLegTwist = 0.5f;

    /// <summary>How far arms and legs may stretch, as a share of their length, to reach a target.</summary>
    public float ArmStretch = 0.05f;
    public float LegStretch = 0.05f;

    /// <summary>How far apart the feet are kept, in leg lengths.</summary>
    public float FeetSpacing;

    /// <summary>Whether the body's bones may move as well as turn.</summary>
    public bool HasTranslationDoF;

    /// <summary>
    /// A description of the skeleton below the root as it stands now, its pose taken for its rest, with the given bones of
    /// the body: how a rig put together at run time gets an avatar.
    /// </summary>
    public static HumanDescription FromHierarchy(Transform root, HumanBone[] human)
    {
        var skeleton = new List<SkeletonBone>();
        Add(root, "");
        return new HumanDescription { Human = [.. human], Skeleton = [.. skeleton] };

        void Add(Transform node, string parent)
        {
            for (var i = 0; i < node.ChildCount; i++)
            {
                var child = node.GetChild(i);
                skeleton.Add(new SkeletonBone(child.Name, parent, child.LocalPosition, child.LocalRotation) { Scale = child.LocalScale });
                Add(child, child.Name);
            }
        }
    }

    /// <summary>The skeleton's name for a bone of the body; empty when the description gives it none.</summary>
    public string FindBoneName(BodyBone bone) =>
        Array.Find(Human, entry => entry.HumanName == BodyBones.NameOf(bone)).BoneName ?? "";

    internal bool HasFiniteSettings =>
        float.IsFinite(UpperArmTwist) && float.IsFinite(LowerArmTwist) && float.IsFinite(UpperLegTwist)
        && float.IsFinite(LowerLegTwist) && float.IsFinite(ArmStretch) && float.IsFinite(LegStretch) && float.IsFinite(FeetSpacing);
}
