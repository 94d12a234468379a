/*
 * Puts tags or styles on a label, lets Step lay it out and draw it, then checks the outcome twice:
 * by the numbers in TextInfo, and by pixels at places worked out from those numbers. The
 * constructor prepares a new label for each case, white on black at size 40, so 1em is 40 units.
 * Most tests use full blocks as letters, because their ink fills the whole cell and a shift or gap
 * shows up as black where white was due. Character indices count spaces and line breaks but not
 * tags. ScreenX and ScreenY turn label coordinates into pixels, with y counted upwards.
 */
using Engine.Rendering;
using Engine.Text;
using Engine.UI;

namespace Desktop.Tests;

/// <summary>The tags that shape, space, move, colour and turn letters, as drawn and as the text information tells it.</summary>
public class RichTextTagDrawingTests : GpuTest
{
    private const string Block = "\u2588";

    // In the monospaced font at 40, a block is 24 wide and stands from the descent to the ascent.
    private const float BlockWidth = 0.602f * 40;

    private readonly RichLabel _label;

    // The label takes the whole screen, its line in the middle.
    public RichTextTagDrawingTests() : base(200, 100)
    {
        // The label covers the screen exactly from its corner, which is why ScreenX and ScreenY
        // need only subtract the rectangle's minimum.
        _label = UIStage.PixelCanvas().Put<RichLabel>(0, 0, 200, 100);
        (_label.Font, _label.FontSize, _label.Color) = (new FontAsset("DejaVuSansMono.ttf"), 40, Color.White);
        _label.Alignment = TextAlignment.Left | TextAlignment.Middle;
    }

    /// <summary>
    /// The drawn colour is the stated one blended over black: #00ff0080 has alpha 128, so green
    /// comes out as 255 * 128 / 255 = 128. In the last case both the label's style and a tag
    /// highlight the run, and the tag's colour replaces the style's instead of mixing with it.
    /// </summary>
    [Theory]
    [InlineData("<mark=#0000ff>  </mark>", TextStyle.Normal, "#0000ffff", 0, 0, 255, 0)]
    [InlineData("<mark=#00ff0080 padding=6>  </mark>", TextStyle.Normal, "#00ff0080", 0, 128, 0, 6)]
    [InlineData("  ", TextStyle.Highlight, "#ffff0040", 64, 64, 0, 0)]
    [InlineData("<mark=#0000ff>  </mark>", TextStyle.Highlight, "#0000ffff", 0, 0, 255, 0)]
    public void A_highlight_paints_the_line_height_behind_its_run_in_its_colour(
        string marked, TextStyle style, string stated, int r, int g, int b, float padding)
    {
        (_label.Text, _label.FontStyle) = ($" {marked}{Block}", style);
        Step();

        var info = _label.TextInfo;
        // Index 0 is the space before the run, 1 and 2 are the two marked spaces, and 3 is the
        // block after it.
        var (first, space, last) = (info.CharacterInfo[0], info.CharacterInfo[1], info.CharacterInfo[3]);
        var band = new ByteColor((byte)r, (byte)g, (byte)b, 255);
        Assert.True((space.Style & TextStyle.Highlight) != 0);
        Assert.True(Color.TryParseHex(stated, out var color));
        Assert.Equal(new HighlightState(color, padding), space.HighlightState);
        // A character outside the run carries a highlight state only if the style gives one to the
        // whole label.
        Assert.Equal(style == TextStyle.Highlight, first.HighlightState != default);
        var (middle, top, bottom) = (ScreenY(space.Baseline + 10), ScreenY(space.Baseline + space.Ascender), ScreenY(space.Baseline - space.Descender));
        // One cell past the first marked space is the seam between the two, as far from both ends
        // of the run as possible.
        var x = ScreenX(space.Origin.X + BlockWidth);
        AssertPixel(band, x, middle, tolerance: 3);
        AssertPixel(band, x, top - 2, tolerance: 3);
        AssertPixel(band, x, bottom + 2, tolerance: 3);
        // With a padding of 6 this probes 4 pixels above the line's top, still inside the band.
        // With none it probes 1 pixel above, where the band has already ended.
        AssertPixel(padding > 0 ? band : Color.Black, x, top + (int)padding / 2 + 1, tolerance: 3);
        AssertPixel(Color.Black, x, top + (int)padding + 3);
        AssertPixel(Color.Black, x, bottom - (int)padding - 3);

        // Outside the run there is no band, unless the whole label is highlighted; and letters are drawn in front of it.
        AssertPixel(style == TextStyle.Highlight ? new ByteColor(64, 64, 0, 255) : Color.Black, ScreenX(first.Origin.X + BlockWidth / 2), middle, tolerance: 3);
        AssertPixel(Color.White, ScreenX(last.Origin.X + BlockWidth / 2), middle);
    }

    /// <summary>
    /// Rise is in label units at size 40, so -0.25em is -10. Nested tags add up: the superscript's
    /// 16 and an offset of 4 make 20, while the scale stays that of the superscript.
    /// </summary>
    [Theory]
    [InlineData("<sup>", "</sup>", 16, 0.6f)]
    [InlineData("<sub>", "</sub>", -6, 0.6f)]
    [InlineData("<voffset=10>", "</voffset>", 10, 1)]
    [InlineData("<voffset=-0.25em>", "</voffset>", -10, 1)]
    [InlineData("<sup><voffset=4>", "</voffset></sup>", 20, 0.6f)]
    public void Superscript_subscript_and_a_vertical_offset_move_the_letter_off_the_baseline(string open, string close, float rise, float scale)
    {
        _label.Text = $"{Block}{open}{Block}{close}{Block}";
        Step();

        var (plain, moved, after) = (_label.TextInfo.CharacterInfo[0], _label.TextInfo.CharacterInfo[1], _label.TextInfo.CharacterInfo[2]);
        // The glyph's own distance from the baseline shrinks with the scale before the rise is
        // added, so a scaled letter's bottom does not move by the rise alone.
        Assert.Equal((plain.BottomLeft.Y - plain.Baseline) * scale + rise, moved.BottomLeft.Y - moved.Baseline, 0.5f);
        Assert.Equal((plain.TopRight.Y - plain.BottomLeft.Y) * scale, moved.TopRight.Y - moved.BottomLeft.Y, 0.5f);
        // Compared without tolerance: the closing tag must bring the next letter back to the very
        // same height.
        Assert.Equal(plain.BottomLeft.Y, after.BottomLeft.Y);

        // Drawn where the information says: just inside its ink, and just beyond the side that it moved away from.
        var x = ScreenX((moved.BottomLeft.X + moved.TopRight.X) / 2);
        AssertPixel(Color.White, x, ScreenY(moved.BottomLeft.Y + 2));
        AssertPixel(Color.White, x, ScreenY(moved.TopRight.Y - 2));
        AssertPixel(Color.Black, x, ScreenY(rise > 0 ? moved.BottomLeft.Y - 3 : moved.TopRight.Y + 3));
    }

    /// <summary>
    /// The advance is that of the second block, and secondAt is where it starts from the label's
    /// left edge. Percentages are taken of the label's width, so 25% of 200 is 50. The last value
    /// names the sides of the second block where black must show.
    /// </summary>
    [Theory]
    [InlineData("<cspace=10>", "</cspace>", BlockWidth + 10, BlockWidth, "right")]
    [InlineData("<cspace=-0.1em>", "</cspace>", BlockWidth - 4, BlockWidth, "")]
    [InlineData("<mspace=40>", "</mspace>", 40, BlockWidth, "both")]
    [InlineData("<mspace=0.5em>", "</mspace>", 20, BlockWidth, "")]
    [InlineData("<space=30>", "", BlockWidth, BlockWidth + 30, "left")]
    [InlineData("<space=1em><space=-10>", "", BlockWidth, BlockWidth + 30, "left")]
    [InlineData("<pos=150>", "", BlockWidth, 150, "left")]
    [InlineData("<pos=25%>", "", BlockWidth, 50, "left")]
    public void Spacing_monospacing_space_and_position_tags_move_the_pen(string open, string close, float advance, float secondAt, string gaps)
    {
        _label.Text = $"{Block}{open}{Block}{close}{Block}";
        Step();

        var (second, third) = (_label.TextInfo.CharacterInfo[1], _label.TextInfo.CharacterInfo[2]);
        Assert.Equal((advance, secondAt), (second.XAdvance, second.Origin.X - _label.UIRect.Rect.XMin), new Near(0.5f));
        Assert.Equal(second.Origin.X + advance, third.Origin.X, 0.5f);

        // Drawn where the information puts it, with room on the sides that the tag opens.
        var y = ScreenY(second.Baseline + 10);
        var middle = (second.BottomLeft.X + second.TopRight.X) / 2;
        // Monospacing centres the glyph in its cell: in a cell of 40 a block of 24 leaves 8 free
        // on either side, hence gaps on both. In a cell of 20 the blocks overlap and no gap is
        // left.
        if (open.StartsWith("<mspace", StringComparison.Ordinal))
            Assert.Equal(second.Origin.X + second.XAdvance / 2, middle, 1.5f);
        AssertPixel(Color.White, ScreenX(middle), y);
        // Without a gap the probe lands on the neighbouring block's ink, so white here means that
        // the two blocks touch or overlap.
        AssertPixel(gaps is "left" or "both" ? Color.Black : Color.White, ScreenX(second.BottomLeft.X - 2), y);
        AssertPixel(gaps is "right" or "both" ? Color.Black : Color.White, ScreenX(second.TopRight.X + 2), y);
    }

    /// <summary>
    /// The label's value of 100 gives a cell of 40 at this font size. The tag's 20 is in label
    /// units and replaces it for the second block only, which therefore still starts at 40.
    /// </summary>
    [Theory]
    [InlineData("", "", 40)]
    [InlineData("<mspace=20>", "</mspace>", 20)]
    public void A_label_wide_monospacing_draws_each_glyph_in_the_middle_of_its_cell_unless_a_tag_gives_another(string open, string close, float advance)
    {
        (_label.Monospacing, _label.Text) = (100, $"{Block}{open}{Block}{close}{Block}");
        Step();

        var (second, third) = (_label.TextInfo.CharacterInfo[1], _label.TextInfo.CharacterInfo[2]);
        Assert.Equal((advance, 40f), (second.XAdvance, second.Origin.X - _label.UIRect.Rect.XMin), new Near(0.5f));
        Assert.Equal(second.Origin.X + advance, third.Origin.X, 0.5f);
        var (y, middle) = (ScreenY(second.Baseline + 10), (second.BottomLeft.X + second.TopRight.X) / 2);
        Assert.Equal(second.Origin.X + advance / 2, middle, 1.5f);
        AssertPixel(Color.White, ScreenX(middle), y);
        // In a cell of 40 the ink starts 8 after the origin, so 2 after it is black. In a cell of
        // 20 the block sticks out by 2 on each side and the same place is white.
        AssertPixel(advance > BlockWidth ? Color.Black : Color.White, ScreenX(second.Origin.X + 2), y);
    }

    /// <summary>
    /// A height of 200 at font size 20 sets the baselines 40 apart, and the line with the larger
    /// letter must not push its neighbours further off.
    /// </summary>
    [Fact]
    public void A_fixed_line_height_draws_lines_that_far_apart_even_past_a_larger_letter()
    {
        (_label.FontSize, _label.FixedLineHeight, _label.Alignment) = (20, 200, TextAlignment.Left | TextAlignment.Top);
        _label.Text = $"{Block}\n<size=30>{Block}</size>\n{Block}";
        Step();

        var characters = _label.TextInfo.CharacterInfo;
        // Each line break takes a character entry of its own, so the blocks sit at 0, 2 and 4.
        var (first, second, third) = (characters[0], characters[2], characters[4]);
        Assert.Equal((40f, 40f), (first.Baseline - second.Baseline, second.Baseline - third.Baseline), new Near(0.5f));
        var x = ScreenX((first.BottomLeft.X + first.TopRight.X) / 2);
        foreach (var line in new[] { first, second, third })
            AssertPixel(Color.White, x, ScreenY(line.Baseline + 5));
        AssertPixel(Color.Black, x, ScreenY((first.BottomLeft.Y + second.TopRight.Y) / 2));
    }

    /// <summary>
    /// Lets one Assert.Equal compare two floats at once, each within the tolerance.
    /// </summary>
    private sealed class Near(float tolerance) : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) x, (float, float) y) => Math.Abs(x.Item1 - y.Item1) <= tolerance && Math.Abs(x.Item2 - y.Item2) <= tolerance;

        /// <summary>
        /// Values that compare equal must share a hash code, and with a tolerance no hash made from
        /// the numbers could promise that, so the code is constant.
        /// </summary>
        public int GetHashCode((float, float) obj) => 0;
    }

    /// <summary>
    /// Line counts follow from five blocks of about 24.1, which need 120.4. A margin counts on both
    /// sides, so 1em leaves 200 - 80 = 120, just too little, and gives two lines. A width of 60
    /// holds two blocks, which makes three lines. A margin of 50 with an indent of 24 leaves 76,
    /// room for three blocks, and gives two.
    /// </summary>
    [Theory]
    [InlineData("<indent=30>", 30, 1)]
    [InlineData("<indent=10%>", 20, 1)]
    [InlineData("<margin=1em>", 40, 2)]
    [InlineData("<width=60>", 0, 3)]
    [InlineData("<margin=50><indent=24>", 74, 2)]
    public void Indent_margin_and_width_shape_the_lines_that_begin_inside(string tags, float firstAt, int lines)
    {
        _label.Alignment = TextAlignment.Top | TextAlignment.Left;
        _label.Text = $"{tags}{Block}{Block}{Block}{Block}{Block}";
        Step();

        var info = _label.TextInfo;
        var start = _label.UIRect.Rect.XMin;
        Assert.Equal(lines, info.LineCount);
        Assert.Equal(firstAt, info.CharacterInfo[0].Origin.X - start, 0.5f);
        // Wrapped lines must start where the first one does, so the shape holds for the whole
        // paragraph.
        for (var l = 1; l < lines; l++)
            Assert.Equal(info.CharacterInfo[0].Origin.X, info.CharacterInfo[info.LineInfo[l].FirstCharacterIndex].Origin.X, 0.5f);
        // At 0 there is no room to the left of the text to probe.
        if (firstAt > 0)
            AssertPixel(Color.Black, ScreenX(start + firstAt - 3), ScreenY(info.CharacterInfo[0].Baseline + 10));
        AssertPixel(Color.White, ScreenX(start + firstAt + 3), ScreenY(info.CharacterInfo[0].Baseline + 10));
    }

    [Fact]
    public void A_margin_keeps_right_aligned_lines_off_the_right_edge()
    {
        (_label.Alignment, _label.Text) = (TextAlignment.Top | TextAlignment.Right, $"<margin=20>{Block}");
        Step();

        var block = _label.TextInfo.CharacterInfo[0];
        Assert.Equal(_label.UIRect.Rect.XMax - 20, block.Origin.X + block.XAdvance, 0.5f);
        // The right edge lies at 200 - 20 = 180, so 185 falls in the margin and 175 in the block,
        // which spans about 156 to 180.
        AssertPixel(Color.Black, 185, ScreenY(block.Baseline + 10));
        AssertPixel(Color.White, 175, ScreenY(block.Baseline + 10));
    }

    /// <summary>
    /// Each {0} is a pair of blocks, and 130 holds five cells (120.4) but not six. Freely broken,
    /// two pairs and their space fill the first line and the third pair starts at index 6. Held
    /// together, the last two pairs need five cells, do not fit after the first pair, and move down
    /// from index 3.
    /// </summary>
    [Theory]
    [InlineData("{0} {0} {0}", 2, 6)]
    [InlineData("{0} <nobr>{0} {0}</nobr>", 2, 3)]
    public void A_no_break_run_moves_to_the_next_line_whole(string pattern, int lines, int secondLineStart)
    {
        (_label.Alignment, _label.Text) = (TextAlignment.Top | TextAlignment.Left, $"<width=130>{string.Format(pattern, Block + Block)}");
        Step();

        var info = _label.TextInfo;
        Assert.Equal(lines, info.LineCount);
        Assert.Equal(secondLineStart, info.LineInfo[1].FirstCharacterIndex);
        var second = info.CharacterInfo[secondLineStart];
        AssertPixel(Color.White, ScreenX(second.Origin.X + BlockWidth / 2), ScreenY(second.Baseline + 10));
    }

    /// <summary>
    /// Small capitals draw a lower-case letter as a capital at 80% and leave a real capital at full
    /// size. Inside an upper-case tag the letters already count as capitals, so nothing shrinks.
    /// </summary>
    [Theory]
    [InlineData("<uppercase>ab</uppercase>", "AB")]
    [InlineData("<lowercase>AB</lowercase>", "ab")]
    [InlineData("<smallcaps>aB</smallcaps>", "<size=80%>A</size>B")]
    [InlineData("<uppercase><smallcaps>aB</smallcaps></uppercase>", "AB")]
    public void Letter_case_tags_draw_what_the_cased_text_draws(string tagged, string cased)
    {
        _label.Text = cased;
        Step();
        var expected = Screen();
        // Turned into an array at once, because the next layout fills the text information anew.
        var expectedCodes = _label.TextInfo.CharacterInfo[..2].Select(c => (c.Unicode, c.PointSize)).ToArray();

        _label.Text = tagged;
        Step();

        Assert.Equal(expectedCodes, _label.TextInfo.CharacterInfo[..2].Select(c => (c.Unicode, c.PointSize)).ToArray());
        Assert.Equal(expected, Screen());
    }

    [Fact]
    public void Label_wide_letter_case_and_scripts_come_from_its_style()
    {
        _label.Text = $"a{Block}";
        Step();
        var plain = _label.TextInfo.CharacterInfo[1];

        _label.FontStyle = TextStyle.UpperCase | TextStyle.Superscript;
        Step();

        var (letter, block) = (_label.TextInfo.CharacterInfo[0], _label.TextInfo.CharacterInfo[1]);
        // The superscript scale of 0.6 makes 24 out of 40, and the case change shows in the
        // character code as well as in the drawing.
        Assert.Equal(('A', 24f), ((char)letter.Unicode, letter.PointSize));
        Assert.Equal((plain.BottomLeft.Y - plain.Baseline) * 0.6f + 16, block.BottomLeft.Y - block.Baseline, 0.5f);
        AssertPixel(Color.White, ScreenX((block.BottomLeft.X + block.TopRight.X) / 2), ScreenY(block.TopRight.Y - 2));
        AssertPixel(Color.Black, ScreenX((block.BottomLeft.X + block.TopRight.X) / 2), ScreenY(block.BottomLeft.Y - 3));
    }

    /// <summary>
    /// On black a letter's pixel is its colour times its alpha, so red at #40 reads 64. In the
    /// third case the colour tag comes after the alpha tag and states no alpha, and the earlier one
    /// stays in force.
    /// </summary>
    [Theory]
    [InlineData("<alpha=#80>", 128, 128, 128)]
    [InlineData("<color=red><alpha=#40>", 64, 0, 0)]
    [InlineData("<alpha=#40><color=#00ff00>", 0, 64, 0)]
    [InlineData("<alpha=#00>", 0, 0, 0)]
    public void Alpha_fades_the_letters_it_encloses(string tags, int r, int g, int b)
    {
        _label.Text = $"{Block}{tags}{Block}";
        Step();

        var (plain, faded) = (_label.TextInfo.CharacterInfo[0], _label.TextInfo.CharacterInfo[1]);
        var y = ScreenY(faded.Baseline + 10);
        AssertPixel(new ByteColor((byte)r, (byte)g, (byte)b, 255), ScreenX(faded.Origin.X + BlockWidth / 2), y, tolerance: 3);
        AssertPixel(Color.White, ScreenX(plain.Origin.X + BlockWidth / 2), y, tolerance: 3);
    }

    [Fact]
    public void Rotate_turns_each_letter_about_its_middle()
    {
        _label.Text = $"{Block}<rotate=90>{Block}</rotate>";
        Step();

        // A block is twice as tall as it is wide: turned a quarter, it reaches beyond its own sides and no longer to its top.
        var (plain, turned) = (_label.TextInfo.CharacterInfo[0], _label.TextInfo.CharacterInfo[1]);
        var (x, y) = ((turned.BottomLeft.X + turned.TopRight.X) / 2, (turned.BottomLeft.Y + turned.TopRight.Y) / 2);
        AssertPixel(Color.White, ScreenX(x), ScreenY(y));
        // No letter follows the turned one, so white beyond its right side can only be its own
        // ink. The probes count from the corners of the upright glyph.
        AssertPixel(Color.White, ScreenX(turned.TopRight.X + 4), ScreenY(y));
        AssertPixel(Color.Black, ScreenX(x), ScreenY(turned.TopRight.Y - 4));
        AssertPixel(Color.White, ScreenX((plain.BottomLeft.X + plain.TopRight.X) / 2), ScreenY(plain.TopRight.Y - 4));
    }

    [Fact]
    public void A_font_tag_draws_with_the_font_of_that_name_and_an_unknown_name_keeps_the_labels()
    {
        // The tag looks for this name, not for the font's file name, and finds the font among the
        // fallbacks of the label's font.
        var sans = new FontAsset("DejaVuSans.ttf") { Name = "Sans" };
        _label.Font.Fallbacks.Add(sans);
        _label.Text = "<font=\"Sans\">i</font>i<font=\"Nothing\">i</font>";
        Step();

        var (named, plain, unknown) = (_label.TextInfo.CharacterInfo[0], _label.TextInfo.CharacterInfo[1], _label.TextInfo.CharacterInfo[2]);
        Assert.Same(sans, named.FontAsset);
        Assert.Same(_label.Font, plain.FontAsset);
        Assert.Same(_label.Font, unknown.FontAsset);
        // A proportional i is much narrower than a monospaced cell, so the advance shows that the
        // other font's metrics are used too.
        Assert.InRange(named.XAdvance, 8, BlockWidth - 8);
        Assert.Equal(BlockWidth, plain.XAdvance, 0.5f);
        var y = ScreenY(named.Baseline + 8);
        // The stem of an i is thin and its edges are smoothed, hence the wide tolerance.
        AssertPixel(Color.White, ScreenX((named.BottomLeft.X + named.TopRight.X) / 2), y, tolerance: 40);
        AssertPixel(Color.White, ScreenX((plain.BottomLeft.X + plain.TopRight.X) / 2), y, tolerance: 40);
    }

    private static Color[] Screen() => ScreenImage.Capture().GetPixels();

    /// <summary>
    /// Floor picks the pixel that contains the point.
    /// </summary>
    private int ScreenX(float x) => (int)MathF.Floor(x - _label.UIRect.Rect.XMin);

    private int ScreenY(float y) => (int)MathF.Floor(y - _label.UIRect.Rect.YMin);
}
