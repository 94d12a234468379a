using Engine;
using Engine.Rendering;

/// <summary>Installs its textures as the scene's lightmaps, colour only, before its first frame.</summary>
public class LightmapAutoSetter : Behaviour
{
    /// <summary>In lightmap-index order. Read once: a list given after the first frame is never installed.</summary>
    public ImageTexture?[]? lightmaps;

    private void Start()
    {
        var installed = LightmapList.Of(lightmaps);
        Lightmaps.Mode = LightmapMode.NonDirectional;
        Lightmaps.All = installed;
    }
}
