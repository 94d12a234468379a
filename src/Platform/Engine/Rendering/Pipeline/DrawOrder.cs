namespace Engine.Rendering;

/// <summary>A draw's place among the others of its camera.</summary>
/// <param name="Queue">Takes the place of the material's queue.</param>
/// <param name="Priority">Among transparent draws of one queue, a higher one is drawn later, whatever the distance.</param>
/// <param name="Nest">The place within a sorting group, which the group's members share their distance with.</param>
/// <param name="LayerRank">Takes the place of the sorting layer's rank.</param>
internal readonly record struct DrawOrder(
    int SortingLayerId, int SortingOrder, float Distance, int? Queue = null, int Priority = 0, uint Nest = 0,
    sbyte? LayerRank = null)
{
    /// <summary>A sorting layer and an order as one number that grows with both, for a place within a sorting group.</summary>
    public static uint NestOf(int sortingLayerId, int sortingOrder) =>
        (uint)(SortingLayers.RankOf(sortingLayerId) - sbyte.MinValue) << 16
        | (uint)(Math.Clamp(sortingOrder, short.MinValue, short.MaxValue) - short.MinValue);

    /// <summary>
    /// Solid draws come first, since transparent ones blend with them. Then: sorting layer, order, queue, the priority of the
    /// transparent, distance, near to far for the solid and far to near for the transparent, and the place within a
    /// sorting group.
    /// </summary>
    /// <param name="criteria">The keys that count; those left out tie, and ties keep the order of adding.</param>
    public SortKey ToKey(int materialQueue, int index, SortingCriteria criteria = SortingCriteria.Common)
    {
        var queue = Queue ?? materialQueue;
        var isTransparent = queue > RenderQueue.LastOpaque;
        var rank = LayerRank ?? SortingLayers.RankOf(SortingLayerId);
        var layer = Uses(criteria, SortingCriteria.SortingLayer) ? rank - sbyte.MinValue : 0;
        var order = Uses(criteria, SortingCriteria.SortingOrder)
            ? Math.Clamp(SortingOrder, short.MinValue, short.MaxValue) - short.MinValue
            : 0;
        var sortedQueue = Uses(criteria, SortingCriteria.RenderQueue) ? (ulong)(uint)queue : 0;
        var priority = isTransparent && Uses(criteria, SortingCriteria.RendererPriority) ? Math.Clamp(Priority, short.MinValue, short.MaxValue) - short.MinValue : 0;
        var group = (isTransparent ? 1UL : 0) << 56 | (ulong)layer << 48 | (ulong)order << 32 | sortedQueue << 16 | (uint)priority;
        var distance = Uses(criteria, SortingCriteria.Distance) ? (isTransparent ? ~Sortable(Distance) : Sortable(Distance)) : 0;
        return new SortKey(group, distance, index, Nest);
    }

    // Not HasFlag, which boxes in code that the runtime has not yet optimised, and frames allocate nothing.
    private static bool Uses(SortingCriteria criteria, SortingCriteria key) => (criteria & key) != 0;

    // Maps floats onto unsigned integers of the same order. Adding zero turns -0 into 0, so that the two tie.
    private static uint Sortable(float value)
    {
        var bits = BitConverter.SingleToUInt32Bits(value + 0f);
        return bits ^ (float.IsNegative(value + 0f) ? uint.MaxValue : 1u << 31);
    }
}
