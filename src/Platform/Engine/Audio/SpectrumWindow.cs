namespace Engine.Audio;

/// <summary>
/// How the samples are tapered before a spectrum is taken of them: none lets a tone between two bands leak far into the
/// others; the tapered ones keep it to its neighbours, at the cost of a wider peak.
/// </summary>
public enum SpectrumWindow
{
    Rectangular,
    Triangle,
    Hamming,
    Hann,
    Blackman,
}
