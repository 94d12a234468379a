namespace Engine.Audio;

/// <summary>
/// A voice's stream and the ring that it keeps full ahead of the mix. One thread fills it: the main thread for a game's own
/// reader, the decoding thread for any other. A failure is kept for the main thread, which tells of it and stops the voice.
/// </summary>
internal sealed class StreamFill(IClipStream stream, int channels, bool loops)
{
    private const int MostRoundsAFill = 4;

    private volatile bool _loops = loops;
    private volatile bool _isClosed;
    private volatile string? _failure;

    public StreamFeed Feed { get; } = new(channels);

    public bool IsMainThreadOnly => stream.IsMainThreadOnly;

    /// <summary>Whether the stream goes round again at its end; the main thread sets it each frame.</summary>
    public bool Loops
    {
        set => _loops = value;
    }

    /// <summary>Why the stream stopped, in words that follow the clip's name, or null while it plays.</summary>
    public string? Failure => _failure;

    public bool IsClosed => _isClosed;

    /// <summary>Reads until the ring is full or the stream ends.</summary>
    public void Fill(Span<float> scratch)
    {
        if (_isClosed || _failure is not null)
            return;

        try
        {
            FillRing(scratch[..(ReaderStream.ChunkFrames * Feed.Channels)]);
        }
        catch (Exception fault)
        {
            _failure = fault switch
            {
                AudioDecodingException => fault.Message + ".",
                CallbackFailedException => "its script failed: " + fault.Message,
                _ => fault.ToString(),
            };
        }
    }

    /// <summary>
    /// The voice is done with it. The filling thread lets the stream go: on the main thread at once, on the decoding thread at its
    /// next round.
    /// </summary>
    public void Close()
    {
        _isClosed = true;
        if (IsMainThreadOnly)
            stream.Dispose();
    }

    /// <summary>The decoding thread's side of <see cref="Close"/>.</summary>
    public void Release()
    {
        try
        {
            stream.Dispose();
        }
        catch (Exception)
        {
            // A decoder that cannot let go costs only its memory, and must not stop the thread that fills the others.
        }
    }

    private void FillRing(Span<float> chunk)
    {
        var (rewound, rounds) = (false, 0);
        while (Feed.End == long.MaxValue && Feed.Room >= ReaderStream.ChunkFrames && !_isClosed)
        {
            var frames = stream.Read(chunk);
            if (frames > 0)
            {
                Feed.Write(chunk[..(frames * Feed.Channels)]);
                rewound = false;
                continue;
            }

            // A looping stream goes round again; one that gives nothing even from its start has ended for good.
            if (!_loops || rewound)
            {
                Feed.MarkEnd();
                return;
            }

            // Going round opens the stream afresh, so a clip of a few frames goes round a few times a fill, not thousands.
            if (++rounds > MostRoundsAFill)
                return;

            stream.Seek(0);
            rewound = true;
        }
    }
}
