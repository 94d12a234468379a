using Engine.Rendering;

namespace Engine.Text;

/// <summary>An atlas of inline images for text, addressed by name or by index, with fallbacks for names it lacks.</summary>
public sealed class SpriteAsset : Asset
{
    // Fallbacks may form a ring.
    private const int MaxFallbackDepth = 4;

    private Dictionary<string, SpriteCharacter>? _byName;
    private Dictionary<uint, SpriteCharacter>? _byUnicode;

    // What the lookup by code point was built from: a sprite's code point changed, or a sprite added or removed, since then
    // has it built again, so that it never finds a sprite by a code point that it no longer has.
    private (int Changes, int Count) _byUnicodeOf;

    [field: Saved]
    public Texture? Texture { get => field.IfAlive(); set; }

    [field: Saved]
    public List<SpriteCharacter> Characters { get => field ??= []; set { field = value; UpdateLookupTables(); } }

    /// <summary>Asked, in order, for names that it lacks.</summary>
    [field: Saved]
    public List<SpriteAsset> Fallbacks { get => field ??= []; set; }

    /// <summary>What a text's own character stands for: map from code points to the sprites that replace them.</summary>
    public Dictionary<uint, SpriteCharacter> CharacterLookup
    {
        get
        {
            if (_byUnicode is null || _byUnicodeOf != (SpriteCharacter.UnicodeChanges, Characters.Count))
                (_byUnicode, _byUnicodeOf) = (BuildUnicodeLookup(), (SpriteCharacter.UnicodeChanges, Characters.Count));
            return _byUnicode;
        }
    }

    /// <summary>The glyph of each character in <see cref="Characters"/>, in the same order.</summary>
    public List<SpriteGlyph> SpriteGlyphTable
    {
        get
        {
            var glyphs = new List<SpriteGlyph>(Characters.Count);
            for (var i = 0; i < Characters.Count; i++)
                glyphs.Add(GlyphOf((uint)i, Characters[i] ?? new SpriteCharacter()));
            return glyphs;
        }
    }

    /// <summary>Its characters by name; the first of a name wins.</summary>
    public Dictionary<string, SpriteCharacter> NameLookup => new(_byName ??= BuildNameLookup(), StringComparer.Ordinal);

    /// <summary>The index of the character that stands for a code point, or -1.</summary>
    public int GetSpriteIndexFromUnicode(uint unicode) =>
        CharacterLookup.TryGetValue(unicode, out var found) ? Characters.IndexOf(found) : -1;

    /// <summary>The simple hash of its name, by which texts and the material registry name it.</summary>
    public int HashCode => TextUtilities.GetSimpleHashCode(Name);

    /// <summary>The character that stands for a code point, in it or, when asked, in its fallbacks; null when none does.</summary>
    public SpriteCharacter? FindCharacter(uint unicode, bool includeFallbacks = true) => Find(unicode, includeFallbacks ? MaxFallbackDepth : 0, out _);

    /// <summary>The same, with the asset that holds the character.</summary>
    internal SpriteCharacter? FindCharacter(uint unicode, bool includeFallbacks, out SpriteAsset? owner) =>
        Find(unicode, includeFallbacks ? MaxFallbackDepth : 0, out owner);

    /// <summary>Null when the index is out of range.</summary>
    public SpriteCharacter? GetCharacter(int index) => index >= 0 && index < Characters.Count ? Characters[index] : null;

    /// <summary>Null when neither it nor a fallback has the name.</summary>
    public SpriteCharacter? FindCharacter(string name) => Find(name, MaxFallbackDepth, out _);

    public int IndexOf(string name)
    {
        for (var i = 0; i < Characters.Count; i++)
        {
            if (Characters[i]?.Name == name)
                return i;
        }

        return -1;
    }

    /// <summary>The index of the first character whose name has this simple hash, or -1.</summary>
    public int GetSpriteIndexFromHashcode(int hashCode)
    {
        for (var i = 0; i < Characters.Count; i++)
        {
            if (Characters[i] is { } character && TextUtilities.GetSimpleHashCode(character.Name) == hashCode)
                return i;
        }

        return -1;
    }

    /// <summary>The index of the first character of a name, or -1.</summary>
    public int GetSpriteIndexFromName(string? name) => name is null ? -1 : IndexOf(name);

    /// <summary>
    /// The character of a code point in a sprite asset or its fallbacks, else in the text settings' default asset and its
    /// fallbacks; null when none has it.
    /// </summary>
    public static SpriteCharacter? SearchForSpriteByUnicode(SpriteAsset? asset, uint unicode, bool includeFallbacks) =>
        asset.IfAlive()?.FindCharacter(unicode, includeFallbacks)
        ?? (includeFallbacks ? TextSettingsAsset.Current?.DefaultSpriteAsset.IfAlive()?.FindCharacter(unicode) : null);

    /// <summary>Forgets the lookups, after characters were changed in place.</summary>
    public void UpdateLookupTables() => (_byName, _byUnicode) = (null, null);

    /// <summary>
    /// The asset that a sprite tag names: the label's own or one of its fallbacks of that name, else one registered with
    /// <see cref="MaterialReferenceManager"/>, else what the text settings find by that name.
    /// </summary>
    internal static SpriteAsset? Named(string name, SpriteAsset? own)
    {
        if (own.IfAlive()?.FindNamed(name, MaxFallbackDepth) is { } near)
            return near;
        if (MaterialReferenceManager.TryGetSpriteAsset(TextUtilities.GetSimpleHashCode(name), out var registered))
            return registered;

        return TextSettingsAsset.Current?.FindSpriteAsset(name);
    }

    /// <summary>The sprite that a sprite tag asks for and the asset whose texture holds it.</summary>
    internal SpriteCharacter? Resolve(Tag tag, out SpriteAsset? owner)
    {
        owner = this;
        return tag.Index >= 0 ? GetCharacter(tag.Index) : Find(tag.Value, MaxFallbackDepth, out owner);
    }

    private SpriteAsset? FindNamed(string name, int depth)
    {
        if (Name == name)
            return this;

        foreach (var fallback in Fallbacks)
        {
            if (depth > 0 && fallback.IfAlive()?.FindNamed(name, depth - 1) is { } found)
                return found;
        }

        return null;
    }

    private SpriteCharacter? Find(uint unicode, int depth, out SpriteAsset? owner)
    {
        owner = this;
        if (CharacterLookup.TryGetValue(unicode, out var found))
            return found;

        foreach (var fallback in Fallbacks)
        {
            if (depth > 0 && fallback.IfAlive()?.Find(unicode, depth - 1, out owner) is { } inFallback)
                return inFallback;
        }

        owner = null;
        return null;
    }

    private SpriteCharacter? Find(string name, int depth, out SpriteAsset? owner)
    {
        owner = this;
        _byName ??= BuildNameLookup();
        if (_byName.TryGetValue(name, out var found))
            return found;

        foreach (var fallback in Fallbacks)
        {
            if (depth > 0 && fallback.IfAlive()?.Find(name, depth - 1, out owner) is { } inFallback)
                return inFallback;
        }

        owner = null;
        return null;
    }

    private static SpriteGlyph GlyphOf(uint index, SpriteCharacter character)
    {
        var rect = character.Rect;
        var (width, height, scale) = (character.WidthInEms, character.SafeScale, character.SafeScale);
        var metrics = new GlyphMetrics(width, height, 0, height - character.Descent * scale, width);
        return new SpriteGlyph(index, metrics, new GlyphRect((int)rect.X, (int)rect.Y, (int)rect.Width, (int)rect.Height), scale);
    }

    private Dictionary<string, SpriteCharacter> BuildNameLookup()
    {
        var lookup = new Dictionary<string, SpriteCharacter>(StringComparer.Ordinal);
        foreach (var character in Characters)
        {
            if (character is not null)
                lookup.TryAdd(character.Name, character);
        }
        return lookup;
    }

    private Dictionary<uint, SpriteCharacter> BuildUnicodeLookup()
    {
        var lookup = new Dictionary<uint, SpriteCharacter>();
        foreach (var character in Characters)
        {
            if (character is null)
                continue;

            character.Owner = this;
            if (character.Unicode != 0)
                lookup.TryAdd(character.Unicode, character);
        }

        return lookup;
    }
}
