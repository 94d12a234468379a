namespace Engine.Audio;

/// <summary>The frames of a streamed clip for one voice, made ahead of the mix as the voice needs them.</summary>
internal interface IClipStream : IDisposable
{
    /// <summary>
    /// Whether it must be read on the main thread, as a game's own reader must; any other is read on the audio side's thread of
    /// its own.
    /// </summary>
    bool IsMainThreadOnly { get; }

    /// <summary>Writes the next interleaved frames into <paramref name="into"/>; 0 at the end of the clip.</summary>
    int Read(Span<float> into);

    /// <summary>Goes to a frame; reading then goes on from there.</summary>
    void Seek(long frame);
}
