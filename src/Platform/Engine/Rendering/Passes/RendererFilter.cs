namespace Engine.Rendering;

/// <summary>
/// Which renderers a command list draws: a range of render queues, a layer mask, and the pass tags that a shader pass must
/// carry under "Pass" (an untagged pass counts as "DefaultUnlit").
/// </summary>
public sealed record RendererFilter(int MinQueue, int MaxQueue, int LayerMask = ~0, params string[] PassTags)
{
    public const string PassTag = "Pass";
    public const string DefaultPassTag = "DefaultUnlit";

    /// <summary>The sorting layers whose renderers are drawn.</summary>
    public SortingLayerRange SortingLayers { get; init; } = SortingLayerRange.All;

    /// <summary>A renderer is drawn when its rendering layer mask shares a bit with this one.</summary>
    public uint RenderingLayerMask { get; init; } = uint.MaxValue;

    /// <summary>Leaves out the renderers that draw motion vectors of their own.</summary>
    public bool ExcludesMotionVectors { get; init; }

    public static RendererFilter Opaque(params string[] passTags) =>
        new(0, RenderQueue.LastOpaque, ~0, passTags);

    public static RendererFilter Transparent(params string[] passTags) =>
        new(RenderQueue.LastOpaque + 1, RenderQueue.Last, ~0, passTags);

    internal bool Takes(Renderer renderer) =>
        SortingLayers.Contains(renderer.SortingLayerId) && (renderer.RenderingLayerMask & RenderingLayerMask) != 0
        && !(ExcludesMotionVectors && renderer.MotionVectors == MotionVectors.PerObject);

    internal bool TakesQueue(int queue) => queue >= MinQueue && queue <= MaxQueue;

    internal bool Takes(Shader shader, int queue)
    {
        if (!TakesQueue(queue))
            return false;
        if (PassTags.Length == 0)
            return true;

        foreach (var pass in shader.Definition.Passes)
        {
            if (!pass.IsManual && Array.IndexOf(PassTags, pass.Tags.GetValueOrDefault(PassTag, DefaultPassTag)) >= 0)
                return true;
        }

        return false;
    }
}
