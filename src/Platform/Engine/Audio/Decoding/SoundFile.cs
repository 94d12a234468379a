namespace Engine.Audio;

/// <summary>
/// A sound file of the content, decoded (or, to be streamed, checked) where it is read, which need not be the main thread: its
/// samples, or the one sentence that says why it cannot be played.
/// </summary>
/// <param name="Source">For a streamed file, its checked headers, which every voice that plays it decodes from.</param>
internal sealed record SoundFile(byte[] File, ClipData? Data, int Frames, int Channels, int Frequency, string? Fault, VorbisSource? Source = null)
{
    public static readonly string[] Extensions = [".wav", ".ogg"];

    public AudioLoadType LoadType => Data is null ? AudioLoadType.Streaming : AudioLoadType.DecompressOnLoad;

    /// <summary>WAV is always decoded whole; Ogg Vorbis whole, or only checked when it is to be streamed.</summary>
    public static SoundFile Read(byte[] file, bool stream)
    {
        using var phase = StartupTrace.Begin(stream ? "check a sound" : "decode a sound");
        try
        {
            return stream && VorbisFile.Claims(file) ? Check(file) : Decoded(file, Decode(file));
        }
        catch (AudioDecodingException fault)
        {
            return new SoundFile(file, null, 0, 0, 0, fault.Message);
        }
    }

    /// <exception cref="AudioDecodingException"/>
    public static ClipData Decode(byte[] file) =>
        WaveFile.Claims(file) ? WaveFile.Read(file)
        : VorbisFile.Claims(file) ? VorbisFile.Decode(file)
        : throw new AudioDecodingException("this is neither a WAV nor an Ogg Vorbis file");

    private static SoundFile Decoded(byte[] file, ClipData data) => new(file, data, data.Frames, data.Channels, data.Frequency, null);

    private static SoundFile Check(byte[] file)
    {
        var source = VorbisSource.Check(file);
        using var vorbis = VorbisFile.Open(source);
        var frames = vorbis.ClaimedFrames;
        if (frames < 1)
            throw new AudioDecodingException($"the Ogg Vorbis stream claims {frames} frames, where a clip has at least 1");
        if (frames > source.MostFrames)
            throw source.TooLong("claims");

        // The first packets are decoded now, so that a stream that cannot start is refused here rather than when it plays.
        Span<float> first = stackalloc float[64 * vorbis.Channels];
        vorbis.Read(first);
        return new SoundFile(file, null, (int)frames, vorbis.Channels, vorbis.Frequency, null, source);
    }
}
