namespace Engine.Audio;

/// <summary>What the listener and each source let a script read of what was heard: the last samples, and their spectrum.</summary>
internal static class Listening
{
    /// <summary>Fills <paramref name="samples"/> with the last samples of one channel of the mix, or of one source's part of it.</summary>
    public static void Output(float[] samples, int channel, SourceTap? tap)
    {
        Check(samples, channel);
        AudioEngine.Mix.ReadHeard(samples, channel, tap);
    }

    /// <summary>Fills <paramref name="samples"/> with the amplitude in bands of frequency of what was last heard on one channel.</summary>
    public static void Spectrum(float[] samples, int channel, SpectrumWindow window, SourceTap? tap)
    {
        Check(samples, channel);
        if (samples.Length is < Audio.Spectrum.FewestBands or > Audio.Spectrum.MostBands || !int.IsPow2(samples.Length))
            throw new ArgumentException($"A spectrum has a power of two bands from {Audio.Spectrum.FewestBands} to {Audio.Spectrum.MostBands}, not {samples.Length}.", nameof(samples));

        Span<float> heard = stackalloc float[samples.Length * 2];
        var count = AudioEngine.Mix.ReadHeard(heard, channel, tap);
        Audio.Spectrum.Measure(heard[^count..], samples, window);
    }

    private static void Check(float[] samples, int channel)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfNegative(channel);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(channel, Mixdown.Channels);
    }
}
