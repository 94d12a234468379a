/*
 * Checks where layout groups, grids and fitters put their children, against positions worked out
 * by hand. Most tests build a small tree on `_canvas`, set the properties, let a Step run the
 * layout and compare world rectangles. The y axis points up, so the first child of a column has
 * the highest y. The aspect ratio tests read their rectangles with no Step between.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public class LayoutTests : EngineTest
{
    private readonly Canvas _canvas = UIStage.PixelCanvas();

    // Two children that ask for 20..100 and 40..60, with padding 10 and 30 and spacing 10: 110 at least, 210 preferred.
    [Theory]
    [InlineData(310, NineWayAnchor.UpperLeft, 0, 10, 100, 60)]
    [InlineData(310, NineWayAnchor.UpperCenter, 0, 60, 100, 60)]
    [InlineData(310, NineWayAnchor.LowerRight, 0, 110, 100, 60)]
    [InlineData(310, NineWayAnchor.UpperRight, 2, 10, 100, 160)]
    [InlineData(160, NineWayAnchor.UpperRight, 2, 10, 60, 50)]
    [InlineData(50, NineWayAnchor.UpperLeft, 0, 10, 20, 40)]
    public void A_row_shares_out_its_width(
        float width, NineWayAnchor alignment, float flexible, float start, float first, float second)
    {
        // At 310 wide, padding and spacing leave 260 for children that prefer 160. The spare 100
        // goes before them by alignment (10 + 50 = 60 when centred) or, with a flexible share, to
        // the second child. At 160 wide, 110 are left, halfway between the least 60 and the
        // preferred 160, so each child gets half its range: 20 + 40 and 40 + 10. At 50 wide they
        // keep their least widths and run over the edge.
        var row = _canvas.Put<RowLayout>(0, 0, width, 100);
        (row.Padding, row.Spacing, row.ChildAlignment, row.ControlsChildWidth) = (new Padding(10, 30, 0, 0), 10, alignment, true);
        var (a, b) = (row.Put<LayoutElement>(0, 0, 1, 40), row.Put<LayoutElement>(0, 0, 1, 40));
        (a.MinWidth, a.PreferredWidth, b.MinWidth, b.PreferredWidth, b.FlexibleWidth) = (20, 100, 40, 60, flexible);

        Step();

        // The children are 40 high in a row of 100: at 0 when aligned low, at 100 - 40 = 60 when
        // aligned high.
        var y = alignment == NineWayAnchor.LowerRight ? 0 : 60;
        Assert.Equal(new Rect(start, y, first, 40), a.WorldRect());
        Assert.Equal(new Rect(start + first + 10, y, second, 40), b.WorldRect());
    }

    [Fact]
    public void A_labels_preferred_size_follows_each_change_to_what_it_measures()
    {
        var label = _canvas.Put<Label>(0, 0, 1000, 100);
        (label.Text, label.FontSize, label.Wraps) = ("ab", 20, false);
        // Read twice with no change between, so the second reading must repeat the first.
        var (two, again) = (label.PreferredWidth, label.PreferredWidth);
        label.Text = "abab";
        var four = label.PreferredWidth;
        label.FontSize = 40;
        var larger = label.PreferredWidth;
        var oneLine = label.PreferredHeight;
        (label.Text, label.Wraps, label.UIRect.SizeDelta) = ("ab ab ab ab", true, new Vector2(four * 2, 100));
        // The width is now that of four letters at size 40, while the text has eight letters and
        // three spaces, so it cannot stay on one line.
        var wrapped = label.PreferredHeight;

        Assert.Equal(two, again);
        Assert.Equal(two * 2, four, 0.5f);
        Assert.Equal(four * 2, larger, 0.5f);
        Assert.True(wrapped > oneLine * 1.5f, $"{wrapped} against {oneLine}");
    }

    [Fact]
    public void A_fitter_takes_over_when_the_group_that_sized_its_object_is_disabled()
    {
        var grid = _canvas.Put<GridLayout>(0, 0, 300, 300);
        var cell = grid.Put<LayoutElement>(0, 0, 1, 1);
        (cell.PreferredWidth, cell.With<ContentSizeFitter>().HorizontalFit) = (40, SizeFit.Preferred);
        Step();
        // While the grid is enabled its cell size wins over the fitter on the same object; the
        // fitter's 40 holds once the grid is off.
        Assert.Equal(grid.CellSize.X, cell.UIRect.Rect.Width);

        grid.Enabled = false;
        Step();
        Assert.Equal(40, cell.UIRect.Rect.Width);
    }

    [Fact]
    public void A_column_follows_every_change_to_its_children_and_padding()
    {
        var column = _canvas.Put<ColumnLayout>(0, 0, 100, 100);
        // The steps build on each other, so their order matters. Each number is the top of the
        // last child in a column 100 high: 100 - 10 = 90 below a first child of 10, 70 once that
        // is 30 high, 65 with a top padding of 5, and 95 whenever the first child is out of the
        // way. The padding step changes the Padding object in place, and the column must notice
        // that too.
        var (first, last) = (column.Put<UIRect>(0, 0, 10, 10), column.Put<UIRect>(0, 0, 10, 10));
        (Action Change, float Top)[] steps =
        [
            (() => { }, 90),
            (() => first.SetSize(1, 30), 70),
            (() => column.Padding.Top = 5, 65),
            (() => first.SceneObject.SetActive(false), 95),
            (() => first.SceneObject.SetActive(true), 65),
            (last.MoveToFirst, 95),
            (last.MoveToLast, 65),
            (() => first.With<LayoutElement>().IgnoresLayout = true, 95),
            (() => EngineObject.Destroy(first.Get<LayoutElement>()), 65),
            (() => EngineObject.Destroy(first.SceneObject), 95),
        ];

        foreach (var (change, top) in steps)
        {
            change();
            Step();
            Assert.Equal(top, last.WorldRect().YMax);
        }
    }

    [Fact]
    public void Wrapped_text_in_nested_fitted_groups_settles_in_one_frame()
    {
        var outer = _canvas.Put<ColumnLayout>(0, 0, 200, 10);
        var inner = outer.Put<ColumnLayout>(0, 0, 150, 10);
        (inner.ControlsChildWidth, inner.ControlsChildHeight, outer.Padding) = (true, true, new Padding(0, 0, 4, 6));
        outer.With<ContentSizeFitter>().VerticalFit = inner.With<ContentSizeFitter>().VerticalFit = SizeFit.Preferred;
        // The inner column controls the width, so the label wraps at 150 rather than 999. Its
        // height depends on that width, and both fitted heights depend on the label's, yet one
        // Step must settle them all.
        var label = inner.Put<Label>(0, 0, 999, 1);
        label.Text = "wrapped across several";

        Step();

        Assert.Equal(3, label.LineCount);
        // The 10 is the outer column's top and bottom padding, 4 + 6; the inner column adds none.
        Assert.Equal(label.PreferredHeight + 10, outer.UIRect.Rect.Height, 0.01f);
        Assert.False(UILayout.HasDirty);
    }

    [Theory]
    [InlineData(GridCorner.UpperLeft, false, 0, 0, 40)]
    [InlineData(GridCorner.UpperRight, false, 0, 60, 40)]
    [InlineData(GridCorner.LowerLeft, false, 0, 0, 70)]
    [InlineData(GridCorner.UpperLeft, false, 2, 30, 40)]
    [InlineData(GridCorner.UpperLeft, true, 0, 30, 70)]
    [InlineData(GridCorner.UpperLeft, false, 0, 30, 40, 3)]
    [InlineData(GridCorner.UpperLeft, false, 0, 90, 70, 1)]
    [InlineData(GridCorner.UpperLeft, true, 0, 0, -20, 1)]
    [InlineData(GridCorner.UpperLeft, false, 2, 30, 40, 1)]
    public void A_grid_places_its_fourth_cell(
        GridCorner corner, bool columnsFirst, int cellsPerLine, float x, float y, int lineCount = 0)
    {
        // A cell and its gap take 30 units, so three cells (80) fit in a line of 90, and the
        // fourth starts the second line at y = 90 - 30 - 20 = 40. Corners are those of the block
        // of cells, not of the grid: from the upper right the line starts at 60, not 70. With a
        // line count of 3, five cells make two per line; with 1 they make a single line that runs
        // past the edge. A set number of cells per line wins over the line count.
        var grid = _canvas.Put<GridLayout>(0, 0, 90, 90);
        (grid.CellSize, grid.Spacing, grid.LineCount) = (new Vector2(20, 20), new Vector2(10, 10), lineCount);
        (grid.StartCorner, grid.FillsColumnsFirst, grid.CellsPerLine) = (corner, columnsFirst, cellsPerLine);
        var cells = Enumerable.Range(0, 5).Select(_ => grid.Put<UIRect>(0, 0, 1, 1)).ToArray();

        Step();

        Assert.Equal(new Rect(x, y, 20, 20), cells[3].WorldRect());
    }

    // Three children of a row 300 wide that each take an even share; the first may ask for a least width.
    [Theory]
    [InlineData("-1 -1 -1", 0, 0, "100 100 100")]
    [InlineData("60 -1 -1", 0, 0, "60 120 120")]
    [InlineData("60 110 -1", 0, 0, "60 110 130")]
    [InlineData("50 50 50", 0, 75, "50 50 50")]
    [InlineData("50 -1 -1", 80, 0, "80 110 110")]
    public void A_row_gives_what_a_child_cannot_take_past_its_maximum_to_the_others(
        string maxes, float firstMin, float start, string widths)
    {
        // A maximum of -1 means none. With "60 110 -1" the even share is 100: the first child
        // stops at 60, the other two would get 120 each, the second stops at 110, and the third
        // takes 130. If all stop at 50, the spare 150 is split around them and the row starts at
        // 75. A least width of 80 wins over a maximum of 50.
        var row = _canvas.Put<RowLayout>(0, 0, 300, 50);
        (row.ControlsChildWidth, row.ChildAlignment) = (true, NineWayAnchor.UpperCenter);
        var children = maxes.Split(' ').Select(max => row.Put<LayoutElement>(0, 0, 1, 50)).ToArray();
        foreach (var (child, max) in children.Zip(maxes.Split(' ').Select(float.Parse)))
            (child.FlexibleWidth, child.MaxWidth) = (1, max);
        children[0].MinWidth = firstMin;

        Step();

        Assert.Equal(widths, string.Join(' ', children.Select(child => child.WorldRect().Width)));
        Assert.Equal(start, children[0].WorldRect().X);
    }

    [Fact]
    public void A_reversed_row_puts_its_last_child_first()
    {
        var row = _canvas.Put<RowLayout>(0, 0, 300, 50);
        (row.Spacing, row.ReversesArrangement) = (10, true);
        var children = Enumerable.Range(0, 3).Select(_ => row.Put<UIRect>(0, 0, 50, 50)).ToArray();

        Step();

        // The places are 0, 60 and 120, each 50 wide with a gap of 10; the first child gets the
        // last of them.
        Assert.Equal([120f, 60, 0], children.Select(child => child.WorldRect().X));
    }

    // A parent of 400 x 200, and a child of 100 x 100 on it, both sized about their centres.
    [Theory]
    [InlineData(AspectMode.WidthControlsHeight, 2, 0, 25, 100, 50)]
    [InlineData(AspectMode.HeightControlsWidth, 0.5f, 25, 0, 50, 100)]
    [InlineData(AspectMode.FitInParent, 1, 100, 0, 200, 200)]
    [InlineData(AspectMode.FitInParent, 4, 0, 50, 400, 100)]
    [InlineData(AspectMode.EnvelopeParent, 1, 0, -100, 400, 400)]
    [InlineData(AspectMode.None, 3, 0, 0, 100, 100)]
    public void An_aspect_ratio_fitter_shapes_its_object(AspectMode mode, float ratio, float x, float y, float width, float height)
    {
        // In a parent of 400 by 200, a ratio of 4 fits as 400 by 100, so y is 50. To envelop it, a
        // ratio of 1 needs 400 by 400, which overhangs by 100 below and above. With no mode set,
        // the ratio changes nothing.
        var parent = _canvas.Put<UIRect>(0, 0, 400, 200);
        var fitter = parent.Put<AspectRatioFitter>(0, 0, 100, 100);
        (fitter.AspectRatio, fitter.Mode) = (ratio, mode);

        Assert.Equal(new Rect(x, y, width, height), fitter.WorldRect());
    }

    [Fact]
    public void A_fitter_in_its_parent_follows_the_parents_resizing_and_refuses_what_is_no_shape()
    {
        var parent = _canvas.Put<UIRect>(0, 0, 400, 200);
        var fitter = parent.Put<AspectRatioFitter>(0, 0, 100, 100);
        fitter.Mode = AspectMode.FitInParent;
        // Narrows the parent to 100 about its centre, so it spans 150 to 250, and the largest
        // square in it is 100 by 100 at y = 50.
        parent.SetSize(0, 100);

        Assert.Equal(new Rect(150, 50, 100, 100), fitter.WorldRect());
        Assert.Throws<ArgumentOutOfRangeException>(() => fitter.AspectRatio = float.NaN);
        Assert.Throws<ArgumentOutOfRangeException>(() => fitter.Mode = (AspectMode)9);
        // Zero is not refused as NaN is, but raised to 0.001. The mode still reads as it did
        // before the refused value.
        fitter.AspectRatio = 0;
        Assert.Equal((0.001f, AspectMode.FitInParent), (fitter.AspectRatio, fitter.Mode));
    }
}
