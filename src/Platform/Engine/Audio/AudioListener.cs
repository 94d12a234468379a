namespace Engine.Audio;

/// <summary>
/// The ears of the game: sources placed in the world are heard from its position and orientation. One is heard at a time;
/// its statics, the master volume and pause, hold whether or not one exists.
/// </summary>
public sealed class AudioListener : AudioBehaviour
{
    /// <summary>The loudness of everything, from 0 to 1, but for sources that ignore it.</summary>
    public static float Volume
    {
        get => AudioEngine.ListenerVolume;
        set => AudioEngine.ListenerVolume = float.IsFinite(value) ? Math.Clamp(value, 0, 1) : 0;
    }

    /// <summary>Holds every source but those that ignore it, each where it is.</summary>
    public static bool Pause
    {
        get => AudioEngine.ListenerPaused;
        set => AudioEngine.ListenerPaused = value;
    }

    /// <summary>Seconds of sound that the mix has made; the clock of scheduled plays.</summary>
    public static double MixTime => AudioEngine.MixTime;

    /// <summary>Fills <paramref name="samples"/> with the last samples heard on one channel (0 left, 1 right), the newest last.</summary>
    public static void GetOutputData(float[] samples, int channel)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfNegative(channel);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(channel, Mixdown.Channels);
        AudioEngine.ReadHeard(samples, channel);
    }

    private void OnEnable() => AudioEngine.Add(this);

    private void OnDisable() => AudioEngine.Remove(this);
}
