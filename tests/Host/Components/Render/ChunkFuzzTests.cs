/*
 * Damages the packed JSON of a small two-layer tile map and checks that a damaged copy is either
 * read or refused on purpose, and that viewing it logs no exception. The tests start from
 * PackedMap, which installs the content and returns the source whose Document bytes are then
 * altered. Two of them hand their cases to FuzzRun, which runs LoadAndView on them; the other
 * three make one exact change with ReplaceFirst and check the refusal, or what still draws. Clones
 * made from a LoadedMutant are destroyed inside its using scope.
 */
using System.Text;
using System.Text.RegularExpressions;
using Engine;
using Engine.Rendering;

namespace HostTests.Components.Render;

/// <summary>Maps from a server we do not control: chunk records read or refused, and chunks in view built within bounds.</summary>
public sealed class ChunkFuzzTests() : EngineTest(options => options with { Scenes = new PackagedScenes() })
{
    // With two dollar signs only doubled braces interpolate, so the JSON keeps its own. Cells
    // fills 22 of 800 places; i = 37 gives a red tile at [37, 0]. At 4 units a cell the area is
    // 160 x 80, while the camera at y = 32 with a half height of 32 sees y from 0 to 64, which
    // leaves rows 16 to 19 above the view.
    private static readonly string Scene = $$"""
        {
          "objects": [
            { "name": "Camera", "tag": "MainCamera", "position": [64, 32, -10],
              "Camera": { "isOrthographic": true, "orthographicSize": 32 } },
            { "name": "Grid", "Grid": { "cellSize": [4, 4, 0] }, "ConvertTilemapToMesh": {},
              "children": [
                { "name": "Ground", "TilemapRenderer": { "sortingOrder": 2 }, "Tilemap": { "color": "#fff", "cells": [{{Cells()}}] } },
                { "name": "Shade", "TilemapRenderer": {}, "Tilemap": { "color": "#8888", "cells": [{ "cell": [3, 3, 0], "tile": "blue.asset" }] } }
              ] }
          ]
        }
        """;

    [Fact]
    public void Mutated_chunk_records_are_read_or_refused_and_the_chunks_in_view_are_built_within_bounds()
    {
        var seed = PackedMap();
        // Without this check the fuzzing could pass on a document that has no chunk records to
        // strike.
        Assert.Contains("\"chunkBound\"", Encoding.UTF8.GetString(seed.Document!), StringComparison.Ordinal);
        var cases = FuzzRun.Made(seed: 4, 2000, (mutator, _) => mutator.Document(seed.Document!));

        FuzzRun.Cases(cases, document => LoadAndView(seed, document), document => Encoding.UTF8.GetString(document));
    }

    [Fact]
    public void A_text_of_ten_million_characters_anywhere_in_a_map_is_read_or_refused_within_bounds()
    {
        var seed = PackedMap();
        // The index picks the text to grow, one case for each counted text; the mutator argument
        // is ignored.
        var cases = FuzzRun.Made(0, Mutator.TextCount(seed.Document!), (_, index) => Mutator.WithTextGrown(seed.Document!, index));

        FuzzRun.Cases(cases, document => LoadAndView(seed, document), document => Encoding.UTF8.GetString(document));
    }

    // The sizes are the largest int, a pair whose product of 10^16 overflows 32 bits, and a
    // negative.
    [Theory]
    [InlineData("{\"X\":2147483647,\"Y\":16,\"Z\":0}", "a chunk is 1 to 16 x 16 cells, not 2147483647 x 16")]
    [InlineData("{\"X\":100000000,\"Y\":100000000,\"Z\":0}", "a chunk is 1 to 16 x 16 cells, not 100000000 x 100000000")]
    [InlineData("{\"X\":-3,\"Y\":16,\"Z\":0}", "a chunk is 1 to 16 x 16 cells, not -3 x 16")]
    public void A_chunk_bound_larger_than_a_chunk_is_refused(string size, string reason)
    {
        var seed = PackedMap();
        var text = Encoding.UTF8.GetString(seed.Document!);

        // The pattern steps over the flat Position object and captures the Size object with its
        // braces.
        var firstSize = Regex.Match(text, "\"chunkBound\":{\"Position\":{[^}]*},\"Size\":(?<size>{[^}]*})").Groups["size"].Value;

        using var mutant = LoadedMutant.Scene(seed, Encoding.UTF8.GetBytes(ReplaceFirst(text, firstSize, size)));

        Assert.True(mutant.IsDeliberate, mutant.Refusal?.ToString());
        Assert.StartsWith("builtin/map.scene.json(", mutant.Refusal!.Message, StringComparison.Ordinal);
        Assert.EndsWith(reason, mutant.Refusal.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_tile_map_with_a_cell_that_is_null_is_refused()
    {
        var seed = PackedMap();
        var text = Encoding.UTF8.GetString(seed.Document!);

        using var mutant = LoadedMutant.Scene(seed, Encoding.UTF8.GetBytes(ReplaceFirst(text, "{\"cell\":[0,0,0],\"tile\":\"blue.asset\"}", "null")));

        Assert.True(mutant.IsDeliberate, mutant.Refusal?.ToString());
        // The packed JSON is a single line, so the line number is fixed at 1 and the column is
        // left open.
        Assert.Matches(@"^builtin/map\.scene\.json\(1,\d+\): a cell of the tile map is null$", mutant.Refusal?.Message);
    }

    [Fact]
    public void A_chunk_record_without_its_tile_map_builds_nothing_and_the_others_still_draw()
    {
        var seed = PackedMap();
        var text = Encoding.UTF8.GetString(seed.Document!);
        // One record loses its map; the remaining records of Ground must still give it children.
        using var mutant = LoadedMutant.Scene(seed, Encoding.UTF8.GetBytes(ReplaceFirst(text, "\"tilemap\":\"#Ground\"", "\"tilemap\":null")));
        var roots = Array.ConvertAll(mutant.Objects, root => EngineObject.Clone((SceneObject)root));

        Step(3);

        Assert.DoesNotContain(Logged.Entries, entry => entry.Kind == LogKind.Exception);
        Assert.NotEqual(0, SceneObject.Find("Ground")!.Transform.ChildCount);
        foreach (var root in roots)
            EngineObject.Destroy(root);
    }

    // Few cells, so that most mutants strike the chunk records, but in chunks both in and out of view.
    private static string Cells() => string.Join(", ", Enumerable.Range(0, 40 * 20).Where(i => i % 37 == 0)
        .Select(i => $$"""{ "cell": [{{i % 40}}, {{i / 40}}, 0], "tile": "{{(i % 2 == 0 ? "blue" : "red")}}.asset" }"""));

    // The assertion makes a change in the packed wording fail here, instead of letting a test run
    // on an undamaged document.
    private static string ReplaceFirst(string text, string written, string damaged)
    {
        var at = text.IndexOf(written, StringComparison.Ordinal);
        Assert.True(at >= 0, $"The packed scene holds no {written}.");
        return string.Concat(text.AsSpan(0, at), damaged, text.AsSpan(at + written.Length));
    }

    /// <summary>The scene as the content tool packs it, with the chunk records that it cuts.</summary>
    private PackedSource PackedMap()
    {
        // Both sprites come out 4 units wide, the width of a cell: 4 pixels at 1 per unit, and 8
        // at 2.
        var (red, blue) = (new ImageTexture(4, 4), new ImageTexture(8, 4));
        (red.Filter, blue.Filter) = (TextureFilter.Point, TextureFilter.Point);
        red.Fill(Color.Red);
        blue.Fill(Color.Blue);
        new TestContent(this)
            .Add("builtin/map.scene.json", Scene)
            .Add("builtin/red.png", red.EncodePng()).Add("builtin/red.png.json", """{ "pixelsPerUnit": 1 }""")
            .Add("builtin/blue.png", blue.EncodePng()).Add("builtin/blue.png.json", """{ "pixelsPerUnit": 2 }""")
            .Add("builtin/red.asset.json", """{ "$type": "Tile", "sprite": "red.png" }""")
            .Add("builtin/blue.asset.json", """{ "$type": "Tile", "sprite": "blue.png" }""")
            .Install();
        Logged.Messages(LogKind.Warning);
        return PackedSource.BuiltIn("builtin/map.scene");
    }

    // A refused document takes the same path as one that loads, so Objects has to be an array even
    // then. The camera is looked up with a null check because damage may have removed or renamed
    // it.
    private void LoadAndView(PackedSource seed, byte[] document)
    {
        using (var mutant = LoadedMutant.Scene(seed, document))
        {
            if (!mutant.IsDeliberate)
                throw new InvalidOperationException($"A fault passed as a refusal: {mutant.Refusal}");

            var roots = Array.ConvertAll(mutant.Objects, root => EngineObject.Clone((SceneObject)root));
            Step(2);
            if (SceneObject.Find("Camera") is { } camera)
                camera.Transform.Position += new Vector3(-48, 0, 0);
            Step(2);
            foreach (var root in roots)
                EngineObject.Destroy(root);
        }

        // This frame runs after the teardown, so exceptions it raises are caught too; logged
        // errors of other kinds are accepted.
        Step();
        if (Array.Find(Logged.TakeErrorEntries(), entry => entry.Kind == LogKind.Exception) is { } thrown)
            throw new InvalidOperationException($"Viewing threw: {thrown}");
    }
}
