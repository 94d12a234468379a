namespace Engine.Text;

/// <summary>A character as a font draws it at one size and style: its measures in units and its corners in the atlas.</summary>
public struct FontCharacterInfo
{
    /// <summary>The character's Unicode code point.</summary>
    public int Index;
    public int Size;
    public TextStyle Style;
    public float Advance;
    public float MinX;
    public float MaxX;
    public float MinY;
    public float MaxY;

    /// <summary>Corners in the atlas, from 0 to 1.</summary>
    public Vector2 UvBottomLeft;
    public Vector2 UvBottomRight;
    public Vector2 UvTopLeft;
    public Vector2 UvTopRight;

    public readonly float GlyphWidth => MaxX - MinX;

    public readonly float GlyphHeight => MaxY - MinY;

    public readonly float BearingX => MinX;
}
