using K4os.Compression.LZ4;

namespace Kestrane;

/// <summary>One LZ4 block whose unpacked length is declared beside it, by someone who may be lying.</summary>
internal static class Lz4Block
{
    // A byte of a block adds at most this many to the output.
    private const long MaxExpansion = 255;

    public static ReadOnlySpan<byte> Encode(ReadOnlySpan<byte> data)
    {
        var block = new byte[LZ4Codec.MaximumOutputSize(data.Length)];
        return block.AsSpan(0, LZ4Codec.Encode(data, block));
    }

    /// <summary>Refuses a declared length that no block of that size can give. Call it before allocating the output.</summary>
    public static void CheckLength(long blockLength, long declaredLength)
    {
        if (declaredLength < 0 || declaredLength > Math.Min(blockLength * MaxExpansion, Array.MaxLength))
            throw Corrupt();
    }

    /// <summary>Fills <paramref name="output"/> exactly.</summary>
    public static void Decode(ReadOnlySpan<byte> block, Span<byte> output)
    {
        if (LZ4Codec.Decode(block, output) != output.Length)
            throw Corrupt();
    }

    public static InvalidDataException Corrupt() => new("LZ4 block is corrupted, or invalid length has been given.");
}
