namespace Engine.Rendering;

/// <summary>
/// Draws a ribbon behind a moving transform: while it emits, a point is dropped wherever the transform has gone the
/// minimum vertex distance since the last, and each point lasts <see cref="Time"/> seconds. Width and colour run from the
/// transform (0) to the oldest point (1). The points are in world space.
/// </summary>
public sealed class TrailRenderer : Renderer, IRibbonLook
{
    /// <summary>The most points kept: beyond it the oldest go first, whatever their age.</summary>
    public const int MaxPositions = 16384;

    private readonly List<Vector3> _positions = [];
    private readonly List<float> _times = [];
    private readonly List<Vector3> _drawn = [];
    private readonly Ribbon _ribbon;

    private Mesh? _mesh;
    private int _builtFrame = -1;
    private bool _hadPoints;

    // Where the transform stood at the last frame that the trail emitted; unknown after a clear or a pause in emitting.
    private Vector3? _stood;

    public TrailRenderer() => _ribbon = new Ribbon(this);

    /// <summary>How many seconds a point lasts.</summary>
    [field: Saved]
    public float Time { get; set => field = Math.Max(0, value); } = 5;

    /// <summary>How far the transform must move before another point is dropped.</summary>
    [field: Saved]
    public float MinVertexDistance { get; set => field = Math.Max(0, value); } = 0.1f;

    /// <summary>Whether new points are dropped; the old ones keep fading either way.</summary>
    [field: Saved]
    public bool Emitting { get; set; } = true;

    /// <summary>Destroys the scene object once the trail, having had points, has none left.</summary>
    [field: Saved]
    public bool Autodestruct { get; set; }

    [field: Saved]
    public float StartWidth { get; set; } = 1;

    [field: Saved]
    public float EndWidth { get; set; } = 1;

    [field: Saved]
    public float WidthMultiplier { get; set; } = 1;

    /// <summary>Widths from the transform (0) to the oldest point (1), times the multiplier; null for the two widths.</summary>
    [field: Saved]
    public Curve? WidthCurve { get; set; }

    [field: Saved]
    public Color StartColor { get; set; } = Color.White;

    [field: Saved]
    public Color EndColor { get; set; } = Color.White;

    /// <summary>Colours from the transform (0) to the oldest point (1); null for the two colours.</summary>
    [field: Saved]
    public Gradient? ColorGradient { get; set; }

    /// <summary>The extra vertices that round each corner.</summary>
    [field: Saved]
    public int NumCornerVertices { get; set => field = Math.Max(0, value); }

    /// <summary>The extra vertices that round each end.</summary>
    [field: Saved]
    public int NumCapVertices { get; set => field = Math.Max(0, value); }

    [field: Saved]
    public LineAlignment Alignment { get; set; }

    [field: Saved]
    public LineTextureMode TextureMode { get; set; }

    /// <summary>Kept for the shadows, which this engine does not draw.</summary>
    [field: Saved]
    public float ShadowBias { get; set; }

    /// <summary>Whether the ribbon gets normals, for materials that light it.</summary>
    [field: Saved]
    public bool GenerateLightingData { get; set; }

    /// <summary>The points dropped so far and not yet faded, the oldest first.</summary>
    public int PositionCount => _positions.Count;

    internal override Bounds? LocalBounds => CurrentMesh() is { VertexCount: > 0 } mesh ? mesh.Bounds : null;

    internal override bool BoundsAreInWorldSpace => true;

    private protected override Material DefaultMaterial => DefaultMaterials.Sprite;

    /// <summary>Forgets every point: the trail starts again from where the transform is.</summary>
    public void Clear()
    {
        _positions.Clear();
        _times.Clear();
        _builtFrame = -1;
        _stood = null;
    }

    public Vector3 GetPosition(int index)
    {
        NativeRange.CheckIndex(index, _positions.Count);
        return _positions[index];
    }

    /// <summary>Moves a point; its age stays.</summary>
    public void SetPosition(int index, Vector3 position)
    {
        NativeRange.CheckIndex(index, _positions.Count);
        _positions[index] = position;
        _builtFrame = -1;
    }

    /// <summary>Copies as many points as the array holds, or as there are, oldest first; returns how many it copied.</summary>
    public int GetPositions(Vector3[] positions)
    {
        ArgumentNullException.ThrowIfNull(positions);
        var count = Math.Min(positions.Length, _positions.Count);
        _positions.CopyTo(0, positions, 0, count);
        return count;
    }

    /// <summary>Replaces the points by the array's, oldest first, all dropped now.</summary>
    public void SetPositions(Vector3[] positions)
    {
        ArgumentNullException.ThrowIfNull(positions);
        Clear();
        AddPositions(positions);
    }

    /// <summary>Drops a point now, as if the transform had passed there; past <see cref="MaxPositions"/> the oldest goes.</summary>
    public void AddPosition(Vector3 position)
    {
        if (_positions.Count == MaxPositions)
        {
            _positions.RemoveAt(0);
            _times.RemoveAt(0);
        }

        _positions.Add(position);
        _times.Add(FrameClock.Time);
        _builtFrame = -1;
    }

    public void AddPositions(Vector3[] positions)
    {
        ArgumentNullException.ThrowIfNull(positions);
        foreach (var position in positions)
            AddPosition(position);
    }

    /// <summary>The ribbon as it would be drawn now, facing the main camera; in world space when asked.</summary>
    public void BakeMesh(Mesh mesh, bool useTransform = false) => BakeMesh(mesh, Camera.Main, useTransform);

    /// <summary>The ribbon facing the camera; in world space when asked, else in the transform's space.</summary>
    public void BakeMesh(Mesh mesh, Camera? camera, bool useTransform = false)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var worldToTarget = useTransform ? Matrix.Identity : Transform.WorldToLocal;
        _ribbon.Build(mesh, PointsToDraw(), false, worldToTarget.TransformVector(ViewDirection(camera)), worldToTarget);
    }

    float IRibbonLook.WidthAt(float position) =>
        (WidthCurve is { } curve ? curve.Evaluate(position) : Maths.Lerp(StartWidth, EndWidth, position)) * WidthMultiplier;

    Color IRibbonLook.ColorAt(float position) =>
        ColorGradient is { } gradient ? gradient.Evaluate(position) : Color.Lerp(StartColor, EndColor, position);

    internal override void Submit(DrawList draws, in Matrix localToWorld, DrawOrder order) =>
        draws.Add(order, CurrentMesh()!.Geometry, 0, SurfaceOf(0), new GpuInstance(Matrix.Identity));

    protected override void OnEnable()
    {
        // A trail switched back on does not draw a streak from where it was switched off.
        Clear();
        base.OnEnable();
    }

    // Runs once the frame's movements are done, so that the newest point is where the transform ends up.
    private void LateUpdate()
    {
        Fade();
        if (Emitting)
            Drop(Transform.Position);
        else
            _stood = null;

        if (_positions.Count > 0)
            _hadPoints = true;
        else if (Autodestruct && _hadPoints)
            Destroy(SceneObject);
    }

    private void OnDestroy()
    {
        if (_mesh.IsAlive())
            DestroyNow(_mesh);
    }

    private void Fade()
    {
        var now = FrameClock.Time;
        var faded = 0;
        while (faded < _times.Count && now - _times[faded] > Time)
            faded++;
        if (faded == 0)
            return;

        _positions.RemoveRange(0, faded);
        _times.RemoveRange(0, faded);
        _builtFrame = -1;
    }

    private void Drop(Vector3 position)
    {
        var stood = _stood;
        _stood = position;

        // A trail that faded out while its transform stood still stays empty, so that it can be done with; when the
        // transform moves on, the trail starts again from where it stood.
        if (_positions.Count == 0 && stood is { } before)
        {
            if (position == before)
                return;
            AddPosition(before);
        }

        // A transform that stands still drops no more points, so its trail fades behind it.
        var moved = _positions.Count == 0 ? float.PositiveInfinity : (position - _positions[^1]).Length;
        if (moved > 0 && moved >= MinVertexDistance)
            AddPosition(position);
    }

    /// <summary>The transform first while it emits, then the points from the newest to the oldest.</summary>
    private List<Vector3> PointsToDraw()
    {
        _drawn.Clear();
        if (Emitting && IsActiveAndEnabled)
            _drawn.Add(Transform.Position);
        for (var i = _positions.Count - 1; i >= 0; i--)
        {
            if (_drawn.Count == 0 || _drawn[^1] != _positions[i])
                _drawn.Add(_positions[i]);
        }

        return _drawn;
    }

    private Vector3 ViewDirection(Camera? camera) => Alignment == LineAlignment.TransformZ ? Transform.Forward
        : camera.IsAlive() ? camera.Transform.Forward : Vector3.Forward;

    /// <summary>The mesh that is drawn, built once a frame: its head follows the transform.</summary>
    private Mesh? CurrentMesh()
    {
        if (_mesh.IsAlive() && _builtFrame == FrameClock.FrameCount)
            return _mesh;

        _mesh = _mesh.IsAlive() ? _mesh : new Mesh { Name = "Trail" };
        _ribbon.Build(_mesh, PointsToDraw(), false, ViewDirection(Camera.Main), Matrix.Identity);
        _builtFrame = FrameClock.FrameCount;
        return _mesh;
    }
}
