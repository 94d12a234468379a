/*
 * Keeps a doubly linked list whose links are the items' own Previous and Next, so an item can be
 * in only one group at a time. Changes go through Insert and Remove, which adjust Count and use
 * Link to keep neighbours and ends consistent. Lookups walk from First and give null without a
 * match.
 */
namespace ScrollViews;

/// <summary>The shown items of one row, or of one column in a grid that fills column by column, linked in order.</summary>
public class GridItemGroup
{
    public int Count { get; private set; }

    public GridItem? First { get; private set; }

    public GridItem? Last { get; private set; }

    /// <summary>The number of its row or column.</summary>
    public int GroupIndex { get; set; } = -1;

    internal bool HasDestroyedItem => Find(false, static item => item.IsAlive()) is not null;

    public GridItem? GetItemByColumn(int column) => Find(column, static item => item.Column);

    public GridItem? GetItemByRow(int row) => Find(row, static item => item.Row);

    public void ReplaceItem(GridItem current, GridItem replacement)
    {
        // Read before Remove, which clears the current item's links.
        var (previous, next) = (current.Previous, current.Next);
        Remove(current);
        Insert(replacement, previous, next);
    }

    public void AddFirst(GridItem item) => Insert(item, null, First);

    public void AddLast(GridItem item) => Insert(item, Last, null);

    public GridItem? RemoveFirst() => Remove(First);

    public GridItem? RemoveLast() => Remove(Last);

    public void Clear()
    {
        while (Count > 0)
            RemoveFirst();
    }

    private GridItem? Find<TKey>(TKey wanted, Func<GridItem, TKey> key) where TKey : IEquatable<TKey>
    {
        var item = First;
        while (item is not null && !key(item).Equals(wanted))
            item = item.Next;
        return item;
    }

    private void Insert(GridItem item, GridItem? previous, GridItem? next)
    {
        Link(previous, item);
        Link(item, next);
        Count++;
    }

    /// <summary>
    /// The item must be in this group, since Count drops regardless; null, as from an empty group,
    /// changes nothing.
    /// </summary>
    private GridItem? Remove(GridItem? item)
    {
        if (item is null)
            return null;

        Link(item.Previous, item.Next);
        (item.Previous, item.Next) = (null, null);
        Count--;
        return item;
    }

    /// <summary>
    /// A null side marks an end of the list: removing the only item calls this with two nulls,
    /// which empties both First and Last.
    /// </summary>
    private void Link(GridItem? before, GridItem? after)
    {
        before?.Next = after;
        after?.Previous = before;
        if (before is null)
            First = after;
        if (after is null)
            Last = before;
    }
}
