using Engine.Rendering;

namespace Skeletal;

/// <summary>
/// The built-in shader of skeletons, for atlas pages whose material comes without a shader. It blends premultiplied
/// colours, as the mesh generator makes them by default, and premultiplies the texels of a page stored with straight alpha;
/// the <see cref="PremultipliedAlphaKeyword"/> says that the page is stored premultiplied.
/// </summary>
[HiddenFromScripts]
public static class SkeletonShader
{
    public const string Name = "Skeletal/Skeleton";

    public const string PremultipliedAlphaKeyword = "PREMULTIPLIED_ALPHA";

    private static Shader? s_shader;

    static SkeletonShader() => ProcessState.Register(() => s_shader = null);

    /// <summary>Made again if it gets destroyed.</summary>
    public static Shader Shader => s_shader is { } shader && shader.IsAlive() ? shader : s_shader = Shader.FromSource(ReadSource());

    /// <summary>
    /// Gives a page's material without a shader the built-in one, and sets the built-in one's keyword by how the page stores
    /// its alpha. A material with a shader of its own is left alone.
    /// </summary>
    public static void Apply(Material material, AtlasPage page)
    {
        ArgumentNullException.ThrowIfNull(material);
        ArgumentNullException.ThrowIfNull(page);
        if (!material.Shader.IsAlive())
            material.Shader = Shader;
        else if (material.Shader.DeclaredName != Name)
            return;
        if (page.PremultipliedAlpha)
            material.EnableKeyword(PremultipliedAlphaKeyword);
        else
            material.DisableKeyword(PremultipliedAlphaKeyword);
    }

    private static string ReadSource()
    {
        var assembly = typeof(SkeletonShader).Assembly;
        var resource = assembly.GetManifestResourceNames().Single(name => name.EndsWith("Skeleton.shader", StringComparison.Ordinal));
        using var reader = new StreamReader(assembly.GetManifestResourceStream(resource)!);
        return reader.ReadToEnd();
    }
}
