namespace Engine.Rendering;

/// <summary>What a property's declaration says beyond its kind.</summary>
[Flags]
public enum ShaderPropertyFlags
{
    None = 0,

    /// <summary>Declared by the shader for a texture's scale and offset, not in its source.</summary>
    TextureScaleOffset = 1,

    /// <summary>Its value travels with each instance.</summary>
    PerInstance = 2,
}

/// <summary>The shader's declared properties, by their index in the order of declaration.</summary>
public sealed partial class Shader
{
    public int GetPropertyCount() => Definition.Properties.Count;

    /// <summary>The index of the property of that name, or -1.</summary>
    public int FindPropertyIndex(string name) => Definition.Properties.FindIndex(property => property.Name == name);

    public string GetPropertyName(int index) => PropertyAt(index).Name;

    public int GetPropertyNameId(int index) => PropertyAt(index).Id;

    public ShaderPropertyKind GetPropertyType(int index) => PropertyAt(index).Kind;

    /// <summary>The source gives properties no text of their own, so it is the name.</summary>
    public string GetPropertyDescription(int index) => PropertyAt(index).Name;

    public ShaderPropertyFlags GetPropertyFlags(int index)
    {
        var property = PropertyAt(index);
        var flags = Definition.InstancedIds.Contains(property.Id) ? ShaderPropertyFlags.PerInstance : ShaderPropertyFlags.None;
        if (property.Name.EndsWith(TilingSuffix, StringComparison.Ordinal)
            && FindPropertyIndex(property.Name[..^TilingSuffix.Length]) is >= 0 and var texture
            && Definition.Properties[texture].Kind == ShaderPropertyKind.Texture)
            flags |= ShaderPropertyFlags.TextureScaleOffset;
        return flags;
    }

    /// <summary>The source carries no attributes, so every property has none.</summary>
    public string[] GetPropertyAttributes(int index)
    {
        _ = PropertyAt(index);
        return [];
    }

    /// <exception cref="ArgumentException">The property is not a number.</exception>
    public float GetPropertyDefaultFloatValue(int index) =>
        Definition.Defaults.GetFloat(PropertyOf(index, ShaderPropertyKind.Float).Id);

    /// <exception cref="ArgumentException">The property is neither a vector nor a colour.</exception>
    public Vector4 GetPropertyDefaultVectorValue(int index)
    {
        var property = PropertyAt(index);
        if (property.Kind is not (ShaderPropertyKind.Vector or ShaderPropertyKind.Color))
            throw new ArgumentException($"The property {property.Name} of '{Name}' is no vector.", nameof(index));
        return Definition.Defaults.GetVector(property.Id);
    }

    /// <summary>Numbers are declared without limits, so the range is all of them.</summary>
    /// <exception cref="ArgumentException">The property is not a number.</exception>
    public Vector2 GetPropertyRangeLimits(int index)
    {
        _ = PropertyOf(index, ShaderPropertyKind.Float);
        return new Vector2(float.MinValue, float.MaxValue);
    }

    /// <exception cref="ArgumentException">The property is not a texture.</exception>
    public TextureDimension GetPropertyTextureDimension(int index)
    {
        _ = PropertyOf(index, ShaderPropertyKind.Texture);
        return TextureDimension.Tex2D;
    }

    /// <summary>The texture that stands in until one is set: "white", "black", "gray", "clear", "red" or "normal".</summary>
    /// <exception cref="ArgumentException">The property is not a texture.</exception>
    public string GetPropertyTextureDefaultName(int index) =>
        PropertyOf(index, ShaderPropertyKind.Texture).DefaultTexture.ToString().ToLowerInvariant();

    /// <summary>The tag's value in a pass, or none when the pass has no such tag.</summary>
    public ShaderTagId FindPassTagValue(int pass, ShaderTagId tag)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(pass);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(pass, PassCount);
        return Definition.Passes[pass].Tags.TryGetValue(tag.Name, out var value) ? new ShaderTagId(value) : ShaderTagId.None;
    }

    /// <summary>The shader that a tool names for one of its jobs, in a tag of that name; null without one.</summary>
    public Shader? FindDependency(string name) =>
        name is not null && Definition.Tags.TryGetValue(name, out var dependency) ? Find(dependency) : null;

    private ShaderProperty PropertyAt(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Definition.Properties.Count);
        return Definition.Properties[index];
    }

    private ShaderProperty PropertyOf(int index, ShaderPropertyKind kind)
    {
        var property = PropertyAt(index);
        return property.Kind == kind
            ? property
            : throw new ArgumentException($"The property {property.Name} of '{Name}' is no {kind.ToString().ToLowerInvariant()}.", nameof(index));
    }
}
