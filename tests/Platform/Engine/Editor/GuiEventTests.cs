using Engine.UI;

namespace Engine.Tests;

public class GuiEventTests : EngineTest
{
    [Theory]
    [InlineData("^s", GuiModifiers.Control, Key.S)]
    [InlineData("#&tab", GuiModifiers.Shift | GuiModifiers.Alt, Key.Tab)]
    [InlineData("%7", GuiModifiers.Command, Key.Digit7)]
    [InlineData("^nothing", GuiModifiers.Control, Key.None)]
    [InlineData(null, GuiModifiers.None, Key.None)]
    public void A_key_description_gives_its_modifiers_and_key(string? description, GuiModifiers modifiers, Key key)
    {
        var made = GuiEvent.KeyboardEvent(description);

        Assert.Equal((GuiEventType.KeyDown, modifiers, key), (made.Type, made.Modifiers, made.KeyCode));
    }

    [Fact]
    public void The_frame_event_is_read_from_input_in_panel_pixels_and_a_button_uses_it()
    {
        var (types, ids) = (new List<GuiEventType>(), new List<int>());
        Gui.AddPanel(() =>
        {
            types.Add(GuiEvent.Current.Type);
            ids.Add(GuiUtility.GetControlId());
            _ = Gui.Button(new GuiContent("Press", tooltip: "Presses"), GuiSkin.Button);
            types.Add(GuiEvent.Current.Type);
        });
        Step();
        InputFeed.MoveMouse(new Vector2(20, Screen.Height - 18));
        InputFeed.SetButton(MouseButton.Primary, down: true);
        Step();
        var position = GuiEvent.Current.MousePosition;
        InputFeed.SetButton(MouseButton.Primary, down: false);
        Step();

        Assert.Equal(new Vector2(20, 18), position);
        Assert.Equal([GuiEventType.Repaint, GuiEventType.Repaint, GuiEventType.MouseDown, GuiEventType.Used, GuiEventType.MouseUp, GuiEventType.MouseUp], types);
        Assert.Single(ids.Distinct());
    }
}
