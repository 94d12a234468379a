using static StbTrueTypeSharp.StbTrueType;

namespace Engine.Text;

/// <summary>
/// One loaded font file; measures are in ems. The rasteriser takes pointers, and this class keeps them to itself.
/// </summary>
internal sealed unsafe class FontFace : IDisposable
{
    private const byte OnOutline = 128;

    private readonly stbtt_fontinfo _font;
    private readonly float _emsPerUnit;
    private readonly Dictionary<(int Index, int SamplingSize, int Margin), Glyph> _glyphs = [];
    private readonly Dictionary<(int Left, int Right), float> _kerning = [];

    public FontFace(byte[] file)
    {
        _font = Open(file) ?? throw new InvalidDataException("It is not a TrueType font.");
        _emsPerUnit = stbtt_ScaleForMappingEmToPixels(_font, 1);

        int ascent, descent, lineGap;
        stbtt_GetFontVMetrics(_font, &ascent, &descent, &lineGap);
        (Ascent, Descent, LineGap) = (ascent * _emsPerUnit, -descent * _emsPerUnit, lineGap * _emsPerUnit);
        CapHeight = InkOf(stbtt_FindGlyphIndex(_font, 'H')).YMax;
    }

    public float Ascent { get; }

    /// <summary>How far the face reaches below the baseline, as a positive number.</summary>
    public float Descent { get; }

    public float LineGap { get; }

    public float CapHeight { get; }

    public bool Has(int codePoint) => stbtt_FindGlyphIndex(_font, codePoint) != 0;

    /// <summary>A character that the face lacks gives its missing-character box.</summary>
    public Glyph GlyphOf(int codePoint, int samplingSize, int margin)
    {
        var key = (Index: stbtt_FindGlyphIndex(_font, codePoint), samplingSize, margin);
        if (!_glyphs.TryGetValue(key, out var glyph))
            _glyphs[key] = glyph = Rasterize(key.Index, samplingSize, margin);
        return glyph;
    }

    public float KerningBetween(Glyph left, Glyph right)
    {
        var pair = (left.Index, right.Index);
        if (!_kerning.TryGetValue(pair, out var kerning))
            _kerning[pair] = kerning = stbtt_GetGlyphKernAdvance(_font, left.Index, right.Index) * _emsPerUnit;
        return kerning;
    }

    public void ForgetGlyphs() => _glyphs.Clear();

    public void Dispose() => _font.Dispose();

    private static stbtt_fontinfo? Open(byte[] file)
    {
        const int ShortestHeader = 16;
        if (file.Length < ShortestHeader)
            return null;

        fixed (byte* bytes = file)
        {
            var offset = stbtt_GetFontOffsetForIndex(bytes, 0);
            return offset >= 0 && offset < file.Length ? CreateFont(file, offset) : null;
        }
    }

    private Rect InkOf(int index)
    {
        int left = 0, bottom = 0, right = 0, top = 0;
        _ = stbtt_GetGlyphBox(_font, index, &left, &bottom, &right, &top);
        return new Rect(new Vector2(left, bottom) * _emsPerUnit, new Vector2(right - left, top - bottom) * _emsPerUnit);
    }

    private Glyph Rasterize(int index, int samplingSize, int margin)
    {
        using var phase = StartupTrace.Begin("draw a glyph's distance field");
        int advance, bearing, width = 0, height = 0, left = 0, top = 0;
        stbtt_GetGlyphHMetrics(_font, index, &advance, &bearing);
        var (scale, valuePerTexel) = (_emsPerUnit * samplingSize, (OnOutline - 0.5f) / margin);
        var texels = stbtt_GetGlyphSDF(_font, scale, index, margin, OnOutline, valuePerTexel, &width, &height, &left, &top);
        if (texels is null)
            return new Glyph(this, index, advance * _emsPerUnit, default, default, default);

        try
        {
            var place = FontEngine.Store(width, height, new ReadOnlySpan<byte>(texels, width * height));
            var quad = new Rect(new Vector2(left, -top - height) / samplingSize, new Vector2(width, height) / samplingSize);
            return new Glyph(this, index, advance * _emsPerUnit, InkOf(index), quad, place);
        }
        finally
        {
            stbtt_FreeSDF(texels, null);
        }
    }
}
