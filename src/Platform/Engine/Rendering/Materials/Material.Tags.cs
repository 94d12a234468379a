namespace Engine.Rendering;

// A tag set on the material stands in front of its shader's, for lookups and for replacement shaders alike.
public sealed partial class Material
{
    [Saved] private List<TagOverride> _tags = [];

    /// <summary>An empty value removes the material's own tag, so that the shader's shows again.</summary>
    public void SetOverrideTag(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _tags.RemoveAll(tag => tag.Key == key);
        if (!string.IsNullOrEmpty(value))
            _tags.Add(new TagOverride { Key = key, Value = value });
    }

    /// <summary>The material's own tag, else its shader's, else null.</summary>
    public string? GetTag(string key)
    {
        foreach (var tag in _tags)
        {
            if (tag.Key == key)
                return tag.Value;
        }

        return ShaderInUse.GetTag(key);
    }

    /// <summary>Shaders here have no fallbacks to search, so the flag changes nothing.</summary>
    public string? GetTag(string key, bool searchFallbacks) => GetTag(key);

    /// <summary>The default value when neither the material nor its shader has the tag.</summary>
    public string GetTag(string key, bool searchFallbacks, string defaultValue) => GetTag(key) ?? defaultValue;

    private struct TagOverride
    {
        public string Key;
        public string Value;
    }
}
