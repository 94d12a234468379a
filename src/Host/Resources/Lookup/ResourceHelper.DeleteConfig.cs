/*
 * Keeps a table from asset id to delete state, filled from a configuration asset. InitDeleteConfig
 * starts the load, SetDeleteConfig parses the text into the table, and LogLoadPrefab reports a
 * listed asset when it is loaded. Until the load has finished the table is empty and nothing is
 * reported.
 */
using Engine;
using Kestrane;

// The delete configuration lists assets that are due for removal, so that the game can report which are still being loaded.
public partial class ResourceHelper
{
    private const string DeleteConfigPath = "Config/delete";

    private static readonly Dictionary<string, eDeleteState> _deleteStates = [];
    private static string? _deleteUpateVersion;
    private static bool _isInitDeleteConfig;

    internal enum eDeleteState
    {
        Mark,
        RemoveFormPackage,
        CanDelete,
    }

    internal static void InitDeleteConfig() => LoadDeleteConfigAsync(SetDeleteConfig);

    /// <summary>Only the first call of a process does anything.</summary>
    internal static void LoadDeleteConfigAsync(Action<TextAsset> callback)
    {
        if (_isInitDeleteConfig)
            return;

        // Set before the load starts, so calls made meanwhile return at once. A load that fails is
        // not tried again until ResetDeleteConfig clears the flag.
        _isInitDeleteConfig = true;
        ResourceFacade.instance.LoadObjectAsync(DeleteConfigPath, ".bytes", typeof(TextAsset), "", 0).callback = request =>
        {
            if (request.asset is TextAsset text)
                callback(text);
            else
                SendLog("LoadDeleteConfig async  error path:" + DeleteConfigPath);
        };
    }

    internal static void SetDeleteConfig(TextAsset? text)
    {
        try
        {
            // Cleared before parsing, so a text that cannot be read leaves no entries of an
            // earlier one behind.
            _deleteStates.Clear();
            var list = Json.Read<TimeFileList>(text?.Text) ?? throw new InvalidDataException($"{DeleteConfigPath} is empty.");
            _deleteUpateVersion = list.updatever;
            // A repeated id keeps its last state, while Count below counts list entries. Two
            // entries for one id, Mark and then CanDelete, give nums 1 but one in each of the two
            // counts.
            foreach (var file in list.files)
                _deleteStates[file.f] = (eDeleteState)file.t;

            int Count(eDeleteState state) => list.files.Count(file => file.t == (int)state);
            SendLog($"DeleteConfig v:{_deleteUpateVersion} nums:{_deleteStates.Count}   Mark:{Count(eDeleteState.Mark)} " +
                $"RemoveFormPackage:{Count(eDeleteState.RemoveFormPackage)} CanDelete:{Count(eDeleteState.CanDelete)}");
        }
        catch (Exception error)
        {
            SendLog("SetDeleteConfig:" + error);
        }
    }

    /// <summary>Reports the first load of a listed asset.</summary>
    internal static void LogLoadPrefab(string assetId)
    {
        // Removing the entry is what limits the report to one for each id.
        if (_deleteStates.Remove(assetId, out var state))
            SendLog($"VerifyDelete {state} {assetId} {_deleteUpateVersion}");
    }

    /// <summary>
    /// Runs from the handler that the static constructor registers with ProcessState; clearing the
    /// flag lets the configuration load again.
    /// </summary>
    private static void ResetDeleteConfig()
    {
        _deleteStates.Clear();
        (_deleteUpateVersion, _isInitDeleteConfig) = (null, false);
    }

    [Serializable]
    internal sealed class TimeFile
    {
        public string f = "";
        public int t = (int)eDeleteState.Mark;
    }

    [Serializable]
    internal sealed class TimeFileList
    {
        public string updatever = "";
        public List<TimeFile> files = [];
    }
}
