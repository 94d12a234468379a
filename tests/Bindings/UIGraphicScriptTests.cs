using Engine;
using Engine.UI;

namespace BindingsTests;

/// <summary>Scripts drive the UI's images, graphics and controls, and the screen shows what they did.</summary>
public sealed class UIGraphicScriptTests : GpuScriptTest
{
    // A bar's sprite, 12 pixels square with 4 pixel borders: the left column red, the right blue, and between them the
    // bottom row yellow, the top cyan and the middle green.
    private const string BarSprite = """
        using Host_Engine.Rendering;
        using Host_Engine.UI;

        public static void Bar(Image image, int direction, float amount, bool keepsBorders)
        {
            var texture = new ImageTexture(12, 12) { Filter = TextureFilter.Point };
            for (var y = 0; y < 12; y++)
            {
                for (var x = 0; x < 12; x++)
                    texture.SetPixel(x, y, x < 4 ? Color.Red : x >= 8 ? Color.Blue : y < 4 ? Color.Yellow : y >= 8 ? Color.Cyan : Color.Green);
            }

            texture.Apply();
            image.Sprite = Sprite.Create(texture, new Rect(0, 0, 12, 12), new Vector2(0.5f, 0.5f), 100, new Vector4(4, 4, 4, 4));
            (image.Kind, image.FillDirection, image.FillAmount) = (ImageKind.Filled, (FillDirection)direction, amount);
            image.FillKeepsBorders = keepsBorders;
        }
        """;

    public static TheoryData<FillDirection, float, (int X, int Y, Color Color)[]> SlicedFills => new()
    {
        // Half a bar from the left ends in its right cap at the middle; the rest of the rectangle is empty.
        { FillDirection.Right, 0.5f, [(2, 32, Color.Red), (16, 32, Color.Green), (16, 2, Color.Yellow), (30, 32, Color.Blue), (40, 32, Color.Black)] },
        { FillDirection.Left, 0.5f, [(20, 32, Color.Black), (34, 32, Color.Red), (48, 62, Color.Cyan), (62, 32, Color.Blue)] },
        { FillDirection.Up, 0.5f, [(32, 2, Color.Yellow), (32, 16, Color.Green), (32, 30, Color.Cyan), (2, 16, Color.Red), (32, 40, Color.Black)] },
        { FillDirection.Down, 0.25f, [(32, 40, Color.Black), (32, 50, Color.Yellow), (32, 62, Color.Cyan), (62, 56, Color.Blue)] },

        // Shorter than its two caps, the bar's caps shrink alike, each to half of what is filled.
        { FillDirection.Right, 0.0625f, [(1, 32, Color.Red), (3, 32, Color.Blue), (6, 32, Color.Black)] },
    };

    [Theory]
    [MemberData(nameof(SlicedFills))]
    public void A_filled_bar_that_keeps_its_borders_ends_in_its_caps_wherever_the_fill_stops(
        FillDirection direction, float amount, (int X, int Y, Color Color)[] shown)
    {
        LoadScript(BarSprite);
        var image = UIStage.PixelCanvas().PutImage(Color.White, 0, 0, 64, 64);

        CallScript("Bar", image, (int)direction, amount, true);
        Step();
        foreach (var (x, y, color) in shown)
            GpuTest.AssertPixel(color, x, y);
    }

    [Fact]
    public void A_fill_that_does_not_keep_its_borders_cuts_the_end_cap_off_and_nothing_shows_at_none()
    {
        LoadScript(BarSprite);
        var image = UIStage.PixelCanvas().PutImage(Color.White, 0, 0, 64, 64);

        CallScript("Bar", image, (int)FillDirection.Right, 0.5f, false);
        Step();
        GpuTest.AssertPixel(Color.Green, 30, 32);
        GpuTest.AssertPixel(Color.Black, 40, 32);

        CallScript("Bar", image, (int)FillDirection.Right, 0f, true);
        Step();
        GpuTest.AssertPixel(Color.Black, 2, 32);
    }
}
