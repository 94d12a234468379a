using System.Runtime.InteropServices;

namespace Engine.Rendering;

/// <summary>
/// Global shader values: set when the list runs, they reach every shader drawn after them that reads them and whose material
/// does not set them itself. Arrays and lists are copied as they are recorded.
/// </summary>
public sealed partial class CommandList
{
    public void SetGlobalFloat(string name, float value) => SetGlobalFloat(Shader.PropertyId(name), value);

    public void SetGlobalFloat(int nameId, float value) => SetGlobal(nameId, [value]);

    /// <summary>Shaders read it as a float.</summary>
    public void SetGlobalInt(string name, int value) => SetGlobalInt(Shader.PropertyId(name), value);

    public void SetGlobalInt(int nameId, int value) => SetGlobal<float>(nameId, [value]);

    public void SetGlobalVector(string name, Vector4 value) => SetGlobalVector(Shader.PropertyId(name), value);

    public void SetGlobalVector(int nameId, Vector4 value) => SetGlobal(nameId, [value]);

    public void SetGlobalColor(string name, Color value) => SetGlobalColor(Shader.PropertyId(name), value);

    public void SetGlobalColor(int nameId, Color value) => SetGlobal(nameId, [value]);

    public void SetGlobalMatrix(string name, Matrix value) => SetGlobalMatrix(Shader.PropertyId(name), value);

    public void SetGlobalMatrix(int nameId, Matrix value) => SetGlobal(nameId, [value]);

    public void SetGlobalFloatArray(string name, float[] values) => SetGlobalFloatArray(Shader.PropertyId(name), values);

    public void SetGlobalFloatArray(int nameId, float[] values) => SetGlobal(nameId, ValuesOf(values));

    public void SetGlobalFloatArray(string name, List<float> values) => SetGlobalFloatArray(Shader.PropertyId(name), values);

    public void SetGlobalFloatArray(int nameId, List<float> values) => SetGlobal(nameId, ValuesOf(values));

    public void SetGlobalVectorArray(string name, Vector4[] values) => SetGlobalVectorArray(Shader.PropertyId(name), values);

    public void SetGlobalVectorArray(int nameId, Vector4[] values) => SetGlobal(nameId, ValuesOf(values));

    public void SetGlobalVectorArray(string name, List<Vector4> values) =>
        SetGlobalVectorArray(Shader.PropertyId(name), values);

    public void SetGlobalVectorArray(int nameId, List<Vector4> values) => SetGlobal(nameId, ValuesOf(values));

    public void SetGlobalMatrixArray(string name, Matrix[] values) => SetGlobalMatrixArray(Shader.PropertyId(name), values);

    public void SetGlobalMatrixArray(int nameId, Matrix[] values) => SetGlobal(nameId, ValuesOf(values));

    public void SetGlobalMatrixArray(string name, List<Matrix> values) =>
        SetGlobalMatrixArray(Shader.PropertyId(name), values);

    public void SetGlobalMatrixArray(int nameId, List<Matrix> values) => SetGlobal(nameId, ValuesOf(values));

    /// <summary>A texture for every shader; null takes it away again.</summary>
    public void SetGlobalTexture(string name, Texture? texture) => SetGlobalTexture(Shader.PropertyId(name), texture);

    public void SetGlobalTexture(int nameId, Texture? texture) =>
        Add(new StepCommand(() => Shader.Globals.SetTexture(nameId, texture.IfAlive())));

    /// <summary>A buffer for every shader's block of that name that no material or override block sets, from this step on.</summary>
    public void SetGlobalBuffer(string name, GpuBuffer buffer) => SetGlobalBuffer(Shader.PropertyId(name), buffer);

    public void SetGlobalBuffer(int nameId, GpuBuffer buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        Add(new StepCommand(() => Shader.SetGlobalBuffer(nameId, buffer)));
    }

    public void SetGlobalConstantBuffer(GpuBuffer buffer, string name, int offset, int size) =>
        SetGlobalConstantBuffer(buffer, Shader.PropertyId(name), offset, size);

    /// <exception cref="ArgumentOutOfRangeException">The range is not within the buffer, or its start is no multiple of 256.</exception>
    public void SetGlobalConstantBuffer(GpuBuffer buffer, int nameId, int offset, int size)
    {
        BufferRange.Checked(buffer, offset, size);
        Add(new StepCommand(() => Shader.SetGlobalConstantBuffer(nameId, buffer, offset, size)));
    }

    /// <summary>Switches a keyword on for every shader that declares it, on top of each material's own.</summary>
    public void EnableShaderKeyword(string keyword)
    {
        ArgumentNullException.ThrowIfNull(keyword);
        Add(new StepCommand(() => Shader.EnableKeyword(keyword)));
    }

    public void DisableShaderKeyword(string keyword)
    {
        ArgumentNullException.ThrowIfNull(keyword);
        Add(new StepCommand(() => Shader.DisableKeyword(keyword)));
    }

    private static T[] ValuesOf<T>(T[] values) => [.. values ?? throw new ArgumentNullException(nameof(values))];

    private static T[] ValuesOf<T>(List<T> values) => [.. values ?? throw new ArgumentNullException(nameof(values))];

    private void SetGlobal<T>(int nameId, T[] values)
        where T : unmanaged
    {
        if (values.Length == 0)
            throw new ArgumentException("A global array needs at least one element.", nameof(values));

        var size = MemoryMarshal.AsBytes(values.AsSpan()).Length;
        Add(new StepCommand(() => Shader.Globals.SetNumbers<T>(nameId, values), size));
    }
}
