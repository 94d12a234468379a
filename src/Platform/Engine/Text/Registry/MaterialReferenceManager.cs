using Engine.Rendering;

namespace Engine.Text;

/// <summary>
/// Finds font assets, sprite assets, gradients and materials by the simple hash of their names, for texts and scripts that
/// name them. Destroyed ones are never returned; everything is forgotten when the engine is reset.
/// </summary>
public static class MaterialReferenceManager
{
    private static readonly Dictionary<int, FontAsset> Fonts = [];
    private static readonly Dictionary<int, SpriteAsset> Sprites = [];
    private static readonly Dictionary<int, ColorGradientAsset> Gradients = [];
    private static readonly Dictionary<int, Material> Materials = [];

    static MaterialReferenceManager() => ProcessState.Register(() =>
    {
        Clear();
        (FontAssetRequested, SpriteAssetRequested) = (null, null);
    });

    /// <summary>
    /// Asked, with the hash of the name and the name, for the font that a font tag names when neither the label's fonts, the
    /// registry nor the text settings have one of that name: a game loads it here from its own content. The first handler
    /// that returns a font gives it, and it is registered under the name's hash, so that a name is asked for once.
    /// </summary>
    public static event Func<int, string, FontAsset?>? FontAssetRequested;

    /// <summary>Asked, as <see cref="FontAssetRequested"/> is, for the sprite asset that a sprite tag names and nothing has.</summary>
    public static event Func<int, string, SpriteAsset?>? SpriteAssetRequested;

    /// <summary>Registers a font asset under its name's hash, and its material under the material's; a later one of the same name wins.</summary>
    public static void AddFontAsset(FontAsset font)
    {
        ArgumentNullException.ThrowIfNull(font);
        Fonts[TextUtilities.GetSimpleHashCode(font.Name)] = font;
        Materials[TextUtilities.GetSimpleHashCode(font.Material.Name)] = font.Material;
    }

    public static void AddSpriteAsset(SpriteAsset sprites)
    {
        ArgumentNullException.ThrowIfNull(sprites);
        Sprites[TextUtilities.GetSimpleHashCode(sprites.Name)] = sprites;
    }

    public static void AddColorGradientPreset(int hashCode, ColorGradientAsset gradient)
    {
        ArgumentNullException.ThrowIfNull(gradient);
        Gradients[hashCode] = gradient;
    }

    public static void AddFontMaterial(int hashCode, Material material)
    {
        ArgumentNullException.ThrowIfNull(material);
        Materials[hashCode] = material;
    }

    public static bool TryGetFontAsset(int hashCode, out FontAsset? font) => TryGet(Fonts, hashCode, out font);

    public static bool TryGetSpriteAsset(int hashCode, out SpriteAsset? sprites) => TryGet(Sprites, hashCode, out sprites);

    public static bool TryGetColorGradientPreset(int hashCode, out ColorGradientAsset? gradient) => TryGet(Gradients, hashCode, out gradient);

    public static bool TryGetMaterial(int hashCode, out Material? material) => TryGet(Materials, hashCode, out material);

    public static bool Contains(FontAsset? font) => font.IsAlive() && Fonts.ContainsValue(font!);

    public static bool Contains(SpriteAsset? sprites) => sprites.IsAlive() && Sprites.ContainsValue(sprites!);

    /// <summary>Forgets a registered font asset; its material stays, as other fonts may share it. False when it was not registered.</summary>
    public static bool RemoveFontAsset(FontAsset? font) => Remove(Fonts, font);

    /// <summary>Forgets a registered sprite asset, so that tags no longer find it by name. False when it was not registered.</summary>
    public static bool RemoveSpriteAsset(SpriteAsset? sprites) => Remove(Sprites, sprites);

    /// <summary>Forgets a registered gradient, so that gradient tags no longer find it. False when it was not registered.</summary>
    public static bool RemoveColorGradientPreset(ColorGradientAsset? gradient) => Remove(Gradients, gradient);

    public static void Clear()
    {
        Fonts.Clear();
        Sprites.Clear();
        Gradients.Clear();
        Materials.Clear();
    }

    internal static FontAsset? RequestFontAsset(string name) => Request(FontAssetRequested, name, Fonts);

    internal static SpriteAsset? RequestSpriteAsset(string name) => Request(SpriteAssetRequested, name, Sprites);

    // Asked only for a name that nothing else found, so the list of handlers may be made each time.
    private static T? Request<T>(Func<int, string, T?>? handlers, string name, Dictionary<int, T> registered)
        where T : EngineObject
    {
        if (handlers is null)
            return null;

        var hashCode = TextUtilities.GetSimpleHashCode(name);
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                if (((Func<int, string, T?>)handler)(hashCode, name).IfAlive() is { } found)
                    return registered[hashCode] = found;
            }
            catch (Exception error)
            {
                Log.Exception(error);
            }
        }

        return null;
    }

    private static bool Remove<T>(Dictionary<int, T> registered, T? asset)
        where T : EngineObject
    {
        foreach (var (hashCode, known) in registered)
        {
            if (ReferenceEquals(known, asset))
                return registered.Remove(hashCode);
        }

        return false;
    }

    private static bool TryGet<T>(Dictionary<int, T> registered, int hashCode, out T? found)
        where T : EngineObject
    {
        found = registered.TryGetValue(hashCode, out var known) ? known.IfAlive() : null;
        if (known is not null && found is null)
            registered.Remove(hashCode);
        return found is not null;
    }
}
