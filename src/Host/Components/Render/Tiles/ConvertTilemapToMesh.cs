using Engine;
using Engine.Rendering;
using Engine.Tiles;

/// <summary>
/// Draws the tile maps below its grid as chunk meshes that exist only while they can be seen. The chunks are cut when the
/// content is packed (or by the author's command) and stored with the scene; at play a culling group tells which come into
/// view, and those are built within a frame budget that all such components share.
/// </summary>
[Requires(typeof(Grid))]
[OnePerObject]
public sealed partial class ConvertTilemapToMesh : Behaviour, IPreparedWhenPacked
{
    public const int k_ChunkWidth = 16;
    public const int k_ChunkHeight = 16;
    public const float k_ChunkDelayDestoryTime = 10f;
    public const float ZFactor = 0.01f;
    public const bool k_CreateMeshWhenVisible = true;
    public const bool k_DelayDestryChunk = true;
    public const bool k_AsyncCreateChunkWhenVisible = true;
    public const bool k_DebugLog = false;

    private const int TileBufferSize = k_ChunkWidth * k_ChunkHeight;
    private const string PlayOnlyError = "只能在play时生成tilemap mesh";

    private static TileRenderingData[]? s_ChunkRenderingDataBuffer;
    private static int s_ChunkBufferTileCount;
    private static int s_LastAsyncCreateChunkFrameCount;
    private static float s_FrameTimeQuotaLeftForCreateChunk;

    // The time quota alone does not bound a frame whose clock stands still, as a manual one does, or a map of many
    // thousand chunks in view: the rest are built in the frames after.
    private const int MostChunksBuiltInAFrame = 256;
    private static int s_ChunksLeftToBuildThisFrame;
    private static readonly Dictionary<SceneObject, EngineObject[]> s_ObjectNeedToDestroy = [];
    private static readonly List<EngineObject> s_TempObjNeedDestroy = [];

    public List<TilemapChunk> serializedChunkData = [];

    private readonly float k_TotalFrameTimeQuotaForCreateChunk = 0.1f;
    private readonly Dictionary<Sprite, SpriteMeshData> _spriteHashToMeshData = new(100);
    private readonly Dictionary<Texture, int> _texHashToIndex = [];
    private readonly List<Material> _indexToMaterial = [];
    private readonly LinkedList<(int Index, float Time)> _delayDestroyList = new();
    private readonly LinkedList<int> _asyncCreateList = new();
    private readonly Stack<LinkedListNode<(int Index, float Time)>> _spareWaitingNodes = [];
    private readonly Stack<LinkedListNode<int>> _spareQueuedNodes = [];

    // Where each chunk stands in the two lists, so that a map of many thousand chunks finds one without walking them.
    private LinkedListNode<int>?[] _queuedAt = [];
    private LinkedListNode<(int Index, float Time)>?[] _waitingAt = [];
    private readonly List<TileBase> _usedTiles = [];
    private readonly List<SceneObject> _directChunks = [];
    private bool converted;
    private List<TilemapChunk> _runtimeChunkData = [];
    private MeshData?[] _meshDatas = new MeshData?[5];
    private CullingGroup? _cullingGroup;
    private SceneObject?[]? _createdChunks;
    private BoundingSphere[] _spheres = [];

    static ConvertTilemapToMesh() => ProcessState.Register(() =>
    {
        (s_ChunkRenderingDataBuffer, s_ChunkBufferTileCount) = (null, 0);
        (s_LastAsyncCreateChunkFrameCount, s_FrameTimeQuotaLeftForCreateChunk, s_ChunksLeftToBuildThisFrame) = (0, 0, 0);
        s_ObjectNeedToDestroy.Clear();
        s_TempObjNeedDestroy.Clear();
    });

    public void Start()
    {
        if (!App.IsPlaying || converted)
            return;

        converted = true;
        _runtimeChunkData = serializedChunkData;
        ConvertTilemapsInGridByPreprocessedData();
    }

    public void Update()
    {
        DelayDestroyInvisibleChunks();
        AsyncCreateVisibleChunks();
    }

    public void OnDestroy()
    {
        _cullingGroup?.Dispose();
        foreach (var material in _indexToMaterial)
            DestroyNow(material);

        // The conversion may never have started, and then there is no chunk array.
        if (_createdChunks is not null)
        {
            for (var i = 0; i < _createdChunks.Length; i++)
                DestroyChunkByIndex(i);
        }

        foreach (var root in _directChunks)
            DestroyChunk(root);
        _directChunks.Clear();
        converted = false;
    }

    [ContextCommand(nameof(PreprocessAndConvertTilemapsInGrid))]
    public void PreprocessAndConvertTilemapsInGrid()
    {
        if (!App.IsPlaying)
        {
            Log.Error(PlayOnlyError);
            return;
        }

        serializedChunkData = _runtimeChunkData = PreprocessTilemapsInGridNotSave();
        ConvertTilemapsInGridByPreprocessedData();
    }

    /// <summary>Cuts the tile maps into chunk records and stores them with the scene; the content tool runs it too.</summary>
    [ContextCommand(nameof(PreprocessTilemapsInGrid))]
    public void PreprocessTilemapsInGrid() => serializedChunkData = PreprocessTilemapsInGridNotSave();

    void IPreparedWhenPacked.PrepareWhenPacked() => PreprocessTilemapsInGrid();

    [ContextCommand(nameof(DirectConvertTilemapsInGrid))]
    public void DirectConvertTilemapsInGrid()
    {
        if (!App.IsPlaying)
        {
            Log.Error(PlayOnlyError);
            return;
        }

        var watch = System.Diagnostics.Stopwatch.StartNew();
        var grid = Get<Grid>();
        s_ChunkRenderingDataBuffer = new TileRenderingData[TileBufferSize];
        foreach (var tilemap in GetAllInChildren<Tilemap>(includeInactive: true))
            DoConvertTileMap(tilemap, k_ChunkWidth, k_ChunkHeight, _spriteHashToMeshData);
        Log.Warning($"convert {grid!.Name} to meshes, {watch.Elapsed.TotalSeconds} seconds");
    }

    public void ConvertTilemapsInGridByPreprocessedData()
    {
        foreach (var renderer in GetAllInChildren<TilemapRenderer>(includeInactive: true))
            renderer.Enabled = false;
        FillCullingGroup(_runtimeChunkData);
    }

    public void FillCullingGroup(List<TilemapChunk> chunks)
    {
        var grid = Get<Grid>()!;
        var cellReach = MathF.Max(grid.CellSize.X, grid.CellSize.Y) * 0.5f;
        if (_spheres.Length != chunks.Count)
            _spheres = new BoundingSphere[chunks.Count];
        for (var i = 0; i < chunks.Count; i++)
            // A record whose tile map is gone stands as a point at the grid: it builds nothing when seen.
            _spheres[i] = chunks[i] is { tilemap: { } map } chunk && map.IsAlive()
                ? SphereOf(chunk, cellReach)
                : new BoundingSphere(Transform.Position, 0);

        _cullingGroup ??= new CullingGroup();
        if (_createdChunks is null || _createdChunks.Length != chunks.Count)
            _createdChunks = new SceneObject?[chunks.Count];
        if (_queuedAt.Length != chunks.Count)
            (_queuedAt, _waitingAt) = (new LinkedListNode<int>?[chunks.Count], new LinkedListNode<(int, float)>?[chunks.Count]);

        _cullingGroup.TargetCamera = MainCameraOrWarn();
        _cullingGroup.SetBoundingSpheres(_spheres, chunks.Count);
        _cullingGroup.StateChanged = OnVisibilityChange;
    }

    // The camera is chosen once, so a map that finds none draws nothing for the rest of its life: say so while it is cheap.
    private Camera? MainCameraOrWarn()
    {
        var camera = Camera.Main ?? SceneObject.FindWithTag(Camera.MainTag)?.Get<Camera>();
        if (camera is null)
            Log.Warning($"The tile map {SceneObject.Name} draws nothing: no camera is tagged \"{Camera.MainTag}\" as it starts.");
        return camera;
    }

    public void OnVisibilityChange(CullingGroupEvent sphere)
    {
        var i = sphere.Index;
        var isBuilt = _createdChunks![i] is not null;
        if (!sphere.IsVisible && !isBuilt)
        {
            if (QueuedAt(i) is { } queued)
            {
                Recycle(queued);
                return;
            }
        }
        else if (!sphere.IsVisible)
            _delayDestroyList.AddLast(Noted(_waitingAt, i, Node(_spareWaitingNodes, (i, FrameClock.UnscaledTime))));
        else if (isBuilt)
        {
            if (RemoveWaiting(i))
                return;
            Log.Error($"not found index {i} in _delayDestroyList, {SceneObject.Name}");
        }
        else
            _asyncCreateList.AddLast(Noted(_queuedAt, i, Node(_spareQueuedNodes, i)));

        AsyncCreateVisibleChunks();
    }

    public void DelayDestroyInvisibleChunks()
    {
        var now = FrameClock.UnscaledTime;
        while (_delayDestroyList.First is { } oldest && now - oldest.Value.Time > k_ChunkDelayDestoryTime)
        {
            Recycle(oldest);
            DestroyChunkByIndex(oldest.Value.Index);
        }
    }

    public void AsyncCreateVisibleChunks()
    {
        if (!SceneObject.IsActive)
            return;

        if (FrameClock.FrameCount != s_LastAsyncCreateChunkFrameCount)
        {
            s_LastAsyncCreateChunkFrameCount = FrameClock.FrameCount;
            s_FrameTimeQuotaLeftForCreateChunk = k_TotalFrameTimeQuotaForCreateChunk;
            s_ChunksLeftToBuildThisFrame = MostChunksBuiltInAFrame;
        }

        var reading = FrameClock.RealTime;
        while (s_FrameTimeQuotaLeftForCreateChunk > 0 && s_ChunksLeftToBuildThisFrame > 0 && _asyncCreateList.First is { } next)
        {
            Recycle(next);
            if (_createdChunks![next.Value] is null)
            {
                DoConvertTileMapByChunkData(next.Value);
                s_ChunksLeftToBuildThisFrame--;
            }

            var now = FrameClock.RealTime;
            s_FrameTimeQuotaLeftForCreateChunk -= now - reading;
            reading = now;
        }
    }

    public void DoConvertTileMapByChunkData(int index)
    {
        var chunk = _runtimeChunkData[index];
        if (chunk is null || !chunk.tilemap.IsAlive())
            return;

        GetUniqueSpriteData(chunk.tilemap, chunk.tilemapRenderer);
        _createdChunks![index] = CreateChunk(
            chunk.tilemap, chunk.tilemapRenderer, chunk.chunkBound, chunk.origChunkMinXY, _texHashToIndex, _indexToMaterial,
            _spriteHashToMeshData, _meshDatas, chunk.tilemap.Transform, index);
    }

    public void DestroyChunkByIndex(int index)
    {
        var root = _createdChunks![index];
        _createdChunks[index] = null;
        DestroyChunk(root);
    }

    /// <summary>
    /// Destroys a chunk root with the meshes and materials made for it. A root that is already gone still has its meshes
    /// and materials freed, so that none stays behind in the registry.
    /// </summary>
    public static void DestroyChunk(SceneObject? root)
    {
        if (root is null)
            return;

        if (s_ObjectNeedToDestroy.Remove(root, out var made))
        {
            foreach (var madeForIt in made)
                DestroyNow(madeForIt);
            if (root.IsAlive())
                Destroy(root);
        }
        else if (root.IsAlive())
            Log.Error("can't destroy chunk mesh, go:" + root.Name);
    }

    /// <summary>Registers the sprites, textures and materials of the tiles in use, adding only those not met before.</summary>
    public void GetUniqueSpriteData(Tilemap tilemap, TilemapRenderer? tilemapRenderer)
    {
        tilemap.GetUsedTiles(_usedTiles);
        foreach (var used in _usedTiles)
        {
            if (used is not Tile { Sprite: { } sprite } || !sprite.IsAlive())
                continue;

            if (!_spriteHashToMeshData.ContainsKey(sprite))
                _spriteHashToMeshData[sprite] = new SpriteMeshData
                {
                    vertices = sprite.Vertices,
                    triangles = sprite.Triangles,
                    uv = sprite.Uvs,
                };

            if (sprite.Texture is { } texture && !_texHashToIndex.ContainsKey(texture))
                AddMaterial(texture, tilemapRenderer);
        }

        if (_meshDatas.Length < _indexToMaterial.Count)
            Array.Resize(ref _meshDatas, _indexToMaterial.Count);
        _usedTiles.Clear();
    }

    private void AddMaterial(Texture texture, TilemapRenderer? tilemapRenderer)
    {
        _texHashToIndex[texture] = _texHashToIndex.Count;
        var material = new Material(tilemapRenderer?.SharedMaterial ?? DefaultMaterials.Sprite) { Name = texture.Name };
        material.SetColor("_Color", Color.White);
        material.SetTexture("_MainTex", texture);
        _indexToMaterial.Add(material);
    }

    private bool RemoveWaiting(int index)
    {
        if ((uint)index >= (uint)_waitingAt.Length || _waitingAt[index] is not { } node)
            return false;

        Recycle(node);
        return true;
    }

    private LinkedListNode<int>? QueuedAt(int index) => (uint)index < (uint)_queuedAt.Length ? _queuedAt[index] : null;

    private static LinkedListNode<T> Noted<T>(LinkedListNode<T>?[] places, int index, LinkedListNode<T> node)
    {
        if ((uint)index < (uint)places.Length)
            places[index] = node;
        return node;
    }

    private static void Forget<T>(LinkedListNode<T>?[] places, int index, LinkedListNode<T> node)
    {
        if ((uint)index < (uint)places.Length && places[index] == node)
            places[index] = null;
    }

    // Chunks come and go all the time while the camera moves, and their list entries are reused so that it costs nothing.
    private static LinkedListNode<T> Node<T>(Stack<LinkedListNode<T>> spare, T value)
    {
        if (!spare.TryPop(out var node))
            return new LinkedListNode<T>(value);
        node.Value = value;
        return node;
    }

    private void Recycle(LinkedListNode<int> node)
    {
        Forget(_queuedAt, node.Value, node);
        _asyncCreateList.Remove(node);
        _spareQueuedNodes.Push(node);
    }

    private void Recycle(LinkedListNode<(int Index, float Time)> node)
    {
        Forget(_waitingAt, node.Value.Index, node);
        _delayDestroyList.Remove(node);
        _spareWaitingNodes.Push(node);
    }

    private static BoundingSphere SphereOf(TilemapChunk chunk, float cellReach)
    {
        var (map, area) = (chunk.tilemap!, chunk.chunkBound);
        var lowLeft = map.CellToWorld(new IntVector3(area.XMin, area.YMin));
        var highLeft = map.CellToWorld(new IntVector3(area.XMin, area.YMax));
        var lowRight = map.CellToWorld(new IntVector3(area.XMax, area.YMin));
        var highRight = map.CellToWorld(new IntVector3(area.XMax, area.YMax));
        var center = (lowLeft + highLeft + lowRight + highRight) * 0.25f;

        // The whole diagonal, not half: a generous ball only builds a chunk a little early.
        var diagonal = MathF.Max((lowLeft - highRight).Length, (highLeft - lowRight).Length);
        return new BoundingSphere(center, diagonal + cellReach);
    }
}
