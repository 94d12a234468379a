/*
 * Checks the grid and tilemap, and the mesh calls that set raw vertex data. Map makes a tilemap
 * below a grid; the tilemap tests then set cells and read back bounds, used tiles, colours and
 * sprites. UsedTiles turns the tiles in use into names and also checks that the separate count
 * agrees with the list. The grid and mesh tests stand alone and need no map.
 */
using Engine.Rendering;
using Engine.Tiles;

namespace Engine.Tests.Tiles;

public class TilemapTests : EngineTest
{
    [Theory]
    [InlineData(CellLayout.Rectangle, 3, -2, 6, -1)]
    [InlineData(CellLayout.Diamond, 3, -2, 5, 0.25f)]
    [InlineData(CellLayout.Diamond, -4, -4, 0, -2)]
    public void Cells_turn_into_places_and_back(CellLayout layout, int x, int y, float cornerX, float cornerY)
    {
        // With cells of 2 by 0.5, the rectangle layout puts (3, -2) at (3 * 2, -2 * 0.5) = (6,
        // -1). The diamond uses half sizes: x is (3 + 2) * 1 = 5 and y is (3 - 2) * 0.25 = 0.25.
        var grid = Make<Grid>();
        (grid.CellLayout, grid.CellSize) = (layout, new Vector3(2, 0.5f, 0));
        // Moving the grid makes local and world places differ, so mixing them up fails.
        grid.Transform.Position = new Vector3(100, 0, 0);
        var cell = new IntVector3(x, y);

        Assert.Equal(new Vector3(cornerX, cornerY, 0), grid.CellToLocal(cell));
        Assert.Equal(cell, grid.WorldToCell(grid.GetCellCenterWorld(cell)));
        // The corner lies on the border between cells. In a diamond it is the lowest point, so a
        // small step up lands inside the right cell in both layouts.
        Assert.Equal(cell, grid.LocalToCell(grid.CellToLocal(cell) + new Vector3(0, 0.01f, 0)));
        Assert.Equal(grid.CellToWorld(cell) + grid.Transform.TransformVector(grid.CenterOffset), grid.GetCellCenterWorld(cell));
    }

    [Fact]
    public void Setting_and_clearing_keeps_the_bounds_and_the_used_tiles_in_first_use_order()
    {
        var map = Map();
        var (grass, water, sand) = (new Tile { Name = "grass" }, new Tile { Name = "water" }, new Tile { Name = "sand" });
        map.SetTile(new IntVector3(-20, 3), water);
        map.SetTile(new IntVector3(5, -7), grass);
        map.SetTile(new IntVector3(6, -7), water);
        map.SetTile(new IntVector3(0, 0), sand);
        // The bounds hold the lowest cell and then the size: x from -20 to 6 is 27 cells and y
        // from -7 to 3 is 11.
        Assert.Equal(new IntBounds(-20, -7, 0, 27, 11, 1), map.CellBounds);
        Assert.Equal(["water", "grass", "sand"], UsedTiles(map));

        map.SetTile(new IntVector3(-20, 3), null);
        map.SetTile(new IntVector3(0, 0), grass);
        // Water keeps its first place because (6, -7) still uses it. Sand had only the cell that
        // grass took over, so it is gone.
        Assert.Equal(["water", "grass"], UsedTiles(map));
        // The bounds shrink to the three cells left: x from 0 to 6 and y from -7 to 0.
        Assert.Equal((new IntBounds(0, -7, 0, 7, 8, 1), 3), (map.CellBounds, map.TileCount));

        map.SetTile(new IntVector3(6, -7), null);
        map.SetTile(new IntVector3(1, 1), sand);
        // Water's last cell is cleared before sand returns. Sand joins at the end and does not
        // take the first place that water left.
        Assert.Equal(["grass", "sand"], UsedTiles(map));

        map.ClearAllTiles();
        Assert.Equal((0, default(IntBounds), false), (map.GetUsedTilesCount(), map.CellBounds, map.HasTile(new IntVector3(5, -7))));
    }

    [Fact]
    public void A_cell_takes_its_tiles_colour_and_matrix_and_a_clone_keeps_every_cell()
    {
        var map = Map();
        var tile = new Tile { Color = Color.Blue, Transform = Matrix.FromScale(new Vector3(2, 2, 1)), Sprite = Sprite.Create(ImageTexture.White) };
        map.SetTile(new IntVector3(-1, -1), tile);
        map.SetTile(new IntVector3(40, 2), tile);
        // The cell's own colour replaces the one taken from the tile, so it has to be set after
        // SetTile.
        map.SetColor(new IntVector3(40, 2), Color.Red);
        // No tile is here. Setting a colour must not create a cell, as the count of two below
        // confirms.
        map.SetColor(new IntVector3(7, 7), Color.Red);
        map.Color = Color.Gray;

        // Cloning the grid's object brings its child tilemap along.
        var twin = EngineObject.Clone(map.LayoutGrid!.SceneObject).GetInChildren<Tilemap>()!;
        foreach (var copy in new[] { map, twin })
        {
            Assert.Equal(Color.Blue, copy.GetColor(new IntVector3(-1, -1)));
            Assert.Equal(Color.Red, copy.GetColor(new IntVector3(40, 2)));
            Assert.Equal(new Vector3(2, 2, 1), copy.GetTransformMatrix(new IntVector3(-1, -1)).Scale);
            Assert.Equal((2, false, Color.Gray), (copy.TileCount, copy.HasTile(new IntVector3(7, 7)), copy.Color));
            Assert.Same(tile.Sprite, copy.GetSprite(new IntVector3(40, 2)));
        }

        // The clone must own its cells: clearing one there leaves the first map's cell in place.
        twin.SetTile(new IntVector3(-1, -1), null);
        Assert.True(map.HasTile(new IntVector3(-1, -1)));
    }

    [Fact]
    public void An_animated_tile_shows_its_sprites_in_turn()
    {
        var map = Map();
        Sprite?[] frames = [Sprite.Create(ImageTexture.White), Sprite.Create(ImageTexture.Black)];
        map.SetTile(IntVector3.Zero, new AnimatedTile { Sprites = frames, FramesPerSecond = 4 });
        // At four frames a second a sprite lasts 0.25 seconds. At 0.1 the first one shows; the
        // next step reaches 0.3 and the second.
        Step(1, 0.1f);
        Assert.Same(frames[0], map.GetSprite(IntVector3.Zero));
        Step(1, 0.2f);
        Assert.Same(frames[1], map.GetSprite(IntVector3.Zero));
    }

    [Fact]
    public void A_mesh_sent_without_its_copy_keeps_its_counts_and_bounds_and_refuses_reads()
    {
        var mesh = new Mesh();
        // Positions go to stream 0 and texture coordinates to stream 1. Only stream 0 is filled,
        // and the bounds come from the positions.
        mesh.SetVertexLayout(
            3, new VertexAttribute(VertexChannel.Position, VertexFormat.Float32, 3), new(VertexChannel.Uv0, VertexFormat.Float32, 2, 1));
        mesh.SetVertexData<Vector3>([new(0, 0, 0), new(0, 4, 0), new(2, 0, 1)], 0, 0);
        mesh.SetIndexData([0, 1, 2]);
        Assert.False(mesh.HasChannel(VertexChannel.Color));

        // Gives up the readable copy. Counts and bounds are still known afterwards, but reading or
        // replacing the data throws.
        mesh.UploadMeshData(markNoLongerReadable: true);

        Assert.Equal((false, 3, 3), (mesh.IsReadable, mesh.VertexCount, mesh.GetIndexCount(0)));
        Assert.Equal(Bounds.FromCorners(Vector3.Zero, new Vector3(2, 4, 1)), mesh.Bounds);
        Assert.Throws<InvalidOperationException>(() => mesh.Positions);
        Assert.Throws<InvalidOperationException>(() => mesh.Triangles);
        Assert.Throws<InvalidOperationException>(() => mesh.SetIndexData([0, 0, 0]));
        Assert.Throws<InvalidOperationException>(() => mesh.SetTriangles([0, 1, 2]));
        // The refused SetTriangles has not disturbed the submesh or its index count.
        Assert.Equal((1, 3), (mesh.SubMeshCount, mesh.GetIndexCount(0)));
    }

    private static Tilemap Map()
    {
        var grid = Make<Grid>();
        return Make<Tilemap>(parent: grid.Transform);
    }

    private static string[] UsedTiles(Tilemap map)
    {
        List<TileBase> tiles = [];
        map.GetUsedTiles(tiles);
        Assert.Equal(tiles.Count, map.GetUsedTilesCount());
        return [.. tiles.Select(tile => tile.Name)];
    }
}
