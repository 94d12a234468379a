namespace Engine.Text;

// Making a font asset from settings, and the tables of what it has made so far.
public sealed partial class FontAsset
{
    /// <summary>
    /// The settings it was made with. Setting them changes it; glyphs already in the atlas stay until the atlas is rebuilt,
    /// and characters are drawn at the new sampling size from then on.
    /// </summary>
    public FontCreationSettings CreationSettings
    {
        get => new([.. Files], SamplingSize, Margin) { NormalWeight = NormalWeight };
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            (Files, SamplingSize, Margin, NormalWeight) = ([.. value.SourceFiles], value.SamplingSize, value.Margin, value.NormalWeight);
            Fresh(_characters).Clear();
            _glyphs.Clear();
        }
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
    public bool HasCharacters(string? text, out List<uint> missing)
    {
        missing = [];
        var asked = new HashSet<int>();
        foreach (var rune in (text ?? "").EnumerateRunes())
        {
            if (asked.Add(rune.Value) && !HasCharacter(rune.Value))
                missing.Add((uint)rune.Value);
        }

        return missing.Count == 0;
    }
}
