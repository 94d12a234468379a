using NAudio.Effects;
using NAudio.Wave;

namespace Engine.Audio;

/// <summary>
/// The echo of a room that a mixer group's sound is also heard in: the audio library's feedback-delay-network reverb, heard
/// wholly wet, whose delays mix each echo into many and whose echo dies away by 60 dB over the room's time. It is left
/// undamped and unwavering, and without a delay before its first echo, so that it echoes what it is sent as it is. It is made
/// on the main thread; the mix only runs it, allocating nothing.
/// </summary>
internal sealed class Room
{
    // 120 dB below full scale: a block of echo quieter than this throughout is no longer heard.
    private const float Inaudible = 1e-6f;

    // Longer than the reverb's longest delay, under 90 ms at its size: quiet for this long, every echo that it still holds has
    // come round below hearing.
    private const float QuietSeconds = 0.1f;

    private readonly FdnReverbEffect _reverb = new() { Mix = 1, Damping = 0, ModulationDepthMs = 0, PreDelayMs = 0 };
    private readonly int _quietEnough;
    private float _seconds = -1;
    private bool _resting;
    private int _quietFrames;

    public Room(int sampleRate)
    {
        SampleRate = sampleRate;
        _reverb.Configure(WaveFormat.CreateIeeeFloatWaveFormat(sampleRate, Mixdown.Channels));
        _quietEnough = (int)(QuietSeconds * sampleRate) + 1;
    }

    public int SampleRate { get; }

    /// <summary>What the voices send into the room in this block, interleaved, after their gains and the group's share.</summary>
    public float[] Send { get; } = new float[Mixdown.BlockFrames * Mixdown.Channels];

    /// <summary>The mix frame of the block that <see cref="Send"/> holds.</summary>
    public long SendStart { get; set; } = -1;

    /// <summary>
    /// Adds the room's echo of this block's send, or of silence while its tail rings out, to the block. A tail that has died
    /// away below hearing is cleared, and the room rests until it is sent something again, so that a room that is not heard
    /// costs nothing.
    /// </summary>
    public void Run(Span<float> block, int count, float seconds, bool hasSend)
    {
        if (_resting && !hasSend)
            return;

        if (seconds != _seconds)
            _reverb.DecaySeconds = _seconds = seconds;

        // The send becomes the echo in place.
        var echo = Send.AsSpan(0, count * Mixdown.Channels);
        if (!hasSend)
            echo.Clear();
        _reverb.Process(echo);
        var loudest = 0f;
        for (var i = 0; i < echo.Length; i++)
        {
            block[i] += echo[i];
            loudest = Math.Max(loudest, Math.Abs(echo[i]));
        }

        _quietFrames = !hasSend && loudest < Inaudible ? _quietFrames + count : 0;
        _resting = _quietFrames > _quietEnough;
        if (_resting)
            _reverb.Reset();
    }
}
