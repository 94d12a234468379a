using Engine.Audio;
using SDL;

namespace Desktop.Tests;

/// <summary>
/// The real output device on SDL's disk driver, which writes what a sound card would play to a file: raw stereo floats at
/// 48 kHz, ten times faster than real time.
/// </summary>
public sealed class DiskAudio : IDisposable
{
    public const int Rate = 48_000;

    private readonly TempFolder _folder = new();

    public DiskAudio()
    {
        Set(SDL3.SDL_HINT_AUDIO_DRIVER, "disk");
        Set(SDL3.SDL_HINT_AUDIO_DISK_OUTPUT_FILE, FilePath);
        Set(SDL3.SDL_HINT_AUDIO_DISK_TIMESCALE, "0.1");
        Set(SDL3.SDL_HINT_AUDIO_FORMAT, "F32");
        Set(SDL3.SDL_HINT_AUDIO_CHANNELS, "2");
        Set(SDL3.SDL_HINT_AUDIO_FREQUENCY, Rate.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Device = AudioOutputDevice.Open() ?? throw new InvalidOperationException("SDL's disk driver would not open.");
    }

    public AudioOutputDevice Device { get; }

    private string FilePath => _folder["heard.raw"];

    /// <summary>
    /// Waits until the mix has made that many frames, then closes the device and gives every frame it wrote from the mix's first.
    /// The device may write a buffer of silence or two before it first asks the mix, so whole silent buffers at the start are
    /// dropped: the mixes heard here all sound within their first buffer.
    /// </summary>
    public float[] Hear(int frames)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (AudioEngine.Mix.Frame < frames + Mixdown.BlockFrames)
        {
            if (waited.Elapsed > TimeSpan.FromSeconds(30))
                throw new TimeoutException($"The mix made {AudioEngine.Mix.Frame} frames in 30 s.");
            Thread.Sleep(5);
        }

        Device.Dispose();
        var samples = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, float>(File.ReadAllBytes(FilePath));
        const int Buffer = Mixdown.BlockFrames * Mixdown.Channels;
        while (samples.Length > Buffer && !samples[..Buffer].ContainsAnyExcept(0))
            samples = samples[Buffer..];
        return samples.ToArray();
    }

    public void Dispose()
    {
        Device.Dispose();
        SDL3.SDL_ResetHint(SDL3.SDL_HINT_AUDIO_DRIVER);
        SDL3.SDL_ResetHint(SDL3.SDL_HINT_AUDIO_DISK_OUTPUT_FILE);
        SDL3.SDL_ResetHint(SDL3.SDL_HINT_AUDIO_DISK_TIMESCALE);
        SDL3.SDL_ResetHint(SDL3.SDL_HINT_AUDIO_FORMAT);
        SDL3.SDL_ResetHint(SDL3.SDL_HINT_AUDIO_CHANNELS);
        SDL3.SDL_ResetHint(SDL3.SDL_HINT_AUDIO_FREQUENCY);
        _folder.Dispose();
    }

    private static void Set(ReadOnlySpan<byte> name, string value) =>
        SDL3.SDL_SetHintWithPriority(name, System.Text.Encoding.UTF8.GetBytes(value + '\0'), SDL_HintPriority.SDL_HINT_OVERRIDE);
}
