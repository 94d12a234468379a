using System.Text;
using CsCheck;
using Engine.Text;

namespace Engine.Tests.Text;

public class ShaperTests
{
    // Hebrew letters do not change shape, which leaves only the order to compare. Capitals A to E stand for them.
    [Theory]
    [InlineData("ABC DE", "ED CBA")]
    [InlineData("AB some words CD", "DC some words BA")]
    [InlineData("AB 12:30 50% CD!", "!DC 50% 12:30 BA")]
    [InlineData("AB level 3 CD", "DC level 3 BA")]
    [InlineData("AB (CD) [x]", "[x] (DC) BA")]
    [InlineData("AB f(x) CD", "DC f(x) BA")]
    [InlineData("AB\nCD<br>no hebrew!", "BA\nDC<br>no hebrew!")]
    [InlineData("A<b>BC</b> <color=#f00>x</color>y", "<color=#f00>x</color>y <b>CB</b>A")]
    [InlineData("<b>AB x</b> y", "<b>x</b> y<b> BA</b>")]
    [InlineData("A <no> \U0001F600B", "B\U0001F600 <no> A")]
    [InlineData("AB <sprite=1>C<sprite name=\"x\">", "<sprite name=\"x\">C<sprite=1> BA")]
    public void Lines_come_out_in_the_order_they_are_seen(string text, string expected) =>
        Assert.Equal(Hebrew(expected), RightToLeftShaper.Shape(Hebrew(text)));

    // As the bidirectional algorithm orders them. A to E stand for Hebrew letters, V to Z for the Arabic letters beh, seen,
    // lam, alef and meem; the Arabic comes out in its joined forms, which read back as their letters (a lam-alef as XY).
    [Theory]
    [InlineData("YVW 50% Z", "Z %50 WVY")] // After an Arabic letter a number is Arabic, and a terminator stays apart.
    [InlineData("WVX $100 Z", "Z 100$ XVW")]
    [InlineData("AB 50% C", "C 50% BA")] // After a Hebrew one it is European, and takes its terminators.
    [InlineData("AB $100 C", "C $100 BA")]
    [InlineData("A 100\u20AC B", "B 100\u20AC A")]
    [InlineData("Y 100\u20AC Z", "Z \u20AC100 Y")]
    [InlineData("Y \u0665\u0660\u066A Z", "Z \u066A\u0665\u0660 Y")]
    [InlineData("Y \u06F5\u06F0% Z", "Z %\u06F5\u06F0 Y")]
    [InlineData("A \u0661\u0662 B", "B \u0661\u0662 A")]
    [InlineData("A \u0661,\u0662 B", "B \u0661,\u0662 A")]
    [InlineData("Y 12:30 Z", "Z 12:30 Y")] // A colon, comma or slash joins two numbers of either kind.
    [InlineData("A 12:30 B", "B 12:30 A")]
    [InlineData("Y 3/4 Z", "Z 3/4 Y")]
    [InlineData("A 1+2 B", "B 1+2 A")] // A plus or minus joins only European numbers.
    [InlineData("Y 1+2 Z", "Z 2+1 Y")]
    [InlineData("A 10-20 B", "B 10-20 A")]
    [InlineData("Y 10-20 Z", "Z 20-10 Y")]
    [InlineData("A -5 B", "B 5- A")]
    [InlineData("Y -5 Z", "Z 5- Y")]
    [InlineData("WVX: 5", "5 :XVW")]
    [InlineData("Y hello Z", "Z hello Y")]
    [InlineData("Y abc 123 Z", "Z abc 123 Y")] // After a Latin word a number runs with it.
    [InlineData("Y \u0661\u0662 abc", "abc \u0661\u0662 Y")]
    [InlineData("A abc!", "!abc A")]
    [InlineData("abc ... Y", "Y ... abc")]
    [InlineData("Y (12) Z", "Z (12) Y")] // Brackets turn with what they enclose, and with what comes before.
    [InlineData("A (abc) B", "B (abc) A")]
    [InlineData("abc (def) A", "A abc (def)")]
    [InlineData("Y [abc] 5", "5 [abc] Y")]
    [InlineData("XYV 10", "10 VXY")]
    public void Numbers_signs_and_neutrals_take_the_places_that_the_bidirectional_algorithm_gives(string text, string seen) =>
        Assert.Equal(Letters(seen), RightToLeftShaper.Shape(Letters(text)).Normalize(NormalizationForm.FormKC));

    [Theory]
    [InlineData("\u0628", "\uFE8F")]
    [InlineData("\u0628\u0628\u0628", "\uFE90\uFE92\uFE91")]
    [InlineData("\u0628\u0627\u0628", "\uFE8F\uFE8E\uFE91")] // Alef never joins what follows.
    [InlineData("\u0633\u0644\u0627\u0645", "\uFEE1\uFEFC\uFEB3")] // A joined lam-alef.
    [InlineData("\u0644\u0623", "\uFEF7")]
    [InlineData("\u0628\u064E\u0628", "\uFE90\uFE91\u064E")] // Marks are transparent, and stay behind their letter.
    [InlineData("\u0628\u200C\u0628", "\uFE8F\u200C\uFE8F")]
    [InlineData("\u0628\u0640", "\u0640\uFE91")]
    [InlineData("\u0628<b>\u0628</b>", "<b>\uFE90</b>\uFE91")]
    [InlineData("\u067E\u06CC", "\uFBFD\uFB58")]
    public void Letters_take_their_contextual_forms(string text, string expected) =>
        Assert.Equal(expected, RightToLeftShaper.Shape(text));

    [Fact]
    public void Every_form_in_the_table_is_by_Unicode_a_form_of_its_letter()
    {
        for (var letter = '\u0621'; letter <= '\u06D3'; letter++)
        {
            var (isolated, final, initial, medial) = ArabicLetters.FormsOf(letter);
            foreach (var form in new[] { isolated, final, initial, medial }.Where(form => form != 0))
                Assert.Equal($"{letter}", $"{form}".Normalize(NormalizationForm.FormKC));
        }
    }

    [Fact]
    public void Reversing_keeps_tags_readable_and_the_options_convert_letters_and_digits()
    {
        var buffer = new ShapedText(16);
        RightToLeftShaper.Shape(Hebrew("<size=9>AB\nC</size> xy"), buffer);
        buffer.Reverse();
        Assert.Equal(Hebrew("<size=9>AB\nC</size> yx"), buffer.ToString());

        RightToLeftShaper.Shape("\u0643 12<b>", buffer, farsi: true, richText: false, preserveNumbers: false);
        Assert.Equal("<b>\u06F1\u06F2 \uFB8E", buffer.ToString());
    }

    [Fact]
    public void Any_string_gives_a_result_that_keeps_its_letters_and_digits()
    {
        string[] pieces =
        [
            "\u05D0", "\u0644", "\u0627", "\u064E", "x", "7", " ", "\n", "(", ")", "<", ">", "/", "=", "\uD83D", "\uDE00", "\0",
            "<b>", "</b>", "<i>", "</i>", "<size=", "<color=red>", "</color>", "%",
        ];

        var texts = Gen.Int[0, pieces.Length - 1].Array[0, 80].Select(picks => string.Concat(picks.Select(i => pieces[i])));
        texts.Sample(text =>
        {
            var shaped = RightToLeftShaper.Shape(text);
            Assert.All("x\u05D0", letter => Assert.Equal(text.Count(letter), shaped.Count(letter)));
        }, iter: 2000);
    }

    private static string Letters(string text) =>
        Hebrew(string.Concat(text.Select(c => c is >= 'V' and <= 'Z' ? "\u0628\u0633\u0644\u0627\u0645"[c - 'V'] : c)));

    private static string Hebrew(string text) =>
        string.Concat(text.Select(c => c is >= 'A' and <= 'E' ? (char)(c - 'A' + 0x05D0) : c));
}
