namespace Engine.Rendering;

/// <summary>
/// What the renderers a pipeline draws are sorted by. Solid ones always come before transparent ones; within each, the order
/// goes through the named keys in this order, and what they leave equal keeps the order in which it was found.
/// </summary>
[Flags]
public enum SortingCriteria
{
    None = 0,
    SortingLayer = 1,
    SortingOrder = 2,
    RenderQueue = 4,

    /// <summary>Near to far for solid renderers, far to near for transparent ones.</summary>
    Distance = 8,

    /// <summary>Among transparent renderers of one queue, a higher priority is drawn later, whatever the distance.</summary>
    RendererPriority = 16,

    /// <summary>The order that suits solid renderers, which their priority does not change.</summary>
    CommonOpaque = SortingLayer | SortingOrder | RenderQueue | Distance,

    /// <summary>The order that suits transparent renderers: that of solid ones, and their priority before their distance.</summary>
    CommonTransparent = CommonOpaque | RendererPriority,

    /// <summary>The order of a camera's own draws, which suits both.</summary>
    Common = CommonTransparent,
}

/// <summary>How a pipeline's drawing of renderers sorts them, for the camera it draws for.</summary>
public struct SortingSettings(Camera? camera)
{
    public Camera? Camera = camera;
    public SortingCriteria Criteria = SortingCriteria.Common;

    /// <summary>How distance is measured for the order: as the camera sorts its own draws, or in one of the other ways.</summary>
    public TransparencySortMode DistanceMetric;

    /// <summary>The axis along which <see cref="TransparencySortMode.CustomAxis"/> measures.</summary>
    public Vector3 CustomAxis = Vector3.Forward;
}
