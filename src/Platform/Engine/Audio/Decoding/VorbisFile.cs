using NVorbis;
using IPacketProvider = NVorbis.Contracts.IPacketProvider;
using NVorbis.Contracts;
using NVorbis.Ogg;

namespace Engine.Audio;

/// <summary>Decodes Ogg Vorbis, whole or a piece at a time, within the bounds that the file's size allows.</summary>
internal sealed class VorbisFile : IDisposable
{
    private const int ChunkFrames = 4096;

    private readonly VorbisSource _source;
    private readonly ContainerReader _container;
    private readonly StreamDecoder _decoder;

    // The stream ends at the frame that its last page claims, or where its packets run out if that comes first.
    private readonly long _end;
    private long _position;

    private VorbisFile(VorbisSource source)
    {
        _source = source;
        _container = new ContainerReader(source.Open(), closeOnDispose: true);
        try
        {
            _decoder = Guard(() => new StreamDecoder(new UntimedPackets(FirstStream(_container))));
            ClaimedFrames = Guard(() => _decoder.TotalSamples);
            _end = ClaimedFrames > 0 ? ClaimedFrames : long.MaxValue;
        }
        catch (AudioDecodingException)
        {
            _container.Dispose();
            throw;
        }
    }

    public int Channels => _source.Channels;

    public int Frequency => _source.Frequency;

    /// <summary>Frames in the stream as its last page gives them; a damaged file may claim anything.</summary>
    public long ClaimedFrames { get; }

    public static bool Claims(ReadOnlySpan<byte> file) => file.StartsWith("OggS"u8);

    /// <summary>A decoder of its own over a file that has been checked.</summary>
    /// <exception cref="AudioDecodingException"/>
    public static VorbisFile Open(VorbisSource source) => new(source);

    /// <summary>Decodes the whole stream.</summary>
    /// <exception cref="AudioDecodingException"/>
    public static ClipData Decode(byte[] file)
    {
        var source = VorbisSource.Check(file);
        using var vorbis = Open(source);
        var samples = new List<float[]>();
        var (chunk, total) = (new float[ChunkFrames * vorbis.Channels], 0L);
        while (vorbis.Read(chunk) is var read and > 0)
        {
            total += read;
            if (total > source.MostFrames)
                throw source.TooLong("decodes to");
            samples.Add(chunk.AsSpan(0, read * vorbis.Channels).ToArray());
        }

        if (total == 0)
            throw new AudioDecodingException("the Ogg Vorbis stream holds no samples");

        var all = new float[total * vorbis.Channels];
        var at = 0;
        foreach (var piece in samples)
        {
            piece.CopyTo(all, at);
            at += piece.Length;
        }

        return new ClipData(all, vorbis.Channels, vorbis.Frequency);
    }

    /// <summary>Decodes the next frames into <paramref name="into"/>; 0 at the end.</summary>
    /// <exception cref="AudioDecodingException"/>
    public int Read(Span<float> into)
    {
        var frames = (int)Math.Min(into.Length / Channels, _end - _position);
        if (frames <= 0)
            return 0;

        var span = into[..(frames * Channels)];
        var read = 0;
        try
        {
            read = _decoder.Read(span, 0, span.Length);
        }
        catch (Exception fault) when (fault is not OutOfMemoryException)
        {
            throw Damaged(fault);
        }

        for (var i = 0; i < read; i++)
        {
            if (!float.IsFinite(span[i]))
                span[i] = 0;
        }

        _position += read / Channels;
        return read / Channels;
    }

    /// <exception cref="AudioDecodingException"/>
    public void Seek(long frame) => _position = Guard(() =>
    {
        _decoder.SamplePosition = frame;
        return frame;
    });

    public void Dispose()
    {
        _decoder.Dispose();
        _container.Dispose();
    }

    // The first logical stream of the file is the sound; any other is passed over.
    private static IPacketProvider FirstStream(ContainerReader container)
    {
        IPacketProvider? first = null;
        container.NewStreamCallback = provider => (first ??= provider) == provider;
        return container.TryInit() && first is not null ? first : throw new AudioDecodingException("the Ogg Vorbis stream is damaged (it has no stream of pages)");
    }

    private static T Guard<T>(Func<T> read)
    {
        try
        {
            return read();
        }
        catch (Exception fault) when (fault is not (OutOfMemoryException or AudioDecodingException))
        {
            throw Damaged(fault);
        }
    }

    private static AudioDecodingException Damaged(Exception fault) =>
        new($"the Ogg Vorbis stream is damaged ({fault.Message.TrimEnd('.')})", fault);
}
