namespace Engine.Rendering;

/// <summary>One entry of the scene's lightmap list: the light baked onto the renderers that name its index.</summary>
public sealed class Lightmap
{
    /// <summary>The incoming light; a lightmapped shader multiplies its albedo by it.</summary>
    public Texture? ColorMap { get; set; }

    /// <summary>The main direction of the light, which only the directional mode reads.</summary>
    public Texture? DirectionMap { get; set; }

    public Texture? ShadowMask { get; set; }
}
