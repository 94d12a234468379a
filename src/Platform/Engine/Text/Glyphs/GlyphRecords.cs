namespace Engine.Text;

/// <summary>A glyph's measures in units of the size it was asked at, with y up from the baseline.</summary>
public record struct GlyphMetrics(float Width, float Height, float HorizontalBearingX, float HorizontalBearingY, float HorizontalAdvance);

/// <summary>Where a glyph's field lies in the atlas, in texels from its bottom left.</summary>
public record struct GlyphRect(int X, int Y, int Width, int Height);

/// <summary>The change that a pair of glyphs makes to the advance of the first, in units of the size it was asked at.</summary>
public record struct GlyphPairAdjustment(uint FirstGlyphIndex, uint SecondGlyphIndex, float XAdvance);

/// <summary>What a font face gives every glyph: its names and lines, in units of the size it was asked at.</summary>
public record struct FaceInfo(
    string FamilyName,
    float PointSize,
    float LineHeight,
    float AscentLine,
    float CapLine,
    float Baseline,
    float DescentLine,
    float TabWidth,
    int GlyphCount,
    int UnitsPerEm);

/// <summary>One shape of a face as the atlas holds it.</summary>
public sealed class Glyph
{
    public Glyph(uint index, GlyphMetrics metrics, GlyphRect glyphRect, float scale = 1)
    {
        Index = index;
        Metrics = metrics;
        GlyphRect = glyphRect;
        Scale = scale;
    }

    /// <summary>Its index in the face, which is not a character.</summary>
    public uint Index { get; }

    public GlyphMetrics Metrics { get; }

    public GlyphRect GlyphRect { get; }

    public float Scale { get; }

    /// <summary>0 for the shared atlas, the only one there is.</summary>
    public int AtlasIndex => 0;
}
