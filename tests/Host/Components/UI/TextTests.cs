/*
 * Checks how labels shape Arabic text, and how they align, colour, size and pass on clicks. The
 * CUR_LANGUAGE setting splits the shaping: under "ar" the letters keep their reading order and the
 * label is flagged right to left, otherwise each Arabic run is reversed in place and the flag
 * stays off. Shaping happens when Text is assigned, so a test sets the language first and then the
 * text. MakeLabel gives a plain label with a handler or the extended label, which needs none
 * added.
 */
using Engine;
using Engine.Text;
using Engine.UI;
using Kestrane;

namespace HostTests.Components.UI;

public class TextTests : UIComponentTest
{
    // Beh, teh and meem, then their initial, medial and final forms.
    private const string Word = "\u0628\u062A\u0645";
    private const string Joined = "\uFE91\uFE98\uFEE2";
    /// <summary>
    /// The same three forms in reverse, for a label that draws from left to right.
    /// </summary>
    private const string JoinedFromLeft = "\uFEE2\uFE98\uFE91";

    /// <summary>
    /// The second "Warn" has no colours, so a lookup that took the last entry of a name would fail
    /// the test.
    /// </summary>
    private const string ColorTable = """
        { "$type": "FontColor", "fontColors": [
          { "id": "Default", "wbColor": "#00f" }, { "id": "Warn", "wbColor": "#f00", "bbColor": "#0f0" }, { "id": "Warn" }] }
        """;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Arabic_is_joined_turned_right_and_enlarged_once(bool extended)
    {
        SpeakArabic(mirrored: false);
        var label = MakeLabel(extended);
        (label.Alignment, label.FontSize) = ((TextAlignment)513, 20);

        // Two Arabic texts in a row show that the size grows once, from 20 to 22, and not again
        // with each assignment.
        label.Text = Word + Word;
        label.Text = Word;
        Assert.Equal((Joined, true, 516, 22), (label.Text, label.IsRightToLeft, (int)label.Alignment, label.FontSize));
        Assert.Equal(300, label.MaterialInUse.Shader!.MaxDetail);

        label.Text = "plain";
        Assert.Equal(("plain", false), (label.Text, label.IsRightToLeft));
    }

    /// <summary>
    /// Two single letters keep their order, but a joined word followed by a letter comes out with
    /// the letter first.
    /// </summary>
    [Theory]
    [InlineData("ab" + Word + "c", "ab" + JoinedFromLeft + "c")]
    [InlineData("a " + Word + " b", "a " + JoinedFromLeft + " b")]
    [InlineData("\u0628 \u062A", "\uFE8F \uFE95")]
    [InlineData(Word + " \u0628", "\uFE8F " + JoinedFromLeft)]
    public void In_other_languages_each_arabic_run_is_shaped_in_place(string text, string expected)
    {
        var label = MakeLabel(extended: false);
        label.Text = text;

        Assert.Equal((expected, false), (label.Text, label.IsRightToLeft));
    }

    [Fact]
    public void A_marker_forces_alignment_and_weight()
    {
        var label = MakeLabel(extended: false);
        var marker = label.With<ForceArabicText>();
        (marker.ArabicLangForceAlign, marker.IsArabicDisableBoldFont) = (NineWayAnchor.LowerLeft, true);
        label.FontStyle = TextStyle.Bold | TextStyle.Italic;
        label.Text = "plain";
        // The forced alignment gives 4100 here and 4097 once the language is Arabic, and only then
        // is bold removed, leaving italic.
        Assert.Equal(4100, (int)label.Alignment);

        MemoryEnvironment.SetValue("CUR_LANGUAGE", "ar");
        label.Text = Word;
        Assert.Equal((4097, TextStyle.Italic), ((int)label.Alignment, label.FontStyle));
    }

    [Fact]
    public void The_first_handler_shapes_the_present_text_and_stays_hooked()
    {
        SpeakArabic(mirrored: false);
        var label = Make<RichLabel>();
        label.Text = Word;
        var handler = label.With<RichTextRTLHandler>();
        Assert.Equal(Joined, label.Text);
        // A label takes only one handler.
        Assert.Throws<InvalidOperationException>(label.With<RichTextRTLHandler>);

        // The shaping outlives the handler: text set after its destruction is still joined.
        EngineObject.DestroyNow(handler);
        label.Text = Word + "!";
        Assert.Equal(Joined + "!", label.Text);
        // Without a label on its object, the handler ends up disabled.
        Assert.False(Make<RichTextRTLHandler>().Enabled);
    }

    [Fact]
    public void The_extended_label_passes_a_click_up_past_deaf_parents()
    {
        var card = Canvas.Put<ClickEventTrigger>(0, 0, 100, 100);
        // The UIRect between label and card listens to nothing, so the click has to pass through
        // it to reach the card.
        var label = card.Put<UIRect>(0, 0, 100, 100).Put<RichTextUIEx>(0, 0, 100, 100);
        List<string> heard = [];
        card.AddListener(_ => heard.Add("card"));
        label.onPointerClick = _ => heard.Add("label");

        this.Tap(50, 50);

        Assert.Equal(["label", "card"], heard);
    }

    [Fact]
    public void An_arabic_row_reverses_its_children_and_aligns_their_labels()
    {
        SpeakArabic(mirrored: false);
        var row = Canvas.Put<ArabicHorizonLayout>(0, 0, 400, 50);
        (row.IsReverseImage, row.TextAlignType) = (true, ArabicHorizonLayout.AlignmentType.FirstLeftAndLastRight);
        var (a, b) = (row.Put<RichLabel>(0, 0, 9, 9, "A"), row.Put<Label>(0, 0, 9, 9, "B"));
        var (c, d) = (row.Put<Label>(0, 0, 9, 9, "C"), row.Put<Image>(0, 0, 9, 9, "D"));
        (a.Alignment, c.Alignment) = ((TextAlignment)513, NineWayAnchor.LowerCenter);
        d.Transform.LocalScale = new Vector3(2, 3, 1);
        Step();

        Assert.Equal("DCBA", string.Concat(row.GetAllInChildren<Graphic>().Select(child => child.Name)));
        // In the new order C is the first label and turns left, while B and A turn right. C keeps
        // its lower edge and B its upper one.
        Assert.Equal((NineWayAnchor.LowerLeft, NineWayAnchor.UpperRight, 4100), (c.Alignment, b.Alignment, (int)a.Alignment));
        // The image is flipped by negating x, and z becomes 0.
        Assert.Equal(new Vector3(-2, 3, 0), d.Transform.LocalScale);
        Assert.Equal(NineWayAnchor.MiddleRight, row.Get<BidirectionalHorizontalLayoutGroup>()!.ChildAlignment);
    }

    [Fact]
    public void Named_colours_still_load_after_a_label_came_too_early()
    {
        var label = Make<RichLabel>();
        var colors = label.With<UICustomColorText>();
        // The table is not installed yet, so the component logs one error. It must not remember
        // that failure, or the colours below would never load.
        Assert.Single(Logged.TakeErrors());
        InstallContent(("Config/FontColor.asset.json", ColorTable));

        colors.SetColorId("Warn");
        Assert.Equal(Color.Red, label.Color);
        colors.SetColorId("unknown");
        // An unknown id falls back to "Default", and colorId reports the fallback.
        Assert.Equal((Color.Blue, "Default"), (label.Color, colors.colorId));
        // With "None" the label keeps its colour, even when the type changes.
        colors.SetColorId("None");
        colors.SetColorType(UICustomColorText.ColorType.BlackBG);
        Assert.Equal(Color.Blue, label.Color);
        colors.SetColorId("Warn");
        Assert.Equal(Color.Green, label.Color);
    }

    [Fact]
    public void A_long_text_shrinks_and_the_first_text_gets_its_size_back()
    {
        var label = Canvas.Put<RichLabel>(0, 0, 10, 40);
        var (fitter, limit) = (label.With<ContentSizeFitter>(), label.With<ContentSizeAndAutoSize>());
        (label.Text, limit.maxWidth, limit.fontSizeMin, limit.fontSizeMax) = ("Hi", 150, 8, 28);
        Step();

        label.Text = "A caption that is far too long";
        Step();
        // The limit switches the fitter off and holds the width itself while the text is too long.
        Assert.Equal((150, false), (label.UIRect.Rect.Width, fitter.Enabled));
        Assert.InRange(label.DrawnFontSize, 8, 20);

        label.Text = "Hi";
        Step();
        // Neither the shrunken size nor the fixed width may stick once the text is short again.
        Assert.Equal((28, label.PreferredWidth), (label.DrawnFontSize, label.UIRect.Rect.Width));
    }

    private static RichLabel MakeLabel(bool extended) =>
        extended ? Make<RichTextUIEx>() : Make<RichLabel>().With<RichTextRTLHandler>().Get<RichLabel>()!;
}
