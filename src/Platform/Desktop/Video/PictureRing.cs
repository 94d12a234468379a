using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>What the publishing thread is to do with the picture that it is handed.</summary>
internal enum Due
{
    /// <summary>Show it in turn.</summary>
    Next,

    /// <summary>Show it as the first since a seek, a step or the start, which the sink keeps until the main thread has it.</summary>
    First,

    /// <summary>There is no picture: the input has ended and every picture of it has been shown.</summary>
    End,
}

internal readonly record struct DuePicture(Due Kind, int Slot, double Time, int Seeks, int Generation);

/// <summary>
/// The pictures that libVLC has decoded ahead, each with its time stamp, in a few buffers made once for the clip's size, and the
/// clock that says when each is due. libVLC's transcoding thread waits for a free buffer while all are full, which is what
/// holds the decoding back; a stop, a start again or a close wakes it, and it is then lent none, which drops the picture.
/// Every field is guarded by the ring's monitor.
/// </summary>
internal sealed unsafe class PictureRing
{
    private const int Count = 3;
    private const long Unset = long.MinValue;

    // libVLC tells of the input's end while the last pictures are still being decoded: a seek beyond them lands on the last
    // once the input has ended and no picture has been written for this long.
    private static readonly long Quiet = Stopwatch.Frequency * 3 / 10;

    private readonly object _gate = new();
    private readonly long[] _stamps = new long[Count];
    private byte[][] _slots = [];

    private int _read;
    private int _filled;
    private int _writing = -1;
    private int _generation;
    private bool _isCopying;
    private bool _isInterrupted;
    private bool _isClosed;

    // This start of the decoding: its first picture's stamp is the clip's start.
    private long _origin = Unset;
    private bool _inputEnded;
    private long _lastWritten;
    private bool _endSent;
    private long _newestShown = -1;

    private bool _isPlaying;
    private bool _showsOne;
    private bool _nextIsFirst;
    private long _passBelow;
    private int _seeks;
    private double _lastShown = -1;

    // The clock: the picture at _anchorTime is due at _anchorTicks on the stopwatch; 0 while it waits to be set.
    private long _anchorTicks;
    private double _anchorTime;
    private float _speed = 1;
    private double? _soundFrom;
    private long _soundAsked;

    public int Width { get; private set; }

    public int Height { get; private set; }

    public int PictureBytes { get; private set; }

    public double FrameRate { get; set; } = 30;

    public bool HasSound { get; set; }

    public bool SkipsLate { get; init; } = true;

    public bool IsPlaying
    {
        get
        {
            lock (_gate)
                return _isPlaying;
        }
    }

    public float Speed
    {
        get
        {
            lock (_gate)
                return _speed;
        }

        set
        {
            lock (_gate)
            {
                if (_anchorTicks != 0)
                {
                    var now = Stopwatch.GetTimestamp();
                    (_anchorTime, _anchorTicks) = (ClockAt(now), now);
                }

                _speed = Math.Max(0.01f, value);
                Monitor.PulseAll(_gate);
            }
        }
    }

    /// <summary>Makes the buffers, once, for pictures of that size.</summary>
    public void Allocate(int width, int height)
    {
        var slots = new byte[Count][];
        for (var i = 0; i < Count; i++)
            slots[i] = GC.AllocateUninitializedArray<byte>(width * height * 4, pinned: true);
        lock (_gate)
            (_slots, Width, Height, PictureBytes) = (slots, width, height, width * height * 4);
    }

    /// <summary>Transcoding thread: a free buffer, once there is one, or null when decoding is being stopped.</summary>
    public byte* Lend()
    {
        lock (_gate)
        {
            while (_filled == Count && !_isInterrupted && !_isClosed)
                Monitor.Wait(_gate);
            if (_isInterrupted || _isClosed || _slots.Length == 0)
                return null;

            _writing = (_read + _filled) % Count;
            return Address(_writing);
        }
    }

    /// <summary>Transcoding thread: the buffer lent is written.</summary>
    public void Fill(byte* buffer, nuint size, long stamp)
    {
        lock (_gate)
        {
            if (_writing < 0 || buffer != Address(_writing) || size != (nuint)PictureBytes || _isInterrupted)
                return;

            if (_origin == Unset)
                _origin = stamp;
            _stamps[_writing] = stamp;
            (_writing, _filled, _lastWritten) = (-1, _filled + 1, Stopwatch.GetTimestamp());
            Monitor.PulseAll(_gate);
        }
    }

    public ReadOnlySpan<byte> Pixels(int slot) => _slots[slot];

    /// <summary>libVLC's thread: the input has been read to its end.</summary>
    public void EndInput()
    {
        lock (_gate)
        {
            (_inputEnded, _lastWritten) = (true, Math.Max(_lastWritten, Stopwatch.GetTimestamp()));
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Wakes the transcoding thread, which must not wait while libVLC stops it.</summary>
    public void Interrupt()
    {
        lock (_gate)
        {
            _isInterrupted = true;
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>After a stop: empty, for a start from the clip's beginning. What the next picture shown is to be stays.</summary>
    public void Restart()
    {
        lock (_gate)
        {
            while (_isCopying)
                Monitor.Wait(_gate);
            (_read, _filled, _writing, _generation) = (0, 0, -1, _generation + 1);
            (_origin, _inputEnded, _endSent, _newestShown, _isInterrupted) = (Unset, false, false, -1, false);
            Monitor.PulseAll(_gate);
        }
    }

    public void Close()
    {
        lock (_gate)
        {
            _isClosed = true;
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>The first picture is shown and held, as a player that is prepared shows it.</summary>
    public void HoldFirst()
    {
        lock (_gate)
            (_showsOne, _nextIsFirst) = (true, true);
    }

    /// <summary>Plays on; the time from which the sound is to start, or null when it was playing already.</summary>
    public double? Play()
    {
        lock (_gate)
        {
            if (_isPlaying)
                return null;

            (_isPlaying, _showsOne, _anchorTicks) = (true, false, 0);
            Monitor.PulseAll(_gate);
            return _nextIsFirst ? _passBelow / FrameRate : _lastShown < 0 ? 0 : _lastShown + 1 / FrameRate;
        }
    }

    public void Pause()
    {
        lock (_gate)
            (_isPlaying, _anchorTicks, _soundFrom) = (false, 0, null);
    }

    /// <summary>
    /// The next picture shown is the frame at that time, or the last one of the clip when it ends before it. False when the
    /// decoding must start again from the beginning for it: the frame has been passed, or the input has ended.
    /// </summary>
    public bool SeekTo(double seconds, bool countsAsSeek = true)
    {
        lock (_gate)
        {
            var frame = (long)Math.Floor(seconds * FrameRate + 1e-3);
            _seeks += countsAsSeek ? 1 : 0;
            (_passBelow, _nextIsFirst, _showsOne, _anchorTicks) = (frame, true, !_isPlaying, 0);
            var goesOn = frame > _newestShown && !_endSent && !(_inputEnded && _filled == 0);

            // Nothing of this start is shown once it is to start again.
            _isInterrupted |= !goesOn;
            Monitor.PulseAll(_gate);
            return goesOn;
        }
    }

    /// <summary>While paused: the next picture is shown.</summary>
    public void Step()
    {
        lock (_gate)
        {
            (_showsOne, _nextIsFirst) = (true, true);
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>The sound starts again from that time: its first block sets when the pictures are due.</summary>
    public void AwaitSound(double from)
    {
        lock (_gate)
            (_soundFrom, _soundAsked) = (from, Stopwatch.GetTimestamp());
    }

    /// <summary>
    /// Sound thread: a block is due at that time. The first since the sound started is put off or brought forward to the time
    /// at which the pictures' clock shows the frame that the sound starts at; the ticks to add to it and to each block after it
    /// are returned, so that the sound keeps to the pictures, whose clock is exact.
    /// </summary>
    public long? HearFirst(long dueTicks)
    {
        if (Volatile.Read(ref _soundAsked) == 0)
            return null;

        lock (_gate)
        {
            if (_soundFrom is not { } from)
                return null;

            if (_anchorTicks == 0)
                (_anchorTicks, _anchorTime) = (Stopwatch.GetTimestamp(), from);
            (_soundFrom, _soundAsked) = (null, 0);
            Monitor.PulseAll(_gate);
            return DueAt(from) - dueTicks;
        }
    }

    /// <summary>
    /// Publishing thread: waits for the next picture to show and for its time, or for the end; false once closed. The picture
    /// goes back with <see cref="Release"/>.
    /// </summary>
    public bool Next(out DuePicture picture)
    {
        lock (_gate)
        {
            while (!_isClosed)
            {
                var quietFor = Stopwatch.GetTimestamp() - _lastWritten;
                var hasEnded = _inputEnded && _writing < 0 && quietFor >= Quiet;
                if (_isInterrupted || _filled == 0)
                {
                    // The player ends at the clip's length on its clock, so the end may be told while a last picture is on its way.
                    if (!_isInterrupted && _inputEnded && _writing < 0 && !_endSent && _origin != Unset)
                    {
                        _endSent = true;
                        picture = new DuePicture(Due.End, -1, 0, _seeks, _generation);
                        return true;
                    }

                    WaitForEnd(quietFor);
                    continue;
                }

                var time = TimeOf(_read);
                var frame = (long)Math.Floor(time * FrameRate + 1e-3);
                if (frame < _passBelow)
                {
                    // Before the frame sought: passed over, but for the clip's last picture, which a seek beyond it lands on.
                    if (_filled > 1)
                        Drop();
                    else if (hasEnded)
                        return Hand(time, Due.First, out picture);
                    else
                        WaitForEnd(quietFor);
                    continue;
                }

                if (_showsOne)
                {
                    _showsOne = false;
                    return Hand(time, _nextIsFirst ? Due.First : Due.Next, out picture);
                }

                if (!_isPlaying)
                {
                    Monitor.Wait(_gate);
                    continue;
                }

                var now = Stopwatch.GetTimestamp();
                if (_nextIsFirst)
                {
                    (_anchorTicks, _anchorTime) = (now, time);
                    return Hand(time, Due.First, out picture);
                }

                if (_anchorTicks == 0)
                    (_anchorTicks, _anchorTime) = (now, _lastShown < 0 ? time : _lastShown);

                var due = DueAt(time);
                if (now < due)
                {
                    Monitor.Wait(_gate, Milliseconds(due - now));
                    continue;
                }

                // Late: with another picture due already, this one is passed over.
                if (SkipsLate && _filled > 1 && DueAt(TimeOf((_read + 1) % Count)) <= now)
                {
                    Drop();
                    continue;
                }

                return Hand(time, Due.Next, out picture);
            }
        }

        picture = default;
        return false;
    }

    /// <summary>Publishing thread: the picture handed is copied out, and its buffer is free.</summary>
    public void Release(in DuePicture picture)
    {
        lock (_gate)
        {
            _isCopying = false;
            if (picture.Generation == _generation && picture.Slot == _read && _filled > 0)
                Drop();
            Monitor.PulseAll(_gate);
        }
    }

    private bool Hand(double time, Due kind, out DuePicture picture)
    {
        var frame = (long)Math.Floor(time * FrameRate + 1e-3);
        (_lastShown, _newestShown, _nextIsFirst, _isCopying) = (time, Math.Max(_newestShown, frame), false, true);
        _passBelow = Math.Min(_passBelow, frame);
        picture = new DuePicture(kind, _read, time, _seeks, _generation);
        return true;
    }

    private void WaitForEnd(long quietFor)
    {
        if (_inputEnded && !_isInterrupted)
            Monitor.Wait(_gate, Milliseconds(Quiet - quietFor));
        else
            Monitor.Wait(_gate);
    }

    private void Drop()
    {
        // Quiet counts from when the decoding, held back by a full ring, had room again.
        if (_filled == Count)
            _lastWritten = Stopwatch.GetTimestamp();
        (_read, _filled) = ((_read + 1) % Count, _filled - 1);
        Monitor.PulseAll(_gate);
    }

    private double TimeOf(int slot) => (_stamps[slot] - _origin) / 1e6;

    private long DueAt(double time) => _anchorTicks + (long)((time - _anchorTime) / _speed * Stopwatch.Frequency);

    private double ClockAt(long ticks) => _anchorTime + (ticks - _anchorTicks) / (double)Stopwatch.Frequency * _speed;

    private static int Milliseconds(long ticks) => (int)Math.Clamp(ticks * 1000 / Stopwatch.Frequency, 1, 1000);

    private byte* Address(int slot) => (byte*)Unsafe.AsPointer(ref MemoryMarshal.GetArrayDataReference(_slots[slot]));
}
