using Engine.Rendering;

namespace Engine.Tiles;

/// <summary>A tile that shows its sprites in turn, all cells in step, by the frame clock's scaled time.</summary>
public sealed class AnimatedTile : TileBase
{
    [field: Saved]
    public Sprite?[] Sprites { get; set; } = [];

    [field: Saved]
    public float FramesPerSecond { get; set; } = 10;

    public override void GetTileData(IntVector3 cell, Tilemap map, ref TileData data)
    {
        var frame = Sprites.Length == 0 ? -1 : (int)(FrameClock.ExactTime * FramesPerSecond % Sprites.Length);
        (data.Sprite, data.Color, data.Transform) = (frame < 0 ? null : Sprites[frame], Color.White, Matrix.Identity);
    }

    /// <summary>The frame changes as time goes by, so the map must be drawn afresh while it holds one of these.</summary>
    internal bool Animates => Sprites.Length > 1 && FramesPerSecond > 0;
}
