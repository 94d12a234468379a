using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Video;
using LibVLCSharp.Shared;

namespace Desktop;

/// <summary>
/// One source decoded by libVLC into memory, with no display. libVLC converts each picture to RGBA and hands it over with its
/// own time stamp, as fast as it can, into a small ring that this decoder owns; a thread of this decoder publishes each picture
/// to the sink when it is due on the decoder's clock, so that a frame's time is the picture's own. Every call into libVLC
/// happens on the decoder's command thread, in the order of the commands, so the main thread never waits for it; libVLC is
/// never called from inside its callbacks or events, where it may hold its own locks.
/// </summary>
internal sealed unsafe partial class MediaDecoder : IMediaDecoder
{
    private const int SoundChannels = 2;
    private const int SoundRate = 48_000;

    private readonly MediaSource _source;
    private readonly MediaSink _sink;
    private readonly BlockingCollection<Command> _commands = [];
    private readonly PictureRing _ring;
    private readonly Thread _publisher;

    // Kept here, since libVLC holds only their function pointers.
    private readonly MediaPlayer.LibVLCAudioPlayCb _play;
    private readonly MediaPlayer.LibVLCAudioFlushCb _flush;
    private GCHandle _self;

    private LibVLC? _library;
    private Media? _media;

    // The picture plays from a media of its own at each start, and the sound from another of a player of its own, so that
    // libVLC's sound output can stretch it to the speed while the picture keeps to this decoder's clock.
    private Media? _started;
    private MediaPlayer? _player;
    private Media? _soundStarted;
    private MediaPlayer? _soundPlayer;
    private MediaDescription? _pending;
    private byte[]? _probe;
    private string? _asideFile;
    private volatile bool _ended;
    private volatile bool _refused;
    private long _soundShift;
    private int _heardTrack = -1;

    public MediaDecoder(MediaSource source, MediaSink sink)
    {
        (_source, _sink, _ring) = (source, sink, new PictureRing { SkipsLate = source.SkipsLateFrames });
        (_play, _flush) = (PlaySound, (_, _) => _sink.FlushSound());
        _self = GCHandle.Alloc(this);
        _publisher = new Thread(Publish) { IsBackground = true, Name = "Video pictures" };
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
        Size,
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

        (_library, _media) = (library, MakeMedia(library, sound: true));
        var status = _media.Parse(MediaParseOptions.ParseLocal | MediaParseOptions.ParseNetwork,
            (int)VideoLimits.FirstFrameTimeout.TotalMilliseconds).GetAwaiter().GetResult();
        if (status != MediaParsedStatus.Done)
        {
            _sink.Fail(status == MediaParsedStatus.Timeout ? "its container could not be read in time" : "its container cannot be read");
            return false;
        }

        if (!Describe(_media))
            return false;

        _player = new MediaPlayer(library);
        _player.EndReached += (_, _) => _ring.EndInput();
        _player.EncounteredError += (_, _) => _sink.Fail("the media library could not decode it");
        if (_source.HasSound && _ring.HasSound)
        {
            _soundPlayer = new MediaPlayer(library);
            _soundPlayer.SetAudioFormat("S16N", SoundRate, SoundChannels);
            _soundPlayer.SetAudioCallbacks(_play, null, null, _flush, null);
        }

        _publisher.Start();
        _ring.HoldFirst();
        StartPicture();
        return true;
    }

    private Media MakeMedia(LibVLC library, bool sound)
    {
        Media media = _source.Bytes is { } bytes
            ? new Media(library, _asideFile ?? WriteAside(bytes), FromType.FromPath)
            : Uri.TryCreate(_source.Location, UriKind.Absolute, out var address) && !address.IsFile
                ? new Media(library, address)
                : new Media(library, _source.Location!, FromType.FromPath);
        media.AddOption(sound && _source.HasSound ? ":no-video" : ":no-audio");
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
        MediaTrack? video = null;
        var sounds = new List<SoundTrack>();
        foreach (var track in media.Tracks)
        {
            if (track.TrackType == TrackType.Video)
                video ??= track;
            if (track.TrackType != TrackType.Audio || sounds.Count >= MediaDescription.MostSoundTracks)
                continue;

            // The first of the tracks that are not turned off is heard.
            if (_heardTrack < 0 && (_source.SoundTracksOff >> sounds.Count & 1) == 0)
                _heardTrack = sounds.Count;
            sounds.Add(new SoundTrack((int)Math.Min(8, track.Data.Audio.Channels), (int)Math.Min(384_000, track.Data.Audio.Rate), track.Language ?? ""));
        }

        if (video is not { } picture)
        {
            _sink.Fail("it has no picture");
            return false;
        }

        var (width, height) = ((int)Math.Min(int.MaxValue, picture.Data.Video.Width), (int)Math.Min(int.MaxValue, picture.Data.Video.Height));
        var rate = picture.Data.Video.FrameRateDen > 0 ? (double)picture.Data.Video.FrameRateNum / picture.Data.Video.FrameRateDen : 0;
        var (wide, tall) = PixelShape(picture.Data.Video.SarNum, picture.Data.Video.SarDen);
        var description = new MediaDescription(
            width, height, double.IsFinite(rate) && rate > 0 && rate < 1000 ? rate : 30, Math.Max(0, media.Duration) / 1000.0,
            _source.HasSound ? [.. sounds] : null, wide, tall);
        _ring.FrameRate = description.FrameRate;
        _ring.HasSound = _heardTrack >= 0;
        if (width == 0 && height == 0)
        {
            // Some containers leave the size to the codec: the first picture tells it.
            _pending = description;
            return true;
        }

        return Accept(description);
    }

    /// <summary>A pixel's width to its height in lowest terms; a container that tells none has square pixels.</summary>
    private static (uint, uint) PixelShape(uint width, uint height)
    {
        if (width == 0 || height == 0)
            return (1, 1);

        var divisor = (uint)System.Numerics.BigInteger.GreatestCommonDivisor(width, height);
        return (width / divisor, height / divisor);
    }

    private bool Accept(MediaDescription description)
    {
        if (!_sink.Describe(description))
            return false;

        _ring.Allocate(description.Width, description.Height);
        return true;
    }

    /// <summary>
    /// Decodes the picture again from the clip's start. The stamps that the transcoding hands over are dates on libVLC's clock,
    /// a frame's time apart, from an origin that each start sets at the moment it starts: they tell how far a picture is from
    /// the start's first, never where the start is in the clip. A start at a time hands over first a picture from a little
    /// before that time, which one depending on the codec and the time asked for, and its own seek goes on stamping from where
    /// it was, as if nothing had been passed over; either way nothing could tell which picture is which. From the clip's start
    /// the first picture is the clip's first, and every later one's time follows from its stamp. A stop joins libVLC's threads,
    /// so nothing from before it follows.
    /// </summary>
    private void StartPicture()
    {
        var player = _player!;
        _ring.Interrupt();
        player.Stop();
        _ring.Restart();
        _ended = false;

        var started = MakeMedia(_library!, sound: false);
        var data = GCHandle.ToIntPtr(_self).ToString(CultureInfo.InvariantCulture);
        var prerender = ((nint)(delegate* unmanaged<nint, byte**, nuint, void>)&LendPicture).ToString(CultureInfo.InvariantCulture);
        var postrender = ((nint)(delegate* unmanaged<nint, byte*, int, int, int, nuint, long, void>)&TakePicture).ToString(CultureInfo.InvariantCulture);
        // At the size described, which for some codecs is the one padded to their blocks, told with the first picture.
        var size = _ring.Width > 0 ? $",width={_ring.Width},height={_ring.Height}" : "";
        started.AddOption($":sout=#transcode{{vcodec=RGBA,acodec=none{size}}}:smem{{video-prerender-callback={prerender},video-postrender-callback={postrender},video-data={data},no-time-sync}}");
        started.AddOption(":no-sout-audio");
        player.Media = started;
        _started?.Dispose();
        _started = started;
        player.Play();
    }

    /// <summary>Plays the sound from that time, or stops it; its first block is put where the picture's clock shows that time.</summary>
    private void StartSound(double? seconds)
    {
        if (_soundPlayer is not { } player)
            return;

        player.Stop();
        _sink.FlushSound();
        if (seconds is not { } from)
            return;

        var started = MakeMedia(_library!, sound: true);
        started.AddOption($":audio-track={_heardTrack}");
        if (from > 0)
            started.AddOption($":start-time={from.ToString("R", CultureInfo.InvariantCulture)}");
        player.Media = started;
        _soundStarted?.Dispose();
        _soundStarted = started;
        _ring.AwaitSound(from);
        player.SetRate(Math.Max(0.01f, _ring.Speed));
        player.Play();
    }

    private void Carry(Command command)
    {
        switch (command.Verb)
        {
            case Verb.Play:
                if (_ended && !_ring.SeekTo(0, countsAsSeek: false))
                    StartPicture(); // played again from the start, once the end has been shown
                if (_ring.Play() is { } from)
                    StartSound(from);
                break;
            case Verb.Pause:
                _ring.Pause();
                StartSound(null);
                break;
            case Verb.Seek:
                SeekTo(command.Value);
                break;
            case Verb.Step:
                _ring.Step();
                break;
            case Verb.Size:
                var (width, height) = ((int)((long)command.Value >> 32), (int)((long)command.Value & uint.MaxValue));
                _ring.Interrupt();
                _player!.Stop();
                if (_pending is { } pending && Accept(pending with { Width = width, Height = height }))
                {
                    _pending = null;
                    StartPicture();
                }

                break;
            case Verb.Speed:
                _ring.Speed = (float)command.Value;
                _soundPlayer?.SetRate(Math.Max(0.01f, (float)command.Value));
                break;
        }
    }

    /// <summary>
    /// Shows the frame at that time, paused or not. Ahead of the pictures decoded so far, decoding goes on and passes over those
    /// before it; at or behind them, it starts again from the clip's start.
    /// </summary>
    private void SeekTo(double seconds)
    {
        if (!_ring.SeekTo(seconds))
            StartPicture();
        if (_ring.IsPlaying)
            StartSound(seconds);
    }

    private void PlaySound(nint opaque, nint samples, uint count, long pts)
    {
        var due = (pts - MediaLibrary.ClockOffset) * (Stopwatch.Frequency / 1_000_000);
        if (_ring.HearFirst(due) is { } shift)
            _soundShift = shift;
        due += _soundShift;
        _sink.WriteSound(new ReadOnlySpan<short>((void*)samples, (int)Math.Min(count, 1u << 20) * SoundChannels), SoundChannels, SoundRate, due);
    }

    /// <summary>On libVLC's transcoding thread: a buffer for the next picture, or none, which drops it.</summary>
    [UnmanagedCallersOnly]
    private static void LendPicture(nint data, byte** buffer, nuint size)
    {
        var decoder = (MediaDecoder)GCHandle.FromIntPtr(data).Target!;
        *buffer = null;
        try
        {
            if (decoder._pending is not null)
                *buffer = decoder.LendProbe(size);
            else if (size != (nuint)decoder._ring.PictureBytes)
                decoder.Refuse(size);
            else
                *buffer = decoder._ring.Lend();
        }
        catch (Exception error)
        {
            decoder._sink.Fail($"the media library failed ({error.Message})");
        }
    }

    /// <summary>On libVLC's transcoding thread: the picture lent for is written, with its time stamp in microseconds.</summary>
    [UnmanagedCallersOnly]
    private static void TakePicture(nint data, byte* buffer, int width, int height, int pitch, nuint size, long pts)
    {
        var decoder = (MediaDecoder)GCHandle.FromIntPtr(data).Target!;
        if (decoder._probe is { } probe && buffer == (byte*)Unsafe.AsPointer(ref MemoryMarshal.GetArrayDataReference(probe)))
        {
            // The size of the codec's picture, padded to its blocks, at which the decoding starts again.
            decoder._probe = [];
            decoder.Send(Verb.Size, (double)(((long)width << 32) | (uint)height));
            return;
        }

        decoder._ring.Fill(buffer, size, pts);
        decoder._sink.NoteDecoded();
    }

    /// <summary>
    /// The first picture of a source whose container left out its size, which libVLC tells only with the picture: it is taken
    /// into a buffer of its own, within the limits, and the decoding starts again at that size.
    /// </summary>
    private byte* LendProbe(nuint size)
    {
        if (_probe is not null)
            return null;

        if (size > (nuint)VideoLimits.MostPixels * 4)
        {
            Refuse(size);
            return null;
        }

        _probe = GC.AllocateUninitializedArray<byte>((int)size, pinned: true);
        return (byte*)Unsafe.AsPointer(ref MemoryMarshal.GetArrayDataReference(_probe));
    }

    /// <summary>A picture of another size than the one described fails the source: nothing is read beyond its buffers.</summary>
    private void Refuse(nuint size)
    {
        if (_refused)
            return;

        _refused = true;
        _sink.Fail($"its picture of {size:N0} bytes is not the {_ring.Width} x {_ring.Height} pixels that it was described with");
    }

    /// <summary>The publishing thread: each picture goes to the sink when it is due, bottom row first.</summary>
    private void Publish()
    {
        try
        {
            while (_ring.Next(out var picture))
            {
                if (picture.Kind == Due.End)
                {
                    _ended = true;
                    _sink.Report(MediaReportKind.Ended);
                    continue;
                }

                if (_sink.RentFrame() is { } frame)
                {
                    var (row, height) = (_ring.Width * 4, _ring.Height);
                    var pixels = _ring.Pixels(picture.Slot);
                    for (var y = 0; y < height; y++)
                        pixels.Slice(y * row, row).CopyTo(frame.Pixels.AsSpan((height - 1 - y) * row, row));
                    (frame.Time, frame.Seeks, frame.IsFirst) = (picture.Time, picture.Seeks, picture.Kind == Due.First);
                    _sink.Publish(frame);
                }

                _ring.Release(picture);
            }
        }
        catch (Exception error)
        {
            _sink.Fail($"the media library failed ({error.Message})");
        }
    }

    private void Close()
    {
        _ring.Close();
        _sink.FlushSound();
        foreach (var player in (ReadOnlySpan<MediaPlayer?>)[_player, _soundPlayer])
        {
            player?.Stop();
            player?.Dispose();
        }

        if (_publisher.IsAlive)
            _publisher.Join();
        _media?.Dispose();
        _started?.Dispose();
        _soundStarted?.Dispose();
        if (_asideFile is not null)
            File.Delete(_asideFile);
        if (_self.IsAllocated)
            _self.Free();
        (_player, _soundPlayer, _media, _started, _soundStarted) = (null, null, null, null, null);
    }

    private readonly record struct Command(Verb Verb, double Value);
}
