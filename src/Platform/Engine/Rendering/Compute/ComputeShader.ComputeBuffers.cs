namespace Engine.Rendering;

// Compute buffers bind through the GPU buffer that they hold.
public sealed partial class ComputeShader
{
    /// <summary>Binds the buffer, and its counter where the kernel has a block for it.</summary>
    public void SetBuffer(int kernel, string name, ComputeBuffer buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        SetBuffer(kernel, name, buffer.Buffer);
    }

    public void SetBuffer(int kernel, int nameId, ComputeBuffer buffer) => SetBuffer(kernel, PropertyNames.NameOf(nameId), buffer);
}
