using System.Buffers.Binary;
using System.IO.Compression;
using K4os.Compression.LZ4;

namespace Content.Packing;

/// <summary>The forms in which the content server keeps things. The same input gives the same bytes.</summary>
public static class ServerFormats
{
    private const int ChunkSize = 1024 * 1024;
    private const int StoredChunk = 0;
    private const int HighlyCompressedChunk = 3;

    private static readonly DateTimeOffset EntryTime = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);

    /// <summary>The length of the JSON, big-endian, then one LZ4 block.</summary>
    public static byte[] CompressedManifest(byte[] json)
    {
        var length = new byte[sizeof(int)];
        BinaryPrimitives.WriteInt32BigEndian(length, json.Length);
        return [.. length, .. Block(json)];
    }

    /// <summary>
    /// For each megabyte: flags, its length, the length of its LZ4 block unless it is stored as it is, and the data.
    /// </summary>
    public static byte[] ChunkStream(byte[] file)
    {
        using var stream = new MemoryStream();
        using var writer = new BinaryWriter(stream);
        foreach (var chunk in file.Chunk(ChunkSize))
        {
            var block = Block(chunk);
            var isSmaller = block.Length < chunk.Length;
            writer.Write7BitEncodedInt(isSmaller ? HighlyCompressedChunk : StoredChunk);
            writer.Write7BitEncodedInt(chunk.Length);
            if (isSmaller)
                writer.Write7BitEncodedInt(block.Length);
            writer.Write(isSmaller ? block : chunk);
        }

        return stream.ToArray();
    }

    public static byte[] Zip(IEnumerable<(string Name, byte[] Bytes)> files)
    {
        using var stream = new MemoryStream();
        using (var zip = new ZipArchive(stream, ZipArchiveMode.Create))
        {
            foreach (var (name, bytes) in files)
            {
                var entry = zip.CreateEntry(name);
                entry.LastWriteTime = EntryTime;
                using var data = entry.Open();
                data.Write(bytes);
            }
        }

        return stream.ToArray();
    }

    private static byte[] Block(byte[] data)
    {
        var block = new byte[LZ4Codec.MaximumOutputSize(data.Length)];
        return block[..LZ4Codec.Encode(data, block, LZ4Level.L09_HC)];
    }
}
