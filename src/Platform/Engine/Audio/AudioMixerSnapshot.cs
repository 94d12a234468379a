namespace Engine.Audio;

/// <summary>A setting of a mixer's groups, kept by name, that the mix moves to over a given time.</summary>
public sealed class AudioMixerSnapshot : Asset
{
    private readonly Dictionary<AudioMixerGroup, GroupSetting> _values = [];

    internal AudioMixerSnapshot()
    {
        Mixer = null!;
    }

    internal AudioMixerSnapshot(AudioMixer mixer, string name)
    {
        (Mixer, Name) = (mixer, name);
    }

    public AudioMixer Mixer { get; }

    /// <summary>Moves the mixer to this snapshot over <paramref name="timeToReach"/> seconds.</summary>
    public void TransitionTo(float timeToReach) => Mixer.TransitionToSnapshots([this], [1], timeToReach);

    public void SetVolume(AudioMixerGroup group, float volume) =>
        _values[Own(group)] = Values(group) with { Volume = float.IsFinite(volume) ? Math.Clamp(volume, 0, 1) : 0 };

    public void SetPitch(AudioMixerGroup group, float pitch) =>
        _values[Own(group)] = Values(group) with { Pitch = float.IsFinite(pitch) ? Math.Clamp(pitch, 0.01f, 8) : 1 };

    /// <summary>The group's volume in this snapshot: as it was when the snapshot was made, unless set since.</summary>
    public float GetVolume(AudioMixerGroup group) => Values(group).Volume;

    public float GetPitch(AudioMixerGroup group) => Values(group).Pitch;

    /// <summary>The group's values in this snapshot: its cutoff and reverb as they were when the snapshot was made.</summary>
    internal GroupSetting Values(AudioMixerGroup group) =>
        _values.TryGetValue(Own(group), out var value) ? value : new(1, 1, AudioMixerGroup.Unfiltered, 0, AudioMixerGroup.DefaultReverbTime);

    internal void Capture(AudioMixerGroup group) => _values[group] = group.Setting;

    private AudioMixerGroup Own(AudioMixerGroup group)
    {
        ArgumentNullException.ThrowIfNull(group);
        return group.Mixer == Mixer ? group : throw new ArgumentException($"'{group.Name}' is a group of another mixer than '{Mixer.Name}'.", nameof(group));
    }
}
