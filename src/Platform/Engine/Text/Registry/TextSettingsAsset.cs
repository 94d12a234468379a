namespace Engine.Text;

/// <summary>
/// What rich labels fall back on when they name nothing of their own: a font, a sprite asset, a style sheet, and fonts to
/// ask for characters that no label's font has. The one in <see cref="Current"/> is in force.
/// </summary>
public sealed class TextSettingsAsset : DataAsset
{
    // A hostile text may be made of nothing but sprite tags that find nothing: the log hears of the first thousand.
    private const int MostReportedSprites = 1024;

    // No built-in asset has a path this long. Content may set a path of megabytes: it finds nothing, at no cost per tag.
    private const int MostPathLength = 1024;
    private static readonly HashSet<string> ReportedSprites = [];
    private static TextSettingsAsset? s_current;

    static TextSettingsAsset() => ProcessState.Register(Reset);

    /// <summary>The settings in force, or null for none. Setting them lays every enabled rich label out again.</summary>
    public static TextSettingsAsset? Current
    {
        get => s_current.IfAlive();
        set
        {
            s_current = value;
            UI.TextUpdateManager.RebuildAll();
        }
    }

    /// <summary>The font of labels that name none, in place of the built-in one.</summary>
    [field: Saved]
    public FontAsset? DefaultFontAsset { get => field.IfAlive(); set; }

    /// <summary>Where sprite tags of labels without a sprite asset find their images.</summary>
    [field: Saved]
    public SpriteAsset? DefaultSpriteAsset { get => field.IfAlive(); set; }

    /// <summary>Where style tags of labels without a style sheet find their styles.</summary>
    [field: Saved]
    public StyleSheet? DefaultStyleSheet { get => field.IfAlive(); set; }

    /// <summary>The character drawn for one that no font has; 0 draws the main face's own box.</summary>
    [field: Saved]
    public int MissingCharacterUnicode { get; set => field = value is >= 0 and <= 0x10FFFF ? value : 0; }

    /// <summary>
    /// Whether a label that draws a character which neither its font nor any fallback has says so, once for each font and
    /// character, in a warning. On in new settings; with no settings in force, nothing is said.
    /// </summary>
    [field: Saved]
    public bool WarnsOfMissingCharacters { get; set; } = true;

    /// <summary>
    /// Whether a label whose sprite tag finds no sprite says so, once for each tag as it is written, in a warning. On in
    /// new settings.
    /// </summary>
    [field: Saved]
    public bool WarnsOfMissingSprites { get; set; } = true;

    /// <summary>Where <see cref="FindFontAsset"/> looks among the built-in resources: the path that the name follows.</summary>
    [field: Saved]
    public string FontAssetsPath { get; set => field = value ?? ""; } = "Fonts/";

    /// <summary>
    /// Where <see cref="FindSpriteAsset"/>, and so a sprite tag that names an asset, looks among the built-in resources: the
    /// path that the name follows.
    /// </summary>
    [field: Saved]
    public string SpriteAssetsPath { get; set => field = value ?? ""; } = "Sprites/";

    /// <summary>Where <see cref="FindStyleSheet"/> looks among the built-in resources: the path that the name follows.</summary>
    [field: Saved]
    public string StyleSheetsPath { get; set => field = value ?? ""; } = "Styles/";

    /// <summary>Where <see cref="FindColorGradient"/> looks among the built-in resources: the path that the name follows.</summary>
    [field: Saved]
    public string ColorGradientsPath { get; set => field = value ?? ""; } = "Gradients/";

    /// <summary>Characters that no line begins with, such as closing brackets and full stops: the break before them is not taken.</summary>
    [field: Saved]
    public string LeadingCharacters { get; set => field = value ?? ""; } = LineBreakingRules.DefaultLeading;

    /// <summary>Characters that no line ends with, such as opening brackets: the break after them is not taken.</summary>
    [field: Saved]
    public string FollowingCharacters { get; set => field = value ?? ""; } = LineBreakingRules.DefaultFollowing;

    /// <summary>
    /// Whether a line may break between any two Hangul syllables, as older Korean typesetting does. Off at first: Korean
    /// words are kept whole and wrap at the spaces between them, as Korean is set today.
    /// </summary>
    [field: Saved]
    public bool BreaksHangulBetweenSyllables { get; set; }

    /// <summary>
    /// The font size of a rich label that code adds while these settings are in force; labels that content or a copy brings
    /// keep their own. 28 at first, as without settings.
    /// </summary>
    [field: Saved]
    public float DefaultFontSize { get; set => field = SizeOr(value, 28); } = 28;

    /// <summary>The least and largest sizes that auto sizing draws a rich label that code adds at: 12 and 72 at first.</summary>
    [field: Saved]
    public float DefaultMinAutoSize { get; set => field = SizeOr(value, 12); } = 12;

    [field: Saved]
    public float DefaultMaxAutoSize { get; set => field = SizeOr(value, 72); } = 72;

    /// <summary>Whether a rich label that code adds sizes its text to its rectangle. Off at first.</summary>
    [field: Saved]
    public bool DefaultAutoSizes { get; set; }

    /// <summary>Whether a rich label that code adds breaks its lines at its width. On at first.</summary>
    [field: Saved]
    public bool DefaultWraps { get; set; } = true;

    /// <summary>Whether a rich label that code adds adjusts pairs of glyphs. On at first.</summary>
    [field: Saved]
    public bool DefaultKerning { get; set; } = true;

    /// <summary>Whether a rich label that code adds reads \n, \r and \t as control characters. On at first.</summary>
    [field: Saved]
    public bool DefaultParseControlCharacters { get; set; } = true;

    /// <summary>Whether a rich label that code adds tints its untagged inline sprites with its colour. Off at first.</summary>
    [field: Saved]
    public bool DefaultTintAllSprites { get; set; }

    /// <summary>The colour of a rich label that code adds: white at first.</summary>
    [field: Saved]
    public Color DefaultColor { get; set; } = Color.White;

    /// <summary>Asked, in order, for characters that neither a font nor its own fallbacks have.</summary>
    [field: Saved]
    public List<FontAsset> FallbackFontAssets { get => field ??= []; set; } = [];

    /// <summary>
    /// The font asset of a name: the default font or one registered with <see cref="MaterialReferenceManager"/> by that
    /// name, else the built-in one at <see cref="FontAssetsPath"/> and the name, which is then registered. Null for none.
    /// </summary>
    public FontAsset? FindFontAsset(string? name)
    {
        if (string.IsNullOrEmpty(name))
            return null;
        if (DefaultFontAsset is { } font && font.Name == name)
            return font;
        if (MaterialReferenceManager.TryGetFontAsset(TextUtilities.GetSimpleHashCode(name), out var registered) && registered!.Name == name)
            return registered;
        if (Load<FontAsset>(FontAssetsPath, name) is not { } loaded)
            return null;

        MaterialReferenceManager.AddFontAsset(loaded);
        return loaded;
    }

    /// <summary>
    /// The sprite asset of a name: the default sprite asset or one registered by that name, else the built-in one at
    /// <see cref="SpriteAssetsPath"/> and the name, which is then registered. Null for none.
    /// </summary>
    public SpriteAsset? FindSpriteAsset(string? name)
    {
        if (string.IsNullOrEmpty(name))
            return null;
        if (DefaultSpriteAsset is { } sprites && sprites.Name == name)
            return sprites;
        if (MaterialReferenceManager.TryGetSpriteAsset(TextUtilities.GetSimpleHashCode(name), out var registered) && registered!.Name == name)
            return registered;
        if (Load<SpriteAsset>(SpriteAssetsPath, name) is not { } loaded)
            return null;

        MaterialReferenceManager.AddSpriteAsset(loaded);
        return loaded;
    }

    /// <summary>
    /// The style sheet of a name, for a label to take: the default one of that name, else the built-in one at
    /// <see cref="StyleSheetsPath"/> and the name. Null for none.
    /// </summary>
    public StyleSheet? FindStyleSheet(string? name)
    {
        if (string.IsNullOrEmpty(name))
            return null;

        return DefaultStyleSheet is { } sheet && sheet.Name == name ? sheet : Load<StyleSheet>(StyleSheetsPath, name);
    }

    /// <summary>
    /// The colour gradient of a name: one registered with <see cref="MaterialReferenceManager"/> by the hash of that name, else
    /// the built-in one at <see cref="ColorGradientsPath"/> and the name, which is then registered. Null for none.
    /// </summary>
    public ColorGradientAsset? FindColorGradient(string? name)
    {
        if (string.IsNullOrEmpty(name))
            return null;

        var hashCode = TextUtilities.GetSimpleHashCode(name);
        if (MaterialReferenceManager.TryGetColorGradientPreset(hashCode, out var registered))
            return registered;
        if (Load<ColorGradientAsset>(ColorGradientsPath, name) is not { } loaded)
            return null;

        MaterialReferenceManager.AddColorGradientPreset(hashCode, loaded);
        return loaded;
    }

    private static float SizeOr(float value, float otherwise) => float.IsFinite(value) ? Math.Max(0, value) : otherwise;

    private static T? Load<T>(string path, string name) where T : EngineObject =>
        path.Length + name.Length <= MostPathLength ? BuiltInResources.Load<T>(path + name) : null;

    /// <summary>Warns, when the settings in force say so, of a sprite tag that found no sprite.</summary>
    internal static void ReportMissingSprite(string tag)
    {
        if (Current is { WarnsOfMissingSprites: true } && ReportedSprites.Count < MostReportedSprites && ReportedSprites.Add(tag))
            Log.Warning($"The sprite tag '{tag}' finds no sprite, so it is left out.");
    }

    private static void Reset()
    {
        s_current = null;
        ReportedSprites.Clear();
    }
}
