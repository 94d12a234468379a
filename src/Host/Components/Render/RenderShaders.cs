using Engine.Rendering;

namespace Tamsel2D;

/// <summary>
/// The shaders that the host's renderers need. One that the game's content supplies under the same name is used in place of
/// the host's own copy.
/// </summary>
public static class RenderShaders
{
    public const string AtlasPack = "Hidden/AtlasPack";
    public const string PackedSprite = "Tamsel2D/Sprite";
    public const string UnitPlate = "Tamsel2D/UnitPlate";

    /// <summary>The shader of that name; the host's own copy is loaded on first use.</summary>
    public static Shader Find(string name) =>
        Shader.Find(name) ?? Shader.FromSource(ReadOwn(name) ?? throw new ArgumentException($"There is no shader '{name}'."));

    private static string? ReadOwn(string name)
    {
        var host = typeof(RenderShaders).Assembly;
        foreach (var file in host.GetManifestResourceNames())
        {
            if (!file.EndsWith(".shader", StringComparison.Ordinal))
                continue;

            using var reader = new StreamReader(host.GetManifestResourceStream(file)!);
            var source = reader.ReadToEnd();
            if (source.ReplaceLineEndings("\n").Contains($"\n@shader {name}\n", StringComparison.Ordinal))
                return source;
        }

        return null;
    }
}
