namespace Engine.Audio;

/// <summary>
/// Plays clips from its scene object: its own clip, and one-shots over it. Heard through the listener, by distance and
/// direction as far as its spatial blend says, and through its mixer group.
/// </summary>
public sealed class AudioSource : AudioBehaviour
{
    /// <summary>The priority of most sources; 0 is the most important and 256 the least.</summary>
    public const int DefaultPriority = 128;

    private readonly List<Voice> _oneShots = [];
    private Voice? _voice;
    private bool _destroysWhenDone;

    [field: Saved]
    public AudioClip? Clip { get; set; }

    [field: Saved]
    public AudioMixerGroup? OutputGroup { get; set; }

    [field: Saved]
    public float Volume
    {
        get;
        set => field = Math.Clamp(Finite(value), 0, 1);
    } = 1;

    /// <summary>How fast it plays, and so how high it sounds: 2 is an octave up, in half the time.</summary>
    [field: Saved]
    public float Pitch
    {
        get;
        set => field = Math.Clamp(Finite(value), 0, 8);
    } = 1;

    [field: Saved]
    public bool Loop { get; set; }

    [field: Saved]
    public bool Mute { get; set; }

    [field: Saved]
    public bool PlayOnAwake { get; set; } = true;

    [field: Saved]
    public int Priority
    {
        get;
        set => field = Math.Clamp(value, 0, 256);
    } = DefaultPriority;

    /// <summary>0 plays it flat in both ears; 1 places it in the world, by distance and direction from the listener.</summary>
    [field: Saved]
    public float SpatialBlend
    {
        get;
        set => field = Math.Clamp(Finite(value), 0, 1);
    }

    /// <summary>-1 is the left ear only and 1 the right, for what is not placed in the world.</summary>
    [field: Saved]
    public float PanStereo
    {
        get;
        set => field = Math.Clamp(Finite(value), -1, 1);
    }

    /// <summary>Within this distance it is heard in full.</summary>
    [field: Saved]
    public float MinDistance
    {
        get;
        set => field = Math.Max(0, Finite(value));
    } = 1;

    /// <summary>Beyond this distance it is not heard.</summary>
    [field: Saved]
    public float MaxDistance
    {
        get;
        set => field = Math.Max(0, Finite(value));
    } = 500;

    [field: Saved]
    public AudioRolloff Rolloff { get; set; }

    /// <summary>
    /// The share of its loudness heard with <see cref="AudioRolloff.Custom"/>, from 0 to 1, by the distance as a share of
    /// <see cref="MaxDistance"/>: a sound that carries and then falls away steeply, or one heard only close by. Without a
    /// curve it is heard in full up to the farthest distance.
    /// </summary>
    [field: Saved]
    public Curve? RolloffCurve { get; set; }

    [field: Saved]
    public bool IgnoreListenerVolume { get; set; }

    [field: Saved]
    public bool IgnoreListenerPause { get; set; }

    /// <summary>How many voices are heard at once; the rest play on in time, unheard, by priority.</summary>
    /// <summary>
    /// How much its pitch follows its speed towards or away from the listener, and the listener's towards or away from it,
    /// as sound in air does: 0 (the default) not at all, 1 as in air at a metre a unit, up to 5. Only as far as the spatial
    /// blend places the source.
    /// </summary>
    [field: Saved]
    public float DopplerLevel
    {
        get;
        set => field = Math.Clamp(Finite(value), 0, 5);
    }

    /// <summary>
    /// The arc in degrees, 0 to 360, that a placed source is heard from: 0 (the default) a point, heard from its side; 180
    /// as much in both ears wherever it is; 360 from the side opposite.
    /// </summary>
    [field: Saved]
    public float Spread
    {
        get;
        set => field = Math.Clamp(Finite(value), 0, 360);
    }

    internal Motion Motion { get; } = new();

    /// <summary>
    /// Fills <paramref name="samples"/> with the last samples that this source added to the mix on one channel (0 left, 1
    /// right), the newest last: its clip and one-shots after its volume, pan, distance and groups, without the other sources.
    /// The first call starts keeping them, so it reads silence until the next block of the mix, as does a source that is silent.
    /// </summary>
    public void GetOutputData(float[] samples, int channel) => Listening.Output(samples, channel, Listened());

    /// <summary>
    /// Fills <paramref name="samples"/> with the amplitude of this source's last output on one channel in bands of frequency,
    /// as the listener's spectrum does for the whole mix: a power of two bands from 64 to 512.
    /// </summary>
    public void GetSpectrumData(float[] samples, int channel, SpectrumWindow window) => Listening.Spectrum(samples, channel, window, Listened());

    /// <summary>Where the mix keeps this source's own part of it, from the first time that a script asks for it.</summary>
    internal SourceTap? Tap { get; private set; }

    private SourceTap Listened() => Tap ??= new SourceTap();

    public static int VoiceLimit
    {
        get => AudioEngine.VoiceLimit;
        set => AudioEngine.VoiceLimit = value;
    }

    public bool IsPlaying => _voice is { IsPaused: false } || _oneShots is [{ IsPaused: false }, ..];

    /// <summary>Whether its clip plays on unheard, beyond the limit of voices.</summary>
    public bool IsVirtual => _voice is { IsVirtual: true };

    /// <summary>Seconds into its clip.</summary>
    public float Time
    {
        get => Clip is { Frequency: > 0 } clip ? (float)TimeSamples / clip.Frequency : 0;
        set
        {
            if (Clip is { } clip)
                TimeSamples = (int)Math.Clamp(Finite(value) * (double)clip.Frequency, 0, int.MaxValue);
        }
    }

    /// <summary>Frames into its clip.</summary>
    public int TimeSamples
    {
        get => _voice is { } voice ? (int)Math.Min(int.MaxValue, voice.ClipFrame(Loop)) : _pausedAt;
        set
        {
            var frame = Math.Clamp(value, 0, Math.Max(0, (Clip?.Samples ?? 1) - 1));
            if (_voice is { } voice)
                AudioEngine.Jump(voice, frame);
            else
                _pausedAt = frame;
        }
    }

    private int _pausedAt;

    public void Play() => PlayAt(0);

    /// <summary>Plays its clip after that many seconds.</summary>
    public void PlayDelayed(float delay) => PlayAt(AudioEngine.Mix.Frame + FramesIn(Math.Max(0, Finite(delay))));

    /// <summary>Plays its clip when the mix reaches that time, in seconds of <see cref="AudioListener.MixTime"/>.</summary>
    public void PlayScheduled(double time) => PlayAt(FramesAt(time));

    /// <summary>Moves the start of a scheduled clip that has not started yet.</summary>
    public void SetScheduledStartTime(double time)
    {
        if (_voice is { } voice && voice.StartFrame > AudioEngine.Mix.Frame)
            voice.StartFrame = FramesAt(time);
    }

    /// <summary>Stops its clip when the mix reaches that time.</summary>
    public void SetScheduledEndTime(double time)
    {
        if (_voice is { } voice)
            voice.EndFrame = FramesAt(time);
    }

    /// <summary>Stops its clip and its one-shots; the next play starts from the beginning.</summary>
    public void Stop()
    {
        _pausedAt = 0;
        if (_voice is { } voice)
            Forget(voice);
        while (_oneShots.Count > 0)
            Forget(_oneShots[^1]);
    }

    /// <summary>Holds its clip and its one-shots where they are.</summary>
    public void Pause() => SetPaused(true);

    public void UnPause() => SetPaused(false);

    /// <summary>Plays a clip once over whatever it plays, through the same settings, without changing its own clip.</summary>
    public void PlayOneShot(AudioClip? clip) => PlayOneShot(clip, 1);

    public void PlayOneShot(AudioClip? clip, float volumeScale)
    {
        ThrowIfNotAlive();
        if (clip is null || !clip.IsAlive())
        {
            Log.Warning($"'{Name}' was asked to play a one-shot of no clip.");
            return;
        }

        var voice = new Voice(this, clip, Math.Max(0, Finite(volumeScale)), isOneShot: true);
        _oneShots.Add(voice);
        AudioEngine.Start(voice);
    }

    /// <summary>Plays a clip at a point in the world on a scene object of its own, which is destroyed when it ends.</summary>
    public static void PlayClipAtPoint(AudioClip clip, Vector3 position) => PlayClipAtPoint(clip, position, 1);

    public static void PlayClipAtPoint(AudioClip clip, Vector3 position, float volume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var host = new SceneObject("One shot audio");
        host.Transform.Position = position;
        var source = host.Add<AudioSource>();
        (source.Clip, source.SpatialBlend, source.Volume, source._destroysWhenDone) = (clip, 1, volume, true);
        source.Play();
    }

    /// <summary>The share of its loudness heard at a distance.</summary>
    internal float Attenuation(float distance)
    {
        if (distance > MaxDistance)
            return 0;
        if (Rolloff == AudioRolloff.Custom)
            return RolloffCurve?.Evaluate(MaxDistance > 0 ? distance / MaxDistance : 0) is { } share && float.IsFinite(share) ? Math.Clamp(share, 0, 1) : 1;
        if (distance <= MinDistance)
            return 1;

        return Rolloff == AudioRolloff.Linear
            ? MaxDistance > MinDistance ? (MaxDistance - distance) / (MaxDistance - MinDistance) : 0
            : MinDistance / distance;
    }

    /// <summary>A voice has reached its end, or can play no longer.</summary>
    internal void Finish(Voice voice)
    {
        Forget(voice);
        if (_destroysWhenDone && !IsPlaying && this.IsAlive())
            Destroy(SceneObject);
    }

    internal void Forget(Voice voice)
    {
        AudioEngine.Stop(voice);
        if (voice == _voice)
            _voice = null;
        else
            _oneShots.Remove(voice);
    }

    private void PlayAt(long startFrame)
    {
        ThrowIfNotAlive();
        if (_voice is { } playing)
            Forget(playing);
        if (Clip is not { } clip || !clip.IsAlive())
        {
            Log.Warning($"'{Name}' has no clip to play.");
            return;
        }

        _voice = new Voice(this, clip, 1, isOneShot: false) { StartFrame = startFrame, StartPosition = _pausedAt };
        _pausedAt = 0;
        AudioEngine.Start(_voice);
    }

    private void SetPaused(bool paused)
    {
        if (_voice is { } voice)
            voice.IsPaused = paused;
        foreach (var shot in _oneShots)
            shot.IsPaused = paused;
    }

    private static long FramesIn(double seconds) => (long)Math.Round(seconds * AudioEngine.Mix.SampleRate);

    private static long FramesAt(double time) => double.IsFinite(time) ? Math.Max(0, FramesIn(time)) : long.MaxValue;

    private static float Finite(float value) => float.IsFinite(value) ? value : 0;

    private void OnEnable()
    {
        if (PlayOnAwake && Clip is not null && !IsPlaying)
            Play();
    }

    private void OnDisable() => Stop();
}
