using Engine.Rendering;

namespace Engine;

/// <summary>Reads shader files, and the values that materials give to shaders.</summary>
internal static class ShaderReader
{
    public static Shader Read(AssetSource source)
    {
        try
        {
            return Shader.FromSource(Utf8Text.Decode(source.File));
        }
        catch (FormatException failure)
        {
            throw new ContentException(source.Path, failure.Message);
        }
    }

    /// <summary>The name that a shader file declares; null when it cannot be read, which loading it will report.</summary>
    public static string? DeclaredName(Archive archive, string id)
    {
        try
        {
            return ShaderParser.Parse(Utf8Text.Decode(archive.ReadSource(id).File)).Name;
        }
        catch (Exception failure) when (failure is FormatException or ContentException)
        {
            return null;
        }
    }

    /// <summary>Reads values by property name: a number, a colour, a vector or longer run of numbers, or a texture.</summary>
    public static ShaderValues ReadValues(SourceNode node, ValueReader reader)
    {
        var values = new ShaderValues();
        foreach (var member in node.Members)
        {
            if (member.IsNumber)
                values.SetFloat(member.Key, member.Number<float>());
            else if (member is { IsList: true, Items.Length: <= 4 })
                values.SetVector(member.Key, reader.Read<Vector4>(member));
            else if (member.IsList)
                values.SetFloatArray(member.Key, reader.Read<float[]>(member));
            else if (member is { IsText: true, Text: ['#', ..] })
                values.SetColor(member.Key, reader.Read<Color>(member));
            else
                values.SetTexture(member.Key, reader.Read<Texture>(member));
        }
        return values;
    }
}
