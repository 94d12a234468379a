using Engine;
using Engine.Rendering;

/// <summary>Switches the scene's lightmaps between two sets of textures, the first set first.</summary>
public class ModifyLightmapping : Behaviour
{
    public ImageTexture?[]? lightMappingList0;
    public ImageTexture?[]? lightMappingList1;

    private bool isZero;

    /// <summary>Installs the next set and leaves the lightmap mode as it is. A set that is absent installs no lightmaps.</summary>
    public void OnModify()
    {
        var next = isZero ? lightMappingList0 : lightMappingList1;
        isZero = !isZero;
        Lightmaps.All = LightmapList.Of(next);
    }

    private void Awake() => isZero = true;
}
