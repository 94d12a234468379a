namespace Engine.Rendering;

/// <summary>GPU buffers for the blocks that a material's shader reads, as an override block sets them for its draws alone.</summary>
public sealed partial class Material
{
    public void SetBuffer(string name, GpuBuffer value) => SetBuffer(Shader.PropertyId(name), value);

    public void SetBuffer(int nameId, GpuBuffer value) => _values.BindBuffer(nameId, value);

    /// <summary>The bytes from <paramref name="offset"/>, a multiple of 256, for the block of that name.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The range is not within the buffer, or its start is no multiple of 256.</exception>
    public void SetConstantBuffer(string name, GpuBuffer value, int offset, int size) =>
        SetConstantBuffer(Shader.PropertyId(name), value, offset, size);

    public void SetConstantBuffer(int nameId, GpuBuffer value, int offset, int size) => _values.BindBuffer(nameId, value, offset, size);
}
