/*
 * Builds documents with very long lists or names and measures the bytes allocated on the current
 * thread while they are read. The first test sets that against the document's size and also clones
 * and destroys the scene objects it yields; the second measures a refusal. The archive is packed
 * and opened before the counter is read, so the figures cover the load alone.
 */
using System.Text;
using Engine.Rendering;

namespace Engine.Tests;

/// <summary>What a document costs to read and instantiate follows from its size, however many elements its lists hold.</summary>
public class DocumentCostTests : ContentTest
{
    private const int Copies = 100_000;

    /// <summary>
    /// The allowance is a ratio: a document of 5,000,000 bytes may allocate 80,000,000.
    /// </summary>
    private const int MostBytesPerByte = 16;

    /// <summary>
    /// Each document makes one kind of list or object very long. Curve key times are i * 1e-5, so
    /// they rise from 0 to 0.99999 without repeating.
    /// </summary>
    public static TheoryData<string, string> Documents => new()
    {
        { "assets/parameters.controller.json", $$"""{ "$type": "AnimationController", "parameters": [{{Many(i => $$"""{ "name": "p{{i}}", "kind": "Float" }""")}}] }""" },
        { "assets/water.asset.json", $$"""{ "$type": "AnimatedTile", "sprites": [{{Many(_ => "\"water.png\"")}}], "framesPerSecond": 4 }""" },
        { "assets/panel.prefab.json", $$"""{ "UIRect": {}, "RichLabel": { "text": "{{new string('x', 5_000_000)}}", {{Many(i => $"\"u{i}\": 0")}} } }""" },
        { "assets/bursts.prefab.json", Particles(Many(i => """{ "time": 0, "count": 28, "cycleCount": 1, "probability": 1 }"""), "") },
        { "assets/curve.prefab.json", Particles("", Many(i => $"[{i * 1e-5f:R}, 0.5]")) },
        { "assets/states.controller.json", $$"""{ "$type": "AnimationController", "states": [{{Many(i => $$"""{ "name": "s{{i}}" }""")}}] }""" },
        { "assets/keys.clip.json", $$"""{ "$type": "AnimationClip", "tracks": [{ "property": "LocalPosition", "x": [{{Many(i => $"[{i * 1e-5f:R}, 1]")}}] }] }""" },
    };

    [Theory]
    [MemberData(nameof(Documents))]
    public void Reading_and_instantiating_a_document_of_many_elements_allocates_a_small_multiple_of_its_bytes(string path, string document)
    {
        var bytes = Encoding.UTF8.GetBytes(document);
        // Strips the last extension alone: "assets/water.asset.json" becomes "assets/water.asset".
        var source = new AssetSource(Path.ChangeExtension(path, null), null, bytes);
        // The image is packed beside the document because the tile's sprites refer to it.
        var archive = Archive.FromBytes(ArchiveWriter.Write([new AssetSource("assets/water.png", new ImageTexture(2, 2).EncodePng(), null), source]))!;
        var refusal = "";

        var before = GC.GetAllocatedBytesForCurrentThread();
        try
        {
            // Objects that are not scene objects are read but not cloned.
            foreach (var made in ContentLoad.Asset(archive, archive.ReadSource(source.Id)).Objects.OfType<SceneObject>())
                EngineObject.Destroy(EngineObject.Clone(made));
        }
        catch (ContentException refused)
        {
            // A refusal does not fail the test by itself; its cost is held to the same limit, and
            // the start of its message goes into the report.
            refusal = $", refused: {refused.Message[..Math.Min(200, refused.Message.Length)]}";
        }

        // Taken before the unload, so clean-up is not counted.
        var perByte = (double)(GC.GetAllocatedBytesForCurrentThread() - before) / bytes.Length;
        archive.Unload(withObjects: true);
        Assert.True(perByte <= MostBytesPerByte, $"{perByte:0.0} bytes were allocated for each of the {bytes.Length:N0} bytes of {path}{refusal}");
    }

    // The name is read once, as text; looking it up, and the refusal that quotes it, copy none of it.
    [Fact]
    public void A_type_named_at_great_length_is_refused_without_copies_of_its_name()
    {
        // The name is plain ASCII, so its 10,000,000 characters are as many bytes in UTF-8.
        var bytes = Encoding.UTF8.GetBytes($$"""{ "$type": "{{new string('A', 10_000_000)}}" }""");
        var source = new AssetSource("assets/named", null, bytes);
        var archive = Archive.FromBytes(ArchiveWriter.Write([source]))!;

        var before = GC.GetAllocatedBytesForCurrentThread();
        var refused = Assert.Throws<ContentException>(() => ContentLoad.Asset(archive, archive.ReadSource(source.Id)));
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        archive.Unload(withObjects: true);

        // Held as a string, the name takes two bytes a character, about 20 MB, which is half of
        // the limit.
        Assert.True(allocated < 4 * bytes.Length, $"{allocated:N0} bytes were allocated to refuse {bytes.Length:N0}");
        // The message gives the length of the name in place of the name.
        Assert.Contains("a name of 10,000,000 characters", refused.Message);
    }

    private static string Many(Func<int, string> element) => string.Join(", ", Enumerable.Range(0, Copies).Select(element));

    /// <summary>
    /// Callers fill one list and pass empty text for the other, which leaves a valid empty array.
    /// </summary>
    private static string Particles(string bursts, string keys) => $$"""
        { "ParticleSystem": {
            "emissionSettings": { "rateOverTime": 0, "bursts": [{{bursts}}] },
            "sizeOverLifetimeSettings": { "enabled": true, "size": { "mode": "Curve", "curve": { "keys": [{{keys}}] } } } } }
        """;
}
