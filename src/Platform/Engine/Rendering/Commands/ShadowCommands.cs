namespace Engine.Rendering;

/// <summary>
/// Draws the shadow casters of a visible light into the current target from the view and projection in use, which the
/// pipeline has aimed from the light. Each caster is drawn by its shader's caster pass, or by the engine's, which pushes it
/// away from the light and in along its normals by the light's biases, in texels of the map.
/// </summary>
internal sealed class DrawShadowsCommand(ShadowDrawingSettings settings) : RenderCommand
{
    private static readonly int BiasId = Shader.PropertyId("ShadowBias");
    private static readonly int DirectionId = Shader.PropertyId("ShadowLightDirection");
    private static readonly int StrengthId = Shader.PropertyId("ShadowStrength");

    public override void Run()
    {
        var results = settings.CullingResults;
        var light = results.GetLight(settings.LightIndex);
        if (!light.IsAlive() || light.Shadows == LightShadows.None || !results.Camera.IsAlive())
            return;

        var view = Painter.View;
        var split = settings.SplitData;
        if (split.CullingPlaneCount == 0 && split.CullingSphere.W <= 0)
            split = WholeViewOf(view);

        PublishLight(light, view);
        var draws = DrawList.Shared;
        draws.Clear();
        var cameraView = new ViewVolume(results.Camera, results.Camera.Projection);
        var renderingLayers = settings.UseRenderingLayerMaskTest ? (uint)light.RenderingLayerMask : uint.MaxValue;
        draws.Filter = (RendererFilter.Opaque(), null);
        Painter.DrawingDepth = DepthDrawing.Casters;
        try
        {
            ActiveRenderers.SubmitCasters(draws, cameraView, split, light.CullingMask, renderingLayers, settings.ObjectsFilter);
            draws.Execute();
        }
        finally
        {
            (draws.Filter, Painter.DrawingDepth) = (null, null);
            draws.Clear();
        }
    }

    // The biases are kept in texels of the map, so they hold at any size of map and of the world it covers.
    private static void PublishLight(Light light, in RenderView view)
    {
        var texel = view.Projection.M00 == 0 || view.Viewport.Width == 0 ? 0 : 2 / MathF.Abs(view.Projection.M00 * view.Viewport.Width);
        var globals = Shader.Globals;
        globals.SetVector(BiasId, new Vector4(light.ShadowBias * texel, light.ShadowNormalBias * texel, 0, 0));
        globals.SetVector(DirectionId, light.Transform.Forward);
        globals.SetFloat(StrengthId, light.ShadowStrength);
    }

    private static ShadowSplitData WholeViewOf(in RenderView view)
    {
        var split = new ShadowSplitData();
        CullingResults.SetPlanesOf(ref split, view.Projection * view.WorldToView);
        return split;
    }
}
