/*
 * Tests how the label reads tags that change spacing, margins, style and highlighting. Each test
 * gives the shared label a tagged text, runs a frame with Step and reads the characters and lines
 * in TextInfo, where tags no longer appear. Tags that were read leave their mark on the records,
 * while unsound ones show up as ordinary characters. TextInfo must be read after Step, as the
 * frame lays out the new text.
 */
using Engine.Text;
using Engine.UI;

namespace Engine.Tests.Text;

/// <summary>How the tags that shape, space and colour letters are read, closed and nested.</summary>
public class RichTextTagTests : EngineTest
{
    private readonly RichLabel _label = UIStage.PixelCanvas().Put<RichLabel>(0, 0, 200, 100);

    /// <summary>
    /// At size 20 each letter of this font is about 12.04 units wide, on which the numbers below
    /// rest.
    /// </summary>
    public RichTextTagTests() => (_label.Font, _label.FontSize) = (new FontAsset("DejaVuSansMono.ttf"), 20);

    [Theory]
    [InlineData("<cspace=1em>a</cspace><mspace=12>b</mspace><voffset=-3>c</voffset><space=2em><pos=50%>d", "abcd")]
    [InlineData("<mark>a</mark><mark=#f00>b<mark=red padding=2>c</mark></mark><alpha=#08>d</alpha>", "abcd")]
    [InlineData("<indent=5%><margin=1em><width=90%><nobr>a b</nobr></width></margin></indent>", "a b")]
    [InlineData("<sup>a</sup><sub>b</sub><rotate=-30>c</rotate><font=\"Nothing\">d</font><smallcaps>e</smallcaps>", "abcdE")]
    [InlineData("<cspace=x><mspace=0><mspace=-2em><width=0><margin=-1><indent=-5><pos=-1><space=5%>", "<cspace=x><mspace=0><mspace=-2em><width=0><margin=-1><indent=-5><pos=-1><space=5%>")]
    [InlineData("<voffset=1e30><rotate=nan><alpha=#8><alpha=80><alpha=#fff><font=><font>", "<voffset=1e30><rotate=nan><alpha=#8><alpha=80><alpha=#fff><font=><font>")]
    [InlineData("<mark=blank><mark padding=-1><mark=#ff0 padding=x><mark size=2><sup=1><nobr x><uppercase=1>", "<mark=blank><mark padding=-1><mark=#ff0 padding=x><mark size=2><sup=1><nobr x><uppercase=1>")]
    [InlineData("a</space></pos>b</mark></sup>", "a</space></pos>b")]
    public void New_tags_are_read_when_their_values_are_sound_and_shown_as_written_when_not(string text, string shown)
    {
        // The first four cases hold sound tags, and naming an unknown font counts as sound. The
        // next three hold bad values and must come back letter for letter. In the last, a stray
        // </mark> or </sup> vanishes, but space and pos have no closing form and are shown.
        _label.Text = text;
        Step();

        var info = _label.TextInfo;
        // The records hold the letter as drawn, so the e in small caps reads as E. Only the first
        // CharacterCount entries belong to this text.
        Assert.Equal(shown, string.Concat(info.CharacterInfo.Take(info.CharacterCount).Select(character => (char)character.Unicode)));
    }

    [Theory]
    [InlineData("<sup><b>x</sup>y</b>z", new[] { TextStyle.Superscript | TextStyle.Bold, TextStyle.Bold, TextStyle.Normal })]
    [InlineData("<sub><sup>x</sup>y</sub>z", new[] { TextStyle.Superscript, TextStyle.Subscript, TextStyle.Normal })]
    [InlineData("<mark><smallcaps>x</mark>y</smallcaps>z", new[] { TextStyle.Highlight | TextStyle.SmallCaps, TextStyle.SmallCaps, TextStyle.Normal })]
    [InlineData("<uppercase><lowercase>x</lowercase>y</uppercase>z", new[] { TextStyle.UpperCase | TextStyle.LowerCase, TextStyle.UpperCase, TextStyle.Normal })]
    public void Each_tag_closes_its_own_kind_even_from_under_others(string text, TextStyle[] styles)
    {
        _label.Text = text;
        Step();

        // In the first case </sup> closes the superscript from under the open bold, so x has both
        // styles, y is just bold and z plain. In the second, the superscript replaces the
        // subscript for x, and closing the subscript at the end leaves z plain.
        Assert.Equal(styles, _label.TextInfo.CharacterInfo.Take(3).Select(character => character.Style));
    }

    [Fact]
    public void Tags_nested_past_the_depth_limit_are_ignored_and_closing_them_all_leaves_plain_text()
    {
        // Twenty rounds of three kinds open sixty tags, and as many closing ones follow the x.
        var open = string.Concat(Enumerable.Repeat("<sup><cspace=1><mark>", 20));
        var close = string.Concat(Enumerable.Repeat("</mark></cspace></sup>", 20));
        _label.Text = $"{open}x{close}y";
        Step();

        var (inside, after) = (_label.TextInfo.CharacterInfo[0], _label.TextInfo.CharacterInfo[1]);
        // The tags within the limit still count, so x has both styles.
        Assert.Equal(TextStyle.Superscript | TextStyle.Highlight, inside.Style);
        // After the closing tags, y must have the label's own size of 20 again and no highlight. A
        // closing tag that took away too little would show here.
        Assert.Equal((TextStyle.Normal, 20f, default(HighlightState)), (after.Style, after.PointSize, after.HighlightState));
        // The y stands right where the advance of x ends, so no shift is left over between them.
        Assert.Equal(inside.Origin.X + inside.XAdvance, after.Origin.X, 0.01f);
    }

    [Fact]
    public void Lines_begun_inside_a_margin_keep_it_wrap_within_it_and_tell_it_and_the_preferred_width_counts_it()
    {
        (_label.Text, _label.Alignment) = ("<margin=40>aaaaaaaaaa</margin>", TextAlignment.Top | TextAlignment.Left);
        Step();

        // Ten letters of 12 need 120 of the 200 less twice 40: two lines, both 40 in.
        var info = _label.TextInfo;
        // At 12.04 each, ten letters take 120.4 and just miss the 120 that are left, so the tenth
        // wraps.
        Assert.Equal(2, info.LineCount);
        // The second line begins by wrapping and not by a tag, and must still start 40 from the
        // left edge.
        Assert.All(info.LineInfo.Take(2), line => Assert.Equal(40, info.CharacterInfo[line.FirstCharacterIndex].Origin.X - _label.UIRect.Rect.XMin, 0.01f));
        Assert.All(info.LineInfo.Take(2), line => Assert.Equal((40f, 40f), (line.MarginLeft, line.MarginRight)));
        // Nine letters take 108.36 and the margin counts on both sides, which gives 188.36.
        Assert.Equal(9 * 12.04f + 80, _label.GetPreferredValues("<margin=40>aaaaaaaaa</margin>").X, 0.1f);
    }

    [Fact]
    public void A_right_to_left_label_indents_its_lines_from_the_right()
    {
        (_label.Text, _label.IsRightToLeft, _label.Alignment) = ("<indent=30>ab", true, TextAlignment.Top | TextAlignment.Right);
        Step();

        // The first character is drawn rightmost, its advance ending 30 short of the right edge.
        var first = _label.TextInfo.CharacterInfo[0];
        // Origin is the left end of a character in this direction too, so its advance is added to
        // reach the right end.
        Assert.Equal(_label.UIRect.Rect.XMax - 30, first.Origin.X + first.XAdvance, 0.01f);
        // The indent is told as a margin on the right, the side from which the line is read.
        Assert.Equal((0f, 30f), (_label.TextInfo.LineInfo[0].MarginLeft, _label.TextInfo.LineInfo[0].MarginRight));
    }

    [Fact]
    public void A_highlight_is_told_as_tagged_and_as_drawn_under_the_labels_alpha()
    {
        (_label.Text, _label.Color) = ("<mark=#0000ff80 padding=3>a</mark>b", new Color(1, 1, 1, 0.5f));
        Step();

        var (marked, plain) = (_label.TextInfo.CharacterInfo[0], _label.TextInfo.CharacterInfo[1]);
        Assert.True(Color.TryParseHex("#0000ff80", out var tagged));
        // HighlightState keeps the colour and padding as the tag gave them, without the label's
        // alpha.
        Assert.Equal(new HighlightState(tagged, 3), marked.HighlightState);
        // The tag's alpha of 128/255, about 0.5, is halved by the label's 0.5 and drawn at about
        // 0.25.
        Assert.Equal(tagged.WithAlpha(tagged.A / 2), marked.HighlightColor);
        Assert.Equal((default(HighlightState), default(Color)), (plain.HighlightState, plain.HighlightColor));
    }
}
