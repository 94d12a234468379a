using Engine;
using Kestrane.IO;
using Kestrane.Utils;

namespace Kestrane;

/// <summary>
/// The boot's check of what hot updates left on disk. Whatever calls for a wipe (the marker, another package, the request) goes
/// only when the wipe is over, so a boot that dies half way is finished by the next.
/// </summary>
internal static class UpdateArea
{
    /// <summary>Lies in the update folder from the first change of a commit until its last.</summary>
    public const string CommitMarker = "Assets.block";

    private const string LastVersionKey = "LastHotUpdateVersion";
    private const string RemoveAllKey = "HotUpdateRemoveAllAssets";
    private const string DiscardedSuffix = ".discarded";

    private static string Remote => InStorage(ResourcePathConst.REMOTE_ASSET_DIRECTORY);

    private static string Cache => InStorage(ResourcePathConst.CACHE_ASSET_DIRECTORY);

    /// <summary>
    /// Removes updates that were cut short, that the scripts asked to remove, or that belong to another package.
    /// </summary>
    public static void ValidateUpdate()
    {
        DeleteDiscarded(Remote);
        DeleteDiscarded(Cache);

        var (lastPackage, package) = (Preferences.GetString(LastVersionKey), InstalledPackage());
        var wipe = HasCommitMarker(Remote) || Preferences.GetInt(RemoveAllKey) == 1;
        if (wipe || (lastPackage.Length > 0 && lastPackage != package))
        {
            RemoveUpdates(mayKeepDownloads: !wipe && OutOfPackageAssets.list is { Count: > 0 });
            Preferences.Delete(RemoveAllKey);
        }

        Preferences.SetString(LastVersionKey, package);
        Preferences.Save();
    }

    /// <summary>
    /// Names the installed package, which an update is made over and belongs to. The game version is the host's and the same in
    /// every package, so the checksum of the package's manifest goes with it: a change to any packed file, in a rebuild of the
    /// same version too, changes the manifest.
    /// </summary>
    public static string InstalledPackage() =>
        PackageManager.ReadAllBytesIfExist(AssetConfig.ASSET_CONFIG_FILE_NAME) is { } manifest
            ? $"{PackageVersions.Game}+{CommonUtil.GetBytesMD5(manifest)}"
            : PackageVersions.Game;

    public static bool HasCommitMarker(string folder) => StorageManager.Exists(Path.Join(folder, CommitMarker), isFile: true);

    private static string InStorage(string name) => Path.Join(StorageManager.persistentDataPath, name);

    private static void RemoveUpdates(bool mayKeepDownloads)
    {
        Log.Info("Removing all hot-updated assets");

        // The manifest in memory outlives a soft restart, and would describe files that are gone.
        AssetConfig.ForgetDefault();
        StorageManager.DeleteDirectory(InStorage(ResourcePathConst.TEMP_ASSET_DIRECTORY), recursive: true);
        if (!StorageManager.Exists(Remote, isFile: false))
            return;

        if (mayKeepDownloads)
            KeepDownloadedDynamicAssets(Remote, Cache);
        else
            Empty(Remote);
    }

    /// <summary>
    /// Keeps updates that are as new as the package, and sets older ones aside for the download manager to reuse.
    /// </summary>
    private static void KeepDownloadedDynamicAssets(string storagePath, string storageCachePath)
    {
        if (AssetConfig.LoadFromDisk(Path.Join(storagePath, AssetConfig.ASSET_CONFIG_FILE_NAME)) is not { } updated)
        {
            Empty(storagePath);
            return;
        }

        var packaged = AssetConfig.LoadFromPackage(AssetConfig.ASSET_CONFIG_FILE_NAME, compressed: false)
            ?? throw new BootException($"The package has no {AssetConfig.ASSET_CONFIG_FILE_NAME}, so pack the game again.");
        if (IsAsNew(updated.version, packaged.version))
            return;

        Discard(storageCachePath);
        Rename(storagePath, storageCachePath);
    }

    // A version that is not one is not newer than the package: the update goes aside, as an older one does.
    private static bool IsAsNew(string updated, string packaged)
    {
        try
        {
            return AssetConfig.VersionCompare(updated, packaged) >= 0;
        }
        catch (Exception error) when (error is FormatException or ArgumentException)
        {
            Log.Warning("The update is set aside: " + error.Message);
            return false;
        }
    }

    private static void Empty(string folder)
    {
        Discard(folder);
        StorageManager.CreateDirectory(folder);
    }

    // One rename takes the whole folder out of use; deleting it in place could leave half of it, without its marker.
    private static void Discard(string folder)
    {
        if (!StorageManager.Exists(folder, isFile: false))
            return;

        Rename(folder, folder + DiscardedSuffix);
        DeleteDiscarded(folder);
    }

    private static void Rename(string folder, string newName)
    {
        StorageManager.MoveDirectory(folder, newName);
        StorageManager.FlushParent(newName);
    }

    private static void DeleteDiscarded(string folder)
    {
        if (StorageManager.Exists(folder + DiscardedSuffix, isFile: false))
            StorageManager.DeleteDirectory(folder + DiscardedSuffix, recursive: true);
    }
}
