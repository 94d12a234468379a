/*
 * Grows each text of a UI template in turn and checks that the result either loads or is refused
 * on purpose. The Shop template and the resources it names are installed first, then packed into a
 * seed. Mutator makes one case for each text in the seed, and FuzzRun passes each case to the
 * callback, which loads, clones and destroys it.
 */
using System.Text;
using Engine;
using Engine.Rendering;

namespace HostTests.Components.UI;

/// <summary>A text of ten million characters anywhere in a UI template of the host's own components is read or refused within bounds.</summary>
public sealed class TemplateTextTests : UIComponentTest
{
    private const string Shop = """
        { "name": "Shop", "layer": "UI", "UIRect": { "minAnchor": 0, "maxAnchor": 1, "sizeDelta": 0 },
          "children": [
            { "template": "/builtin/ui/Text.prefab", "name": "Title", "UIText": { "key": "shop", "text": "Shop", "fontStyle": "Bold", "alignment": "Left, Middle" } },
            { "name": "Close", "UIRect": { "sizeDelta": 86 }, "Image": { "sprite": "/builtin/ui/button.png", "kind": "Sliced", "color": "#e8513f" },
              "UIButton": { "pressScale": 0.93, "animMode": "None", "transition": "None" },
              "children": [{ "template": "/builtin/ui/Text.prefab", "name": "Caption", "active": false, "UIText": { "text": "Close", "color": "#fff" } }] }
          ] }
        """;

    [Fact]
    public void A_text_of_ten_million_characters_anywhere_is_read_or_refused_within_bounds()
    {
        var button = new ImageTexture(4, 4);
        // Shop refers to the Text template and the button picture, so both must be installed
        // before the seed is loaded.
        new TestContent(this)
            .Add("builtin/ui/shop.prefab.json", Shop)
            .Add("builtin/ui/Text.prefab.json", """{ "name": "Text", "layer": "UI", "UIRect": {}, "UIText": { "fontSize": 32 }, "RichTextRTLHandler": {} }""")
            .Add("builtin/ui/button.png", button.EncodePng())
            .Install();
        var seed = PackedSource.BuiltIn("builtin/ui/shop.prefab");
        var cases = FuzzRun.Made(0, Mutator.TextCount(seed.Document!), (_, index) => Mutator.WithTextGrown(seed.Document!, index));

        FuzzRun.Cases(cases, document =>
        {
            using var mutant = new LoadedMutant(seed, document: document);
            // A refusal is a pass only when it is deliberate; an accidental fault must fail the
            // case.
            if (!mutant.IsDeliberate)
                throw new InvalidOperationException($"A fault passed as a refusal: {mutant.Refusal}");
            // Cloning runs the grown text through the components a second time, on a live canvas.
            foreach (var root in mutant.Objects.OfType<SceneObject>())
                EngineObject.Destroy(EngineObject.Clone(root, Canvas.Transform));
        }, document => Encoding.UTF8.GetString(document));
    }
}
