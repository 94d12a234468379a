using Engine.UI;

namespace Engine.Tests.UI;

public class TextInputFieldTests : EngineTest
{
    [Fact]
    public void A_rich_field_tells_of_selection_validates_what_is_typed_and_shows_it_as_typed()
    {
        var field = UIStage.PixelCanvas().Put<Image>(0, 0, 200, 30).With<TextInputField>();
        var label = field.Put<RichLabel>(0, 0, 200, 30);
        (field.TextComponent, field.PointSize) = (label, 18);
        field.OnValidateInput = (_, _, added) => char.IsAsciiLetter(added) || added is '<' or '>' ? char.ToUpperInvariant(added) : '\0';
        var heard = new List<string>();
        field.Selected.AddListener(text => heard.Add($"selected {text}"));
        field.Deselected.AddListener(text => heard.Add($"let go {text}"));

        UIEvents.Selected = field.SceneObject;
        InputFeed.EnterText("<b>1x");
        Step();
        UIEvents.Selected = null;
        Step();

        Assert.Equal(["selected ", "let go <B>X"], heard);
        Assert.Equal((18f, "<B>X"), (label.FontSize, label.Text));
        Assert.False(label.IsRichText);
    }
}
