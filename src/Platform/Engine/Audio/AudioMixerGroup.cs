namespace Engine.Audio;

/// <summary>
/// A bus of a mixer: the sources routed to it, and the groups beneath it, are heard at its volume and pitch. A muted group is
/// silent; while any group of a mixer is soloed, only the soloed ones, their parents and their children are heard.
/// </summary>
public sealed class AudioMixerGroup : Asset
{
    /// <summary>A <see cref="LowPassCutoff"/> of this or more leaves the sound as it is.</summary>
    public const float Unfiltered = 22_000;

    internal const float DefaultReverbTime = 1.5f;

    private const float LowestCutoff = 10;

    // What a snapshot moves along with the volume, on its mixer's time, from where each was to where it goes.
    private double _moveStart;
    private double _moveSeconds;
    private Glide _pitch = new(1, 1);
    private Glide _cutoff = new(Unfiltered, Unfiltered);
    private Glide _reverb = new(0, 0);
    private Glide _reverbTime = new(DefaultReverbTime, DefaultReverbTime);

    // A transition on game time is worked out here once a frame and handed to the mix a frame at a time; one on real time is
    // ramped by the mix itself, on its own clock.
    private bool _onGameTime;
    private Room? _room;
    private float _volumeFrom;
    private double _volumeStart;
    private double _volumeSeconds;

    internal AudioMixerGroup()
    {
        Mixer = null!;
    }

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        (Mixer, Parent, Name) = (mixer, parent, name);
        Slot = AudioEngine.Add(this);
    }

    public AudioMixer Mixer { get; }

    /// <summary>The group that it feeds; null for the mixer's master group.</summary>
    public AudioMixerGroup? Parent { get; }

    public AudioMixerGroup[] Children => Mixer.ChildrenOf(this);

    /// <summary>Its name after those of its parents, split by "/": "Master/Music".</summary>
    public string Path => Parent is null ? Name : $"{Parent.Path}/{Name}";

    /// <summary>From 0 to 1; set, it is heard at once, and a snapshot moves it over time.</summary>
    public float Volume
    {
        get;
        set => (field, _volumeSeconds) = (Clamp(value, 0, 1), 0);
    } = 1;

    /// <summary>How fast everything routed through it plays.</summary>
    public float Pitch
    {
        get => _pitch.At(MoveProgress);
        set => Hold(ref _pitch, Clamp(value, 0.01f, 8));
    }

    /// <summary>
    /// The frequency in Hz above which everything routed through it is muffled, falling away by 12 dB an octave: a room
    /// behind a wall, or the world heard under water. <see cref="Unfiltered"/> (the default) or more leaves it as it is; it is
    /// at least 10. A snapshot moves it by octaves, over the same time as its volume.
    /// </summary>
    public float LowPassCutoff
    {
        get => _cutoff.ByOctavesAt(MoveProgress);
        set => Hold(ref _cutoff, Cutoff(value));
    }

    /// <summary>
    /// How loud the echo of a room is heard beside what is routed through it, from 0 (the default: none) to 1, the echo's
    /// energy that of the sound; the sound itself stays as loud. A cave, a hall, a tiled corridor.
    /// </summary>
    public float Reverb
    {
        get => _reverb.At(MoveProgress);
        set => Hold(ref _reverb, Clamp(value, 0, 1));
    }

    /// <summary>The seconds that the room's echo takes to die away by 60 dB, from 0.1 to 10: 1.5 unless set.</summary>
    public float ReverbTime
    {
        get => _reverbTime.At(MoveProgress);
        set => Hold(ref _reverbTime, Clamp(value, 0.1f, 10));
    }

    /// <summary>What a snapshot keeps of it.</summary>
    internal GroupSetting Setting => new(Volume, Pitch, LowPassCutoff, Reverb, ReverbTime);

    public bool Mute { get; set; }

    public bool Solo { get; set; }

    internal int Slot { get; } = -1;

    /// <summary>Its room, made once it has a reverb, at the mix's rate; it rings out after the reverb is turned down.</summary>
    internal Room? RoomAt(int sampleRate)
    {
        if (_room?.SampleRate != sampleRate)
            _room = Reverb > 0 ? new Room(sampleRate) : null;
        return _room;
    }

    /// <summary>Where its sound goes: its parent, or for a master group the group that its mixer feeds.</summary>
    internal AudioMixerGroup? Route => Parent ?? Mixer.OutputGroup;

    internal bool IsHeard => !Mute && (!Mixer.HasSolo || IsOnSoloPath());

    /// <summary>Changes for each move that a snapshot starts; the mix ramps the volume from wherever it is then.</summary>
    internal int RampSerial { get; private set; }

    internal double RampSeconds { get; private set; }

    /// <summary>The volume that the mix is to reach: on game time, where the transition stands now.</summary>
    internal float HeardVolume
    {
        get
        {
            var progress = _volumeSeconds > 0 ? (FrameClock.ExactTime - _volumeStart) / _volumeSeconds : 1;
            return progress >= 1 ? Volume : _volumeFrom + (Volume - _volumeFrom) * (float)Math.Max(0, progress);
        }
    }

    private float MoveProgress => _moveSeconds > 0 ? (float)Math.Max(0, (Now - _moveStart) / _moveSeconds) : 1;

    private double Now => _onGameTime ? FrameClock.ExactTime : AudioEngine.MixTime;

    /// <summary>Moves it to a setting over a time, on its mixer's time.</summary>
    internal void MoveTo(GroupSetting to, float seconds)
    {
        var time = float.IsFinite(seconds) ? Math.Max(0, seconds) : 0;
        var (from, at) = (HeardVolume, Setting);
        _onGameTime = Mixer.TimeSource == AudioTimeSource.GameTime;
        (_moveStart, _moveSeconds) = (Now, time);
        _pitch = new(at.Pitch, Clamp(to.Pitch, 0.01f, 8));
        _cutoff = new(at.Cutoff, Cutoff(to.Cutoff));
        _reverb = new(at.Reverb, Clamp(to.Reverb, 0, 1));
        _reverbTime = new(at.ReverbTime, Clamp(to.ReverbTime, 0.1f, 10));
        Volume = to.Volume;
        if (_onGameTime)
            (_volumeFrom, _volumeStart, _volumeSeconds) = (from, FrameClock.ExactTime, time);
        RampSeconds = _onGameTime ? 0 : time;
        RampSerial++;
    }

    /// <summary>
    /// Once a frame, while a transition on game time runs: the mix ramps to where it stands now over the frame, so that it
    /// moves smoothly however the game's time runs.
    /// </summary>
    internal void FollowGameTime(float frameSeconds)
    {
        if (_volumeSeconds <= 0)
            return;

        if (FrameClock.ExactTime - _volumeStart >= _volumeSeconds)
            _volumeSeconds = 0;
        RampSeconds = frameSeconds;
        RampSerial++;
    }

    protected override void Release() => AudioEngine.Remove(this);

    private bool IsOnSoloPath()
    {
        for (var group = this; group is not null; group = group.Parent)
        {
            if (group.Solo)
                return true;
        }

        return Mixer.HasSoloBelow(this);
    }

    // Ends a snapshot's move where it has reached, so that one value can be set and the others stay.
    private void Hold(ref Glide glide, float value)
    {
        var at = Setting;
        (_pitch, _cutoff) = (new(at.Pitch, at.Pitch), new(at.Cutoff, at.Cutoff));
        (_reverb, _reverbTime) = (new(at.Reverb, at.Reverb), new(at.ReverbTime, at.ReverbTime));
        _moveSeconds = 0;
        glide = new(value, value);
    }

    internal static float Cutoff(float hertz) => float.IsNaN(hertz) ? Unfiltered : Math.Clamp(hertz, LowestCutoff, Unfiltered);

    private static float Clamp(float value, float least, float most) => float.IsFinite(value) ? Math.Clamp(value, least, most) : least;

    /// <summary>A value on its way from one figure to another, in a straight line or by octaves.</summary>
    private readonly record struct Glide(float From, float To)
    {
        public float At(float progress) => progress >= 1 ? To : From + (To - From) * progress;

        public float ByOctavesAt(float progress) => progress >= 1 ? To : From * MathF.Pow(To / From, progress);
    }
}

/// <summary>A mixer group's values as a snapshot keeps them.</summary>
internal readonly record struct GroupSetting(float Volume, float Pitch, float Cutoff, float Reverb, float ReverbTime);
