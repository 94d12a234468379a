namespace Engine.Tiles;

/// <summary>One filled cell of a tile map as scenes and templates store it.</summary>
public sealed class SavedCell
{
    public IntVector3 cell;
    public TileBase? tile;
    public Color color = Color.White;
    public Matrix transform = Matrix.Identity;
}
