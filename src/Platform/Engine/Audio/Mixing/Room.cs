namespace Engine.Audio;

/// <summary>
/// The echo of a room that a mixer group's sound is also heard in: four feedback delays side by side, each of a length of
/// its own so that their echoes seldom meet, then two all-pass delays that smear each echo into many. Each feedback delay
/// loses its share of loudness on every round, so that the echo dies away by 60 dB over the room's time, and is scaled so that
/// a longer room rings longer rather than louder. The lines are made on the main thread; the mix only runs them, allocating
/// nothing.
/// </summary>
internal sealed class Room
{
    private const float AllPassGain = 0.7f;

    // 120 dB below full scale: a block of echo quieter than this throughout is no longer heard.
    private const float Inaudible = 1e-6f;

    // The right ear's lines are a little longer, so that the ears hear echoes of their own: a room, rather than a point.
    private const float RightStretch = 1.023f;

    private static readonly float[] CombSeconds = [0.0297f, 0.0371f, 0.0411f, 0.0437f];
    private static readonly float[] AllPassSeconds = [0.005f, 0.0017f];

    private readonly Line[] _combs = new Line[CombSeconds.Length * Mixdown.Channels];
    private readonly Line[] _allPasses = new Line[AllPassSeconds.Length * Mixdown.Channels];
    private readonly float[] _feedback = new float[CombSeconds.Length];
    private readonly float[] _scale = new float[CombSeconds.Length];
    private float _seconds = -1;
    private readonly int _longestLine;
    private bool _resting;
    private int _quietFrames;

    public Room(int sampleRate)
    {
        SampleRate = sampleRate;
        for (var channel = 0; channel < Mixdown.Channels; channel++)
        {
            var stretch = channel == 0 ? 1 : RightStretch;
            for (var i = 0; i < CombSeconds.Length; i++)
                _combs[channel * CombSeconds.Length + i] = new Line(CombSeconds[i] * stretch * sampleRate);
            for (var i = 0; i < AllPassSeconds.Length; i++)
                _allPasses[channel * AllPassSeconds.Length + i] = new Line(AllPassSeconds[i] * stretch * sampleRate);
        }

        _longestLine = (int)(CombSeconds.Max() * RightStretch * sampleRate) + 1;
    }

    public int SampleRate { get; }

    /// <summary>What the voices send into the room in this block, interleaved, after their gains and the group's share.</summary>
    public float[] Send { get; } = new float[Mixdown.BlockFrames * Mixdown.Channels];

    /// <summary>The mix frame of the block that <see cref="Send"/> holds.</summary>
    public long SendStart { get; set; } = -1;

    /// <summary>
    /// Adds the room's echo of this block's send, or of silence while its tail rings out, to the block. A tail that has died
    /// away below hearing is cleared, and the room rests until it is sent something again: otherwise its lines would go on
    /// circling ever tinier numbers, which the processor works out many times slower.
    /// </summary>
    public void Run(Span<float> block, int count, float seconds, bool hasSend)
    {
        if (_resting && !hasSend)
            return;

        Tune(seconds);
        var loudest = 0f;
        for (var i = 0; i < count; i++)
        {
            for (var channel = 0; channel < Mixdown.Channels; channel++)
            {
                var input = hasSend ? Send[i * Mixdown.Channels + channel] : 0;
                var echo = 0f;
                for (var c = 0; c < CombSeconds.Length; c++)
                    echo += _combs[channel * CombSeconds.Length + c].Comb(input, _feedback[c]) * _scale[c];
                for (var a = 0; a < AllPassSeconds.Length; a++)
                    echo = _allPasses[channel * AllPassSeconds.Length + a].AllPass(echo, AllPassGain);
                block[i * Mixdown.Channels + channel] += echo;
                loudest = Math.Max(loudest, Math.Abs(echo));
            }
        }

        // Quiet for longer than its longest line, every echo that it still holds has come round below hearing.
        _quietFrames = !hasSend && loudest < Inaudible ? _quietFrames + count : 0;
        _resting = _quietFrames > _longestLine;
        if (!_resting)
            return;

        foreach (var line in _combs)
            line.Clear();
        foreach (var line in _allPasses)
            line.Clear();
    }

    // Each round of a line of d seconds is 60 dB times d / seconds down; the scale keeps the sum of the echoes' energy that of
    // what went in, shared between the lines.
    private void Tune(float seconds)
    {
        if (seconds == _seconds)
            return;

        _seconds = seconds;
        for (var c = 0; c < CombSeconds.Length; c++)
        {
            _feedback[c] = MathF.Pow(10, -3 * CombSeconds[c] / seconds);
            _scale[c] = MathF.Sqrt((1 - _feedback[c] * _feedback[c]) / CombSeconds.Length);
        }
    }

    private sealed class Line(float frames)
    {
        private readonly float[] _samples = new float[Math.Max(1, (int)frames)];
        private int _at;

        public void Clear() => Array.Clear(_samples);

        public float Comb(float input, float feedback)
        {
            var delayed = _samples[_at];
            _samples[_at] = input + delayed * feedback;
            _at = (_at + 1) % _samples.Length;
            return delayed;
        }

        public float AllPass(float input, float gain)
        {
            var delayed = _samples[_at];
            var kept = input + gain * delayed;
            _samples[_at] = kept;
            _at = (_at + 1) % _samples.Length;
            return delayed - gain * kept;
        }
    }
}
