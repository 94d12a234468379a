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

    private ByteColor[] Drawn(FontAsset font, string text)
    {
        (_label.Font, _label.Text) = (font, text);
        _label.ForceMeshUpdate();
        Step();
        var screen = ScreenImage.Capture();
        var pixels = screen.GetBytePixels(new IntRect(0, 0, screen.Width, screen.Height));
        EngineObject.DestroyNow(screen);
        return pixels;
    }

    private static int Differing(ByteColor[] a, ByteColor[] b)
    {
        var count = 0;
        for (var i = 0; i < a.Length; i++)
            count += Math.Abs(a[i].R - b[i].R) > 2 ? 1 : 0;
        return count;
    }
}
