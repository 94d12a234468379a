namespace Engine.Audio;

/// <summary>
/// A sound: decoded from a WAV or Ogg Vorbis file of the content, or made by a script from samples or from a reader that it
/// gives. Lengths and positions are in frames, a sample of each channel.
/// </summary>
public sealed class AudioClip : Asset
{
    private ClipData? _data;
    private byte[]? _file;
    private VorbisSource? _source;
    private PcmReader? _reader;
    private PositionSetter? _setPosition;

    internal AudioClip()
    {
    }

    /// <summary>Fills the array with the next interleaved samples of the clip.</summary>
    public delegate void PcmReader(float[] data);

    /// <summary>Hears where the clip is to be read from next, in frames.</summary>
    public delegate void PositionSetter(int position);

    /// <summary>Seconds that it lasts.</summary>
    public float Length => Frequency > 0 ? (float)Samples / Frequency : 0;

    /// <summary>Frames that it lasts.</summary>
    public int Samples { get; private set; }

    public int Channels { get; private set; }

    /// <summary>Frames a second.</summary>
    public int Frequency { get; private set; }

    public AudioLoadType LoadType { get; private set; }

    public AudioDataLoadState LoadState => IsStreamed || _data is not null ? AudioDataLoadState.Loaded : AudioDataLoadState.Unloaded;

    public bool IsReadyToPlay => LoadState == AudioDataLoadState.Loaded;

    internal bool IsStreamed => LoadType == AudioLoadType.Streaming;

    /// <summary>The samples that voices play; null for a streamed or unloaded clip.</summary>
    internal ClipData? Data => _data;

    public static AudioClip Create(string name, int samples, int channels, int frequency, bool stream) =>
        Create(name, samples, channels, frequency, stream, null, null);

    public static AudioClip Create(string name, int samples, int channels, int frequency, bool stream, PcmReader? reader) =>
        Create(name, samples, channels, frequency, stream, reader, null);

    /// <summary>
    /// Makes a clip of silence, or of what <paramref name="reader"/> gives. Unless it is streamed, the reader is asked for the
    /// whole clip at once; streamed, it is asked a little ahead of each voice that plays the clip, on the main thread.
    /// </summary>
    public static AudioClip Create(
        string name, int samples, int channels, int frequency, bool stream, PcmReader? reader, PositionSetter? setPosition)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(samples, 1);
        CheckFormat(channels, frequency);
        if (!stream && (long)samples * channels > AudioLimits.MostSamples)
            throw new ArgumentOutOfRangeException(nameof(samples), $"{samples} frames of {channels} channels are more than a clip may hold; stream it");
        if (stream && reader is null)
            throw new ArgumentNullException(nameof(reader), "A streamed clip needs a reader to stream from.");

        var clip = new AudioClip
        {
            Name = name ?? "",
            Samples = samples,
            Channels = channels,
            Frequency = frequency,
            LoadType = stream ? AudioLoadType.Streaming : AudioLoadType.DecompressOnLoad,
            _reader = reader,
            _setPosition = setPosition,
        };
        if (!stream)
            clip._data = new ClipData(clip.ReadAll(), channels, frequency);
        return clip;
    }

    /// <summary>Copies interleaved samples out from a frame on, wrapping round at the end as a looping voice does.</summary>
    public bool GetData(float[] data, int offsetSamples)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (_data is not { } clip)
            return Refuse($"The samples of '{Name}' cannot be read, as it is {(IsStreamed ? "streamed" : "unloaded")}.");

        var total = clip.Samples.Length;
        var at = (int)((long)Math.Max(0, offsetSamples) % clip.Frames * Channels);
        for (var copied = 0; copied < data.Length;)
        {
            var count = Math.Min(data.Length - copied, total - at);
            Array.Copy(clip.Samples, at, data, copied, count);
            (copied, at) = (copied + count, 0);
        }

        return true;
    }

    /// <summary>
    /// Writes interleaved samples from a frame on; what would go past the end wraps round to the start. Voices that play the clip
    /// hear the change from their next block.
    /// </summary>
    public bool SetData(float[] data, int offsetSamples)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (_data is not { } clip)
            return Refuse($"The samples of '{Name}' cannot be written, as it is {(IsStreamed ? "streamed" : "unloaded")}.");
        if (offsetSamples < 0)
            return Refuse($"Samples cannot be written to '{Name}' from frame {offsetSamples}.");

        // The mix may be reading the old samples right now, so the change goes into a copy.
        var samples = (float[])clip.Samples.Clone();
        var at = (int)((long)offsetSamples % clip.Frames * Channels);
        for (var copied = 0; copied < Math.Min(data.Length, samples.Length);)
        {
            var count = Math.Min(Math.Min(data.Length, samples.Length) - copied, samples.Length - at);
            Array.Copy(data, copied, samples, at, count);
            (copied, at) = (copied + count, 0);
        }

        _data = new ClipData(samples, Channels, Frequency);
        return true;
    }

    /// <summary>Decodes the samples again after <see cref="UnloadAudioData"/>; true when they are there.</summary>
    public bool LoadAudioData()
    {
        if (IsStreamed || _data is not null)
            return true;
        if (_file is null)
            return false;

        try
        {
            _data = SoundFile.Decode(_file);
            return true;
        }
        catch (AudioDecodingException fault)
        {
            return Refuse($"'{Name}' cannot be decoded again: {fault.Message}.");
        }
    }

    /// <summary>Frees the decoded samples of a clip from a file, which can decode them again; voices that play it stop.</summary>
    public bool UnloadAudioData()
    {
        if (_file is null || IsStreamed)
            return false;

        _data = null;
        return true;
    }

    /// <summary>Makes the clip of a sound file of the content that has been read without fault.</summary>
    internal static AudioClip FromFile(string name, SoundFile sound) => new()
    {
        Name = name,
        _file = sound.File,
        _source = sound.Source,
        _data = sound.Data,
        Samples = sound.Frames,
        Channels = sound.Channels,
        Frequency = sound.Frequency,
        LoadType = sound.LoadType,
    };

    /// <summary>A stream of the clip for one voice, from a frame on; null for a clip held in memory.</summary>
    internal IClipStream? OpenStream(long frame)
    {
        if (!IsStreamed)
            return null;

        IClipStream stream = _source is { } source ? new VorbisStream(source) : new ReaderStream(this, _reader!, _setPosition);
        stream.Seek(frame);
        return stream;
    }

    protected internal override Asset CreateCopy() => new AudioClip
    {
        _data = _data,
        _file = _file,
        _source = _source,
        _reader = _reader,
        _setPosition = _setPosition,
        Samples = Samples,
        Channels = Channels,
        Frequency = Frequency,
        LoadType = LoadType,
    };

    protected override void Release() => (_data, _file, _source, _reader, _setPosition) = (null, null, null, null, null);

    private static void CheckFormat(int channels, int frequency)
    {
        try
        {
            AudioLimits.CheckFormat(channels, frequency, "the clip");
        }
        catch (AudioDecodingException fault)
        {
            throw new ArgumentOutOfRangeException(nameof(channels), fault.Message);
        }
    }

    private static bool Refuse(string message)
    {
        Log.Error(message);
        return false;
    }

    private float[] ReadAll()
    {
        var samples = new float[(long)Samples * Channels];
        if (_reader is null)
            return samples;

        using var stream = new ReaderStream(this, _reader, _setPosition);
        stream.Seek(0);
        for (var at = 0; at < samples.Length;)
        {
            var frames = stream.Read(samples.AsSpan(at));
            if (frames == 0)
                break;
            at += frames * Channels;
        }

        return samples;
    }
}
