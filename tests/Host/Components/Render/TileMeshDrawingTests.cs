/*
 * Compares the meshes that ConvertTilemapToMesh builds with what the tile map's renderer draws.
 * Most comparisons take a frame from the renderer, convert the map, which switches the renderer
 * off, and take a second frame. Frames are 64 × 64 pixels and are compared with a small tolerance.
 * Other tests pin the renderer's own output down by single pixels, or build one chunk directly.
 */
using Engine;
using Engine.Rendering;
using Engine.Tiles;

namespace HostTests.Components.Render;

/// <summary>What the chunk meshes draw, against what the tile map's own renderer draws for the same map.</summary>
public class TileMeshDrawingTests : GpuTest
{
    /// <summary>
    /// The failure message in AssertSamePixels relies on this width of 64 to turn an index into
    /// coordinates.
    /// </summary>
    private static readonly IntRect Screen = new(0, 0, 64, 64);

    public TileMeshDrawingTests()
    {
        Stage.PixelCamera(Color.Black);
        App.IsDevelopmentBuild = true;
    }

    public static TheoryData<CellLayout> Layouts => [CellLayout.Rectangle, CellLayout.Diamond];

    [Fact]
    public void The_renderer_draws_each_cell_with_its_sprite_colour_and_matrix()
    {
        var map = TileStage.Map();
        var tile = TileStage.CellTile(texture: Stage.Quadrants());
        map.SetTile(new IntVector3(1, 1), tile);
        map.SetTile(new IntVector3(3, 1), tile);
        map.SetColor(new IntVector3(3, 1), Color.Gray);
        map.SetTile(new IntVector3(5, 1), tile);
        // A half turn brings the white upper right quarter to the lower left, where pixel (41, 9)
        // is read.
        map.SetTransformMatrix(new IntVector3(5, 1), Matrix.FromRotation(Quaternion.FromEuler(0, 0, 180)));
        Step();

        // Cells are 8 pixels wide, so cell (1, 1) starts at pixel (8, 8), and (20, 9) falls in the
        // empty cell between the first two tiles.
        AssertPixel(Color.Red, 9, 9);
        AssertPixel(Color.Blue, 9, 14);
        AssertPixel(new Color(0.5f, 0, 0), 25, 9);
        AssertPixel(Color.White, 41, 9);
        AssertPixel(Color.Black, 20, 9);
    }

    [Fact]
    public void A_change_is_drawn_and_a_block_that_empties_goes()
    {
        var map = TileStage.Map(cellWidth: 2, cellHeight: 2);
        var tile = TileStage.CellTile(2, 2);
        map.SetTile(new IntVector3(1, 1), tile);
        // With cells of 2 pixels this tile covers x 34 to 36, so pixel (35, 3) shows whether it is
        // there.
        map.SetTile(new IntVector3(17, 1), tile);
        Step();
        AssertPixel(Color.White, 3, 3);
        AssertPixel(Color.White, 35, 3);

        map.SetTile(new IntVector3(17, 1), null);
        map.SetColor(new IntVector3(1, 1), Color.Red);
        Step();
        AssertPixel(Color.Red, 3, 3);
        AssertPixel(Color.Black, 35, 3);
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void A_converted_map_of_white_scaled_cells_draws_what_the_renderer_draws(CellLayout layout)
    {
        var map = ScaledMap(layout);
        // This frame has to be taken before the conversion, which disables the renderer.
        var drawnByRenderer = Frame();

        TileStage.Converter(map);
        var drawnByChunks = Frame();

        Assert.False(map.Get<TilemapRenderer>()!.Enabled);
        Assert.Equal(4, TileStage.ChunkCount(map));
        // Without this check two black frames would count as a match.
        Assert.Contains(drawnByRenderer, pixel => pixel != ByteColor.Black);
        AssertSamePixels(drawnByRenderer, drawnByChunks);
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void A_converted_map_ignores_cell_colours_and_turns_but_keeps_the_map_colour(CellLayout layout)
    {
        var map = ScaledMap(layout);
        map.Color = new Color(0.5f, 1, 0.25f);
        var plain = Frame();

        // Cell (2, 2) has scale 1 in ScaledMap, so the turn and the red are its only differences
        // from the plain frame.
        var cell = new IntVector3(2, 2);
        map.SetColor(cell, Color.Red);
        map.SetTransformMatrix(cell, Matrix.FromRotation(Quaternion.FromEuler(0, 0, 45)) * map.GetTransformMatrix(cell));
        var changed = Frame();
        // Proves that the renderer does show the cell's changes, so the match after conversion
        // means the chunks left them out.
        Assert.NotEqual(plain, changed);

        TileStage.Converter(map);
        AssertSamePixels(plain, Frame());
    }

    [Fact]
    public void A_chunk_past_sixteen_bit_indices_still_draws_its_last_tiles()
    {
        var map = TileStage.Map(cellWidth: 4, cellHeight: 4);
        var tile = TileStage.CellTile(4, 4);
        TileStage.Fill(map, new IntBounds(0, 0, 0, 16, 16, 1), tile);
        // Handing in this data for the tile's sprite makes each of the 256 cells bring 300
        // vertices, 76,800 in all and more than 16-bit indices can reach.
        var sprites = new Dictionary<Sprite, ConvertTilemapToMesh.SpriteMeshData> { [tile.Sprite!] = ManyVertexQuad(300) };
        var textures = new Dictionary<Texture, int> { [ImageTexture.White] = 0 };
        List<Material> materials = [new(DefaultMaterials.Sprite) { MainTexture = ImageTexture.White }];
        // With the renderer off, the white pixels below can only come from the chunk.
        map.Get<TilemapRenderer>()!.Enabled = false;

        var root = ConvertTilemapToMesh.CreateChunk(
            map, null, new IntBounds(0, 0, 0, 16, 16, 0), IntVector3.Zero, textures, materials, sprites,
            new ConvertTilemapToMesh.MeshData?[1], map.Transform, 0);
        Step();

        var mesh = root!.Get<MeshHolder>()!.SharedMesh!;
        Assert.Equal((256 * 300, IndexFormat.Bits32, false), (mesh.VertexCount, mesh.IndexFormat, mesh.IsReadable));
        // These pixels lie in the first and last cells, (0, 0) and (15, 15), at opposite corners
        // of the chunk.
        AssertPixel(Color.White, 1, 1);
        AssertPixel(Color.White, 62, 62);
        ConvertTilemapToMesh.DestroyChunk(root);
    }

    /// <summary>
    /// 20 x 20 cells of 4 pixels, so four chunks, some partly off the screen; each cell scaled by its own amount so that
    /// gaps show.
    /// </summary>
    private static Tilemap ScaledMap(CellLayout layout)
    {
        var map = TileStage.Map(layout, 4, 4);
        // Diamond cells spread to both sides of the origin, so the map is moved to the middle of
        // the 64-pixel screen.
        map.Transform.Position = layout == CellLayout.Diamond ? new Vector3(32, 0, 0) : Vector3.Zero;
        var tile = TileStage.CellTile(4, 4);
        for (var y = 0; y < 20; y++)
        {
            for (var x = 0; x < 20; x++)
            {
                var cell = new IntVector3(x, y);
                map.SetTile(cell, tile);
                // For example, (0, 0) gets 0.5, (1, 1) gets 0.75 as its product is 1, and (1, 0)
                // stays at 1.
                var scale = (x + y) % 3 == 0 ? 0.5f : (x * y) % 4 == 1 ? 0.75f : 1;
                map.SetTransformMatrix(cell, Matrix.FromScale(new Vector3(scale, scale, 1)));
            }
        }

        return map;
    }

    /// <summary>A quad of one cell whose corners are the last four of many vertices, the rest lying unused.</summary>
    private static ConvertTilemapToMesh.SpriteMeshData ManyVertexQuad(int vertexCount)
    {
        var vertices = new Vector2[vertexCount];
        var first = vertexCount - 4;
        (vertices[first], vertices[first + 1], vertices[first + 2], vertices[first + 3]) =
            (new(-2, 2), new(2, 2), new(-2, -2), new(2, -2));
        // For 300 vertices the first corner is 296, giving 296, 297, 298 and 298, 297, 299; these
        // still fit 16 bits within a single sprite.
        ushort[] triangles = [.. new[] { 0, 1, 2, 2, 1, 3 }.Select(corner => (ushort)(first + corner))];
        return new ConvertTilemapToMesh.SpriteMeshData { vertices = vertices, triangles = triangles, uv = new Vector2[vertexCount] };
    }

    private ByteColor[] Frame()
    {
        Step();
        return Array.ConvertAll(ScreenImage.Capture().GetPixels(Screen), color => (ByteColor)color);
    }

    private static void AssertSamePixels(ByteColor[] expected, ByteColor[] found)
    {
        // The message below is built even when nothing differs, so it must cope with an empty
        // array: FirstOrDefault gives 0 and the colours are left out.
        var differing = Enumerable.Range(0, expected.Length).Where(i => !Near(expected[i], found[i])).ToArray();
        Assert.True(
            differing.Length == 0,
            $"{differing.Length} pixels differ, first at ({differing.FirstOrDefault() % 64}, {differing.FirstOrDefault() / 64}):"
                + $" {(differing.Length > 0 ? $"{expected[differing[0]]} against {found[differing[0]]}" : "")}");
    }

    /// <summary>
    /// Allows a difference of 2 out of 255 per channel and ignores alpha. The bytes are subtracted
    /// as ints, so a negative difference does not wrap.
    /// </summary>
    private static bool Near(ByteColor a, ByteColor b) =>
        Math.Abs(a.R - b.R) <= 2 && Math.Abs(a.G - b.G) <= 2 && Math.Abs(a.B - b.B) <= 2;
}
