/*
 * Splits tile maps into chunks and turns each chunk into scene objects with one mesh per texture.
 * DrawnAreas finds the areas that hold something to draw; PreprocessTileMap records them as
 * TilemapChunk entries, while DoConvertTileMap builds them at once through CreateChunk. There
 * CollectTiles lists the tiles and counts their geometry, Append writes it into arrays of that
 * size, and CreateChunkMesh makes the objects and resets the arrays. The tile buffer, its count
 * and the list of objects to destroy are static, so one chunk must be finished before the next
 * begins.
 */
using Engine;
using Engine.Rendering;
using Engine.Tiles;

// Cutting tile maps into chunks, and building a chunk's objects and meshes.
public sealed partial class ConvertTilemapToMesh
{
    /// <summary>
    /// Positions and texture coordinates lie in separate streams because MeshData keeps them in
    /// separate arrays; BuildMesh uploads them to streams 0 and 1 to match.
    /// </summary>
    private static readonly VertexAttribute[] ChunkVertexLayout =
    [
        new(VertexChannel.Position, VertexFormat.Float32, 3, stream: 0),
        new(VertexChannel.Uv0, VertexFormat.Float32, 2, stream: 1),
    ];

    public List<TilemapChunk> PreprocessTilemapsInGridNotSave()
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        var grid = Get<Grid>()!;
        List<TilemapChunk> chunks = [];
        foreach (var tilemap in GetAllInChildren<Tilemap>(includeInactive: true))
            PreprocessTileMap(tilemap, k_ChunkWidth, k_ChunkHeight, chunks);
        Log.Warning($"preprocess {grid.Name} to meshes, {watch.ElapsedMilliseconds * 0.001} seconds");
        return chunks;
    }

    /// <summary>
    /// Appends to the list and leaves what it already holds. The pivot cell is the corner of the
    /// whole area, not of the shrunk box: an area from column 2 whose first drawable cell is in
    /// column 4 keeps 2 as its pivot.
    /// </summary>
    public static void PreprocessTileMap(Tilemap tilemap, int chunkWidth, int chunkHeight, List<TilemapChunk> chunks)
    {
        var renderer = tilemap.Get<TilemapRenderer>();
        foreach (var (area, drawn) in DrawnAreas(tilemap, chunkWidth, chunkHeight))
        {
            chunks.Add(new TilemapChunk
            {
                tilemap = tilemap,
                tilemapRenderer = renderer,
                chunkBound = drawn,
                origChunkMinXY = area.Position,
            });
        }
    }

    /// <summary>Shrinks the area to its drawable cells; false when it has none, and the values are then of no use.</summary>
    public static bool IsValidChunk(Tilemap tilemap, ref int chunkWidth, ref int chunkHeight, ref int chunkMinX, ref int chunkMinY)
    {
        // Starting values that any cell replaces. If no cell is drawable, lowX stays above highX,
        // and the method returns false with the four arguments unchanged.
        var (lowX, lowY, highX, highY) = (int.MaxValue, int.MaxValue, int.MinValue, int.MinValue);
        for (var y = chunkMinY; y < chunkMinY + chunkHeight; y++)
        {
            for (var x = chunkMinX; x < chunkMinX + chunkWidth; x++)
            {
                if (DrawableSprite(tilemap, new IntVector3(x, y)) is null)
                    continue;
                (lowX, lowY, highX, highY) = (Math.Min(lowX, x), Math.Min(lowY, y), Math.Max(highX, x), Math.Max(highY, y));
            }
        }

        if (lowX > highX)
            return false;

        (chunkMinX, chunkMinY, chunkWidth, chunkHeight) = (lowX, lowY, highX - lowX + 1, highY - lowY + 1);
        return true;
    }

    /// <summary>
    /// The area's lowest cell places the chunk, while the pivot cell supplies only the height
    /// behind its depth and part of its name. An index in textureIndexes must mean the same texture
    /// in materials and meshDatas. Returns null when no tile was collected.
    /// </summary>
    public static SceneObject? CreateChunk(
        Tilemap tilemap, TilemapRenderer? tilemapRenderer, IntBounds area, IntVector3 pivot,
        Dictionary<Texture, int> textureIndexes, List<Material> materials, Dictionary<Sprite, SpriteMeshData> sprites,
        MeshData?[] meshDatas, Transform parent, int chunkIndex)
    {
        var buffer = s_ChunkRenderingDataBuffer ??= new TileRenderingData[TileBufferSize];
        s_ChunkBufferTileCount = 0;
        var pivotHeight = tilemap.CellToWorld(pivot).Y;
        CollectTiles(tilemap, area, textureIndexes, sprites, meshDatas, buffer);
        if (s_ChunkBufferTileCount == 0)
            return null;

        // Runs only after all tiles are counted, since the first Append for a texture allocates
        // its arrays from the totals.
        for (var i = 0; i < s_ChunkBufferTileCount; i++)
            Append(buffer[i], meshDatas[buffer[i].textureIndex]!);

        // A null name also tells CreateChunkMesh to leave the objects and meshes unnamed.
        var name = App.IsDevelopmentBuild ? $"TileChunkMesh-{chunkIndex}-({pivot.X}'{pivot.Y})-{tilemap.Name}" : null;
        var localPosition = tilemap.GetCellCenterLocal(new IntVector3(area.XMin, area.YMin));
        return CreateChunkMesh(name, tilemap, tilemapRenderer, materials, meshDatas, pivotHeight, parent, localPosition);
    }

    /// <summary>
    /// The first texture with geometry supplies the root object, and the others become its
    /// children. Only the root is given a position, so all parts share one origin and the tile
    /// positions hold for each of them.
    /// </summary>
    public static SceneObject? CreateChunkMesh(
        string? meshName, Tilemap tilemap, TilemapRenderer? tilemapRenderer, List<Material> materials, MeshData?[] meshDatas,
        float pivotHeight, Transform parent, Vector3 localPosition)
    {
        s_TempObjNeedDestroy.Clear();
        SceneObject? root = null;
        for (var i = 0; i < materials.Count && i < meshDatas.Length; i++)
        {
            // A slot is null if its texture has not been used yet, and has a count of zero if only
            // an earlier chunk used it.
            if (meshDatas[i] is not { vertexCount: > 0 } data)
                continue;

            var part = meshName is null ? new SceneObject() : new SceneObject($"{meshName}-{materials[i].Name}");
            if (root is null)
            {
                root = part;
                part.Transform.SetParent(parent, keepWorldPose: false);
                part.Transform.LocalPosition = localPosition + new Vector3(0, 0, pivotHeight * ZFactor);
            }
            else
                part.Transform.SetParent(root.Transform, keepWorldPose: false);

            part.Add<MeshHolder>().SharedMesh = BuildMesh(data, part.Name, meshName is not null);
            var renderer = part.Add<MeshRenderer>();
            renderer.SharedMaterial = MaterialFor(tilemap, tilemapRenderer, materials[i]);
            (renderer.SortingLayerId, renderer.SortingOrder) =
                (tilemapRenderer?.SortingLayerId ?? 0, tilemapRenderer?.SortingOrder ?? 0);
            // The same array of MeshData serves the next chunk; without the reset, its counts
            // would be added to these.
            data.Reset();
        }

        // Stores a copy of the list, which is cleared for the next chunk, so that the meshes and
        // tinted materials can be found by their root.
        if (root is not null)
            s_ObjectNeedToDestroy[root] = [.. s_TempObjNeedDestroy];
        return root;
    }

    public void DoConvertTileMap(Tilemap tilemap, int chunkWidth, int chunkHeight, Dictionary<Sprite, SpriteMeshData> sprites)
    {
        var renderer = tilemap.Get<TilemapRenderer>();
        // The chunks take over the drawing, so the map's own renderer is switched off to avoid
        // drawing the tiles twice.
        if (renderer is not null)
            renderer.Enabled = false;
        GetUniqueSpriteData(tilemap, renderer);
        // One slot for each texture index, kept across all chunks of the map.
        var meshDatas = new MeshData?[_texHashToIndex.Count];
        // Passes the whole area rather than the shrunk box; CollectTiles skips the empty cells.
        foreach (var (area, _) in DrawnAreas(tilemap, chunkWidth, chunkHeight))
        {
            var root = CreateChunk(
                tilemap, renderer, area, area.Position, _texHashToIndex, _indexToMaterial, sprites, meshDatas,
                tilemap.Transform, 0);
            if (root is not null)
                _directChunks.Add(root);
        }
    }

    /// <summary>A cell's sprite when the cell is drawable: a plain tile with a sprite that has a texture.</summary>
    private static Sprite? DrawableSprite(Tilemap tilemap, IntVector3 cell) =>
        tilemap.GetTile(cell) is Tile { Sprite: { Texture: not null } sprite } && sprite.IsAlive() ? sprite : null;

    /// <summary>
    /// The chunk areas that hold a drawable cell, with the box of those cells, by column band and then row band, each from
    /// the highest down. A band covers the next <paramref name="width"/> columns of the map's bounds below the last, and the
    /// lowest band what remains.
    /// </summary>
    /// <remarks>
    /// The filled cells are sorted into their areas, rather than every cell of every area looked up, so that a map costs as
    /// much as it has cells: two cells far apart would otherwise have the whole box between them walked.
    /// </remarks>
    private static List<(IntBounds Area, IntBounds Drawn)> DrawnAreas(Tilemap tilemap, int width, int height)
    {
        var bounds = tilemap.CellBounds;
        Dictionary<(int Column, int Row), (int LowX, int LowY, int HighX, int HighY)> drawn = [];
        List<IntVector3> cells = [];
        tilemap.GetFilledCells(cells);
        foreach (var cell in cells)
        {
            // A chunk draws the cells of the first layer alone.
            if (cell.Z != 0 || DrawableSprite(tilemap, cell) is null)
                continue;

            // Bands are counted down from the highest cell. With 10 columns from 0 and a width of
            // 4, column 9 gives 0 / 4 = 0, column 5 gives 4 / 4 = 1 and column 1 gives 8 / 4 = 2.
            var band = ((bounds.Size.X - 1 - (cell.X - bounds.XMin)) / width, (bounds.Size.Y - 1 - (cell.Y - bounds.YMin)) / height);
            drawn[band] = drawn.TryGetValue(band, out var box)
                ? (Math.Min(box.LowX, cell.X), Math.Min(box.LowY, cell.Y), Math.Max(box.HighX, cell.X), Math.Max(box.HighY, cell.Y))
                : (cell.X, cell.Y, cell.X, cell.Y);
        }

        List<(IntBounds, IntBounds)> areas = new(drawn.Count);
        // A dictionary promises no order, so the areas are sorted by column band and then by row
        // band.
        foreach (var ((column, row), (lowX, lowY, highX, highY)) in drawn.OrderBy(pair => pair.Key))
        {
            var columns = BandAt(bounds.Size.X, width, column);
            var rows = BandAt(bounds.Size.Y, height, row);
            var area = new IntBounds(bounds.XMin + columns.First, bounds.YMin + rows.First, 0, columns.Width, rows.Width, 0);
            areas.Add((area, new IntBounds(lowX, lowY, 0, highX - lowX + 1, highY - lowY + 1, 0)));
        }
        return areas;
    }

    /// <summary>
    /// The inverse of the division in DrawnAreas. For size 10 and width 4, bands 0, 1 and 2 cover 6
    /// to 9, 2 to 5 and 0 to 1; the Math.Max cuts the last one off at the edge.
    /// </summary>
    private static Band BandAt(int size, int width, int index)
    {
        var end = size - index * width;
        return new Band(Math.Max(0, end - width), end);
    }

    // Cells with a larger dx + dy come first, and so are drawn first within each mesh of the chunk.
    private static void CollectTiles(
        Tilemap tilemap, IntBounds area, Dictionary<Texture, int> textureIndexes, Dictionary<Sprite, SpriteMeshData> sprites,
        MeshData?[] meshDatas, TileRenderingData[] buffer)
    {
        var (width, height) = (area.Size.X, area.Size.Y);
        // Walks the diagonals from the far corner to the near one. In an area of 3 x 2 the order
        // is (2,1), (2,0), (1,1), (1,0), (0,1), (0,0).
        for (var sum = width + height - 2; sum >= 0; sum--)
        {
            for (var dx = Math.Min(sum, width - 1); dx >= 0 && sum - dx < height; dx--)
            {
                // A full buffer ends the walk, and the cells not yet reached are left out of the
                // chunk.
                if (s_ChunkBufferTileCount == buffer.Length)
                    return;

                var cell = new IntVector3(area.XMin + dx, area.YMin + sum - dx);
                // A cell is skipped before anything is counted, so the totals match the buffered
                // tiles exactly.
                if (DrawableSprite(tilemap, cell) is not { } sprite
                    || !textureIndexes.TryGetValue(sprite.Texture!, out var texture)
                    || !sprites.TryGetValue(sprite, out var geometry))
                    continue;

                var data = meshDatas[texture] ??= new MeshData();
                data.vertexCount += geometry.vertices.Length;
                data.triangleCount += geometry.triangles.Length;
                buffer[s_ChunkBufferTileCount++] = new TileRenderingData
                {
                    pos = tilemap.CellToLocal(new IntVector3(dx, sum - dx)),
                    SpriteMeshData = geometry,
                    textureIndex = texture,
                    scale = tilemap.GetTransformMatrix(cell).Scale,
                };
            }
        }
    }

    /// <summary>
    /// Relies on the tile having been counted by CollectTiles, as the arrays have no spare room.
    /// </summary>
    private static void Append(in TileRenderingData tile, MeshData data)
    {
        if (data.nativeArrayInvalid)
            data.Allocate();

        var (vertices, uvs, triangles) = (data.nativeVertices, data.nativeUV, data.nativeTriangles);
        var geometry = tile.SpriteMeshData;
        // Indices are moved past the vertices already written: after one quad, 0, 3, 2 becomes 4,
        // 7, 6. This and the copy of the texture coordinates must precede the vertex loop, which
        // advances currentVertexIndex.
        foreach (var index in geometry.triangles)
            triangles[data.currentTriangleIndex++] = index + data.currentVertexIndex;

        geometry.uv.AsSpan().CopyTo(uvs.AsSpan(data.currentVertexIndex, geometry.uv.Length));
        // Scales about the sprite's pivot and then moves: corner (0.5, 0.5) at scale 2 and
        // position (3, 1) lands on (4, 2).
        foreach (var corner in geometry.vertices)
            vertices[data.currentVertexIndex++] = tile.pos + new Vector3(tile.scale.X * corner.X, tile.scale.Y * corner.Y, 0);
    }

    private static Mesh BuildMesh(MeshData data, string objectName, bool named)
    {
        var mesh = new Mesh();
        if (named)
            mesh.Name = objectName;
        // Noted for destruction with the chunk, as each mesh belongs to one chunk alone.
        s_TempObjNeedDestroy.Add(mesh);
        mesh.SetVertexLayout(data.vertexCount, ChunkVertexLayout);
        mesh.SetVertexData<Vector3>(data.nativeVertices.AsSpan(), 0, 0);
        mesh.SetVertexData<Vector2>(data.nativeUV.AsSpan(), 0, 1);
        mesh.SetIndexData(data.nativeTriangles.AsSpan());
        mesh.RecalculateBounds();
        // Comes last, because the mesh data is given up for reading here and the bounds are worked
        // out from it.
        mesh.UploadMeshData(markNoLongerReadable: true);
        return mesh;
    }

    /// <summary>The shared material of the texture, or for a tinted map a tinted copy that belongs to the chunk.</summary>
    private static Material MaterialFor(Tilemap tilemap, TilemapRenderer? tilemapRenderer, Material shared)
    {
        if (tilemap.Color == Color.White)
            return shared;

        // Starts from the map's own material and takes only the texture from the shared one. Each
        // call makes a new copy, so the chunks of a tinted map share no material.
        var tinted = new Material(tilemapRenderer?.SharedMaterial ?? DefaultMaterials.Sprite);
        tinted.SetTexture("_MainTex", shared.GetTexture("_MainTex"));
        tinted.SetColor("_Color", tilemap.Color);
        s_TempObjNeedDestroy.Add(tinted);
        return tinted;
    }

    /// <summary>
    /// Cells from First up to but not including End, counted from the low edge of the map's bounds.
    /// </summary>
    private readonly record struct Band(int First, int End)
    {
        public int Width => End - First;
    }
}
