namespace Engine.Rendering;

/// <summary>
/// The pipeline's context of one frame. Executed lists are copied, so they can go back to the pool at once; their commands run
/// at <see cref="Submit"/>, in the order they were executed, and the pipeline submits what is left before the cameras draw.
/// </summary>
public sealed class RenderContext
{
    private readonly List<RenderCommand> _pending = [];

    internal RenderContext()
    {
    }

    /// <summary>Takes a copy of the list's commands.</summary>
    public void ExecuteCommandList(CommandList list)
    {
        ArgumentNullException.ThrowIfNull(list);
        foreach (var command in list.Commands)
            _pending.Add(command);
    }

    /// <summary>What the parameters' camera sees of the lights and probes, on the parameters' layers and through their matrix.</summary>
    /// <exception cref="ArgumentException">The parameters come from no camera.</exception>
    public CullingResults Cull(ref CullingParameters parameters)
    {
        if (parameters.Camera is not { } camera || !camera.IsAlive())
            throw new ArgumentException("The culling parameters come from no camera; ask one for them.", nameof(parameters));

        return CullingResults.Of(camera, parameters.CullingMask, parameters.CullingMatrix * camera.ViewToWorld);
    }

    /// <summary>
    /// Draws, when submitted, the renderers that the culled camera sees and the filtering takes, with the drawing's passes,
    /// order and override material.
    /// </summary>
    public void DrawRenderers(CullingResults cullingResults, ref DrawingSettings drawingSettings, ref FilteringSettings filteringSettings) =>
        Draw(cullingResults, drawingSettings, filteringSettings, null);

    /// <summary>As the other, with the parts of every pass's state that the block's mask names replaced by the block's.</summary>
    public void DrawRenderers(
        CullingResults cullingResults, ref DrawingSettings drawingSettings, ref FilteringSettings filteringSettings,
        ref RenderStateBlock stateBlock) =>
        Draw(cullingResults, drawingSettings, filteringSettings, stateBlock.Mask == RenderStateParts.Nothing ? null : stateBlock);

    private void Draw(
        CullingResults cullingResults, in DrawingSettings drawingSettings, in FilteringSettings filteringSettings,
        RenderStateBlock? stateBlock)
    {
        ArgumentNullException.ThrowIfNull(cullingResults);
        var filter = filteringSettings.ToFilter(drawingSettings.PassTags()) with
        {
            LayerMask = filteringSettings.LayerMask & cullingResults.CullingMask,
        };
        _pending.Add(new DrawRenderersCommand(cullingResults.Camera, filter, drawingSettings.OverrideMaterial)
        {
            Drawing = (drawingSettings.Sorting.Criteria, drawingSettings.EnableInstancing, drawingSettings.EnableDynamicBatching),
            StateBlock = stateBlock,
        });
    }

    /// <summary>Runs the commands executed so far, into the current target.</summary>
    public void Submit()
    {
        try
        {
            foreach (var command in _pending)
                command.Run();
        }
        finally
        {
            _pending.Clear();
        }
    }
}
