/*
 * Measures the bytes allocated while a tile map is packed, loaded, cloned and destroyed, and
 * checks that they grow in line with the number of cells. Map writes the scene as JSON,
 * TestContent installs it, and the packaged scenes build it again. Two sizes, ten times apart, are
 * then compared.
 */
using Engine;
using Engine.Rendering;

namespace HostTests.Components.Render;

/// <summary>What a tile map costs to pack, read and instantiate grows with its number of cells and no faster.</summary>
public sealed class TileMapCostTests() : EngineTest(options => options with { Scenes = new PackagedScenes() })
{
    [Fact]
    public void Packing_reading_and_instantiating_ten_times_the_cells_allocates_at_most_ten_times_as_much()
    {
        Log.Enabled = false;
        // The result is dropped: this run takes the one-time allocations, which would otherwise
        // inflate the small figure.
        PackLoadAndClone(1_000);

        var small = PackLoadAndClone(4_000);
        var large = PackLoadAndClone(40_000);

        // Up to twelve times the small figure passes; quadratic growth would come near a hundred
        // times.
        Assert.True(large <= small * 10 * 1.2, $"{large:N0} bytes for 40,000 cells against {small:N0} for 4,000");
    }

    private long PackLoadAndClone(int cells)
    {
        // This counter only rises, so garbage collections do not disturb the difference, but it
        // covers this thread alone.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var (red, blue) = (new ImageTexture(4, 4), new ImageTexture(8, 4));
        new TestContent(this)
            .Add("builtin/map.scene.json", Map(cells))
            .Add("builtin/red.png", red.EncodePng()).Add("builtin/red.png.json", """{ "pixelsPerUnit": 1 }""")
            .Add("builtin/blue.png", blue.EncodePng()).Add("builtin/blue.png.json", """{ "pixelsPerUnit": 2 }""")
            .Add("builtin/red.asset.json", """{ "$type": "Tile", "sprite": "red.png" }""")
            .Add("builtin/blue.asset.json", """{ "$type": "Tile", "sprite": "blue.png" }""")
            .Install();
        foreach (var root in new PackagedScenes().Build(0))
        {
            EngineObject.DestroyNow(EngineObject.Clone(root));
            EngineObject.DestroyNow(root);
        }

        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    // A square of cells, alternating between two tiles.
    private static string Map(int cells)
    {
        // Rounded down, so 1,000 cells give a side of 31, and the last cell, 999, lands at (7,
        // 32).
        var side = (int)Math.Sqrt(cells);
        var list = string.Join(", ", Enumerable.Range(0, cells).Select(i =>
            $$"""{ "cell": [{{i % side}}, {{i / side}}, 0], "tile": "{{(i % 2 == 0 ? "blue" : "red")}}.asset" }"""));
        return $$"""
            { "objects": [
                { "name": "Grid", "Grid": { "cellSize": [4, 4, 0] }, "ConvertTilemapToMesh": {},
                  "children": [{ "name": "Ground", "TilemapRenderer": {}, "Tilemap": { "cells": [{{list}}] } }] }] }
            """;
    }
}
