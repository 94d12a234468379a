using Engine.UI;

namespace BindingsTests;

/// <summary>Rich text, fonts and the text generator, driven by real scripts.</summary>
public class TextBindingTests : ScriptTest
{
    [Fact]
    public void A_script_lays_out_rich_text_and_reads_what_was_laid_out()
    {
        LoadScript("""
            using Host_Engine.Text;
            using Host_Engine.UI;

            public static void Fill(RichLabel label)
            {
                var coins = new SpriteAsset();
                coins.Characters.Add(new SpriteCharacter("coin", new Rect(0, 0, 4, 4)) { Unicode = 0x1FA99 });
                coins.Refresh();
                (label.SpriteAsset, label.Overflow) = (coins, TextOverflow.Page);
                label.Text = "<color=#fc0>12</color><sprite name=\"coin\"> <link=\"buy\">buy</link>";
            }

            public static string Read(RichLabel label)
            {
                var info = label.TextInfo;
                var coin = label.SpriteAsset.CharacterLookup[0x1FA99];
                var generator = new TextGenerator();
                var settings = new TextGenerationSettings();
                (settings.FontSize, settings.GenerationExtents) = (20, new Vector2(100, 100));
                generator.Populate("ab", settings);
                var kerning = label.Font.GetPairAdjustment('A', 'V', 20).XAdvance < 0;
                return $"{info.CharacterCount} {info.LinkCount} {info.GetLinkText(0)} {info.CharacterInfo[2].ElementType} {coin.Name} " +
                    $"{generator.CharacterCount} {label.PageCount} {kerning}";
            }
            """);
        var label = UIStage.PixelCanvas().Put<RichLabel>(0, 0, 300, 100);

        CallScript("Fill", label);
        Step();

        Assert.Equal("7 1 buy Sprite coin 2 1 True", CallScript<string>("Read", label));
    }
}
