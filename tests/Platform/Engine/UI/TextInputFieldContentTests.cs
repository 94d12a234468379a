/*
 * Checks that events written in JSON content find their listener by component and method name once
 * the template is cloned. An Ear in the same template writes down what it is called with.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public class TextInputFieldContentTests : ContentTest
{
    [Fact]
    public void A_field_from_content_wires_its_own_events_by_their_names_and_keeps_its_keyboard()
    {
        // Here "#.:Ear" finds the Ear on the field's own object. The number pad drops the "a", so
        // "42" is heard twice: once as the value changes and once as the edit ends.
        var field = EngineObject.Clone(LoadTemplate("""
            { "Canvas": {}, "children": [{ "name": "Field", "Image": {}, "Ear": {}, "TextInputField": {
              "keyboardType": "NumberPad", "valueChanged": [["#.:Ear", "Hear"]], "editEnded": [["#.:Ear", "Hear"]] } }] }
            """)).Transform.Find("Field")!.Get<TextInputField>()!;

        field.ActivateInputField();
        InputFeed.EnterText("4a2");
        Step();
        field.DeactivateInputField();

        Assert.Equal(KeyboardKind.NumberPad, field.KeyboardType);
        Assert.Equal(["42", "42"], field.SceneObject.Get<Ear>()!.Heard);
    }

    [Fact]
    public void A_buttons_listener_from_content_is_called_with_the_argument_written_beside_it()
    {
        // The listener is written in both forms, as an object with named keys and as a list by
        // position, and "#:Ear" finds the Ear on the template's root.
        var button = EngineObject.Clone(LoadTemplate("""
            { "Canvas": {}, "Ear": {}, "children": [{ "name": "Ok", "Image": {}, "Button": { "clicked": [
              { "target": "#:Ear", "method": "Hear", "argument": "Text", "text": "ok" }, ["#:Ear", "Hear", "Text", false, 0, 0, "again"]] } }] }
            """)).Transform.Find("Ok")!.Get<Button>()!;

        button.Clicked.Invoke();

        Assert.Equal(["ok", "again"], button.Transform.Parent!.SceneObject.Get<Ear>()!.Heard);
    }
}

/// <summary>
/// The templates above name this class and its method as text, so renaming either one breaks them
/// without a compile error.
/// </summary>
public sealed class Ear : Behaviour
{
    public List<string> Heard { get; } = [];

    public void Hear(string text) => Heard.Add(text);
}
