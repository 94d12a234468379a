using Engine.Rendering;

/// <summary>Lightmap records that carry a colour map alone, one for each texture.</summary>
internal static class LightmapList
{
    public static Lightmap[] Of(ImageTexture?[]? colorMaps) =>
        colorMaps is null ? [] : Array.ConvertAll(colorMaps, map => new Lightmap { ColorMap = map });
}
