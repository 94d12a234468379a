using Engine;
using Engine.Rendering;

/// <summary>Gives a renderer its place in the scene's baked lighting, before the first frame and at every enable.</summary>
public class RendererLightmapParamSetter : Behaviour
{
    public Renderer? targetRenderer;
    public int lightmapIndex;

    /// <summary>Scale x and y, then offset x and y, of the renderer's second uv set in its lightmap.</summary>
    public Vector4 lightmapParam;

    private void Start() => Apply();

    private void OnEnable() => Apply();

    private void Apply()
    {
        if (!targetRenderer.IsAlive())
            return;

        targetRenderer.LightmapIndex = lightmapIndex;
        targetRenderer.LightmapScaleOffset = lightmapParam;
    }
}
