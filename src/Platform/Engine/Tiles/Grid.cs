namespace Engine.Tiles;

public enum CellLayout
{
    /// <summary>Cell (x, y) covers x to x + 1 widths and y to y + 1 heights.</summary>
    Rectangle,

    /// <summary>
    /// Diamonds, as seen from above at an angle: the x axis runs up and right, the y axis up and left. The lowest corner of
    /// cell (x, y) lies at ((x - y) / 2 widths, (x + y) / 2 heights).
    /// </summary>
    Diamond,
}

/// <summary>The cells that the tile maps below it are laid out in, and the conversions between cells and places.</summary>
public sealed class Grid : Component
{
    [field: Saved]
    public Vector3 CellSize { get; set; } = new(1, 1, 0);

    [field: Saved]
    public CellLayout CellLayout { get; set; }

    /// <summary>The lowest corner of the cell in the grid's own space; a fraction of a cell is allowed too.</summary>
    public Vector3 CellToLocal(Vector3 cell) => CellLayout == CellLayout.Diamond
        ? new Vector3((cell.X - cell.Y) * CellSize.X * 0.5f, (cell.X + cell.Y) * CellSize.Y * 0.5f, cell.Z * CellSize.Z)
        : new Vector3(cell.X * CellSize.X, cell.Y * CellSize.Y, cell.Z * CellSize.Z);

    public Vector3 CellToLocal(IntVector3 cell) => CellToLocal((Vector3)cell);

    /// <summary>The middle of the cell in the grid's own space.</summary>
    public Vector3 GetCellCenterLocal(IntVector3 cell) => CellToLocal(cell) + CenterOffset;

    /// <summary>The cell that holds a point of the grid's own space; a point on an edge belongs to the cell above it.</summary>
    public IntVector3 LocalToCell(Vector3 local)
    {
        var (width, height) = (CellSize.X, CellSize.Y);
        var z = CellSize.Z == 0 ? 0 : Maths.FloorToInt(local.Z / CellSize.Z);
        if (CellLayout == CellLayout.Rectangle)
            return new IntVector3(Maths.FloorToInt(local.X / width), Maths.FloorToInt(local.Y / height), z);

        var (across, up) = (local.X / width, local.Y / height);
        return new IntVector3(Maths.FloorToInt(up + across), Maths.FloorToInt(up - across), z);
    }

    public Vector3 CellToWorld(IntVector3 cell) => Transform.TransformPoint(CellToLocal(cell));

    public Vector3 GetCellCenterWorld(IntVector3 cell) => Transform.TransformPoint(GetCellCenterLocal(cell));

    public IntVector3 WorldToCell(Vector3 world) => LocalToCell(Transform.InverseTransformPoint(world));

    internal Vector3 CenterOffset => CellLayout == CellLayout.Diamond
        ? new Vector3(0, CellSize.Y * 0.5f, 0)
        : new Vector3(CellSize.X * 0.5f, CellSize.Y * 0.5f, 0);
}
