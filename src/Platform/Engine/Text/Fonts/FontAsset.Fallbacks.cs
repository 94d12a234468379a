namespace Engine.Text;

// The chain of fonts that a font asks for the characters that it lacks.
public sealed partial class FontAsset
{
    // Filled afresh by each search on the main thread, so that looking for a character allocates nothing.
    [ThreadStatic] private static List<FontAsset>? t_chain;

    /// <summary>
    /// The fonts that it asks for a character that its own files lack, in the order it asks them: each of its fallbacks,
    /// followed at once by that font's own chain. A font is asked once however often the chain names it, so a ring of
    /// fallbacks ends where it leads back, and at most 64 are asked.
    /// </summary>
    public List<FontAsset> FallbackSearchOrder => [.. ChainOf(this)];

    /// <summary>Whether it asks a font for the characters that it lacks, directly or through its fallbacks.</summary>
    public bool FallsBackOn(FontAsset? font) => font.IfAlive() is { } alive && alive != this && ChainOf(this).Contains(alive);

    /// <summary>
    /// Adds a font to the end of <see cref="Fallbacks"/>. False, and nothing added, for a destroyed font, itself, one already
    /// in its fallbacks, or one that falls back on it, which would make a ring.
    /// </summary>
    public bool AddFallback(FontAsset? font)
    {
        if (font.IfAlive() is not { } alive || alive == this || Fallbacks.Contains(alive) || alive.FallsBackOn(this))
            return false;

        Fallbacks.Add(alive);
        return true;
    }

    /// <summary>
    /// Takes a font out of <see cref="Fallbacks"/>, and lays shown labels out again, so that the characters it drew come from
    /// the rest of the chain; false when it was not there.
    /// </summary>
    public bool RemoveFallback(FontAsset? font)
    {
        if (font is null || !Fallbacks.Remove(font))
            return false;

        UI.TextUpdateManager.RebuildAll();
        return true;
    }

    /// <summary>The chain of a font in search order, in a list that the next search reuses.</summary>
    private static List<FontAsset> ChainOf(FontAsset font)
    {
        var chain = t_chain ??= [];
        chain.Clear();
        AddChain(font, font, chain);
        return chain;
    }

    private static void AddChain(FontAsset start, FontAsset font, List<FontAsset> chain)
    {
        foreach (var fallback in font.Fallbacks)
        {
            if (chain.Count == MaxChainLength)
                return;
            if (fallback.IfAlive() is not { } alive || alive == start || chain.Contains(alive))
                continue;

            chain.Add(alive);
            AddChain(start, alive, chain);
        }
    }
}
