using Engine.Rendering;

namespace Engine.Text;

/// <summary>An atlas of inline images for text, addressed by name or by index, with fallbacks for names it lacks.</summary>
public sealed class SpriteAsset : Asset
{
    // Fallbacks may form a ring.
    private const int MaxFallbackDepth = 4;

    // Cutting a sheet grows a table to at most this many sprites.
    private const int MaxSprites = 65_536;

    private Dictionary<string, SpriteCharacter>? _byName;
    private Dictionary<uint, SpriteCharacter>? _byUnicode;

    // As for the lookup by code point: a sprite renamed, added or removed since has the lookup by name built again.
    private (int Changes, int Count) _byNameOf;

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
    public Dictionary<string, SpriteCharacter> NameLookup => new(ByName, StringComparer.Ordinal);

    private Dictionary<string, SpriteCharacter> ByName
    {
        get
        {
            if (_byName is null || _byNameOf != (SpriteCharacter.NameChanges, Characters.Count))
                (_byName, _byNameOf) = (BuildNameLookup(), (SpriteCharacter.NameChanges, Characters.Count));
            return _byName;
        }
    }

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
        SearchForSpriteByUnicode(asset, unicode, includeFallbacks, out _);

    /// <summary>The same, with the asset that holds the character.</summary>
    internal static SpriteCharacter? SearchForSpriteByUnicode(SpriteAsset? asset, uint unicode, bool includeFallbacks, out SpriteAsset? owner)
    {
        owner = null;
        return asset.IfAlive()?.FindCharacter(unicode, includeFallbacks, out owner)
            ?? (includeFallbacks && TextSettingsAsset.Current?.DefaultSpriteAsset.IfAlive() is { } fallback ? fallback.FindCharacter(unicode, true, out owner) : null);
    }

    /// <summary>The glyph of the character at an index, as <see cref="SpriteGlyphTable"/> gives it; null when the index is out of range.</summary>
    public SpriteGlyph? GetSpriteGlyph(int index) => GetCharacter(index) is { } character ? GlyphOf((uint)index, character) : null;

    /// <summary>
    /// The lines that its sprites reach at a size: the highest top and the lowest bottom, and the distance between them as the
    /// line height, which is what a line of nothing but its sprites needs.
    /// </summary>
    public FaceInfo GetFaceInfo(float pointSize = 1)
    {
        var (top, bottom) = (0f, 0f);
        foreach (var character in Characters)
        {
            if (character is not { WidthInEms: > 0 })
                continue;

            var box = Letter.SpriteBox(character);
            (top, bottom) = (Math.Max(top, box.YMax), Math.Min(bottom, box.YMin));
        }

        var size = float.IsFinite(pointSize) ? pointSize : 0;
        return new FaceInfo(Name, size, (top - bottom) * size, top * size, top * size, 0, bottom * size, 0, Characters.Count, 0);
    }

    /// <summary>
    /// Cuts its texture into a grid of cells and adds a sprite for each, row by row from the top left, named the prefix and the
    /// cell's number from 0, and lays shown labels out again. Returns the index of the first. Cells are whole texels; what is
    /// left at the right and the top is not used.
    /// </summary>
    public int AddSpriteSheet(int columns, int rows, string? namePrefix = null)
    {
        if (Texture is not { } texture)
            throw new InvalidOperationException($"The sprite asset '{Name}' has no texture to cut.");
        ArgumentOutOfRangeException.ThrowIfLessThan(columns, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(rows, 1);
        var (width, height) = (texture.Width / columns, texture.Height / rows);
        if (width < 1 || height < 1)
            throw new ArgumentException($"A {texture.Width} by {texture.Height} texture has no whole texel for each of {columns} by {rows} cells.");
        if ((long)columns * rows + Characters.Count > MaxSprites)
            throw new ArgumentException($"A sprite asset holds at most {MaxSprites} sprites.");

        var first = Characters.Count;
        for (var row = 0; row < rows; row++)
        {
            for (var column = 0; column < columns; column++)
            {
                var texels = new Rect(column * width, texture.Height - (row + 1) * height, width, height);
                Characters.Add(new SpriteCharacter($"{namePrefix}{row * columns + column}", texels));
            }
        }

        UI.TextUpdateManager.RebuildAll();
        return first;
    }

    /// <summary>
    /// Adds an asset to ask after those it asks already, and lays shown labels out again; one that leads back to this asset is
    /// refused.
    /// </summary>
    public void AddFallback(SpriteAsset fallback)
    {
        ArgumentNullException.ThrowIfNull(fallback);
        if (fallback == this || fallback.Reaches(this))
            throw new InvalidOperationException($"The sprite asset '{fallback.Name}' leads back to '{Name}', which cannot fall back on it.");
        if (Fallbacks.Contains(fallback))
            return;

        Fallbacks.Add(fallback);
        UI.TextUpdateManager.RebuildAll();
    }

    /// <summary>False when it was not among its fallbacks.</summary>
    public bool RemoveFallback(SpriteAsset? fallback)
    {
        if (fallback is null || !Fallbacks.Remove(fallback))
            return false;

        UI.TextUpdateManager.RebuildAll();
        return true;
    }

    /// <summary>
    /// Orders its characters by code point, those that stand for none last, as they were. Indexes change with it, and shown
    /// labels are laid out again.
    /// </summary>
    public void SortCharacterTable()
    {
        Sort(static (a, b) => (a.Unicode == 0).CompareTo(b.Unicode == 0) is var none and not 0 ? none : a.Unicode.CompareTo(b.Unicode));
    }

    /// <summary>Orders its characters by name, ordinally; indexes change with it, and shown labels are laid out again.</summary>
    public void SortCharacterTableByName() => Sort(static (a, b) => string.CompareOrdinal(a.Name, b.Name));

    /// <summary>The first character whose name has this simple hash, in it or, when asked, in its fallbacks in order; null when none has.</summary>
    public SpriteCharacter? FindCharacterByHashCode(int hashCode, bool includeFallbacks = true) =>
        FindByHash(hashCode, includeFallbacks ? MaxFallbackDepth : 0);

    /// <summary>
    /// The character whose name has a simple hash in a sprite asset or its fallbacks, else in the text settings' default asset
    /// and its fallbacks; null when none has it.
    /// </summary>
    public static SpriteCharacter? SearchForSpriteByHashCode(SpriteAsset? asset, int hashCode, bool includeFallbacks) =>
        asset.IfAlive()?.FindCharacterByHashCode(hashCode, includeFallbacks)
        ?? (includeFallbacks ? TextSettingsAsset.Current?.DefaultSpriteAsset.IfAlive()?.FindCharacterByHashCode(hashCode) : null);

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

        return TextSettingsAsset.Current?.FindSpriteAsset(name) ?? MaterialReferenceManager.RequestSpriteAsset(name);
    }

    /// <summary>The sprite that a sprite tag asks for and the asset whose texture holds it.</summary>
    internal SpriteCharacter? Resolve(Tag tag, out SpriteAsset? owner)
    {
        owner = this;
        return tag.Index >= 0 ? GetCharacter(tag.Index) : Find(tag.Value, MaxFallbackDepth, out owner);
    }

    // A stable sort, so that characters that compare alike keep their order; missing ones go last.
    private void Sort(Comparison<SpriteCharacter> comparison)
    {
        var sorted = new List<SpriteCharacter>(Characters.Count);
        var missing = 0;
        foreach (var character in Characters)
        {
            if (character is null)
                missing++;
            else
                sorted.Add(character);
        }

        var order = new int[sorted.Count];
        for (var i = 0; i < order.Length; i++)
            order[i] = i;
        Array.Sort(order, (a, b) => comparison(sorted[a], sorted[b]) is var found and not 0 ? found : a.CompareTo(b));

        var table = Characters;
        table.Clear();
        foreach (var index in order)
            table.Add(sorted[index]);
        for (var i = 0; i < missing; i++)
            table.Add(null!);
        UpdateLookupTables();
        UI.TextUpdateManager.RebuildAll();
    }

    /// <summary>Whether asking its fallbacks, however deep, comes to an asset; each is asked once.</summary>
    private bool Reaches(SpriteAsset target)
    {
        var seen = new HashSet<SpriteAsset> { this };
        var waiting = new Queue<SpriteAsset>();
        waiting.Enqueue(this);
        while (waiting.TryDequeue(out var next))
        {
            foreach (var fallback in next.Fallbacks)
            {
                if (fallback == target)
                    return true;
                if (fallback.IfAlive() is { } alive && seen.Add(alive))
                    waiting.Enqueue(alive);
            }
        }

        return false;
    }

    private SpriteCharacter? FindByHash(int hashCode, int depth)
    {
        if (GetSpriteIndexFromHashcode(hashCode) is >= 0 and var index)
            return Characters[index];

        foreach (var fallback in Fallbacks)
        {
            if (depth > 0 && fallback.IfAlive()?.FindByHash(hashCode, depth - 1) is { } found)
                return found;
        }

        return null;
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
        if (ByName.TryGetValue(name, out var found))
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
        var metrics = new GlyphMetrics(width, height, character.SafeOffsetX, height - character.SafeDescent * scale, character.AdvanceInEms);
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
