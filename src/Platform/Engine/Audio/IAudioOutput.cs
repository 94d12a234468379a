namespace Engine.Audio;

/// <summary>
/// Where the mix is heard: a device that asks for blocks of interleaved stereo frames on a thread of its own. The engine is
/// handed one, as it is the GPU device and the clock.
/// </summary>
[HiddenFromScripts]
public interface IAudioOutput : IDisposable
{
    /// <summary>Frames a second that the device plays.</summary>
    int SampleRate { get; }

    /// <summary>Starts asking <paramref name="mix"/> for its blocks. Called once, on the main thread.</summary>
    void Start(Mixdown mix);
}
