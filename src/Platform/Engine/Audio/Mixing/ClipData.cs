namespace Engine.Audio;

/// <summary>
/// A clip's decoded samples, interleaved. The mix reads them on its own thread, so they are only ever replaced, never changed
/// in place while a voice may read them; a clip that is unloaded or destroyed leaves them to the voices that still hold them.
/// </summary>
internal sealed class ClipData(float[] samples, int channels, int frequency)
{
    public float[] Samples { get; } = samples;

    public int Channels { get; } = channels;

    public int Frequency { get; } = frequency;

    public int Frames { get; } = samples.Length / channels;
}
