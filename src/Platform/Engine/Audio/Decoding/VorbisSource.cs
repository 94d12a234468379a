using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>
/// An Ogg Vorbis file checked once, which any number of decoders then read: its header pages made afresh with an empty
/// comment, followed by the file's own pages of sound. A decoder built over it reads no comment, however large the file's.
/// </summary>
internal sealed class VorbisSource
{
    private const int PageHeader = 27;
    private const int MostSegments = 255;
    private const byte ContinuedPage = 1;
    private const byte FirstPage = 2;

    private static readonly byte[] EmptyComment = [3, .. "vorbis"u8, 0, 0, 0, 0, 0, 0, 0, 0, 1];
    private static readonly uint[] CrcTable = MakeCrcTable();

    private readonly byte[] _head;

    private VorbisSource(byte[] file, Headers headers)
    {
        File = file;
        SoundStart = headers.SoundStart;
        _head = HeadPages(headers);
        Channels = headers.Channels;
        Frequency = headers.Frequency;
        AudioLimits.CheckFormat(Channels, Frequency, "the Ogg Vorbis stream");
        MostFrames = Math.Min(AudioLimits.MostSamples, (long)file.Length * AudioLimits.MostSamplesPerByte) / Channels;
    }

    public byte[] File { get; }

    public int Channels { get; }

    public int Frequency { get; }

    /// <summary>The most frames that a file of this size may decode to.</summary>
    public long MostFrames { get; }

    private int SoundStart { get; }

    /// <exception cref="AudioDecodingException"/>
    public static VorbisSource Check(byte[] file) =>
        VorbisFile.Claims(file) ? new VorbisSource(file, VorbisHeaders.Check(file)) : throw new AudioDecodingException("this is not an Ogg file");

    /// <summary>A stream of the pages that a decoder reads; each decoder has its own.</summary>
    public Stream Open() => new JoinedStream(_head, File, SoundStart);

    /// <summary>The refusal of a stream longer than its file's size allows.</summary>
    public AudioDecodingException TooLong(string verb) =>
        new($"the Ogg Vorbis stream {verb} more than the {MostFrames} frames that a file of {File.Length} bytes may hold");

    // The identification header on a page of its own, then the empty comment and the setup header. The last page takes the
    // number of the file's own last header page, so that the page numbers run on unbroken into the sound.
    private static byte[] HeadPages(Headers headers)
    {
        var (first, rest) = (Lacing([headers.Identification]), Lacing([EmptyComment, headers.Setup]));
        var pages = PagesFor(first) + PagesFor(rest);
        var bytes = (PageHeader * pages) + first.Count + rest.Count + headers.Identification.Length + EmptyComment.Length + headers.Setup.Length;
        var head = new byte[bytes];
        var sequence = headers.LastSequence - (uint)(pages - 1);
        var at = WritePages(head, 0, headers.Serial, ref sequence, first, FirstPage);
        WritePages(head, at, headers.Serial, ref sequence, rest, 0);
        return head;
    }

    private static int PagesFor(List<ReadOnlyMemory<byte>> segments) => (segments.Count + MostSegments - 1) / MostSegments;

    private static int WritePages(byte[] head, int at, uint serial, ref uint sequence, List<ReadOnlyMemory<byte>> segments, byte flags)
    {
        for (var first = 0; first < segments.Count; first += MostSegments)
        {
            var continued = first > 0 && segments[first - 1].Length == MostSegments ? ContinuedPage : (byte)0;
            var page = segments.GetRange(first, Math.Min(MostSegments, segments.Count - first));
            at = WritePage(head, at, serial, sequence++, page, first == 0 ? flags : continued);
        }

        return at;
    }

    /// <summary>The segments of packets in order: 255 bytes each, and a shorter one to end each packet.</summary>
    private static List<ReadOnlyMemory<byte>> Lacing(ReadOnlyMemory<byte>[] packets)
    {
        var segments = new List<ReadOnlyMemory<byte>>();
        foreach (var packet in packets)
        {
            for (var at = 0; ; at += MostSegments)
            {
                var size = Math.Min(MostSegments, packet.Length - at);
                segments.Add(packet.Slice(at, size));
                if (size < MostSegments)
                    break;
            }
        }

        return segments;
    }

    private static int WritePage(byte[] head, int at, uint serial, uint sequence, List<ReadOnlyMemory<byte>> segments, byte flags)
    {
        var body = at + PageHeader + segments.Count;
        "OggS"u8.CopyTo(head.AsSpan(at));
        head[at + 5] = flags;
        BinaryPrimitives.WriteInt64LittleEndian(head.AsSpan(at + 6), segments[^1].Length < MostSegments ? 0 : -1);
        BinaryPrimitives.WriteUInt32LittleEndian(head.AsSpan(at + 14), serial);
        BinaryPrimitives.WriteUInt32LittleEndian(head.AsSpan(at + 18), sequence);
        head[at + 26] = (byte)segments.Count;
        for (var i = 0; i < segments.Count; i++)
        {
            head[at + PageHeader + i] = (byte)segments[i].Length;
            segments[i].Span.CopyTo(head.AsSpan(body));
            body += segments[i].Length;
        }

        var page = head.AsSpan(at, body - at);
        BinaryPrimitives.WriteUInt32LittleEndian(page[22..], Crc(page));
        return body;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (var i = 0u; i < 256; i++)
        {
            var crc = i << 24;
            for (var bit = 0; bit < 8; bit++)
                crc = (crc & 0x8000_0000) != 0 ? (crc << 1) ^ 0x04C1_1DB7 : crc << 1;
            table[i] = crc;
        }

        return table;
    }

    private static uint Crc(ReadOnlySpan<byte> page)
    {
        var crc = 0u;
        foreach (var value in page)
            crc = (crc << 8) ^ CrcTable[(crc >> 24) ^ value];
        return crc;
    }
}
