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

    // How long a seek may take to show in libVLC's time before its frames are taken anyway.
    private const int MostSeekWaitMilliseconds = 500;

    // How long a paused player takes pictures after a seek: the last of them is the frame that the seek landed on.
    private static readonly TimeSpan SettleTime = TimeSpan.FromMilliseconds(200);

    private readonly MediaSource _source;
    private readonly MediaSink _sink;
    private readonly BlockingCollection<Command> _commands = [];
    private readonly Lock _gate = new();
    private readonly AutoResetEvent _timeMoved = new(false);
    private readonly ManualResetEventSlim _wake = new(false);

    // Kept here, since libVLC holds only their function pointers.
    private readonly MediaPlayer.LibVLCVideoLockCb _lock;
    private readonly MediaPlayer.LibVLCVideoUnlockCb _unlock;
    private readonly MediaPlayer.LibVLCVideoDisplayCb _display;
    private readonly MediaPlayer.LibVLCVideoFormatCb _format;
    private readonly MediaPlayer.LibVLCAudioPlayCb _play;
    private readonly MediaPlayer.LibVLCAudioFlushCb _flush;

    private Media? _media;
    private MediaPlayer? _player;
    private byte[] _staging = [];
    private GCHandle _stagingPin;
    private int _width;
    private int _height;
    private double _frameRate;
    private MediaDescription? _pending;
    private string? _asideFile;

    // The picture's clock, guarded by _gate: frames are timed from the first one shown after each start, seek or step.
    private double _anchorTime;
    private long _anchorTicks;
    private double _lastTime = -1;
    private float _speed = 1;
    private int _seeks;
    private bool _isPaused;
    private bool _holdAfterFrame;
    private volatile bool _ended;
    private bool _takesRepeats;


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
        _wake.Set();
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

        _media = MakeMedia(library);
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
        _player.TimeChanged += (_, _) => _timeMoved.Set();
        _player.EncounteredError += (_, _) => _sink.Fail("the media library could not decode it");
        lock (_gate)
            _holdAfterFrame = true;
        _player.Play();
        return true;
    }

    private Media MakeMedia(LibVLC library)
    {
        Media media = _source.Bytes is { } bytes
            ? new Media(library, WriteAside(bytes), FromType.FromPath)
            : Uri.TryCreate(_source.Location, UriKind.Absolute, out var address) && !address.IsFile
                ? new Media(library, address)
                : new Media(library, _source.Location!, FromType.FromPath);
        if (!_source.HasSound)
            media.AddOption(":no-audio");
        if (!_source.SkipsLateFrames)
            media.AddOption(":no-drop-late-frames");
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
            sound?.Language ?? "");
        _frameRate = description.FrameRate;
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
                Resume(player, hold: false);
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

    private void Resume(MediaPlayer player, bool hold)
    {
        lock (_gate)
        {
            // A seek not yet shown keeps its own starting point.
            if (_anchorTicks != 0)
                (_anchorTicks, _anchorTime) = (0, Math.Max(0, _lastTime + 1 / _frameRate));
            (_isPaused, _holdAfterFrame) = (false, hold);
        }

        if (_ended)
            Restart(player, 0);
        else
            player.SetPause(false);
    }

    /// <summary>
    /// Seeks, and shows the frame there. libVLC seeks on its own thread, and for a moment after it may show the picture from
    /// before: frames of that moment carry the old count of seeks, which the player ignores, and a paused player takes its
    /// picture again for a little while, the newest last, before the seek is reported.
    /// </summary>
    private void SeekTo(MediaPlayer player, double seconds, bool countsAsSeek = true)
    {
        bool paused;
        lock (_gate)
            (paused, _holdAfterFrame) = (_isPaused || _holdAfterFrame, false);

        _sink.FlushSound();
        if (_ended)
            Restart(player, seconds, paused);
        else
            player.SeekTo(TimeSpan.FromSeconds(seconds));

        WaitUntilMoved(player, seconds);
        lock (_gate)
        {
            (_seeks, _anchorTicks, _anchorTime) = (_seeks + (countsAsSeek ? 1 : 0), 0, seconds);
            _takesRepeats = paused;
        }

        _wake.Wait(SettleTime);
        lock (_gate)
            _takesRepeats = false;
        _sink.Report(MediaReportKind.Sought);
    }

    /// <summary>While paused, shows the next frame.</summary>
    private void StepOn(MediaPlayer player)
    {
        lock (_gate)
        {
            (_anchorTicks, _anchorTime) = (0, Math.Max(0, _lastTime) + 1 / _frameRate);
            (_isPaused, _holdAfterFrame, _takesRepeats) = (true, false, true);
        }

        player.NextFrame();
        _wake.Wait(SettleTime);
        lock (_gate)
            _takesRepeats = false;
    }

    private void WaitUntilMoved(MediaPlayer player, double seconds)
    {
        var waited = Stopwatch.StartNew();
        var near = 1000 * (2 / _frameRate + 0.05);
        while (waited.ElapsedMilliseconds < MostSeekWaitMilliseconds && Math.Abs(player.Time - (seconds * 1000)) > near)
            _timeMoved.WaitOne(10);
    }

    // A player that has reached the end plays again only from a stop.
    private void Restart(MediaPlayer player, double seconds, bool paused = false)
    {
        _ended = false;
        player.Stop();
        _media!.AddOption($":start-time={seconds.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
        if (paused)
            _media.AddOption(":start-paused");
        player.Play();
    }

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

    /// <summary>On libVLC's picture thread, at the frame's time: copies it, bottom row first, for the main thread.</summary>
    private void ShowPicture(nint opaque, nint picture)
    {
        double time;
        int seeks;
        lock (_gate)
        {
            if (_isPaused && !_takesRepeats)
                return; // a paused player repeats its last frame

            var now = Stopwatch.GetTimestamp();
            if (_anchorTicks == 0)
                _anchorTicks = now;
            time = _isPaused ? _anchorTime : _anchorTime + Stopwatch.GetElapsedTime(_anchorTicks, now).TotalSeconds * _speed;
            time = Math.Round(time * _frameRate) / _frameRate;
            (_lastTime, seeks) = (time, _seeks);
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
        (frame.Time, frame.Seeks) = (time, seeks);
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
        _timeMoved.Dispose();
        if (_asideFile is not null)
            File.Delete(_asideFile);
        if (_stagingPin.IsAllocated)
            _stagingPin.Free();
        (_player, _media) = (null, null);
    }

    private readonly record struct Command(Verb Verb, double Value);
}
