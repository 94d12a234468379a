using Engine.Rendering;

namespace Engine.Text;

/// <summary>
/// A font of the operating system, named as its file is, with or without the extension ("DejaVuSans"). Its glyphs are made as
/// they are first asked for, into the atlas that every font shares; labels and the text generator draw it through
/// <see cref="FontAsset"/>.
/// </summary>
public sealed class Font : Asset
{
    private const int DefaultSize = 16;
    private const int VerticesPerCharacter = 4;

    // The fonts whose requested characters would go stale when the atlas starts afresh.
    private static readonly HashSet<Font> Requesting = [];

    private readonly List<FontCharacterInfo> _requested = [];
    private FontAsset? _asset;
    private int _settingsVersion;
    private int _assetVersion = -1;
    private int _generation;

    static Font()
    {
        ProcessState.Register(() =>
        {
            Requesting.Clear();
            TextureRebuilt = null;
        });
        FontEngine.GlyphsDropped += DropRequested;
    }

    /// <summary>Looks for the fonts that every system is likely to have, DejaVu Sans first.</summary>
    public Font() => Name = "Font";

    public Font(string name) : this([name], DefaultSize)
    {
    }

    private Font(string[] names, int size)
    {
        FontNames = names;
        (FontSize, Name) = (size, names.Length > 0 ? names[0] ?? "Font" : "Font");
    }

    /// <summary>Raised for each font whose requested characters left the atlas when it started afresh: ask for them again.</summary>
    public static event Action<Font>? TextureRebuilt;

    /// <summary>The fonts to look for, in order; a character comes from the first that has it. Empty looks for the common ones.</summary>
    [field: Saved]
    public string[] FontNames
    {
        get => field ??= [];
        set => (field, _settingsVersion) = ([.. value ?? []], _settingsVersion + 1);
    }

    /// <summary>Asked, in order, for characters that none of its own files has.</summary>
    [field: Saved]
    public Font[] FallbackFonts
    {
        get => field ??= [];
        set => (field, _settingsVersion) = ([.. value ?? []], _settingsVersion + 1);
    }

    /// <summary>The size that measures are given at where a call names none.</summary>
    [field: Saved]
    public int FontSize { get; set => field = Math.Max(1, value); } = DefaultSize;

    /// <summary>What labels of this font are drawn with unless they have their own.</summary>
    public Material Material { get => FontAsset.Material; set => FontAsset.Material = value; }

    /// <summary>The atlas that holds the glyphs of every font.</summary>
    public Texture MainTexture => FontAsset.Texture;

    /// <summary>The font asset that labels and the text generator lay it out with; it follows this font's names and fallbacks.</summary>
    public FontAsset FontAsset
    {
        get
        {
            if (!_asset.IsAlive())
                (_asset, _assetVersion) = (new FontAsset { Name = Name }, -1);
            if (_assetVersion != _settingsVersion)
                Follow(_asset);
            return _asset;
        }
    }

    /// <summary>Whether the system has one of its fonts; without one it shows no text.</summary>
    public bool IsInstalled
    {
        get
        {
            foreach (var file in FontAsset.Files)
            {
                if (FontEngine.FaceOf(file) is not null)
                    return true;
            }

            return false;
        }
    }

    /// <summary>The distance from the baseline to the top of the tallest letters, at <see cref="FontSize"/>.</summary>
    public float Ascent => IsInstalled ? GetFaceInfo(FontSize).AscentLine : 0;

    /// <summary>The distance between the baselines of two lines, at <see cref="FontSize"/>.</summary>
    public float LineHeight => IsInstalled ? GetFaceInfo(FontSize).LineHeight : 0;

    /// <summary>The characters requested so far, as <see cref="GetCharacterInfo"/> gives them; emptied when the atlas starts afresh.</summary>
    public FontCharacterInfo[] CharacterInfo
    {
        get
        {
            DropIfStale();
            return [.. _requested];
        }
    }

    /// <summary>A font made from the system's font of that name.</summary>
    public static Font FromSystemFont(string name, int size) => new([name], size);

    /// <summary>A font made from the first of the system's fonts that is installed, falling back on the others in order.</summary>
    public static Font FromSystemFont(string[] names, int size) => new(names ?? [], size);

    /// <summary>The names of the system's fonts, as a font asks for them.</summary>
    public static string[] GetSystemFontNames() => SystemFonts.Listed().Names;

    /// <summary>The paths of the system's font files, in the order of <see cref="GetSystemFontNames"/>.</summary>
    public static string[] GetSystemFontPaths() => SystemFonts.Listed().Paths;

    public bool HasCharacter(char character) => HasCharacter((int)character);

    public bool HasCharacter(int codePoint) => codePoint is >= 0 and <= 0x10FFFF && FontAsset.HasCharacter(codePoint);

    /// <summary>
    /// Puts the glyphs of the characters in the atlas now and keeps their measures in <see cref="CharacterInfo"/>. Size 0 is
    /// <see cref="FontSize"/>.
    /// </summary>
    public void RequestCharactersInTexture(string? characters, int size = 0, TextStyle style = TextStyle.Normal)
    {
        if (string.IsNullOrEmpty(characters))
            return;

        DropIfStale();
        FontAsset.RequestCharactersInTexture(characters, size, style);
        foreach (var character in characters)
        {
            if (!GetCharacterInfo(character, out var info, size, style))
                continue;

            var known = _requested.FindIndex(found => found.Index == info.Index && found.Size == info.Size && found.Style == info.Style);
            if (known >= 0)
                _requested[known] = info;
            else
                _requested.Add(info);
        }

        Requesting.Add(this);
    }

    /// <summary>How a character is drawn at a size, 0 being <see cref="FontSize"/>; false when neither it nor a fallback has it.</summary>
    public bool GetCharacterInfo(char character, out FontCharacterInfo info, int size = 0, TextStyle style = TextStyle.Normal)
    {
        var found = FontAsset.GetCharacterInfo(character, out info, size > 0 ? size : FontSize, style);
        info.Size = size;
        return found;
    }

    /// <summary>The pair kerning between two characters at a size, in units: negative where they close up.</summary>
    public float GetKerning(char first, char second, int size = 0) =>
        FontAsset.GetPairAdjustment(first, second, size > 0 ? size : FontSize).XAdvance;

    /// <summary>The glyph of a character at a size, 0 being <see cref="FontSize"/>; null when neither it nor a fallback has it.</summary>
    public Glyph? GetGlyph(uint unicode, float size = 0) => FontAsset.GetGlyph(unicode, size > 0 ? size : FontSize);

    /// <summary>Its main face's names and lines at a size, 0 being <see cref="FontSize"/>.</summary>
    public FaceInfo GetFaceInfo(float size = 0) => FontAsset.GetFaceInfo(size > 0 ? size : FontSize);

    /// <summary>The most vertices that a label's mesh of this text can take: four for each character that tags leave.</summary>
    public int GetMaxVerticesForString(string? text, bool richText = true)
    {
        var characters = 0;
        for (var reader = new MarkupReader(text, richText); reader.MoveNext();)
            characters++;
        return characters * VerticesPerCharacter;
    }

    protected override void Release()
    {
        Requesting.Remove(this);
        EngineObject.Destroy(_asset);
    }

    private void Follow(FontAsset asset)
    {
        // First, so that fallbacks that lead back here find this asset as it is rather than following it again.
        _assetVersion = _settingsVersion;
        var files = new List<string>(FontNames.Length);
        foreach (var name in FontNames)
        {
            if (SystemFonts.FileNamed(name) is { } file)
                files.Add(file);
            else if (!string.IsNullOrWhiteSpace(name))
                files.Add(name);
        }

        var fallbacks = new List<FontAsset>(FallbackFonts.Length);
        foreach (var fallback in FallbackFonts)
        {
            if (fallback.IsAlive() && fallback != this)
                fallbacks.Add(fallback.FontAsset);
        }

        asset.Files = FontNames.Length == 0 ? [.. FontAsset.CommonFiles] : files;
        asset.Fallbacks = fallbacks;
    }

    private void DropIfStale()
    {
        if (_generation == FontEngine.Generation)
            return;

        _generation = FontEngine.Generation;
        _requested.Clear();
    }

    private static void DropRequested()
    {
        if (Requesting.Count == 0)
            return;

        Font[] fonts = [.. Requesting];
        Requesting.Clear();
        foreach (var font in fonts)
        {
            font.DropIfStale();
            if (font.IsAlive())
                TextureRebuilt?.Invoke(font);
        }
    }
}
