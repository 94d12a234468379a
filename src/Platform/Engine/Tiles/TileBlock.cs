namespace Engine.Tiles;

/// <summary>
/// 16 x 16 cells of one layer of a tile map, stored together so that a large map costs no lookup per cell and no
/// matrix per cell until one is set.
/// </summary>
internal sealed class TileBlock
{
    public const int Shift = 4;
    public const int Side = 1 << Shift;
    public const int Mask = Side - 1;

    public readonly TileBase?[] Tiles = new TileBase?[Side * Side];
    public readonly Color[] Colors = new Color[Side * Side];
    public Matrix[]? Transforms;
    public int Count;

    /// <summary>The map's version at the last change in the block.</summary>
    public int ChangedAt;

    public static IntVector3 KeyOf(IntVector3 cell) => new(cell.X >> Shift, cell.Y >> Shift, cell.Z);

    public static int IndexOf(IntVector3 cell) => (cell.Y & Mask) << Shift | (cell.X & Mask);

    public Matrix TransformAt(int index) => Transforms?[index] ?? Matrix.Identity;

    public void SetTransform(int index, Matrix transform)
    {
        if (Transforms is null && transform.IsIdentity)
            return;

        if (Transforms is null)
        {
            Transforms = new Matrix[Side * Side];
            Array.Fill(Transforms, Matrix.Identity);
        }

        Transforms[index] = transform;
    }
}
