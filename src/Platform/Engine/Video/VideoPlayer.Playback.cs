using System.Diagnostics;
using Engine.Audio;
using Engine.Rendering;

namespace Engine.Video;

public sealed partial class VideoPlayer
{
    private readonly VideoClock _clock = new();
    private IMediaDecoder? _decoder;
    private MediaSink? _sink;
    private VideoSound? _sound;
    private SceneObject? _directSoundObject;
    private ImageTexture? _texture;
    private VideoPlane? _plane;
    private MediaDescription _description;
    private PlayState _state;
    private bool _wantsToPlay;
    private bool _isSeeking;
    private bool _seekHasLanded;
    private bool _hasNewFrame;
    private bool _hasEnded;
    private bool _endReported;
    private bool _materialIsSet;
    private bool _passesToStart;
    private int _seeks;
    private long _frameIndex = -1;
    private long _framesShown;
    private long _lastProgress;
    private long _decodedSeen;
    private double? _pendingSeek;

    private enum PlayState
    {
        Stopped,
        Preparing,
        Prepared,
        Paused,
        Playing,
    }

    private bool HasSource => Source == VideoSource.Url ? _url.Length > 0 : Clip is not null;

    /// <summary>Once a frame: the decoder's reports, its newest frame, and the picture and sound sent on to their targets.</summary>
    internal void Advance()
    {
        if (_sink is not { } sink)
            return;

        TakeReports(sink);
        if (_sink is null)
            return;

        FollowTime();
        TakeFrame(sink);
        if (_endReported && LastFramesHaveCome())
        {
            _endReported = false;
            ReachEnd();
        }
        else if (_state == PlayState.Playing && !_isSeeking && RangeEnd is { } end && _clock.Now >= end)
            ReachEnd();

        CheckProgress();
        if (_sink is null)
            return;

        ShowPicture();
        UpdateSound();
        if (_seekHasLanded)
        {
            _seekHasLanded = false;
            Raise(SeekCompleted);
        }
    }

    private void Open()
    {
        if (!HasSource)
        {
            Log.Warning($"'{Name}' has nothing to play: give it a clip or a URL.");
            return;
        }

        if (VideoPlayers.Library is not { } library)
        {
            Fail("no media library was given to the engine", isUnavailable: true);
            return;
        }

        if (MakeSource() is not { } source)
            return;

        _sink = new MediaSink();
        _state = PlayState.Preparing;
        (_framesShown, _frameIndex, _seeks, _hasEnded, _isSeeking, _endReported) = (0, -1, 0, false, false, false);
        _passesToStart = false;
        _lastProgress = Stopwatch.GetTimestamp();
        _clock.Reset();
        _decoder = library.Open(source, _sink);
        if (source.HasSound)
            _sound = new VideoSound(Name, _sink);
        (_appliedSpeed, _isHeld) = (EffectiveSpeed > 0 ? EffectiveSpeed : 1, false);
        _clock.SetSpeed(_appliedSpeed);
        _decoder.SetSpeed(_appliedSpeed);
    }

    private MediaSource? MakeSource()
    {
        var sound = AudioOutputMode != VideoAudioOutputMode.None && _tracksOff != ulong.MaxValue && _controlledTracks > 0;
        if (Source == VideoSource.VideoClip)
            return Clip!.Source with { HasSound = sound, SoundTracksOff = _tracksOff, SkipsLateFrames = SkipOnDrop };

        if (VideoAddress.Check(_url) is { } fault)
        {
            Fail(fault);
            return null;
        }

        return MediaSource.At(VideoAddress.Normalise(_url)) with
        {
            HasSound = sound,
            SoundTracksOff = _tracksOff,
            SkipsLateFrames = SkipOnDrop,
        };
    }

    private void BeginPlayback()
    {
        if (_state == PlayState.Playing || _decoder is not { } decoder)
            return;

        if (_hasEnded)
        {
            _hasEnded = false;
            Seek(RangeStart);
        }

        decoder.Play();
        _state = PlayState.Playing;
        _lastProgress = Stopwatch.GetTimestamp();
        if (!WaitForFirstFrame)
            _clock.Start();
        if (SoundSource() is { } source && _sound is { } sound)
        {
            sound.Source = source;
            if (source.Clip != sound.Clip || !source.IsPlaying)
            {
                source.Clip = sound.Clip;
                source.Play();
            }
        }

        Raise(Started);
        ApplySpeed();
    }

    private void Seek(double seconds)
    {
        if (!double.IsFinite(seconds))
            return;

        seconds = Math.Clamp(seconds, 0, Length > 0 ? Length : double.MaxValue);
        if (_state < PlayState.Prepared || _decoder is not { } decoder)
        {
            _pendingSeek = seconds;
            return;
        }

        _seeks++;
        (_isSeeking, _endReported) = (true, false);
        _hasEnded = false;
        decoder.Seek(seconds);
        _clock.Set(seconds);
        if (WaitForFirstFrame)
            _clock.Stop();
        _frameIndex = FrameAt(seconds);
        _sound?.Resync();
        _lastProgress = Stopwatch.GetTimestamp();
    }

    /// <summary>Gives the decoder back; the picture stays until the next one arrives.</summary>
    private void Unload()
    {
        _decoder?.Dispose();
        _sink?.Close();
        (_decoder, _sink, _state, _pendingSeek, _isSeeking, _hasNewFrame, _seekHasLanded) = (null, null, PlayState.Stopped, null, false, false, false);
        if (_sound is { Source: { } source } sound && source.IsAlive() && source.Clip == sound.Clip)
            source.Stop();
        if (_sound is not null)
            Destroy(_sound.Clip);
        _sound = null;
        _clock.Reset();
        _frameIndex = -1;
        _plane?.Hide();
    }

    private void TakeReports(MediaSink sink)
    {
        while (_sink == sink && sink.TryTakeReport(out var report))
        {
            switch (report.Kind)
            {
                case MediaReportKind.Described:
                    Describe(report.Description);
                    break;
                case MediaReportKind.Ended:
                    _endReported = true;
                    break;
                case MediaReportKind.Failed:
                    Fail(report.Message ?? "the media library gave no reason");
                    break;
                case MediaReportKind.Unavailable:
                    Fail(report.Message ?? "there is no media library", isUnavailable: true);
                    break;
            }
        }
    }

    private void Describe(MediaDescription description)
    {
        _description = description;
        Clip?.Describe(description);
        if (_framesShown == 0 && _seeks == 0 && _pendingSeek is null && RangeStart > 0)
            PassToStart();
        if (_texture is { } texture && texture.Width == description.Width && texture.Height == description.Height)
            return;

        if (_texture is not null)
            Destroy(_texture);
        _texture = new ImageTexture(description.Width, description.Height) { Name = $"{Name} video", Wrap = TextureWrap.Clamp };
        _materialIsSet = false;
    }

    private void TakeFrame(MediaSink sink)
    {
        if (sink.TakeFrame() is not { } frame)
            return;

        try
        {
            // A frame decoded before the latest seek would show the old place for a moment.
            if (frame.Seeks < _seeks || _texture is not { } texture || frame.Width != texture.Width || frame.Height != texture.Height)
                return;

            if (IsPastRange(frame.Time))
            {
                if (_state == PlayState.Playing)
                    ReachEnd();
                return;
            }

            var pixels = frame.Pixels;
            texture.ExchangePixels(ref pixels);
            frame.Pixels = pixels;
            ShowFrame(frame.Time);

            // The decoder's first frame after a seek is the one sought; the event follows once it is drawn.
            if (_isSeeking && frame.Seeks == _seeks)
                (_isSeeking, _seekHasLanded) = (false, true);
        }
        finally
        {
            sink.Return(frame);
        }
    }

    private void ShowFrame(double time)
    {
        var index = FrameAt(time);
        var skipped = _state == PlayState.Playing && !_isSeeking && _framesShown > 0 && index > _frameIndex + 1;
        (_frameIndex, _hasNewFrame, _lastProgress, _passesToStart) = (index, true, Stopwatch.GetTimestamp(), false);
        _framesShown++;
        KeepClockInStep(time);

        if (_state == PlayState.Preparing)
            BecomePrepared();
        if (skipped)
            Raise(FrameDropped);
        if (SendFrameReadyEvents && FrameReady is { } ready)
            Guard(static state => state.ready(state.Item2, state.index), (ready, this, index));
    }

    /// <summary>The clock follows the frames: it starts with the first, and jumps to one that is more than two frames away.</summary>
    private void KeepClockInStep(double time)
    {
        if (_state != PlayState.Playing)
        {
            _clock.Set(time);
            return;
        }

        var drift = Math.Abs(_clock.Now - time);
        var wasRunning = _clock.IsRunning;
        if (!wasRunning || drift > 2 / Math.Max(1, _description.FrameRate))
            _clock.Set(time);
        _clock.Start();
        if (wasRunning && drift > 2 / Math.Max(1, _description.FrameRate) && ClockResyncOccurred is { } resync)
            Guard(static state => state.resync(state.Item2, state.time), (resync, this, time));
    }

    /// <summary>
    /// The decoder reports the end once it has handed over its last picture, which is still to be shown for its frame's time:
    /// the end comes when the clock, which runs at the player's speed, reaches the clip's length, or, for a source of no known
    /// length, when no frame has come for two frames' time at that speed.
    /// </summary>
    private bool LastFramesHaveCome()
    {
        if (_framesShown == 0 || (Length > 0 && _clock.Now >= Length))
            return true;

        var frameSeconds = 1 / Math.Max(1, _description.FrameRate) / _appliedSpeed;
        return Length <= 0 && Stopwatch.GetElapsedTime(_lastProgress).TotalSeconds > 2 * frameSeconds + 0.05;
    }

    private void BecomePrepared()
    {
        _state = PlayState.Prepared;
        Raise(Prepared);
        if (_pendingSeek is { } seconds && _sink is not null)
        {
            _pendingSeek = null;
            Seek(seconds);
        }

        if (_wantsToPlay && _sink is not null)
            BeginPlayback();
    }

    private void ReachEnd()
    {
        if (_framesShown == 0)
        {
            Fail("it ended with no frame");
            return;
        }

        Raise(LoopPointReached);
        if (_sink is null)
            return;

        if (IsLooping && _state == PlayState.Playing)
        {
            _seeks++;
            _isSeeking = true;
            _decoder!.Seek(RangeStart);
            _decoder.Play();
            _clock.Set(RangeStart);
            _sound?.Resync();
            return;
        }

        // At the end of a part of the clip the decoder would play on.
        if (RangeEnd is not null)
            _decoder?.Pause();
        _clock.Stop();
        _hasEnded = true;
        if (_state == PlayState.Playing)
            _state = PlayState.Paused;
        _wantsToPlay = false;
    }

    /// <summary>A source that shows nothing for too long, as an endless or hostile one may, is stopped.</summary>
    private void CheckProgress()
    {
        var waiting = _state == PlayState.Preparing || (_state == PlayState.Playing && !_hasEnded && !_isHeld) || _isSeeking;
        var decoded = _sink?.Decoded ?? 0;
        if (!waiting || ((_isSeeking || _passesToStart) && decoded != _decodedSeen))
        {
            (_lastProgress, _decodedSeen) = (Stopwatch.GetTimestamp(), decoded);
            return;
        }

        var limit = VideoLimits.FirstFrameTimeout.TotalSeconds + (_framesShown > 0 ? 2 / Math.Max(0.5, _description.FrameRate) : 0);
        if (Stopwatch.GetElapsedTime(_lastProgress).TotalSeconds > limit)
            Fail(_framesShown == 0 ? $"it showed no frame within {VideoLimits.FirstFrameTimeout.TotalSeconds:0.#} s" : $"it stalled for more than {limit:0.#} s");
    }

    /// <summary>
    /// Stops with the reason. A machine that can play no video at all is told as a warning, as one without a sound device is:
    /// the game goes on without the picture.
    /// </summary>
    private void Fail(string reason, bool isUnavailable = false)
    {
        var message = $"The video '{SourceName}' cannot be played: {reason}.";
        Unload();
        _wantsToPlay = false;
        if (isUnavailable)
            Log.Warning(message);
        else
            Log.Error(message);
        if (ErrorReceived is { } handler)
            Guard(static state => state.handler(state.Item2, state.message), (handler, this, message));
    }

    /// <summary>Seconds into the clip where the part played starts: 0 for a stream, or before the frame rate is known.</summary>
    private double RangeStart => CanSetTime && _description.FrameRate > 0
        ? Math.Min(StartFrame / _description.FrameRate, Length > 0 ? Length : double.MaxValue)
        : 0;

    /// <summary>Seconds into the clip where the part played ends, when that comes before the clip's own end.</summary>
    private double? RangeEnd
    {
        get
        {
            if (EndFrame < 0 || _description.FrameRate <= 0)
                return null;

            var end = (Math.Max(EndFrame, CanSetTime ? StartFrame : 0) + 1) / _description.FrameRate;
            return Length > 0 && end >= Length ? null : end;
        }
    }

    /// <summary>A picture after the part played is never shown, unless a seek went there.</summary>
    private bool IsPastRange(double time) =>
        (_state == PlayState.Playing || _hasEnded) && !_isSeeking && RangeEnd is { } end && time >= end - 1e-3;

    /// <summary>
    /// Before the first picture, the decoder passes over those before the start frame, so that the start's is the first shown;
    /// that is no seek of the game's, so nothing tells of it, but the pictures passed over count as progress.
    /// </summary>
    private void PassToStart()
    {
        _seeks++;
        _passesToStart = true;
        _decoder!.Seek(RangeStart);
        _frameIndex = FrameAt(RangeStart);
    }

    private string SourceName => Source == VideoSource.Url ? _url : Clip?.Name ?? Name;

    private long FrameAt(double seconds) => (long)Math.Floor(seconds * _description.FrameRate + 1e-3);

    private void Raise(EventHandler? handler)
    {
        if (handler is not null)
            Guard(static state => state.handler(state.Item2), (handler, this));
    }

    // Handlers are called through a static lambda and a state, so that a frame that raises no event makes no closure. A
    // script's handler that fails is logged here too, as the handler's error.
    private static void Guard<T>(Action<T> call, T state)
    {
        try
        {
            using var watch = CallbackFailures.Begin();
            call(state);
            watch.ThrowIfFailed();
        }
        catch (Exception error)
        {
            Log.Exception(error);
        }
    }

    private AudioSource? SoundSource()
    {
        switch (AudioOutputMode)
        {
            case VideoAudioOutputMode.AudioSource:
                return GetTargetAudioSource(0);
            case VideoAudioOutputMode.Direct:
                if (_directSoundObject is null || !_directSoundObject.IsAlive())
                {
                    _directSoundObject = new SceneObject("Video sound");
                    _directSoundObject.Transform.SetParent(Transform, keepWorldPose: false);
                    _directSoundObject.Add<AudioSource>().PlayOnAwake = false;
                }

                return _directSoundObject.Get<AudioSource>();
            default:
                return null;
        }
    }

    private void UpdateSound()
    {
        if (AudioOutputMode == VideoAudioOutputMode.Direct && _sound?.Source is { } direct && direct.IsAlive())
            (direct.Volume, direct.Mute) = (_directVolume, _directMute);
        if (_sound?.Source is not { } source || !source.IsAlive() || source.Clip != _sound.Clip)
            return;

        var isHeard = _state == PlayState.Playing && !_isHeld;
        if (isHeard && !source.IsPlaying)
            source.UnPause();
        else if (!isHeard && source.IsPlaying)
            source.Pause();
    }
}
