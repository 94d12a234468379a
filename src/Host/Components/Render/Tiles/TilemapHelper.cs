using Engine;
using Engine.Rendering;
using Engine.Tiles;

/// <summary>
/// Lets the scripts edit the tile map on its object cell by cell, in layer 0: put a sprite in, read a tile's name, tint,
/// and hide a tile so that it can be put back later.
/// </summary>
[Requires(typeof(Tilemap))]
public class TilemapHelper : Behaviour
{
    // Keyed by the cell itself: a key folded into one number lets distinct cells collide, and a tile then comes back in
    // the wrong cell.
    private readonly Dictionary<(int X, int Y), Tile> _tileCache = [];
    private Tilemap? _tilemap;
    private Grid? _grid;

    public int sizeX => _tilemap!.CellBounds.Size.X;

    public int sizeY => _tilemap!.CellBounds.Size.Y;

    public float cellX => _grid!.CellSize.X;

    public float cellY => _grid!.CellSize.Y;

    public void Awake()
    {
        _tilemap = Get<Tilemap>();
        _grid = GetInParents<Grid>(includeInactive: true);
    }

    /// <summary>Puts a new tile showing the sprite into the cell.</summary>
    public void SetTile(int x, int y, Sprite? sprite)
    {
        var cell = new IntVector3(x, y);
        _tilemap!.SetTile(cell, new Tile { Sprite = sprite });
        _tilemap.RefreshTile(cell);
    }

    /// <summary>The name of the cell's plain tile; null when it holds none.</summary>
    public string? GetTileName(int x, int y) => _tilemap!.GetTile<Tile>(new IntVector3(x, y)) is { } tile && tile.IsAlive()
        ? tile.Name
        : null;

    /// <summary>
    /// Hides the cell's plain tile, keeping it to be put back. A cell that holds a tile of another kind is left alone, as
    /// there would be no way to bring that tile back.
    /// </summary>
    /// <exception cref="ArgumentException">A tile hidden from this cell before is still waiting to be put back.</exception>
    public void SetNullTile(int x, int y)
    {
        var cell = new IntVector3(x, y);
        var tile = _tilemap!.GetTile(cell);
        if (tile.IsAlive() && tile is not Tile)
            return;

        if (tile is Tile plain && plain.IsAlive())
            _tileCache.Add((x, y), plain);
        _tilemap.SetTile(cell, null);
    }

    /// <summary>Puts back the very tile that was hidden from the cell; nothing when none was.</summary>
    public void RecoverNullTile(int x, int y)
    {
        if (!_tileCache.TryGetValue((x, y), out var tile))
            return;

        _tilemap!.SetTile(new IntVector3(x, y), tile);
        _tileCache.Remove((x, y));
    }

    public void SetColor(int x, int y, Color color) => _tilemap!.SetColor(new IntVector3(x, y), color);
}
