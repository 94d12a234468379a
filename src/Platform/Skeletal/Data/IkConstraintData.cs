namespace Skeletal;

/// <summary>The setup of a constraint that turns one or two bones toward a target bone.</summary>
public class IkConstraintData(string name) : ConstraintData(name)
{
    public GrowableList<BoneData> Bones { get; } = new();

    public BoneData? Target { get; set; }

    public float Mix { get; set; } = 1;

    /// <summary>For two bones: how far short of full reach the chain starts to ease into a straight line.</summary>
    public float Softness { get; set; }

    /// <summary>For two bones: 1 or -1, the side to which the joint bends.</summary>
    public int BendDirection { get; set; } = 1;

    /// <summary>For one bone: shrink it along its length when the target is nearer than its tip.</summary>
    public bool Compress { get; set; }

    /// <summary>Lengthen the bones when the target is out of reach.</summary>
    public bool Stretch { get; set; }

    /// <summary>For one bone: compress and stretch both axes alike.</summary>
    public bool Uniform { get; set; }
}
