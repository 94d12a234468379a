using System.IO.Hashing;
using System.Runtime.InteropServices;
using System.Text;

namespace Engine.Rendering;

/// <summary>What baked lighting would take from a material's emission; nothing bakes light here, so it is only kept.</summary>
[Flags]
public enum EmissionBaking
{
    None = 0,
    Realtime = 1,
    Baked = 2,
    Any = Realtime | Baked,
    IsBlack = 4,
}

public sealed partial class Material
{
    [Saved] private EmissionBaking _emissionBaking = EmissionBaking.IsBlack;
    [Saved] private bool _doubleSidedLighting;
    [Saved] private bool _instancing = true;

    public EmissionBaking EmissionBaking { get => _emissionBaking; set => _emissionBaking = value; }

    /// <summary>Whether baked lighting would light both sides of its faces; only kept.</summary>
    public bool DoubleSidedLighting { get => _doubleSidedLighting; set => _doubleSidedLighting = value; }

    /// <summary>Whether draws of one mesh with it may be joined into one instanced draw call.</summary>
    public bool EnableInstancing { get => _instancing; set => _instancing = value; }

    /// <summary>An integer is kept as a float, as shaders read it.</summary>
    public void SetInt(int id, int value) => SetFloat(id, value);

    public void SetInt(string name, int value) => SetFloat(name, value);

    public int GetInt(int id) => (int)GetFloat(id);

    public int GetInt(string name) => (int)GetFloat(name);

    public Vector2 GetTextureScale(int id) => GetTextureScale(PropertyNames.NameOf(id));

    public Vector2 GetTextureOffset(int id) => GetTextureOffset(PropertyNames.NameOf(id));

    public void SetTextureScale(int id, Vector2 scale) => SetTextureScale(PropertyNames.NameOf(id), scale);

    public void SetTextureOffset(int id, Vector2 offset) => SetTextureOffset(PropertyNames.NameOf(id), offset);

    /// <summary>The texture properties that the shader declares, in its order.</summary>
    public string[] GetTexturePropertyNames()
    {
        var names = new List<string>();
        GetTexturePropertyNames(names);
        return [.. names];
    }

    public void GetTexturePropertyNames(List<string> names) => CollectTextures(names, static property => property.Name);

    public int[] GetTexturePropertyNameIds()
    {
        var ids = new List<int>();
        GetTexturePropertyNameIds(ids);
        return [.. ids];
    }

    public void GetTexturePropertyNameIds(List<int> ids) => CollectTextures(ids, static property => property.Id);

    /// <summary>
    /// Sets every number that either material has, its own or its shader's default, to the blend of the two at
    /// <paramref name="t"/>, clamped to 0 to 1. Textures, and values of different sizes, are left as they are.
    /// </summary>
    public void Lerp(Material start, Material end, float t)
    {
        ArgumentNullException.ThrowIfNull(start);
        ArgumentNullException.ThrowIfNull(end);
        t = Math.Clamp(t, 0, 1);
        var blend = new List<float>();
        foreach (var id in NumberIdsOf(start, end))
            _values.SetBlend(id, start.NumbersOf(id), end.NumbersOf(id), t, blend);
    }

    /// <summary>A checksum of the shader's name, values, keywords, tags, queue and settings: equal materials sum alike.</summary>
    public int ComputeCrc()
    {
        var crc = new Crc32();
        Append(crc, ShaderInUse.Name);
        foreach (var entry in _values.Entries)
        {
            Append(crc, PropertyNames.NameOf(entry.Id));
            crc.Append(MemoryMarshal.AsBytes(entry.Numbers));
            Append(crc, entry.Texture.IsAlive() ? entry.Texture.Name : "");
        }

        foreach (var keyword in _keywords)
            Append(crc, keyword);
        foreach (var tag in _tags)
            Append(crc, $"{tag.Key}={tag.Value}");
        foreach (var pass in _disabledPasses)
            Append(crc, pass);
        Span<int> settings = [_queue, (int)_emissionBaking, _doubleSidedLighting ? 1 : 0, _instancing ? 1 : 0];
        crc.Append(MemoryMarshal.AsBytes(settings));
        return (int)crc.GetCurrentHashAsUInt32();
    }

    private static void Append(Crc32 crc, string text)
    {
        crc.Append(Encoding.UTF8.GetBytes(text));
        crc.Append([0]);
    }

    private static List<int> NumberIdsOf(Material start, Material end)
    {
        var ids = new List<int>();
        foreach (var material in (ReadOnlySpan<Material>)[start, end])
        {
            foreach (var entry in material._values.Entries)
            {
                if (entry.Texture is null && !ids.Contains(entry.Id))
                    ids.Add(entry.Id);
            }

            foreach (var entry in material.ShaderInUse.Definition.Defaults.Entries)
            {
                if (entry.Texture is null && !ids.Contains(entry.Id))
                    ids.Add(entry.Id);
            }
        }

        return ids;
    }

    private void CollectTextures<T>(List<T> into, Func<ShaderProperty, T> pick)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        foreach (var property in ShaderInUse.Definition.Properties)
        {
            if (property.Kind == ShaderPropertyKind.Texture)
                into.Add(pick(property));
        }
    }

    private ReadOnlySpan<float> NumbersOf(int id) => HolderOf(id).Find(id) is { } entry ? entry.Numbers : [];

    private void CopySettingsFrom(Material other)
    {
        Refill(_tags, other._tags);
        Refill(_disabledPasses, other._disabledPasses);
        (_emissionBaking, _doubleSidedLighting) = (other._emissionBaking, other._doubleSidedLighting);
        _instancing = other._instancing;
    }
}
