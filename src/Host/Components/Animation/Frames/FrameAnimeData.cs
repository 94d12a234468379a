using Engine;
using Engine.Rendering;

/// <summary>The sprites of one action in one direction, in playing order.</summary>
public class FrameAnimeData : DataAsset
{
    public int dir;
    public string act = null!;
    public Sprite?[] sprites = null!;
}
