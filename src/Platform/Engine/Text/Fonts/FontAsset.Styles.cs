namespace Engine.Text;

// How a font draws bold and italic text from its regular glyphs, where its weight table has no face for them, how wide its
// tabs are, and where its lines under and through and its raised and lowered letters stand.
public sealed partial class FontAsset
{
    internal const float DefaultBoldSpacing = LetterReader.EmsPerWeight * 100;
    private const float MostBoldWeight = 3;
    private const float MostBoldSpacing = 100;
    private const float MostItalicSlant = 1;
    private const float MostTabSize = 100;
    private const float MostOffset = 2;
    private const float MinScriptSize = 0.05f;
    private const float MostScriptSize = 2;

    /// <summary>
    /// The units of weight that bold adds to a glyph it thickens: 1 at first, as much as a weight of 700 adds; up to 3.
    /// </summary>
    [field: Saved]
    public float BoldWeight { get => Bounded(field, 0, MostBoldWeight, 1); set => SetStyle(ref field, value); } = 1;

    /// <summary>
    /// Hundredths of an em that bold adds to the advance of a glyph it thickens, so that thicker letters do not touch: at
    /// first the width that one unit of weight adds, about 2.2.
    /// </summary>
    [field: Saved]
    public float BoldSpacing { get => Bounded(field, -MostBoldSpacing, MostBoldSpacing, DefaultBoldSpacing); set => SetStyle(ref field, value); } = DefaultBoldSpacing;

    /// <summary>
    /// How far italics lean a glyph they slant: its x grows by this share of its height above the baseline. 0.2 at first, up
    /// to 1 either way; a negative slant leans it back.
    /// </summary>
    [field: Saved]
    public float ItalicSlant { get => Bounded(field, -MostItalicSlant, MostItalicSlant, Letter.DefaultSlant); set => SetStyle(ref field, value); } = Letter.DefaultSlant;

    /// <summary>How many of its spaces wide a tab is: 4 at first, up to 100.</summary>
    [field: Saved]
    public float TabSize { get => Bounded(field, 0, MostTabSize, 4); set => SetStyle(ref field, value); } = 4;

    /// <summary>In ems of the letters' size: where the line under them stands above the baseline, -0.12 at first.</summary>
    [field: Saved]
    public float UnderlineOffset { get => Bounded(field, -MostOffset, MostOffset, -0.12f); set => SetStyle(ref field, value); } = -0.12f;

    /// <summary>In ems of the letters' size: where the line through them stands above the baseline, 0.27 at first.</summary>
    [field: Saved]
    public float StrikethroughOffset { get => Bounded(field, -MostOffset, MostOffset, 0.27f); set => SetStyle(ref field, value); } = 0.27f;

    /// <summary>In ems of the letters' size: how thick the lines under and through them are, 0.06 at first, up to 1.</summary>
    [field: Saved]
    public float UnderlineThickness { get => Bounded(field, 0, 1, 0.06f); set => SetStyle(ref field, value); } = 0.06f;

    /// <summary>In ems of the letters around them: how far superscripts are raised, 0.4 at first.</summary>
    [field: Saved]
    public float SuperscriptOffset { get => Bounded(field, -MostOffset, MostOffset, 0.4f); set => SetStyle(ref field, value); } = 0.4f;

    /// <summary>How big superscripts are against the letters around them: 0.6 at first, from 0.05 to 2.</summary>
    [field: Saved]
    public float SuperscriptSize { get => Bounded(field, MinScriptSize, MostScriptSize, 0.6f); set => SetStyle(ref field, value); } = 0.6f;

    /// <summary>In ems of the letters around them: how far above the baseline subscripts stand, -0.15 at first.</summary>
    [field: Saved]
    public float SubscriptOffset { get => Bounded(field, -MostOffset, MostOffset, -0.15f); set => SetStyle(ref field, value); } = -0.15f;

    /// <summary>How big subscripts are against the letters around them, as <see cref="SuperscriptSize"/> is.</summary>
    [field: Saved]
    public float SubscriptSize { get => Bounded(field, MinScriptSize, MostScriptSize, 0.6f); set => SetStyle(ref field, value); } = 0.6f;

    // Content sets the fields without their setters, so they are bounded where they are read.
    private static float Bounded(float value, float least, float most, float otherwise) =>
        float.IsFinite(value) ? Math.Clamp(value, least, most) : otherwise;

    private static void SetStyle(ref float stored, float value)
    {
        if (stored == value)
            return;

        stored = value;
        UI.TextUpdateManager.RebuildAll();
    }
}
