using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine;
using Engine.Audio;
using SDL;
using static SDL.SDL3;

namespace Desktop;

/// <summary>
/// The machine's default sound device, fed by the engine's mix on SDL's audio thread. The mix is stereo floats at the device's
/// own rate, so that what the device plays is what the mix made.
/// </summary>
public sealed unsafe class AudioOutputDevice : IAudioOutput
{
    private const uint DefaultPlayback = 0xFFFFFFFF;

    // A request is rendered a buffer at a time; most devices ask for far less.
    private const int BufferFrames = 4096;

    private readonly float[] _buffer = new float[BufferFrames * Mixdown.Channels];
    private SDL_AudioStream* _stream;
    private GCHandle _self;
    private Mixdown? _mix;
    private bool _isDisposed;

    private AudioOutputDevice(int sampleRate, string driver)
    {
        SampleRate = sampleRate;
        Driver = driver;
    }

    public int SampleRate { get; }

    /// <summary>The SDL driver that plays the sound: "pipewire", "alsa", "disk", "dummy" and the like.</summary>
    public string Driver { get; }

    /// <summary>
    /// Finds the default device and its rate. A machine without one is given SDL's dummy driver, which keeps time and plays
    /// nothing, with one warning; null only when even that cannot start.
    /// </summary>
    public static AudioOutputDevice? Open()
    {
        AlsaMessages.Silence();
        if (TryProbe(out var reason) is { } device)
            return device;

        SDL_SetHintWithPriority(SDL_HINT_AUDIO_DRIVER, "dummy"u8, SDL_HintPriority.SDL_HINT_OVERRIDE);
        var silent = TryProbe(out var dummyReason);
        Log.Warning(silent is null
            ? $"There is no sound ({reason}; {dummyReason}), so the game plays silently."
            : $"There is no sound device ({reason}), so the game plays silently.");
        return silent;
    }

    /// <summary>
    /// Opens the device for a mix and starts it at once, so that the device's first frame is the mix's first. A later call hands
    /// the open device to the next engine's mix.
    /// </summary>
    public void Start(Mixdown mix)
    {
        ObjectDisposedException.ThrowIf(_isDisposed, this);
        Volatile.Write(ref _mix, mix);
        if (_stream is not null)
            return;

        _self = GCHandle.Alloc(this, GCHandleType.Normal);
        var format = Format(SampleRate);
        _stream = SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO)
            ? SDL_OpenAudioDeviceStream((SDL_AudioDeviceID)DefaultPlayback, &format, &Fill, GCHandle.ToIntPtr(_self))
            : null;
        if (_stream is null || !SDL_ResumeAudioStreamDevice(_stream))
            Log.Warning($"The sound device would not start ({SDL_GetError()}), so the game plays silently.");
    }

    /// <summary>Closes the device; dispose the engine first, and this before SDL quits.</summary>
    public void Dispose()
    {
        if (_isDisposed)
            return;

        _isDisposed = true;
        if (_stream is null)
            return;

        SDL_DestroyAudioStream(_stream);
        _stream = null;
        _self.Free();
        SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
    }

    private static SDL_AudioSpec Format(int rate) =>
        new() { format = SDL_AudioFormat.SDL_AUDIO_F32LE, channels = Mixdown.Channels, freq = rate };

    // Opens the device once to learn the rate that it settles on, and closes it again until the engine starts it.
    private static AudioOutputDevice? TryProbe(out string reason)
    {
        reason = "";
        if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO))
        {
            reason = SDL_GetError() ?? "SDL's audio would not start";
            return null;
        }

        try
        {
            var format = Format(AudioEngine.SilentRate);
            var stream = SDL_OpenAudioDeviceStream((SDL_AudioDeviceID)DefaultPlayback, &format, null, IntPtr.Zero);
            if (stream is null)
            {
                reason = SDL_GetError() ?? "the device would not open";
                return null;
            }

            SDL_AudioSpec deviceSpec;
            int deviceFrames;
            var rate = SDL_GetAudioDeviceFormat(SDL_GetAudioStreamDevice(stream), &deviceSpec, &deviceFrames) && deviceSpec.freq > 0
                ? deviceSpec.freq
                : AudioEngine.SilentRate;
            var driver = SDL_GetCurrentAudioDriver() ?? "";
            SDL_DestroyAudioStream(stream);
            return new AudioOutputDevice(rate, driver);
        }
        finally
        {
            SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
        }
    }

    // SDL's audio thread asks for bytes; it gets whole frames of the mix, or silence before the engine starts it.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(IntPtr self, SDL_AudioStream* stream, int additionalAmount, int totalAmount)
    {
        try
        {
            if (GCHandle.FromIntPtr(self).Target is AudioOutputDevice device)
                device.Fill(stream, additionalAmount);
        }
        catch (Exception)
        {
            // Nothing may unwind into SDL's thread; the device plays silence for this request.
        }
    }

    private void Fill(SDL_AudioStream* stream, int bytes)
    {
        var frameBytes = Mixdown.Channels * sizeof(float);
        for (var frames = (bytes + frameBytes - 1) / frameBytes; frames > 0;)
        {
            var count = Math.Min(frames, BufferFrames);
            var block = _buffer.AsSpan(0, count * Mixdown.Channels);
            if (Volatile.Read(ref _mix) is { } mix)
                mix.Render(block);
            else
                block.Clear();

            fixed (float* samples = block)
                SDL_PutAudioStreamData(stream, (IntPtr)samples, block.Length * sizeof(float));
            frames -= count;
        }
    }
}
