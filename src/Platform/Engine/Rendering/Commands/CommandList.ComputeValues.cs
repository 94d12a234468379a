using System.Runtime.InteropServices;

namespace Engine.Rendering;

/// <summary>
/// Values for every kernel of a compute shader, set when the list runs. A vector or a matrix is its floats in order, and the
/// kernel's declaration says how they group; arrays and lists of values are copied as they are recorded.
/// </summary>
public sealed partial class CommandList
{
    public void SetComputeFloatParam(ComputeShader shader, string name, float value) =>
        AddComputeFloats(shader, name, [value]);

    public void SetComputeFloatParams(ComputeShader shader, string name, params float[] values) =>
        AddComputeFloats(shader, name, ValuesOf(values));

    public void SetComputeFloatParams(ComputeShader shader, int nameId, params float[] values) =>
        AddComputeFloats(shader, PropertyNames.NameOf(nameId), ValuesOf(values));

    public void SetComputeIntParams(ComputeShader shader, string name, params int[] values)
    {
        ArgumentNullException.ThrowIfNull(shader);
        ArgumentNullException.ThrowIfNull(name);
        var copy = ValuesOf(values);
        Add(new StepCommand(() => shader.SetInts(name, copy), copy.Length * sizeof(int)));
    }

    public void SetComputeIntParams(ComputeShader shader, int nameId, params int[] values) =>
        SetComputeIntParams(shader, PropertyNames.NameOf(nameId), values);

    public void SetComputeVectorParam(ComputeShader shader, string name, Vector4 value) =>
        AddComputeFloats(shader, name, FloatsOf<Vector4>([value]));

    public void SetComputeVectorArrayParam(ComputeShader shader, string name, Vector4[] values) =>
        AddComputeFloats(shader, name, FloatsOf<Vector4>(values ?? throw new ArgumentNullException(nameof(values))));

    public void SetComputeMatrixParam(ComputeShader shader, string name, Matrix value) =>
        AddComputeFloats(shader, name, FloatsOf<Matrix>([value]));

    public void SetComputeMatrixArrayParam(ComputeShader shader, string name, Matrix[] values) =>
        AddComputeFloats(shader, name, FloatsOf<Matrix>(values ?? throw new ArgumentNullException(nameof(values))));

    /// <summary>Runs the kernel over the numbers of thread groups in the buffer: three ints from the byte offset.</summary>
    public void DispatchCompute(ComputeShader shader, int kernel, GpuBuffer indirectBuffer, uint argsOffset)
    {
        ArgumentNullException.ThrowIfNull(shader);
        ArgumentNullException.ThrowIfNull(indirectBuffer);
        var offset = (int)argsOffset;
        Add(new StepCommand(() =>
        {
            var (x, y) = new IndirectCount(indirectBuffer, offset, 0).ReadBoth();
            var z = new IndirectCount(indirectBuffer, offset, 2).Read();
            shader.Dispatch(kernel, x, y, z);
        }));
    }

    private static float[] FloatsOf<T>(ReadOnlySpan<T> values)
        where T : unmanaged => MemoryMarshal.Cast<T, float>(values).ToArray();

    private void AddComputeFloats(ComputeShader shader, string name, float[] values)
    {
        ArgumentNullException.ThrowIfNull(shader);
        ArgumentNullException.ThrowIfNull(name);
        Add(new StepCommand(() => shader.SetFloats(name, values), values.Length * sizeof(float)));
    }
}
