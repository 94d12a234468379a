namespace Engine.Rendering;

/// <summary>What the baked lighting carries besides the light itself.</summary>
public enum LightmapMode
{
    /// <summary>Colour only: the direction maps are not read.</summary>
    NonDirectional,

    /// <summary>Colour, and a direction map that shaders may use for bumpy surfaces.</summary>
    CombinedDirectional,
}
