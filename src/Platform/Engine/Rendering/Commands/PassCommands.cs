namespace Engine.Rendering;

/// <summary>Clears the current target's colour, depth, or both; the depth to a value, or to the far plane.</summary>
internal sealed class ClearCommand(bool depth, Color? color, float depthValue = 1) : RenderCommand
{
    public override void Run()
    {
        if (depth && depthValue != 1)
            Painter.Clear(color, depthValue);
        else
            Painter.Clear(color, depth);
    }
}

/// <summary>Sends what follows to a render texture, or to the screen for null, keeping the camera's projection.</summary>
internal sealed class SetTargetCommand(RenderTexture? target) : RenderCommand
{
    public override void Run() => Painter.Use(Painter.View.Into(target));
}

/// <summary>Copies one texture over all of another, through a material or straight.</summary>
internal sealed class BlitCommand(Texture? source, RenderTexture? destination, Material? material) : RenderCommand
{
    public override void Run()
    {
        var from = source ?? ScreenImage.Target;
        if (from == destination)
            return;
        DrawNow.Blit(from, destination, material);
    }
}

/// <summary>
/// Draws the renderers that a camera sees and the filter lets through, with an override material when given; the canvases
/// that the camera shows count as renderers.
/// </summary>
internal sealed class DrawRenderersCommand(Camera camera, RendererFilter filter, Material? overrideMaterial) : RenderCommand
{
    /// <summary>The keys of the order that count, and whether draws may be instanced and merged.</summary>
    public (SortingCriteria Sorting, bool Instancing, bool Merging) Drawing { get; init; } = DrawList.Unrestricted;

    /// <summary>How distance is measured, where not as the camera measures it.</summary>
    public (TransparencySortMode Metric, Vector3 Axis) Distance { get; init; }

    /// <summary>How far each layer is drawn, and how it is measured; null for as the camera draws them.</summary>
    public (float[]? Distances, bool Spherical)? LayerCulling { get; init; }

    /// <summary>Drawn with for the renderers whose shaders have none of the drawing's passes, if any.</summary>
    public Material? Fallback { get; init; }

    /// <summary>The parts of the passes' state that the drawing replaces, if any.</summary>
    public RenderStateBlock? StateBlock { get; init; }

    /// <summary>The one pass of the override material that draws.</summary>
    public int OverridePass { get; init; }

    /// <summary>The shader, and its one pass, that draws the renderers with their own materials' values; null for theirs.</summary>
    public (Shader Shader, int Pass)? OverrideShader { get; init; }

    /// <summary>The state blocks that the passes take by a tag's value; null for none.</summary>
    public TaggedStateBlocks? TaggedBlocks { get; init; }

    /// <summary>The lights that each renderer gives its shaders; null for none.</summary>
    public ObjectLights? Lights { get; init; }

    /// <summary>What the renderers give the shaders beside their matrices.</summary>
    public PerObjectData PerObject { get; init; } = PerObjectData.Lightmaps;

    public override void Run()
    {
        if (!camera.IsAlive())
            return;

        var draws = DrawList.Shared;
        draws.Clear();
        var view = new ViewVolume(camera, Painter.View.Projection).Within(filter.LayerMask).MeasuredBy(Distance.Metric, Distance.Axis);
        if (LayerCulling is var (distances, spherical))
            view = view.CulledAt(distances, spherical);
        (draws.Filter, draws.Drawing, draws.StateBlock, draws.Fallback) = ((filter, overrideMaterial), Drawing, StateBlock, Fallback);
        (draws.OverridePass, draws.PerObject, draws.Lights, draws.OverrideShader) = (OverridePass, PerObject, Lights, OverrideShader);
        draws.TaggedBlocks = TaggedBlocks;
        try
        {
            ActiveRenderers.Submit(draws, view);
            DrawSources.Submit(draws, view);
            draws.Execute();
        }
        finally
        {
            (draws.Filter, draws.Drawing, draws.StateBlock, draws.Fallback) = (null, DrawList.Unrestricted, null, null);
            (draws.OverridePass, draws.PerObject, draws.Lights, draws.OverrideShader) = (0, PerObjectData.Lightmaps, null, null);
            draws.TaggedBlocks = null;
        }
    }
}

/// <summary>Draws the lines of the debug drawing and the tools for a camera, from the view in use.</summary>
internal sealed class DrawGizmosCommand(Camera camera) : RenderCommand
{
    public override void Run()
    {
        if (!camera.IsAlive())
            return;

        var draws = DrawList.Shared;
        draws.Clear();
        DebugLines.Submit(draws, new ViewVolume(camera, Painter.View.Projection));
        Gizmos.Submit(draws, camera);
        draws.Execute();
    }
}
