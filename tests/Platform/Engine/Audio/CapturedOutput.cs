using Engine.Audio;

namespace Engine.Tests;

/// <summary>An output device that the test itself asks for blocks, so that what is heard follows the frames exactly.</summary>
public sealed class CapturedOutput : IAudioOutput
{
    public const int Rate = 48_000;

    private Mixdown? _mix;

    public int SampleRate => Rate;

    public void Start(Mixdown mix) => _mix = mix;

    /// <summary>The next frames of the mix, interleaved left and right.</summary>
    public float[] Render(int frames)
    {
        var block = new float[frames * Mixdown.Channels];
        (_mix ?? throw new InvalidOperationException("The engine has not started the output: step a frame first.")).Render(block);
        return block;
    }

    public static float[] Left(float[] heard) => [.. heard.Where((_, i) => i % 2 == 0)];

    public void Dispose()
    {
    }
}
