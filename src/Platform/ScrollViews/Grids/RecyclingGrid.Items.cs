/*
 * Keeps items for the cells that the view port spans. A group holds one shown row, or one column
 * when FillsRows is false, and a place is an item's position within its group. UpdateItems turns
 * the scroll offset into a stretch of groups and one of places, recycles what lies outside them,
 * then gets what is missing through Provide. Recycled items stay active in _pools until
 * HideRecycled switches off those not taken again.
 */
namespace ScrollViews;

public partial class RecyclingGrid
{
    // Consecutive rows, or columns, in order.
    private readonly List<GridItemGroup> _groups = [];
    /// <summary>
    /// Emptied by DropGroup before they get here, so KeepGroups only has to set a new GroupIndex.
    /// </summary>
    private readonly Stack<GridItemGroup> _spareGroups = new();

    public GridItem? GetShownItemByItemIndex(int itemIndex)
    {
        var cell = GetRowColumnByItemIndex(itemIndex);
        return GetShownItemByRowColumn(cell.Row, cell.Column);
    }

    public GridItem? GetShownItemByRowColumn(int row, int column) =>
        FillsRows ? GroupAt(row)?.GetItemByColumn(column) : GroupAt(column)?.GetItemByRow(row);

    public void ClearTemporarilyRecycledItems() => _pools.HideRecycled();

    /// <summary>The items come back at the next update.</summary>
    public void RecycleAllItems()
    {
        if (IsBusy)
        {
            RefreshAllShownItems();
            return;
        }

        // Recycling alone leaves the items active, so they are hidden straight after.
        RecycleShown();
        HideRecycled();
    }

    public void UpdateGridContent() => Change(null);

    private protected override void HideRecycled() => _pools.HideRecycled();

    private protected override void RecycleShown()
    {
        while (_groups.Count > 0)
            DropGroup(_groups.Count - 1);
    }

    private protected override void UpdateItems()
    {
        if (_rowCount == 0)
            return;

        var (first, last) = (CellAt(Offset), CellAt(Offset + ScrollView.Viewport.Rect.Size));
        var (groups, places) = FillsRows
            ? (new Stretch(first.Row, last.Row), new Stretch(first.Column, last.Column))
            : (new Stretch(first.Column, last.Column), new Stretch(first.Row, last.Row));

        KeepGroups(groups);
        // All groups are trimmed before any is filled, so that one group can reuse the items
        // another gave up.
        foreach (var group in _groups)
            Trim(group, places);

        foreach (var group in _groups)
            Fill(group, places);
    }

    /// <summary>
    /// The cast turns a negative difference into a huge number, so one comparison rejects indexes
    /// on both sides.
    /// </summary>
    private GridItemGroup? GroupAt(int index) =>
        _groups is [var first, ..] && (uint)(index - first.GroupIndex) < _groups.Count ? _groups[index - first.GroupIndex] : null;

    private int PlaceOf(GridItem item) => FillsRows ? item.Column : item.Row;

    private void KeepGroups(Stretch wanted)
    {
        // Backwards, because DropGroup removes from the list.
        for (var i = _groups.Count - 1; i >= 0; i--)
        {
            if (!wanted.Contains(_groups[i].GroupIndex) || _groups[i].HasDestroyedItem)
                DropGroup(i);
        }

        // With 3 to 6 wanted and 4 and 5 kept, 3 is inserted at place 0 and 6 at place 3.
        for (var index = wanted.First; index <= wanted.Last; index++)
        {
            var place = index - wanted.First;
            if (place < _groups.Count && _groups[place].GroupIndex == index)
                continue;

            _groups.Insert(place, _spareGroups.TryPop(out var spare) ? spare : new GridItemGroup());
            _groups[place].GroupIndex = index;
        }
    }

    private void DropGroup(int place)
    {
        // An empty stretch contains no place, so every item goes.
        Trim(_groups[place], new Stretch(0, -1));
        _spareGroups.Push(_groups[place]);
        _groups.RemoveAt(place);
    }

    private void Trim(GridItemGroup group, Stretch places)
    {
        while (group.First is { } first && !places.Contains(PlaceOf(first)))
            _pools.Recycle(group.RemoveFirst());
        while (group.Last is { } last && !places.Contains(PlaceOf(last)))
            _pools.Recycle(group.RemoveLast());
    }

    private void Fill(GridItemGroup group, Stretch places)
    {
        // Growing only outwards from the ends, and stopping at the first null, keeps a group free
        // of gaps. With places 2 to 5 and items at 3 and 4, this asks for 2, then 5. An empty
        // group starts at places.First.
        var previous = group.First is { } first ? PlaceOf(first) - 1 : -1;
        while (previous >= places.First && Provide(group.GroupIndex, previous--) is { } before)
            group.AddFirst(before);

        var next = group.Last is { } last ? PlaceOf(last) + 1 : places.First;
        while (next <= places.Last && Provide(group.GroupIndex, next++) is { } after)
            group.AddLast(after);

        for (var item = group.First; item is not null; item = item.Next)
            Place(item);
    }

    private void Replace(GridItem? current)
    {
        if (current is null)
            return;

        var group = GroupAt(FillsRows ? current.Row : current.Column)!;
        // The current item is recycled only after the provider has answered, so the pool cannot
        // hand it out as its own replacement. On null it stays shown.
        if (Provide(group.GroupIndex, PlaceOf(current)) is not { } replacement || replacement == current)
            return;

        group.ReplaceItem(current, replacement);
        _pools.Recycle(current);
    }

    private GridItem? Provide(int group, int place)
    {
        var (row, column) = FillsRows ? (group, place) : (place, group);
        var index = GetItemIndexByRowColumn(row, column);
        // The last group may be only partly filled.
        if (index >= ItemTotalCount || IsInterrupted)
            return null;

        var item = _pools.Ask(
            (Grid: this, Index: index, Row: row, Column: column),
            static ask => ask.Grid._provider!(ask.Grid, ask.Index, ask.Row, ask.Column));
        if (item is not null)
            (item.ItemIndex, item.Row, item.Column, item.CreatedCheckFrameCount) = (index, row, column, UpdateCheckFrameCount);
        return item;
    }

    private void Place(GridItem item)
    {
        // A later provider call may have destroyed it; KeepGroups drops such a group at the next
        // update.
        if (!item.IsAlive())
            return;

        var position = GetItemAbsolutePosition(item.Row, item.Column);
        Across.Place(item.UIRect, position.X, _cellSize.X);
        Along.Place(item.UIRect, position.Y, _cellSize.Y);
    }

    private readonly record struct Stretch(int First, int Last)
    {
        public bool Contains(int index) => index >= First && index <= Last;
    }
}
