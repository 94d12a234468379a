using Engine.UI;

/// <summary>A graphic that stops pointers and draws nothing.</summary>
public class UINullImage : Graphic
{
    public override void Rebuild(RebuildPhase phase)
    {
    }
}
