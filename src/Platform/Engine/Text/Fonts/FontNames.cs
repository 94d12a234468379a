using System.Buffers.Binary;
using System.Text;

namespace Engine.Text;

/// <summary>
/// The family and style that a TrueType file names itself by, read from its name table alone, every offset and length
/// checked against what was read. A file that is not a font, or whose table is damaged, has none.
/// </summary>
internal static class FontNames
{
    private const int HeaderSize = 12;
    private const int TableRecordSize = 16;
    private const int NameRecordSize = 12;
    private const int MostTables = 1024;

    // Far beyond any real name table, so that a damaged length reads no more than this.
    private const int MostNameTableBytes = 1 << 20;

    private const int FamilyId = 1, StyleId = 2, TypographicFamilyId = 16, TypographicStyleId = 17;

    public static (string Family, string Style)? Read(Stream file)
    {
        try
        {
            return ReadNames(file);
        }
        catch (Exception refused) when (refused is IOException or ArgumentOutOfRangeException or EndOfStreamException)
        {
            return null;
        }
    }

    private static (string, string)? ReadNames(Stream file)
    {
        var start = FirstFontOffset(file);
        if (start is null || Table(file, start.Value, "name"u8) is not { } names)
            return null;

        var family = Name(names, TypographicFamilyId) ?? Name(names, FamilyId);
        return family is null ? null : (family, Name(names, TypographicStyleId) ?? Name(names, StyleId) ?? "");
    }

    /// <summary>Where the first font's table directory begins: at once, or where a collection says.</summary>
    private static long? FirstFontOffset(Stream file)
    {
        var header = Bytes(file, 0, HeaderSize + 4);
        return header.AsSpan(0, 4).SequenceEqual("ttcf"u8) ? BinaryPrimitives.ReadUInt32BigEndian(header.AsSpan(HeaderSize)) : 0;
    }

    private static byte[]? Table(Stream file, long start, ReadOnlySpan<byte> tag)
    {
        var count = BinaryPrimitives.ReadUInt16BigEndian(Bytes(file, start + 4, 2));
        if (count > MostTables)
            return null;

        var records = Bytes(file, start + HeaderSize, count * TableRecordSize);
        for (var i = 0; i < count; i++)
        {
            var record = records.AsSpan(i * TableRecordSize, TableRecordSize);
            if (!record[..4].SequenceEqual(tag))
                continue;

            var (offset, length) = (BinaryPrimitives.ReadUInt32BigEndian(record[8..]), BinaryPrimitives.ReadUInt32BigEndian(record[12..]));
            return length <= MostNameTableBytes ? Bytes(file, offset, (int)length) : null;
        }

        return null;
    }

    /// <summary>A name in English from the Windows records, else from any Unicode or Macintosh Roman record; null for none.</summary>
    private static string? Name(byte[] table, int nameId)
    {
        if (table.Length < 6)
            return null;

        var (count, strings) = (BinaryPrimitives.ReadUInt16BigEndian(table.AsSpan(2)), BinaryPrimitives.ReadUInt16BigEndian(table.AsSpan(4)));
        var (best, bestRank) = ((string?)null, int.MaxValue);
        for (var i = 0; i < count && 6 + (i + 1) * NameRecordSize <= table.Length; i++)
        {
            var record = table.AsSpan(6 + i * NameRecordSize, NameRecordSize);
            if (BinaryPrimitives.ReadUInt16BigEndian(record[6..]) != nameId)
                continue;

            var (platform, encoding, language) = (U16(record, 0), U16(record, 2), U16(record, 4));
            var rank = Rank(platform, encoding, language);
            var (length, offset) = (U16(record, 8), strings + U16(record, 10));
            if (rank >= bestRank || offset + length > table.Length)
                continue;

            var text = table.AsSpan(offset, length);
            (best, bestRank) = (platform == 1 ? Encoding.Latin1.GetString(text) : Encoding.BigEndianUnicode.GetString(text), rank);
        }

        return best;
    }

    private static int Rank(int platform, int encoding, int language) => (platform, encoding) switch
    {
        (3, 1 or 10) when language == 0x409 => 0,
        (3, 1 or 10) => 1,
        (0, _) => 2,
        (1, 0) => 3,
        _ => int.MaxValue,
    };

    private static int U16(ReadOnlySpan<byte> bytes, int at) => BinaryPrimitives.ReadUInt16BigEndian(bytes[at..]);

    private static byte[] Bytes(Stream file, long at, int count)
    {
        if (at < 0 || at + count > file.Length)
            throw new EndOfStreamException();

        var bytes = new byte[count];
        file.Position = at;
        file.ReadExactly(bytes);
        return bytes;
    }
}
