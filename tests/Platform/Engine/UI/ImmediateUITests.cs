/*
 * Lines asked for through ImmediateUI last one frame: a Step gathers them into one label, and the
 * next Step, with nothing asked, empties it.
 */
using Engine.UI;

namespace Engine.Tests;

public class ImmediateUITests : EngineTest
{
    [Fact]
    public void Lines_show_for_the_frame_that_asked_for_them()
    {
        ImmediateUI.Label("first");
        ImmediateUI.Label("second", Color.Red);
        Step();
        var panel = Assert.Single(SceneObject.FindAll<Label>());
        Assert.Equal("first\n<color=#FF0000FF>second</color>\n", panel.Text);

        Step();
        Assert.Equal("", panel.Text);
    }
}
