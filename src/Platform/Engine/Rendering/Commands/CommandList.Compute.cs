namespace Engine.Rendering;

public sealed partial class CommandList
{
    /// <summary>Sets an integer for every kernel of the shader, when the list runs.</summary>
    public void SetComputeIntParam(ComputeShader shader, string name, int value)
    {
        ArgumentNullException.ThrowIfNull(shader);
        ArgumentNullException.ThrowIfNull(name);
        Add(new ComputeCommand(() => shader.SetInt(name, value)));
    }

    public void SetComputeBufferParam(ComputeShader shader, int kernel, string name, GpuBuffer buffer)
    {
        ArgumentNullException.ThrowIfNull(shader);
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(buffer);
        Add(new ComputeCommand(() => shader.SetBuffer(kernel, name, buffer)));
    }

    public void SetComputeTextureParam(ComputeShader shader, int kernel, string name, Texture texture)
    {
        ArgumentNullException.ThrowIfNull(shader);
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(texture);
        Add(new ComputeCommand(() => shader.SetTexture(kernel, name, texture)));
    }

    /// <summary>Runs the kernel over that many thread groups, with the values set so far, when the list runs.</summary>
    public void DispatchCompute(ComputeShader shader, int kernel, int groupsX, int groupsY, int groupsZ)
    {
        ArgumentNullException.ThrowIfNull(shader);
        Add(new ComputeCommand(() => shader.Dispatch(kernel, groupsX, groupsY, groupsZ)));
    }
}
