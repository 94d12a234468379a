/*
 * Checks archives against the MD5 that the caller expects, using one table shipped in the package
 * and one persisted for files on disk. EnableRuntimeVerifyMd5 loads both and starts a timer, and
 * VerifyMd5IsFailed picks the table by the kind of search path. A file on disk is hashed only when
 * its recorded value differs from the expected one, and the hash found becomes the new record.
 * Changes only mark the persisted table as due; the timer's callback writes it later.
 */
using System.Diagnostics;
using Engine;
using Kestrane.IO;
using Kestrane.Schedule;
using Kestrane.Utils;

// Run-time verification of archives by MD5. Whenever it cannot tell, the archive passes: a broken check must never cause a
// download.
public partial class ResourceHelper
{
    private const string OffsetFileMd5Config = "OffsetMd5.bytes";
    private const string PatchMd5Config = "PatchMd5.txt";

    /// <summary>From this mismatch on a file is let through, which ends the downloads of one that never matches.</summary>
    private const int MaxErrorCount = 5;

    private const float SaveStepSeconds = 10;
    private const float QuietSecondsBeforeSave = 30;
    private const float NothingToSave = -1;
    private const long SlowCheckMilliseconds = 11;

    private static readonly Dictionary<string, string> _offsetFileMd5Map = [];
    /// <summary>
    /// Holds the current value of each url, whereas _patchMd5List also keeps the replaced ones.
    /// Both must be changed together, as the difference of their counts is the number of outdated
    /// entries.
    /// </summary>
    private static readonly OrderedDictionary<string, string> _patchMd5Map = [];
    /// <summary>
    /// Mismatches by url, shared by the package and disk checks. A later match does not lower the
    /// count.
    /// </summary>
    private static readonly Dictionary<string, int> _errorCount = [];
    private static List<FileMd5> _patchMd5List = [];
    private static bool _isRuntimeVerifyMd5Enabled;
    /// <summary>
    /// Set when the persisted table is unusable. Enabling verification again does not clear it;
    /// ResetVerification does.
    /// </summary>
    private static bool _isFailed;
    /// <summary>
    /// Negative when no save is due, else the seconds counted since the last change.
    /// </summary>
    private static float _savePatchConfigTime = NothingToSave;
    private static int _saveUpdator;

    private static string PatchConfigPath => $"{StorageManager.persistentDataPath}/{PatchMd5Config}";

    /// <summary>
    /// Switches verification on. The persisted table is cut down to its newest <paramref name="patchSaveCount"/> files when it
    /// has more than <paramref name="realCountMax"/>, or <paramref name="redundantCount"/> outdated entries.
    /// </summary>
    public static void EnableRuntimeVerifyMd5(
        bool enable, int realCountMax = 4000, int patchSaveCount = 2000, int redundantCount = 1000,
        Action<string>? logFunc = null)
    {
        (_logFunc, _isRuntimeVerifyMd5Enabled) = (logFunc, enable);
        if (!enable)
            return;

        try
        {
            // Without this, a second call would leave two timers running, and the quiet time would
            // be counted twice as fast.
            GlobalScheduler.RemoveLimitUpdator(ref _saveUpdator);
            _saveUpdator = GlobalScheduler.AddTimeLimitUpdator(SaveStepSeconds, UpdateSavePatchConfig10S);
            InitConfig(realCountMax, patchSaveCount, redundantCount);
        }
        catch (Exception error)
        {
            // ReadPackagedTable and the delete configuration catch their own failures, so one in
            // reading the persisted table is what typically ends up here.
            DiscardPatchConfig();
            SendLog("ResourceHelper InitConfig Error" + error);
        }
    }

    /// <summary>True when the archive found on that search path is known not to be the expected version.</summary>
    internal static bool VerifyMd5IsFailed(string url, string md5, SearchPath? searchPath, int searchIndex)
    {
        if (!_isRuntimeVerifyMd5Enabled || _isFailed || searchPath is null)
            return false;

        // On disk the expected value includes the search index. A record of "abc_0" therefore does
        // not satisfy "abc_1", and the file on path 1 gets hashed.
        return searchPath.persistType == PersistType.Package
            ? IsWrongInPackage(url, md5)
            : IsWrongOnDisk(url, $"{md5}_{searchIndex}", searchPath, searchIndex);
    }

    internal static string CalculateMD5Hash(byte[] bytes) => CommonUtil.GetBytesMD5(bytes);

    /// <summary>Marks the persisted table for saving, which happens once it has been left alone for a while.</summary>
    internal static void SavePatchConfig() => _savePatchConfigTime = 0;

    internal static void UpdateSavePatchConfig10S(object? _)
    {
        // Each change sets the time back to 0. The ticks then make it 10, 20 and 30, and the third
        // one saves, so a steady run of changes puts the write off.
        if (_savePatchConfigTime < 0 || (_savePatchConfigTime += SaveStepSeconds) < QuietSecondsBeforeSave)
            return;

        // Reset before writing, so a write that fails is not repeated at each tick; the next
        // change marks the table again.
        _savePatchConfigTime = NothingToSave;
        try
        {
            var table = new Md5Config { realCount = _patchMd5Map.Count, md5List = _patchMd5List };
            AtomicReplace.WriteAllText(PatchConfigPath, Json.Write(table));
        }
        catch (Exception error)
        {
            Log.Error($"ResourceHelper write failed {PatchConfigPath}:{error.Message}");
        }
    }

    private static void InitConfig(int realCountMax, int patchSaveCount, int redundantCount)
    {
        var watch = Stopwatch.StartNew();
        // Must come before the reads, because it also cancels a pending save, and
        // ReadPersistedTable may ask for one.
        ClearTables();
        ReadPackagedTable();
        if (StorageManager.Exists(PatchConfigPath, isFile: true))
            ReadPersistedTable(realCountMax, patchSaveCount, redundantCount);
        SendLog($"ResourceHelper patch:{_patchMd5Map.Count} cost:{watch.ElapsedMilliseconds} p{realCountMax}");

        try
        {
            InitDeleteConfig();
        }
        catch (Exception error)
        {
            SendLog("InitDeleteConfig error " + error);
        }
    }

    private static void ReadPackagedTable()
    {
        var path = $"{PackageManager.streamingAssetsPath}/{OffsetFileMd5Config}";
        // Without the packaged table its map stays empty, and IsWrongInPackage then passes each
        // archive it is asked about.
        if (!PackageManager.Exists(path, isFile: true))
        {
            SendLog("ResourceHelper init offset failed not Exists:" + path);
            return;
        }

        try
        {
            var entries = Json.Read<Md5Config>(PackageManager.ReadAllText(path))?.md5List;
            foreach (var entry in entries ?? throw new InvalidDataException("The table has no list."))
                _offsetFileMd5Map[entry.f] = entry.m;
            Log.Info($"ResourceHelper init offsetconfig count:{_offsetFileMd5Map.Count}");
        }
        catch (Exception error)
        {
            SendLog($"ResourceHelper init offset failed {path}:{error.Message}");
        }
    }

    private static void ReadPersistedTable(int realCountMax, int patchSaveCount, int redundantCount)
    {
        var table = Json.Read<Md5Config>(StorageManager.ReadAllText(PatchConfigPath));
        if (table?.md5List is not { } entries)
        {
            DiscardPatchConfig();
            SendLog($"ResourceHelper 严重格式错误 _patchConfig=null {table is null}");
        }
        else if (table.realCount > realCountMax || entries.Count - table.realCount >= redundantCount)
        {
            KeepNewest(entries, patchSaveCount);
        }
        else
        {
            entries.ForEach(entry => Remember(entry.f, entry.m));
        }
    }

    private static void KeepNewest(List<FileMd5> entries, int count)
    {
        // Going backwards, DistinctBy meets the latest entry of a url first and drops the older
        // ones. From a=1, b=2, a=3 and a count of 2, it keeps a=3 and b=2.
        foreach (var entry in Enumerable.Reverse(entries).DistinctBy(entry => entry.f).Take(count))
            Remember(entry.f, entry.m);
        SavePatchConfig();
    }

    /// <summary>Gives up verifying for this process, and has an empty table replace the broken one for the next.</summary>
    private static void DiscardPatchConfig()
    {
        // Stops VerifyMd5IsFailed from checking, but not the timer, which still has to write the
        // empty table.
        _isFailed = true;
        _patchMd5Map.Clear();
        _patchMd5List = [];
        SavePatchConfig();
    }

    private static bool IsWrongInPackage(string url, string md5)
    {
        if (!_offsetFileMd5Map.TryGetValue(url, out var packaged))
        {
            SendLog("ResourceHelper PersistType.Package not find " + url);
            return false;
        }

        // The comparison comes first, so a match never adds to the mismatch count.
        if (packaged == md5 || CountMismatchAndTolerate("VerifyMd5-true InPackage", url, md5, packaged))
            return false;

        SendLog($"ResourceHelper VerifyMd5-true InPackage {url}   needMd5:{md5} fileMd5:{packaged}");
        return true;
    }

    private static bool IsWrongOnDisk(string url, string expected, SearchPath searchPath, int searchIndex)
    {
        // A url without a record passes unhashed, and the expected value becomes its record for
        // later calls.
        if (!_patchMd5Map.TryGetValue(url, out var recorded))
        {
            Remember(url, expected);
            SavePatchConfig();
            return false;
        }

        var started = Stopwatch.GetTimestamp();
        // An equal record saves reading the file. A null hash, from a path that cannot be joined,
        // a missing file or a read error, passes too and leaves the record as it was.
        if (recorded == expected || HashFile(searchPath, url) is not var (hash, length))
            return false;

        var actual = $"{hash}_{searchIndex}";
        // The real hash is recorded even when it is wrong. A later call for the same version then
        // differs again and rehashes the file, which notices a replacement; once that matches,
        // hashing stops.
        Remember(url, actual);
        var isWrong = actual != expected;
        if (isWrong && CountMismatchAndTolerate("VerifyMd5-true", url, expected, actual))
            return false;

        var cost = (long)Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        var details = $"{url} cost:{cost} {length / 1024}K  needMd5:{expected} fileMd5:{actual} ";
        if (isWrong)
            SendLog("ResourceHelper VerifyMd5-true " + details);
        else if (cost >= SlowCheckMilliseconds)
            Log.Info("ResourceHelper VerifyMd5-false " + details);
        SavePatchConfig();
        return isWrong;
    }

    private static (string Hash, long Length)? HashFile(SearchPath searchPath, string url)
    {
        if (!ConfinedPath.TryJoin(searchPath.GetRootFullPath(), url, out var path) || !StorageManager.Exists(path, isFile: true))
            return null;

        try
        {
            using var file = StorageManager.OpenRead(path);
            return (CommonUtil.GetStreamMD5(file), file.Length);
        }
        catch (Exception error)
        {
            Log.Error($"ResourceHelper Error {path} {error}");
            return null;
        }
    }

    private static bool CountMismatchAndTolerate(string label, string url, string expected, string actual)
    {
        // The first four mismatches of a url return false, so the caller reports the archive as
        // wrong; the fifth and later ones return true and it passes.
        var count = _errorCount[url] = _errorCount.GetValueOrDefault(url) + 1;
        if (count < MaxErrorCount)
            return false;

        SendLog($"ResourceHelper {label} errCnt:{count} InPackage {url}   needMd5:{expected} fileMd5:{actual}");
        return true;
    }

    private static void Remember(string url, string value)
    {
        _patchMd5Map[url] = value;
        _patchMd5List.Add(new FileMd5 { f = url, m = value });
    }

    private static void ClearTables()
    {
        (_savePatchConfigTime, _patchMd5List) = (NothingToSave, []);
        _patchMd5Map.Clear();
        _offsetFileMd5Map.Clear();
    }

    /// <summary>
    /// Also forgets the mismatch counts and the failed state, which ClearTables leaves alone
    /// because InitConfig calls it each time verification is enabled.
    /// </summary>
    private static void ResetVerification()
    {
        ClearTables();
        _errorCount.Clear();
        (_isRuntimeVerifyMd5Enabled, _isFailed, _saveUpdator) = (false, false, 0);
    }

    /// <summary>An archive's url and its MD5, to which the persisted table adds "_" and the index of the search path.</summary>
    [Serializable]
    internal sealed class FileMd5
    {
        public string f = "";
        public string m = "";
    }

    /// <summary>A checksum table as stored. Entries are appended, so the last one of a url is the current one.</summary>
    [Serializable]
    internal sealed class Md5Config
    {
        /// <summary>
        /// The number of distinct urls when the table was saved, which can be lower than the length
        /// of md5List.
        /// </summary>
        public int realCount;
        public List<FileMd5>? md5List;
    }
}
