namespace ScrollViews;

/// <summary>
/// How far beyond each end of the view port items are made, and how far out they are recycled. 0 is the start end.
/// </summary>
internal readonly record struct Margins(float Recycle0, float Recycle1, float NewItem0, float NewItem1)
{
    // An item must not be recycled at the distance at which it is made.
    public float Kept0 => Math.Max(Recycle0, NewItem0);

    public float Kept1 => Math.Max(Recycle1, NewItem1);
}

/// <summary>What a lane needs of the view that it lies in.</summary>
internal interface ILaneOwner<TItem> where TItem : LaneItem
{
    RecyclingView View { get; }

    Flow Flow { get; }

    TItem? Provide(int slot);

    void Recycle(TItem item);

    /// <summary>Sets the item's position across the lane.</summary>
    void PlaceAcross(TItem item);

    /// <summary>An item before the shown ones turned out larger or smaller than estimated, which has moved them.</summary>
    void OnShownItemsMoved(float distance);
}
