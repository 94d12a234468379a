namespace Engine.Rendering;

/// <summary>The six planes of a view frustum, as distances from the viewer along its axes at the near plane.</summary>
public struct FrustumPlanes
{
    public float Left;
    public float Right;
    public float Bottom;
    public float Top;
    public float ZNear;
    public float ZFar;
}

/// <summary>What picks a level of detail: where the camera is, how wide it sees, and how many pixels high its picture is.</summary>
public struct LodParameters
{
    public bool IsOrthographic;
    public Vector3 CameraPosition;
    public float FieldOfView;
    public float OrthoSize;
    public int CameraPixelHeight;
}

/// <summary>What a culling looks for besides renderers; a camera asks for both.</summary>
[Flags]
public enum CullingOptions
{
    None = 0,
    NeedsLighting = 1,
    NeedsReflectionProbes = 2,
}

/// <summary>The order in which culling lists the reflection probes that it finds.</summary>
public enum ReflectionProbeSortingCriteria
{
    /// <summary>As they were enabled.</summary>
    None,

    /// <summary>The most important first.</summary>
    Importance,

    /// <summary>The smallest box first, as the one that says most of where it stands.</summary>
    Size,

    /// <summary>The most important first, and of those the smallest first.</summary>
    ImportanceThenSize,
}

/// <summary>
/// What a pipeline culls for one camera: the layers and the view, with what it needs to pick levels of detail and how far
/// shadows reach. A camera fills them in, and the pipeline may change them before it culls with <see cref="RenderContext.Cull"/>.
/// </summary>
public struct CullingParameters
{
    /// <summary>The most culling planes that the parameters keep.</summary>
    public const int MaximumCullingPlanes = CullingPlaneSet.Capacity;

    internal Camera? Camera;

    private CullingPlaneSet _planes;

    public int CullingMask;

    /// <summary>The view projection that culls, from world space.</summary>
    public Matrix CullingMatrix;

    public LodParameters LodParameters;

    /// <summary>The camera as it was when the parameters were taken; culling draws each layer as far as these say.</summary>
    public CameraProperties CameraProperties;

    /// <summary>Whether the results list the lights and the reflection probes that reach the view; an empty list for each not asked.</summary>
    public CullingOptions CullingOptions;

    /// <summary>How far from the camera shadows are cast, in world units; the quality settings' distance to begin with.</summary>
    public float ShadowDistance;

    /// <summary>
    /// The most lights that the results list, or -1 for all that reach the view. Over the limit, the directional lights are
    /// kept first and then those whose reach comes nearest the camera; the results list them in that order.
    /// </summary>
    public int MaximumVisibleLights;

    /// <summary>The order of the reflection probes in the results.</summary>
    public ReflectionProbeSortingCriteria ReflectionProbeSortingCriteria;

    /// <summary>
    /// How many of the culling planes count, from 0 to <see cref="MaximumCullingPlanes"/>. A camera gives the six sides of its
    /// culling matrix; lights and probes that culling reports must reach inside these as well as inside that matrix.
    /// </summary>
    public int CullingPlaneCount { readonly get => _planes.Count; set => _planes.Count = value; }

    /// <summary>A plane whose normal faces inwards.</summary>
    public readonly Plane GetCullingPlane(int index) => _planes.Get(index);

    public void SetCullingPlane(int index, Plane plane) => _planes.Set(index, plane);

    internal readonly CullingPlaneSet CullingPlanes => _planes;

    internal void SetCullingPlanesOf(Matrix worldToClip) => _planes = CullingPlaneSet.Of(worldToClip);
}
