namespace Engine.Rendering;

/// <summary>
/// Draws a ribbon through a list of points, its width and colour running from start to end, with rounded corners and ends
/// of as many vertices as asked. The points are in world space or in the transform's.
/// </summary>
public sealed class LineRenderer : Renderer, IRibbonLook
{
    [Saved] private List<Vector3> _positions = [new(0, 0, 0), new(0, 0, 1)];

    private readonly Ribbon _ribbon;

    private Mesh? _mesh;
    private (Matrix Space, Vector3 View)? _builtFor;

    [field: Saved]
    public float StartWidth { get; set => field = Changed(value); } = 1;

    [field: Saved]
    public float EndWidth { get; set => field = Changed(value); } = 1;

    [field: Saved]
    public float WidthMultiplier { get; set => field = Changed(value); } = 1;

    /// <summary>Widths along the line from 0 to 1, times the multiplier; null for the start and end widths.</summary>
    [field: Saved]
    public Curve? WidthCurve { get; set => field = Changed(value); }

    [field: Saved]
    public Color StartColor { get; set => field = Changed(value); } = Color.White;

    [field: Saved]
    public Color EndColor { get; set => field = Changed(value); } = Color.White;

    /// <summary>Colours along the line from 0 to 1; null for the start and end colours.</summary>
    [field: Saved]
    public Gradient? ColorGradient { get; set => field = Changed(value); }

    /// <summary>The extra vertices that round each corner; 0 leaves the outer side of a bend open.</summary>
    [field: Saved]
    public int NumCornerVertices { get; set => field = Changed(Math.Max(0, value)); }

    /// <summary>The extra vertices that round each end; 0 ends the line square.</summary>
    [field: Saved]
    public int NumCapVertices { get; set => field = Changed(Math.Max(0, value)); }

    /// <summary>Whether the points are in world space, rather than in the transform's.</summary>
    [field: Saved]
    public bool UseWorldSpace { get; set => field = Changed(value); } = true;

    /// <summary>Joins the last point to the first.</summary>
    [field: Saved]
    public bool Loop { get; set => field = Changed(value); }

    [field: Saved]
    public LineAlignment Alignment { get; set => field = Changed(value); }

    [field: Saved]
    public LineTextureMode TextureMode { get; set => field = Changed(value); }

    /// <summary>Kept for the shadows, which this engine does not draw.</summary>
    [field: Saved]
    public float ShadowBias { get; set; }

    /// <summary>Whether the ribbon gets normals, for materials that light it.</summary>
    [field: Saved]
    public bool GenerateLightingData { get; set => field = Changed(value); }

    public LineRenderer() => _ribbon = new Ribbon(this);

    public int PositionCount
    {
        get => _positions.Count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value < _positions.Count)
                _positions.RemoveRange(value, _positions.Count - value);
            while (_positions.Count < value)
                _positions.Add(default);
            Changed(value);
        }
    }

    internal override Bounds? LocalBounds => CurrentMesh() is { VertexCount: > 0 } mesh ? mesh.Bounds : null;

    internal override bool BoundsAreInWorldSpace => UseWorldSpace;

    private protected override Material DefaultMaterial => DefaultMaterials.Sprite;

    public void SetPosition(int index, Vector3 position)
    {
        NativeRange.CheckIndex(index, _positions.Count);
        _positions[index] = Changed(position);
    }

    public Vector3 GetPosition(int index)
    {
        NativeRange.CheckIndex(index, _positions.Count);
        return _positions[index];
    }

    /// <summary>Copies as many points as the array holds, or as there are; returns how many it copied.</summary>
    public int GetPositions(Vector3[] positions)
    {
        ArgumentNullException.ThrowIfNull(positions);
        var count = Math.Min(positions.Length, _positions.Count);
        _positions.CopyTo(0, positions, 0, count);
        return count;
    }

    /// <summary>Replaces the points, and their count, by the array's.</summary>
    public void SetPositions(Vector3[] positions)
    {
        ArgumentNullException.ThrowIfNull(positions);
        _positions = [.. positions];
        Changed(positions.Length);
    }

    /// <summary>Leaves out the points that lie within the tolerance of the line through their neighbours.</summary>
    public void Simplify(float tolerance)
    {
        if (_positions.Count < 3)
            return;

        var kept = new bool[_positions.Count];
        (kept[0], kept[^1]) = (true, true);
        KeepFarthest(0, _positions.Count - 1, tolerance, kept);
        _positions = [.. _positions.Where((_, index) => kept[index])];
        Changed(0);
    }

    /// <summary>The ribbon as it would be drawn now, facing the main camera; in world space when asked.</summary>
    public void BakeMesh(Mesh mesh, bool useTransform = false) => BakeMesh(mesh, Camera.Main, useTransform);

    /// <summary>The ribbon facing the camera; in world space when asked, else in the transform's space.</summary>
    public void BakeMesh(Mesh mesh, Camera? camera, bool useTransform = false)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var worldToTarget = useTransform ? Matrix.Identity : Transform.WorldToLocal;
        var pointsToWorld = UseWorldSpace ? Matrix.Identity : Transform.LocalToWorld;
        _ribbon.Build(mesh, _positions, Loop, worldToTarget.TransformVector(ViewDirection(camera)), worldToTarget * pointsToWorld);
    }

    internal override void Submit(DrawList draws, in Matrix localToWorld, DrawOrder order)
    {
        var mesh = CurrentMesh()!;
        var matrix = UseWorldSpace ? Matrix.Identity : localToWorld;
        draws.Add(order, mesh.Geometry, 0, SurfaceOf(0), new GpuInstance(matrix));
    }

    private void OnDestroy()
    {
        if (_mesh.IsAlive())
            DestroyNow(_mesh);
    }

    float IRibbonLook.WidthAt(float position) =>
        (WidthCurve is { } curve ? curve.Evaluate(position) : Maths.Lerp(StartWidth, EndWidth, position)) * WidthMultiplier;

    Color IRibbonLook.ColorAt(float position) =>
        ColorGradient is { } gradient ? gradient.Evaluate(position) : Color.Lerp(StartColor, EndColor, position);

    private T Changed<T>(T value)
    {
        _builtFor = null;
        return value;
    }

    /// <summary>The direction, in world space, in which a viewer sees the ribbon.</summary>
    private Vector3 ViewDirection(Camera? camera) => Alignment == LineAlignment.TransformZ ? Transform.Forward
        : camera.IsAlive() ? camera.Transform.Forward : Vector3.Forward;

    /// <summary>The mesh that is drawn, built again when the line or the way it faces has changed.</summary>
    private Mesh? CurrentMesh()
    {
        var worldToPoints = UseWorldSpace ? Matrix.Identity : Transform.WorldToLocal;
        var view = worldToPoints.TransformVector(ViewDirection(Camera.Main));
        if (_mesh.IsAlive() && _builtFor is { } built && built.Space.Equals(worldToPoints) && built.View.Equals(view))
            return _mesh;

        _mesh = _mesh.IsAlive() ? _mesh : new Mesh { Name = "Line" };
        _ribbon.Build(_mesh, _positions, Loop, view, Matrix.Identity);
        _builtFor = (worldToPoints, view);
        return _mesh;
    }

    private void KeepFarthest(int first, int last, float tolerance, bool[] kept)
    {
        var (farthest, distance) = (-1, tolerance);
        for (var i = first + 1; i < last; i++)
        {
            var away = DistanceToLine(_positions[i], _positions[first], _positions[last]);
            if (away > distance)
                (farthest, distance) = (i, away);
        }

        if (farthest < 0)
            return;

        kept[farthest] = true;
        KeepFarthest(first, farthest, tolerance, kept);
        KeepFarthest(farthest, last, tolerance, kept);
    }

    private static float DistanceToLine(Vector3 point, Vector3 from, Vector3 to)
    {
        var along = to - from;
        return along.SquaredLength == 0
            ? (point - from).Length
            : (point - (from + Vector3.Project(point - from, along))).Length;
    }
}
