using Engine.Rendering;

namespace Engine.Text;

/// <summary>A font of the operating system, drawn from distance fields that are made as characters are first needed.</summary>
public sealed partial class FontAsset() : Asset
{
    internal const string ShaderName = "Engine/UI Text";

    // However a chain of fallbacks is edited, looking for a character never asks more fonts than this.
    private const int MaxChainLength = 64;

    internal const int DefaultSamplingSize = 48;
    internal const int DefaultMargin = 6;

    internal static readonly string[] CommonFiles =
    [
        "DejaVuSans.ttf", "NotoSans-Regular.ttf", "NotoSansArabic-Regular.ttf", "LiberationSans-Regular.ttf", "segoeui.ttf",
        "arial.ttf", "Arial Unicode.ttf", "DroidSansFallbackFull.ttf", "wqy-microhei.ttc", "msyh.ttc",
    ];

    private static FontAsset? s_default;

    static FontAsset()
    {
        ProcessState.Register(() => (s_default, TextureRebuilt) = (null, null));
        FontEngine.GlyphsDropped += () => TextureRebuilt?.Invoke();
    }

    public FontAsset(params string[] files) : this() => Files = [.. files];

    /// <summary>The font of labels that name none: that of the text settings in force, or a built-in one.</summary>
    public static FontAsset Default =>
        TextSettingsAsset.Current?.DefaultFontAsset ?? (s_default = s_default.IfAlive() ?? new FontAsset { Name = "Default" });

    /// <summary>
    /// TrueType files to look for in the system's font folders. A character comes from the first one that is there and has it.
    /// </summary>
    [field: Saved]
    public List<string> Files { get => field ??= []; set; } = [.. CommonFiles];

    /// <summary>Asked, in order, for characters that none of its own files has.</summary>
    [field: Saved]
    public List<FontAsset> Fallbacks { get => field ??= []; set; }

    /// <summary>The texels to the em that glyphs are sampled at. More keeps corners crisper in huge text.</summary>
    [field: Saved]
    public int SamplingSize { get => Math.Clamp(field, 8, 256); set; } = DefaultSamplingSize;

    /// <summary>The texels that the distance field reaches beyond a glyph's outline.</summary>
    [field: Saved]
    public int Margin { get => Math.Clamp(field, 1, 64); set; } = DefaultMargin;

    /// <summary>Thickens all its text. Bold adds 1 to it, and a material adds its "_Weight".</summary>
    [field: Saved]
    public float NormalWeight { get; set; }

    /// <summary>What its labels are drawn with unless they have their own. By default, one that all fonts share.</summary>
    [field: Saved]
    public Material Material { get => field.IfAlive() ?? DefaultMaterials.Of(ShaderName); set; }

    /// <summary>Whether it or a fallback has a glyph for a Unicode code point.</summary>
    public bool HasCharacter(int codePoint) => FindFace(codePoint, searchFallbacks: true) is not null;

    /// <summary>Whether it has a glyph for a code point: in its own files alone, or in its fallbacks too.</summary>
    public bool HasCharacter(uint unicode, bool searchFallbacks) =>
        unicode <= 0x10FFFF && FindFace((int)unicode, searchFallbacks) is not null;

    /// <summary>
    /// The face that gives the line height and the missing-character box. Null, with an error, when no file is found.
    /// </summary>
    internal FontFace? FindMainFace()
    {
        var face = FindFace(codePoint: null, searchFallbacks: true);
        if (face is null)
            FontEngine.ReportMissing(this);
        return face;
    }

    internal AtlasGlyph GlyphOf(int codePoint, FontFace mainFace)
    {
        if (Draws(codePoint) && FindFace(codePoint, searchFallbacks: true) is { } face)
            return face.GlyphOf(codePoint, SamplingSize, Margin);

        if (TextSettingsAsset.Current is { WarnsOfMissingCharacters: true })
            FontEngine.ReportMissing(this, codePoint);

        // The stand-in must be drawable itself, or the main face's box is drawn.
        var stand = TextSettingsAsset.Current?.MissingCharacterUnicode ?? 0;
        var standFace = stand > 0 && stand != codePoint ? FindFace(stand, searchFallbacks: true) : null;
        if (standFace is not null)
            return standFace.GlyphOf(stand, SamplingSize, Margin);

        return Draws(codePoint) ? mainFace.GlyphOf(codePoint, SamplingSize, Margin) : mainFace.MissingGlyph(SamplingSize, Margin);
    }

    /// <summary>The simple hash of its name, by which texts and the material registry name it.</summary>
    public int HashCode => TextUtilities.GetSimpleHashCode(Name);

    /// <summary>The simple hash of its material's name.</summary>
    public int MaterialHashCode => TextUtilities.GetSimpleHashCode(Material.Name);

    private FontFace? FindFace(int? codePoint, bool searchFallbacks) => Find(codePoint, searchFallbacks)?.Face;

    /// <summary>
    /// The font whose face has a code point, or has any face for null: itself, else the first of its chain of fallbacks,
    /// else the first of the text settings' fallbacks that has it in its own files.
    /// </summary>
    internal (FontAsset Owner, FontFace Face)? Find(int? codePoint, bool searchFallbacks) =>
        FindInChain(codePoint, searchFallbacks) ?? (searchFallbacks ? FindInSettings(codePoint) : null);

    /// <summary>The font of itself and its chain of fallbacks whose face has a code point, or has any face for null.</summary>
    internal (FontAsset Owner, FontFace Face)? FindInChain(int? codePoint, bool searchFallbacks)
    {
        if (OwnFace(codePoint) is { } own)
            return (this, own);
        if (!searchFallbacks)
            return null;

        foreach (var font in ChainOf(this))
        {
            if (font.OwnFace(codePoint) is { } face)
                return (font, face);
        }

        return null;
    }

    // The fallbacks of the text settings come last, asked only for characters, from their own files.
    private (FontAsset Owner, FontFace Face)? FindInSettings(int? codePoint)
    {
        if (codePoint is null || TextSettingsAsset.Current is not { } settings)
            return null;

        foreach (var fallback in settings.FallbackFontAssets)
        {
            if (fallback.IfAlive() is { } font && font != this && font.OwnFace(codePoint) is { } face)
                return (font, face);
        }

        return null;
    }

    private FontFace? OwnFace(int? codePoint)
    {
        foreach (var file in Files)
        {
            if (FontEngine.FaceOf(file) is { } face && (codePoint is not { } wanted || face.Has(wanted)))
                return face;
        }

        return null;
    }

    /// <summary>The font that draws a code point: itself, or with <paramref name="searchFallbacks"/> one it falls back on.</summary>
    internal FontAsset? OwnerOf(uint unicode, bool searchFallbacks) =>
        unicode <= 0x10FFFF ? Find((int)unicode, searchFallbacks)?.Owner : null;
}
