/*
 * Checks a grid of two columns in which each item joins the column that is shortest so far. The
 * constructor fills it with 1000 items, every fifth one 250 high and the rest 100, and the tests
 * read positions, jump about or call Initialize again. Column 0 begins at x 20 and column 1 at 400
 * - 30 - 150 = 220.
 */
namespace ScrollViews.Tests;

public class StaggeredTests : ViewTest<StaggeredGrid>
{
    public StaggeredTests()
    {
        View.Templates.Add(new StaggeredItemTemplate { Template = Cell });
        var layout = new StaggeredLayout { ColumnOrRowCount = 2, ItemWidthOrHeight = 150, Padding1 = 20, Padding2 = 30 };
        View.Initialize(1000, layout, (grid, index) =>
        {
            var item = grid.NewItem("Cell")!;
            item.UIRect.SetSize(1, index % 5 == 0 ? 250 : 100);
            return item;
        });
    }

    [Fact]
    public void Each_item_goes_to_the_shortest_column()
    {
        // Item 0 makes column 0 250 high, so items 1, 2 and 3 stack in column 1 up to 300. Column
        // 0 is then the shorter, and item 4 goes under item 0 at y 400 - 250 - 100 = 50.
        Rect[] expected =
        [
            new(20, 150, 150, 250), new(220, 300, 150, 100), new(220, 200, 150, 100),
            new(220, 100, 150, 100), new(20, 50, 150, 100),
        ];
        Assert.Equal(expected, Enumerable.Range(0, 5).Select(PlaceOf));
    }

    [Fact]
    public void Jumping_far_and_back_keeps_the_layout_and_few_items_alive()
    {
        var before = PlaceOf(4);
        View.MovePanelToItem(700, 50);
        Assert.Equal(350, PlaceOf(700).YMax);
        Assert.InRange(View.Container.ChildCount, 6, 24);

        View.MovePanelToItem(0, 0);
        Assert.Equal(before, PlaceOf(4));

        View.SetItemCount(3, resetPosition: false);
        // The content is as long as the longer column: 250 for item 0 against 200 for items 1 and
        // 2.
        Assert.Equal((3, 250), (Shown.Length, View.GetContentSize()));
    }

    [Fact]
    public void The_provider_may_recycle_everything()
    {
        var asked = 0;
        View.Initialize(6, View.Layout!, (grid, _) =>
        {
            // Counts calls instead of looking at the index, so the recycling happens once even
            // though items are then asked for again.
            if (++asked == 5)
                grid.RecycleAllItems();
            return grid.NewItem("Cell");
        });

        Assert.Equal(Enumerable.Range(0, 6), Shown.Select(item => item.ItemIndex));
    }
}
