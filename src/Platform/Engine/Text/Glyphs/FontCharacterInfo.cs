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

    /// <summary>
    /// The box, in units from the pen on the baseline, that the four corners in the atlas cover: the outline and the reach
    /// of its distance field around it. A quad drawn over it with those corners shows the glyph as labels draw it.
    /// </summary>
    public Rect QuadRect { get; set; }

    public readonly float GlyphWidth => MaxX - MinX;

    public readonly float GlyphHeight => MaxY - MinY;

    public readonly float BearingX => MinX;
}
