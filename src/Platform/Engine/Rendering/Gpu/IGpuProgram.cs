namespace Engine.Rendering;

/// <summary>What a texture input of a program samples.</summary>
[HiddenFromScripts]
public enum SamplerShape
{
    /// <summary>A texture's colour, or the depth of a texture of depth.</summary>
    Plain,

    /// <summary>The comparison of a reference with the depth of a texture of depth.</summary>
    Shadow,

    /// <summary>A slice of an array, chosen by the third coordinate.</summary>
    Array,

    /// <summary>The comparison of a reference, the fourth coordinate, with the depth of a slice of an array of depth.</summary>
    ArrayShadow,

    /// <summary>A cube's face and place, chosen by a direction.</summary>
    Cube,

    /// <summary>A volume, blended between its layers by the third coordinate.</summary>
    Volume,

    /// <summary>One sample of one texel of a target of several samples a pixel, by number, as drawn and not resolved.</summary>
    Samples,
}

/// <summary>A value that a compiled program really reads: numbers, a texture, or a block that reads a buffer's bytes.</summary>
[HiddenFromScripts]
public readonly record struct GpuProgramInput(string Name, bool IsTexture, SamplerShape Sampler = SamplerShape.Plain, bool IsBlock = false);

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

    /// <summary>The bytes of the buffer from the offset that the block reads, or none when null.</summary>
    void SetBuffer(int input, IGpuBuffer? buffer, int offset, int size)
    {
    }
}
