using Kestrane.IO;

namespace Kestrane;

public partial class ResourceUpdateManager
{
    /// <summary>False when the last commit into the folder was cut short. That is said once: the marker is deleted.</summary>
    public static bool ValidateUpdateComplete(string lastUpdateSavePath)
    {
        if (!UpdateArea.HasCommitMarker(lastUpdateSavePath))
            return true;

        StorageManager.DeleteFile(Path.Join(lastUpdateSavePath, UpdateArea.CommitMarker));
        return false;
    }
}
