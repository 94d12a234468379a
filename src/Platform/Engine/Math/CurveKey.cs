namespace Engine;

/// <summary>
/// A point of a <see cref="Curve"/> with the slopes at which it arrives and leaves. An infinite slope is a step.
/// </summary>
public struct CurveKey(float time, float value, float inSlope, float outSlope)
{
    public float Time = time;
    public float Value = value;
    public float InSlope = inSlope;
    public float OutSlope = outSlope;

    public CurveKey(float time, float value) : this(time, value, 0, 0) { }
}
