namespace Engine.Text;

/// <summary>How a font's glyphs are kept in the atlas and drawn.</summary>
public enum GlyphRenderMode
{
    /// <summary>As the distance of each texel from the outline, read against a threshold when drawn.</summary>
    DistanceField,
}
