/*
 * Grows one text of a document at a time to the length of Mutator.GrownLength and loads the
 * result. The theory takes a template, two tiles and an animation controller, makes one packed
 * archive per text, and lets FuzzRun read them through LoadAndClone. A ContentException counts as
 * a proper refusal there, while another exception fails the case. The second test goes through
 * Archive.Load instead, where a refusal appears as null and a logged error.
 */
using System.Text;
using Engine.Rendering;

namespace Engine.Tests;

/// <summary>A text of ten million characters in any place of a document is read or refused, and costs its characters once.</summary>
public class LongTextTests : ContentTest
{
    /// <summary>
    /// Pairs of a source path and its document. Between them the texts stand as names, tags, enum
    /// values, colours, references, rich text, parameter names and $type values, so that growing
    /// them reaches different readers.
    /// </summary>
    public static TheoryData<string, string> Documents => new()
    {
        {
            "assets/panel.prefab.json", """
            { "name": "Panel", "layer": "UI", "tag": "Menu", "UIRect": { "sizeDelta": [400, 300] }, "Image": { "color": "#2f4a2a99" },
              "children": [
                { "name": "Title", "UIRect": { "minAnchor": [0.5, 1] }, "Label": { "text": "Orchard", "fontStyle": "Bold", "alignment": "Center" } },
                { "name": "Note", "UIRect": {}, "RichLabel": { "text": "<b>ripe</b> pears" } },
                { "name": "Name", "UIRect": {}, "Image": { "sprite": "water.png", "kind": "Sliced" },
                  "InputField": { "text": "gardener", "placeholder": "#Title" } },
                { "name": "Ok", "UIRect": {}, "Button": {}, "Toggle": { "isOn": true } }
              ] }
            """
        },
        { "assets/water.asset.json", """{ "$type": "AnimatedTile", "sprites": ["water.png", "water.png"], "framesPerSecond": 4 }""" },
        { "assets/stone.asset.json", """{ "$type": "Tile", "sprite": "water.png", "color": "#8888" }""" },
        {
            "assets/hero.controller.json", """
            { "$type": "AnimationController",
              "parameters": [{ "name": "run", "kind": "Bool" }, { "name": "speed", "kind": "Float" }],
              "states": [
                { "name": "walk", "speed": 2,
                  "transitions": [{ "to": "idle", "duration": 0.25, "conditions": [{ "parameter": "run", "mode": "IfNot" }] }] },
                { "name": "idle", "transitions": [{ "to": "walk", "conditions": [{ "parameter": "speed", "mode": "Greater", "threshold": 1 }] }] }
              ],
              "layers": [{ "name": "Arms", "weight": 0.5, "states": [{ "name": "wave" }] }] }
            """
        },
    };

    [Theory]
    [MemberData(nameof(Documents))]
    public void A_text_of_ten_million_characters_anywhere_is_read_or_refused_within_bounds(string path, string document)
    {
        var seed = Encoding.UTF8.GetBytes(document);
        // Three of the documents refer to water.png, so the image is packed beside each grown
        // document; without it they could be refused for a missing reference instead of the long
        // text.
        var image = new AssetSource("assets/water.png", new ImageTexture(2, 2).EncodePng(), null);

        // Each case is packed before it runs, so that only reading and instantiating it count against its bounds.
        var cases = FuzzRun.Made(0, Mutator.TextCount(seed), (_, index) =>
        {
            // Dropping the last extension turns "assets/panel.prefab.json" into
            // "assets/panel.prefab", the name without the document's suffix. The index chooses
            // which text grows.
            var source = new AssetSource(Path.ChangeExtension(path, null), null, Mutator.WithTextGrown(seed, index));
            return (Source: source, Archive: Archive.FromBytes(ArchiveWriter.Write([image, source]))!);
        });

        FuzzRun.Cases(cases, LoadAndClone, grown => $"{path} with text {Encoding.UTF8.GetString(grown.Source.Document!)}");
    }

    [Fact]
    public void A_reference_longer_than_any_is_refused_quoting_its_start_and_length()
    {
        var path = new string('x', Mutator.GrownLength);
        // The four characters of ".png" come on top of the grown length, which gives the
        // 10,000,004 in the message.
        var archive = Open(("assets/stone.asset.json", $$"""{ "$type": "Tile", "sprite": "{{path}}.png" }"""));

        Assert.Null(archive.Load<Engine.Tiles.Tile>("Assets/BundleResources/stone.asset"));

        var refusal = Assert.Single(Logged.TakeErrors());
        // Column 20 is where the "sprite" key starts. The message quotes 80 characters, so that
        // the error does not carry the whole text along.
        Assert.EndsWith($"(1,20): '{path[..80]}…' (10,000,004 characters) is longer than any reference", refusal, StringComparison.Ordinal);
        archive.Unload(withObjects: true);
    }

    private static void LoadAndClone((AssetSource Source, Archive Archive) grown)
    {
        var (source, archive) = grown;
        try
        {
            // Calls the loader directly, so that a refusal arrives as an exception. Scene objects
            // are cloned as well, which runs the long text through instantiation; tiles and
            // controllers are just read.
            foreach (var made in ContentLoad.Asset(archive, archive.ReadSource(source.Id)).Objects.OfType<SceneObject>())
                EngineObject.Destroy(EngineObject.Clone(made));
        }
        catch (ContentException)
        {
            // Refused, as a text of that length may be in many places.
        }
        finally
        {
            // Runs after a refusal too, so that the objects of one case do not stay loaded during
            // the next.
            archive.Unload(withObjects: true);
        }
    }
}
