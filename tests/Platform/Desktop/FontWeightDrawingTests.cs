/*
 * Draws a word with a rich-text label on a 200 by 50 screen and compares captured pixels, to pin
 * down where bold, weighted and slanted runs get their glyphs. The tests draw through Drawn, which
 * puts font and text on the shared label and reads the screen back, then reduce the pixels to
 * counts with Differing or Lit. Settings of the shared _sans change between draws, so a baseline
 * has to be drawn before the setting it is compared with.
 */
using Engine.Rendering;
using Engine.Text;
using Engine.UI;

namespace Desktop.Tests;

public class FontWeightDrawingTests : GpuTest
{
    private readonly FontAsset _sans = new("DejaVuSans.ttf");
    private readonly RichLabel _label;

    public FontWeightDrawingTests() : base(200, 50)
    {
        _label = UIStage.PixelCanvas().Put<RichLabel>(0, 0, 200, 50);
        (_label.FontSize, _label.Color, _label.Alignment) = (32, Color.White, TextAlignment.Left | TextAlignment.Middle);
    }

    [Theory]
    [InlineData("<b>Hamburg</b>", "DejaVuSans-Bold.ttf", FontWeight.Bold, false)]
    [InlineData("<font-weight=900>Hamburg</font-weight>", "DejaVuSans-Bold.ttf", FontWeight.Black, false)]
    [InlineData("<i>Hamburg</i>", "DejaVuSansMono.ttf", FontWeight.Regular, true)]
    [InlineData("<b><i>Hamburg</i></b>", "DejaVuSansMono-Bold.ttf", FontWeight.Bold, true)]
    public void A_styled_run_is_drawn_from_the_weight_tables_face_as_that_face_draws_it(string text, string file, FontWeight weight, bool italic)
    {
        var face = new FontAsset(file);
        var asItIs = Drawn(face, "Hamburg");
        var thickened = Drawn(_sans, text);

        // The thickened picture must be taken before this call: from here on the same tagged text
        // on _sans takes its glyphs from the given face.
        _sans.SetWeightFont(weight, italic, face);
        var fromTable = Drawn(_sans, text);

        Assert.True(Differing(asItIs, thickened) > 100, "Without the table, the run is the regular face made bold or slanted.");
        Assert.Equal(0, Differing(asItIs, fromTable));
    }

    [Fact]
    public void Bold_italic_without_a_face_of_its_own_slants_the_bold_face()
    {
        var bold = new FontAsset("DejaVuSans-Bold.ttf");
        var slanted = Drawn(bold, "<i>Hamburg</i>");

        _sans.SetWeightFont(FontWeight.Bold, italic: false, bold);
        Assert.Equal(0, Differing(slanted, Drawn(_sans, "<b><i>Hamburg</i></b>")));
    }

    [Fact]
    public void Bold_is_thickened_and_spaced_by_its_fonts_own_measures_and_with_none_is_the_regular_face()
    {
        var regular = Drawn(_sans, "Hamburg");
        var lit = new List<int>();
        foreach (var weight in (float[])[1, 2])
        {
            _sans.BoldWeight = weight;
            lit.Add(Lit(Drawn(_sans, "<b>Hamburg</b>")));
        }

        (_sans.BoldWeight, _sans.BoldSpacing) = (0, 0);
        Assert.True(lit[1] > lit[0] && lit[0] > Lit(regular), $"Heavier bold lights more: {Lit(regular)}, {lit[0]}, {lit[1]}.");
        Assert.Equal(0, Differing(regular, Drawn(_sans, "<b>Hamburg</b>")));
    }

    [Fact]
    public void Italics_lean_by_their_fonts_slant_and_with_none_stand_upright()
    {
        var regular = Drawn(_sans, "Hamburg");
        var forward = Drawn(_sans, "<i>Hamburg</i>");
        // Read before the next draw, because TextInfo describes the text the label laid out last.
        var forwardBounds = _label.TextInfo.GetWordBounds(0);

        _sans.ItalicSlant = -0.2f;
        var back = Drawn(_sans, "<i>Hamburg</i>");
        Assert.True(_label.TextInfo.GetWordBounds(0).XMin < forwardBounds.XMin, "Leaning back, the word reaches further left at its foot.");
        Assert.True(Differing(forward, back) > 100);

        _sans.ItalicSlant = 0;
        Assert.Equal(0, Differing(regular, Drawn(_sans, "<i>Hamburg</i>")));
    }

    [Fact]
    public void A_character_given_a_scale_is_drawn_that_much_bigger_and_keeps_it_when_the_atlas_starts_afresh()
    {
        _label.Alignment = TextAlignment.Left | TextAlignment.Bottom;
        var plain = Lit(Drawn(_sans, "o"));
        var below = _label.TextInfo.CharacterInfo[0].BottomLeft.Y - _label.TextInfo.CharacterInfo[0].Baseline;

        _sans.GetCharacter('o')!.Scale = 2;
        // The first draw has already used this character, so emptying the atlas makes the next one
        // start over; the scale has to survive on the character itself.
        FontAsset.ClearAtlas();
        var scaled = Lit(Drawn(_sans, "o"));

        // Twice the size covers about four times the area. The range of 3 to 5 allows for edge
        // pixels that fall on either side of the threshold in Lit.
        Assert.InRange(scaled, plain * 3, plain * 5);
        var big = _label.TextInfo.CharacterInfo[0];
        Assert.Equal(2, big.Scale);
        Assert.Equal(below * 2, big.BottomLeft.Y - big.Baseline, 1f);
    }

    /// <summary>
    /// The text is white, so the red channel alone tells a glyph from the dark background; above
    /// 128 counts as lit.
    /// </summary>
    private static int Lit(ByteColor[] pixels)
    {
        var count = 0;
        foreach (var pixel in pixels)
            count += pixel.R > 128 ? 1 : 0;
        return count;
    }

    private ByteColor[] Drawn(FontAsset font, string text)
    {
        (_label.Font, _label.Text) = (font, text);
        // Rebuilds the mesh for the new font and text before the frame that is captured.
        _label.ForceMeshUpdate();
        Step();
        var screen = ScreenImage.Capture();
        var pixels = screen.GetBytePixels(new IntRect(0, 0, screen.Width, screen.Height));
        EngineObject.DestroyNow(screen);
        return pixels;
    }

    /// <summary>
    /// Compares red only and ignores differences of up to 2. Both arrays must come from screens of
    /// one size, since the length of the first sets the loop.
    /// </summary>
    private static int Differing(ByteColor[] a, ByteColor[] b)
    {
        var count = 0;
        for (var i = 0; i < a.Length; i++)
            count += Math.Abs(a[i].R - b[i].R) > 2 ? 1 : 0;
        return count;
    }
}
