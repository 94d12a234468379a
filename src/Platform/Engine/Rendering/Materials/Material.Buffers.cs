namespace Engine.Rendering;

/// <summary>Buffers for a material's shader to read. Drawing shaders here read no buffers, so these say so once and set nothing.</summary>
public sealed partial class Material
{
    private const string DrawingBuffers = "Buffers read by drawing shaders";

    public void SetBuffer(string name, GpuBuffer value) => SetBuffer(Shader.PropertyId(name), value);

    public void SetBuffer(int nameId, GpuBuffer value) => Unsupported.Report(DrawingBuffers);

    public void SetConstantBuffer(string name, GpuBuffer value, int offset, int size) =>
        SetConstantBuffer(Shader.PropertyId(name), value, offset, size);

    public void SetConstantBuffer(int nameId, GpuBuffer value, int offset, int size) => Unsupported.Report(DrawingBuffers);
}
