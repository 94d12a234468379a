/*
 * Checks the font size of a label that sizes itself within 200 by 60 units. MakeLabel fills it
 * with repeated words: one word reaches the upper limit of 40, two thousand end at the lower limit
 * of 10, and 28 is drawn when the label does not size itself.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public class LabelTests : EngineTest
{
    private readonly Canvas _canvas = UIStage.PixelCanvas();

    [Theory]
    [InlineData(1, false, 28)]
    [InlineData(1, true, 40)]
    [InlineData(2_000, true, 10)]
    public void A_label_that_sizes_itself_keeps_within_its_limits(int words, bool autoSizes, float drawn)
    {
        var label = MakeLabel(words);
        label.AutoSizes = autoSizes;
        Step();

        Assert.Equal(drawn, label.DrawnFontSize);
    }

    [Fact]
    public void A_label_that_sizes_itself_draws_at_the_largest_size_whose_lines_fit_its_rectangle()
    {
        var label = MakeLabel(12);
        label.AutoSizes = true;
        Step();
        var fitted = label.DrawnFontSize;

        (label.AutoSizes, label.FontSize) = (false, fitted);
        // With self-sizing off and the font size set to the fitted one, the preferred height
        // measures the text at just that size.
        var heightAtFit = label.PreferredHeight;
        label.FontSize = fitted + 0.5f;

        // A quarter unit inside both limits, so the size was set by the text and not by a limit.
        Assert.InRange(fitted, 10.25f, 39.75f);
        Assert.InRange(heightAtFit, 0, 60);
        Assert.True(label.PreferredHeight > 60, $"{fitted} is not the largest size that fits: {label.PreferredHeight} at half a unit more.");
    }

    private Label MakeLabel(int words)
    {
        var label = _canvas.Put<Label>(0, 0, 200, 60);
        label.Text = string.Join(' ', Enumerable.Repeat("pear", words));
        return label;
    }
}
