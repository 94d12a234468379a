namespace Engine.Rendering;

/// <summary>A value that a compiled program really reads.</summary>
[HiddenFromScripts]
public readonly record struct GpuProgramInput(string Name, bool IsTexture);

/// <summary>
/// A compiled pair of vertex and fragment stages. Inputs are addressed by their place in <see cref="Inputs"/>.
/// </summary>
[HiddenFromScripts]
public interface IGpuProgram : IDisposable
{
    IReadOnlyList<GpuProgramInput> Inputs { get; }

    /// <summary>Numbers beyond the input's size are dropped and missing ones are zero. Matrices come column by column.</summary>
    void SetNumbers(int input, ReadOnlySpan<float> numbers);

    void SetTexture(int input, IGpuTexture texture);
}
