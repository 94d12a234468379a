namespace Engine.Text;

/// <summary>A glyph's measures in units of the size it was asked at, with y up from the baseline.</summary>
public record struct GlyphMetrics(float Width, float Height, float HorizontalBearingX, float HorizontalBearingY, float HorizontalAdvance);

/// <summary>Where a glyph's field lies in the atlas, in texels from its bottom left.</summary>
public record struct GlyphRect(int X, int Y, int Width, int Height);

/// <summary>
/// How a glyph is moved where it meets another: its shape by the placements, the pen after it by the advances. Lines run
/// across, so a y advance is kept but moves no baseline.
/// </summary>
public record struct GlyphValueRecord
{
    public GlyphValueRecord(float xPlacement, float yPlacement, float xAdvance, float yAdvance) =>
        (XPlacement, YPlacement, XAdvance, YAdvance) = (xPlacement, yPlacement, xAdvance, yAdvance);

    [field: Saved]
    public float XPlacement { get; set; }

    /// <summary>Up from the baseline.</summary>
    [field: Saved]
    public float YPlacement { get; set; }

    [field: Saved]
    public float XAdvance { get; set; }

    [field: Saved]
    public float YAdvance { get; set; }

    public static GlyphValueRecord operator +(GlyphValueRecord a, GlyphValueRecord b) =>
        new(a.XPlacement + b.XPlacement, a.YPlacement + b.YPlacement, a.XAdvance + b.XAdvance, a.YAdvance + b.YAdvance);

    public static GlyphValueRecord operator *(GlyphValueRecord value, float scale) =>
        new(value.XPlacement * scale, value.YPlacement * scale, value.XAdvance * scale, value.YAdvance * scale);

    /// <summary>Whether all four are numbers: a record that is not moves nothing.</summary>
    public readonly bool IsFinite =>
        float.IsFinite(XPlacement) && float.IsFinite(YPlacement) && float.IsFinite(XAdvance) && float.IsFinite(YAdvance);
}

/// <summary>One glyph of a pair, and how the pair moves it.</summary>
public record struct GlyphAdjustmentRecord
{
    public GlyphAdjustmentRecord(uint glyphIndex, GlyphValueRecord glyphValueRecord) =>
        (GlyphIndex, GlyphValueRecord) = (glyphIndex, glyphValueRecord);

    [field: Saved]
    public uint GlyphIndex { get; set; }

    [field: Saved]
    public GlyphValueRecord GlyphValueRecord { get; set; }
}

/// <summary>
/// What a pair of glyphs does to both, in units of the size it was asked at (in ems in a font's feature table). The pair
/// reads left to right as drawn, whichever way the text runs.
/// </summary>
public record struct GlyphPairAdjustment
{
    /// <summary>A pair that changes only the advance of the first, as kerning does.</summary>
    public GlyphPairAdjustment(uint firstGlyphIndex, uint secondGlyphIndex, float xAdvance)
        : this(new GlyphAdjustmentRecord(firstGlyphIndex, new GlyphValueRecord(0, 0, xAdvance, 0)), new GlyphAdjustmentRecord(secondGlyphIndex, default))
    {
    }

    public GlyphPairAdjustment(GlyphAdjustmentRecord firstAdjustmentRecord, GlyphAdjustmentRecord secondAdjustmentRecord) =>
        (FirstAdjustmentRecord, SecondAdjustmentRecord) = (firstAdjustmentRecord, secondAdjustmentRecord);

    [field: Saved]
    public GlyphAdjustmentRecord FirstAdjustmentRecord { get; set; }

    [field: Saved]
    public GlyphAdjustmentRecord SecondAdjustmentRecord { get; set; }

    public readonly uint FirstGlyphIndex => FirstAdjustmentRecord.GlyphIndex;

    public readonly uint SecondGlyphIndex => SecondAdjustmentRecord.GlyphIndex;

    /// <summary>The change to the advance of the first glyph.</summary>
    public readonly float XAdvance => FirstAdjustmentRecord.GlyphValueRecord.XAdvance;

    public readonly bool IsFinite => FirstAdjustmentRecord.GlyphValueRecord.IsFinite && SecondAdjustmentRecord.GlyphValueRecord.IsFinite;

    /// <summary>The pair at a size: both glyphs' values times the size, from ems to units.</summary>
    public static GlyphPairAdjustment operator *(GlyphPairAdjustment pair, float scale) => new(
        pair.FirstAdjustmentRecord with { GlyphValueRecord = pair.FirstAdjustmentRecord.GlyphValueRecord * scale },
        pair.SecondAdjustmentRecord with { GlyphValueRecord = pair.SecondAdjustmentRecord.GlyphValueRecord * scale });
}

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
