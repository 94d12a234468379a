namespace Engine.Text;

/// <summary>
/// What rich labels fall back on when they name nothing of their own: a font, a sprite asset, a style sheet, and fonts to
/// ask for characters that no label's font has. The one in <see cref="Current"/> is in force.
/// </summary>
public sealed class TextSettingsAsset : DataAsset
{
    private static TextSettingsAsset? s_current;

    static TextSettingsAsset() => ProcessState.Register(() => s_current = null);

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

    /// <summary>Characters that no line begins with, such as closing brackets and full stops: the break before them is not taken.</summary>
    [field: Saved]
    public string LeadingCharacters { get; set => field = value ?? ""; } = LineBreakingRules.DefaultLeading;

    /// <summary>Characters that no line ends with, such as opening brackets: the break after them is not taken.</summary>
    [field: Saved]
    public string FollowingCharacters { get; set => field = value ?? ""; } = LineBreakingRules.DefaultFollowing;

    /// <summary>Asked, in order, for characters that neither a font nor its own fallbacks have.</summary>
    [field: Saved]
    public List<FontAsset> FallbackFontAssets { get => field ??= []; set; } = [];
}
