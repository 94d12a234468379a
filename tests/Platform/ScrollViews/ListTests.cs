/*
 * Checks a recycling list whose items may differ in length: where they land, how it scrolls past
 * items it has not measured, how it snaps, and what happens when the provider changes the count or
 * returns nothing. The constructor registers the template first, because providers ask for it by
 * name during Initialize. A plain cell takes 110 along the list, its 100 and the padding of 10.
 */
namespace ScrollViews.Tests;

public class ListTests : ViewTest<RecyclingList>
{
    public ListTests() => View.Templates.Add(new ListItemTemplate { Template = Cell, Padding = 10, StartOffset = 5 });

    /// <summary>
    /// Item 1 begins 110 along the list, so from the top its lower edge is at 400 - 110 - 100 =
    /// 190. The start offset adds 5 to x whatever the direction: 150 + 5 in a column, 110 + 5 from
    /// the left, 190 + 5 from the right.
    /// </summary>
    [Theory]
    [InlineData(ListArrangement.TopToBottom, 155, 190)]
    [InlineData(ListArrangement.BottomToTop, 155, 110)]
    [InlineData(ListArrangement.LeftToRight, 115, 150)]
    [InlineData(ListArrangement.RightToLeft, 195, 150)]
    public void Items_follow_the_arrangement_their_padding_and_their_start_offset(ListArrangement arrangement, float x, float y)
    {
        View.Arrangement = arrangement;
        View.Initialize(50, (list, _) => list.NewItem("Cell"));
        Assert.Equal(new Rect(x, y, 100, 100), PlaceOf(1));
    }

    [Fact]
    public void Mirroring_a_running_list_reflects_its_items_and_keeps_its_place()
    {
        View.Arrangement = ListArrangement.LeftToRight;
        View.Initialize(50, (list, _) => list.NewItem("Cell"));
        View.MovePanelToItem(20, 30);
        var before = PlaceOf(21);

        View.Arrangement = ListArrangement.RightToLeft;
        // Turning the direction alone would not give a mirror image: in the theory above item 1
        // goes from 115 to 195, while its reflection is 400 - 215 = 185. This call has to make up
        // that difference, twice the start offset.
        View.InitArabicItemPrefabData();
        Assert.Equal(400 - before.XMax, PlaceOf(21).XMin);
    }

    [Fact]
    public void A_long_list_of_uneven_items_keeps_few_alive_and_does_not_jerk_when_it_meets_unmeasured_ones()
    {
        View.Initialize(100_000, Uneven);
        View.MovePanelToItem(50_000, 0);
        Assert.Equal(400, PlaceOf(50_000).YMax);

        Drag(new Vector2(0, -350));
        // The drag brings in items above that were never measured, yet item 50,000 must move by
        // exactly the 350 of the finger.
        Assert.Equal(50, PlaceOf(50_000).YMax);
        Assert.All(Shown.Skip(1), item => Assert.Equal(10, PlaceOf(item.ItemIndex - 1).YMin - PlaceOf(item.ItemIndex).YMax));
        Assert.InRange(View.Container.ChildCount, 4, 12);

        View.MovePanelToItem(99_999, 0);
        // The last item cannot rise to the top of the view; it stops with its padding of 10 below
        // it, give or take a unit of rounding.
        Assert.InRange(PlaceOf(99_999).YMin, 9, 11);
    }

    [Fact]
    public void The_provider_may_change_the_count()
    {
        List<int> asked = [];
        View.Initialize(2, (list, index) =>
        {
            asked.Add(index);
            // Asking for item 1 of 2 raises the count to 4, and asking for item 3 then cuts it to
            // 3. Asking for item 2 after that sets 3 again, so the count settles.
            if (index == list.ItemTotalCount - 1)
                list.SetItemCount(index == 1 ? 4 : 3, resetPosition: false);
            return list.NewItem("Cell");
        });

        Assert.Equal([0, 1, 2], Shown.Select(item => item.ItemIndex));
        Assert.Equal(3, asked.Max());
    }

    [Fact]
    public void Shrinking_pulls_the_view_back_to_the_items_that_are_left()
    {
        View.Initialize(100, (list, _) => list.NewItem("Cell"));
        View.MovePanelToItem(90, 0);
        View.SetItemCount(5, resetPosition: false);
        // Five items take 550, more than the view, so it rests at the end of the list with the
        // last padding of 10 at the bottom.
        Assert.Equal(10, PlaceOf(4).YMin);

        View.SetItemCount(0);
        Assert.Empty(Shown);
    }

    [Fact]
    public void It_snaps_to_the_nearest_item_after_a_drag_and_to_a_target()
    {
        List<int> finished = [];
        (View.ItemSnapEnabled, View.OnSnapFinished) = (true, (_, item) => finished.Add(item.ItemIndex));
        View.Initialize(50, Uneven);

        // Puts the middle of the view 380 down the list. Item 3 spans 360 to 420 and its centre,
        // 390, is nearest, so the snap has 10 left to go.
        Drag(new Vector2(0, 180));
        Run(2);
        Assert.Equal(200, PlaceOf(View.NearestSnapItemIndex).Center.Y);

        View.SetSnapTarget(30);
        Run(4);
        Assert.Equal((200, 30), (PlaceOf(30).Center.Y, View.NearestSnapItemIndex));
        Assert.Equal([3, 30], finished);
    }

    [Fact]
    public void An_item_that_the_provider_takes_and_does_not_return_goes_back_to_its_pool()
    {
        // The var pattern matches even null, so an item is taken for every index but returned only
        // for 0 and 1. The one taken for item 2 is pooled and taken again, so the container stays
        // at three children however many frames pass.
        View.Initialize(50, (list, index) => list.NewItem("Cell") is var item && index < 2 ? item : null);
        Step(10);

        Assert.Equal((2, 3), (Shown.Length, View.Container.ChildCount));
    }

    [Fact]
    public void A_scrolled_column_can_become_a_row()
    {
        View.Initialize(50, (list, _) => list.NewItem("Cell"));
        View.MovePanelToItem(20, 0);
        View.Arrangement = ListArrangement.LeftToRight;

        // The same place as in a row that was never scrolled, so the old scroll position must not
        // carry over.
        Assert.Equal(new Rect(115, 150, 100, 100), PlaceOf(1));
    }

    [Fact]
    public void A_snap_to_an_item_that_the_provider_then_removes_comes_to_nothing()
    {
        View.Initialize(50, (list, index) =>
        {
            // The first screen needs only a few items, so 30 is first asked for by the snap, which
            // then finds its target gone.
            if (index == 30)
                list.SetItemCount(0);
            return list.NewItem("Cell");
        });
        View.SetSnapTarget(30);
        View.FinishSnapImmediately();

        Assert.Empty(Shown);
    }

    /// <summary>
    /// Lengths repeat as 60, 110 and 160, so a position cannot be had by multiplying the index by
    /// one size.
    /// </summary>
    private static ListItem Uneven(RecyclingList list, int index)
    {
        var item = list.NewItem("Cell")!;
        item.UIRect.SetSize(1, 60 + index % 3 * 50);
        return item;
    }
}
