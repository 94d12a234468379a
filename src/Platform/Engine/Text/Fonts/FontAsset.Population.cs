namespace Engine.Text;

/// <summary>Whether a font makes the glyphs of characters as texts first need them.</summary>
public enum AtlasPopulationMode
{
    /// <summary>Makes any character's glyph that a text needs.</summary>
    Dynamic,

    /// <summary>
    /// Draws only the characters that were added to it (or that it had made when it was switched), so that the atlas never
    /// grows during play; others draw as missing. Spaces are always drawn.
    /// </summary>
    Static,
}

// Which characters a font draws, and adding and forgetting them at run time.
public sealed partial class FontAsset
{
    // The characters that a static font draws, kept with it; the set is made from the list when first asked.
    [Saved] private List<uint>? _staticCharacters;
    private HashSet<uint>? _staticLookup;

    [field: Saved]
    public AtlasPopulationMode AtlasPopulationMode
    {
        get;
        set
        {
            if (value == AtlasPopulationMode.Static && field != value)
                KeepAll(Fresh(_characters).Keys);
            field = value;
        }
    }

    /// <summary>The characters that it draws when static, in the order they were added.</summary>
    public IReadOnlyList<uint> StaticCharacters => _staticCharacters ??= [];

    /// <summary>
    /// Adds the characters of these code points that it or a fallback has, and keeps them for a static font. False when
    /// some are missing, which <paramref name="missing"/> then lists once each.
    /// </summary>
    public bool TryAddCharacters(uint[]? unicodes, out uint[] missing)
    {
        var (lacking, told) = (new List<uint>(), new HashSet<uint>());
        foreach (var unicode in unicodes ?? [])
        {
            if (AddCharacter(unicode) is null && told.Add(unicode))
                lacking.Add(unicode);
        }

        missing = [.. lacking];
        return missing.Length == 0;
    }

    /// <summary>
    /// Forgets every character and glyph that it has made, and what a static font draws: it then draws only what is added
    /// again, and the scales that its characters were given. The atlas keeps the glyphs until it is rebuilt.
    /// </summary>
    public void ClearFontAssetData()
    {
        Fresh(_characters).Clear();
        _glyphs.Clear();
        (_staticCharacters, _staticLookup, _characterScales) = (null, null, null);
    }

    /// <summary>Forgets the characters and glyphs that texts made it make; a static font keeps those that it draws.</summary>
    public void ClearDynamicData()
    {
        Fresh(_characters).Clear();
        _glyphs.Clear();
    }

    /// <summary>A static font refuses what was not added to it; a space is never refused.</summary>
    private bool Draws(int codePoint) =>
        AtlasPopulationMode == AtlasPopulationMode.Dynamic || codePoint is ' ' or '\t' or '\u3000'
        || (_staticLookup ??= [.. StaticCharacters]).Contains((uint)codePoint);

    /// <summary>Adds a character however the font is populated, and keeps it for a static font.</summary>
    private TextCharacter? AddCharacter(uint unicode)
    {
        if (Fresh(_characters).TryGetValue(unicode, out var known))
            return known;
        if (unicode > 0x10FFFF || !HasCharacter((int)unicode))
            return null;

        KeepAll([unicode]);
        return GetCharacter(unicode);
    }

    private void KeepAll(IEnumerable<uint> unicodes)
    {
        _staticLookup ??= [.. StaticCharacters];
        foreach (var unicode in unicodes)
        {
            if (_staticLookup.Add(unicode))
                (_staticCharacters ??= []).Add(unicode);
        }
    }
}
