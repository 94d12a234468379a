using Engine.Rendering;

namespace Engine.Tiles;

/// <summary>
/// Draws the <see cref="Tilemap"/> beside it: each cell's sprite about the cell's middle, placed by the cell's matrix and
/// tinted by the cell's colour and the map's. Cells further up the map are drawn first, so nearer ones cover them.
/// </summary>
[Requires(typeof(Tilemap))]
public sealed class TilemapRenderer : Renderer
{
    private readonly Mesh _mesh = new() { Name = "Tile map" };
    private readonly List<Texture?> _textures = [];
    private Tilemap? _map;
    private int _builtVersion = -1;
    private int _builtFrame = -1;
    private bool _animates;

    internal override Bounds? LocalBounds => Refresh() ? _mesh.Bounds : null;

    private protected override Material DefaultMaterial => DefaultMaterials.Sprite;

    private Tilemap? Map => _map.IsAlive() ? _map : _map = Get<Tilemap>();

    internal override void Submit(DrawList draws, in Matrix localToWorld, DrawOrder order)
    {
        var instance = new GpuInstance(localToWorld, Map!.Color);
        for (var subMesh = 0; subMesh < _textures.Count; subMesh++)
            draws.Add(order, _mesh.Geometry, subMesh, SurfaceOf(0) with { Texture = _textures[subMesh] }, instance);
    }

    private void OnDestroy() => DestroyNow(_mesh);

    /// <summary>Builds the mesh again after a change; false while there is nothing to draw.</summary>
    private bool Refresh()
    {
        if (Map is not { } map || map.LayoutGrid is null)
            return false;

        var isCurrent = map.Version == _builtVersion && !(_animates && FrameClock.FrameCount != _builtFrame);
        if (!isCurrent)
            new TileMeshBuilder(map).Build(_mesh, _textures, out _animates);
        (_builtVersion, _builtFrame) = (map.Version, FrameClock.FrameCount);
        return _textures.Count > 0;
    }
}
