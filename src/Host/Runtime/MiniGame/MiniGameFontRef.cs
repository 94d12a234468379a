using Engine;
using Engine.Text;

/// <summary>Names the font for characters that the mini-game platform's own font lacks.</summary>
public class MiniGameFontRef : Behaviour
{
    public FontAsset? wxFontFallback;
}
