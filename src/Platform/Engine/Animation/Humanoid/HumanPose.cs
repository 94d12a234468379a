namespace Engine.Animation;

/// <summary>
/// A pose of the human body that means the same on every skeleton: where the hips are, in leg lengths from the character's
/// feet, and how each bone is turned from the body's own rest pose (upright, facing forward, arms out to the sides), within
/// the character.
/// </summary>
public sealed class HumanPose
{
    private readonly Quaternion[] _bones = new Quaternion[BodyBones.Count];

    public HumanPose() => Array.Fill(_bones, Quaternion.Identity);

    /// <summary>The hips' place within the character, in leg lengths.</summary>
    public Vector3 BodyPosition { get; set; }

    /// <summary>The hips' turn, which the whole body turns with.</summary>
    public Quaternion BodyRotation
    {
        get => _bones[(int)BodyBone.Hips];
        set => _bones[(int)BodyBone.Hips] = value;
    }

    public Quaternion this[BodyBone bone]
    {
        get => _bones[(int)bone];
        set => _bones[(int)bone] = value;
    }

    public void CopyTo(HumanPose other)
    {
        other.BodyPosition = BodyPosition;
        _bones.CopyTo(other._bones, 0);
    }
}
