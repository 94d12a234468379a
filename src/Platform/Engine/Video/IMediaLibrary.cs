namespace Engine.Video;

/// <summary>
/// The media library that decodes video for the engine, handed to it as the GPU device is. Every call returns at once: the
/// library works on threads of its own and reports to the <see cref="MediaSink"/> that it is given.
/// </summary>
[HiddenFromScripts]
public interface IMediaLibrary
{
    /// <summary>Starts to open the source: its description, or its fault, reaches the sink.</summary>
    IMediaDecoder Open(MediaSource source, MediaSink sink);
}

/// <summary>One source being decoded. Commands are queued for the decoder's thread, in order, and never wait for it.</summary>
[HiddenFromScripts]
public interface IMediaDecoder : IDisposable
{
    /// <summary>Plays from where it is, at the speed given last, until the end or a pause.</summary>
    void Play();

    void Pause();

    /// <summary>
    /// Moves to the frame at that time: the first frame that reaches the sink with the next count of seeks is that one, or the
    /// clip's last when it ends before, paused or not.
    /// </summary>
    void Seek(double seconds);

    /// <summary>While paused, decodes and shows the next frame.</summary>
    void Step();

    void SetSpeed(float speed);
}

/// <summary>
/// Where a clip comes from: the bytes of a file of the content, or a path or address to open; whether its sound is decoded, and
/// which track, and whether frames that are late are passed over.
/// </summary>
[HiddenFromScripts]
public sealed record MediaSource(string Name, byte[]? Bytes, string? Location)
{
    public bool HasSound { get; init; } = true;

    /// <summary>The sound tracks not to be heard, a bit each from the first: the first track of the others is heard.</summary>
    public ulong SoundTracksOff { get; init; }

    public bool SkipsLateFrames { get; init; } = true;

    public static MediaSource OfBytes(string name, byte[] bytes) => new(name, bytes, null);

    public static MediaSource At(string location) => new(location, null, location);
}

/// <summary>
/// What a source holds, as its container says: its sound tracks, when its sound is decoded, and a pixel's width to its height
/// in lowest terms, 1 and 1 when square.
/// </summary>
[HiddenFromScripts]
public readonly record struct MediaDescription(
    int Width, int Height, double FrameRate, double Length, SoundTrack[]? SoundTracks,
    uint PixelAspectNumerator = 1, uint PixelAspectDenominator = 1)
{
    /// <summary>The most sound tracks that are told of, and that can be chosen between.</summary>
    public const int MostSoundTracks = 64;

    public int SoundTrackCount => SoundTracks?.Length ?? 0;

    /// <summary>The track at that index, or one of no channels where there is none.</summary>
    public SoundTrack SoundAt(int index) => index < SoundTrackCount ? SoundTracks![index] : new SoundTrack(0, 0, "");

    /// <summary>How wide a picture of that many pixels is shown, its pixels at their shape.</summary>
    public int ShownWidth(int pixels) => PixelAspectNumerator == 0 || PixelAspectDenominator == 0
        ? pixels
        : (int)Math.Clamp(Math.Round((double)pixels * PixelAspectNumerator / PixelAspectDenominator), 1, int.MaxValue);
}

/// <summary>A sound track of a source: its channels, samples a second and language, as its container names it, or "".</summary>
[HiddenFromScripts]
public readonly record struct SoundTrack(int Channels, int Rate, string Language);
