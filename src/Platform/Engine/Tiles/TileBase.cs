using Engine.Rendering;

namespace Engine.Tiles;

/// <summary>What a tile map draws in one cell: a sprite, tinted and placed by a matrix about the cell's middle.</summary>
public struct TileData
{
    public Sprite? Sprite;
    public Color Color;
    public Matrix Transform;
}

/// <summary>The base of the tiles that tile maps hold. One tile can fill any number of cells of any number of maps.</summary>
public abstract class TileBase : Asset
{
    /// <summary>What the tile shows in a cell of a map now.</summary>
    public abstract void GetTileData(IntVector3 cell, Tilemap map, ref TileData data);
}
