namespace Engine.Audio;

/// <summary>
/// A bus of a mixer: the sources routed to it, and the groups beneath it, are heard at its volume and pitch. A muted group is
/// silent; while any group of a mixer is soloed, only the soloed ones, their parents and their children are heard.
/// </summary>
public sealed class AudioMixerGroup : Asset
{
    private float _pitchFrom = 1;
    private float _pitchTo = 1;
    private double _pitchStart;
    private double _pitchSeconds;

    // A transition on game time is worked out here once a frame and handed to the mix a frame at a time; one on real time is
    // ramped by the mix itself, on its own clock.
    private bool _onGameTime;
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
        get
        {
            var progress = _pitchSeconds > 0 ? (Now - _pitchStart) / _pitchSeconds : 1;
            return progress >= 1 ? _pitchTo : _pitchFrom + (_pitchTo - _pitchFrom) * (float)Math.Max(0, progress);
        }
        set => (_pitchFrom, _pitchTo, _pitchSeconds) = (Clamp(value, 0.01f, 8), Clamp(value, 0.01f, 8), 0);
    }

    public bool Mute { get; set; }

    public bool Solo { get; set; }

    internal int Slot { get; } = -1;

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

    private double Now => _onGameTime ? FrameClock.ExactTime : AudioEngine.MixTime;

    /// <summary>Moves its volume and pitch to new values over a time, on its mixer's time.</summary>
    internal void MoveTo(float volume, float pitch, float seconds)
    {
        var time = float.IsFinite(seconds) ? Math.Max(0, seconds) : 0;
        var from = HeardVolume;
        var pitchFrom = Pitch;
        _onGameTime = Mixer.TimeSource == AudioTimeSource.GameTime;
        (_pitchFrom, _pitchTo, _pitchStart, _pitchSeconds) = (pitchFrom, Clamp(pitch, 0.01f, 8), Now, time);
        Volume = volume;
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

    private static float Clamp(float value, float least, float most) => float.IsFinite(value) ? Math.Clamp(value, least, most) : least;
}
