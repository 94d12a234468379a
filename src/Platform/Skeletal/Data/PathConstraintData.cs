namespace Skeletal;

/// <summary>The setup of a constraint that lines bones up along the path attachment of a target slot.</summary>
public class PathConstraintData(string name) : ConstraintData(name)
{
    public GrowableList<BoneData> Bones { get; } = new();

    public SlotData? Target { get; set; }

    public PositionMode PositionMode { get; set; }

    public SpacingMode SpacingMode { get; set; }

    public RotateMode RotateMode { get; set; }

    public float OffsetRotation { get; set; }

    public float Position { get; set; }

    public float Spacing { get; set; }

    public float RotateMix { get; set; }

    public float TranslateMix { get; set; }
}
