using System.Runtime.InteropServices;

namespace Engine.Rendering;

/// <summary>
/// Reads the counts of an indirect draw from a GPU buffer, where kernels may have written them: for a mesh or an index
/// buffer, the index count, the instance count, the first index, the base vertex and the first instance; for a procedural
/// draw, the vertex count, the instance count, the first vertex and the first instance. Each is an unsigned 32-bit number.
/// </summary>
internal static class IndirectArguments
{
    public const int IndexedCount = 5;

    public const int ProceduralCount = 4;

    /// <summary>The numbers at the byte offset, each at most <see cref="int.MaxValue"/>.</summary>
    public static int[] Read(GpuBuffer arguments, int offset, int count)
    {
        ArgumentNullException.ThrowIfNull(arguments);
        var size = (long)arguments.Count * arguments.Stride;
        if (offset < 0 || offset % sizeof(uint) != 0 || offset + ((long)count * sizeof(uint)) > size)
        {
            throw new ArgumentOutOfRangeException(
                nameof(offset), $"{count} arguments do not fit in the buffer of {size} bytes from byte {offset}.");
        }

        var bytes = new byte[size];
        arguments.GetData<byte>(bytes);
        var numbers = MemoryMarshal.Cast<byte, uint>(bytes.AsSpan(offset, count * sizeof(uint)));
        var counts = new int[count];
        for (var i = 0; i < counts.Length; i++)
            counts[i] = (int)Math.Min(numbers[i], int.MaxValue);
        return counts;
    }
}
