namespace Engine.Audio;

/// <summary>
/// Asks a clip's reader for the frames of one voice, a fixed array at a time, and tells its position callback where the voice
/// starts and jumps to. Both are a game's own code, so they are called on the main thread, and a failure of either stops the
/// voice: a reader that fails once would fail at every read.
/// </summary>
internal sealed class ReaderStream(AudioClip clip, AudioClip.PcmReader reader, AudioClip.PositionSetter? setPosition) : IClipStream
{
    public const int ChunkFrames = 1024;

    private readonly float[] _chunk = new float[ChunkFrames * clip.Channels];
    private long _position;

    public bool IsMainThreadOnly => true;

    public int Read(Span<float> into)
    {
        var frames = (int)Math.Min(Math.Min(ChunkFrames, into.Length / clip.Channels), clip.Samples - _position);
        if (frames <= 0)
            return 0;

        Array.Clear(_chunk);
        using (var call = CallbackFailures.Begin())
        {
            reader(_chunk);
            call.ThrowIfFailed();
        }

        _chunk.AsSpan(0, frames * clip.Channels).CopyTo(into);
        _position += frames;
        return frames;
    }

    public void Seek(long frame)
    {
        _position = frame;
        using var call = CallbackFailures.Begin();
        setPosition?.Invoke((int)frame);
        call.ThrowIfFailed();
    }

    public void Dispose()
    {
    }
}
