/*
 * Packs sources into one byte array: a 16-byte header, a table of paths and lengths, then the
 * blocks. No block position is stored; the reader adds up the stored lengths, so blocks must
 * follow one another exactly in table order.
 */
using System.IO.Hashing;
using K4os.Compression.LZ4;

namespace Engine;

/// <summary>Writes what <see cref="ArchiveFile"/> reads. The same sources give the same bytes.</summary>
internal static class ArchiveWriter
{
    public static byte[] Write(IReadOnlyCollection<AssetSource> sources)
    {
        using var body = new MemoryStream();
        using var blocks = new MemoryStream();
        using var table = new BinaryWriter(body);
        table.Write(sources.Count);
        foreach (var source in sources.OrderBy(source => source.Path, StringComparer.Ordinal))
        {
            table.Write(source.Path);
            WriteBlock(source.File, table, blocks);
            WriteBlock(source.Document, table, blocks);
        }

        // Taken while the body holds only the table; after the next line it would count the blocks
        // too.
        var tableLength = (int)body.Length;
        blocks.WriteTo(body);
        return WithHeader(body.ToArray(), tableLength);
    }

    private static void WriteBlock(byte[]? bytes, BinaryWriter table, Stream blocks)
    {
        var stored = bytes is null ? [] : Compress(bytes);
        // A missing file gives the lengths -1 and 0, an empty one 0 and 0.
        table.Write(bytes?.Length ?? ArchiveFile.Absent);
        table.Write(stored.Length);
        blocks.Write(stored);
    }

    /// <summary>An LZ4 block, or the bytes themselves when that would be no shorter.</summary>
    private static byte[] Compress(byte[] bytes)
    {
        var packed = new byte[LZ4Codec.MaximumOutputSize(bytes.Length)];
        var length = LZ4Codec.Encode(bytes, packed, LZ4Level.L09_HC);
        // The reader takes equal lengths to mean unpacked bytes, so 100 bytes that pack to 100
        // must be stored as they are.
        return length > 0 && length < bytes.Length ? packed[..length] : bytes;
    }

    private static byte[] WithHeader(byte[] body, int tableLength)
    {
        using var archive = new MemoryStream();
        using var writer = new BinaryWriter(archive);
        writer.Write(ArchiveFile.Signature);
        writer.Write(body.Length);
        writer.Write(tableLength);
        writer.Write(Crc32.HashToUInt32(body));
        writer.Write(body);
        return archive.ToArray();
    }
}
