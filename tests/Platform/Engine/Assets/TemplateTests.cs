/*
 * Loads templates and scenes from JSON and checks the objects cloned or built from them. Most
 * tests write a small tree of Gadget components, clone it, and then look at values, references and
 * the count of wakings on the clone. They pin down how a "#" reference finds its object, what an
 * included template keeps or lets its includer override, and which parts are shared with the
 * template. The last test goes through the scene list at launch instead.
 */
namespace Engine.Tests;

public class TemplateTests : ContentTest
{
    [Fact]
    public void Fields_of_every_kind_are_read_and_survive_cloning()
    {
        // The "./" makes note.txt relative to the folder of this asset, while the template below
        // names "data/heavy.asset" from the built-in root.
        Content.Add("builtin/data/heavy.asset.json", """{ "$type": "Crate", "weight": 9, "holds": "./note.txt" }""");
        Content.Add("builtin/data/note.txt", "fragile");
        var template = LoadTemplate("""
            { // Comments and trailing commas are fine.
              "tag": "Tool", "layer": "UI", "position": [1, 2], "rotation": 90, "scale": [2, 3],
              "GadgetHandle": {},
              "Gadget": {
                "shout": "hello", "serial": 18446744073709551615, "day": "friday", "tint": "#ff000080", "enabled": false,
                "fade": [[1, 5], [0, 3]], "main": { "offset": 4 }, "spares": [[3, [1, 2], "#Axle"], null],
                "crate": "data/heavy.asset", "link": { "$type": "Crate", "weight": 2 },
              },
              "children": [{ "name": "Axle", "active": false }],
            }
            """);

        var clone = EngineObject.Clone(template);
        var gadget = Assert.Single(clone.GetAll<Gadget>());
        var axle = clone.Transform.GetChild(0).SceneObject;

        // Loading a template must not wake its components; cloning wakes those of the clone, once.
        Assert.Equal((0, 1), (template.Get<Gadget>()!.Wakings, gadget.Wakings));
        // The document gives no name, so the template is called "main" after its source. Axle sets
        // no layer and has its parent's.
        Assert.Equal(("main", "Tool", Layers.UI, false), (template.Name, clone.Tag, axle.Layer, axle.IsActiveSelf));
        // The point (1, 1) scales to (2, 3), turns by 90 degrees to (-3, 2) and moves by (1, 2) to
        // (-2, 4).
        Assert.True(clone.Transform.TransformPoint(Vector3.One) == new Vector3(-2, 4, 1));
        Assert.Equal(("HELLO", ulong.MaxValue, DayOfWeek.Friday, false),
            (gadget.Label, gadget.Serial, gadget.Day, gadget.Enabled));
        // The curve's keys are written out of order, yet time 0 must give 3, the value of the
        // second one.
        Assert.Equal(("#FF000080", 3f), (gadget.Tint.ToHex(), gadget.Fade!.Evaluate(0)));
        // The document sets just the offset of "main", so Teeth keeps the 8 it had, and the single
        // 4 fills both components.
        Assert.Equal((8, new Vector2(4, 4)), (gadget.Main.Teeth, gadget.Main.Offset));
        // An entry of "spares" may be a list that gives its fields by position. The axle must be
        // the clone's child, not the template's.
        Assert.Equal((3, axle, null), (gadget.Spares[0].Teeth, gadget.Spares[0].Axle, gadget.Spares[1]));
        // An asset is shared by reference and not copied with the clone.
        Assert.Same(BuiltInResources.Load("data/heavy"), gadget.Crate);
        Assert.Equal(("fragile", 2), (((TextAsset)gadget.Crate!.Holds!).Text, ((Crate)gadget.Link!).Weight));
    }

    [Fact]
    public void A_name_means_the_nearest_object_and_wired_listeners_follow_the_clone()
    {
        // Four forms of reference are used: "#" is the root of the template, "#." the object
        // itself, "#Right" an object by name, and "#Right/Bell:Gadget" a component at the end of a
        // path.
        var clone = EngineObject.Clone(LoadTemplate("""
            { "Gadget": { "link": "#Right/Bell:Gadget" }, "children": [
              { "name": "Left", "Gadget": { "link": "#Right" }, "children": [{ "name": "Bell", "Gadget": { "link": "#" } }] },
              { "name": "Right", "Gadget": { "link": "#.", "pressed": [["#Bell:Gadget", "Ring"]] },
                "children": [{ "name": "Bell", "Gadget": {} }] } ] }
            """));

        // Two objects are called Bell. The listener on Right must reach Right/Bell, which is
        // nearer, though Left/Bell comes first in the document.
        At("Right").Pressed.Invoke();

        Assert.Equal(("initial", "rung"), (At("Left/Bell").Label, At("Right/Bell").Label));
        Assert.Equal([At("Right/Bell"), At("Right").SceneObject, clone, At("Right").SceneObject],
            new[] { "", "Left", "Left/Bell", "Right" }.Select(path => At(path).Link));

        Gadget At(string path) => clone.Transform.Find(path)!.Get<Gadget>()!;
    }

    [Fact]
    public void An_included_template_keeps_its_own_references_and_takes_overrides()
    {
        Content.Add("builtin/ui/button.prefab.json", """
            { "Gadget": { "label": "button", "day": "Monday", "peer": "#Text" },
              "children": [{ "name": "Text", "Gadget": { "link": "#" } }] }
            """);
        // The same template is included twice: once plain, taking its name from its file, and once
        // with a new name, a changed label, an override for the child Text, and a child added to
        // those it has.
        var template = LoadTemplate("""
            { "children": [
              { "template": "ui/button.prefab" },
              { "template": "ui/button.prefab", "name": "Play", "Gadget": { "label": "play" },
                "overrides": { "Text": { "Gadget": { "label": "Play!" } } }, "children": [{ "name": "Badge" }] } ] }
            """);

        var buttons = new[] { "button", "Play" }.Select(name => template.Transform.Find(name)!.GetAll<Gadget>().Single())
            .ToList();

        // Monday survives in both, since the second include replaces the label and leaves the
        // other fields.
        Assert.Equal([("button", DayOfWeek.Monday, "initial", 1), ("play", DayOfWeek.Monday, "Play!", 2)],
            buttons.Select(button => (button.Label, button.Day, button.Peer!.Label, button.Transform.ChildCount)));
        // Inside an included template "#" still means that template's root, not the root of the
        // document that includes it.
        Assert.All(buttons, button => Assert.Same(button.SceneObject, button.Peer!.Link));
    }

    [Fact]
    public void The_first_listed_scene_starts_the_game_and_each_load_builds_it_afresh()
    {
        Content.Add("content.json", """{ "scenes": ["Start.scene", "Later.scene"] }""")
            .Add("builtin/Later.scene.json", """{ "objects": [] }""")
            .Add("builtin/Start.scene.json", """
                { "objects": [{ "name": "A", "Gadget": { "peer": "#B" } }, { "name": "B", "Gadget": {} }] }
                """)
            .Install();
        // Comes after Install, so that the launch finds the new scene list.
        Relaunch();
        Step();
        var first = SceneObject.Find("A")!.Get<Gadget>()!;
        // A refers to B, which is listed after it, so references have to be resolved once the
        // scene's objects exist.
        Assert.Equal(("Start", 2, 1), (Scenes.Active.Name, Scenes.Count, first.Peer!.Wakings));

        // Loads the running scene again by index. The step after it must destroy the old objects
        // and link the new A to the new B.
        Scenes.LoadAsync(0);
        Step();

        Assert.False(first.IsAlive());
        Assert.Same(SceneObject.Find("B"), SceneObject.Find("A")!.Get<Gadget>()!.Peer!.SceneObject);
    }
}
