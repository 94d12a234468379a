namespace Engine.Animation;

/// <summary>How far a pose is drawn towards a target: along each axis, and in rotation. 0 leaves it, 1 matches it.</summary>
public struct TargetWeightMask
{
    public Vector3 PositionWeight { get; set; }

    public float RotationWeight { get; set; }
}
