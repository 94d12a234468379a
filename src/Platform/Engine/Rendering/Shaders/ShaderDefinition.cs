namespace Engine.Rendering;

public enum ShaderPropertyKind
{
    Float,
    Vector,
    Color,
    Texture,
}

/// <summary>A value that a shader declares for its materials.</summary>
internal sealed record ShaderProperty(string Name, ShaderPropertyKind Kind, DefaultTexture DefaultTexture)
{
    public int Id { get; } = Shader.PropertyId(Name);
}

/// <summary>A shader's source, taken apart.</summary>
internal sealed class ShaderDefinition
{
    public string Name { get; set; } = "";

    public int Queue { get; set; } = RenderQueue.Opaque;

    /// <summary>The shader needs object-space positions, so its meshes cannot be merged in world space.</summary>
    public bool KeepsObjectSpace { get; set; }

    /// <summary>Only then can draws be joined: with more passes, joining would change what covers what.</summary>
    public bool HasOneCameraPass { get; set; }

    public bool CullsASide { get; set; }

    public Dictionary<string, string> Tags { get; } = [];

    public List<string> Keywords { get; } = [];

    public List<ShaderProperty> Properties { get; } = [];

    /// <summary>The properties whose values travel with each instance, so that draws with different ones can be joined.</summary>
    public List<int> InstancedIds { get; } = [];

    public ShaderValues Defaults { get; } = new();

    public string SharedCode { get; set; } = "";

    public List<ShaderPass> Passes { get; } = [];

    public ShaderProperty? FindProperty(int id)
    {
        foreach (var property in Properties)
        {
            if (property.Id == id)
                return property;
        }

        return null;
    }
}
