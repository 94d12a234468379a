namespace Engine.Video;

/// <summary>
/// A video file of the content. What it holds (its size, length and sound) is read from its container by the first player
/// that prepares it; until then those are zero.
/// </summary>
public sealed class VideoClip : Asset
{
    /// <summary>The extensions of the files that the content loads as clips.</summary>
    internal static readonly string[] Extensions = [".webm", ".mp4", ".m4v", ".ogv", ".mkv"];

    private byte[]? _file;
    private MediaDescription _description;

    internal VideoClip()
    {
    }

    /// <summary>The file of the content that it was loaded from.</summary>
    public string OriginalPath { get; private set; } = "";

    /// <summary>Seconds that it lasts.</summary>
    public double Length => _description.Length;

    public ulong FrameCount => FramesIn(_description);

    /// <summary>Frames a second.</summary>
    public double FrameRate => _description.FrameRate;

    /// <summary>Pixels across its picture.</summary>
    public uint Width => (uint)_description.Width;

    public uint Height => (uint)_description.Height;

    /// <summary>A pixel's width to its height, in lowest terms, once described: 1 and 1 for square pixels.</summary>
    public uint PixelAspectRatioNumerator => _description.Width > 0 ? _description.PixelAspectNumerator : 0;

    public uint PixelAspectRatioDenominator => _description.Width > 0 ? _description.PixelAspectDenominator : 0;

    /// <summary>How many sound tracks it has, once described with its sound decoded.</summary>
    public ushort AudioTrackCount => (ushort)_description.SoundTrackCount;

    /// <summary>Whether a player has read what the clip holds.</summary>
    public bool IsDescribed => _description.Width > 0;

    internal MediaSource Source => MediaSource.OfBytes(Name, _file ?? []);

    public ushort GetAudioChannelCount(ushort trackIndex) => (ushort)_description.SoundAt(trackIndex).Channels;

    public uint GetAudioSampleRate(ushort trackIndex) => (uint)_description.SoundAt(trackIndex).Rate;

    /// <summary>The language of a sound track as its container names it, or "".</summary>
    public string GetAudioLanguage(ushort trackIndex) => _description.SoundAt(trackIndex).Language;

    internal static ulong FramesIn(MediaDescription description) =>
        double.IsFinite(description.Length * description.FrameRate) && description.Length > 0
            ? (ulong)Math.Round(description.Length * description.FrameRate)
            : 0;

    internal static VideoClip FromFile(string name, string path, byte[] file) =>
        new() { Name = name, OriginalPath = path, _file = file };

    internal void Describe(MediaDescription description) => _description = description;

    protected internal override Asset CreateCopy() =>
        new VideoClip { _file = _file, _description = _description, OriginalPath = OriginalPath };

    protected override void Release() => _file = null;
}
