using FftSharp;

namespace Engine.Audio;

/// <summary>The loudness of a run of samples in bands of frequency, by a fast Fourier transform.</summary>
internal static class Spectrum
{
    public const int FewestBands = 64;

    /// <summary>As many as the last block of the mix can fill: each band takes two of its frames.</summary>
    public const int MostBands = Mixdown.BlockFrames / 2;

    /// <summary>
    /// Fills the bands, from 0 Hz up to half the sample rate, with the amplitude of each in the samples, of which there are
    /// at most twice as many; fewer are tapered as they are and padded with silence. A tone of amplitude 0.5 on a band's
    /// frequency reads 0.5 there, whatever the window.
    /// </summary>
    public static void Measure(ReadOnlySpan<float> samples, Span<float> bands, SpectrumWindow window)
    {
        var signal = new double[bands.Length * 2];
        var gain = 0.0;
        if (samples.Length > 1)
        {
            var taper = Taper(window).Create(samples.Length);
            for (var i = 0; i < samples.Length; i++)
                (signal[i], gain) = (samples[i] * taper[i], gain + taper[i]);
        }

        var spectrum = FFT.Forward(signal);
        for (var i = 0; i < bands.Length; i++)
            bands[i] = gain > 0 ? (float)(spectrum[i].Magnitude * 2 / gain) : 0;
    }

    private static FftSharp.IWindow Taper(SpectrumWindow window) => window switch
    {
        SpectrumWindow.Triangle => new FftSharp.Windows.Bartlett(),
        SpectrumWindow.Hamming => new FftSharp.Windows.Hamming(),
        SpectrumWindow.Hann => new FftSharp.Windows.Hanning(),
        SpectrumWindow.Blackman => new FftSharp.Windows.Blackman(),
        _ => new FftSharp.Windows.Rectangular(),
    };
}
