namespace Engine.Rendering;

/// <summary>
/// Draws a mesh posed by bones: each vertex moves with up to four of <see cref="Bones"/>, by the weights and bind poses of
/// the shared mesh, after its blend shapes are applied. The posing is done on the CPU, once a frame in which a camera
/// draws it, into a mesh of its own in world space. Without bones or bone weights the mesh is drawn as it is, at the
/// renderer's transform.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    [Saved] private Transform?[] _bones = [];
    [Saved] private List<float> _blendShapeWeights = [];

    private readonly Skinning _skinning = new();
    private Mesh? _posed;
    private Mesh? _posedFrom;
    private int _posedRevision;
    private int _posedFrame = -1;

    /// <summary>The mesh posed; it stays as it is.</summary>
    [field: Saved]
    public Mesh? SharedMesh { get; set => (field, _posedFrame) = (value, -1); }

    /// <summary>The transforms that the mesh's bone indices name, in their order.</summary>
    public Transform?[] Bones
    {
        get => [.. _bones];
        set => (_bones, _posedFrame) = ([.. value ?? throw new ArgumentNullException(nameof(value))], -1);
    }

    /// <summary>The transform that <see cref="SkinBounds"/> are in; the renderer's own when null.</summary>
    [field: Saved]
    public Transform? RootBone { get; set; }

    /// <summary>
    /// The box that the posed mesh stays within, in the root bone's space, by which cameras cull it when it is not posed
    /// in every frame.
    /// </summary>
    [field: Saved]
    public Bounds SkinBounds { get; set; }

    /// <summary>Whether it is posed in every frame and culled by the posed mesh, rather than by <see cref="SkinBounds"/>.</summary>
    [field: Saved]
    public bool UpdateWhenOffscreen { get; set; }

    /// <summary>How many of each vertex's heaviest bones move it; <see cref="SkinQuality.Auto"/> takes the quality setting.</summary>
    [field: Saved]
    public SkinQuality Quality { get; set; }

    /// <summary>Kept for the motion vectors, which this engine does not draw.</summary>
    [field: Saved]
    public bool SkinnedMotionVectors { get; set; } = true;

    /// <summary>Poses the mesh again for every draw of a frame; it is posed once a frame anyway, so nothing changes.</summary>
    [field: Saved]
    public bool ForceMatrixRecalculationPerRender { get; set; }

    internal override Bounds? LocalBounds
    {
        get
        {
            if (!SharedMesh.IsAlive())
                return null;
            if (!IsSkinned)
                return SharedMesh.Bounds;
            if (UpdateWhenOffscreen || SkinBounds.Extents == default)
                return Posed().Bounds;

            var root = RootBone.IfAlive() ?? Transform;
            return SkinBounds.Transformed(root.LocalToWorld);
        }
    }

    internal override bool BoundsAreInWorldSpace => IsSkinned;

    private bool IsSkinned => _bones.Length > 0 && SharedMesh.IsAlive() && SharedMesh.HasChannel(VertexChannel.Uv3);

    /// <summary>What the buffers from <see cref="GetVertexBuffer"/> are made to be bound as.</summary>
    [field: Saved]
    public GpuBufferTarget VertexBufferTarget { get; set; } = GpuBufferTarget.Structured;

    /// <summary>
    /// The mesh's positions as posed now, three floats a vertex in world space (in the renderer's space without bones), in a
    /// new GPU buffer for compute kernels, the caller's to release; null without a mesh or vertices.
    /// </summary>
    /// <exception cref="NotSupportedException">The device runs no compute kernels.</exception>
    public GpuBuffer? GetVertexBuffer()
    {
        if (!SharedMesh.IsAlive() || SharedMesh.VertexCount == 0)
            return null;

        var positions = (IsSkinned ? Posed() : SharedMesh).Positions;
        var buffer = new GpuBuffer(VertexBufferTarget, positions.Length, 3 * sizeof(float));
        buffer.SetData(positions);
        return buffer;
    }

    public float GetBlendShapeWeight(int shape)
    {
        CheckShape(shape);
        return shape < _blendShapeWeights.Count ? _blendShapeWeights[shape] : 0;
    }

    /// <summary>Sets how far a blend shape is applied, on the scale of its frames' weights (usually 0 to 100).</summary>
    public void SetBlendShapeWeight(int shape, float weight)
    {
        CheckShape(shape);
        while (_blendShapeWeights.Count <= shape)
            _blendShapeWeights.Add(0);
        _blendShapeWeights[shape] = weight;
        _posedFrame = -1;
    }

    /// <summary>The mesh as it is posed now, in the renderer's space, its scale included.</summary>
    public void BakeMesh(Mesh mesh) => BakeMesh(mesh, useScale: true);

    /// <summary>The mesh as it is posed now, in the renderer's space; without the scale, as if the renderer had none.</summary>
    public void BakeMesh(Mesh mesh, bool useScale)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var source = SharedMesh.IfAlive() ?? throw new InvalidOperationException("The skinned mesh renderer has no mesh.");
        var worldToRenderer = useScale
            ? Transform.WorldToLocal
            : Matrix.Compose(Transform.Position, Transform.Rotation, Vector3.One).Inverse;
        var toWorld = IsSkinned ? Matrix.Identity : Transform.LocalToWorld;
        mesh.Clear();
        mesh.CombineMeshes(CombineOf(IsSkinned ? Posed() : source, worldToRenderer * toWorld), mergeSubMeshes: false);
    }

    internal override void Submit(DrawList draws, in Matrix localToWorld, DrawOrder order)
    {
        var (mesh, matrix) = IsSkinned ? (Posed(), Matrix.Identity) : (SharedMesh!, localToWorld);
        for (var i = 0; i < MaterialCount; i++)
            draws.Add(order, mesh.Geometry, Math.Min(i, mesh.SubMeshCount - 1), SurfaceOf(i), new GpuInstance(matrix));
    }

    private static MeshCombine[] CombineOf(Mesh mesh, Matrix transform)
    {
        var parts = new MeshCombine[mesh.SubMeshCount];
        for (var i = 0; i < parts.Length; i++)
            parts[i] = new MeshCombine(mesh, transform, i);
        return parts;
    }

    private void OnDestroy()
    {
        if (_posed.IsAlive())
            DestroyNow(_posed);
    }

    private void CheckShape(int shape)
    {
        var count = SharedMesh.IfAlive()?.BlendShapeCount ?? 0;
        NativeRange.CheckIndex(shape, count);
    }

    /// <summary>The mesh posed in world space, once a frame.</summary>
    private Mesh Posed()
    {
        var source = SharedMesh!;
        var isCurrent = _posed.IsAlive() && ReferenceEquals(_posedFrom, source) && _posedRevision == source.Geometry.Revision;
        var posed = _posed.IfAlive() ?? (_posed = new Mesh { Name = "Posed" });
        if (isCurrent && _posedFrame == FrameClock.FrameCount)
            return posed;

        // The posed mesh keeps the shared one's sub-meshes, uvs and colours, and takes new positions and normals each frame.
        if (!isCurrent)
        {
            posed.Clear();
            posed.CombineMeshes(CombineOf(source, Matrix.Identity), mergeSubMeshes: false);
            (_posedFrom, _posedRevision, _skinning.Source) = (source, source.Geometry.Revision, null);
        }

        _skinning.Pose(source, posed, _bones, _blendShapeWeights, BonesPerVertex());
        _posedFrame = FrameClock.FrameCount;
        return posed;
    }

    private int BonesPerVertex() => Quality switch
    {
        SkinQuality.Bone1 => 1,
        SkinQuality.Bone2 => 2,
        SkinQuality.Bone4 => 4,
        _ => Engine.Rendering.Quality.SkinWeights switch
        {
            SkinWeights.OneBone => 1,
            SkinWeights.TwoBones => 2,
            _ => 4,
        },
    };
}
