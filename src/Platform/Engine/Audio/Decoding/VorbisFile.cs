using NVorbis;

namespace Engine.Audio;

/// <summary>Decodes Ogg Vorbis, whole or a piece at a time, within the bounds that the file's size allows.</summary>
internal sealed class VorbisFile : IDisposable
{
    private const int ChunkFrames = 4096;

    private readonly VorbisReader _reader;
    private readonly int _bytes;

    private VorbisFile(byte[] file)
    {
        VorbisHeaders.Check(file);
        _reader = Guard(() => new VorbisReader(new MemoryStream(file, writable: false), closeOnDispose: true));
        _bytes = file.Length;
        Channels = _reader.Channels;
        Frequency = _reader.SampleRate;
        MostFrames = Math.Min(AudioLimits.MostSamples, (long)file.Length * AudioLimits.MostSamplesPerByte) / Math.Max(1, Channels);
        AudioLimits.CheckFormat(Channels, Frequency, "the Ogg Vorbis stream");
    }

    public int Channels { get; }

    public int Frequency { get; }

    /// <summary>The most frames that a file of this size may decode to.</summary>
    public long MostFrames { get; }

    public static bool Claims(ReadOnlySpan<byte> file) => file.StartsWith("OggS"u8);

    /// <exception cref="AudioDecodingException"/>
    public static VorbisFile Open(byte[] file)
    {
        if (!Claims(file))
            throw new AudioDecodingException("this is not an Ogg file");

        return new VorbisFile(file);
    }

    /// <summary>Decodes the whole stream.</summary>
    /// <exception cref="AudioDecodingException"/>
    public static ClipData Decode(byte[] file)
    {
        using var vorbis = Open(file);
        var samples = new List<float[]>();
        var (chunk, total) = (new float[ChunkFrames * vorbis.Channels], 0L);
        while (vorbis.Read(chunk) is var read and > 0)
        {
            total += read;
            if (total > vorbis.MostFrames)
                throw vorbis.TooLong("decodes to");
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

    /// <summary>Frames in the stream as its last page gives them; a damaged file may claim anything.</summary>
    public long ClaimedFrames => Guard(() => _reader.TotalSamples);

    /// <summary>Decodes the next frames into <paramref name="into"/>; 0 at the end.</summary>
    /// <exception cref="AudioDecodingException"/>
    public int Read(Span<float> into)
    {
        var span = into[..(into.Length / Channels * Channels)];
        var read = 0;
        try
        {
            read = _reader.ReadSamples(span);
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

        return read / Channels;
    }

    /// <summary>The refusal of a stream longer than its file's size allows.</summary>
    public AudioDecodingException TooLong(string verb) =>
        new($"the Ogg Vorbis stream {verb} more than the {MostFrames} frames that a file of {_bytes} bytes may hold");

    /// <exception cref="AudioDecodingException"/>
    public void Seek(long frame) => Guard(() =>
    {
        _reader.SamplePosition = frame;
        return 0;
    });

    public void Dispose() => _reader.Dispose();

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
