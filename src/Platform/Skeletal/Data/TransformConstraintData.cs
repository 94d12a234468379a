namespace Skeletal;

/// <summary>The setup of a constraint that pulls bones toward a target bone's transform, plus offsets.</summary>
public class TransformConstraintData(string name) : ConstraintData(name)
{
    public GrowableList<BoneData> Bones { get; } = new();

    public BoneData? Target { get; set; }

    public float RotateMix { get; set; }

    public float TranslateMix { get; set; }

    public float ScaleMix { get; set; }

    public float ShearMix { get; set; }

    public float OffsetRotation { get; set; }

    public float OffsetX { get; set; }

    public float OffsetY { get; set; }

    public float OffsetScaleX { get; set; }

    public float OffsetScaleY { get; set; }

    public float OffsetShearY { get; set; }

    /// <summary>Add the target's transform to the bones' own instead of moving toward it.</summary>
    public bool Relative { get; set; }

    /// <summary>Work on local values instead of world transforms.</summary>
    public bool Local { get; set; }
}
