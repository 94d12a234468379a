using System.Text;
using Engine;
using Engine.Text;
using Engine.UI;
using Fixtures;

namespace Benchmarks;

/// <summary>A frame that lays out 10,000 characters of rich text in a label, against one that lays out 1,000.</summary>
[Comparison("text.layout")]
public class TextLayout : EngineBenchmark
{
    private RichLabel _short = null!;
    private RichLabel _long = null!;

    [Benchmark(Baseline = true)]
    public void Thousand() => LayOut(_short);

    [Benchmark]
    public void TenThousand() => LayOut(_long);

    protected override void Arrange()
    {
        var canvas = UIStage.PixelCanvas();
        var coins = new SpriteAsset { Texture = new Engine.Rendering.ImageTexture(8, 8), Characters = [new SpriteCharacter("coin", new Rect(0, 0, 8, 8))] };
        _short = Label(canvas, 1_000, coins);
        _long = Label(canvas, 10_000, coins);
        Engine.Step(2);
    }

    private static RichLabel Label(Canvas canvas, int characters, SpriteAsset sprites)
    {
        var label = canvas.Put<RichLabel>(0, 0, 1000, 4000);
        (label.FontSize, label.SpriteAsset, label.Text) = (12, sprites, RichText(characters));
        return label;
    }

    /// <summary>Words in several tags, a price with a coin and a link in every sentence, a line break in every tenth.</summary>
    private static string RichText(int characters)
    {
        var text = new StringBuilder();
        for (var sentence = 0; text.Length < characters * 2; sentence++)
        {
            text.Append("The <b>orchard</b> sells <color=#fc0>12</color><sprite name=\"coin\"> ")
                .Append("<i>ripe</i> <size=120%>apples</size> at the <link=\"stall\">stall</link> by the gate. ");
            if (sentence % 10 == 9)
                text.Append('\n');
        }

        return CutToCharacters(text.ToString(), characters);
    }

    // Cuts where the shown characters, tags left out, reach the count.
    private static string CutToCharacters(string text, int characters)
    {
        var (shown, inTag) = (0, false);
        for (var i = 0; i < text.Length; i++)
        {
            inTag = text[i] == '<' || (inTag && text[i - 1] != '>');
            shown += inTag ? 0 : 1;
            if (shown == characters)
                return text[..(i + 1)];
        }

        return text;
    }

    private void LayOut(RichLabel label)
    {
        label.MarkMeshDirty();
        Engine.Step();
    }
}
