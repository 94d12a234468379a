using Engine;
using Engine.Rendering;
using Engine.Tiles;

namespace HostTests.Components.Render;

/// <summary>Grids and tile maps for the tests, with cells measured in pixels of a <see cref="Stage.PixelCamera"/>.</summary>
internal static class TileStage
{
    /// <summary>A grid object with one tile map and its renderer below it.</summary>
    public static Tilemap Map(CellLayout layout = CellLayout.Rectangle, float cellWidth = 8, float cellHeight = 8)
    {
        var grid = EngineTest.Make<Grid>("Grid");
        (grid.CellLayout, grid.CellSize) = (layout, new Vector3(cellWidth, cellHeight, 0));
        var map = EngineTest.Make<Tilemap>("Ground", grid.Transform);
        map.SceneObject.Add<TilemapRenderer>();
        return map;
    }

    /// <summary>A tile whose sprite is exactly one cell wide and high.</summary>
    public static Tile CellTile(float cellWidth = 8, float cellHeight = 8, Texture? texture = null)
    {
        texture ??= ImageTexture.White;
        var rect = new Rect(0, 0, texture.Width, texture.Height);
        var sprite = Sprite.Create(texture, rect, new Vector2(0.5f, 0.5f), texture.Width / cellWidth);
        return new Tile { Sprite = sprite, Name = "cell" };
    }

    public static void Fill(Tilemap map, IntBounds area, TileBase tile)
    {
        for (var y = area.YMin; y < area.YMax; y++)
        {
            for (var x = area.XMin; x < area.XMax; x++)
                map.SetTile(new IntVector3(x, y), tile);
        }
    }

    public static ConvertTilemapToMesh Converter(Tilemap map)
    {
        var converter = map.LayoutGrid!.SceneObject.Add<ConvertTilemapToMesh>();
        converter.PreprocessTilemapsInGrid();
        return converter;
    }

    /// <summary>The chunk roots now built under a map.</summary>
    public static int ChunkCount(Tilemap map)
    {
        var count = 0;
        for (var i = 0; i < map.Transform.ChildCount; i++)
            count += map.Transform.GetChild(i).SceneObject.IsAlive() ? 1 : 0;
        return count;
    }
}
