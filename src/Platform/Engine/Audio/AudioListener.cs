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
        Listening.Output(samples, channel, tap: null);
    }

    /// <summary>
    /// Fills <paramref name="samples"/> with the amplitude of what was last heard on one channel in bands of frequency, from
    /// 0 Hz up to half the mix's sample rate in even steps: what a level meter or a visualiser draws. Their number is a power
    /// of two from 64 to 512, each band taking two frames of the mix's last block; a block shorter than that is measured as
    /// far as it goes, its bands wider.
    /// </summary>
    public static void GetSpectrumData(float[] samples, int channel, SpectrumWindow window)
        => Listening.Spectrum(samples, channel, window, tap: null);

    internal Motion Motion { get; } = new();

    private void OnEnable() => AudioEngine.Add(this);

    private void OnDisable() => AudioEngine.Remove(this);
}
