using System.Runtime.InteropServices;

namespace Engine.Rendering;

/// <summary>
/// One named value: a texture, a run of numbers that the shader reads as a float, vector, matrix or array, or a range of a GPU
/// buffer that it reads as a block. A buffer lives only as long as the game runs, so it is never saved.
/// </summary>
internal sealed class ShaderValue
{
    [Saved] private string _name = "";
    [Saved] private List<float> _numbers = [];
    [Saved] private Texture? _texture;
    private BufferRange? _buffer;

    private int _id;

    public int Id => _id != 0 ? _id : _id = Shader.PropertyId(_name ?? "");

    public ReadOnlySpan<float> Numbers => CollectionsMarshal.AsSpan(_numbers);

    public Texture? Texture => _texture;

    public BufferRange? Buffer => _buffer;

    public void Rename(int newId) => (_id, _name) = (newId, PropertyNames.NameOf(newId));

    public void Set(ReadOnlySpan<float> newNumbers, Texture? newTexture, BufferRange? newBuffer = null)
    {
        _numbers.Clear();
        _numbers.AddRange(newNumbers);
        (_texture, _buffer) = (newTexture, newBuffer);
    }
}

/// <summary>The bytes of a GPU buffer that a shader's block reads: from the offset, that many.</summary>
internal readonly record struct BufferRange(GpuBuffer Buffer, int Offset, int Size)
{
    /// <summary>The step that a range's start keeps to: every device can bind a block at a multiple of it.</summary>
    public const int OffsetStep = 256;

    public static int SizeOf(GpuBuffer buffer) => (int)Math.Min(int.MaxValue, (long)buffer.Count * buffer.Stride);

    /// <exception cref="ArgumentOutOfRangeException">The range is not within the buffer, or does not start at a multiple of 256.</exception>
    public static BufferRange Checked(GpuBuffer buffer, int offset, int size)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        ArgumentOutOfRangeException.ThrowIfNegative(offset);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(size);
        if ((long)offset + size > SizeOf(buffer))
            throw new ArgumentOutOfRangeException(nameof(size), $"The range of {size:N0} bytes from {offset:N0} runs past the end of the buffer's {SizeOf(buffer):N0}.");
        if (offset % OffsetStep != 0)
            throw new ArgumentOutOfRangeException(nameof(offset), $"The range starts at {offset:N0}, which is no multiple of {OffsetStep}, where every device can bind one.");
        return new BufferRange(buffer, offset, size);
    }
}
