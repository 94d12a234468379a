/*
 * Checks how packing turns a tile map into mesh chunks, and what the packed scene then shows. One
 * test packs scenes whose chunks could not be tied to their map and expects a fault; the other
 * installs a package, relaunches, steps and compares pixels and chunk data. The engine needs the
 * window's options before the base constructor runs, so the window is opened first and passed
 * along a second constructor. It has to outlive the engine, which Dispose sees to.
 */
using Desktop;
using Engine;
using Engine.Rendering;
using Engine.Tiles;

namespace HostTests.Components.Render;

/// <summary>A scene whose map the content tool cuts into chunks, loaded and drawn from the package.</summary>
public sealed class PackedMapTests : EngineTest
{
    /// <summary>
    /// Two children share the name Ground, so a name alone cannot tell which of them a chunk
    /// belongs to.
    /// </summary>
    private const string TwinNamesScene = """
        { "objects": [{ "name": "Grid", "Grid": {}, "ConvertTilemapToMesh": {}, "children": [
          { "name": "Ground", "Tilemap": { "cells": [{ "cell": [0, 0, 0], "tile": "red.asset" }] } }, { "name": "Ground" }] }] }
        """;

    private readonly GameWindow _window;
    /// <summary>
    /// The view is 64 units high, centred on (32, 32), in a 64 by 64 window, so one unit is one
    /// pixel. A cell is 8 pixels wide, and cell (x, y) starts at pixel (8x, 8y).
    /// </summary>
    private const string Scene = """
        {
          "objects": [
            { "name": "Camera", "tag": "MainCamera", "position": [32, 32, -10],
              "Camera": { "isOrthographic": true, "orthographicSize": 32, "backgroundColor": "#000" } },
            { "name": "Grid", "Grid": { "cellSize": [8, 8, 0] }, "ConvertTilemapToMesh": {},
              "children": [
                { "name": "Ground", "TilemapRenderer": {},
                  "Tilemap": { "cells": [ { "cell": [0, 0, 0], "tile": "red.asset" }, { "cell": [7, 7, 0], "tile": "red.asset", "transform": { "m00": 0.5, "m11": 0.5 } },
                                          { "cell": [3, 4, 0], "tile": "red.asset", "color": "#00f" } ] } },
                { "name": "Empty", "Tilemap": {} },
              ] },
          ],
        }
        """;

    /// <summary>
    /// Opens the window before the base constructor runs, because the options passed to it are
    /// built from the window.
    /// </summary>
    public PackedMapTests()
        : this(GpuTest.OpenHeadless(64, 64))
    {
    }

    private PackedMapTests(GameWindow window)
        : base(options => window.Configure(options) with { Scenes = new PackagedScenes() }) => _window = window;

    [Theory]
    [InlineData("""{ "objects": [{ "template": "grid.prefab" }] }""", "comes from a template")]
    [InlineData(TwinNamesScene, "more than one object below it is called 'Ground'")]
    public void A_scene_that_cannot_hold_its_chunks_is_refused(string scene, string fault)
    {
        var content = new TestContent(this)
            .Add("builtin/map.scene.json", scene)
            .Add("builtin/grid.prefab.json", Scene.Replace("\"objects\": [", "\"children\": [", StringComparison.Ordinal))
            .Add("builtin/red.png", new ImageTexture(2, 2).EncodePng())
            .Add("builtin/red.asset.json", """{ "$type": "Tile", "sprite": "red.png" }""");

        // Both inner assertions return what they checked: the exception from Pack, then its single
        // fault. A second fault would fail the test too.
        Assert.Contains(fault, Assert.Single(Assert.Throws<Content.Packing.PackException>(() => content.Pack()).Faults));
    }

    /// <summary>
    /// The using statement releases the window after the base class has shut down, even if that
    /// throws.
    /// </summary>
    public override void Dispose()
    {
        using (_window)
            base.Dispose();
    }

    [Fact]
    public void A_packed_scene_draws_its_converted_map()
    {
        // Eight pixels at one pixel per unit make the sprite fill a cell of 8 units exactly.
        var red = new ImageTexture(8, 8);
        red.Fill(Color.Red);
        var package = new TestContent(this)
            .Add("builtin/map.scene.json", Scene)
            .Add("builtin/red.png", red.EncodePng())
            .Add("builtin/red.png.json", """{ "pixelsPerUnit": 1, "filter": "Point" }""")
            .Add("builtin/red.asset.json", """{ "$type": "Tile", "sprite": "red.png" }""")
            .Install();
        // Single also demands that packing logs no other warning.
        Assert.Contains("preprocess Grid to meshes", Logged.Messages(LogKind.Warning).Single());

        Relaunch();
        Step(2);

        var converter = SceneObject.Find("Grid")!.Get<ConvertTilemapToMesh>()!;
        // The Empty map has no cells and must not produce a chunk, so only Ground's remains.
        var chunk = Assert.Single(converter.serializedChunkData);
        Assert.Equal(new IntBounds(0, 0, 0, 8, 8, 0), chunk.chunkBound);
        // With the tile renderer off, the red pixels below can only come from the converted mesh.
        Assert.False(SceneObject.Find("Ground")!.Get<TilemapRenderer>()!.Enabled);
        GpuTest.AssertPixel(Color.Red, 4, 4);
        GpuTest.AssertPixel(Color.Red, 60, 60);
        // Cell (7, 7) spans 56 to 64 and its tile is scaled by half about the centre, so it covers
        // 58 to 62. Pixel 60 is inside and 57 is not.
        GpuTest.AssertPixel(Color.Black, 57, 57);
        // The centre of cell (3, 4). A red sprite multiplied by the cell's blue would be black, so
        // red shows that the converted mesh leaves the cell colour out.
        GpuTest.AssertPixel(Color.Red, 28, 36);
        // Cell (1, 0) holds no tile, so the background shows beside the first tile.
        GpuTest.AssertPixel(Color.Black, 12, 4);
        Assert.True(package.Files.ContainsKey("BuiltIn.archive"));
    }
}
