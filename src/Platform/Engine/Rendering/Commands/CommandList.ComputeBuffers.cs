/*
 * Records compute buffer bindings by name or id, both ending in the GpuBuffer overload, which
 * defers the binding until the list runs.
 */
namespace Engine.Rendering;

// Compute buffers bind through the GPU buffer that they hold.
public sealed partial class CommandList
{
    public void SetComputeBufferParam(ComputeShader shader, int kernel, string name, ComputeBuffer buffer)
    {
        // Checked before Buffer is read below; the overload called there checks the shader and
        // name.
        ArgumentNullException.ThrowIfNull(buffer);
        SetComputeBufferParam(shader, kernel, name, buffer.Buffer);
    }

    public void SetComputeBufferParam(ComputeShader shader, int kernel, int nameId, ComputeBuffer buffer) =>
        SetComputeBufferParam(shader, kernel, PropertyNames.NameOf(nameId), buffer);
}
