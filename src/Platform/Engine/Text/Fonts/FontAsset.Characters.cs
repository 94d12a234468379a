using Engine.Rendering;

namespace Engine.Text;

// What scripts may ask a font of its characters, glyphs and face, at a size of their choosing.
public sealed partial class FontAsset
{
    private const int DefaultSize = 16;

    private readonly Dictionary<uint, TextCharacter> _characters = [];
    private readonly Dictionary<uint, Glyph> _glyphs = [];

    // The scales that its characters were given, kept while the characters themselves are made again after the atlas starts
    // afresh.
    private Dictionary<uint, float>? _characterScales;
    private int _generation;

    /// <summary>Every glyph handed out so far is gone from the atlas: characters must be asked for again.</summary>
    public static event Action? TextureRebuilt;

    /// <summary>The atlas that holds the glyphs of every font.</summary>
    public static Texture Texture => FontEngine.Atlas.Texture;

    /// <summary>The characters asked for so far, at the sampling size, by code point.</summary>
    public Dictionary<uint, TextCharacter> CharacterLookup => Fresh(_characters);

    /// <summary>The glyphs of the characters asked for so far, at the sampling size, by glyph index.</summary>
    public Dictionary<uint, Glyph> GlyphLookup => Fresh(_glyphs);

    /// <summary>
    /// Adds the characters of a text that it or a fallback has to <see cref="CharacterLookup"/>, and keeps them for a static
    /// font; false when some are missing, which <paramref name="missing"/> then lists once each.
    /// </summary>
    public bool TryAddCharacters(string? characters, out string missing)
    {
        var lacking = new System.Text.StringBuilder();
        var told = new HashSet<int>();
        foreach (var rune in (characters ?? "").EnumerateRunes())
        {
            if (AddCharacter((uint)rune.Value) is null && told.Add(rune.Value))
                lacking.Append(rune.ToString());
        }

        missing = lacking.ToString();
        return missing.Length == 0;
    }

    /// <summary>
    /// The character of a code point, added to <see cref="CharacterLookup"/>; null when neither it nor a fallback has it, or
    /// when it is static and the character was not added to it.
    /// </summary>
    public TextCharacter? GetCharacter(uint unicode)
    {
        if (Fresh(_characters).TryGetValue(unicode, out var known))
            return known;
        if (unicode > 0x10FFFF || !Draws((int)unicode) || GetGlyph(unicode, SamplingSize) is not { } glyph)
            return null;

        _glyphs.TryAdd(glyph.Index, glyph);
        return _characters[unicode] = new TextCharacter(unicode, glyph)
        {
            FontAsset = OwnerOf(unicode, searchFallbacks: true),
            Scale = ScaleOf((int)unicode),
            Table = this,
        };
    }

    /// <summary>Its main face's names and lines at a size; all zero, with an error, when it has no face.</summary>
    public FaceInfo GetFaceInfo(float pointSize = DefaultSize)
    {
        if (FindMainFace() is not { } face)
            return default;

        var space = face.GlyphOf(' ', SamplingSize, Margin).Advance;
        return new FaceInfo(
            FamilyName: MainFileName() is { } file ? Path.GetFileNameWithoutExtension(file) : Name,
            PointSize: pointSize,
            LineHeight: (face.Ascent + face.Descent + face.LineGap) * pointSize,
            AscentLine: face.Ascent * pointSize,
            CapLine: face.CapHeight * pointSize,
            Baseline: 0,
            DescentLine: -face.Descent * pointSize,
            TabWidth: space * TabSize * pointSize,
            GlyphCount: face.GlyphCount,
            UnitsPerEm: face.UnitsPerEm);
    }

    /// <summary>How much bigger than its text a character is drawn: the scale that its <see cref="TextCharacter"/> was given.</summary>
    internal float ScaleOf(int codePoint) =>
        _characterScales is { Count: > 0 } scales && scales.TryGetValue((uint)codePoint, out var scale) && float.IsFinite(scale) ? Math.Clamp(scale, 0, 16) : 1;

    internal void SetCharacterScale(uint unicode, float scale)
    {
        _characterScales ??= [];
        if (scale == 1)
            _characterScales.Remove(unicode);
        else
            _characterScales[unicode] = scale;
        UI.TextUpdateManager.RebuildAll();
    }

    /// <summary>Puts the glyphs of the characters in the atlas now, so that reading them later draws nothing.</summary>
    public void RequestCharactersInTexture(string? characters, int size = 0, TextStyle style = TextStyle.Normal)
    {
        if (characters is null || FindMainFace() is not { } face)
            return;

        foreach (var rune in characters.EnumerateRunes())
            _ = GlyphOf(rune.Value, face);
    }

    /// <summary>How a character is drawn at a size; false when neither the font nor a fallback has it.</summary>
    public bool GetCharacterInfo(char character, out FontCharacterInfo info, int size = 0, TextStyle style = TextStyle.Normal)
    {
        info = default;
        if (!HasCharacter(character) || FindMainFace() is not { } face)
            return false;

        var units = size > 0 ? size : DefaultSize;
        var glyph = GlyphOf(character, face);
        var atlas = new Vector2(Texture.Width, Texture.Height);
        var (uvMin, uvMax) = (new Vector2(glyph.Texels.X, glyph.Texels.Y) / atlas, new Vector2(glyph.Texels.XMax, glyph.Texels.YMax) / atlas);
        var bold = (style & TextStyle.Bold) != 0 ? BoldSpacing / 100 : 0;
        info = new FontCharacterInfo
        {
            Index = character,
            Size = size,
            Style = style,
            Advance = (glyph.Advance + bold) * units,
            MinX = glyph.Ink.XMin * units,
            MaxX = glyph.Ink.XMax * units,
            MinY = glyph.Ink.YMin * units,
            MaxY = glyph.Ink.YMax * units,
            QuadRect = new Rect(glyph.Quad.Position * units, glyph.Quad.Size * units),

            // The atlas holds a glyph's top row lowest.
            UvBottomLeft = new Vector2(uvMin.X, uvMax.Y),
            UvBottomRight = uvMax,
            UvTopLeft = uvMin,
            UvTopRight = new Vector2(uvMax.X, uvMin.Y),
        };
        return true;
    }

    /// <summary>The glyph of a character at a size, or null when neither the font nor a fallback has it.</summary>
    public Glyph? GetGlyph(uint unicode, float pointSize = DefaultSize)
    {
        if (unicode > 0x10FFFF || !HasCharacter((int)unicode) || FindMainFace() is not { } face)
            return null;

        return GlyphAt(GlyphOf((int)unicode, face), pointSize);
    }

    /// <summary>
    /// The index of a character's glyph in the face that draws it, itself or a fallback, without putting it in the atlas;
    /// 0, the missing-character box, when none has it.
    /// </summary>
    public uint GetGlyphIndex(uint unicode) =>
        unicode <= 0x10FFFF && Find((int)unicode, searchFallbacks: true) is { } found ? (uint)found.Face.IndexOf((int)unicode) : 0;

    /// <summary>
    /// Adds glyphs of its main face by their indices to <see cref="GlyphLookup"/>, such as those that no character maps to.
    /// False when some are not in the face, or it has no face; <paramref name="missing"/> then lists them once each.
    /// </summary>
    public bool TryAddGlyphs(uint[]? glyphIndexes, out uint[] missing)
    {
        var (lacking, told) = (new List<uint>(), new HashSet<uint>());
        var face = FindMainFace();
        foreach (var index in glyphIndexes ?? [])
        {
            if (face is not null && index < face.GlyphCount)
                Fresh(_glyphs).TryAdd(index, GlyphAt(face.GlyphAt((int)index, SamplingSize, Margin), SamplingSize));
            else if (told.Add(index))
                lacking.Add(index);
        }

        missing = [.. lacking];
        return missing.Length == 0;
    }

    /// <summary>
    /// Sets how a pair of characters moves the pen between them, in ems, in its feature table. False, and nothing set, when
    /// the two are not drawn from one face, as a pair must be; refused for an advance that is not finite.
    /// </summary>
    public bool AddPairAdjustment(uint firstUnicode, uint secondUnicode, float xAdvance)
    {
        if (firstUnicode > 0x10FFFF || secondUnicode > 0x10FFFF
            || Find((int)firstUnicode, searchFallbacks: true) is not { } first || Find((int)secondUnicode, searchFallbacks: true) is not { } second
            || first.Face != second.Face)
            return false;

        FontFeatureTable.AddPairAdjustment((uint)first.Face.IndexOf((int)firstUnicode), (uint)second.Face.IndexOf((int)secondUnicode), xAdvance);
        return true;
    }

    /// <summary>Removes the pair of two characters from its feature table; false when the table had none for them.</summary>
    public bool RemovePairAdjustment(uint firstUnicode, uint secondUnicode) =>
        firstUnicode <= 0x10FFFF && secondUnicode <= 0x10FFFF
        && Find((int)firstUnicode, searchFallbacks: true) is { } first && Find((int)secondUnicode, searchFallbacks: true) is { } second
        && first.Face == second.Face
        && FontFeatureTable.RemovePairAdjustment((uint)first.Face.IndexOf((int)firstUnicode), (uint)second.Face.IndexOf((int)secondUnicode));

    /// <summary>
    /// Starts the atlas that every font shares afresh, back at its first size: a game that has shown many characters, of
    /// another language say, gives their room back. Shown labels draw what they need again, and <see cref="TextureRebuilt"/>
    /// is raised.
    /// </summary>
    public static void ClearAtlas() => FontEngine.ClearAtlas();

    private Glyph GlyphAt(AtlasGlyph glyph, float pointSize)
    {
        var ink = glyph.Ink;
        var metrics = new GlyphMetrics(ink.Width * pointSize, ink.Height * pointSize, ink.XMin * pointSize, ink.YMax * pointSize, glyph.Advance * pointSize);
        var texels = glyph.Texels;
        return new Glyph((uint)glyph.Index, metrics, new GlyphRect(texels.X, texels.Y, texels.Width, texels.Height), pointSize / SamplingSize);
    }

    /// <summary>
    /// What a pair of characters does to both glyphs at a size: the feature table's record, else the face's kerning; empty
    /// when they come from different faces or have none.
    /// </summary>
    public GlyphPairAdjustment GetPairAdjustment(uint first, uint second, float pointSize = DefaultSize)
    {
        if (first > 0x10FFFF || second > 0x10FFFF || FindMainFace() is not { } face)
            return default;

        var (left, right) = (GlyphOf((int)first, face), GlyphOf((int)second, face));
        var (leftIndex, rightIndex) = ((uint)left.Index, (uint)right.Index);
        if (left.Face != right.Face)
            return new GlyphPairAdjustment(leftIndex, rightIndex, 0);
        if (!HasFeatures || !FontFeatureTable.TryGetPairAdjustment(leftIndex, rightIndex, out var pair))
            return new GlyphPairAdjustment(leftIndex, rightIndex, left.Face.KerningBetween(left, right) * pointSize);

        return pair * pointSize;
    }

    // Glyphs dropped from the atlas no longer say where they are drawn from.
    private Dictionary<uint, T> Fresh<T>(Dictionary<uint, T> lookup)
    {
        if (_generation != FontEngine.Generation)
        {
            _generation = FontEngine.Generation;
            _characters.Clear();
            _glyphs.Clear();
        }

        return lookup;
    }

    /// <summary>Those of its <see cref="Files"/> that this system has and can read, in order: empty when it shows no text.</summary>
    public List<string> InstalledFiles
    {
        get
        {
            var installed = new List<string>();
            foreach (var file in Files)
            {
                if (FontEngine.FaceOf(file) is not null)
                    installed.Add(file);
            }

            return installed;
        }
    }

    private string? MainFileName()
    {
        foreach (var file in Files)
        {
            if (FontEngine.FaceOf(file) is not null)
                return file;
        }

        return null;
    }
}
