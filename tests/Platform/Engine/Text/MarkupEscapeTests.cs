/*
 * Checks that TextUtilities.EscapeMarkup makes any text show literally inside a label's own tags,
 * and that StripTags turns the escaped text back. Fixed cases look at the shown characters and
 * their styles. Mutated ones compare the text read back, with both sides first put through AsRead,
 * because reading changes line breaks and broken surrogates.
 */
using Engine.Rendering;
using Engine.Text;
using Engine.UI;

namespace Engine.Tests.Text;

/// <summary>Text from players shown inside a label's own tags: as it was written, whatever it holds.</summary>
public class MarkupEscapeTests : EngineTest
{
    private readonly RichLabel _label = UIStage.PixelCanvas().Put<RichLabel>(0, 0, 300, 80);

    /// <summary>
    /// The label is given a real sprite and a real style, so that a tag which slipped through the
    /// escape would have something to show.
    /// </summary>
    public MarkupEscapeTests()
    {
        _label.Font = new FontAsset("DejaVuSansMono.ttf");
        _label.SpriteAsset = new SpriteAsset { Texture = new ImageTexture(4, 4), Characters = [new SpriteCharacter("coin", new Rect(0, 0, 4, 4))] };
        _label.StyleSheet = new StyleSheet { Styles = [new TextStyleDefinition("price", "<color=#fc0>", "</color>")] };
    }

    /// <summary>
    /// The backslash case holds a backslash and a letter as two characters, which must not turn
    /// into a line break or a tab.
    /// </summary>
    [Theory]
    [InlineData("<b>bold</b>")]
    [InlineData("<style=price>1</style><sprite=0><sprite name=\"coin\">")]
    [InlineData("a\\nb\\t\\")]
    [InlineData("</noparse><i>x<noparse><br>")]
    [InlineData("<<b>>")]
    [InlineData("plain")]
    public void An_escaped_text_is_shown_as_written_within_the_labels_own_tags(string written)
    {
        // The "!" stands outside the underline: it shows whether the label's own closing tag still
        // works after the escaped text.
        _label.Text = "<u>" + TextUtilities.EscapeMarkup(written) + "</u>!";
        Step();

        Assert.Equal(written + "!", _label.GetParsedText());
        Assert.Equal(0, _label.TextInfo.SpriteCount);
        var info = _label.TextInfo;
        // An underline on all but the "!" means that nothing in the written text closed the tag
        // early or added a style.
        Assert.All(info.CharacterInfo[..info.CharacterCount].SkipLast(1), character => Assert.Equal(TextStyle.Underline, character.Style));
        Assert.Equal(TextStyle.Normal, info.CharacterInfo[info.CharacterCount - 1].Style);
        Assert.Equal(written, TextUtilities.StripTags(TextUtilities.EscapeMarkup(written)));
    }

    [Fact]
    public void Mutated_markup_escaped_is_read_back_as_written_within_bounds()
    {
        const string Seed = "<b>Gold</b> <style=price>12</style><sprite name=\"coin\"> a\\nb <noparse><i></noparse> <link=\"x\">y</link>";
        var cases = FuzzRun.Made(seed: 52, 300, (mutator, _) => mutator.Markup(Seed));

        // The last argument describes a case by its first 300 characters at most.
        FuzzRun.CasesHere(cases, text =>
        {
            var escaped = TextUtilities.EscapeMarkup(text);
            var expected = AsRead(text);
            // Both sides go through AsRead, or a text with "\r\n" or half a surrogate pair would
            // count as changed.
            if (AsRead(TextUtilities.StripTags(escaped)) != expected)
                throw new InvalidOperationException("The escaped text read back otherwise.");

            _label.Text = escaped;
            Step();
            if (_label.TextInfo.SpriteCount != 0)
                throw new InvalidOperationException("An escaped text showed a sprite.");
        }, text => text[..Math.Min(text.Length, 300)]);
    }

    // As a label reads it: a line break of two characters is one, and half a surrogate pair is the replacement character.
    private static string AsRead(string text)
    {
        var read = new System.Text.StringBuilder(text.Length);
        Span<char> units = stackalloc char[2];
        // The step is taken in the body, since a character may use one or two units.
        for (var i = 0; i < text.Length;)
        {
            // Invalid input gives U+FFFD and a length of at least 1, so the loop moves on; a lone
            // half of a pair is replaced by itself.
            System.Text.Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out var length);
            (rune, length) = text.AsSpan(i).StartsWith("\r\n") ? (new System.Text.Rune('\n'), 2) : (rune, length);
            read.Append(units[..rune.EncodeToUtf16(units)]);
            i += length;
        }

        return read.ToString();
    }
}
