using System.Globalization;

namespace Engine;

public enum AppPlatform
{
    Linux,
    Windows,
    Mac,
    Android,
    IPhone,
}

/// <summary>The running application: its folders, its flags and its end.</summary>
public static class App
{
    static App()
    {
        Restore();
        ProcessState.Register(Restore);
    }

    /// <summary>The installed package, which is only read.</summary>
    public static string PackagePath { get; private set; } = "";

    /// <summary>The folder that outlives the process.</summary>
    public static string DataPath { get; private set; } = "";

    /// <summary>A folder for what can be fetched or made again.</summary>
    public static string TemporaryCachePath => Path.Join(DataPath, "Cache");

    public static string Identifier => "kestrane.player";

    public static AppPlatform Platform { get; set; }

    public static bool IsPlaying { get; set; }

    public static bool IsEditor { get; set; }

    public static bool IsDevelopmentBuild { get; set; }

    public static bool IsFocused { get; internal set; }

    /// <summary>Frames a second; 0 or less means as many as the machine can draw.</summary>
    public static int TargetFrameRate { get; set; }

    /// <summary>The two-letter code of the user's language.</summary>
    public static string SystemLanguage => CultureInfo.CurrentUICulture.TwoLetterISOLanguageName;

    internal static int? RequestedExitCode { get; private set; }

    /// <summary>Memory is running short: let go of whatever can be made again.</summary>
    public static event Action? LowMemory;

    /// <summary>Ends the application after this frame.</summary>
    public static void Quit() => Quit(0);

    /// <inheritdoc cref="Quit()"/>
    public static void Quit(int exitCode) => RequestedExitCode ??= exitCode;

    internal static void RaiseLowMemory()
    {
        try
        {
            LowMemory?.Invoke();
        }
        catch (Exception error)
        {
            Log.Exception(error);
        }
    }

    internal static void Start(EngineOptions options) =>
        (PackagePath, DataPath) = (FullPath(options.PackagePath), FullPath(options.DataPath));

    private static string FullPath(string path) =>
        path.Length == 0 ? "" : Path.TrimEndingDirectorySeparator(Path.GetFullPath(path));

    private static void Restore()
    {
        (PackagePath, DataPath) = ("", "");
        (IsPlaying, IsEditor, IsDevelopmentBuild, IsFocused) = (true, false, false, true);
        (TargetFrameRate, RequestedExitCode, LowMemory) = (60, null, null);
        Platform =
            OperatingSystem.IsWindows() ? AppPlatform.Windows : OperatingSystem.IsMacOS() ? AppPlatform.Mac : AppPlatform.Linux;
    }
}
