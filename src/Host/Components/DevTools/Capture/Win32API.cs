using Engine;
using Kestrane;
using Kestrane.Schedule;

/// <summary>
/// Desktop functions for outside callers: an open-file dialog that yields nothing on this platform, and a way to start the
/// launcher that sits beside the installation and quit.
/// </summary>
public static class Win32API
{
    public const int OFN_EXPLORER = 0x80000;
    public const int OFN_FILEMUSTEXIST = 0x1000;
    public const int OFN_PATHMUSTEXIST = 0x800;
    public const int OFN_ALLOWMULTISELECT = 0x200;
    public const int OFN_NOCHANGEDIR = 8;

    private const string LauncherName = "Launch_ExecutionStub.exe";
    private const float QuitDelay = 0.5f;

    private static Action<object?>? s_quit;

    static Win32API() => ProcessState.Register(() => (s_quit, ApplicationDirectory) = (null, AppContext.BaseDirectory));

    /// <summary>
    /// The folder the application runs from, whose parent holds the launcher. The executable that started the process may
    /// live elsewhere (a shared runtime starts every managed application), so it is not asked.
    /// </summary>
    internal static string ApplicationDirectory { get; set; } = AppContext.BaseDirectory;

    /// <summary>No dialog exists on this platform, so there is never a choice.</summary>
    public static string? ShowOpenFileDialog(string title, string filter, string initDir) => null;

    /// <summary>
    /// Opens the launcher in the folder above the application's, when it is there, and quits half a second later either way.
    /// </summary>
    public static void LaunchStubAndQuit()
    {
        try
        {
            var launcherPath = Path.Join(Path.GetFullPath(Path.Join(ApplicationDirectory, "..")), LauncherName);
            Logger.Warning("launcherPath：" + launcherPath);
            if (File.Exists(launcherPath))
                AddressOpener.Open(launcherPath);
            else
                Logger.Warning("未找到启动器：" + launcherPath);
        }
        catch (Exception error)
        {
            Logger.Error("启动 Launch_ExecutionStub 失败：" + error);
        }

        GlobalScheduler.CallOnce(QuitDelay, s_quit ??= static _ => App.Quit());
    }

    /// <summary>The fields of the desktop's open-file request, kept for callers that fill one in.</summary>
    public class FileOpenDialog
    {
        public int structSize;
        public nint dlgOwner;
        public nint instance;
        public string? filter;
        public string? customFilter;
        public int maxCustFilter;
        public int filterIndex;
        public string? file;
        public int maxFile;
        public string? fileTitle;
        public int maxFileTitle;
        public string? initialDir;
        public string? title;
        public int flags;
        public short fileOffset;
        public short fileExtension;
        public string? defExt;
        public nint custData;
        public nint hook;
        public string? templateName;
        public nint reservedPtr;
        public int reservedInt;
        public int flagsEx;

        public FileOpenDialog() => (dlgOwner, instance, custData, hook, reservedPtr) = (0, 0, 0, 0, 0);
    }
}
