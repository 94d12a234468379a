using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Engine;
using Kestrane.IO;
using static Kestrane.AssetBundleActionType;

namespace Kestrane;

/// <summary>A diagnostic file with one line for the first thing that happens to each asset and archive in a process.</summary>
internal static class AssetActionLogger
{
    private const string EnableKey = "EnableAssetLog";
    private const string Header =
        "order, action             , frame , fRange, timeS     , tRangeMS , dataTime    , GCAloc , path, userData";

    private static readonly HashSet<string> s_cache_log = [];
    private static readonly HashSet<string> s_SyncLoadAsset = [];
    private static StreamWriter? s_StreamWriter;
    private static int s_Order;

    static AssetActionLogger() => ProcessState.Register(() =>
    {
        s_StreamWriter?.Dispose();
        s_StreamWriter = null;
        s_cache_log.Clear();
    });

    public static bool s_Inited => s_StreamWriter is not null;

    private static string s_LogFilename => StorageManager.persistentDataPath + "/AssetLog.csv";

    public static void Init()
    {
        var wanted = App.IsEditor || IsAskedFor();
        Log.Info($"{EnableKey} {wanted}");
        if (s_Inited || !wanted)
            return;

        s_Order = 0;
        s_SyncLoadAsset.Clear();
        StorageManager.CreateDirectoryIfNotExist(s_LogFilename);
        s_StreamWriter = new StreamWriter(StorageManager.CreateFile(s_LogFilename)) { AutoFlush = true, NewLine = "\n" };
        s_StreamWriter.WriteLine("AssetActionLoggerInit");
        s_StreamWriter.WriteLine(Header);
    }

    /// <summary>
    /// Null while the log is off. Holds the collector back until the next record, so that growth can be measured.
    /// </summary>
    public static ActionStartData? GetActionStartData()
    {
        if (!s_Inited)
            return null;

        SetCollecting(false);
        return new ActionStartData(++s_Order, FrameClock.FrameCount, FrameClock.RealTime, GC.GetTotalMemory(false));
    }

    public static void RecordAction(ActionStartData? startData, string? path, AssetBundleActionType action, string userData = "")
    {
        if (s_StreamWriter is not { } writer)
            return;

        var start = startData ?? GetActionStartData()!;
        path ??= "";
        if (s_cache_log.Add(path))
        {
            if (action is RequestAsset or RequestAssetAsync or LoadAssetAsync)
                writer.WriteLine();
            else if (action is LoadAsset)
                s_SyncLoadAsset.Add(path);
            writer.WriteLine(Describe(start, path, action, userData));
        }

        SetCollecting(true);
    }

    /// <summary>Records an action with a reference count, whose text is made only while the log is on.</summary>
    public static void RecordCount(ActionStartData? startData, string path, AssetBundleActionType action, int count)
    {
        if (s_Inited)
            RecordAction(startData, path, action, action is BundItemInc or BundItemDec ? $"BRef={count}" : $"ARef={count}");
    }

    public static void Dispose()
    {
        if (s_StreamWriter is not { } writer)
            return;

        s_StreamWriter = null;
        SetCollecting(true);
        using (writer)
            writer.WriteLine("AssetActionLoggerDispose\n");

        if (s_SyncLoadAsset.Count == 0)
            return;

        var lines = string.Concat(s_SyncLoadAsset.Select(path => path + "\n"));
        StorageManager.WriteAllText(StorageManager.persistentDataPath + "/SyncLoadAssets.txt", lines);
    }

    [SuppressMessage("ApiDesign", "RS0030", Justification = "The log shows people the time of day at which each action ended.")]
    private static string Describe(ActionStartData start, string path, AssetBundleActionType action, string userData)
    {
        var frames = FrameClock.FrameCount - start.frame;
        var milliseconds = (FrameClock.RealTime - start.time) * 1000;
        object growth = action is BundleLoadAsync or LoadAssetAsync
            ? "n/a"
            : Math.Max(GC.GetTotalMemory(false) - start.memory, 0);
        return string.Create(
            CultureInfo.InvariantCulture,
            $"{start.order,-5}, {action,-19}, {start.frame,-6}, {frames,-6}, {start.time,-10:#0.0000}, " +
            $"{milliseconds,-9:#0.000}, {DateTime.Now:HH:mm:ss.ff} , {growth,-7}, {path}, {userData}");
    }

    private static bool IsAskedFor()
    {
        try
        {
            return Preferences.GetInt(EnableKey) == 1;
        }
        catch (Exception error)
        {
            Log.Error(error.ToString());
            return false;
        }
    }

    private static void SetCollecting(bool enabled)
    {
        if (!App.IsEditor)
            GarbageCollector.Enabled = enabled;
    }

    public sealed record ActionStartData(int order, int frame, float time, long memory);
}
