/*
 * Pins how ConvertTilemapToMesh cuts a tile map into chunk records, and how it builds and frees
 * chunk objects as the camera moves. The first three tests call PreprocessTileMap and read the
 * records; the later ones put the component on a grid and mostly let Step run its frames. Built
 * chunks are children of the map, where Children, ChunkAt and MadeFor find them, and PanTo moves
 * the camera. ChunkBudgetTests replaces the time source with a clock that reads those same
 * children, so the work done in a frame can be counted exactly.
 */
using Engine;
using Engine.Rendering;
using Engine.Tiles;

namespace HostTests.Components.Render;

public class ChunkMeshingTests : EngineTest
{
    private readonly Camera _camera;

    public ChunkMeshingTests()
    {
        _camera = Stage.PixelCamera();
        App.IsDevelopmentBuild = true;
    }

    /// <summary>
    /// Bands are cut from the highest column down, so the short one comes last. Width 40 from x =
    /// -5 covers -5 to 34 and gives 19 to 34, 3 to 18 and -5 to 2; the first origin is -5 + 40 - 16
    /// = 19.
    /// </summary>
    [Theory]
    [InlineData(40, 1, new[] { 16, 16, 8 })]
    [InlineData(32, 1, new[] { 16, 16 })]
    [InlineData(10, 1, new[] { 10 })]
    public void Columns_are_cut_into_bands_from_the_top_down(int width, int height, int[] bandWidths)
    {
        var map = TileStage.Map();
        TileStage.Fill(map, new IntBounds(-5, 3, 0, width, height, 1), TileStage.CellTile());
        List<ConvertTilemapToMesh.TilemapChunk> chunks = [];
        ConvertTilemapToMesh.PreprocessTileMap(map, 16, 16, chunks);

        Assert.Equal(bandWidths, chunks.Select(chunk => chunk.chunkBound.Size.X));
        Assert.Equal(-5 + width - bandWidths[0], chunks[0].origChunkMinXY.X);
        Assert.All(chunks, chunk => Assert.Same(map.Get<TilemapRenderer>(), chunk.tilemapRenderer));
    }

    [Fact]
    public void A_chunk_shrinks_to_its_drawable_cells_and_one_without_any_gives_no_record()
    {
        var map = TileStage.Map();
        var tile = TileStage.CellTile();
        map.SetTile(new IntVector3(-13, 5), tile);
        map.SetTile(new IntVector3(-9, 2), tile);
        // A tile without a sprite and an animated tile are not drawable here, but they stretch the
        // map to x -16 to -1 and y 0 to 15, exactly one chunk, which fixes its origin at (-16, 0).
        map.SetTile(new IntVector3(-16, 0), new Tile());
        map.SetTile(new IntVector3(-1, 15), new AnimatedTile { Sprites = [tile.Sprite] });
        List<ConvertTilemapToMesh.TilemapChunk> chunks = [];
        ConvertTilemapToMesh.PreprocessTileMap(map, 16, 16, chunks);

        var chunk = Assert.Single(chunks);
        // The bound covers just the two drawable cells: -13 to -9 is 5 wide and 2 to 5 is 4 high.
        // Its depth is 0.
        Assert.Equal(new IntBounds(-13, 2, 0, 5, 4, 0), chunk.chunkBound);
        Assert.Equal(new IntVector3(-16, 0), chunk.origChunkMinXY);
    }

    [Fact]
    public void Cells_far_apart_give_a_chunk_each_in_band_order_without_the_box_between_them_walked()
    {
        var map = TileStage.Map();
        var tile = TileStage.CellTile();
        foreach (var cell in new IntVector3[] { new(0, 0), new(1_000_000, 0), new(0, 1_000_000), new(5, 5, 1) })
            map.SetTile(cell, tile);
        List<ConvertTilemapToMesh.TilemapChunk> chunks = [];
        ConvertTilemapToMesh.PreprocessTileMap(map, 16, 16, chunks);

        // Columns go from the right, and rows from the top within them. The top band starts at
        // 1,000,000 - 15 = 999,985, and 1,000,001 cells leave a last band of one cell at 0. The
        // cell at z = 1 gives no record and does not widen the bound of the chunk at the origin.
        // Walking the whole box would mean 62,501 x 62,501 chunks.
        Assert.Equal([new(999_985, 0), new(0, 999_985), new(0, 0)], chunks.Select(chunk => chunk.origChunkMinXY));
        Assert.Equal(
            [new(1_000_000, 0, 0, 1, 1, 0), new(0, 1_000_000, 0, 1, 1, 0), new(0, 0, 0, 1, 1, 0)],
            chunks.Select(chunk => chunk.chunkBound));
    }

    [Fact]
    public void Panning_builds_chunks_as_they_come_into_view_and_destroys_them_after_ten_seconds_away()
    {
        var map = TileStage.Map(cellWidth: 4, cellHeight: 4);
        TileStage.Fill(map, new IntBounds(0, 0, 0, 256, 16, 1), TileStage.CellTile(4, 4));
        TileStage.Converter(map);
        Step();
        var first = ChunkAt(map, 0);
        Assert.True(first.IsAlive());
        Assert.Null(ChunkAt(map, 240));

        PanTo(1000);
        var last = ChunkAt(map, 240);
        Assert.True(last.IsAlive());
        // The pan took 20 x 0.05 = 1 s and chunk 0 left the view during it. These 18 half seconds
        // add 9 s, which is still under ten in all; the next half second passes the limit.
        Step(18, 0.5f);
        Assert.Same(first, ChunkAt(map, 0));
        Step(1, 0.5f);
        Assert.False(first.IsAlive());

        PanTo(32);
        Assert.True(ChunkAt(map, 0).IsAlive());
        // The way back took 1 s, so the chunk at the far end is still within its ten seconds.
        Assert.Same(last, ChunkAt(map, 240));
    }

    [Fact]
    public void A_map_that_finds_no_main_camera_builds_nothing_and_says_so_once()
    {
        // The tag has to go before the converter starts, since that is when the camera is looked
        // up; three frames then show that the warning is not repeated.
        _camera.SceneObject.Tag = SceneObject.DefaultTag;
        var map = TileStage.Map();
        TileStage.Fill(map, new IntBounds(0, 0, 0, 4, 4, 1), TileStage.CellTile());
        TileStage.Converter(map);
        Step(3);

        Assert.Equal(0, TileStage.ChunkCount(map));
        var warning = Assert.Single(Logged.Messages(LogKind.Warning), text => text.Contains("camera", StringComparison.Ordinal));
        Assert.Equal("The tile map Grid draws nothing: no camera is tagged \"MainCamera\" as it starts.", warning);
    }

    [Fact]
    public void Panning_back_and_forth_over_built_chunks_allocates_nothing()
    {
        var map = TileStage.Map(cellWidth: 4, cellHeight: 4);
        TileStage.Fill(map, new IntBounds(0, 0, 0, 512, 16, 1), TileStage.CellTile(4, 4));
        TileStage.Converter(map);
        // The warm-up trips build the chunks along the way before anything is measured. A pan
        // lasts 1 s, so no chunk is away for ten seconds and has to be built again.
        for (var round = 0; round < 3; round++)
        {
            PanTo(1600);
            PanTo(32);
        }

        var built = TileStage.ChunkCount(map);

        var before = GC.GetAllocatedBytesForCurrentThread();
        PanTo(1600);
        PanTo(32);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(built, TileStage.ChunkCount(map));
    }

    [Fact]
    public void A_tinted_map_gets_a_material_of_its_own_per_chunk_object_and_a_white_one_shares()
    {
        var map = TileStage.Map();
        TileStage.Fill(map, new IntBounds(0, 0, 0, 4, 4, 1), TileStage.CellTile(texture: new ImageTexture(2, 2) { Name = "a" }));
        TileStage.Fill(map, new IntBounds(4, 0, 0, 4, 4, 1), TileStage.CellTile(texture: new ImageTexture(2, 2) { Name = "b" }));
        var tinted = TileStage.Map();
        tinted.Color = Color.Red;
        // The tinted map reuses the tile with texture a, so the tint is what sets its material
        // apart from the white map's.
        TileStage.Fill(tinted, new IntBounds(0, 0, 0, 2, 2, 1), map.GetTile(IntVector3.Zero)!);
        TileStage.Converter(map);
        TileStage.Converter(tinted);
        Step();

        var root = map.Transform.GetChild(0);
        var part = Assert.Single(Children(root));
        Assert.Equal(root.Position, part.Position);
        // Two textures in one chunk need two renderers: the root takes the first and a child at
        // the same position takes the second.
        Assert.Equal(["a", "b"], new[] { root, part }.Select(t => t.Get<MeshRenderer>()!.SharedMaterial!.MainTexture!.Name));
        var tintedMaterial = tinted.Transform.GetChild(0).Get<MeshRenderer>()!.SharedMaterial!;
        Assert.Equal(Color.Red, tintedMaterial.GetColor("_Color"));
        Assert.NotSame(root.Get<MeshRenderer>()!.SharedMaterial, tintedMaterial);

        EngineObject.DestroyNow(tinted.LayoutGrid!.Get<ConvertTilemapToMesh>());
        Assert.False(tintedMaterial.IsAlive());
    }

    [Fact]
    public void Chunks_whose_roots_are_gone_and_chunks_built_in_one_pass_free_their_meshes_with_the_component()
    {
        var map = TileStage.Map(cellWidth: 4, cellHeight: 4);
        TileStage.Fill(map, new IntBounds(0, 0, 0, 32, 16, 1), TileStage.CellTile(4, 4));
        map.Color = Color.Gray;
        var converter = TileStage.Converter(map);
        Step();
        // The meshes and materials are collected while the roots exist, because afterwards they
        // can't be reached through the map. The component must still free them.
        var lazyMade = MadeFor(map);
        foreach (var root in Children(map.Transform).ToArray())
            EngineObject.DestroyNow(root.SceneObject);

        var other = TileStage.Map(cellWidth: 4, cellHeight: 4);
        // 20 x 20 cells cut at 16 give two bands each way, hence four chunks.
        TileStage.Fill(other, new IntBounds(0, 0, 0, 20, 20, 1), TileStage.CellTile(4, 4));
        var direct = other.LayoutGrid!.SceneObject.Add<ConvertTilemapToMesh>();
        direct.DirectConvertTilemapsInGrid();
        Assert.Contains("convert Grid to meshes", Logged.Messages(LogKind.Warning).Last());
        var directMade = MadeFor(other);
        Assert.Equal(4, TileStage.ChunkCount(other));

        EngineObject.DestroyNow(converter);
        EngineObject.DestroyNow(direct);
        // Assert.All passes on an empty list, so the list is checked first.
        Assert.NotEmpty(lazyMade);
        Assert.All(lazyMade.Concat(directMade), made => Assert.False(made.IsAlive()));
        Step();
        Assert.Equal(0, TileStage.ChunkCount(other));
    }

    [Fact]
    public void A_component_destroyed_before_it_converted_goes_quietly()
    {
        var map = TileStage.Map();
        map.SetTile(IntVector3.Zero, TileStage.CellTile());
        // Outside play the conversion just logs an error, so destroying the component must leave
        // the map's renderer as it was.
        App.IsPlaying = false;
        var converter = TileStage.Converter(map);
        Step();
        converter.PreprocessAndConvertTilemapsInGrid();
        Assert.Equal("只能在play时生成tilemap mesh", Assert.Single(Logged.TakeErrors()));

        EngineObject.DestroyNow(converter);
        Assert.True(map.Get<TilemapRenderer>()!.Enabled);
    }

    [Fact]
    public void With_no_stored_chunks_the_maps_own_renderers_are_still_switched_off()
    {
        var map = TileStage.Map();
        map.SetTile(IntVector3.Zero, TileStage.CellTile());
        // No preprocessing is run for this component, so it has no records to build from, yet the
        // renderer is off after one frame.
        map.LayoutGrid!.SceneObject.Add<ConvertTilemapToMesh>();
        Step();

        Assert.False(map.Get<TilemapRenderer>()!.Enabled);
        Assert.Equal(0, TileStage.ChunkCount(map));
    }

    /// <summary>
    /// The count is read at the call but the children are fetched during enumeration, so a caller
    /// that destroys them has to copy the sequence first.
    /// </summary>
    private static IEnumerable<Transform> Children(Transform parent) =>
        Enumerable.Range(0, parent.ChildCount).Select(parent.GetChild);

    /// <summary>
    /// Finds a chunk by the pivot in its name, such as "-(240'0)-" for column 240 in row 0, and
    /// gives null when there is no living one.
    /// </summary>
    private static SceneObject? ChunkAt(Tilemap map, int pivotX) =>
        Children(map.Transform).Select(child => child.SceneObject)
            .FirstOrDefault(root => root.IsAlive() && root.Name.Contains($"-({pivotX}'0)-", StringComparison.Ordinal));

    private static List<EngineObject> MadeFor(Tilemap map) =>
        [.. Children(map.Transform).SelectMany(root => root.SceneObject.GetAllInChildren<MeshRenderer>())
            .SelectMany(renderer => new EngineObject?[] { renderer.Get<MeshHolder>()!.SharedMesh, renderer.SharedMaterial })
            .OfType<EngineObject>()];

    private void PanTo(float x)
    {
        var from = _camera.Transform.Position.X;
        for (var i = 1; i <= 20; i++)
        {
            // Positions are worked out from the start and not added up, so rounding does not build
            // up. From 32 to 1600 a frame moves 78.4 units.
            _camera.Transform.Position = _camera.Transform.Position with { X = from + (x - from) * i / 20 };
            Step(1, 0.05f);
        }
    }
}

/// <summary>Building chunks on a clock that moves 0.04 s for every chunk built, against the shared budget of 0.1 s.</summary>
public class ChunkBudgetTests() : EngineTest(options => options with { Time = s_clock = new BuildClock(options.Time) })
{
    // Static because the lambda passed to the base constructor can't use the instance being built;
    // it is set anew for each test instance.
    private static BuildClock? s_clock;

    [Fact]
    public void A_frame_builds_three_chunks_and_a_second_component_gets_only_what_the_first_left()
    {
        Stage.PixelCamera();
        var (small, large) = (Converted(32), Converted(80));
        s_clock!.Maps.AddRange([small, large]);
        List<(int, int)> built = [];
        for (var frame = 0; frame < 3; frame++)
        {
            Step();
            built.Add((TileStage.ChunkCount(small), TileStage.ChunkCount(large)));
        }

        // The maps have 2 and 5 chunks. In a frame the clock shows 0.04 and 0.08 after two builds,
        // still under 0.1, and 0.12 after the third, which stops it. So the first frame makes 2 +
        // 1, the second 3 more and the third the last one.
        Assert.Equal([(2, 1), (2, 4), (2, 5)], built);
    }

    /// <summary>A map of one row of chunks, all in view.</summary>
    private static Tilemap Converted(int width)
    {
        var map = TileStage.Map(cellWidth: 0.5f, cellHeight: 0.5f);
        TileStage.Fill(map, new IntBounds(0, 0, 0, width, 16, 1), TileStage.CellTile(0.5f, 0.5f));
        TileStage.Converter(map);
        return map;
    }

    private sealed class BuildClock(ITimeSource time) : ITimeSource
    {
        /// <summary>
        /// Remembers objects already counted, so a chunk adds its 0.04 s once and time does not run
        /// back if it is destroyed.
        /// </summary>
        private readonly HashSet<SceneObject> _seen = [];

        public List<Tilemap> Maps { get; } = [];

        /// <summary>
        /// Reading the time scans the registered maps, so a chunk costs time from the first reading
        /// after it was attached.
        /// </summary>
        public double Seconds
        {
            get
            {
                foreach (var map in Maps)
                {
                    for (var i = 0; i < map.Transform.ChildCount; i++)
                        _seen.Add(map.Transform.GetChild(i).SceneObject);
                }

                return time.Seconds + 0.04 * _seen.Count;
            }
        }
    }
}
