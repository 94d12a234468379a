namespace Engine.Audio;

/// <summary>
/// A tree of groups under one master, and the snapshots that set them. Its master can feed a group of another mixer. Named
/// values ("Music.volume", "Music.pitch", "Music.lowpass", "Music.reverb") let a script set one group's value and hold it
/// against the snapshots.
/// </summary>
public sealed class AudioMixer : Asset
{
    private static readonly string[] Suffixes = [".volume", ".pitch", ".lowpass", ".reverb"];

    private readonly List<AudioMixerGroup> _groups = [];
    private readonly List<AudioMixerSnapshot> _snapshots = [];
    private readonly HashSet<string> _held = new(StringComparer.Ordinal);

    public AudioMixer()
    {
        Master = new AudioMixerGroup(this, "Master", null);
        _groups.Add(Master);
    }

    public AudioMixerGroup Master { get; }

    /// <summary>Whether its snapshot transitions run in real time or in the game's scaled time, from the next one on.</summary>
    [field: Saved]
    public AudioTimeSource TimeSource { get; set; }

    /// <summary>The group of another mixer that this one's master feeds; null for the listener.</summary>
    public AudioMixerGroup? OutputGroup
    {
        get;
        set
        {
            for (var group = value; group is not null; group = group.Route)
            {
                if (group.Mixer == this)
                    throw new ArgumentException($"'{Name}' cannot feed '{value!.Path}', which it feeds itself.", nameof(value));
            }

            field = value;
        }
    }

    public AudioMixerSnapshot[] Snapshots => [.. _snapshots];

    internal bool HasSolo => _groups.Exists(group => group.Solo);

    /// <summary>Adds a group under <paramref name="parent"/>, or under the master when it is null.</summary>
    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (parent is not null && parent.Mixer != this)
            throw new ArgumentException($"'{parent.Name}' is a group of another mixer than '{Name}'.", nameof(parent));

        var group = new AudioMixerGroup(this, name, parent ?? Master);
        _groups.Add(group);
        return group;
    }

    /// <summary>The groups whose path contains <paramref name="subPath"/>, ignoring case: "Music" finds "Master/Music/Drums" too.</summary>
    public AudioMixerGroup[] FindMatchingGroups(string subPath) =>
        [.. _groups.Where(group => group.Path.Contains(subPath ?? "", StringComparison.OrdinalIgnoreCase))];

    /// <summary>Adds a snapshot of the groups as they are set now.</summary>
    public AudioMixerSnapshot AddSnapshot(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var snapshot = new AudioMixerSnapshot(this, name);
        foreach (var group in _groups)
            snapshot.Capture(group);
        _snapshots.Add(snapshot);
        return snapshot;
    }

    public AudioMixerSnapshot? FindSnapshot(string name) => _snapshots.Find(snapshot => snapshot.Name == name);

    /// <summary>
    /// Moves every group over <paramref name="timeToReach"/> seconds to the blend of the snapshots by their weights. Values held
    /// by <see cref="SetFloat"/> stay.
    /// </summary>
    public void TransitionToSnapshots(AudioMixerSnapshot[] snapshots, float[] weights, float timeToReach)
    {
        ArgumentNullException.ThrowIfNull(snapshots);
        ArgumentNullException.ThrowIfNull(weights);
        if (snapshots.Length != weights.Length)
            throw new ArgumentException($"{snapshots.Length} snapshots were given {weights.Length} weights.", nameof(weights));

        var total = 0f;
        for (var i = 0; i < snapshots.Length; i++)
        {
            if (snapshots[i]?.Mixer != this)
                throw new ArgumentException($"Snapshot {i} is not one of '{Name}'.", nameof(snapshots));
            total += float.IsFinite(weights[i]) ? Math.Max(0, weights[i]) : 0;
        }

        if (total <= 0)
            throw new ArgumentException("The weights of a transition must add up to more than 0.", nameof(weights));

        foreach (var group in _groups)
            MoveToBlend(group, snapshots, weights, total, timeToReach);
    }

    /// <summary>Sets a group's volume or pitch by its name, and holds it there until <see cref="ClearFloat"/>.</summary>
    public bool SetFloat(string name, float value)
    {
        if (Parameter(name) is not var (group, kind) || !float.IsFinite(value))
            return false;

        switch (kind)
        {
            case GroupValue.Volume:
                group.Volume = value;
                break;
            case GroupValue.Pitch:
                group.Pitch = value;
                break;
            case GroupValue.LowPass:
                group.LowPassCutoff = value;
                break;
            default:
                group.Reverb = value;
                break;
        }

        _held.Add(name);
        return true;
    }

    public bool GetFloat(string name, out float value)
    {
        var found = Parameter(name);
        value = found switch
        {
            (var group, GroupValue.Volume) => group.Volume,
            (var group, GroupValue.Pitch) => group.Pitch,
            (var group, GroupValue.LowPass) => group.LowPassCutoff,
            (var group, _) => group.Reverb,
            null => 0,
        };
        return found is not null;
    }

    /// <summary>Lets snapshots move the value again; it keeps its value until one does.</summary>
    public bool ClearFloat(string name) => _held.Remove(name ?? "");

    internal AudioMixerGroup[] ChildrenOf(AudioMixerGroup parent) => [.. _groups.Where(group => group.Parent == parent)];

    internal bool HasSoloBelow(AudioMixerGroup parent)
    {
        foreach (var group in _groups)
        {
            for (var above = group.Parent; above is not null; above = above.Parent)
            {
                if (above == parent && group.Solo)
                    return true;
            }
        }

        return false;
    }

    protected override void Release()
    {
        foreach (var group in _groups)
            Destroy(group);
        foreach (var snapshot in _snapshots)
            Destroy(snapshot);
    }

    private void MoveToBlend(AudioMixerGroup group, AudioMixerSnapshot[] snapshots, float[] weights, float total, float seconds)
    {
        // Cutoffs blend by octaves, as they are heard: halfway between 200 and 800 Hz is 400. Snapshots that agree give their
        // own cutoff exactly, so that unfiltered ones stay unfiltered.
        var (volume, pitch, octaves, reverb, reverbTime) = (0f, 0f, 0f, 0f, 0f);
        var (lowest, highest) = (float.MaxValue, 0f);
        for (var i = 0; i < snapshots.Length; i++)
        {
            var weight = (float.IsFinite(weights[i]) ? Math.Max(0, weights[i]) : 0) / total;
            var values = snapshots[i].Values(group);
            volume += values.Volume * weight;
            pitch += values.Pitch * weight;
            octaves += MathF.Log2(values.Cutoff) * weight;
            reverb += values.Reverb * weight;
            reverbTime += values.ReverbTime * weight;
            (lowest, highest) = (Math.Min(lowest, values.Cutoff), Math.Max(highest, values.Cutoff));
        }

        var now = group.Setting;
        var blend = new GroupSetting(volume, pitch, lowest == highest ? lowest : MathF.Pow(2, octaves), reverb, reverbTime);
        group.MoveTo(
            new GroupSetting(
                IsHeld(group, GroupValue.Volume) ? now.Volume : blend.Volume,
                IsHeld(group, GroupValue.Pitch) ? now.Pitch : blend.Pitch,
                IsHeld(group, GroupValue.LowPass) ? now.Cutoff : blend.Cutoff,
                IsHeld(group, GroupValue.Reverb) ? now.Reverb : blend.Reverb,
                blend.ReverbTime),
            seconds);
    }

    private bool IsHeld(AudioMixerGroup group, GroupValue kind) => _held.Contains(group.Name + Suffixes[(int)kind]);

    private (AudioMixerGroup Group, GroupValue Kind)? Parameter(string name)
    {
        if (name is null)
            return null;

        var kind = Array.FindIndex(Suffixes, suffix => name.EndsWith(suffix, StringComparison.Ordinal));
        if (kind < 0)
            return null;

        var groupName = name[..^Suffixes[kind].Length];
        return _groups.Find(group => group.Name == groupName) is { } found ? (found, (GroupValue)kind) : null;
    }

    private enum GroupValue
    {
        Volume,
        Pitch,
        LowPass,
        Reverb,
    }
}
