namespace Engine.Audio;

/// <summary>
/// Asks a clip's reader for the frames of one voice, a fixed array at a time, and tells its position callback where the voice
/// starts and jumps to.
/// </summary>
internal sealed class ReaderStream(AudioClip clip, AudioClip.PcmReader reader, AudioClip.PositionSetter? setPosition) : IClipStream
{
    public const int ChunkFrames = 1024;

    private readonly float[] _chunk = new float[ChunkFrames * clip.Channels];
    private long _position;

    public int Read(Span<float> into)
    {
        var frames = (int)Math.Min(Math.Min(ChunkFrames, into.Length / clip.Channels), clip.Samples - _position);
        if (frames <= 0)
            return 0;

        Array.Clear(_chunk);
        reader(_chunk);
        _chunk.AsSpan(0, frames * clip.Channels).CopyTo(into);
        _position += frames;
        return frames;
    }

    public void Seek(long frame)
    {
        _position = frame;
        setPosition?.Invoke((int)frame);
    }

    public void Dispose()
    {
    }
}
