using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Engine;

/// <summary>
/// The scripts' entry points for crash reports. No service stands behind them on this platform: nothing is kept or sent, and
/// an uncaught error only leaves a line in the log.
/// </summary>
public class CrashReporter
{
    public static readonly string BuildVersion = "";

    private static int s_subscriptions;

    static CrashReporter() => ProcessState.Register(Reset);

    internal static bool FetchesScriptStack { get; private set; }

    /// <summary>Each call subscribes once more, and needs a <see cref="Stop"/> of its own.</summary>
    public static void Start(string? appId, string? reportUrl)
    {
        AppDomain.CurrentDomain.UnhandledException += OnUncaughtError;
        s_subscriptions++;
    }

    public static void Stop()
    {
        AppDomain.CurrentDomain.UnhandledException -= OnUncaughtError;
        s_subscriptions = Math.Max(0, s_subscriptions - 1);
    }

    public static void SetFetchesScriptStack(bool on) => FetchesScriptStack = on;

    public static void SetUserId(string? userId)
    {
    }

    /// <summary>The local time, then 32 random hexadecimal digits.</summary>
    [SuppressMessage("ApiDesign", "RS0030", Justification = "The version names the local time of the build for people.")]
    public static string GenerateBuildVersion() =>
        string.Create(CultureInfo.InvariantCulture, $"{DateTime.Now:yyMMddHHmmss}_{Guid.NewGuid():N}").ToUpperInvariant();

    public static string? ComposeSymbolVersion(string? version, string? buildVersion) =>
        string.IsNullOrEmpty(buildVersion) ? version : $"{version}_{buildVersion}";

    public static void SetAppVersion(string? version, string? buildVersion)
    {
    }

    public static void SetMiniGameIdentity(string? identity)
    {
    }

    public static void SetExtra(string? key, string? value)
    {
    }

    public static void ClearExtras()
    {
    }

    public static void ReportError(string? name, string? message, string? stack, bool appendScriptStack)
    {
    }

    public static string GetScriptStack(int framesToSkip) => "";

    private static void OnUncaughtError(object? sender, UnhandledExceptionEventArgs error) =>
        Log.Info($"{nameof(CrashReporter)}.{nameof(OnUncaughtError)}");

    private static void Reset()
    {
        FetchesScriptStack = false;
        while (s_subscriptions > 0)
            Stop();
    }
}
