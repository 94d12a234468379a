/*
 * Checks where a recycling grid puts its cells, which of them it shows, and whether it stays
 * consistent when the provider changes it while being asked. Each test calls Initialize with a
 * count and a provider, then compares PlaceOf, measured from the view port's lower left corner,
 * with sums done by hand. Cells of 100 in a view of 400 fit four each way.
 */
namespace ScrollViews.Tests;

public class GridTests : ViewTest<RecyclingGrid>
{
    public GridTests() => View.Templates.Add(new GridItemTemplate { Template = Cell });

    /// <summary>
    /// With three columns item 5 is row 1, column 2: x is 1 + 2 * 110 = 221 and y is 400 - 3 - 110
    /// - 100 = 187. With three rows it is row 2, column 1, so from the bottom right x is 400 - 2 -
    /// 110 - 100 = 188 and y is 4 + 2 * 110 = 224.
    /// </summary>
    [Theory]
    [InlineData(GridArrangement.TopLeftToBottomRight, GridFixedKind.ColumnCount, 221, 187)]
    [InlineData(GridArrangement.BottomLeftToTopRight, GridFixedKind.ColumnCount, 221, 114)]
    [InlineData(GridArrangement.TopRightToBottomLeft, GridFixedKind.ColumnCount, 78, 187)]
    [InlineData(GridArrangement.BottomRightToTopLeft, GridFixedKind.RowCount, 188, 224)]
    public void Cells_follow_the_arrangement_even_when_it_changes(
        GridArrangement arrangement, GridFixedKind kind, float x, float y)
    {
        View.Initialize(30, (grid, _, _, _) => grid.NewItem("Cell"), new GridSettingParameters
        {
            FixedKind = (int)kind,
            FixedRowOrColumnCount = 3,
            ItemPadding = new Vector2(10, 10),
            Padding = new Padding(1, 2, 3, 4),
        });

        View.Arrangement = arrangement;
        Assert.Equal(new Rect(x, y, 100, 100), PlaceOf(5));
    }

    [Fact]
    public void A_grid_larger_than_the_view_both_ways_shows_only_the_cells_in_it()
    {
        View.SetFixedGroupCount(GridFixedKind.ColumnCount, 100);
        View.Initialize(9_950, (grid, _, _, _) => grid.NewItem("Cell"));
        View.MovePanelToCell(50, 50);
        Drag(new Vector2(150, -150));

        // Cell (50, 50) is item 50 * 100 + 50. It started at the top left, (0, 300), and moved
        // with the finger by (150, -150).
        Assert.Equal(new Rect(150, 150, 100, 100), PlaceOf(5_050));
        // The drag leaves cells cut at the edges, so five columns and five rows touch the view,
        // not four.
        Assert.Equal(25, Shown.Length);

        View.MovePanelToItem(9_949);
        Assert.Equal(9_949, Shown[^1].ItemIndex);
    }

    [Fact]
    public void One_cell_can_be_refreshed_and_snapped_to()
    {
        var (version, snapped) = (1, -1);
        View.SetFixedGroupCount(GridFixedKind.ColumnCount, 4);
        View.OnSnapFinished = (_, item) => snapped = item.ItemIndex;
        View.Initialize(400, (grid, _, _, _) =>
        {
            var item = grid.NewItem("Cell")!;
            item.UserInt1 = version;
            return item;
        });

        version = 2;
        // Row 1, column 2 of four columns is item 1 * 4 + 2 = 6; the snap below goes to 20 * 4 + 1
        // = 81.
        View.RefreshItem(1, 2);
        Assert.Equal([6], Shown.Where(item => item.UserInt1 == 2).Select(item => item.ItemIndex));

        View.SetSnapTarget(20, 1);
        Run(3);
        Assert.Equal((81, 200), (snapped, PlaceOf(81).Center.Y));
    }

    [Theory]
    [InlineData("columns", 2)]
    [InlineData("recycle", 4)]
    public void The_provider_may_change_the_grid(string change, int columns)
    {
        View.SetFixedGroupCount(GridFixedKind.ColumnCount, 4);
        View.Initialize(8, (grid, index, _, _) =>
        {
            if (index == 5 && change == "columns")
                grid.SetFixedGroupCount(GridFixedKind.ColumnCount, columns);
            if (index == 5 && change == "recycle")
                grid.RecycleAllItems();
            // Cleared once item 5 has been asked for, so that asking for it again does not repeat
            // the change.
            change = index == 5 ? "" : change;
            return grid.NewItem("Cell");
        });

        Assert.Equal(Enumerable.Range(0, 8), Shown.Select(item => item.ItemIndex));
        Assert.All(Shown, item => Assert.Same(item, View.GetShownItemByItemIndex(item.ItemIndex)));
        // The integer division gives the row: item 7 is in row 3 of two columns, y 0, or row 1 of
        // four, y 200.
        Assert.Equal(new Rect(100 * (columns - 1), 300 - 7 / columns * 100, 100, 100), PlaceOf(7));
    }

    [Fact]
    public void A_refreshed_cell_may_keep_its_item_and_a_destroyed_one_is_asked_for_again()
    {
        // Hands back the item still shown at the index, so a refresh must not lose or double the
        // item it already has.
        View.Initialize(3, (grid, index, _, _) => grid.GetShownItemByItemIndex(index) ?? grid.NewItem("Cell"));
        View.RefreshItem(1);
        Assert.Equal(3, Shown.Length);

        EngineObject.DestroyNow(Shown[1].SceneObject);
        Step();
        Assert.Equal(3, Shown.Length);
    }
}
