namespace Engine.Text;

// Making a font asset from settings, and the tables of what it has made so far.
public sealed partial class FontAsset
{
    /// <summary>
    /// The settings it was made with, its characters those that it keeps (<see cref="StaticCharacters"/>). Setting them
    /// changes it: it forgets its characters and adds those of the sequence that its files have. Glyphs already in the atlas
    /// stay until the atlas is rebuilt, and characters are drawn at the new sampling size from then on.
    /// </summary>
    public FontCreationSettings CreationSettings
    {
        get => new([.. Files], SamplingSize, Margin)
        {
            NormalWeight = NormalWeight,
            AtlasPopulationMode = AtlasPopulationMode,
            CharacterSequence = TextOf(StaticCharacters),
        };
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            (Files, SamplingSize, Margin, NormalWeight) = ([.. value.SourceFiles], value.SamplingSize, value.Margin, value.NormalWeight);
            ClearFontAssetData();
            AtlasPopulationMode = value.AtlasPopulationMode;
            _ = TryAddCharacters(value.CharacterSequence, out _);
        }
    }

    private static string TextOf(IReadOnlyList<uint> unicodes)
    {
        var text = new System.Text.StringBuilder(unicodes.Count);
        foreach (var unicode in unicodes)
        {
            if (System.Text.Rune.IsValid(unicode))
                text.Append(new System.Text.Rune(unicode).ToString());
        }

        return text.ToString();
    }

    /// <summary>Pair adjustments that stand in for its faces' own kerning of those pairs.</summary>
    [field: Saved]
    public FontFeatureTable FontFeatureTable { get => field ??= new FontFeatureTable(); set; }

    internal bool HasFeatures => FontFeatureTable.Count > 0;

    /// <summary>Its main face's names and lines at the sampling size.</summary>
    public FaceInfo FaceInfo => GetFaceInfo(SamplingSize);

    /// <summary>The characters asked for so far, in no particular order.</summary>
    public List<TextCharacter> CharacterTable => [.. Fresh(_characters).Values];

    /// <summary>The glyphs of <see cref="CharacterTable"/>.</summary>
    public List<Glyph> GlyphTable => [.. Fresh(_glyphs).Values];

    /// <summary>A new font asset of a name, made with the settings.</summary>
    public static FontAsset CreateFontAsset(string? name, FontCreationSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        return new FontAsset { Name = name ?? "", CreationSettings = settings };
    }

    /// <summary>Whether it or a fallback has every character of a text; <paramref name="missing"/> lists those it lacks, once each.</summary>
    public bool HasCharacters(string? text, out List<uint> missing) => HasCharacters(text, out missing, searchFallbacks: true);

    /// <summary>
    /// Whether it has every character of a text, in its own files alone or in its fallbacks too; <paramref name="missing"/>
    /// lists those it lacks, once each, in the order they come.
    /// </summary>
    public bool HasCharacters(string? text, out List<uint> missing, bool searchFallbacks)
    {
        missing = [];
        var asked = new HashSet<int>();
        foreach (var rune in (text ?? "").EnumerateRunes())
        {
            if (asked.Add(rune.Value) && !HasCharacter((uint)rune.Value, searchFallbacks))
                missing.Add((uint)rune.Value);
        }

        return missing.Count == 0;
    }

    /// <summary>
    /// Whether it draws a character: its own files have it (or, with <paramref name="searchFallbacks"/>, a fallback's), and a
    /// static font keeps it. With <paramref name="tryAddCharacter"/>, a character that is there is added to a static font first.
    /// </summary>
    public bool HasCharacter(char character, bool searchFallbacks, bool tryAddCharacter)
    {
        if (!HasCharacter(character, searchFallbacks))
            return false;

        if (tryAddCharacter && !Draws(character))
            AddCharacter(character);
        return Draws(character);
    }

    /// <summary>
    /// Whether it draws every character of a text, as <see cref="HasCharacter(char, bool, bool)"/> tells of each;
    /// <paramref name="missing"/> lists the code points of those it does not, once each, in the order they come.
    /// </summary>
    public bool HasCharacters(string? text, out uint[] missing, bool searchFallbacks, bool tryAddCharacter)
    {
        var (lacking, asked) = (new List<uint>(), new HashSet<int>());
        foreach (var rune in (text ?? "").EnumerateRunes())
        {
            if (!asked.Add(rune.Value))
                continue;

            var unicode = (uint)rune.Value;
            var there = HasCharacter(unicode, searchFallbacks);
            if (there && tryAddCharacter && !Draws(rune.Value))
                AddCharacter(unicode);
            if (!there || !Draws(rune.Value))
                lacking.Add(unicode);
        }

        missing = [.. lacking];
        return missing.Length == 0;
    }

    /// <summary>How its glyphs are drawn: always from distance fields, which stay sharp at any size and can be outlined.</summary>
    public GlyphRenderMode AtlasRenderMode => GlyphRenderMode.DistanceField;

    /// <summary>Whether it or a fallback has every character of a text.</summary>
    public bool HasCharacters(string? text)
    {
        foreach (var rune in (text ?? "").EnumerateRunes())
        {
            if (!HasCharacter(rune.Value))
                return false;
        }

        return true;
    }

    /// <summary>The width and height of the atlas that holds the glyphs of every font, which grows as glyphs are added.</summary>
    public int AtlasWidth => Texture.Width;

    public int AtlasHeight => Texture.Height;

    /// <summary>
    /// Builds its lookups again from what it knows: the characters asked for so far and, when it is static, those that it
    /// draws. A character that its files no longer have leaves them; a static list that repeats a character or holds what is
    /// no code point, as damaged content may, keeps each real one once.
    /// </summary>
    public void ReadFontAssetDefinition()
    {
        var known = new List<uint>(Fresh(_characters).Keys);
        _characters.Clear();
        _glyphs.Clear();

        var (kept, seen) = (new List<uint>(), new HashSet<uint>());
        foreach (var unicode in StaticCharacters)
        {
            if (unicode <= 0x10FFFF && seen.Add(unicode))
                kept.Add(unicode);
        }

        (_staticCharacters, _staticLookup) = (kept, null);
        foreach (var unicode in known)
            _ = GetCharacter(unicode);
        if (AtlasPopulationMode == AtlasPopulationMode.Static)
        {
            foreach (var unicode in kept)
                _ = GetCharacter(unicode);
        }
    }
}
