namespace KX_Mono;

/// <summary>
/// The glue: every operation on the script side goes through here. Script objects, classes and methods are opaque
/// pointers, 0 for none. No entry throws; what goes wrong is written to the log callback.
/// </summary>
public static partial class KX_MonoDLL
{
    private const int ErrorLevel = 2;

    private static GlueImageLoader? _loadImage;
    private static GlueLogger? _log;
    private static GlueCollectionListener? _collected;
    private static volatile ScriptDomain? _domain;

    /// <summary>
    /// Takes the host's callbacks. The runtime is the process's own, so it needs neither path nor configuration.
    /// </summary>
    public static void InitMono(
        string? libPath,
        string? etcPath,
        string? configOverride,
        GlueImageLoader imageLoadCallback,
        GlueLogger logCallback,
        GlueCollectionListener gcCallback) =>
        (_loadImage, _log, _collected) = (imageLoadCallback, logCallback, gcCallback);

    public static void CleanupMono()
    {
        UnloadScriptDomain();
        (_loadImage, _log, _collected) = (null, null, null);
    }

    public static void CreateScriptDomain(string defaultAssembly)
    {
        UnloadScriptDomain();
        if (_loadImage is not null)
            _domain = new ScriptDomain(defaultAssembly, _loadImage, LogError);
    }

    /// <summary>Does not wait for the domain to be collected: a script that keeps it alive costs memory only.</summary>
    public static void UnloadScriptDomain()
    {
        try
        {
            Interlocked.Exchange(ref _domain, null)?.Unload();
        }
        catch (Exception error)
        {
            LogError(error);
        }
    }

    /// <summary>Once a frame: releases this thread's unscoped pointers and reports the proxies that have died.</summary>
    public static void GC()
    {
        TransientStack.Current.ReleaseUnscoped();
        if (_collected is { } collected)
            _domain?.Bindings.ReportDeaths(collected);
    }

    /// <summary>The first assembly of this domain that could not be loaded, or null.</summary>
    public static string? GetUnloadableAssembly() => _domain?.UnloadableAssembly;

    public static nint LoadAssemblyByName(string? assemblyName) =>
        assemblyName is null ? 0 : PointerTable.Add(_domain?.LoadAssembly(assemblyName));

    /// <summary>Compiles a loaded assembly's methods, and the script methods they call, on spare cores; false without it.</summary>
    public static bool WarmUpAssembly(string? assemblyName, string? firstClass = null) =>
        assemblyName is not null && _domain?.WarmUp(assemblyName, firstClass) is not null;

    internal static ScriptWarmUp? CurrentWarmUp => _domain?.CurrentWarmUp;

    /// <summary>Offers the scripts a managed function pointer under a name; a repeated name replaces the earlier one.</summary>
    public static void AddMonoInternalCall(string callPath, nint callback)
    {
        if (_domain is { } domain)
            domain.InternalCalls[callPath] = callback;
    }

    public static void AddMonoInternalCall(string callPath, Delegate callback)
    {
        if (callback is { Target: null, HasSingleTarget: true, Method.IsStatic: true })
            AddMonoInternalCall(callPath, callback.Method.MethodHandle.GetFunctionPointer());
        else
            LogError($"The internal call {callPath} must be one static method.");
    }

    private static void LogError(string message) => _log?.Invoke(ErrorLevel, message);

    // Only text may leave: the exception itself would keep its domain alive.
    private static void LogError(Exception error) => LogError(TextOf(error));

    private static string TextOf(Exception error)
    {
        try
        {
            return error.ToString();
        }
        catch (Exception)
        {
            return error.GetType().ToString();
        }
    }
}
