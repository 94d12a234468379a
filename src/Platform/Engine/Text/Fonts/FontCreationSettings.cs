namespace Engine.Text;

/// <summary>How a font asset is made: the files it looks for and how its distance fields are sampled.</summary>
public sealed class FontCreationSettings
{
    public FontCreationSettings()
    {
    }

    public FontCreationSettings(List<string>? sourceFiles, int samplingSize = FontAsset.DefaultSamplingSize, int margin = FontAsset.DefaultMargin) =>
        (SourceFiles, SamplingSize, Margin) = (sourceFiles ?? [], samplingSize, margin);

    /// <summary>TrueType files to look for in the system's font folders, in order.</summary>
    [field: Saved]
    public List<string> SourceFiles { get => field ??= []; set; } = [];

    /// <summary>Texels to the em, from 8 to 256.</summary>
    [field: Saved]
    public int SamplingSize { get; set => field = Math.Clamp(value, 8, 256); } = FontAsset.DefaultSamplingSize;

    /// <summary>Texels that the field reaches beyond an outline, from 1 to 64.</summary>
    [field: Saved]
    public int Margin { get; set => field = Math.Clamp(value, 1, 64); } = FontAsset.DefaultMargin;

    /// <summary>Whether the font makes glyphs as texts need them, or draws only <see cref="CharacterSequence"/> and what is added later.</summary>
    [field: Saved]
    public AtlasPopulationMode AtlasPopulationMode { get; set; }

    /// <summary>The characters that the font is made with: a static font draws these, a dynamic one has them ready.</summary>
    [field: Saved]
    public string CharacterSequence { get => field ??= ""; set; } = "";

    /// <summary>The weight of the normal style; bold adds 1.</summary>
    [field: Saved]
    public float NormalWeight { get; set => field = float.IsFinite(value) ? value : 0; }
}
