using System.Globalization;
using System.Net.NetworkInformation;
using System.Reflection;

namespace Engine;

public enum AppPlatform
{
    Linux,
    Windows,
    Mac,
    Android,
    IPhone,
}

/// <summary>How the machine can reach the internet, as far as its network interfaces tell.</summary>
public enum NetworkReach
{
    NotReachable,

    /// <summary>Through a mobile data network, which may cost the user.</summary>
    ViaCarrier,

    /// <summary>Through a wired or wireless local network.</summary>
    ViaLocalArea,
}

/// <summary>How the application came onto the machine.</summary>
public enum AppInstallMode
{
    /// <summary>The system does not say, as a desktop does for a program that was unpacked.</summary>
    Unknown,

    Store,
    DeveloperBuild,
    Adhoc,
    Enterprise,
}

/// <summary>The running application: its folders, its flags and its end.</summary>
public static class App
{
    static App()
    {
        Restore();
        ProcessState.Register(Restore);

        // Handlers that scripts add must go with the scripts' domain, which cannot run them again.
        StaticHandlers.Register("App.LowMemory", () => LowMemory, handler => LowMemory -= handler);
        StaticHandlers.Register("App.FocusChanged", () => FocusChanged, handler => FocusChanged -= handler);
        StaticHandlers.Register("App.PauseChanged", () => PauseChanged, handler => PauseChanged -= handler);
        StaticHandlers.Register("App.Quitting", () => Quitting, handler => Quitting -= handler);
        StaticHandlers.Register("App.WantsToQuit", () => WantsToQuit, handler => WantsToQuit -= handler);
        StaticHandlers.Register("App.BeforeRender", () => BeforeRender, handler => BeforeRender -= handler);
        StaticHandlers.Register("App.Unloading", () => Unloading, handler => Unloading -= handler);
    }

    /// <summary>The installed package, which is only read.</summary>
    public static string PackagePath { get; private set; } = "";

    /// <summary>The folder that outlives the process.</summary>
    public static string DataPath { get; private set; } = "";

    /// <summary>
    /// The file that the player writes this run's log into, as a game shows it or sends it with a report of a fault; empty where
    /// nothing writes one, as in tests and servers that run the engine themselves.
    /// </summary>
    public static string LogFilePath { get; private set; } = "";

    /// <summary>
    /// Whether the run before this one, on the same data folder, was ended by the system or crashed rather than ending as a
    /// game does: a game then offers to send the log of that run, which the player keeps beside this one's. False where the
    /// player does not run the engine.
    /// </summary>
    public static bool LastRunEndedAbnormally { get; private set; }

    /// <summary>A folder for what can be fetched or made again.</summary>
    public static string TemporaryCachePath => Path.Join(DataPath, "Cache");

    public static string Identifier => "kestrane.player";

    /// <summary>The version that the program's own assembly carries; empty where it carries none.</summary>
    public static string Version => Described(Assembly.GetEntryAssembly(), static entry => VersionOf(entry));

    /// <summary>The product that the program's own assembly names; empty where it names none.</summary>
    public static string ProductName =>
        Described(Assembly.GetEntryAssembly(), static entry => entry.GetCustomAttribute<AssemblyProductAttribute>()?.Product);

    /// <summary>The maker that the program's own assembly names; empty where it names none.</summary>
    public static string CompanyName =>
        Described(Assembly.GetEntryAssembly(), static entry => entry.GetCustomAttribute<AssemblyCompanyAttribute>()?.Company);

    /// <summary>
    /// Tells one build of the game from any other, even of the same version: the identity that the compiler gave the program's
    /// own assembly, as 32 hexadecimal digits; empty where there is no such assembly.
    /// </summary>
    public static string BuildGuid =>
        Described(Assembly.GetEntryAssembly(), static entry => entry.ManifestModule.ModuleVersionId.ToString("N"));

    /// <summary>No store or installer puts the desktop player on the machine, so it cannot say how it came.</summary>
    public static AppInstallMode InstallMode => AppInstallMode.Unknown;

    /// <summary>The store that installed the game: empty on the desktop, where none does.</summary>
    public static string InstallerName => "";

    /// <summary>
    /// Whether the system can tell a copy of the game that was tampered with from the one that was published. No store signs
    /// the desktop player, so it cannot.
    /// </summary>
    public static bool IsGenuineCheckAvailable => false;

    /// <summary>
    /// Whether the installed game is the one that was published. Where that cannot be checked it is taken as genuine, since
    /// nothing says otherwise.
    /// </summary>
    public static bool IsGenuine => true;

    /// <summary>The engine's own version.</summary>
    public static string EngineVersion => VersionOf(typeof(App).Assembly);

    /// <summary>Whether it runs without a window, as tests and servers do.</summary>
    public static bool IsBatchMode => Screen.Window is null;

    /// <summary>Whether it runs on a phone or a tablet.</summary>
    public static bool IsMobilePlatform => Platform is AppPlatform.Android or AppPlatform.IPhone;

    public static AppPlatform Platform { get; set; }

    public static bool IsPlaying { get; set; }

    public static bool IsEditor { get; set; }

    public static bool IsDevelopmentBuild { get; set; }

    public static bool IsFocused { get; internal set; }

    /// <summary>Whether the game is paused because its window is minimised.</summary>
    public static bool IsPaused { get; private set; }

    /// <summary>
    /// Whether the window goes on running frames while another program has the focus. Off, the game stands still until the
    /// focus comes back, and its window only answers the system, a few times a second.
    /// </summary>
    public static bool RunsInBackground { get; set; }

    /// <summary>Frames a second; 0 or less means as many as the machine can draw.</summary>
    public static int TargetFrameRate { get; set; }

    /// <summary>
    /// Draws one frame in so many, while every frame still runs its updates, input and sound: a menu or a paused game that
    /// changes little sets 2 or more to save power, and 1 again to draw every frame. The window shows the last frame drawn
    /// in between. Values below 1 count as 1.
    /// </summary>
    public static int DrawInterval
    {
        get;
        set => field = Math.Max(1, value);
    } = 1;

    /// <summary>Whether this frame is drawn and shown, as <see cref="DrawInterval"/> has it; the first frame always is.</summary>
    public static bool DrawsThisFrame => (FrameClock.FrameCount - 1) % DrawInterval == 0;

    /// <summary>The two-letter code of the user's language.</summary>
    public static string SystemLanguage => CultureInfo.CurrentUICulture.TwoLetterISOLanguageName;

    /// <summary>The arguments that the player was started with, its own path first.</summary>
    public static string[] CommandLineArgs => Environment.GetCommandLineArgs();

    /// <summary>
    /// Asked afresh each time: an interface that is up and has a gateway reaches beyond the machine. It says nothing of whether a
    /// server answers.
    /// </summary>
    public static NetworkReach InternetReachability
    {
        get
        {
            try
            {
                var reach = NetworkReach.NotReachable;
                foreach (var face in NetworkInterface.GetAllNetworkInterfaces())
                {
                    if (face.OperationalStatus != OperationalStatus.Up || face.NetworkInterfaceType == NetworkInterfaceType.Loopback
                        || face.GetIPProperties().GatewayAddresses.Count == 0)
                        continue;
                    if (face.NetworkInterfaceType is not (NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2))
                        return NetworkReach.ViaLocalArea;
                    reach = NetworkReach.ViaCarrier;
                }

                return reach;
            }
            catch (NetworkInformationException)
            {
                return NetworkReach.NotReachable;
            }
        }
    }

    internal static int? RequestedExitCode { get; private set; }

    /// <summary>Memory is running short: let go of whatever can be made again.</summary>
    public static event Action? LowMemory;

    /// <summary>Raised with true when the window gains the focus and false when it loses it, after the components hear.</summary>
    public static event Action<bool>? FocusChanged;

    /// <summary>Raised with true when the window is minimised, and with false when it is shown again.</summary>
    public static event Action<bool>? PauseChanged;

    /// <summary>
    /// Asked when the user closes the window or the system asks the game to end: a handler that answers false keeps the game
    /// running, to ask the player first. A handler's error counts as yes. The game's own <see cref="Quit()"/> is not asked about.
    /// </summary>
    public static event Func<bool>? WantsToQuit;

    /// <summary>Raised once as the application ends, before the components' quit callbacks and the last destruction.</summary>
    public static event Action? Quitting;

    /// <summary>
    /// Raised in every frame that is drawn, after the updates and before the UI is laid out and the cameras draw: what a
    /// handler moves is drawn where it leaves it, in this frame.
    /// </summary>
    public static event Action? BeforeRender;

    /// <summary>Raised once when the game gives itself up with <see cref="Unload"/>, before the quit that follows.</summary>
    public static event Action? Unloading;

    /// <summary>Ends the application after this frame.</summary>
    public static void Quit() => Quit(0);

    /// <summary>
    /// Has the system open a web page or a mail address in its own program, and tells whether it took it. Only an absolute
    /// http, https or mailto address of printable text goes out, as a whole, never through a shell; any other is refused
    /// with an error in the log, and so is every address while there is no window to open it from.
    /// </summary>
    public static bool OpenUrl(string url)
    {
        if (!TryCheckUrl(url, out var address, out var fault))
        {
            Log.Error($"The address \"{Shown(url)}\" was not opened: {fault}.");
            return false;
        }

        if (Screen.Window is not { } window)
        {
            Log.Error($"The address {address.AbsoluteUri} was not opened: there is no window to open it from.");
            return false;
        }

        return window.OpenUrl(address);
    }

    /// <summary>Whether <see cref="OpenUrl"/> would hand the address to the system: it is one that it opens, and there is a window.</summary>
    public static bool CanOpenUrl(string url) => Screen.Window is not null && TryCheckUrl(url, out _, out _);

    /// <summary>Whether the game has been asked to end, by itself or by the user, and ends after this frame.</summary>
    public static bool IsQuitting => RequestedExitCode is not null;

    private static bool TryCheckUrl(string? url, out Uri address, out string fault)
    {
        const int MostCharacters = 8192;
        (address, fault) = (null!, "");
        if (string.IsNullOrEmpty(url) || url.Length > MostCharacters)
            fault = $"an address has 1 to {MostCharacters} characters";
        else if (url.Any(static c => char.IsControl(c) || char.IsWhiteSpace(c)))
            fault = "it holds spaces or control characters";
        else if (!Uri.TryCreate(url, UriKind.Absolute, out address!))
            fault = "it is not an absolute address";
        else if (address.Scheme is not ("http" or "https" or "mailto"))
            fault = $"only http, https and mailto addresses are opened, not {address.Scheme}";
        return fault.Length == 0;
    }

    private static string Shown(string? url) =>
        url is null ? "" : new string([.. url.Take(200).Select(static c => char.IsControl(c) ? '?' : c)]);

    /// <inheritdoc cref="Quit()"/>
    public static void Quit(int exitCode) => RequestedExitCode ??= exitCode;

    /// <summary>
    /// Gives the game up while the program that carries it goes on. The desktop player exists only to run the game, so here
    /// it ends after this frame as <see cref="Quit()"/> does, with the quit callbacks and exit code 0, without asking.
    /// </summary>
    public static void Unload()
    {
        if (RequestedExitCode is not null)
            return;

        Raise(Unloading);
        Quit(0);
    }

    /// <summary>Ends the application after this frame, unless a <see cref="WantsToQuit"/> handler says no.</summary>
    internal static void RequestQuit()
    {
        if (RequestedExitCode is not null)
            return;

        foreach (var handler in Delegate.EnumerateInvocationList(WantsToQuit))
        {
            try
            {
                if (!handler())
                    return;
            }
            catch (Exception error)
            {
                Log.Exception(error);
            }
        }

        Quit();
    }

    internal static void RaiseLowMemory() => Raise(LowMemory);

    internal static void RaiseBeforeRender() => Raise(BeforeRender);

    internal static void RaiseFocusChanged(bool focused) => Raise(FocusChanged, focused);

    internal static void SetPaused(bool paused)
    {
        IsPaused = paused;
        Raise(PauseChanged, paused);
    }

    internal static void RaiseQuitting() => Raise(Quitting);

    internal static void Start(EngineOptions options)
    {
        (PackagePath, DataPath, LogFilePath) =
            (FullPath(options.PackagePath), FullPath(options.DataPath), FullPath(options.LogFilePath));
        LastRunEndedAbnormally = options.LastRunEndedAbnormally;
    }

    private static void Raise(Action? handlers)
    {
        try
        {
            handlers?.Invoke();
        }
        catch (Exception error)
        {
            Log.Exception(error);
        }
    }

    private static void Raise(Action<bool>? handlers, bool argument)
    {
        try
        {
            handlers?.Invoke(argument);
        }
        catch (Exception error)
        {
            Log.Exception(error);
        }
    }

    private static string Described(Assembly? assembly, Func<Assembly, string?> part) =>
        assembly is null ? "" : part(assembly) ?? "";

    // The informational version may carry the source revision after a '+', which says nothing to a player.
    private static string VersionOf(Assembly assembly) =>
        assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0]
        ?? assembly.GetName().Version?.ToString() ?? "";

    private static string FullPath(string path) =>
        path.Length == 0 ? "" : Path.TrimEndingDirectorySeparator(Path.GetFullPath(path));

    private static void Restore()
    {
        (PackagePath, DataPath, LogFilePath, LastRunEndedAbnormally) = ("", "", "", false);
        (IsPlaying, IsEditor, IsDevelopmentBuild, IsFocused, RunsInBackground) = (true, false, false, true, true);
        (TargetFrameRate, RequestedExitCode, LowMemory, FocusChanged, Quitting, WantsToQuit) = (60, null, null, null, null, null);
        (BeforeRender, Unloading, DrawInterval) = (null, null, 1);
        (IsPaused, PauseChanged) = (false, null);
        Platform =
            OperatingSystem.IsWindows() ? AppPlatform.Windows : OperatingSystem.IsMacOS() ? AppPlatform.Mac : AppPlatform.Linux;
    }
}
