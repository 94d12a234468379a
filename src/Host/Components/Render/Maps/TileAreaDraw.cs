using Engine;
using Engine.Rendering;

/// <summary>
/// Marks an area of the maps' diamond cells between its object and its child "End", outlines it in the editor and gives
/// it as text. A diamond cell is 1 world unit wide and 0.6 high.
/// </summary>
[RunsInEditMode]
public class TileAreaDraw : Behaviour
{
    public const float unitX = 1.0f;
    public const float unitY = 0.6f;
    public const float offsetX = 0.0f;
    public const float offsetY = 0.0f;

    public IntVector2 Position;
    public IntVector2 Size;

    private Transform? _root;

    /// <summary>The lowest corner of the cell's diamond.</summary>
    public static Vector2 MipMapPosToWorldPos(IntVector2 cell) => MipMapPosToWorldPos(cell.X, cell.Y);

    public static Vector2 MipMapPosToWorldPos(int x, int y) =>
        new((x - y) * unitX * 0.5f + offsetX, (x + y) * unitY * 0.5f + offsetY);

    /// <summary>The cell whose diamond holds the point; the offsets are not taken off.</summary>
    public static IntVector2 WorldToMipMapPos(Vector2 world)
    {
        // The units in tenths, as whole numbers, so that points on a cell's edge fall the same way every time.
        const int tenthsX = 10, tenthsY = 6;
        var (across, up) = (world.X * 10 / tenthsX, world.Y * 10 / tenthsY);
        return new IntVector2(Maths.FloorToInt(across + up), Maths.FloorToInt(up - across));
    }

    /// <summary>Reads the area from the places of the object and of its "End" child.</summary>
    public void RefreshData()
    {
        Position = WorldToMipMapPos((Vector2)Transform.Position);
        Size = WorldToMipMapPos((Vector2)_root!.Position) - Position;
    }

    /// <summary>"x|y|width|height", turned so that width and height are not negative.</summary>
    public string ToAreaString()
    {
        var (x, width) = Size.X < 0 ? (Position.X + Size.X, -Size.X) : (Position.X, Size.X);
        var (y, height) = Size.Y < 0 ? (Position.Y + Size.Y, -Size.Y) : (Position.Y, Size.Y);
        return $"{x}|{y}|{width}|{height}";
    }

    /// <summary>
    /// The editor's gizmo pass: the area's outline in red. Gizmos show only in cameras that draw to the screen, so the
    /// outline stays out of captures and of what the tools measure.
    /// </summary>
    public void OnDrawGizmos()
    {
        if (!_root.IsAlive())
            _root = Transform.Find("End");
        if (_root is null)
            return;

        var remembered = Gizmos.Color;
        Gizmos.Color = Color.Red;
        RefreshData();
        Vector3[] corners =
        [
            Corner(Position + Size), Corner(Position + new IntVector2(Size.X, 0)), Corner(Position), Corner(Position + new IntVector2(0, Size.Y)),
        ];
        for (var i = 0; i < corners.Length; i++)
            Gizmos.DrawLine(corners[i], corners[(i + 1) % corners.Length]);
        Gizmos.Color = remembered;
    }

    private static Vector3 Corner(IntVector2 cell) => (Vector3)MipMapPosToWorldPos(cell);
}
