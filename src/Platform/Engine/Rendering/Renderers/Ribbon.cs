namespace Engine.Rendering;

/// <summary>What a ribbon looks like along its length, from 0 at its first point to 1 at its last.</summary>
internal interface IRibbonLook
{
    int NumCornerVertices { get; }

    int NumCapVertices { get; }

    LineTextureMode TextureMode { get; }

    bool GenerateLightingData { get; }

    float WidthAt(float position);

    Color ColorAt(float position);
}

/// <summary>
/// Turns points into a ribbon: a quad for each segment, a fan at each corner and at each end, coloured and sized along its
/// length. Line and trail renderers each keep one, so that its lists are reused from frame to frame.
/// </summary>
internal sealed class Ribbon(IRibbonLook look)
{
    /// <summary>The most extra vertices of one corner or cap, whatever a scene asks for: more would not show.</summary>
    public const int MaxFanVertices = 90;

    private readonly List<Vector3> _corners = [];
    private readonly List<Color> _colors = [];
    private readonly List<Vector2> _uvs = [];
    private readonly List<int> _triangles = [];

    private readonly List<Vector3> _points = [];
    private readonly List<float> _along = [];
    private bool _loop;

    /// <summary>
    /// Builds the ribbon through the points, moved into a space, into the mesh, facing a viewer who looks along the
    /// direction.
    /// </summary>
    public void Build(Mesh mesh, List<Vector3> positions, bool loop, Vector3 viewDirection, Matrix toSpace)
    {
        _corners.Clear();
        _colors.Clear();
        _uvs.Clear();
        _triangles.Clear();
        _loop = loop;
        var points = PointsToDraw(positions, toSpace);
        if (points.Count >= 2)
            AddRibbon(points, viewDirection.Normalized);

        mesh.Clear();
        mesh.SetPositions(_corners);
        mesh.SetColors(_colors);
        mesh.SetUvs(0, _uvs);
        mesh.SetTriangles(_triangles);
        if (look.GenerateLightingData)
            mesh.RecalculateNormals();
        mesh.RecalculateBounds();
    }

    private List<Vector3> PointsToDraw(List<Vector3> positions, Matrix toSpace)
    {
        var points = _points;
        points.Clear();
        foreach (var position in positions)
            points.Add(toSpace.TransformPoint(position));
        if (_loop && points.Count > 2)
            points.Add(points[0]);
        return points;
    }

    private void AddRibbon(List<Vector3> points, Vector3 view)
    {
        var along = _along;
        along.Clear();
        along.Add(0);
        for (var i = 1; i < points.Count; i++)
            along.Add(along[i - 1] + (points[i] - points[i - 1]).Length);
        var length = along[^1] > 0 ? along[^1] : 1;

        for (var i = 0; i + 1 < points.Count; i++)
        {
            var side = SideOf(points[i], points[i + 1], view);
            AddSegment(points[i], points[i + 1], side, along[i] / length, along[i + 1] / length, along[i], along[i + 1]);
            if (i + 2 < points.Count || (_loop && points.Count > 3))
            {
                var next = i + 2 < points.Count ? points[i + 2] : points[1];
                AddCorner(points[i + 1], side, SideOf(points[i + 1], next, view), view, along[i + 1] / length);
            }
        }

        if (!_loop)
        {
            AddCap(points[0], SideOf(points[0], points[1], view), view, 0);
            AddCap(points[^1], -SideOf(points[^2], points[^1], view), view, 1);
        }
    }

    private static Vector3 SideOf(Vector3 from, Vector3 to, Vector3 view)
    {
        var side = Vector3.Cross(view, to - from);
        return side.SquaredLength > 0 ? side.Normalized : Vector3.Up;
    }

    private void AddSegment(Vector3 from, Vector3 to, Vector3 side, float start, float end, float startDistance, float endDistance)
    {
        var first = _corners.Count;
        var (fromHalf, toHalf) = (side * (WidthAt(start) / 2), side * (WidthAt(end) / 2));
        var (u0, u1) = look.TextureMode == LineTextureMode.Tile
            ? (startDistance / Math.Max(WidthAt(start), 1e-6f), endDistance / Math.Max(WidthAt(end), 1e-6f))
            : (start, end);
        Add(from - fromHalf, start, new Vector2(u0, 0));
        Add(from + fromHalf, start, new Vector2(u0, 1));
        Add(to - toHalf, end, new Vector2(u1, 0));
        Add(to + toHalf, end, new Vector2(u1, 1));
        _triangles.AddRange([first, first + 1, first + 2, first + 2, first + 1, first + 3]);
    }

    /// <summary>Fills the gap on the outside of a bend with a fan of as many extra vertices as corners are asked for.</summary>
    private void AddCorner(Vector3 at, Vector3 before, Vector3 after, Vector3 view, float position)
    {
        var bend = Vector3.Dot(Vector3.Cross(before, after), view);
        if (Math.Abs(bend) < 1e-6f && Vector3.Dot(before, after) > 0)
            return;

        // The outside is the side away from the turn.
        var outward = bend > 0 ? -1 : 1;
        AddFan(at, before * outward, after * outward, view, position, Math.Clamp(look.NumCornerVertices, 0, MaxFanVertices));
    }

    /// <summary>Rounds an end with a half disc of as many extra vertices as cap vertices are asked for.</summary>
    private void AddCap(Vector3 at, Vector3 side, Vector3 view, float position)
    {
        if (look.NumCapVertices > 0)
            AddFan(at, side, -side, view, position, Math.Min(look.NumCapVertices, MaxFanVertices), outward: Vector3.Cross(view, side));
    }

    private void AddFan(Vector3 at, Vector3 from, Vector3 to, Vector3 view, float position, int steps, Vector3? outward = null)
    {
        var half = WidthAt(position) / 2;
        var angle = MathF.Acos(Math.Clamp(Vector3.Dot(from, to), -1, 1));
        if (outward is { } away)
        {
            // A half turn has no shorter way round, so the cap's direction says which way it goes.
            angle = MathF.PI;
            view = Vector3.Dot(Vector3.Cross(view, from), away) > 0 ? view : -view;
        }
        else if (Vector3.Dot(Vector3.Cross(from, to), view) < 0)
        {
            view = -view;
        }

        var center = _corners.Count;
        Add(at, position, new Vector2(position, 0.5f));
        for (var step = 0; step <= steps + 1; step++)
        {
            var turn = angle * step / (steps + 1);
            var direction = (from * MathF.Cos(turn)) + (Vector3.Cross(view, from) * MathF.Sin(turn));
            Add(at + (direction * half), position, new Vector2(position, 1));
            if (step > 0)
                _triangles.AddRange([center, center + step, center + step + 1]);
        }
    }

    private void Add(Vector3 corner, float position, Vector2 uv)
    {
        _corners.Add(corner);
        _colors.Add(ColorAt(position));
        _uvs.Add(uv);
    }

    private float WidthAt(float position) => look.WidthAt(position);

    private Color ColorAt(float position) => look.ColorAt(position);
}
