using NAudio.Dsp;

namespace Engine.Audio;

/// <summary>
/// A two-pole low-pass filter of a voice's two channels, flat below its cutoff and falling away by 12 dB an octave above it.
/// Each voice slot of the mix keeps one, made with the mix, so that filtering and retuning allocate nothing; a cutoff that
/// moves between blocks keeps the filters' state, so that the sound glides rather than clicks.
/// </summary>
internal sealed class LowPass(int sampleRate)
{
    // The flattest pass band that a two-pole filter has: no bump at the cutoff.
    private static readonly float Flat = 1 / MathF.Sqrt(2);

    private readonly BiQuadFilter _left = BiQuadFilter.LowPassFilter(sampleRate, 0.25f * sampleRate, Flat);
    private readonly BiQuadFilter _right = BiQuadFilter.LowPassFilter(sampleRate, 0.25f * sampleRate, Flat);
    private float _cutoff;

    public bool IsOn => _cutoff > 0;

    /// <summary>Turns the filter off, for a new voice in its slot.</summary>
    public void Stop() => _cutoff = 0;

    /// <summary>
    /// Sets the cutoff for the next block: one at or above <see cref="AudioMixerGroup.Unfiltered"/> turns the filter off, and
    /// one turned on again starts from silence rather than from what it last heard.
    /// </summary>
    public void Tune(float cutoff)
    {
        if (cutoff >= AudioMixerGroup.Unfiltered)
        {
            _cutoff = 0;
            return;
        }

        if (cutoff == _cutoff)
            return;
        if (!IsOn)
        {
            _left.ResetState();
            _right.ResetState();
        }

        _cutoff = cutoff;

        // Kept below the mix's highest frequency, where the filter's terms would no longer describe a low pass.
        var hertz = Math.Min(cutoff, 0.45f * sampleRate);
        _left.UpdateLowPassFilter(sampleRate, hertz, Flat);
        _right.UpdateLowPassFilter(sampleRate, hertz, Flat);
    }

    public (float Left, float Right) Next(float left, float right) => (_left.Transform(left), _right.Transform(right));
}
