using System.Reflection;
using System.Runtime.InteropServices;
using Engine.Video;
using LibVLCSharp.Shared;

namespace Desktop;

/// <summary>
/// The engine's media library over libVLC: one instance for the process, made on the first decoder's thread, so that neither
/// loading it nor its plugin cache holds a frame.
/// </summary>
public sealed class MediaLibrary : IMediaLibrary
{
    /// <summary>What a machine without libVLC is told, once.</summary>
    public const string MissingMessage =
        "video needs libVLC: install libvlc5, vlc-plugin-base and libvlc-bin (Debian's names), or your system's libVLC 3";

    // No window, no title over the picture, no scripts, no guessing of subtitle files, and nothing fetched from the network
    // but the media itself. Two decoding threads: with more, the codec holds back as many pictures less one, and the last of
    // them are lost when a clip's input ends, as libVLC's transcoding does not drain its decoder.
    private static readonly string[] Options =
    [
        "--quiet", "--no-xlib", "--no-video-title-show", "--no-osd", "--no-spu", "--no-sub-autodetect-file", "--no-lua",
        "--no-stats", "--no-metadata-network-access", "--no-interact", "--no-keyboard-events", "--no-mouse-events",
        "--no-disable-screensaver", "--avcodec-hw=none", "--avcodec-threads=2",
    ];

    private static readonly Lazy<LibVLC?> Instance = new(Create, LazyThreadSafetyMode.ExecutionAndPublication);
    private static string? s_fault;

    public static MediaLibrary Shared { get; } = new();

    /// <summary>Microseconds of libVLC's clock less those of the stopwatch, which both count from the same monotonic clock.</summary>
    internal static long ClockOffset { get; private set; }

    public IMediaDecoder Open(MediaSource source, MediaSink sink) => new MediaDecoder(source, sink);

    /// <summary>The library, or null with the reason in <paramref name="fault"/>. Waits for it: call off the main thread.</summary>
    internal static LibVLC? Get(out string fault)
    {
        var library = Instance.Value;
        fault = s_fault ?? "";
        return library;
    }

    private static LibVLC? Create()
    {
        try
        {
            NativeLibrary.SetDllImportResolver(typeof(LibVLC).Assembly, Resolve);
            Core.Initialize();
            var library = new LibVLC(Options);
            ClockOffset = libvlc_clock() - System.Diagnostics.Stopwatch.GetTimestamp() / (System.Diagnostics.Stopwatch.Frequency / 1_000_000);
            return library;
        }
        catch (Exception error) when (error is DllNotFoundException or VLCException or EntryPointNotFoundException or TypeInitializationException)
        {
            s_fault = MissingMessage;
            return null;
        }
    }

    // Without the development package only the versioned names exist.
    private static nint Resolve(string name, Assembly assembly, DllImportSearchPath? path)
    {
        var versioned = name switch
        {
            "libvlc" => "libvlc.so.5",
            "libvlccore" => "libvlccore.so.9",
            _ => null,
        };
        if (versioned is null || !OperatingSystem.IsLinux())
            return 0;
        return NativeLibrary.TryLoad(name + ".so", out var handle) || NativeLibrary.TryLoad(versioned, out handle) ? handle : 0;
    }

    [DllImport("libvlc.so.5")]
    private static extern long libvlc_clock();
}
