using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>
/// Reads the three header packets of an Ogg Vorbis stream before the decoder does, so that sizes they claim are checked
/// against what the file can hold: a decoder builds tables of the sizes that the codebooks give, and a few bytes can claim
/// gigabytes. The comment header, which may carry a picture of megabytes, is only walked past: nothing is made for it.
/// </summary>
internal static class VorbisHeaders
{
    private const int PageHeader = 27;

    // The largest codebook table that the decoder is allowed to build, in entries times dimensions, and all of them together.
    private const long MostBookValues = 1 << 20;
    private const long MostAllBookValues = 1 << 22;

    /// <exception cref="AudioDecodingException"/>
    public static Headers Check(ReadOnlySpan<byte> file)
    {
        Span<long> lengths = stackalloc long[3];
        Span<byte> mark = stackalloc byte[7];
        var measured = Walk(file, lengths, mark, [], []);
        if (lengths[0] > file.Length || lengths[2] > file.Length)
            throw Damaged("its header packets are longer than the file");

        var (identification, setup) = (new byte[lengths[0]], new byte[lengths[2]]);
        Walk(file, lengths, mark, identification, setup);
        var largeBlock = CheckIdentification(identification);
        CheckCommentMark(mark);
        CheckSetup(setup);
        CheckPositions(file, largeBlock);
        return measured with { Identification = identification, Setup = setup };
    }

    /// <summary>
    /// Every page says how many samples the stream has made by its end; none may be more than its packets can make since the page
    /// before, for a decoder fills the difference with silence, one sample at a time.
    /// </summary>
    private static void CheckPositions(ReadOnlySpan<byte> file, int largeBlock)
    {
        var previous = 0L;
        for (var at = 0; at + PageHeader <= file.Length && file[at..].StartsWith("OggS"u8);)
        {
            var granule = BinaryPrimitives.ReadInt64LittleEndian(file[(at + 6)..]);
            var segments = file[at + 26];
            var most = previous + (long)(segments + 1) * largeBlock / 2;
            if (granule != -1 && (granule < 0 || granule > most))
                throw Damaged($"a page ends at sample {granule}, where its packets reach no further than {most}");

            previous = granule == -1 ? previous : Math.Max(previous, granule);
            var length = PageHeader + segments;
            for (var i = 0; i < segments && at + PageHeader + i < file.Length; i++)
                length += file[at + PageHeader + i];
            at += length;
        }
    }

    /// <summary>
    /// Walks the first stream's pages segment by segment up to the end of its third packet: measures the packets, keeps the
    /// comment header's first bytes, and copies the first and third packets into spans of their length once they are known.
    /// </summary>
    private static Headers Walk(ReadOnlySpan<byte> file, Span<long> lengths, Span<byte> mark, Span<byte> identification, Span<byte> setup)
    {
        lengths.Clear();
        var (found, serial, at) = (0, -1L, 0);
        while (true)
        {
            if (at + PageHeader > file.Length || !file[at..].StartsWith("OggS"u8))
                throw Damaged("its header packets end before they are whole");

            var pageSerial = BinaryPrimitives.ReadUInt32LittleEndian(file[(at + 14)..]);
            var segments = file[at + 26];
            var offset = at + PageHeader + segments;
            if (offset > file.Length)
                throw Damaged("a page's segment table runs past the end of the file");

            serial = serial < 0 ? pageSerial : serial;
            for (var i = 0; i < segments; i++)
            {
                var size = file[at + PageHeader + i];
                if (offset + size > file.Length)
                    throw Damaged("a page runs past the end of the file");
                if (pageSerial == serial && found < 3)
                {
                    var piece = file.Slice(offset, size);
                    var into = found switch { 0 => identification, 1 => mark, _ => setup };
                    if (lengths[found] < into.Length)
                        piece[..(int)Math.Min(size, into.Length - lengths[found])].CopyTo(into[(int)lengths[found]..]);
                    lengths[found] += size;
                    if (size < 255 && ++found == 3 && i + 1 < segments)
                        throw Damaged("its first sound packet shares a page with its setup header");
                }

                offset += size;
            }

            if (pageSerial == serial && found == 3)
                return new Headers([], [], (uint)serial, BinaryPrimitives.ReadUInt32LittleEndian(file[(at + 18)..]), offset);
            at = offset;
        }
    }

    /// <summary>Returns the size of its large blocks.</summary>
    private static int CheckIdentification(ReadOnlySpan<byte> packet)
    {
        if (packet.Length < 30 || packet[0] != 1 || !packet[1..7].SequenceEqual("vorbis"u8))
            throw Damaged("its first packet is no identification header");

        var (small, large) = (1 << (packet[28] & 15), 1 << (packet[28] >> 4));
        if (small < 64 || large > 8192 || small > large)
            throw Damaged($"its blocks of {small} and {large} samples are not of 64 to 8192, the small first");
        return large;
    }

    private static void CheckCommentMark(ReadOnlySpan<byte> mark)
    {
        if (mark[0] != 3 || !mark[1..7].SequenceEqual("vorbis"u8))
            throw Damaged("its second packet is no comment header");
    }

    private static void CheckSetup(ReadOnlySpan<byte> packet)
    {
        if (packet.Length < 8 || packet[0] != 5 || !packet[1..7].SequenceEqual("vorbis"u8))
            throw Damaged("its third packet is no setup header");

        var bits = new BitReader(packet[7..]);
        var books = bits.Read(8) + 1;
        var total = 0L;
        for (var book = 0; book < books; book++)
            total += CheckCodebook(ref bits, book);
        if (total > MostAllBookValues)
            throw Damaged($"its codebooks hold {total} values, more than the {MostAllBookValues} that a stream may");
    }

    private static long CheckCodebook(ref BitReader bits, int book)
    {
        if (bits.Read(24) != 0x564342)
            throw Damaged($"codebook {book} does not start with its mark");

        var dimensions = bits.Read(16);
        var entries = bits.Read(24);
        var values = (long)entries * dimensions;
        if (dimensions < 1 || entries < 1 || values > MostBookValues)
            throw Damaged($"codebook {book} has {entries} entries of {dimensions} dimensions, where a book holds 1 to {MostBookValues} values");

        ReadLengths(ref bits, entries);
        var lookup = bits.Read(4);
        if (lookup == 0)
            return entries;
        if (lookup > 2)
            throw Damaged($"codebook {book} has lookup type {lookup}, where types are 0 to 2");

        bits.Skip(64);
        var valueBits = bits.Read(4) + 1;
        bits.Skip(1);
        var stored = lookup == 1 ? LookupValues(entries, dimensions) : values;
        bits.Skip(stored * valueBits);
        return values;
    }

    private static void ReadLengths(ref BitReader bits, int entries)
    {
        if (bits.Read(1) == 1)
        {
            // In order, a count of entries for each length in turn from the first; lengths go no higher than 32.
            var length = bits.Read(5) + 1;
            for (var entry = 0; entry < entries; length++)
            {
                if (length > 32)
                    throw Damaged("a codebook's lengths run past 32 bits");
                entry += bits.Read(BitsFor(entries - entry));
            }

            return;
        }

        var sparse = bits.Read(1) == 1;
        for (var entry = 0; entry < entries; entry++)
        {
            if (!sparse || bits.Read(1) == 1)
                bits.Skip(5);
        }
    }

    // The largest count whose power of the dimensions does not pass the entries.
    private static long LookupValues(int entries, int dimensions)
    {
        var root = (long)Math.Floor(Math.Pow(entries, 1.0 / dimensions));
        while (Math.Pow(root + 1, dimensions) <= entries)
            root++;
        while (root > 0 && Math.Pow(root, dimensions) > entries)
            root--;
        return root;
    }

    private static int BitsFor(int value) => 32 - int.LeadingZeroCount(value);

    private static AudioDecodingException Damaged(string reason) => new($"the Ogg Vorbis stream is damaged ({reason})");

    /// <summary>Reads the packet's bits from the least significant up, as Vorbis packs them.</summary>
    private ref struct BitReader(ReadOnlySpan<byte> bytes)
    {
        private readonly ReadOnlySpan<byte> _bytes = bytes;
        private long _at;

        public int Read(int count)
        {
            var value = 0;
            for (var i = 0; i < count; i++, _at++)
            {
                if (_at >= (long)_bytes.Length * 8)
                    throw Damaged("its setup header ends in the middle");
                value |= ((_bytes[(int)(_at >> 3)] >> (int)(_at & 7)) & 1) << i;
            }

            return value;
        }

        public void Skip(long count)
        {
            _at += count;
            if (_at > (long)_bytes.Length * 8)
                throw Damaged("its setup header ends in the middle");
        }
    }
}

/// <summary>
/// The header packets that a decoder needs, and where the first stream's sound begins: the page after its setup header.
/// </summary>
/// <param name="LastSequence">The page number of the page on which the setup header ends.</param>
internal sealed record Headers(byte[] Identification, byte[] Setup, uint Serial, uint LastSequence, int SoundStart)
{
    public int Channels => Identification[11];

    public int Frequency => (int)Math.Min(int.MaxValue, BinaryPrimitives.ReadUInt32LittleEndian(Identification.AsSpan(12)));
}
