using System.Diagnostics.CodeAnalysis;

namespace Engine.Rendering;

/// <summary>The shared materials of the built-in shaders. Each is made again if it, or its shader, gets destroyed.</summary>
public static class DefaultMaterials
{
    private static readonly Dictionary<string, Material> ByShaderName = [];
    private static Material? s_sprite;

    static DefaultMaterials() => ProcessState.Register(() =>
    {
        ByShaderName.Clear();
        s_sprite = null;
    });

    /// <summary>
    /// Texture times vertex colour, blended, both sides. Every sprite asks for it every frame, so it is kept at hand.
    /// </summary>
    public static Material Sprite => IsIntact(s_sprite) ? s_sprite : s_sprite = Of("Engine/Sprite");

    /// <summary>Texture times vertex colour, solid, front side only.</summary>
    public static Material Opaque => Of("Engine/Opaque");

    /// <summary>Albedo times the renderer's lightmap, solid, front side only.</summary>
    public static Material Lightmapped => Of("Engine/Lightmapped");

    /// <summary>A sprite with a tint that covers it by the tint's alpha, and a colour added on top.</summary>
    public static Material TintedSprite => Of("Engine/TintedSprite");

    internal static Material Copy => Of("Engine/Copy");

    internal static Material Error => Of("Engine/Error");

    /// <summary>The one shared material of a shader.</summary>
    [HiddenFromScripts]
    public static Material Of(string shaderName)
    {
        if (ByShaderName.TryGetValue(shaderName, out var material) && IsIntact(material))
            return material;

        var shader = Shader.Find(shaderName) ?? throw new ArgumentException($"There is no shader '{shaderName}'.");
        return ByShaderName[shaderName] = new Material(shader);
    }

    private static bool IsIntact([NotNullWhen(true)] Material? material) =>
        material.IsAlive() && material.Shader.IsAlive();
}
