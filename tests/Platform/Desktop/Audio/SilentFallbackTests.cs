/*
 * Forces SDL to an audio driver that does not exist and checks that the output device still opens
 * on the dummy driver, that the mix advances and that a single warning is logged. The constructor
 * hooks the log and sets the hint before the test opens the device, and Dispose undoes both,
 * because the log event and the hint are shared by the whole process.
 */
using Engine.Audio;
using SDL;

namespace Desktop.Tests;

/// <summary>A machine whose sound cannot start plays on silently, after one warning.</summary>
public sealed class SilentFallbackTests : IDisposable
{
    private readonly LogRecorder _logged = new();

    public SilentFallbackTests()
    {
        Log.Written += _logged.Record;
        SDL3.SDL_SetHintWithPriority(SDL3.SDL_HINT_AUDIO_DRIVER, "no-such-driver"u8, SDL_HintPriority.SDL_HINT_OVERRIDE);
    }

    [Fact]
    public void Without_a_sound_device_the_dummy_driver_keeps_the_mix_going_after_one_warning()
    {
        using var folder = new TempFolder();
        using var device = AudioOutputDevice.Open()!;
        using var loop = new EngineLoop(new EngineOptions { PackagePath = folder.Path, DataPath = folder.Path, Audio = device });
        loop.RunFrame();

        // No further frame is run while waiting, so the mix has to advance without this thread; a
        // timeout surfaces in the assertions below.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (AudioEngine.Mix.Frame == 0 && waited.Elapsed < TimeSpan.FromSeconds(10))
            Thread.Sleep(10);

        Assert.Equal("dummy", device.Driver);
        Assert.True(AudioEngine.Mix.Frame > 0);
        var warning = Assert.Single(_logged.Messages(LogKind.Warning));
        Assert.StartsWith("There is no sound device (", warning, StringComparison.Ordinal);
        Assert.EndsWith("), so the game plays silently.", warning, StringComparison.Ordinal);
    }

    public void Dispose()
    {
        Log.Written -= _logged.Record;
        SDL3.SDL_ResetHint(SDL3.SDL_HINT_AUDIO_DRIVER);
    }
}
