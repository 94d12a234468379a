namespace Engine.Text;

/// <summary>Where a sprite asset's image lies in its texture and how it stands on the baseline, as a glyph of a font does.</summary>
public sealed class SpriteGlyph
{
    public SpriteGlyph(uint index, GlyphMetrics metrics, GlyphRect glyphRect, float scale)
    {
        Index = index;
        Metrics = metrics;
        GlyphRect = glyphRect;
        Scale = scale;
    }

    /// <summary>Its place in the asset's table, which is the index that a sprite tag gives.</summary>
    public uint Index { get; }

    /// <summary>In ems: its width, height, how far its left edge and top stand from the pen, and its advance.</summary>
    public GlyphMetrics Metrics { get; }

    /// <summary>Its texels in the asset's texture, from the bottom left.</summary>
    public GlyphRect GlyphRect { get; }

    public float Scale { get; }
}
