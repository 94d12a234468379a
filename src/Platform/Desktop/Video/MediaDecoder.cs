using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.InteropServices;
using Engine.Video;
using LibVLCSharp.Shared;

namespace Desktop;

/// <summary>
/// One source decoded by libVLC into memory, with no display. Every call into libVLC happens on this decoder's own thread, in
/// the order of the commands, so the main thread never waits for it; libVLC's own threads only copy pictures and sound into
/// the sink. libVLC is never called from inside its callbacks or events, where it may hold its own locks.
/// </summary>
internal sealed unsafe class MediaDecoder : IMediaDecoder
{
    private const int SoundChannels = 2;
    private const int SoundRate = 48_000;

    // Started at a time, libVLC shows an H.264 picture only from the frame before it, and the others from the first frame at or
    // after it: the start asked for is the middle of the frame for the one, and a little before its time stamp for the others.
    private const double MiddleOfFrame = 0.5;
    private const double BeforeFrame = -0.25;

    // A picture this soon after the one before it follows a late one: it is the next frame, though the clock rounds to the last.
    private const double HardOnFrames = 0.25;

    // Theora's codec, whose seeks libVLC does not land: an Ogg clip started at a time shows nothing, or ends.
    private static readonly uint Theora = FourCc("theo");
    private static readonly uint H264 = FourCc("h264");

    private readonly MediaSource _source;
    private readonly MediaSink _sink;
    private readonly BlockingCollection<Command> _commands = [];
    private readonly Lock _gate = new();

    // Kept here, since libVLC holds only their function pointers.
    private readonly MediaPlayer.LibVLCVideoLockCb _lock;
    private readonly MediaPlayer.LibVLCVideoUnlockCb _unlock;
    private readonly MediaPlayer.LibVLCVideoDisplayCb _display;
    private readonly MediaPlayer.LibVLCVideoFormatCb _format;
    private readonly MediaPlayer.LibVLCAudioPlayCb _play;
    private readonly MediaPlayer.LibVLCAudioFlushCb _flush;

    private LibVLC? _library;
    private Media? _media;

    // What a start at a time plays: a media of its own, so that no start adds to another's options.
    private Media? _started;
    private MediaPlayer? _player;
    private byte[] _staging = [];
    private GCHandle _stagingPin;
    private int _width;
    private int _height;
    private double _frameRate;
    private double _startInFrame = BeforeFrame;
    private bool _seeksToStartOnly;
    private MediaDescription? _pending;
    private string? _asideFile;

    // The picture's clock, guarded by _gate: frames are timed from the first one shown after each start, seek or step.
    private double _anchorTime;
    private long _anchorTicks;
    private double _lastTime = -1;
    private long _lastShown;
    private float _speed = 1;
    private int _seeks;
    private bool _isPaused;
    private bool _holdAfterFrame;
    private volatile bool _ended;

    public MediaDecoder(MediaSource source, MediaSink sink)
    {
        (_source, _sink) = (source, sink);
        (_lock, _unlock, _display, _format) = (LockPicture, (_, _, _) => { }, ShowPicture, ChooseFormat);
        (_play, _flush) = (PlaySound, (_, _) => _sink.FlushSound());
        var thread = new Thread(Run) { IsBackground = true, Name = "Video decoder" };
        thread.Start();
    }

    private enum Verb
    {
        Play,
        Pause,
        Seek,
        Step,
        Speed,
        Close,
    }

    public void Play() => Send(Verb.Play);

    public void Pause() => Send(Verb.Pause);

    public void Seek(double seconds) => Send(Verb.Seek, seconds);

    public void Step() => Send(Verb.Step);

    public void SetSpeed(float speed) => Send(Verb.Speed, speed);

    public void Dispose()
    {
        Send(Verb.Close);
        _commands.CompleteAdding();
    }

    private void Send(Verb verb, double value = 0)
    {
        try
        {
            _commands.TryAdd(new Command(verb, value));
        }
        catch (InvalidOperationException)
        {
            // Closed: nothing more is carried out.
        }
    }

    private void Run()
    {
        try
        {
            if (Open())
            {
                foreach (var command in _commands.GetConsumingEnumerable())
                {
                    if (command.Verb == Verb.Close)
                        break;
                    Carry(command);
                }
            }
        }
        catch (Exception error)
        {
            _sink.Fail($"the media library failed ({error.Message})");
        }
        finally
        {
            Close();
        }
    }

    /// <summary>Reads the container, refuses what the limits do not allow, and starts decoding up to the first frame.</summary>
    private bool Open()
    {
        if (MediaLibrary.Get(out var fault) is not { } library)
        {
            _sink.Report(MediaReportKind.Unavailable, fault);
            return false;
        }

        (_library, _media) = (library, MakeMedia(library));
        var status = _media.Parse(MediaParseOptions.ParseLocal | MediaParseOptions.ParseNetwork,
            (int)VideoLimits.FirstFrameTimeout.TotalMilliseconds).GetAwaiter().GetResult();
        if (status != MediaParsedStatus.Done)
        {
            _sink.Fail(status == MediaParsedStatus.Timeout ? "its container could not be read in time" : "its container cannot be read");
            return false;
        }

        if (!Describe(_media))
            return false;

        _player = new MediaPlayer(_media);
        _player.SetVideoFormatCallbacks(_format, null);
        _player.SetVideoCallbacks(_lock, _unlock, _display);
        if (_source.HasSound)
        {
            _player.SetAudioFormat("S16N", SoundRate, SoundChannels);
            _player.SetAudioCallbacks(_play, null, null, _flush, null);
        }

        _player.EndReached += (_, _) => OnEnded();
        _player.EncounteredError += (_, _) => _sink.Fail("the media library could not decode it");
        lock (_gate)
            _holdAfterFrame = true;
        _player.Play();
        return true;
    }

    private Media MakeMedia(LibVLC library)
    {
        Media media = _source.Bytes is { } bytes
            ? new Media(library, _asideFile ?? WriteAside(bytes), FromType.FromPath)
            : Uri.TryCreate(_source.Location, UriKind.Absolute, out var address) && !address.IsFile
                ? new Media(library, address)
                : new Media(library, _source.Location!, FromType.FromPath);
        if (!_source.HasSound)
            media.AddOption(":no-audio");
        if (!_source.SkipsLateFrames)
        {
            media.AddOption(":no-drop-late-frames");
            media.AddOption(":no-skip-frames");
        }

        media.AddOption(":no-sub-autodetect-file");
        return media;
    }

    /// <summary>
    /// A clip of the content is played from a file of its own, on this thread: libVLC cannot read the container of a stream
    /// handed to it by callbacks before it plays.
    /// </summary>
    private string WriteAside(byte[] bytes)
    {
        _asideFile = Path.Combine(Path.GetTempPath(), $"kestrane-video-{Guid.NewGuid():N}");
        File.WriteAllBytes(_asideFile, bytes);
        return _asideFile;
    }

    private bool Describe(Media media)
    {
        MediaTrack? video = null, sound = null;
        foreach (var track in media.Tracks)
        {
            if (track.TrackType == TrackType.Video)
                video ??= track;
            else if (track.TrackType == TrackType.Audio)
                sound ??= track;
        }

        if (video is not { } picture)
        {
            _sink.Fail("it has no picture");
            return false;
        }

        var (width, height) = ((int)Math.Min(int.MaxValue, picture.Data.Video.Width), (int)Math.Min(int.MaxValue, picture.Data.Video.Height));
        var rate = picture.Data.Video.FrameRateDen > 0 ? (double)picture.Data.Video.FrameRateNum / picture.Data.Video.FrameRateDen : 0;
        var description = new MediaDescription(
            width, height, double.IsFinite(rate) && rate > 0 && rate < 1000 ? rate : 30, Math.Max(0, media.Duration) / 1000.0,
            sound is { } heard && _source.HasSound ? (int)Math.Min(8, heard.Data.Audio.Channels) : 0,
            sound is { } rated && _source.HasSound ? (int)Math.Min(384_000, rated.Data.Audio.Rate) : 0,
            sound?.Language ?? "", SeeksToStartOnly: picture.Codec == Theora);
        _frameRate = description.FrameRate;
        (_startInFrame, _seeksToStartOnly) = (picture.Codec == H264 ? MiddleOfFrame : BeforeFrame, description.SeeksToStartOnly);
        if (width == 0 && height == 0)
        {
            // Some containers leave the size to the codec: the picture's format tells it.
            _pending = description;
            return true;
        }

        return Accept(description);
    }

    private static (uint Width, uint Height) TrackSize(Media media)
    {
        foreach (var track in media.Tracks)
        {
            if (track.TrackType == TrackType.Video)
                return (track.Data.Video.Width, track.Data.Video.Height);
        }

        return (0, 0);
    }

    private bool Accept(MediaDescription description)
    {
        if (!_sink.Describe(description))
            return false;

        (_width, _height) = (description.Width, description.Height);
        _staging = GC.AllocateUninitializedArray<byte>(_width * _height * 4, pinned: true);
        _stagingPin = GCHandle.Alloc(_staging, GCHandleType.Pinned);
        return true;
    }

    /// <summary>
    /// On libVLC's picture thread, before the first frame: RGBA at the track's own size, not the padded one that libVLC gives.
    /// Returns 0, which stops the picture, for a size beyond the limits.
    /// </summary>
    private uint ChooseFormat(ref nint opaque, nint chroma, ref uint width, ref uint height, ref uint pitches, ref uint lines)
    {
        if (_pending is { } pending)
        {
            // By now the codec has told the track its size; the one given here is padded to the codec's blocks.
            _pending = null;
            var (trackWidth, trackHeight) = TrackSize(_media!);
            if (trackWidth == 0 || trackHeight == 0)
                (trackWidth, trackHeight) = (width, height);
            if (!Accept(pending with { Width = (int)Math.Min(int.MaxValue, trackWidth), Height = (int)Math.Min(int.MaxValue, trackHeight) }))
                return 0;
        }

        if (_width == 0)
            return 0;

        "RGBA"u8.CopyTo(new Span<byte>((void*)chroma, 4));
        (width, height, pitches, lines) = ((uint)_width, (uint)_height, (uint)_width * 4, (uint)_height);
        return 1;
    }

    private void Carry(Command command)
    {
        if (_player is not { } player)
            return;

        switch (command.Verb)
        {
            case Verb.Play:
                Resume(player);
                break;
            case Verb.Pause:
                lock (_gate)
                    (_isPaused, _holdAfterFrame) = (true, false);
                player.SetPause(true);
                break;
            case Verb.Seek:
                SeekTo(player, command.Value);
                break;
            case Verb.Step:
                StepOn(player);
                break;
            case Verb.Speed:
                lock (_gate)
                {
                    if (_anchorTicks != 0)
                        (_anchorTicks, _anchorTime) = (0, Math.Max(0, _lastTime + 1 / _frameRate));
                    _speed = (float)command.Value;
                }

                player.SetRate(Math.Max(0.01f, (float)command.Value));
                break;
        }
    }

    /// <summary>
    /// Plays on from the frame after the last one shown. libVLC shows a frame or two more before a pause takes hold, which a
    /// paused player passes over, so a clip plays on from a start at that frame rather than from where libVLC is; one that seeks
    /// only to its start does so from its first frame, and elsewhere from where libVLC is.
    /// </summary>
    private void Resume(MediaPlayer player)
    {
        double next;
        bool hasShown;
        lock (_gate)
        {
            next = _lastTime < 0 ? 0 : FrameStart(_lastTime) + 1 / _frameRate;

            // A seek not yet shown keeps its own starting point.
            hasShown = _anchorTicks != 0;
            if (hasShown)
                (_anchorTicks, _anchorTime) = (0, next);
            (_isPaused, _holdAfterFrame) = (false, false);
        }

        if (_ended)
            PlayFrom(player, 0, paused: false, countsAsSeek: false);
        else if (hasShown && !_seeksToStartOnly)
            PlayFrom(player, next, paused: false, countsAsSeek: false);
        else if (hasShown && _lastTime <= 0)
            PlayFrom(player, 0, paused: false, countsAsSeek: false); // from its first frame, the one start that any clip can make
        else
            player.SetPause(false);
    }

    /// <summary>Seeks to the frame at that time, and shows it, paused or not.</summary>
    private void SeekTo(MediaPlayer player, double seconds)
    {
        bool paused;
        lock (_gate)
            paused = _isPaused || _holdAfterFrame;
        PlayFrom(player, FrameStart(seconds), paused, countsAsSeek: true);
    }

    /// <summary>While paused, shows the next frame.</summary>
    private void StepOn(MediaPlayer player)
    {
        double next;
        lock (_gate)
            next = _lastTime < 0 ? 0 : FrameStart(_lastTime) + 1 / _frameRate;
        PlayFrom(player, next, paused: true, countsAsSeek: false);
    }

    /// <summary>
    /// Plays again from the start of a frame, and holds there when paused. libVLC's own seek lets pictures from before it
    /// through for a while after, and shows them with nothing to tell them apart from those after it; a stop joins its threads,
    /// so the first picture of the next start is the frame sought, which a start at a time decodes up to and shows first.
    /// </summary>
    private void PlayFrom(MediaPlayer player, double seconds, bool paused, bool countsAsSeek)
    {
        player.Stop();
        _sink.FlushSound();
        lock (_gate)
        {
            (_seeks, _anchorTicks, _anchorTime) = (_seeks + (countsAsSeek ? 1 : 0), 0, seconds);
            (_isPaused, _holdAfterFrame) = (false, paused);
        }

        _ended = false;
        var start = seconds <= 0 ? 0 : Math.Max(0, seconds + _startInFrame / _frameRate);
        var started = MakeMedia(_library!);
        started.AddOption($":start-time={start.ToString("R", System.Globalization.CultureInfo.InvariantCulture)}");
        player.Media = started;
        _started?.Dispose();
        _started = started;
        player.Play();
    }

    private double FrameStart(double seconds) => Math.Floor(seconds * _frameRate + 1e-3) / _frameRate;

    private static uint FourCc(string code) => (uint)(code[0] | code[1] << 8 | code[2] << 16 | code[3] << 24);

    private void OnEnded()
    {
        _ended = true;
        _sink.Report(MediaReportKind.Ended);
    }

    private nint LockPicture(nint opaque, nint planes)
    {
        *(nint*)planes = _stagingPin.AddrOfPinnedObject();
        return 0;
    }

    /// <summary>
    /// On libVLC's picture thread, at the frame's time: copies it, bottom row first, for the main thread. A frame is timed by
    /// the clock since the first one of its start, and one that comes hard on a late one by the frame before it.
    /// </summary>
    private void ShowPicture(nint opaque, nint picture)
    {
        double time;
        int seeks;
        bool isFirst;
        lock (_gate)
        {
            if (_isPaused)
                return; // a paused player repeats its last frame

            var now = Stopwatch.GetTimestamp();
            isFirst = _anchorTicks == 0;
            if (isFirst)
                _anchorTicks = now;
            time = _anchorTime + Stopwatch.GetElapsedTime(_anchorTicks, now).TotalSeconds * _speed;
            time = Math.Round(time * _frameRate) / _frameRate;
            var isHardOn = !isFirst && Stopwatch.GetElapsedTime(_lastShown, now).TotalSeconds * _speed < HardOnFrames / _frameRate;
            if (isHardOn && time <= _lastTime)
                (time, _anchorTime, _anchorTicks) = (_lastTime + 1 / _frameRate, _lastTime + 1 / _frameRate, now);
            (_lastTime, _lastShown, seeks) = (time, now, _seeks);
            if (_holdAfterFrame)
                (_isPaused, _holdAfterFrame) = (true, false);
        }

        if (_isPaused)
            Send(Verb.Pause);
        if (_sink.RentFrame() is not { } frame)
            return;

        var row = _width * 4;
        for (var y = 0; y < _height; y++)
            _staging.AsSpan(y * row, row).CopyTo(frame.Pixels.AsSpan((_height - 1 - y) * row, row));
        (frame.Time, frame.Seeks, frame.IsFirst) = (time, seeks, isFirst);
        _sink.Publish(frame);
    }

    private void PlaySound(nint opaque, nint samples, uint count, long pts)
    {
        var due = (pts - MediaLibrary.ClockOffset) * (Stopwatch.Frequency / 1_000_000);
        _sink.WriteSound(new ReadOnlySpan<short>((void*)samples, (int)Math.Min(count, 1u << 20) * SoundChannels), SoundChannels, SoundRate, due);
    }

    private void Close()
    {
        _sink.FlushSound();
        if (_player is { } player)
        {
            player.Stop();
            player.Dispose();
        }

        _media?.Dispose();
        _started?.Dispose();
        if (_asideFile is not null)
            File.Delete(_asideFile);
        if (_stagingPin.IsAllocated)
            _stagingPin.Free();
        (_player, _media, _started) = (null, null, null);
    }

    private readonly record struct Command(Verb Verb, double Value);
}
