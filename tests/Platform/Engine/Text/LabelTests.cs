/*
 * Lays out a RichLabel of 200 by 100 units and checks the lines, pens, vertices and glyphs that
 * come of it. Tests set the label's properties, call Step to have the layout and mesh made, and
 * only then read them. The constructor gives each test a font of even character width at size 20,
 * so that expected positions can be worked out by hand.
 */
using Engine.Text;
using Engine.UI;

namespace Engine.Tests.Text;

public class LabelTests : EngineTest
{
    private readonly RichLabel _label = UIStage.PixelCanvas().Put<RichLabel>(0, 0, 200, 100);

    // Every character of this font is 0.6 em wide: 12 units.
    public LabelTests() => (_label.Font, _label.FontSize) = (new FontAsset("DejaVuSansMono.ttf"), 20);

    /// <summary>
    /// Sixteen characters take 192.64 of the 200 units and seventeen would take 204.68. The space
    /// at a break is left out of the width, a hyphen stays on its line, and a word with no break is
    /// cut at 16. In the last case the two double-size digits count as 4, the stray closing tag
    /// vanishes, and the unreadable tags show as text: 4 + 1 + 3 + 8 = 16.
    /// </summary>
    [Theory]
    [InlineData("", new[] { 0 })]
    [InlineData("0123456789 12345", new[] { 16 })]
    [InlineData("0123456789 123456", new[] { 10, 6 })]
    [InlineData("0123456789-123456", new[] { 11, 6 })]
    [InlineData("01234567890123456789", new[] { 16, 4 })]
    [InlineData("01\r\n\n2<br>", new[] { 2, 0, 1, 0 })]
    [InlineData("<size=200%>01</size><color=red>2</b><q><size=x>", new[] { 16 })]
    public void Lines_break_at_the_last_chance_that_fits(string text, int[] charactersWide)
    {
        _label.Text = text;
        Step();

        Assert.Equal(charactersWide, _label.Layout.Lines.ToArray().Select(line => (int)Math.Round(line.Width / 12.04)));
    }

    /// <summary>
    /// Positions count from the label's centre. The margins leave -90 to 82 across and -50 to 30
    /// up, and the text is 36.12 wide, so text against the right edge starts at 82 - 36.12 = 45.88.
    /// Read from the right, the first letter is the rightmost, and its pen stands one advance short
    /// of the text's right end: 82 - 12.04 = 69.96.
    /// </summary>
    [Theory]
    [InlineData(257, false, -90, 11)]
    [InlineData(516, false, 46, -17)]
    [InlineData(1026, false, -22, -45)]
    [InlineData(2049, false, -90, -10)]
    [InlineData(4100, false, 46, -17)]
    [InlineData(8208, false, -90, -17)]
    [InlineData(260, true, 70, 11)]
    [InlineData(257, true, -66, 11)]
    public void The_first_letter_stands_where_alignment_margins_and_direction_put_it(int bits, bool fromRight, float x, float y)
    {
        (_label.Text, _label.Alignment, _label.IsRightToLeft) = ("H H", (TextAlignment)bits, fromRight);
        _label.Margin = new Vector4(10, 20, 18, 0);
        Step();

        var pen = _label.Layout.Letters[0].Pen;
        Assert.Equal(x, pen.X, 1f);
        Assert.Equal(y, pen.Y, 1f);
    }

    /// <summary>
    /// The bold tag closes inside the colour tag, so "c" must lose its weight and keep its red.
    /// </summary>
    [Fact]
    public void Tags_colour_and_embolden_only_what_they_enclose()
    {
        (_label.Text, _label.Color) = ("a<b><color=#ff0000>b</b>c</color>d", Color.Blue.WithAlpha(0.2f));
        Step();

        // The red tag names no alpha and takes the label's: 0.2 * 255 = 51.
        var (blue, red) = (new ByteColor(0, 0, 255, 51), new ByteColor(255, 0, 0, 51));
        Assert.Equal(
            [(blue, 0f), (red, 1f), (red, 0f), (blue, 0f)],
            _label.Mesh.Vertices.ToArray().Chunk(4).Select(quad => (quad[0].Color, quad[0].Uv2.X)));
    }

    /// <summary>
    /// Ten characters fill 200 units at 200 / (10 * 0.602) = 33.2. Two still fit at the maximum of
    /// 40, while forty would need about 8.3 and are held at the minimum of 10.
    /// </summary>
    [Theory]
    [InlineData("ab", 40)]
    [InlineData("0123456789", 33)]
    [InlineData("0123456789012345678901234567890123456789", 10)]
    public void Automatic_sizing_takes_the_largest_size_that_cuts_no_word(string text, float size)
    {
        (_label.Text, _label.AutoSizes, _label.MinAutoSize, _label.MaxAutoSize) = (text, true, 10, 40);
        Step();

        Assert.Equal(size, _label.DrawnFontSize, 0.5f);
    }

    [Fact]
    public void The_first_check_sees_every_new_text_and_may_take_it_over()
    {
        List<string?> seen = [];
        _label.Text = "old";
        _label.SetCheckArabic(text =>
        {
            // "old" is seen although the label already holds it. "taken" is not, neither when set
            // from in here nor when assigned again.
            seen.Add(text);
            if (text == "mine")
                _label.SetTextNoRecycle("taken");
            // True tells the label that the text was dealt with, so "mine" does not replace
            // "taken".
            return text == "mine";
        });
        // Throws if it ever runs, which proves that a second check does not displace the first.
        _label.SetCheckArabic(_ => throw new InvalidOperationException());

        foreach (var text in (string?[])["old", null, "mine", "taken"])
            _label.Text = text;

        Assert.Equal(["old", null, "mine"], seen);
        Assert.Equal("taken", _label.Text);
    }

    [Fact]
    public void A_missing_font_is_one_error_and_fallbacks_fill_in()
    {
        var font = new FontAsset("NoSuchFont.ttf") { Name = "Headline" };
        // A font that is its own fallback must not send the search round for ever.
        font.Fallbacks.Add(font);
        (_label.Font, _label.Text) = (font, "a");
        Step();
        // A second layout with the same missing font must not log a second error.
        _label.Text = "b";
        Step();
        Assert.Matches("Headline.*NoSuchFont.ttf", Assert.Single(Logged.TakeErrors()));

        // Files and fallbacks added after a failed search must still be picked up: "a" comes from
        // the new file, the Arabic letter from the default font.
        font.Files.Add("DejaVuSerif.ttf");
        font.Fallbacks.Add(FontAsset.Default);
        _label.Text = "a\u0628";
        Step();
        Assert.Equal(
            [FontEngine.FaceOf("DejaVuSerif.ttf"), FontEngine.FaceOf("DejaVuSans.ttf")],
            _label.Layout.Letters.ToArray().Select(letter => letter.Glyph!.Face));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Shown_text_gets_its_glyphs_back_after_the_faces_are_destroyed_or_the_atlas_overflows(bool overflow)
    {
        _label.Text = "I";
        Step();

        if (overflow)
            Array.ForEach([2000, 2000, 2000], side => FontEngine.Store(side, side, new byte[side * side]));
        else
            FontEngine.DestroyFaces();
        // An overflow clears the atlas but leaves the face loaded.
        Assert.Equal(overflow ? 1 : 0, FontEngine.LoadedFaceCount);
        // The text is not set again: the step alone must notice that the glyphs are gone.
        Step();

        // Vertices 0 and 2 are opposite corners, so their mean lies on the stem of the "I", where
        // the atlas must hold ink.
        var middle = (_label.Mesh.GetVertex(0).Uv0 + _label.Mesh.GetVertex(2).Uv0) / 2;
        Assert.True(FontEngine.Atlas.Texture.GetPixel((int)middle.X, (int)middle.Y).A > 0.5f);
    }
}
