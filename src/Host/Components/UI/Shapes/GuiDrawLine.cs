using Engine;
using Engine.UI;

/// <summary>Draws polylines of one width. Every segment has two round ends, which also make the joints round.</summary>
public class GuiDrawLine : MaskableGraphic
{
    private const int HalfTurn = 180;

    /// <summary>Half the width of the lines.</summary>
    public float radio = 30;

    /// <summary>How many points round off each end, from 0 to 179.</summary>
    public int headPointCount = 3;

    public List<DrawLineData> pointData = [];

    /// <summary>Forgets the lines. They stay on screen until <see cref="AddPointer"/> or <see cref="ReDraw"/>.</summary>
    public void ResetPointer() => pointData.Clear();

    public void AddPointer(DrawLineData data)
    {
        pointData.Add(data);
        MarkMeshDirty();
    }

    public void ReDraw() => MarkMeshDirty();

    protected override void BuildMesh(MeshBuilder mesh)
    {
        foreach (var line in pointData)
        {
            var points = line.linePosData;
            for (var i = 1; i < points.Count; i++)
                Draw(mesh, points[i - 1], points[i], line.showColor);
        }
    }

    private static void AddQuad(MeshBuilder mesh, ReadOnlySpan<Vector2> corners, ByteColor color)
    {
        var first = AddVertices(mesh, corners, color);
        mesh.AddTriangle(first, first + 1, first + 2);
        mesh.AddTriangle(first + 2, first + 3, first + 1);
    }

    private static void AddVert(MeshBuilder mesh, ReadOnlySpan<Vector2> corners, ByteColor color)
    {
        var first = AddVertices(mesh, corners, color);
        mesh.AddTriangle(first, first + 1, first + 2);
    }

    /// <summary>Returns the index of the first.</summary>
    private static int AddVertices(MeshBuilder mesh, ReadOnlySpan<Vector2> positions, ByteColor color)
    {
        foreach (var position in positions)
            mesh.AddVertex(CreateEmptyVertex(position, color));
        return mesh.VertexCount - positions.Length;
    }

    private static UIVertex CreateEmptyVertex(Vector2 position, ByteColor color) => new(position, color, Vector2.Zero);

    /// <summary>Turns <paramref name="target"/> anticlockwise about <paramref name="ori"/>, by degrees.</summary>
    private static Vector2 RotateLineVector2(float angle, Vector2 target, Vector2 ori)
    {
        var (sin, cos) = MathF.SinCos(angle * Maths.DegreesToRadians);
        var arm = target - ori;
        return ori + new Vector2(arm.X * cos - arm.Y * sin, arm.X * sin + arm.Y * cos);
    }

    private void Draw(MeshBuilder mesh, Vector2 start, Vector2 end, ByteColor color)
    {
        var along = end - start;
        var ahead = start + along.Normalized * radio;
        var (left, right) = (RotateLineVector2(90, ahead, start), RotateLineVector2(-90, ahead, start));
        AddQuad(mesh, [left, right, left + along, right + along], color);
        AddCap(mesh, start, right, left, color);
        AddCap(mesh, end, left + along, right + along, color);
    }

    /// <summary>Adds a fan that runs clockwise round a centre, from one side of the line to the other.</summary>
    private void AddCap(MeshBuilder mesh, Vector2 center, Vector2 from, Vector2 to, ByteColor color)
    {
        var step = HalfTurn / (Math.Clamp(headPointCount, 0, HalfTurn - 1) + 1);
        var previous = from;
        for (var angle = step; angle < HalfTurn; angle += step)
        {
            var next = RotateLineVector2(-angle, from, center);
            AddVert(mesh, [previous, next, center], color);
            previous = next;
        }

        AddVert(mesh, [previous, to, center], color);
    }
}
