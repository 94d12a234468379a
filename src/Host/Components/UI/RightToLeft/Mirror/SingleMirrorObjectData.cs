/// <summary>The two hand-made layouts of one object, and which of them it shows.</summary>
public class SingleMirrorObjectData
{
    public MirrorPositionData? mirrorData;
    public MirrorPositionData? originalData;
    public bool isUsingMirrorData;
}
