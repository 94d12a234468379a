using Engine;
using Kestrane;
using Kestrane.IO;

/// <summary>The small services that the loaders, the download manager and the update managers share. Main thread only.</summary>
public partial class ResourceHelper
{
    private const string PlatformDirectory = "/APP/assets-android/";

    private static Action<string>? _logFunc;

    static ResourceHelper()
    {
        ProcessState.Register(() =>
        {
            ForgetLogSink();
            ResetVerification();
            ResetDeleteConfig();
        });
        StaticHandlers.Register("ResourceHelper.logFunc", () => _logFunc, handler => _logFunc -= handler);
    }

    public static bool IsDebugStreamPlay => ResourceDevCfg.Instance?.IsDebugStreamPlay() ?? false;

    public static string? GetDebugCdn() => ResourceDevCfg.Instance?.GetDebugCdn();

    /// <summary>The address of a file on the content server: its version goes before the last dot of its path.</summary>
    public static string GetAssetURL(string? prefix, string relativeURL, string? version, bool usePlatform)
    {
        var directory = string.IsNullOrEmpty(prefix) ? "" : usePlatform && !IsDebugStreamPlay ? PlatformDirectory : "/";
        if (string.IsNullOrEmpty(version))
            return prefix + directory + relativeURL;

        var dot = relativeURL.LastIndexOf('.') is >= 0 and var last ? last : relativeURL.Length;
        return $"{prefix}{directory}{relativeURL.AsSpan(0, dot)}_{version}{relativeURL.AsSpan(dot)}";
    }

    /// <summary>A file's path below a persistent search path, which does not depend on its version.</summary>
    public static string GetRuntimeSavePath(string originalUrl, string? md5) => originalUrl;

    /// <summary>Copies from the front, so a target that overlaps the source further on repeats the first bytes.</summary>
    public static void Copy(byte[] source, int sourceOffset, byte[] target, int targetOffset, int count)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(target);
        var from = source.AsSpan(sourceOffset, count);
        var to = target.AsSpan(targetOffset, count);
        for (var i = 0; i < count; i++)
            to[i] = from[i];
    }

    public static void SaveWebRequestData(HttpRequest? req, string? path)
    {
        if (req is null || string.IsNullOrEmpty(path))
            return;

        var body = req.Body.Bytes ?? [];
        if (body.Length == 0)
            Log.Error("webReq has no data, " + req.Url);
        AtomicReplace.WriteAllBytes(path, body);
    }

    internal static void SendLog(string message) => (_logFunc ?? Log.Info)(message);

    /// <summary>For the soft restart: the sink belongs to the scripts that are being unloaded.</summary>
    internal static void ForgetLogSink() => _logFunc = null;
}
