namespace Engine.Rendering;

/// <summary>Which shadow casters a drawing of shadows takes: all, or only those that a static batch draws, or only the others.</summary>
public enum ShadowObjectsFilter
{
    AllObjects,
    DynamicOnly,
    StaticOnly,
}

/// <summary>How the shadow map that a drawing of shadows fills is projected; unknown leaves it to the matrices in use.</summary>
public enum ShadowMapProjection
{
    Unknown,
    Perspective,
    Orthographic,
}

/// <summary>
/// What one shadow map, or one cascade of it, takes in: the sphere and planes that shadow casters must reach, and how much of
/// the sphere a cascade shares with the one before it.
/// </summary>
public struct ShadowSplitData : IEquatable<ShadowSplitData>
{
    /// <summary>The most culling planes that one split keeps.</summary>
    public const int MaximumCullingPlaneCount = CullingPlaneSet.Capacity;

    private CullingPlaneSet _planes;

    public ShadowSplitData() => ShadowCascadeBlendCullingFactor = 1;

    /// <summary>Centre and radius of the sphere around what the split shadows, in world space; a radius of 0 or less for none.</summary>
    public Vector4 CullingSphere { get; set; }

    /// <summary>
    /// How much of its culling sphere the cascade shares with the one before it, from 0 to 1, for a pipeline that blends
    /// cascades; a drawing of shadows takes every caster that reaches the sphere, whatever it is.
    /// </summary>
    public float ShadowCascadeBlendCullingFactor
    {
        readonly get;
        set => field = value is >= 0 and <= 1 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The factor goes from 0 to 1.");
    }

    /// <summary>How many of the culling planes count, from 0 to <see cref="MaximumCullingPlaneCount"/>.</summary>
    public int CullingPlaneCount { readonly get => _planes.Count; set => _planes.Count = value; }

    /// <summary>A plane whose normal faces inwards: a caster wholly on its other side casts nothing into the split.</summary>
    public readonly Plane GetCullingPlane(int index) => _planes.Get(index);

    public void SetCullingPlane(int index, Plane plane) => _planes.Set(index, plane);

    /// <summary>Whether a box in world space reaches inside every counted plane and the sphere, if there is one.</summary>
    internal readonly bool Takes(in Bounds bounds)
    {
        if (!_planes.Takes(bounds))
            return false;

        var sphere = CullingSphere;
        if (sphere.W <= 0)
            return true;
        var center = (Vector3)sphere;
        return (bounds.ClosestPoint(center) - center).SquaredLength <= sphere.W * sphere.W;
    }

    public readonly bool Equals(ShadowSplitData other) =>
        (CullingSphere, ShadowCascadeBlendCullingFactor) == (other.CullingSphere, other.ShadowCascadeBlendCullingFactor)
        && _planes.Equals(other._planes);

    public override readonly bool Equals(object? obj) => obj is ShadowSplitData other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(CullingSphere, ShadowCascadeBlendCullingFactor, _planes.Count);

    public static bool operator ==(ShadowSplitData left, ShadowSplitData right) => left.Equals(right);

    public static bool operator !=(ShadowSplitData left, ShadowSplitData right) => !left.Equals(right);
}

/// <summary>
/// How a pipeline draws the shadow casters of one visible light into the current depth target: which light, which split of its
/// shadow map, which casters and how the map is projected.
/// </summary>
public struct ShadowDrawingSettings
{
    public ShadowDrawingSettings(CullingResults cullingResults, int lightIndex)
        : this(cullingResults, lightIndex, ShadowMapProjection.Unknown)
    {
    }

    public ShadowDrawingSettings(CullingResults cullingResults, int lightIndex, ShadowMapProjection projectionType)
    {
        ArgumentNullException.ThrowIfNull(cullingResults);
        (CullingResults, LightIndex, ProjectionType) = (cullingResults, lightIndex, projectionType);
        SplitData = new ShadowSplitData();
    }

    /// <summary>The culling whose visible lights <see cref="LightIndex"/> counts in.</summary>
    public CullingResults CullingResults { get; set; }

    /// <summary>The light's place among the culling results' visible lights.</summary>
    public int LightIndex { get; set; }

    public ShadowSplitData SplitData { get; set; }

    public ShadowObjectsFilter ObjectsFilter { get; set; }

    public ShadowMapProjection ProjectionType { get; set; }

    /// <summary>Whether a caster must share a rendering layer with the light to cast its shadow.</summary>
    public bool UseRenderingLayerMaskTest { get; set; }
}
