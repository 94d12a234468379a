using Engine.UI;

namespace Desktop.Tests;

public class DropdownDrawingTests : GpuTest
{
    public DropdownDrawingTests() : base(100, 100)
    {
    }

    [Fact]
    public void The_blocker_shades_what_lies_behind_the_open_list_and_goes_with_it()
    {
        var canvas = UIStage.PixelCanvas();
        canvas.PutImage(Color.White, 0, 0, 100, 100);
        var dropdown = canvas.Put<Image>(0, 70, 100, 30).With<Dropdown>();
        var caption = dropdown.Put<RichLabel>(0, 0, 100, 30);
        (dropdown.CaptionText, dropdown.BlockerColor, dropdown.AlphaFadeSpeed) = (caption, new Color(0, 0, 0, 0.5f), 0);
        dropdown.AddOptions(["a", "b"]);
        Step();
        AssertPixel(Color.White, 50, 5);

        dropdown.Show();
        Step();

        // Beneath the two rows of the list the screen is shaded by half; the list's own white panel is not.
        AssertPixel(new Color(0.5f, 0.5f, 0.5f), 50, 5, tolerance: 3);
        AssertPixel(Color.White, 95, 40);

        dropdown.Hide();
        Step();
        AssertPixel(Color.White, 50, 5);
    }
}
