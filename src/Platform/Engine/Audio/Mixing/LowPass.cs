namespace Engine.Audio;

/// <summary>
/// A two-pole low-pass filter of a voice's two channels, flat below its cutoff and falling away by 12 dB an octave above it.
/// Its state lives in the voice's own slot of the mix, so that filtering allocates nothing; a cutoff that moves between
/// blocks keeps the state, so that the sound glides rather than clicks.
/// </summary>
internal struct LowPass
{
    private float _cutoff;
    private float _b0, _b1, _b2, _a1, _a2;
    private float _inLeft1, _inLeft2, _outLeft1, _outLeft2;
    private float _inRight1, _inRight2, _outRight1, _outRight2;

    public readonly bool IsOn => _cutoff > 0;

    /// <summary>
    /// Sets the cutoff for the next block: one at or above <see cref="AudioMixerGroup.Unfiltered"/> turns the filter off, and
    /// one turned on again starts from silence rather than from what it last heard.
    /// </summary>
    public void Tune(float cutoff, int sampleRate)
    {
        if (cutoff >= AudioMixerGroup.Unfiltered)
        {
            _cutoff = 0;
            return;
        }

        if (cutoff == _cutoff)
            return;
        if (!IsOn)
            this = default;

        _cutoff = cutoff;

        // Kept below the mix's highest frequency, where the filter's terms would no longer describe a low pass.
        var w = 2 * Math.PI * Math.Min(cutoff, 0.45 * sampleRate) / sampleRate;
        var (cos, alpha) = (Math.Cos(w), Math.Sin(w) / Math.Sqrt(2));
        var a0 = 1 + alpha;
        (_b0, _b1, _b2) = ((float)((1 - cos) / 2 / a0), (float)((1 - cos) / a0), (float)((1 - cos) / 2 / a0));
        (_a1, _a2) = ((float)(-2 * cos / a0), (float)((1 - alpha) / a0));
    }

    public (float Left, float Right) Next(float left, float right)
    {
        var outLeft = _b0 * left + _b1 * _inLeft1 + _b2 * _inLeft2 - _a1 * _outLeft1 - _a2 * _outLeft2;
        (_inLeft2, _inLeft1, _outLeft2, _outLeft1) = (_inLeft1, left, _outLeft1, outLeft);
        var outRight = _b0 * right + _b1 * _inRight1 + _b2 * _inRight2 - _a1 * _outRight1 - _a2 * _outRight2;
        (_inRight2, _inRight1, _outRight2, _outRight1) = (_inRight1, right, _outRight1, outRight);
        return (outLeft, outRight);
    }
}
