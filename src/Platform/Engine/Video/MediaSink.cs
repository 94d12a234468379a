using System.Collections.Concurrent;
using System.Diagnostics;

namespace Engine.Video;

/// <summary>What a decoder tells the player, besides frames and sound.</summary>
[HiddenFromScripts]
public enum MediaReportKind
{
    /// <summary>The container has been read; its description is in the report.</summary>
    Described,

    /// <summary>The source has played to its end.</summary>
    Ended,

    /// <summary>The source cannot be played; the report says why.</summary>
    Failed,

    /// <summary>No video can be played on this machine; the report says what to install.</summary>
    Unavailable,
}

[HiddenFromScripts]
public readonly record struct MediaReport(MediaReportKind Kind, MediaDescription Description = default, string? Message = null);

/// <summary>A decoded picture, RGBA, bottom row first, at the time that it is shown.</summary>
[HiddenFromScripts]
public sealed class MediaFrame(int width, int height)
{
    public int Width { get; } = width;

    public int Height { get; } = height;

    /// <summary>Written by the decoder; the player hands it to its texture whole, and takes the texture's last picture in its place.</summary>
    public byte[] Pixels { get; internal set; } = GC.AllocateUninitializedArray<byte>(width * height * 4);

    /// <summary>Seconds into the source.</summary>
    public double Time { get; set; }

    /// <summary>How many seeks the decoder had carried out when it decoded the frame.</summary>
    public int Seeks { get; set; }

    /// <summary>Whether it is the first frame since the decoder started again, at a seek, a step or a resume.</summary>
    public bool IsFirst { get; set; }
}

/// <summary>
/// Where a decoder leaves its work for the main thread: the newest frame, the sound ahead of its time, and its reports. The
/// decoder's threads write and the main thread takes; either side holds the lock only to swap a reference, so a frame never
/// waits for the decoder.
/// </summary>
[HiddenFromScripts]
public sealed class MediaSink
{
    // One frame being written, one waiting and one being uploaded.
    private const int FrameCount = 3;

    // Sound more than this far ahead is dropped rather than held: a decoder that runs away cannot fill the memory.
    private const double MostSoundAheadSeconds = 3;

    private readonly Lock _gate = new();
    private readonly ConcurrentQueue<MediaReport> _reports = new();
    private readonly ConcurrentQueue<SoundBlock> _sound = new();
    private readonly Stack<MediaFrame> _free = new(FrameCount);
    private MediaFrame? _waiting;
    private int _made;
    private int _soundFrames;
    private long _decoded;
    private volatile bool _isClosed;

    /// <summary>The size of the frames, once described and found within the limits.</summary>
    public (int Width, int Height) FrameSize { get; private set; }

    internal int SoundFramesQueued => Volatile.Read(ref _soundFrames);

    /// <summary>How many pictures the decoder has decoded, shown or passed over: a long seek makes progress too.</summary>
    internal long Decoded => Interlocked.Read(ref _decoded);

    /// <summary>Decoder side: takes the description, and refuses a picture beyond the limits, which fails the source.</summary>
    public bool Describe(MediaDescription description)
    {
        if (VideoLimits.CheckSize(description.Width, description.Height) is { } fault)
        {
            Fail($"the video {fault}");
            return false;
        }

        lock (_gate)
            FrameSize = (description.Width, description.Height);
        _reports.Enqueue(new MediaReport(MediaReportKind.Described, description));
        return true;
    }

    /// <summary>Decoder side: a frame to write the next picture into, or null when the sink is closed or not yet described.</summary>
    public MediaFrame? RentFrame()
    {
        lock (_gate)
        {
            if (_isClosed || FrameSize.Width == 0)
                return null;
            if (_free.TryPop(out var frame))
                return frame;
            if (_made == FrameCount)
                return null;

            _made++;
        }

        return new MediaFrame(FrameSize.Width, FrameSize.Height);
    }

    /// <summary>
    /// Decoder side: the frame is ready; it replaces any that the main thread has not taken yet, but for the first of a start,
    /// which the main thread must show, as a seek completes on it: the one that comes after it waits for the next.
    /// </summary>
    public void Publish(MediaFrame frame)
    {
        lock (_gate)
        {
            if (_waiting is { IsFirst: true, Seeks: var seeks } && seeks >= frame.Seeks && !frame.IsFirst)
            {
                _free.Push(frame);
                return;
            }

            if (_waiting is { } dropped)
                _free.Push(dropped);
            _waiting = frame;
        }
    }

    /// <summary>Decoder side: interleaved 16-bit samples, to be heard at <paramref name="dueTicks"/> on the stopwatch.</summary>
    public void WriteSound(ReadOnlySpan<short> samples, int channels, int rate, long dueTicks)
    {
        if (_isClosed || channels <= 0 || rate <= 0 || samples.Length < channels)
            return;

        var frames = samples.Length / channels;
        if (SoundFramesQueued + frames > MostSoundAheadSeconds * rate)
            return;

        var block = new float[frames * channels];
        for (var i = 0; i < block.Length; i++)
            block[i] = samples[i] / 32768f;
        _sound.Enqueue(new SoundBlock(block, channels, rate, dueTicks));
        Interlocked.Add(ref _soundFrames, frames);
    }

    /// <summary>Decoder side: the sound queued so far will not be heard, after a seek or a stop.</summary>
    public void FlushSound()
    {
        while (_sound.TryDequeue(out var block))
            Interlocked.Add(ref _soundFrames, -block.Frames);
    }

    /// <summary>Decoder side: a picture has been decoded, whether or not it is to be shown.</summary>
    public void NoteDecoded() => Interlocked.Increment(ref _decoded);

    public void Report(MediaReportKind kind, string? message = null) => _reports.Enqueue(new MediaReport(kind, Message: message));

    public void Fail(string message) => Report(MediaReportKind.Failed, message);

    /// <summary>Main thread: the newest frame, which goes back with <see cref="Return"/> once it is uploaded.</summary>
    internal MediaFrame? TakeFrame()
    {
        lock (_gate)
        {
            var frame = _waiting;
            _waiting = null;
            return frame;
        }
    }

    internal void Return(MediaFrame frame)
    {
        lock (_gate)
        {
            if (frame.Width == FrameSize.Width && frame.Height == FrameSize.Height)
                _free.Push(frame);
            else
                _made--;
        }
    }

    internal bool TryTakeReport(out MediaReport report) => _reports.TryDequeue(out report);

    internal bool TryPeekSound(out SoundBlock block) => _sound.TryPeek(out block);

    internal void DropSound()
    {
        if (_sound.TryDequeue(out var block))
            Interlocked.Add(ref _soundFrames, -block.Frames);
    }

    /// <summary>No more is taken: what the decoder still sends is dropped.</summary>
    internal void Close()
    {
        _isClosed = true;
        FlushSound();
        lock (_gate)
        {
            _waiting = null;
            _free.Clear();
        }
    }

    internal static double SecondsUntil(long ticks) => (ticks - Stopwatch.GetTimestamp()) / (double)Stopwatch.Frequency;
}

/// <summary>Interleaved samples and the stopwatch time at which the first of them is due.</summary>
internal readonly record struct SoundBlock(float[] Samples, int Channels, int Rate, long DueTicks)
{
    public int Frames => Samples.Length / Channels;
}
