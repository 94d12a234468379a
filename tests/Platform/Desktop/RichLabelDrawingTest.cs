using Engine.Rendering;
using Engine.Text;
using Engine.UI;

namespace Desktop.Tests;

/// <summary>
/// A white rich label of 40 high over the upper half of a 100 by 100 screen, in the monospaced face: one line of full blocks, each
/// 24 wide, fills its top; a second line falls in the lower half.
/// </summary>
public abstract class RichLabelDrawingTest : GpuTest
{
    protected const string Block = "\u2588";
    protected static readonly Color Lime = new(0, 1, 0);

    protected RichLabelDrawingTest() : base(100, 100)
    {
        Label = UIStage.PixelCanvas().Put<RichLabel>(0, 50, 100, 50);
        (Label.Font, Label.FontSize, Label.Color) = (new FontAsset("DejaVuSansMono.ttf"), 40, Color.White);
    }

    protected RichLabel Label { get; }
}
