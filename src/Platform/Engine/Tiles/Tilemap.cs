using System.Runtime.InteropServices;
using Engine.Rendering;

namespace Engine.Tiles;

/// <summary>
/// Tiles in the cells of the <see cref="Grid"/> on its object or the nearest above it: for each filled cell a tile, a colour
/// and a matrix about the cell's middle. Its <see cref="TilemapRenderer"/> draws it.
/// </summary>
public sealed class Tilemap : Component, ISaveCallbacks
{
    [Saved] private List<SavedCell> _cells = [];

    private Dictionary<IntVector3, TileBlock>? _blocks;
    private readonly List<TileBase> _usedTiles = [];
    private readonly Dictionary<TileBase, int> _useCounts = [];
    private IntBounds _bounds;
    private bool _boundsAreStale;
    private Grid? _grid;

    /// <summary>Tints every cell of the map, on top of the cell's own colour.</summary>
    [field: Saved]
    public Color Color { get; set; } = Color.White;

    /// <summary>The grid whose cells the map fills, on its own object or the nearest above it.</summary>
    public Grid? LayoutGrid => _grid.IsAlive() ? _grid : _grid = GetInParents<Grid>(includeInactive: true);

    /// <summary>The smallest box of cells that holds every tile; empty when there is none.</summary>
    public IntBounds CellBounds
    {
        get
        {
            _ = Blocks;
            if (_boundsAreStale)
                _bounds = MeasureBounds();
            _boundsAreStale = false;
            return _bounds;
        }
    }

    /// <summary>The number of filled cells.</summary>
    public int TileCount { get; private set; }

    /// <summary>Counts every change of the cells or of how they look, so that drawers know when to look again.</summary>
    internal int Version { get; private set; }

    /// <summary>The <see cref="Version"/> of the last change that concerned every cell at once.</summary>
    internal int AllChangedAt { get; private set; }

    private Dictionary<IntVector3, TileBlock> Blocks => _blocks ?? RestoreBlocks();

    public TileBase? GetTile(IntVector3 cell) => TryFind(cell, out var block, out var index) ? block.Tiles[index] : null;

    public T? GetTile<T>(IntVector3 cell) where T : TileBase => GetTile(cell) as T;

    public bool HasTile(IntVector3 cell) => GetTile(cell) is not null;

    /// <summary>Fills the cell, taking the tile's own colour and matrix; null empties it.</summary>
    public void SetTile(IntVector3 cell, TileBase? tile)
    {
        if (!tile.IsAlive())
        {
            Empty(cell);
            return;
        }

        var data = DataOf(cell, tile);
        var (block, index) = BlockFor(cell);
        if (block.Tiles[index] is { } old)
            Forget(old);
        else
        {
            block.Count++;
            TileCount++;
            Include(cell);
        }

        block.Tiles[index] = tile;
        block.Colors[index] = data.Color;
        block.SetTransform(index, data.Transform);
        Remember(tile);
        Touch(block);
    }

    /// <summary>Has the cell drawn afresh, for a tile whose look has changed.</summary>
    public void RefreshTile(IntVector3 cell)
    {
        if (Blocks.TryGetValue(TileBlock.KeyOf(cell), out var block))
            Touch(block);
    }

    public void RefreshAllTiles() => AllChangedAt = ++Version;

    public void ClearAllTiles()
    {
        Blocks.Clear();
        _usedTiles.Clear();
        _useCounts.Clear();
        (TileCount, _bounds, _boundsAreStale) = (0, default, false);
        AllChangedAt = ++Version;
    }

    /// <summary>The cell's own colour; white for an empty cell.</summary>
    public Color GetColor(IntVector3 cell) => TryFind(cell, out var block, out var index) ? block.Colors[index] : Color.White;

    /// <summary>Tints a filled cell; an empty one has nothing to tint.</summary>
    public void SetColor(IntVector3 cell, Color color)
    {
        if (!TryFind(cell, out var block, out var index))
            return;

        block.Colors[index] = color;
        Touch(block);
    }

    public Matrix GetTransformMatrix(IntVector3 cell) =>
        TryFind(cell, out var block, out var index) ? block.TransformAt(index) : Matrix.Identity;

    public void SetTransformMatrix(IntVector3 cell, Matrix transform)
    {
        if (!TryFind(cell, out var block, out var index))
            return;

        block.SetTransform(index, transform);
        Touch(block);
    }

    /// <summary>The sprite that the cell shows now; null for an empty cell.</summary>
    public Sprite? GetSprite(IntVector3 cell)
    {
        var tile = GetTile(cell);
        return tile is null ? null : DataOf(cell, tile).Sprite;
    }

    /// <summary>How many distinct tiles the map holds.</summary>
    public int GetUsedTilesCount()
    {
        _ = Blocks;
        return _usedTiles.Count;
    }

    /// <summary>
    /// Replaces the list's contents with the distinct tiles in the map, in the order they were first put in. It costs as
    /// much as there are distinct tiles, however large the map.
    /// </summary>
    public void GetUsedTiles(List<TileBase> tiles)
    {
        _ = Blocks;
        tiles.Clear();
        tiles.AddRange(_usedTiles);
    }

    /// <summary>The lowest corner of the cell, in the map's own space.</summary>
    public Vector3 CellToLocal(IntVector3 cell) => RequireGrid().CellToLocal(cell);

    public Vector3 GetCellCenterLocal(IntVector3 cell) => RequireGrid().GetCellCenterLocal(cell);

    public Vector3 CellToWorld(IntVector3 cell) => Transform.TransformPoint(CellToLocal(cell));

    public Vector3 GetCellCenterWorld(IntVector3 cell) => Transform.TransformPoint(GetCellCenterLocal(cell));

    public IntVector3 WorldToCell(Vector3 world) => RequireGrid().LocalToCell(Transform.InverseTransformPoint(world));

    void ISaveCallbacks.BeforeSave()
    {
        if (_blocks is null)
            return;

        _cells = new List<SavedCell>(TileCount);
        foreach (var (key, block) in _blocks)
            SaveBlock(key, block);
    }

    void ISaveCallbacks.AfterRestore() => _blocks = null;

    protected internal override void OnFieldsRestored()
    {
        if (_cells.Contains(null!))
            throw new FormatException("a cell of the tile map is null");
    }

    internal TileData DataOf(IntVector3 cell, TileBase tile)
    {
        var data = new TileData { Color = Color.White, Transform = Matrix.Identity };
        tile.GetTileData(cell, this, ref data);
        return data;
    }

    /// <summary>
    /// Replaces the list's contents with the filled cells, block by block. It costs as much as there are filled cells, however
    /// far apart they lie.
    /// </summary>
    [HiddenFromScripts]
    public void GetFilledCells(List<IntVector3> cells)
    {
        cells.Clear();
        foreach (var (key, block) in Blocks)
        {
            for (var index = 0; index < block.Tiles.Length; index++)
            {
                if (block.Tiles[index] is not null)
                    cells.Add(CellOf(key, index));
            }
        }
    }

    /// <summary>Walks the filled cells, block by block.</summary>
    internal Dictionary<IntVector3, TileBlock> AllBlocks => Blocks;

    private Grid RequireGrid() =>
        LayoutGrid ?? throw new InvalidOperationException($"The tile map '{Name}' has no grid on its object or above it.");

    private void Touch(TileBlock block) => block.ChangedAt = ++Version;

    private bool TryFind(IntVector3 cell, out TileBlock block, out int index)
    {
        index = TileBlock.IndexOf(cell);
        return Blocks.TryGetValue(TileBlock.KeyOf(cell), out block!) && block.Tiles[index] is not null;
    }

    private (TileBlock Block, int Index) BlockFor(IntVector3 cell)
    {
        ref var block = ref CollectionsMarshal.GetValueRefOrAddDefault(Blocks, TileBlock.KeyOf(cell), out _);
        block ??= new TileBlock();
        return (block, TileBlock.IndexOf(cell));
    }

    private void Empty(IntVector3 cell)
    {
        if (!TryFind(cell, out var block, out var index))
            return;

        Forget(block.Tiles[index]!);
        (block.Tiles[index], block.Colors[index]) = (null, default);
        block.SetTransform(index, Matrix.Identity);
        if (--block.Count == 0)
            Blocks.Remove(TileBlock.KeyOf(cell));
        TileCount--;
        _boundsAreStale = true;
        Touch(block);
    }

    private void Remember(TileBase tile)
    {
        ref var count = ref CollectionsMarshal.GetValueRefOrAddDefault(_useCounts, tile, out var known);
        if (!known)
            _usedTiles.Add(tile);
        count++;
    }

    private void Forget(TileBase tile)
    {
        ref var count = ref CollectionsMarshal.GetValueRefOrNullRef(_useCounts, tile);
        if (--count > 0)
            return;

        _useCounts.Remove(tile);
        _usedTiles.Remove(tile);
    }

    private void Include(IntVector3 cell)
    {
        if (_boundsAreStale)
            return;

        var one = new IntBounds(cell, IntVector3.One);
        if (TileCount == 1)
        {
            _bounds = one;
            return;
        }

        var min = IntVector3.Min(_bounds.Position, cell);
        var max = IntVector3.Max(_bounds.Position + _bounds.Size, one.Position + one.Size);
        _bounds = new IntBounds(min, max - min);
    }

    private IntBounds MeasureBounds()
    {
        var (min, max, any) = (new IntVector3(int.MaxValue, int.MaxValue, int.MaxValue), IntVector3.Zero, false);
        foreach (var (key, block) in Blocks)
        {
            for (var index = 0; index < block.Tiles.Length; index++)
            {
                if (block.Tiles[index] is null)
                    continue;

                var cell = CellOf(key, index);
                (min, max) = any ? (IntVector3.Min(min, cell), IntVector3.Max(max, cell)) : (cell, cell);
                any = true;
            }
        }

        return any ? new IntBounds(min, max - min + IntVector3.One) : default;
    }

    internal static IntVector3 CellOf(IntVector3 key, int index) =>
        new(key.X << TileBlock.Shift | index & TileBlock.Mask, key.Y << TileBlock.Shift | index >> TileBlock.Shift, key.Z);

    private Dictionary<IntVector3, TileBlock> RestoreBlocks()
    {
        _blocks = [];
        var saved = _cells;
        _cells = [];
        foreach (var cell in saved)
        {
            SetTile(cell.cell, cell.tile);
            if (TryFind(cell.cell, out var block, out var index))
            {
                block.Colors[index] = cell.color;
                block.SetTransform(index, cell.transform);
            }
        }

        return _blocks;
    }

    private void SaveBlock(IntVector3 key, TileBlock block)
    {
        for (var index = 0; index < block.Tiles.Length; index++)
        {
            if (block.Tiles[index] is { } tile)
            {
                _cells.Add(new SavedCell
                {
                    cell = CellOf(key, index),
                    tile = tile,
                    color = block.Colors[index],
                    transform = block.TransformAt(index),
                });
            }
        }
    }
}
