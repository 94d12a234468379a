using static StbTrueTypeSharp.StbTrueType;

namespace Engine.Text;

/// <summary>
/// One loaded font file; measures are in ems. The rasteriser takes pointers, and this class keeps them to itself.
/// </summary>
internal sealed unsafe class FontFace : IDisposable
{
    private const byte OnOutline = 128;

    /// <summary>The widest or tallest field that a glyph may have; a glyph of 3 ems at the largest sampling size and margin fits.</summary>
    internal const int MostFieldSide = 1024;

    /// <summary>
    /// Texels times vertices that one field may cost to draw: every texel measures its distance to every edge, and the stack
    /// that the drawing takes grows with both.
    /// </summary>
    internal const long MostFieldWork = FieldThread.MostWork;

    private readonly stbtt_fontinfo _font;
    private readonly FontTables _tables;
    private readonly float _emsPerUnit;
    private readonly Dictionary<(int Index, int SamplingSize, int Margin), AtlasGlyph> _glyphs = [];
    private readonly Dictionary<(int Left, int Right), float> _kerning = [];
    private readonly IReadOnlyDictionary<(int Index, int SamplingSize, int Margin), GlyphField> _prepared;

    /// <param name="prepared">Fields drawn beforehand from this very file, used instead of drawing them again.</param>
    public FontFace(byte[] file, IReadOnlyDictionary<(int Index, int SamplingSize, int Margin), GlyphField>? prepared = null)
    {
        _prepared = prepared ?? new Dictionary<(int Index, int SamplingSize, int Margin), GlyphField>();
        (_font, _tables) = Open(file) ?? throw new InvalidDataException("It is not a TrueType font.");
        _emsPerUnit = stbtt_ScaleForMappingEmToPixels(_font, 1);

        int ascent, descent, lineGap;
        stbtt_GetFontVMetrics(_font, &ascent, &descent, &lineGap);
        (Ascent, Descent, LineGap) = (ascent * _emsPerUnit, -descent * _emsPerUnit, lineGap * _emsPerUnit);
        CapHeight = InkOf(IndexOf('H')).YMax;
        using var names = new MemoryStream(file, writable: false);
        Names = FontNames.Read(names);
    }

    /// <summary>The family and style that the file names itself by; null when it names none.</summary>
    public (string Family, string Style)? Names { get; }

    public float Ascent { get; }

    /// <summary>How far the face reaches below the baseline, as a positive number.</summary>
    public float Descent { get; }

    public float LineGap { get; }

    public float CapHeight { get; }

    public int GlyphCount => _tables.GlyphCount;

    public int UnitsPerEm => _tables.UnitsPerEm;

    public bool Has(int codePoint) => IndexOf(codePoint) != 0;

    /// <summary>The kerning between two glyphs by their indices, in ems.</summary>
    public float KerningBetween(int left, int right) =>
        left < 0 || right < 0 || left >= GlyphCount || right >= GlyphCount ? 0
        : _kerning.TryGetValue((left, right), out var kerning) ? kerning
        : _kerning[(left, right)] = stbtt_GetGlyphKernAdvance(_font, left, right) * _emsPerUnit;

    /// <summary>A character that the face lacks gives its missing-character box.</summary>
    public AtlasGlyph GlyphOf(int codePoint, int samplingSize, int margin) => GlyphAt(IndexOf(codePoint), samplingSize, margin);

    /// <summary>Its missing-character box.</summary>
    public AtlasGlyph MissingGlyph(int samplingSize, int margin) => GlyphAt(0, samplingSize, margin);

    /// <summary>A glyph by its index, which no character need map to; the index must be below <see cref="GlyphCount"/>.</summary>
    public AtlasGlyph GlyphAt(int index, int samplingSize, int margin)
    {
        var key = (Index: index, samplingSize, margin);
        if (!_glyphs.TryGetValue(key, out var glyph))
            _glyphs[key] = glyph = Place(_prepared.GetValueOrDefault(key) ?? Draw(key.Index, samplingSize, margin));
        return glyph;
    }

    /// <summary>The field of the character's glyph, drawn now, without a place in the atlas.</summary>
    public GlyphField DrawCharacter(int codePoint, int samplingSize, int margin) =>
        Draw(IndexOf(codePoint), samplingSize, margin);

    /// <summary>The field of a glyph by its index, which no character need map to, drawn now.</summary>
    public GlyphField DrawGlyph(int index, int samplingSize, int margin) =>
        Draw((uint)index < (uint)_tables.GlyphCount ? index : 0, samplingSize, margin);

    public float KerningBetween(AtlasGlyph left, AtlasGlyph right) => KerningBetween(left.Index, right.Index);

    public void ForgetGlyphs() => _glyphs.Clear();

    public void Dispose() => _font.Dispose();

    private static (stbtt_fontinfo, FontTables)? Open(byte[] file)
    {
        const int ShortestHeader = 16;
        if (file.Length < ShortestHeader)
            return null;

        int offset;
        fixed (byte* bytes = file)
            offset = stbtt_GetFontOffsetForIndex(bytes, 0);
        if (offset < 0 || offset >= file.Length)
            return null;

        var tables = FontTables.Read(file, offset);
        try
        {
            return CreateFont(file, offset) is { } font ? (font, tables) : null;
        }
        catch (Exception refused) when (refused is not OutOfMemoryException)
        {
            // The rasteriser has no exception type of its own.
            throw new InvalidDataException($"It is not a usable TrueType font: {refused.Message.TrimEnd('.')}.", refused);
        }
    }

    // A character map may name a glyph that the font does not have, and the rasteriser would look for it beyond the tables.
    public int IndexOf(int codePoint) => stbtt_FindGlyphIndex(_font, codePoint) is var index && index < _tables.GlyphCount ? index : 0;

    private Rect InkOf(int index)
    {
        int left = 0, bottom = 0, right = 0, top = 0;
        _ = stbtt_GetGlyphBox(_font, index, &left, &bottom, &right, &top);
        return new Rect(new Vector2(left, bottom) * _emsPerUnit, new Vector2(right - left, top - bottom) * _emsPerUnit);
    }

    private GlyphField Draw(int index, int samplingSize, int margin)
    {
        using var phase = StartupTrace.Begin("draw a glyph's distance field");
        int advance, bearing;
        stbtt_GetGlyphHMetrics(_font, index, &advance, &bearing);
        var scale = _emsPerUnit * samplingSize;
        var blank = new GlyphField(index, samplingSize, margin, advance * _emsPerUnit, default, 0, 0, 0, 0, null);
        if (!FitsField(index, scale, margin))
            return blank;

        GlyphField? drawn = null;
        FieldThread.Run(() => drawn = DrawField(blank, scale));
        return drawn ?? blank;
    }

    // On the field thread, whose stack holds what the rasteriser keeps on it for a field that fits.
    private GlyphField? DrawField(GlyphField blank, float scale)
    {
        var (index, margin) = (blank.Index, blank.Margin);
        int width = 0, height = 0, left = 0, top = 0;
        var valuePerTexel = (OnOutline - 0.5f) / margin;
        var texels = stbtt_GetGlyphSDF(_font, scale, index, margin, OnOutline, valuePerTexel, &width, &height, &left, &top);
        if (texels is null)
            return null;

        try
        {
            var copy = new ReadOnlySpan<byte>(texels, width * height).ToArray();
            return blank with { Ink = InkOf(index), Left = left, Top = top, Width = width, Height = height, Texels = copy };
        }
        finally
        {
            stbtt_FreeSDF(texels, null);
        }
    }

    // The field covers the outline's box and the margin around it, and costs its texels times the outline's vertices to draw,
    // in time and in stack. A glyph with no outline has no field, and one whose field would cost too much is drawn blank.
    private bool FitsField(int index, float scale, int margin)
    {
        if (_tables.BoxOf(index) is not { } box || box.XMax < box.XMin || box.YMax < box.YMin)
            return false;

        var width = Math.Ceiling(box.XMax * scale) - Math.Floor(box.XMin * scale) + 2 * margin;
        var height = Math.Ceiling(box.YMax * scale) - Math.Floor(box.YMin * scale) + 2 * margin;
        // Each texel also counts its crossings of the outline, with a buffer of four times the room for each vertex.
        if (width <= MostFieldSide && height <= MostFieldSide && ((width * height) + 4) * _tables.VertexCountOf(index) <= MostFieldWork)
            return true;

        Log.Warning($"Glyph {index} would take a field of {width} x {height} texels, more than one may have, so it is drawn blank.");
        return false;
    }

    private AtlasGlyph Place(GlyphField field)
    {
        if (field.Texels is not { } texels)
            return new AtlasGlyph(this, field.Index, field.Advance, default, default, default);

        var place = FontEngine.Store(field.Width, field.Height, texels);
        var (size, origin) = (new Vector2(field.Width, field.Height), new Vector2(field.Left, -field.Top - field.Height));
        var quad = new Rect(origin / field.SamplingSize, size / field.SamplingSize);
        return new AtlasGlyph(this, field.Index, field.Advance, field.Ink, quad, place);
    }
}
