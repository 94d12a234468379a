using Engine.Rendering;
using Engine.Text;
using Engine.UI;

namespace Engine.Tests.Text;

/// <summary>Rich text from a careless or hostile source: laid out or cut short within a case's bounds, and never a crash.</summary>
public class MarkupFuzzTests : EngineTest
{
    private const string Seed =
        "<b>Gold</b> <color=#fc0><size=120%>12</size></color><sprite name=\"coin\"> <link=\"buy\">Buy <i>now</i></link>\n" +
        "<align=center><line-height=150%>two <sprite=0> lines</line-height>\n<noparse><b>as is</b></noparse> مرحبا <font-weight=300>light</font-weight>";

    [Fact]
    public void Mutated_rich_text_lays_out_within_its_bounds_in_every_overflow_mode()
    {
        var label = UIStage.PixelCanvas().Put<RichLabel>(0, 0, 300, 80);
        label.SpriteAsset = new SpriteAsset { Texture = new ImageTexture(4, 4), Characters = [new SpriteCharacter("coin", new Rect(0, 0, 4, 4))] };
        label.StyleSheet = new StyleSheet
        {
            Styles = [new TextStyleDefinition("loop", "<style=\"loop\"><b>", "</b></style>"), new TextStyleDefinition("price", "<color=#fc0>", "</color>")],
        };
        var next = UIStage.PixelCanvas().Put<RichLabel>(0, 100, 300, 80);
        label.LinkedText = next;
        var cases = FuzzRun.Made(seed: 52, 400, (mutator, index) => (Text: mutator.Markup(Seed), Overflow: (TextOverflow)(index % 5)));

        var face = new ImageTexture(2, 2);
        FuzzRun.CasesHere(cases, input =>
        {
            (label.Text, label.Overflow, label.AutoSizes) = (input.Text, input.Overflow, input.Text.Length % 3 == 0);
            (label.LineSpacingAdjustment, label.CharacterWidthAdjustment) = (input.Text.Length % 40, input.Text.Length % 60);
            (label.FaceTexture, label.HorizontalMapping, label.VerticalMapping) = (face, (TextureMapping)(input.Text.Length % 4), (TextureMapping)(input.Text.Length / 4 % 4));
            (label.UseMaxVisibleDescender, label.MaxVisibleCharacters) = (input.Text.Length % 2 == 0, input.Text.Length % 7 == 0 ? 5 : int.MaxValue);
            Step();
            _ = (label.TextInfo.CharacterCount, label.PreferredWidth, label.PreferredHeight);
        }, input => $"{input.Overflow}: {input.Text}");
    }

    [Fact]
    public void Chains_of_open_tags_are_shared_and_a_flood_of_different_ones_is_let_go()
    {
        // What other tests on this thread left kept would let go of the chains at a point of their choosing.
        OpenTag.ForgetAll();
        var (bold, italic) = (Tag.Parse("<b>")!, Tag.Parse("<i>")!);
        var chain = OpenTag.Open(OpenTag.Open(null, bold), italic);
        Assert.Same(chain, OpenTag.Open(OpenTag.Open(null, bold), italic));
        Assert.Same(chain!.Outer, OpenTag.Close(chain, TagKind.Italic));

        var flood = Enumerable.Range(0, 5000).Select(i => OpenTag.Open(null, Tag.Parse($"<link=\"{i}\">")!)!).ToList();

        Assert.NotSame(chain, OpenTag.Open(OpenTag.Open(null, bold), italic));
        Assert.Equal((bold, italic), (chain.Outer!.Tag, chain.Tag));
        Assert.All(flood, open => Assert.Null(open.Outer));
    }
}
