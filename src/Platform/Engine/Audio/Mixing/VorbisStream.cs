namespace Engine.Audio;

/// <summary>
/// Decodes a streamed Ogg Vorbis clip for one voice, from headers that the clip checked once. Its decoder is made at the first
/// read, on the thread that reads it, for making one costs milliseconds.
/// </summary>
internal sealed class VorbisStream(VorbisSource source) : IClipStream
{
    private VorbisFile? _file;
    private long _start;

    public bool IsMainThreadOnly => false;

    public int Read(Span<float> into)
    {
        if (_file is null)
        {
            _file = VorbisFile.Open(source);
            if (_start > 0)
                _file.Seek(_start);
        }

        return _file.Read(into);
    }

    // Going back to the start opens the stream afresh, which every file allows, where a seek needs an index of pages.
    public void Seek(long frame)
    {
        if (frame > 0 && _file is not null)
        {
            _file.Seek(frame);
            return;
        }

        _file?.Dispose();
        (_file, _start) = (null, frame);
    }

    public void Dispose() => _file?.Dispose();
}
