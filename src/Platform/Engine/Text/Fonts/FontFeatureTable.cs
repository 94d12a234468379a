namespace Engine.Text;

/// <summary>
/// Pair adjustments that a font asset adds to its faces' own kerning, by glyph index: a game's fix for a pair that its
/// font sets badly. Their advances are in ems, and apply where both glyphs come from the same face.
/// </summary>
public sealed class FontFeatureTable
{
    // A feature table comes with content, so a hostile one must not make every layout slow.
    private const int MaxRecords = 65_536;

    private Dictionary<(uint, uint), float>? _lookup;

    [field: Saved]
    public List<GlyphPairAdjustment> GlyphPairAdjustmentRecords { get => field ??= []; set { field = value; Refresh(); } } = [];

    public int Count => GlyphPairAdjustmentRecords.Count;

    /// <summary>Adds or replaces the adjustment of a pair. Refused past 65,536 pairs, and for an advance that is not finite.</summary>
    public void AddPairAdjustment(uint firstGlyphIndex, uint secondGlyphIndex, float xAdvance)
    {
        if (!float.IsFinite(xAdvance))
            throw new ArgumentOutOfRangeException(nameof(xAdvance), xAdvance, "An adjustment must be a finite number of ems.");

        var records = GlyphPairAdjustmentRecords;
        var index = records.FindIndex(known => known.FirstGlyphIndex == firstGlyphIndex && known.SecondGlyphIndex == secondGlyphIndex);
        if (index < 0 && records.Count >= MaxRecords)
            throw new InvalidOperationException($"A font's feature table holds at most {MaxRecords:N0} pairs.");

        var record = new GlyphPairAdjustment(firstGlyphIndex, secondGlyphIndex, xAdvance);
        if (index >= 0)
            records[index] = record;
        else
            records.Add(record);
        Refresh();
    }

    public bool RemovePairAdjustment(uint firstGlyphIndex, uint secondGlyphIndex)
    {
        var removed = GlyphPairAdjustmentRecords.RemoveAll(known => known.FirstGlyphIndex == firstGlyphIndex && known.SecondGlyphIndex == secondGlyphIndex) > 0;
        Refresh();
        return removed;
    }

    /// <summary>The adjustment of a pair in ems; false when the table has none for it.</summary>
    public bool TryGetAdjustment(uint firstGlyphIndex, uint secondGlyphIndex, out float xAdvance) =>
        (_lookup ??= BuildLookup()).TryGetValue((firstGlyphIndex, secondGlyphIndex), out xAdvance);

    /// <summary>Forgets the lookup, after records were changed in place.</summary>
    public void Refresh() => _lookup = null;

    /// <summary>The first of a pair wins; records past the limit, and advances that are not finite, are left out.</summary>
    private Dictionary<(uint, uint), float> BuildLookup()
    {
        var lookup = new Dictionary<(uint, uint), float>();
        var records = GlyphPairAdjustmentRecords;
        for (var i = 0; i < records.Count && lookup.Count < MaxRecords; i++)
        {
            if (float.IsFinite(records[i].XAdvance))
                lookup.TryAdd((records[i].FirstGlyphIndex, records[i].SecondGlyphIndex), records[i].XAdvance);
        }

        return lookup;
    }
}
