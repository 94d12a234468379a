using Engine.Audio;
using Engine.Rendering;

namespace Engine.Video;

/// <summary>
/// Plays a video clip, or a file or address, on its scene object: into a render texture, onto a camera's near or far plane, or
/// into a material's texture, with its sound through an audio source or muted. Decoding happens on the media library's threads;
/// the main thread only uploads the newest frame, so a frame never waits for the decoder.
/// </summary>
public sealed partial class VideoPlayer : Behaviour
{
    /// <summary>The most sound tracks that a player can send on at once.</summary>
    public const ushort MostControlledAudioTracks = 1;

    [Saved] private VideoClip? _clip;
    [Saved] private string _url = "";
    private float _speed = 1;
    private ushort _controlledTracks = 1;
    private float _directVolume = 1;
    private bool _directMute;
    private ulong _tracksOff;
    private AudioSource? _trackSource;

    /// <summary>Hears a player's prepared, started, loop-point, seek and drop events.</summary>
    public delegate void EventHandler(VideoPlayer source);

    /// <summary>Hears why a player cannot go on.</summary>
    public delegate void ErrorHandler(VideoPlayer source, string message);

    /// <summary>Hears the time that a player's clock was set back into step to.</summary>
    public delegate void TimeHandler(VideoPlayer source, double seconds);

    /// <summary>Hears the index of each new frame, when <see cref="SendFrameReadyEvents"/> is on.</summary>
    public delegate void FrameReadyHandler(VideoPlayer source, long frameIdx);

    /// <summary>Raised when the first frame is ready and the clip's description is known.</summary>
    public event EventHandler? Prepared;

    /// <summary>Raised when playback starts, after <see cref="Play"/>.</summary>
    public event EventHandler? Started;

    /// <summary>Raised at the end of the clip, looping or not.</summary>
    public event EventHandler? LoopPointReached;

    /// <summary>Raised when the first frame after a change of time has arrived.</summary>
    public event EventHandler? SeekCompleted;

    /// <summary>Raised when frames were passed over to keep up with the clock.</summary>
    public event EventHandler? FrameDropped;

    public event ErrorHandler? ErrorReceived;

    public event FrameReadyHandler? FrameReady;

    /// <summary>Raised when the clock jumps to where the picture is, after playback fell behind.</summary>
    public event TimeHandler? ClockResyncOccurred;

    public static ushort ControlledAudioTrackMaxCount => MostControlledAudioTracks;

    [field: Saved]
    public VideoSource Source { get; set; }

    /// <summary>A file path or an address: "file:", "http:" or "https:". Setting it makes the source <see cref="VideoSource.Url"/>.</summary>
    public string Url
    {
        get => _url;
        set
        {
            if (value == _url && Source == VideoSource.Url)
                return;
            (_url, Source) = (value ?? "", VideoSource.Url);
            Unload();
        }
    }

    /// <summary>Setting it makes the source <see cref="VideoSource.VideoClip"/>.</summary>
    public VideoClip? Clip
    {
        get => _clip.IfAlive();
        set
        {
            if (value == _clip && Source == VideoSource.VideoClip)
                return;
            (_clip, Source) = (value, VideoSource.VideoClip);
            Unload();
        }
    }

    [field: Saved]
    public VideoRenderMode RenderMode { get; set; } = VideoRenderMode.RenderTexture;

    [field: Saved]
    public Camera? TargetCamera { get => field.IfAlive(); set; }

    [field: Saved]
    public RenderTexture? TargetTexture { get => field.IfAlive(); set; }

    /// <summary>The renderer whose material takes the picture; its own scene object's when none is set.</summary>
    [field: Saved]
    public Renderer? TargetMaterialRenderer { get => field.IfAlive(); set; }

    [field: Saved]
    public string TargetMaterialProperty { get; set => field = string.IsNullOrEmpty(value) ? "_MainTex" : value; } = "_MainTex";

    [field: Saved]
    public VideoAspectRatio AspectRatio { get; set; } = VideoAspectRatio.FitHorizontally;

    /// <summary>How opaque the picture is on a camera plane.</summary>
    [field: Saved]
    public float TargetCameraAlpha { get; set => field = float.IsFinite(value) ? Math.Clamp(value, 0, 1) : 1; } = 1;

    /// <summary>The newest picture, the clip's size; null until the first frame.</summary>
    public Texture? Texture => _texture.IfAlive();

    public bool IsPrepared => _state >= PlayState.Prepared;

    /// <summary>Whether the clock waits for the first frame after <see cref="Play"/>, rather than starting at once.</summary>
    [field: Saved]
    public bool WaitForFirstFrame { get; set; } = true;

    [field: Saved]
    public bool PlayOnAwake { get; set; } = true;

    public bool IsPlaying => _state == PlayState.Playing;

    public bool IsPaused => _state == PlayState.Paused;

    /// <summary>Whether setting <see cref="Time"/> or <see cref="Frame"/> can seek: not in a stream.</summary>
    public bool CanSetTime => Source == VideoSource.VideoClip || !IsAddress(_url);

    /// <summary>Whether <see cref="StepForward"/> can show the next frame.</summary>
    public bool CanStep => true;

    public bool CanSetPlaybackSpeed => true;

    public bool CanSetSkipOnDrop => true;

    /// <summary>Seconds into the clip; setting it seeks, and <see cref="SeekCompleted"/> follows when the frame is there.</summary>
    public double Time
    {
        get => _clock.Now;
        set => Seek(value);
    }

    /// <summary>The index of the frame shown; setting it seeks to that frame.</summary>
    public long Frame
    {
        get => _frameIndex;
        set => Seek(FrameRate > 0 ? value / FrameRate : 0);
    }

    /// <summary>Seconds that the player's clock has run since it was prepared, at its speed.</summary>
    public double ClockTime => _clock.Running;

    /// <summary>
    /// Between 0 and 10; 1 is the clip's own speed. libVLC stretches the sound to the speed at its own pitch up to 4, and is
    /// silent faster.
    /// </summary>
    public float PlaybackSpeed
    {
        get => _speed;
        set
        {
            _speed = float.IsFinite(value) ? Math.Clamp(value, 0, 10) : 1;
            ApplySpeed();
        }
    }

    [field: Saved]
    public bool IsLooping { get; set; }

    /// <summary>
    /// The first frame of the part of the clip that is played: a play from the beginning starts there, as a play after the end
    /// and each loop do. Its picture is the first shown, without a seek's events. A stream, which cannot seek, starts at its own
    /// start.
    /// </summary>
    [field: Saved]
    public long StartFrame { get; set => field = Math.Max(0, value); }

    /// <summary>
    /// The last frame of the part played: the end comes once it has been shown for its frame's time, and a looping player goes
    /// back to <see cref="StartFrame"/>. -1, the default, plays to the clip's end; a frame before the start ends after the start's.
    /// </summary>
    [field: Saved]
    public long EndFrame { get; set => field = Math.Max(-1, value); } = -1;

    /// <summary>Whether late frames are passed over to keep the picture in time. Takes effect at the next preparation.</summary>
    [field: Saved]
    public bool SkipOnDrop { get; set; } = true;

    public ulong FrameCount => VideoClip.FramesIn(_description);

    public float FrameRate => (float)_description.FrameRate;

    public double Length => _description.Length;

    public uint Width => (uint)_description.Width;

    public uint Height => (uint)_description.Height;

    /// <summary>A pixel's width to its height, in lowest terms, once described: 1 and 1 for square pixels.</summary>
    public uint PixelAspectRatioNumerator => _description.Width > 0 ? _description.PixelAspectNumerator : 0;

    public uint PixelAspectRatioDenominator => _description.Width > 0 ? _description.PixelAspectDenominator : 0;

    /// <summary>How many sound tracks it has, once described with its sound decoded.</summary>
    public ushort AudioTrackCount => (ushort)_description.SoundTrackCount;

    /// <summary>How many of the sound tracks are sent on, from the first; at most <see cref="ControlledAudioTrackMaxCount"/>.</summary>
    public ushort ControlledAudioTrackCount
    {
        get => _controlledTracks;
        set => _controlledTracks = Math.Min(value, MostControlledAudioTracks);
    }

    [field: Saved]
    public VideoAudioOutputMode AudioOutputMode { get; set; } = VideoAudioOutputMode.Direct;

    public bool CanSetDirectAudioVolume => true;

    /// <summary>Whether <see cref="FrameReady"/> is raised for each new frame.</summary>
    [field: Saved]
    public bool SendFrameReadyEvents { get; set; }

    /// <summary>Reads the clip's container and decodes its first frame, without playing; <see cref="Prepared"/> follows.</summary>
    public void Prepare()
    {
        ThrowIfNotAlive();
        if (_state == PlayState.Stopped)
            Open();
    }

    /// <summary>Plays from where the clip is, preparing it first when it is not.</summary>
    public void Play()
    {
        ThrowIfNotAlive();
        _wantsToPlay = true;
        if (_state == PlayState.Stopped)
            Open();
        else if (_state >= PlayState.Prepared)
            BeginPlayback();
    }

    public void Pause()
    {
        if (_state == PlayState.Playing)
        {
            _decoder?.Pause();
            _clock.Stop();
            _state = PlayState.Paused;
        }

        _wantsToPlay = false;
    }

    /// <summary>Ends playback and frees the decoder; the next <see cref="Play"/> starts from the beginning.</summary>
    public void Stop()
    {
        _wantsToPlay = false;
        Unload();
    }

    /// <summary>Pauses, and shows the next frame.</summary>
    public void StepForward()
    {
        if (_state < PlayState.Prepared || _decoder is not { } decoder)
            return;

        Pause();
        decoder.Step();
    }

    public string GetAudioLanguageCode(ushort trackIndex) => _description.SoundAt(trackIndex).Language;

    public ushort GetAudioChannelCount(ushort trackIndex) => (ushort)_description.SoundAt(trackIndex).Channels;

    public uint GetAudioSampleRate(ushort trackIndex) => (uint)_description.SoundAt(trackIndex).Rate;

    /// <summary>
    /// Whether the clip's sound track may be heard: the first of those enabled is, so that a game picks a language by turning
    /// off those before it. Takes effect at the next preparation, as the decoder chooses its track then.
    /// </summary>
    public void EnableAudioTrack(ushort trackIndex, bool enabled)
    {
        if (trackIndex < MediaDescription.MostSoundTracks)
            _tracksOff = enabled ? _tracksOff & ~(1ul << trackIndex) : _tracksOff | (1ul << trackIndex);
    }

    public bool IsAudioTrackEnabled(ushort trackIndex) =>
        trackIndex < MediaDescription.MostSoundTracks && (_tracksOff & (1ul << trackIndex)) == 0;

    public float GetDirectAudioVolume(ushort trackIndex) => trackIndex < MostControlledAudioTracks ? _directVolume : 0;

    public void SetDirectAudioVolume(ushort trackIndex, float volume)
    {
        if (trackIndex < MostControlledAudioTracks)
            _directVolume = float.IsFinite(volume) ? Math.Clamp(volume, 0, 1) : 1;
    }

    public bool GetDirectAudioMute(ushort trackIndex) => trackIndex < MostControlledAudioTracks && _directMute;

    public void SetDirectAudioMute(ushort trackIndex, bool mute)
    {
        if (trackIndex < MostControlledAudioTracks)
            _directMute = mute;
    }

    public AudioSource? GetTargetAudioSource(ushort trackIndex) => trackIndex < MostControlledAudioTracks ? _trackSource.IfAlive() : null;

    /// <summary>The source that plays the track in <see cref="VideoAudioOutputMode.AudioSource"/> mode.</summary>
    public void SetTargetAudioSource(ushort trackIndex, AudioSource? source)
    {
        if (trackIndex < MostControlledAudioTracks)
            _trackSource = source;
    }

    private static bool IsAddress(string url) => url.StartsWith("http:", StringComparison.OrdinalIgnoreCase)
        || url.StartsWith("https:", StringComparison.OrdinalIgnoreCase);

    private void OnEnable()
    {
        VideoPlayers.Add(this);
        if (PlayOnAwake && _state == PlayState.Stopped && HasSource)
            Play();
    }

    private void OnDisable()
    {
        Stop();
        VideoPlayers.Remove(this);
    }

    private void OnDestroy()
    {
        Stop();
        VideoPlayers.Remove(this);
        _plane?.Dispose();
        if (_texture is not null)
            Destroy(_texture);
    }
}
