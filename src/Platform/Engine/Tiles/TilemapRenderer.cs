/*
 * Keeps one mesh for each filled block of the map and submits them in drawing order. Reading
 * LocalBounds brings the meshes up to date: Refresh compares the map's version and the frame with
 * those of the last build, and Rebuild then drops, adds and builds the blocks concerned. Submit
 * draws what that left without checking again, so the bounds have to be read first. The renderer
 * owns the meshes and destroys them with their block or with itself.
 */
using Engine.Rendering;

namespace Engine.Tiles;

/// <summary>
/// Draws the <see cref="Tilemap"/> beside it: each cell's sprite about the cell's middle, placed by the cell's matrix and
/// tinted by the cell's colour and the map's. Cells further up the map are drawn first, so nearer ones cover them. The map
/// is drawn in blocks of 16 x 16 cells, and a change builds only its own block again.
/// </summary>
[Requires(typeof(Tilemap))]
public sealed class TilemapRenderer : Renderer
{
    private readonly Dictionary<IntVector3, BlockDrawing> _drawings = [];
    private readonly List<BlockDrawing> _inOrder = [];
    private Tilemap? _map;
    private Bounds _bounds;
    /// <summary>
    /// Lies below version 0 of an untouched map, so that the first Refresh with a map and a grid
    /// rebuilds.
    /// </summary>
    private int _builtVersion = -1;
    private int _builtFrame = -1;
    private bool _animates;
    private bool _isDrawable;

    internal override Bounds? LocalBounds => Refresh() ? _bounds : null;

    private protected override Material DefaultMaterial => DefaultMaterials.Sprite;

    private Tilemap? Map => _map.IsAlive() ? _map : _map = Get<Tilemap>();

    internal override void Submit(DrawList draws, in Matrix localToWorld, DrawOrder order)
    {
        // The map's colour goes in with the instance, not into the vertices, so a new one needs no
        // rebuild.
        var instance = new GpuInstance(localToWorld, Map!.Color);
        foreach (var drawing in _inOrder)
        {
            for (var subMesh = 0; subMesh < drawing.Textures.Count; subMesh++)
                draws.Add(order, drawing.Mesh.Geometry, subMesh, SurfaceOf(0) with { Texture = drawing.Textures[subMesh] }, instance);
        }
    }

    private void OnDestroy()
    {
        foreach (var drawing in _drawings.Values)
            DestroyNow(drawing.Mesh);
    }

    /// <summary>Builds the blocks that changed; false while there is nothing to draw.</summary>
    private bool Refresh()
    {
        if (Map is not { } map || map.LayoutGrid is null)
            return false;

        var hasNewFrame = FrameClock.FrameCount != _builtFrame;
        // The version is stored after Rebuild, which compares with the old one and may itself
        // raise the map's: the first look at the blocks restores them from the saved cells. The
        // frame check keeps a second read of the bounds in one frame from building animated blocks
        // again.
        if (map.Version != _builtVersion || (_animates && hasNewFrame))
            Rebuild(map, hasNewFrame);
        (_builtVersion, _builtFrame) = (map.Version, FrameClock.FrameCount);
        return _isDrawable;
    }

    private void Rebuild(Tilemap map, bool hasNewFrame)
    {
        var isAllChanged = map.AllChangedAt > _builtVersion;
        var isOrderChanged = DropEmptiedBlocks(map);
        _animates = false;
        foreach (var (key, block) in map.AllBlocks)
        {
            if (!_drawings.TryGetValue(key, out var drawing))
            {
                _drawings[key] = drawing = new BlockDrawing(key);
                isOrderChanged = true;
            }

            // After a build at version 7, a block changed at 9 is built again; one changed at 5
            // keeps its mesh unless it animates in a new frame or the whole map changed.
            if (drawing.IsNew || isAllChanged || block.ChangedAt > _builtVersion || (drawing.Animates && hasNewFrame))
                drawing.Build(map, block);
            // Blocks that kept their mesh count too, as one of them may hold the only animated
            // tile.
            _animates |= drawing.Animates;
        }

        if (isOrderChanged)
            SortBlocks();
        _isDrawable = MeasureBounds();
    }

    private bool DropEmptiedBlocks(Tilemap map)
    {
        using var lease = ListPool.Rent<IntVector3>(out var emptied);
        foreach (var key in _drawings.Keys)
        {
            if (!map.AllBlocks.ContainsKey(key))
                emptied.Add(key);
        }

        foreach (var key in emptied)
        {
            DestroyNow(_drawings[key].Mesh);
            _drawings.Remove(key);
        }

        return emptied.Count > 0;
    }

    private void SortBlocks()
    {
        _inOrder.Clear();
        _inOrder.AddRange(_drawings.Values);
        _inOrder.Sort(static (a, b) => TileMeshBuilder.DrawingOrder(a.Key, b.Key));
    }

    private bool MeasureBounds()
    {
        var isFirst = true;
        foreach (var drawing in _inOrder)
        {
            // A block whose tiles show no sprite has an empty mesh, which must not stretch the
            // box.
            if (drawing.Textures.Count == 0)
                continue;

            // The first box replaces that of the last build, so the bounds can shrink as well as
            // grow.
            if (isFirst)
                _bounds = drawing.Mesh.Bounds;
            else
                _bounds.Include(drawing.Mesh.Bounds);
            isFirst = false;
        }

        return !isFirst;
    }

    private sealed class BlockDrawing(IntVector3 key)
    {
        public readonly IntVector3 Key = key;
        public readonly Mesh Mesh = new() { Name = "Tile map block" };
        public readonly List<Texture?> Textures = [];
        public bool Animates;
        public bool IsNew = true;

        public void Build(Tilemap map, TileBlock block)
        {
            new TileMeshBuilder(map, Key, block).Build(Mesh, Textures, out Animates);
            IsNew = false;
        }
    }
}
