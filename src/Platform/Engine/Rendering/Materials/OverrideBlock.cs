using System.Runtime.InteropServices;

namespace Engine.Rendering;

/// <summary>
/// Values that replace a material's for one renderer or one draw. Whoever is handed a block copies it, so a single scratch block
/// can serve any number of them.
/// </summary>
public sealed class OverrideBlock : ShaderValues
{
    public bool HasProperty(string name) => Has(name);

    public bool HasProperty(int nameId) => Has(nameId);

    /// <summary>Whether a single number is set under the name: a float or an integer.</summary>
    public bool HasFloat(string name) => HasFloat(Shader.PropertyId(name));

    public bool HasFloat(int nameId) => Find(nameId) is { Texture: null, Numbers.Length: 1 };

    public bool HasInt(string name) => HasFloat(name);

    public bool HasInt(int nameId) => HasFloat(nameId);

    public bool HasVector(string name) => HasVector(Shader.PropertyId(name));

    public bool HasVector(int nameId) => Find(nameId) is { Texture: null, Numbers.Length: 4 };

    public bool HasColor(string name) => HasVector(name);

    public bool HasColor(int nameId) => HasVector(nameId);

    public bool HasMatrix(string name) => HasMatrix(Shader.PropertyId(name));

    public bool HasMatrix(int nameId) => Find(nameId) is { Texture: null, Numbers.Length: 16 };

    public bool HasTexture(string name) => HasTexture(Shader.PropertyId(name));

    public bool HasTexture(int nameId) => Find(nameId) is { Texture: not null };

    /// <summary>Whether a GPU buffer, or a range of one, is set under the name for a block of the shader to read.</summary>
    public bool HasBuffer(string name) => HasBuffer(Shader.PropertyId(name));

    public bool HasBuffer(int nameId) => Find(nameId) is { Buffer: not null };

    /// <summary>
    /// Replaces the block's values by copies of those the material sets itself, so that a renderer can take on another
    /// material's look without its shader; the shader's defaults are not copied, and null leaves none.
    /// </summary>
    public void CopyFrom(Material? material) => CopyFrom(material?.Values);

    /// <summary>
    /// Sets another block's values over its own, keeping those the other does not set: a hit's flash laid over a team's
    /// colour, say. The other block is left as it is.
    /// </summary>
    public void SetFrom(OverrideBlock other)
    {
        ArgumentNullException.ThrowIfNull(other);
        SetAll(other);
    }

    /// <summary>Sets the block's values on the material itself, for all of its renderers and draws, keeping the rest of its own.</summary>
    public void ApplyTo(Material material)
    {
        ArgumentNullException.ThrowIfNull(material);
        material.ThrowIfNotAlive();
        material.Values.SetAll(this);
    }

    /// <summary>
    /// Sets every number that both blocks set, in runs of one size, to the blend of the two at <paramref name="t"/>, clamped
    /// to 0 to 1: a renderer fades from one look to another. Textures, and what only one of them sets, are left as they are.
    /// </summary>
    public void Lerp(OverrideBlock start, OverrideBlock end, float t)
    {
        ArgumentNullException.ThrowIfNull(start);
        ArgumentNullException.ThrowIfNull(end);
        t = Math.Clamp(t, 0, 1);
        var blend = new List<float>();
        var ids = new List<int>();
        foreach (var entry in start.Entries)
            ids.Add(entry.Id);
        foreach (var id in ids)
        {
            if (start.Find(id) is { Texture: null } from && end.Find(id) is { Texture: null } to)
                SetBlend(id, from.Numbers, to.Numbers, t, blend);
        }
    }

    /// <summary>Sets an integer, which shaders read as a float, as they do the globals'.</summary>
    public void SetInt(string name, int value) => SetFloat(name, value);

    public void SetInt(int nameId, int value) => SetFloat(nameId, value);

    public int GetInt(string name) => (int)GetFloat(name);

    public int GetInt(int nameId) => (int)GetFloat(nameId);

    public float[]? GetFloatArray(string name) => GetFloatArray(Shader.PropertyId(name));

    public Vector4[]? GetVectorArray(string name) => GetVectorArray(Shader.PropertyId(name));

    public Color[]? GetColorArray(string name) => GetColorArray(Shader.PropertyId(name));

    public Matrix[]? GetMatrixArray(string name) => GetMatrixArray(Shader.PropertyId(name));

    public void SetFloatArray(string name, List<float> values) => SetFloatArray(Shader.PropertyId(name), values);

    public void SetFloatArray(int nameId, List<float> values) => SetListed(nameId, values);

    public void SetVectorArray(string name, List<Vector4> values) => SetVectorArray(Shader.PropertyId(name), values);

    public void SetVectorArray(int nameId, List<Vector4> values) => SetListed(nameId, values);

    public void SetMatrixArray(string name, List<Matrix> values) => SetMatrixArray(Shader.PropertyId(name), values);

    public void SetColorArray(string name, List<Color> values) => SetColorArray(Shader.PropertyId(name), values);

    public void SetColorArray(int nameId, List<Color> values) => SetListed(nameId, values);

    /// <summary>Fills the list with the colours under the name, or empties it when there are none.</summary>
    public void GetColorArray(string name, List<Color> values) => GetColorArray(Shader.PropertyId(name), values);

    public void GetColorArray(int nameId, List<Color> values) => GetListed(nameId, values);

    /// <summary>A surface of a render texture, as <see cref="Material.SetTexture(int, RenderTexture?, RenderTextureSubElement)"/> takes it.</summary>
    public void SetTexture(int nameId, RenderTexture? value, RenderTextureSubElement element)
    {
        if (value is null || RenderTextureSubElements.CanSample(value, element))
            SetTexture(nameId, value);
        else
            RenderTextureSubElements.ReportUnsampled(value, element);
    }

    public void SetTexture(string name, RenderTexture? value, RenderTextureSubElement element) =>
        SetTexture(Shader.PropertyId(name), value, element);

    public void SetMatrixArray(int nameId, List<Matrix> values) => SetListed(nameId, values);

    /// <summary>Fills the list with the array set under the name; empty when none is.</summary>
    public void GetFloatArray(string name, List<float> values) => GetFloatArray(Shader.PropertyId(name), values);

    public void GetFloatArray(int nameId, List<float> values) => GetListed(nameId, values);

    public void GetVectorArray(string name, List<Vector4> values) => GetVectorArray(Shader.PropertyId(name), values);

    public void GetVectorArray(int nameId, List<Vector4> values) => GetListed(nameId, values);

    public void GetMatrixArray(string name, List<Matrix> values) => GetMatrixArray(Shader.PropertyId(name), values);

    public void GetMatrixArray(int nameId, List<Matrix> values) => GetListed(nameId, values);

    /// <summary>
    /// Tiles the texture under the name for the draws of this block, as a material's texture scale and offset do: the scale
    /// in x and y, the offset in z and w.
    /// </summary>
    public void SetTextureScaleOffset(string name, Vector4 scaleOffset) => SetVector(name + Shader.TilingSuffix, scaleOffset);

    public void SetTextureScaleOffset(int nameId, Vector4 scaleOffset) => SetTextureScaleOffset(PropertyNames.NameOf(nameId), scaleOffset);

    /// <summary>The tiling that the block sets for the texture under the name; none, scale 1 and offset 0, when it sets none.</summary>
    public Vector4 GetTextureScaleOffset(string name) =>
        HasVector(name + Shader.TilingSuffix) ? GetVector(name + Shader.TilingSuffix) : new Vector4(1, 1, 0, 0);

    public Vector4 GetTextureScaleOffset(int nameId) => GetTextureScaleOffset(PropertyNames.NameOf(nameId));

    /// <summary>
    /// Gives the draws of this block the whole buffer for the shader's block of that name: per-instance colours that a kernel
    /// wrote, say, read by <c>gl_InstanceID</c>. The buffer itself is shared, not copied: what is written into it later is read.
    /// </summary>
    public void SetBuffer(string name, GpuBuffer value) => SetBuffer(Shader.PropertyId(name), value);

    public void SetBuffer(int nameId, GpuBuffer value) => BindBuffer(nameId, value);

    public void SetBuffer(string name, ComputeBuffer value) => SetBuffer(Shader.PropertyId(name), value);

    public void SetBuffer(int nameId, ComputeBuffer value)
    {
        ArgumentNullException.ThrowIfNull(value);
        SetBuffer(nameId, value.Buffer);
    }

    /// <summary>
    /// Gives the draws of this block <paramref name="size"/> bytes of the buffer from <paramref name="offset"/>, a multiple of
    /// 256, for the shader's block of that name, as a block of constants or of storage.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The range is not within the buffer, or its start is no multiple of 256.</exception>
    public void SetConstantBuffer(string name, GpuBuffer value, int offset, int size) =>
        SetConstantBuffer(Shader.PropertyId(name), value, offset, size);

    public void SetConstantBuffer(int nameId, GpuBuffer value, int offset, int size) => BindBuffer(nameId, value, offset, size);

    /// <summary>
    /// Gives the draws of this block their own ambient probe, read by <c>ambientAt</c> in place of the scene's: the first of
    /// the list's. Draws here take one probe each, so the rest are not used.
    /// </summary>
    /// <exception cref="ArgumentException">The list is empty.</exception>
    public void CopySHCoefficientArraysFrom(List<SphericalHarmonics> lightProbes)
    {
        ArgumentNullException.ThrowIfNull(lightProbes);
        CopySHCoefficientArraysFrom(CollectionsMarshal.AsSpan(lightProbes));
    }

    public void CopySHCoefficientArraysFrom(SphericalHarmonics[] lightProbes)
    {
        ArgumentNullException.ThrowIfNull(lightProbes);
        CopySHCoefficientArraysFrom(lightProbes.AsSpan());
    }

    private void CopySHCoefficientArraysFrom(ReadOnlySpan<SphericalHarmonics> lightProbes)
    {
        if (lightProbes.IsEmpty)
            throw new ArgumentException("There is no light probe to copy.", nameof(lightProbes));

        Span<Vector4> coefficients = stackalloc Vector4[SphericalHarmonics.CoefficientCount];
        lightProbes[0].CopyTo(coefficients);
        SetNumbers<Vector4>(RenderSettings.AmbientProbeId, coefficients);
    }

    private void SetListed<T>(int nameId, List<T> values)
        where T : unmanaged
    {
        ArgumentNullException.ThrowIfNull(values);
        SetNumbers<T>(nameId, CollectionsMarshal.AsSpan(values));
    }

    private void GetListed<T>(int nameId, List<T> values)
        where T : unmanaged
    {
        ArgumentNullException.ThrowIfNull(values);
        values.Clear();
        if (Find(nameId) is { } entry)
            values.AddRange(MemoryMarshal.Cast<float, T>(entry.Numbers));
    }
}
