namespace Engine.Audio;

/// <summary>
/// A ring of frames that one thread writes ahead of one voice and the mix reads behind it, with no lock: each side moves only
/// its own count.
/// </summary>
internal sealed class StreamFeed
{
    /// <summary>About a third of a second at 48 kHz, which outlasts a slow frame or two.</summary>
    public const int Capacity = 16384;

    private const int Mask = Capacity - 1;

    // The mix reads two frames at a time to interpolate, and the one behind its position stays put.
    private const int Margin = 4;

    private readonly float[] _ring;
    private long _written;
    private long _read;
    private long _end = long.MaxValue;

    public StreamFeed(int channels)
    {
        Channels = channels;
        _ring = new float[Capacity * channels];
    }

    public int Channels { get; }

    /// <summary>Frames written so far; the producer's count.</summary>
    public long Written => Volatile.Read(ref _written);

    /// <summary>The frame at which the stream ends, or <see cref="long.MaxValue"/> while it goes on.</summary>
    public long End => Volatile.Read(ref _end);

    /// <summary>How many more frames the producer may write now.</summary>
    public int Room => (int)Math.Max(0, Capacity - Margin - (Written - Volatile.Read(ref _read)));

    /// <summary>Appends interleaved frames, as many as there is room for.</summary>
    public void Write(ReadOnlySpan<float> frames)
    {
        var count = Math.Min(frames.Length / Channels, Room);
        var written = _written;
        for (var i = 0; i < count; i++)
            frames.Slice(i * Channels, Channels).CopyTo(_ring.AsSpan((int)((written + i) & Mask) * Channels, Channels));
        Volatile.Write(ref _written, written + count);
    }

    public void MarkEnd() => Volatile.Write(ref _end, Written);

    /// <summary>The mix's side: a sample of a frame that has been written, or 0.</summary>
    public float Sample(long frame, int channel) =>
        frame < Volatile.Read(ref _written) ? _ring[(int)(frame & Mask) * Channels + channel] : 0;

    /// <summary>The mix's side: frames before this one may be written over.</summary>
    public void Release(long frame) => Volatile.Write(ref _read, frame);
}
