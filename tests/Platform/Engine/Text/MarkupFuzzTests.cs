/*
 * Feeds RichLabel mutated, huge and deeply nested markup and demands that each case finish within
 * the bounds FuzzRun sets. A case sets the label's text and options, calls Step, then reads the
 * text info and preferred sizes so that these are worked out too. The last test turns to OpenTag,
 * whose chains of open tags are shared between equal openings and outlive a single label.
 */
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
        // The "loop" style opens itself, so expanding it has no end unless the label sets one.
        label.StyleSheet = new StyleSheet
        {
            Styles = [new TextStyleDefinition("loop", "<style=\"loop\"><b>", "</b></style>"), new TextStyleDefinition("price", "<color=#fc0>", "</color>")],
        };
        var next = UIStage.PixelCanvas().Put<RichLabel>(0, 100, 300, 80);
        // With a linked label, text that does not fit has somewhere to go on.
        label.LinkedText = next;
        // The index walks through the five overflow values, 80 cases to each.
        var cases = FuzzRun.Made(seed: 52, 400, (mutator, index) => (Text: mutator.Markup(Seed), Overflow: (TextOverflow)(index % 5)));

        var face = new ImageTexture(2, 2);
        // The options come from the text's length, so the text and overflow in a case's
        // description are enough to repeat it. A length of 141 turns automatic sizing on (141 % 3
        // = 0), sets both adjustments to 21 and picks mappings 1 and 3.
        FuzzRun.CasesHere(cases, input =>
        {
            (label.Text, label.Overflow, label.AutoSizes) = (input.Text, input.Overflow, input.Text.Length % 3 == 0);
            (label.LineSpacingAdjustment, label.CharacterWidthAdjustment) = (input.Text.Length % 40, input.Text.Length % 60);
            (label.FaceTexture, label.HorizontalMapping, label.VerticalMapping) = (face, (TextureMapping)(input.Text.Length % 4), (TextureMapping)(input.Text.Length / 4 % 4));
            (label.UseMaxVisibleDescender, label.MaxVisibleCharacters) = (input.Text.Length % 2 == 0, input.Text.Length % 7 == 0 ? 5 : int.MaxValue);
            Step();
            // The values are thrown away; reading them is the test, as measuring may fail where
            // drawing did not.
            _ = (label.TextInfo.CharacterCount, label.PreferredWidth, label.PreferredHeight);
        }, input => $"{input.Overflow}: {input.Text}");
    }

    [Fact]
    public void Megabytes_and_deep_nests_of_the_spacing_shaping_and_colouring_tags_lay_out_within_bounds()
    {
        var label = UIStage.PixelCanvas().Put<RichLabel>(0, 0, 300, 80);
        // Whole copies only, so the result never exceeds GrownMarkupLength and no tag is cut in
        // half.
        string Repeated(string part) => string.Concat(Enumerable.Repeat(part, Mutator.GrownMarkupLength / part.Length));
        string Nested(string open, string close) =>
            string.Concat(Enumerable.Repeat(open, Mutator.DeepNesting)) + Seed + string.Concat(Enumerable.Repeat(close, Mutator.DeepNesting));
        // The repeated parts press on extreme sizes, missing fonts and tags left open. The second
        // nest closes only three of its six kinds, which leaves the others open to the end of the
        // text.
        string[] cases =
        [
            Repeated("<mark=#ff0 padding=1000>x"), Repeated("<space=10000>"), Repeated("<pos=10000>x"), Repeated("<width=0.0001>x "),
            Repeated("<mspace=10000>x"), Repeated("<font=\"missing\">x"), Repeated("<rotate=33><alpha=#80>x"), Repeated("<indent=50%>x\n"),
            Repeated("<nobr>xx "), Repeated("<smallcaps><sup>a</sup><sub>b</sub>"),
            Nested("<sup><mark><nobr><rotate=5><cspace=1><margin=3>", "</margin></cspace></rotate></nobr></mark></sup>"),
            Nested("<width=50%><voffset=2><uppercase><font=\"x\"><mspace=1em><indent=1>", "</mspace></font></uppercase>"),
        ];

        // The overflow follows from whether the length is even, and the description keeps 80
        // characters because the texts are huge.
        FuzzRun.CasesHere(cases, text =>
        {
            (label.Text, label.Overflow) = (text, text.Length % 2 == 0 ? TextOverflow.Page : TextOverflow.Ellipsis);
            Step();
            _ = (label.TextInfo.CharacterCount, label.PreferredWidth, label.PreferredHeight);
        }, text => text[..Math.Min(80, text.Length)]);
    }

    [Fact]
    public void Chains_of_open_tags_are_shared_and_a_flood_of_different_ones_is_let_go()
    {
        // What other tests on this thread left kept would let go of the chains at a point of their choosing.
        OpenTag.ForgetAll();
        var (bold, italic) = (Tag.Parse("<b>")!, Tag.Parse("<i>")!);
        var chain = OpenTag.Open(OpenTag.Open(null, bold), italic);
        // Opening equal tags in the same order must give the very same object, not just an equal
        // one.
        Assert.Same(chain, OpenTag.Open(OpenTag.Open(null, bold), italic));
        // Closing the innermost tag steps back to the existing outer link.
        Assert.Same(chain!.Outer, OpenTag.Close(chain, TagKind.Italic));

        // ToList makes the flood happen here; left lazy, the query would first run in the last
        // assertion, after the check that the chain was let go.
        var flood = Enumerable.Range(0, 5000).Select(i => OpenTag.Open(null, Tag.Parse($"<link=\"{i}\">")!)!).ToList();

        Assert.NotSame(chain, OpenTag.Open(OpenTag.Open(null, bold), italic));
        // A chain that is no longer shared must stay whole for whoever still holds it.
        Assert.Equal((bold, italic), (chain.Outer!.Tag, chain.Tag));
        Assert.All(flood, open => Assert.Null(open.Outer));
    }
}
