/*
 * Feeds mutated gradient, sprite and style markup to a label and to style sheets through FuzzRun,
 * each test giving its cases and a function that describes one. The label test keeps one label,
 * sprite asset and pair of registered presets for its cases, so each case starts from what the one
 * before left. The style test builds a new sheet per case, and the last test checks the exact
 * output for two very long texts.
 */
using Engine.Rendering;
using Engine.Text;
using Engine.UI;

namespace Engine.Tests.Text;

/// <summary>Gradient tags, cut sprite sheets and styles from a careless or hostile source: laid out or refused within a case's bounds.</summary>
public class SpriteAndStyleFuzzTests : EngineTest
{
    /// <summary>
    /// No preset is registered as "Gone", so even the unmutated text asks for a gradient that is
    /// missing as well as two that are found.
    /// </summary>
    private const string Seed =
        "<gradient=\"Heat\">Hot <sprite name=\"cell3\"> deals</gradient> <gradient=\"Gone\">cold</gradient>\n" +
        "<gradient=Line><sprite=0><b>12</b></gradient> <style=\"price\">gold</style>";

    [Fact]
    public void Mutated_gradient_and_sprite_markup_lays_out_within_its_bounds()
    {
        foreach (var (name, mapping) in new[] { ("Heat", GradientMapping.Character), ("Line", GradientMapping.Line) })
        {
            var gradient = new ColorGradientAsset(Color.Red, Color.Blue, Color.Green, Color.White) { Name = name, Mapping = mapping };
            MaterialReferenceManager.AddColorGradientPreset(gradient.HashCode, gradient);
        }

        var sprites = new SpriteAsset { Texture = new ImageTexture(8, 8) };
        sprites.AddSpriteSheet(2, 2, "cell");
        sprites.Characters[3].OffsetX = -0.5f;
        var label = UIStage.PixelCanvas().Put<RichLabel>(0, 0, 300, 80);
        (label.SpriteAsset, label.EnableVertexGradient) = (sprites, true);
        label.StyleSheet = new StyleSheet { Styles = [new TextStyleDefinition("price", "<gradient=\"Heat\"><gradient=\"Line\">", "</gradient></gradient>")] };
        var cases = FuzzRun.Made(seed: 5203, 300, (mutator, index) => mutator.Markup(Seed));

        // An even length clears the label's own preset and an odd one sets a new line-mapped
        // gradient, so the tags meet both states.
        FuzzRun.CasesHere(cases, text =>
        {
            (label.Text, label.ColorGradientPreset) = (text, text.Length % 2 == 0 ? null : new ColorGradientAsset(Color.Red) { Mapping = GradientMapping.Line });
            Step();
            _ = (label.TextInfo.CharacterCount, label.PreferredWidth);
        }, text => text);
    }

    [Fact]
    public void Mutated_styles_are_added_or_refused_and_expand_within_their_bounds()
    {
        const string Opening = "<style=\"b\"><color=#f00><style=\"a\">";
        // The seed opening names both "a" and "b", so whichever name a case takes, the unmutated
        // style refers to itself.
        var cases = FuzzRun.Made(seed: 5204, 300, (mutator, index) =>
            (Name: index % 3 == 0 ? "a" : "b", Opening: mutator.Markup(Opening), Closing: mutator.Markup("</style></color></style>")));

        FuzzRun.Cases(cases, style =>
        {
            var sheet = new StyleSheet();
            sheet.AddStyle(new TextStyleDefinition("c", "<i>", "</i>"));
            try
            {
                // A refusal here skips the second style, which takes the other name with opening
                // and closing swapped. Expand then runs on what was accepted, if only "c".
                sheet.AddStyle(new TextStyleDefinition(style.Name, style.Opening, style.Closing));
                sheet.AddStyle(new TextStyleDefinition(style.Name == "a" ? "b" : "a", style.Closing, style.Opening));
            }
            catch (ArgumentException)
            {
            }

            _ = sheet.Expand("<style=\"a\">x</style><style=\"b\">y</style>");
        }, style => $"{style.Name}: {style.Opening} / {style.Closing}");
    }

    [Fact]
    public void A_text_of_style_tags_that_never_close_expands_in_time()
    {
        var sheet = new StyleSheet { Styles = [new TextStyleDefinition("a", "<b>", "</b>")] };
        // Both cases carry 2,000,000 characters: 200,000 openings of 10 characters that lack their
        // ">" and so must come out unchanged, and one closed style around a long body.
        var (open, many) = (string.Concat(Enumerable.Repeat("<style=\"a\"", 200_000)), new string('x', 2_000_000));
        (string Text, string Expanded)[] cases = [(open, open), ($"<style=\"a\">{many}</style>", $"<b>{many}</b>")];

        FuzzRun.Cases(cases, input => Assert.True(input.Expanded == sheet.Expand(input.Text)), input => $"{input.Text.Length} characters");
    }
}
