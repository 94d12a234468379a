namespace Engine.Audio;

/// <summary>Decodes a streamed Ogg Vorbis clip for one voice, from headers that the clip checked once.</summary>
internal sealed class VorbisStream(VorbisSource source) : IClipStream
{
    private VorbisFile _file = VorbisFile.Open(source);
    private bool _hasRead;

    public int Read(Span<float> into)
    {
        _hasRead = true;
        return _file.Read(into);
    }

    // Going back to the start opens the stream afresh, which every file allows, where a seek needs an index of pages.
    public void Seek(long frame)
    {
        if (frame > 0)
        {
            _file.Seek(frame);
        }
        else if (_hasRead)
        {
            _file.Dispose();
            (_file, _hasRead) = (VorbisFile.Open(source), false);
        }
    }

    public void Dispose() => _file.Dispose();
}
