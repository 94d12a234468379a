using Engine;
using Kestrane.IO;

/// <summary>The archives that the game loads synchronously, and that must therefore be on the device beforehand.</summary>
public static class SyncLoadAssets
{
    /// <summary>The package's list of them, one file name to a line.</summary>
    internal const string FileName = "SyncLoadBundles.txt";

    public static HashSet<string> list;
    public static List<string> preDownloadList = [];

    static SyncLoadAssets()
    {
        list = ReadPackagedList();
        ProcessState.Register(() => (list, preDownloadList) = ([], []));
    }

    public static HashSet<string> GetDownloadTable() => list;

    public static List<string> GetPreDownloadList() => preDownloadList;

    public static bool GetUsePreDownload() => false;

    internal static HashSet<string> ReadPackagedList()
    {
        var text = PackageManager.ReadAllText(FileName) ?? "";
        return [.. text.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)];
    }
}
