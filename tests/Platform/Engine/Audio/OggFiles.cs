using System.Buffers.Binary;

namespace Engine.Tests;

/// <summary>Ogg Vorbis files made from the tone's own packets, laid out on pages as a test needs them.</summary>
public static class OggFiles
{
    public static readonly byte[] Tone = File.ReadAllBytes("Audio/Files/tone.ogg");

    /// <summary>The tone with each sound packet on a page of its own, every page claiming only as many samples as its number.</summary>
    public static byte[] LaggingPositions() => OnePacketAPage(page => page);

    /// <summary>
    /// The tone with each sound packet on a page of its own, the first claiming 500 samples where its packet makes none: the
    /// packets then lag behind the pages' positions, until the last page claims fewer than they have made.
    /// </summary>
    public static byte[] LeadingFirstPosition() => OnePacketAPage(page => page == 0 ? 500 : page == 13 ? 12_000 : 576 + (1024 * (page - 1)));

    private static byte[] OnePacketAPage(Func<int, long> position)
    {
        var packets = Packets(Tone);
        var pages = new List<(byte[][], long)> { ([packets[0]], 0), ([packets[1], packets[2]], 0) };
        for (var i = 3; i < packets.Count; i++)
            pages.Add(([packets[i]], position(i - 3)));
        return Paginate(pages);
    }

    /// <summary>The tone with a comment header that carries one comment of that many bytes, as a cover picture does.</summary>
    public static byte[] LongComment(int bytes)
    {
        var packets = Packets(Tone);
        var comment = new byte[7 + 4 + 4 + 4 + bytes + 1];
        comment[0] = 3;
        "vorbis"u8.CopyTo(comment.AsSpan(1));
        BinaryPrimitives.WriteInt32LittleEndian(comment.AsSpan(11), 1);
        BinaryPrimitives.WriteInt32LittleEndian(comment.AsSpan(15), bytes);
        comment.AsSpan(19, bytes).Fill((byte)'A');
        comment[^1] = 1;
        return Paginate([([packets[0]], 0), ([comment, packets[2]], 0), ([.. packets.Skip(3)], 12_000)]);
    }

    /// <summary>The packets of the first stream, joined from its pages.</summary>
    public static List<byte[]> Packets(byte[] ogg)
    {
        var (packets, packet) = (new List<byte[]>(), new List<byte>());
        for (var at = 0; at + 27 <= ogg.Length;)
        {
            var segments = ogg[at + 26];
            var body = at + 27 + segments;
            for (var i = 0; i < segments; i++)
            {
                var size = ogg[at + 27 + i];
                packet.AddRange(ogg.AsSpan(body, size));
                body += size;
                if (size < 255)
                {
                    packets.Add([.. packet]);
                    packet.Clear();
                }
            }

            at = body;
        }

        return packets;
    }

    /// <summary>
    /// Lays groups of packets out on pages of their own, each group at the sample position given, with the marks of the first
    /// and last pages, those of pages that go on with a packet, and their checksums.
    /// </summary>
    public static byte[] Paginate(IReadOnlyList<(byte[][] Packets, long Position)> groups)
    {
        var (file, sequence) = (new List<byte>(), 0);
        foreach (var (index, (packets, position)) in groups.Index())
        {
            var laced = packets.SelectMany(Lacing).ToList();
            for (var first = 0; first < laced.Count; first += 255)
            {
                var segments = laced.GetRange(first, Math.Min(255, laced.Count - first));
                var isLast = first + 255 >= laced.Count;
                var flags = (first > 0 ? 1 : 0) | (index == 0 && first == 0 ? 2 : 0) | (isLast && index == groups.Count - 1 ? 4 : 0);
                file.AddRange(Page(segments, isLast ? position : -1, flags, sequence++));
            }
        }

        return [.. file];
    }

    // A server that means harm sends pages whose checksums match, so the decoder behind the check is reached too.
    public static byte[] WithChecksums(byte[] ogg)
    {
        for (var at = 0; at + 27 <= ogg.Length && ogg.AsSpan(at).StartsWith("OggS"u8);)
        {
            var segments = ogg[at + 26];
            if (at + 27 + segments > ogg.Length)
                break;

            var length = 27 + segments;
            for (var i = 0; i < segments; i++)
                length += ogg[at + 27 + i];
            if (at + length > ogg.Length)
                break;

            BinaryPrimitives.WriteUInt32LittleEndian(ogg.AsSpan(at + 22), 0);
            BinaryPrimitives.WriteUInt32LittleEndian(ogg.AsSpan(at + 22), Crc(ogg.AsSpan(at, length)));
            at += length;
        }

        return ogg;
    }

    private static IEnumerable<ArraySegment<byte>> Lacing(byte[] packet)
    {
        for (var at = 0; ; at += 255)
        {
            var size = Math.Min(255, packet.Length - at);
            yield return new ArraySegment<byte>(packet, at, size);
            if (size < 255)
                yield break;
        }
    }

    private static byte[] Page(List<ArraySegment<byte>> segments, long position, int flags, int sequence)
    {
        var page = new byte[27 + segments.Count + segments.Sum(segment => segment.Count)];
        "OggS"u8.CopyTo(page);
        page[5] = (byte)flags;
        BinaryPrimitives.WriteInt64LittleEndian(page.AsSpan(6), position);
        BinaryPrimitives.WriteInt32LittleEndian(page.AsSpan(14), 0x4B57);
        BinaryPrimitives.WriteInt32LittleEndian(page.AsSpan(18), sequence);
        page[26] = (byte)segments.Count;
        var body = 27 + segments.Count;
        foreach (var (i, segment) in segments.Index())
        {
            page[27 + i] = (byte)segment.Count;
            segment.AsSpan().CopyTo(page.AsSpan(body));
            body += segment.Count;
        }

        BinaryPrimitives.WriteUInt32LittleEndian(page.AsSpan(22), Crc(page));
        return page;
    }

    private static uint Crc(ReadOnlySpan<byte> page)
    {
        var crc = 0u;
        foreach (var value in page)
        {
            crc ^= (uint)value << 24;
            for (var bit = 0; bit < 8; bit++)
                crc = (crc & 0x8000_0000) != 0 ? (crc << 1) ^ 0x04C1_1DB7 : crc << 1;
        }

        return crc;
    }
}
