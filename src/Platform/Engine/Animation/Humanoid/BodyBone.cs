namespace Engine.Animation;

/// <summary>The bones that every human skeleton has, parents before their children.</summary>
public enum BodyBone
{
    Hips,
    Spine,
    Chest,
    Neck,
    Head,
    LeftShoulder,
    LeftUpperArm,
    LeftLowerArm,
    LeftHand,
    RightShoulder,
    RightUpperArm,
    RightLowerArm,
    RightHand,
    LeftUpperLeg,
    LeftLowerLeg,
    LeftFoot,
    LeftToes,
    RightUpperLeg,
    RightLowerLeg,
    RightFoot,
    RightToes,
}

/// <summary>What the engine knows of every human body: which bones it needs, how they hang together and how they lie.</summary>
public static class BodyBones
{
    public const int Count = (int)BodyBone.RightToes + 1;

    private const BodyBone None = (BodyBone)(-1);

    private static readonly string[] Names = Enum.GetNames<BodyBone>();

    // The parent of each bone in a body that has every bone; the optional ones are skipped over where they are missing.
    private static readonly BodyBone[] Parents =
    [
        None, BodyBone.Hips, BodyBone.Spine, BodyBone.Chest, BodyBone.Neck,
        BodyBone.Chest, BodyBone.LeftShoulder, BodyBone.LeftUpperArm, BodyBone.LeftLowerArm,
        BodyBone.Chest, BodyBone.RightShoulder, BodyBone.RightUpperArm, BodyBone.RightLowerArm,
        BodyBone.Hips, BodyBone.LeftUpperLeg, BodyBone.LeftLowerLeg, BodyBone.LeftFoot,
        BodyBone.Hips, BodyBone.RightUpperLeg, BodyBone.RightLowerLeg, BodyBone.RightFoot,
    ];

    // Which way each bone points in the body at rest: upright, facing forward, arms out to the sides.
    private static readonly Vector3[] RestDirections =
    [
        Vector3.Up, Vector3.Up, Vector3.Up, Vector3.Up, Vector3.Up,
        Vector3.Left, Vector3.Left, Vector3.Left, Vector3.Left,
        Vector3.Right, Vector3.Right, Vector3.Right, Vector3.Right,
        Vector3.Down, Vector3.Down, Vector3.Forward, Vector3.Forward,
        Vector3.Down, Vector3.Down, Vector3.Forward, Vector3.Forward,
    ];

    /// <summary>The bone's name as a human description writes it.</summary>
    public static string NameOf(BodyBone bone) => Names[(int)bone];

    /// <summary>The bone that a human description's name stands for.</summary>
    public static bool TryParse(string? name, out BodyBone bone)
    {
        bone = None;
        if (name is null)
            return false;
        var at = Array.IndexOf(Names, name);
        bone = (BodyBone)at;
        return at >= 0;
    }

    /// <summary>Whether an avatar without it is no human: the chest, the neck, the shoulders and the toes may be missing.</summary>
    public static bool IsRequired(BodyBone bone) => bone is not (BodyBone.Chest or BodyBone.Neck or BodyBone.LeftShoulder
        or BodyBone.RightShoulder or BodyBone.LeftToes or BodyBone.RightToes);

    /// <summary>Its parent in a body that has every bone; the hips have none.</summary>
    public static bool TryGetParent(BodyBone bone, out BodyBone parent)
    {
        parent = Parents[(int)bone];
        return parent != None;
    }

    /// <summary>Which way it points from its joint in the body at rest, seen from the body's own frame.</summary>
    public static Vector3 RestDirection(BodyBone bone) => RestDirections[(int)bone];
}
