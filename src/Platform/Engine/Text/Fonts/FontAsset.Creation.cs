namespace Engine.Text;

// Making a font asset from settings, and the tables of what it has made so far.
public sealed partial class FontAsset
{
    // A font of every script of the world is some tens of megabytes.
    private const int MostFontFileBytes = 64 << 20;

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

    /// <summary>
    /// A font of the system's file that names itself by a family and style, such as "DejaVu Sans" and "Bold", in any case;
    /// without a style, the family's regular face. Null when the system has no such font.
    /// </summary>
    public static FontAsset? CreateFontAssetOfFamily(string familyName, string? styleName = null)
    {
        ArgumentNullException.ThrowIfNull(familyName);
        return SystemFonts.FileOfFamily(familyName, styleName) is { } file
            ? new FontAsset(file) { Name = string.IsNullOrEmpty(styleName) ? familyName : $"{familyName} {styleName}" }
            : null;
    }

    /// <summary>The family that its main face names itself by, such as "DejaVu Sans"; empty when it has no face or names none.</summary>
    public string FamilyName => FindMainFace()?.Names?.Family ?? "";

    /// <summary>The style that its main face names itself by, such as "Bold" or "Book"; empty when it names none.</summary>
    public string StyleName => FindMainFace()?.Names?.Style ?? "";

    /// <summary>
    /// A font of a TrueType file from the game's own content rather than the system's: the file is added under the name (see
    /// <see cref="AddFontFile"/>) and the font lists it alone. Null, with an error, for a file that is refused.
    /// </summary>
    public static FontAsset? CreateFontAsset(string fileName, byte[]? fontFile) =>
        AddFontFile(fileName, fontFile) ? new FontAsset(fileName) { Name = Path.GetFileNameWithoutExtension(fileName) } : null;

    /// <summary>
    /// Makes a TrueType file of the game's own, such as one that came with its content, known under a file name, so that
    /// every font that lists that name draws from it, ahead of a system file of that name; one added before under the name is
    /// replaced. Its tables are checked first: a damaged or hostile file, or one over 64 MB, is refused with an error, and
    /// false. Shown labels are laid out again.
    /// </summary>
    public static bool AddFontFile(string fileName, byte[]? fontFile)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(fileName);
        if (fontFile is null || fontFile.Length > MostFontFileBytes)
        {
            Log.Error($"The font file '{fileName}' is refused: it has {fontFile?.Length ?? 0} bytes, and at most {MostFontFileBytes} are taken.");
            return false;
        }

        try
        {
            // A copy, so that the bytes that were checked cannot change under the rasteriser.
            FontEngine.Add(fileName, [.. fontFile]);
        }
        catch (InvalidDataException refused)
        {
            Log.Error($"The font file '{fileName}' is refused: {refused.Message}");
            return false;
        }

        UI.TextUpdateManager.RebuildAll();
        return true;
    }

    /// <summary>Forgets a file that <see cref="AddFontFile"/> added, and lays shown labels out again; false when none was.</summary>
    public static bool RemoveFontFile(string fileName)
    {
        if (fileName is null || !FontEngine.Remove(fileName))
            return false;

        UI.TextUpdateManager.RebuildAll();
        return true;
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
