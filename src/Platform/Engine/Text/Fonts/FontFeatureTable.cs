namespace Engine.Text;

/// <summary>
/// Pair adjustments that a font asset adds to its faces' own kerning, by glyph index: a game's fix for a pair that its
/// font sets badly. Their placements and advances are in ems, and apply where both glyphs come from the same face.
/// </summary>
public sealed class FontFeatureTable
{
    // A feature table comes with content, so a hostile one must not make every layout slow.
    private const int MaxRecords = 65_536;

    // Each pair's place in the records.
    private Dictionary<(uint, uint), int>? _lookup;

    [field: Saved]
    public List<GlyphPairAdjustment> GlyphPairAdjustmentRecords { get => field ??= []; set { field = value; Refresh(); } } = [];

    public int Count => GlyphPairAdjustmentRecords.Count;

    /// <summary>Adds or replaces the adjustment of a pair. Refused past 65,536 pairs, and for an advance that is not finite.</summary>
    public void AddPairAdjustment(uint firstGlyphIndex, uint secondGlyphIndex, float xAdvance)
    {
        if (!float.IsFinite(xAdvance))
            throw new ArgumentOutOfRangeException(nameof(xAdvance), xAdvance, "An adjustment must be a finite number of ems.");

        AddGlyphPairAdjustmentRecord(new GlyphPairAdjustment(firstGlyphIndex, secondGlyphIndex, xAdvance));
    }

    /// <summary>
    /// Adds or replaces the adjustment of a pair, both glyphs' placements and advances. Refused past 65,536 pairs, and for a
    /// value that is not finite.
    /// </summary>
    public void AddGlyphPairAdjustmentRecord(GlyphPairAdjustment record)
    {
        if (!record.IsFinite)
            throw new ArgumentOutOfRangeException(nameof(record), record, "An adjustment must be finite numbers of ems.");

        var records = GlyphPairAdjustmentRecords;
        if (IndexOf(record.FirstGlyphIndex, record.SecondGlyphIndex) is var index and >= 0)
        {
            records[index] = record;
            return;
        }

        if (records.Count >= MaxRecords)
            throw new InvalidOperationException($"A font's feature table holds at most {MaxRecords:N0} pairs.");

        (_lookup ??= BuildLookup())[(record.FirstGlyphIndex, record.SecondGlyphIndex)] = records.Count;
        records.Add(record);
    }

    public bool RemovePairAdjustment(uint firstGlyphIndex, uint secondGlyphIndex)
    {
        var removed = GlyphPairAdjustmentRecords.RemoveAll(known => known.FirstGlyphIndex == firstGlyphIndex && known.SecondGlyphIndex == secondGlyphIndex) > 0;
        Refresh();
        return removed;
    }

    /// <summary>Removes every pair that a glyph is part of, first or second, and returns how many there were.</summary>
    public int RemoveGlyphPairAdjustmentRecords(uint glyphIndex)
    {
        var removed = GlyphPairAdjustmentRecords.RemoveAll(known => known.FirstGlyphIndex == glyphIndex || known.SecondGlyphIndex == glyphIndex);
        Refresh();
        return removed;
    }

    /// <summary>The pairs that a glyph is part of, first or second, in the order the table holds them.</summary>
    public List<GlyphPairAdjustment> GetGlyphPairAdjustmentRecords(uint glyphIndex) =>
        GlyphPairAdjustmentRecords.FindAll(known => known.FirstGlyphIndex == glyphIndex || known.SecondGlyphIndex == glyphIndex);

    /// <summary>
    /// Orders the records by their first glyph, then their second, as a table written out for people to read is kept.
    /// Pairs that the table holds twice, as damaged content may, keep the one in force, and records that are no adjustment
    /// (numbers that are not finite, or past the table's limit) are dropped.
    /// </summary>
    public void SortGlyphPairAdjustmentRecords()
    {
        var records = GlyphPairAdjustmentRecords;
        var inForce = new List<GlyphPairAdjustment>(records.Count);
        foreach (var index in BuildLookup().Values)
            inForce.Add(records[index]);

        inForce.Sort(static (a, b) => a.FirstGlyphIndex != b.FirstGlyphIndex
            ? a.FirstGlyphIndex.CompareTo(b.FirstGlyphIndex)
            : a.SecondGlyphIndex.CompareTo(b.SecondGlyphIndex));
        GlyphPairAdjustmentRecords = inForce;
    }

    /// <summary>Removes every pair.</summary>
    public void Clear()
    {
        GlyphPairAdjustmentRecords.Clear();
        Refresh();
    }

    /// <summary>The change that a pair makes to the advance of its first glyph, in ems; false when the table has none for it.</summary>
    public bool TryGetAdjustment(uint firstGlyphIndex, uint secondGlyphIndex, out float xAdvance)
    {
        var found = TryGetPairAdjustment(firstGlyphIndex, secondGlyphIndex, out var record);
        xAdvance = record.XAdvance;
        return found;
    }

    /// <summary>The whole adjustment of a pair, in ems; false, with an empty record, when the table has none for it.</summary>
    public bool TryGetPairAdjustment(uint firstGlyphIndex, uint secondGlyphIndex, out GlyphPairAdjustment record)
    {
        var index = IndexOf(firstGlyphIndex, secondGlyphIndex);
        record = index >= 0 ? GlyphPairAdjustmentRecords[index] : default;
        if (record.IsFinite)
            return index >= 0;

        // A record set in place to no number is no adjustment.
        record = default;
        return false;
    }

    /// <summary>Forgets the lookup, after records were changed in place.</summary>
    public void Refresh() => _lookup = null;

    /// <summary>
    /// The place of a pair in the records, or -1. Records changed in place since the lookup was built have it built again,
    /// so that what they no longer hold is never read.
    /// </summary>
    private int IndexOf(uint first, uint second)
    {
        var records = GlyphPairAdjustmentRecords;
        for (var attempt = 0; attempt < 2; attempt++)
        {
            if (!(_lookup ??= BuildLookup()).TryGetValue((first, second), out var index))
                return -1;
            if (index < records.Count && records[index].FirstGlyphIndex == first && records[index].SecondGlyphIndex == second)
                return index;
            _lookup = null;
        }

        return -1;
    }

    /// <summary>The first of a pair wins; records past the limit, and values that are not finite, are left out.</summary>
    private Dictionary<(uint, uint), int> BuildLookup()
    {
        var lookup = new Dictionary<(uint, uint), int>();
        var records = GlyphPairAdjustmentRecords;
        for (var i = 0; i < records.Count && lookup.Count < MaxRecords; i++)
        {
            if (records[i].IsFinite)
                lookup.TryAdd((records[i].FirstGlyphIndex, records[i].SecondGlyphIndex), i);
        }

        return lookup;
    }
}
