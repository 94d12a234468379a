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
        set => field = Clamp(value, 0, 1);
    } = 1;

    /// <summary>How fast everything routed through it plays.</summary>
    public float Pitch
    {
        get
        {
            var progress = _pitchSeconds > 0 ? (AudioEngine.MixTime - _pitchStart) / _pitchSeconds : 1;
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

    /// <summary>Moves its volume and pitch to new values over a time.</summary>
    internal void MoveTo(float volume, float pitch, float seconds)
    {
        var time = float.IsFinite(seconds) ? Math.Max(0, seconds) : 0;
        (_pitchFrom, _pitchTo, _pitchStart, _pitchSeconds) = (Pitch, Clamp(pitch, 0.01f, 8), AudioEngine.MixTime, time);
        Volume = volume;
        RampSeconds = time;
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
