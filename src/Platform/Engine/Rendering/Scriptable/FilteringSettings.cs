namespace Engine.Rendering;

/// <summary>Which renderers a pipeline's drawing takes: by render queue, layer and sorting layer.</summary>
public struct FilteringSettings
{
    /// <param name="renderQueueRange">Null for every queue.</param>
    /// <param name="excludeMotionVectorObjects">Not 0 to leave out renderers that draw motion vectors of their own.</param>
    public FilteringSettings(
        RenderQueueRange? renderQueueRange = null, int layerMask = -1, uint renderingLayerMask = uint.MaxValue,
        int excludeMotionVectorObjects = 0)
    {
        RenderQueueRange = renderQueueRange ?? RenderQueueRange.All;
        LayerMask = layerMask;
        RenderingLayerMask = renderingLayerMask;
        ExcludeMotionVectorObjects = excludeMotionVectorObjects != 0;
        SortingLayerRange = SortingLayerRange.All;
    }

    /// <summary>Every queue, layer and sorting layer.</summary>
    public static FilteringSettings DefaultValue => new(null);

    public RenderQueueRange RenderQueueRange { get; set; }

    public int LayerMask { get; set; }

    public uint RenderingLayerMask { get; set; }

    public SortingLayerRange SortingLayerRange { get; set; }

    public bool ExcludeMotionVectorObjects { get; set; }

    /// <summary>
    /// Whether a drawing with these settings takes the renderer: by its layer, sorting layer, rendering layers and motion
    /// vectors, and a material of its own in the queue range.
    /// </summary>
    public readonly bool Takes(Renderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        var range = RenderQueueRange;
        return (LayerMask & (1 << renderer.SceneObject.Layer)) != 0 && ToFilter([]).Takes(renderer)
            && renderer.SharedMaterials.Any(material => material.IfAlive() is { } alive && range.Contains(alive.Queue));
    }

    internal readonly RendererFilter ToFilter(string[] passTags) =>
        new(RenderQueueRange.LowerBound, RenderQueueRange.UpperBound, LayerMask, passTags)
        {
            SortingLayers = SortingLayerRange,
            RenderingLayerMask = RenderingLayerMask,
            ExcludesMotionVectors = ExcludeMotionVectorObjects,
        };
}
