namespace Engine.Text;

/// <summary>
/// Pair adjustments that a font asset adds to its faces' own kerning, by glyph index: a game's fix for a pair that its
/// font sets badly. Their placements and advances are in ems, and apply where both glyphs come from the same face. Beside
/// them, adjustments of single glyphs move one glyph of the font's main face, and the pen after it, wherever it stands.
/// </summary>
public sealed class FontFeatureTable
{
    // A feature table comes with content, so a hostile one must not make every layout slow.
    private const int MaxRecords = 65_536;

    private static readonly Func<GlyphPairAdjustment, (uint, uint)> PairOf = static record => (record.FirstGlyphIndex, record.SecondGlyphIndex);
    private static readonly Func<GlyphPairAdjustment, bool> PairIsFinite = static record => record.IsFinite;
    private static readonly Func<GlyphAdjustmentRecord, uint> GlyphOf = static record => record.GlyphIndex;
    private static readonly Func<GlyphAdjustmentRecord, bool> GlyphIsFinite = static record => record.GlyphValueRecord.IsFinite;

    // Each pair's, and each single glyph's, place in the records.
    private Dictionary<(uint, uint), int>? _lookup;
    private Dictionary<uint, int>? _glyphLookup;

    [Saved] private List<GlyphAdjustmentRecord>? _glyphAdjustments;

    /// <summary>Copies of the adjustments of single glyphs, in ems, by glyph index: each glyph once. Setting them replaces all.</summary>
    public GlyphAdjustmentRecord[] GlyphAdjustmentRecords
    {
        get => [.. GlyphAdjustments];
        set
        {
            _glyphAdjustments = [.. value ?? []];
            Refresh();
        }
    }

    private List<GlyphAdjustmentRecord> GlyphAdjustments => _glyphAdjustments ??= [];

    /// <summary>How many single glyphs it adjusts.</summary>
    public int GlyphAdjustmentCount => GlyphAdjustments.Count;

    /// <summary>
    /// Adds or replaces the adjustment of a single glyph: its placement moves its shape, and its advance the pen after it.
    /// Refused past 65,536 glyphs, and for a value that is not finite. Lay shown labels out again to see it.
    /// </summary>
    public void AddGlyphAdjustmentRecord(GlyphAdjustmentRecord record)
    {
        if (!record.GlyphValueRecord.IsFinite)
            throw new ArgumentOutOfRangeException(nameof(record), record, "An adjustment must be finite numbers of ems.");

        var records = GlyphAdjustments;
        if (IndexIn(records, ref _glyphLookup, record.GlyphIndex, GlyphOf, GlyphIsFinite) is var index and >= 0)
        {
            records[index] = record;
            return;
        }

        if (records.Count >= MaxRecords)
            throw new InvalidOperationException($"A font's feature table holds at most {MaxRecords:N0} glyphs.");

        (_glyphLookup ??= LookupOf(records, GlyphOf, GlyphIsFinite))[record.GlyphIndex] = records.Count;
        records.Add(record);
    }

    public bool RemoveGlyphAdjustmentRecord(uint glyphIndex)
    {
        var removed = GlyphAdjustments.RemoveAll(known => known.GlyphIndex == glyphIndex) > 0;
        Refresh();
        return removed;
    }

    /// <summary>The adjustment of a single glyph, in ems; false, with an empty value, when the table has none for it.</summary>
    public bool TryGetGlyphAdjustment(uint glyphIndex, out GlyphValueRecord value)
    {
        var index = IndexIn(GlyphAdjustments, ref _glyphLookup, glyphIndex, GlyphOf, GlyphIsFinite);
        value = index >= 0 ? GlyphAdjustments[index].GlyphValueRecord : default;
        if (value.IsFinite)
            return index >= 0;

        // A record set in place to no number is no adjustment.
        value = default;
        return false;
    }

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

        (_lookup ??= LookupOf(records, PairOf, PairIsFinite))[(record.FirstGlyphIndex, record.SecondGlyphIndex)] = records.Count;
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
        foreach (var index in LookupOf(records, PairOf, PairIsFinite).Values)
            inForce.Add(records[index]);

        inForce.Sort(static (a, b) => a.FirstGlyphIndex != b.FirstGlyphIndex
            ? a.FirstGlyphIndex.CompareTo(b.FirstGlyphIndex)
            : a.SecondGlyphIndex.CompareTo(b.SecondGlyphIndex));
        GlyphPairAdjustmentRecords = inForce;
    }

    /// <summary>Removes every pair, and every adjustment of a single glyph.</summary>
    public void Clear()
    {
        GlyphPairAdjustmentRecords.Clear();
        GlyphAdjustments.Clear();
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

    /// <summary>Forgets the lookups, after records were changed in place.</summary>
    public void Refresh() => (_lookup, _glyphLookup) = (null, null);

    private int IndexOf(uint first, uint second) => IndexIn(GlyphPairAdjustmentRecords, ref _lookup, (first, second), PairOf, PairIsFinite);

    /// <summary>
    /// The place of a record in the records, or -1. Records changed in place since the lookup was built have it built again,
    /// so that what they no longer hold is never read.
    /// </summary>
    private static int IndexIn<TKey, TRecord>(
        List<TRecord> records, ref Dictionary<TKey, int>? lookup, TKey key, Func<TRecord, TKey> keyOf, Func<TRecord, bool> isFinite)
        where TKey : notnull
    {
        for (var attempt = 0; attempt < 2; attempt++)
        {
            if (!(lookup ??= LookupOf(records, keyOf, isFinite)).TryGetValue(key, out var index))
                return -1;
            if (index < records.Count && EqualityComparer<TKey>.Default.Equals(keyOf(records[index]), key))
                return index;
            lookup = null;
        }

        return -1;
    }

    /// <summary>The first record of a key wins; records past the limit, and values that are not finite, are left out.</summary>
    private static Dictionary<TKey, int> LookupOf<TKey, TRecord>(List<TRecord> records, Func<TRecord, TKey> keyOf, Func<TRecord, bool> isFinite)
        where TKey : notnull
    {
        var lookup = new Dictionary<TKey, int>();
        for (var i = 0; i < records.Count && lookup.Count < MaxRecords; i++)
        {
            if (isFinite(records[i]))
                lookup.TryAdd(keyOf(records[i]), i);
        }

        return lookup;
    }
}
