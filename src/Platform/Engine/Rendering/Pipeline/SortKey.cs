namespace Engine.Rendering;

/// <summary>
/// Sorts by group, then distance, then the place within a sorting group; <paramref name="Index"/> says which draw it
/// belongs to.
/// </summary>
internal readonly record struct SortKey(ulong Group, uint Distance, int Index, uint Nest = 0)
{
    private const int ByteCount = sizeof(uint) + sizeof(uint) + sizeof(ulong);

    /// <summary>
    /// A radix sort, because it is stable and takes linear time. The result is in whichever of the two spans is returned.
    /// </summary>
    public static Span<SortKey> Sort(Span<SortKey> keys, Span<SortKey> scratch)
    {
        var varying = VaryingBits(keys);
        for (var place = 0; place < ByteCount; place++)
        {
            // Most bytes are the same in every key.
            if (varying.ByteAt(place) == 0)
                continue;

            SortByByte(keys, scratch, place);
            var sorted = scratch;
            scratch = keys;
            keys = sorted;
        }

        return keys;
    }

    private static SortKey VaryingBits(ReadOnlySpan<SortKey> keys)
    {
        var (group, distance, nest) = (0UL, 0U, 0U);
        foreach (var key in keys)
        {
            group |= key.Group ^ keys[0].Group;
            distance |= key.Distance ^ keys[0].Distance;
            nest |= key.Nest ^ keys[0].Nest;
        }

        return new SortKey(group, distance, 0, nest);
    }

    private static void SortByByte(ReadOnlySpan<SortKey> keys, Span<SortKey> sorted, int place)
    {
        Span<int> nextSlot = stackalloc int[byte.MaxValue + 2];
        foreach (var key in keys)
            nextSlot[key.ByteAt(place) + 1]++;
        for (var value = 1; value < nextSlot.Length; value++)
            nextSlot[value] += nextSlot[value - 1];
        foreach (var key in keys)
            sorted[nextSlot[key.ByteAt(place)]++] = key;
    }

    private byte ByteAt(int place) => (byte)(place switch
    {
        < sizeof(uint) => Nest >> 8 * place,
        < 2 * sizeof(uint) => Distance >> 8 * (place - sizeof(uint)),
        _ => Group >> 8 * (place - 2 * sizeof(uint)),
    });
}
