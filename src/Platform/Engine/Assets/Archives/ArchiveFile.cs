using System.Buffers;
using System.Buffers.Binary;
using System.IO.Hashing;
using K4os.Compression.LZ4;

namespace Engine;

/// <summary>
/// The bytes of an archive, read in place from wherever they start in a stream: its table, and each source on demand.
/// Any thread may use it. Whatever is wrong with the bytes is an <see cref="InvalidDataException"/>.
/// </summary>
internal sealed class ArchiveFile : IDisposable
{
    /// <summary>The length recorded for a file or a document that a source does not have.</summary>
    public const int Absent = -1;

    private const int HeaderLength = 16;

    /// <summary>No LZ4 block unpacks to more than this many times its size.</summary>
    private const int MaxExpansion = 255;

    private readonly Stream _stream;
    private readonly Lock _streamLock = new();

    private ArchiveFile(Stream stream, long offset)
    {
        _stream = stream;
        if (offset < 0 || offset > stream.Length - HeaderLength)
            throw new InvalidDataException("there is no archive at that offset");

        var header = ReadAt(offset, HeaderLength).AsSpan();
        if (!header.StartsWith(Signature))
            throw new InvalidDataException("it is not an archive of this version");

        var bodyStart = offset + HeaderLength;
        var bodyLength = BinaryPrimitives.ReadUInt32LittleEndian(header[4..]);
        var tableLength = BinaryPrimitives.ReadInt32LittleEndian(header[8..]);
        if (bodyLength > stream.Length - bodyStart || tableLength < 0 || tableLength > bodyLength)
            throw new InvalidDataException("it is cut short");
        if (Checksum(bodyLength) != BinaryPrimitives.ReadUInt32LittleEndian(header[12..]))
            throw new InvalidDataException("its checksum does not match");

        Entries = ReadTable(ReadAt(bodyStart, tableLength), bodyStart + tableLength, bodyStart + bodyLength);
    }

    /// <summary>The last byte is the version of the format.</summary>
    public static ReadOnlySpan<byte> Signature => "KAR\u0001"u8;

    /// <summary>The entries by asset id, in the order of the table.</summary>
    public OrderedDictionary<string, Entry> Entries { get; }

    /// <summary>Checks the archive and reads its table. Takes the stream over, also when it fails.</summary>
    public static ArchiveFile Open(Stream stream, long offset)
    {
        try
        {
            return new ArchiveFile(stream, offset);
        }
        catch
        {
            stream.Dispose();
            throw;
        }
    }

    /// <summary>The file stays open, but an update may still move it away or delete it.</summary>
    public static ArchiveFile Open(string path, long offset) =>
        Open(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete, bufferSize: 0), offset);

    public AssetSource Read(Entry entry) => new(entry.Path, Unpack(entry.File), Unpack(entry.Document));

    public void Dispose()
    {
        lock (_streamLock)
            _stream.Dispose();
    }

    private static OrderedDictionary<string, Entry> ReadTable(byte[] bytes, long position, long end)
    {
        using var table = new BinaryReader(new MemoryStream(bytes));
        var entries = new OrderedDictionary<string, Entry>();
        try
        {
            for (var left = table.ReadUInt32(); left > 0; left--)
            {
                var entry = new Entry(table.ReadString(), NextBlock(), NextBlock());
                if (!entries.TryAdd(AssetIds.Of(entry.Path), entry))
                    throw new InvalidDataException($"it lists {entry.Path} twice");
            }
        }
        catch (Exception failure) when (failure is IOException or FormatException)
        {
            throw new InvalidDataException("its table is malformed", failure);
        }

        if (position != end || table.BaseStream.Position != bytes.Length)
            throw new InvalidDataException("its table does not match its length");
        return entries;

        Block NextBlock()
        {
            var block = new Block(position, Length: table.ReadInt32(), StoredLength: table.ReadInt32());
            if (block.StoredLength < 0 || block.Length < Absent || block.Length > (long)block.StoredLength * MaxExpansion)
                throw new InvalidDataException("its table gives an impossible length");
            position += block.StoredLength;
            return block;
        }
    }

    /// <summary>The CRC-32 of the next bytes of the stream.</summary>
    private uint Checksum(long length)
    {
        var crc = new Crc32();
        var buffer = ArrayPool<byte>.Shared.Rent(64 * 1024);
        for (; length > 0; length -= buffer.Length)
        {
            var piece = buffer.AsSpan(0, (int)Math.Min(length, buffer.Length));
            _stream.ReadExactly(piece);
            crc.Append(piece);
        }
        ArrayPool<byte>.Shared.Return(buffer);
        return crc.GetCurrentHashAsUInt32();
    }

    private byte[]? Unpack(Block block)
    {
        if (block.Length == Absent)
            return null;

        var stored = ReadAt(block.Position, block.StoredLength);
        if (block.Length == block.StoredLength)
            return stored;

        var bytes = new byte[block.Length];
        return LZ4Codec.Decode(stored, bytes) == bytes.Length
            ? bytes
            : throw new InvalidDataException("its block does not unpack");
    }

    private byte[] ReadAt(long position, int length)
    {
        var bytes = new byte[length];
        lock (_streamLock)
        {
            _stream.Position = position;
            _stream.ReadExactly(bytes);
        }
        return bytes;
    }

    public sealed record Entry(string Path, Block File, Block Document);

    public readonly record struct Block(long Position, int Length, int StoredLength);
}
