using Engine.Rendering;

namespace Engine.Tiles;

/// <summary>The plain tile: one sprite, with the colour and the matrix that a cell takes when the tile is put in.</summary>
public class Tile : TileBase
{
    [field: Saved]
    public Sprite? Sprite { get; set; }

    [field: Saved]
    public Color Color { get; set; } = Color.White;

    [field: Saved]
    public Matrix Transform { get; set; } = Matrix.Identity;

    public override void GetTileData(IntVector3 cell, Tilemap map, ref TileData data) =>
        (data.Sprite, data.Color, data.Transform) = (Sprite, Color, Transform);
}
