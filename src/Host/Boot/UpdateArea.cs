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

    /// <summary>The packer's digest of every file that it packed, in hexadecimal.</summary>
    public const string PackageIdFile = "PackageId.bytes";

    private const int PackageIdLength = 64;
    private const string LastVersionKey = "LastHotUpdateVersion";
    private const string RemoveAllKey = "HotUpdateRemoveAllAssets";
    private const string DiscardedSuffix = ".discarded";

    private static string Remote => InStorage(ResourcePathConst.REMOTE_ASSET_DIRECTORY);

    private static string Cache => InStorage(ResourcePathConst.CACHE_ASSET_DIRECTORY);

    private static string Temp => InStorage(ResourcePathConst.TEMP_ASSET_DIRECTORY);

    /// <summary>What becomes of the updates in use when they are removed.</summary>
    private enum Fate
    {
        Absent,
        Kept,
        SetAside,
        Removed,
    }

    /// <summary>
    /// Removes updates that were cut short, that the scripts asked to remove, or that belong to another package, and sets aside
    /// one that is no longer whole. Whatever stands where the area's folders go is moved aside first.
    /// </summary>
    public static void ValidateUpdate()
    {
        foreach (var folder in new[] { Remote, Cache })
        {
            ClearTheWay(folder);
            DeleteDiscarded(folder);
        }

        var package = InstalledPackage();
        var wipe = HasCommitMarker(Remote) || Preferences.GetInt(RemoveAllKey) == 1;
        if (wipe || !BelongsTo(package))
        {
            RemoveUpdates(package, mayKeepDownloads: !wipe && OutOfPackageAssets.list is { Count: > 0 });
            Preferences.Delete(RemoveAllKey);
        }
        else
            CheckWhole(package);

        Preferences.SetString(LastVersionKey, package);
        SavePreferences();
    }

    /// <summary>
    /// Names the installed package, which an update is made over and belongs to. The game version is the host's and the same in
    /// every package, so the packer's digest goes with it: a rebuild of the same version that changes any packed file, built-in
    /// content too, is another package. Packages from before the digest are told apart by their manifest, which lists the
    /// archives and the assemblies.
    /// </summary>
    /// <exception cref="BootException">The package's digest is damaged.</exception>
    public static string InstalledPackage()
    {
        if (PackageManager.Exists(PackageIdFile, isFile: true))
            return $"{PackageVersions.Game}+{ReadPackageId()}";

        return PackageManager.ReadAllBytesIfExist(AssetConfig.ASSET_CONFIG_FILE_NAME) is { } manifest
            ? $"{PackageVersions.Game}+{CommonUtil.GetBytesMD5(manifest)}"
            : PackageVersions.Game;
    }

    private static string ReadPackageId()
    {
        var id = PackageManager.GetFileSize(PackageIdFile) == PackageIdLength ? PackageManager.ReadAllText(PackageIdFile) : null;
        return id is not null && id.Length == PackageIdLength && id.All(char.IsAsciiHexDigitLower)
            ? id
            : throw new BootException($"The package's {PackageIdFile} is damaged, so pack the game again.");
    }

    public static bool HasCommitMarker(string folder) => StorageManager.Exists(Path.Join(folder, CommitMarker), isFile: true);

    private static string InStorage(string name) => Path.Join(StorageManager.persistentDataPath, name);

    /// <summary>
    /// An update says which package it was made over. One from before it said so is judged by the preference, which is lost
    /// with the preferences: a boot that finds none takes the update to be this package's.
    /// </summary>
    private static bool BelongsTo(string package)
    {
        try
        {
            if (InstalledUpdate.PackageOf(Remote) is { } recorded)
                return recorded == package;
        }
        catch (Exception error) when (Folders.IsExpected(error))
        {
            Log.Warning($"The installed update is removed: its {InstalledUpdate.PackageFile} cannot be read: {error.Message}");
            return false;
        }

        var last = Preferences.GetString(LastVersionKey);
        return last.Length == 0 || last == package;
    }

    private static void CheckWhole(string package)
    {
        if (!StorageManager.Exists(Remote, isFile: false))
            return;

        if (InstalledUpdate.Find(Remote, PackagedManifest()) is { } fault)
        {
            SetAsideDamaged(fault);
            return;
        }

        InstalledUpdate.DropUnopenedDownloads(Remote);
        if (StorageManager.Exists(Path.Join(Remote, AssetConfig.ASSET_CONFIG_FILE_NAME), isFile: true)
            && !StorageManager.Exists(Path.Join(Remote, InstalledUpdate.PackageFile), isFile: true))
        {
            InstalledUpdate.RecordPackage(Remote, package);
        }
    }

    /// <summary>
    /// The package plays. What of the update is sound goes where the download manager reuses files from; without a manifest
    /// nothing of it can be told apart, and it goes whole.
    /// </summary>
    private static void SetAsideDamaged(InstalledUpdate.Fault fault)
    {
        Log.Warning($"The installed update is set aside, and the package plays: {fault.File}: {fault.Cause}.");
        AssetConfig.ForgetDefault();
        if (!fault.ManifestIsSound)
        {
            Empty(Remote);
            return;
        }

        if (ConfinedPath.TryJoin(Remote, fault.File, out var damaged) && StorageManager.Exists(damaged, isFile: true))
            StorageManager.DeleteFile(damaged);
        SetAside(Remote, Cache);
    }

    // The package is read again here: a damaged one is told of when it is first used as the current manifest.
    private static AssetConfig? PackagedManifest()
    {
        var bytes = PackageManager.ReadAllBytesIfExist(AssetConfig.ASSET_CONFIG_FILE_NAME);
        try
        {
            return bytes is null ? null : AssetConfigSerializer.Read(bytes, compressed: false);
        }
        catch (InvalidDataException)
        {
            return null;
        }
    }

    /// <summary>A file where the folder goes, or a folder that cannot be listed, is moved aside so that the boot goes on.</summary>
    private static void ClearTheWay(string folder)
    {
        string? what = null;
        if (StorageManager.Exists(folder, isFile: true))
            what = "is a file";
        else if (StorageManager.Exists(folder, isFile: false))
            what = UnlistableBecause(folder);

        if (what is not null)
            Obstacles.MoveAside(folder, what);
    }

    private static string? UnlistableBecause(string folder)
    {
        try
        {
            StorageManager.ListDirectory(folder, recursive: false, StatMode.Both, null);
            return null;
        }
        catch (Exception error) when (Folders.IsExpected(error))
        {
            return $"cannot be read ({error.Message.TrimEnd('.')})";
        }
    }

    // A wipe that cannot be saved is done again at the next boot, which is harmless; a boot that stops for it is not.
    private static void SavePreferences()
    {
        try
        {
            Preferences.Save();
        }
        catch (Exception error) when (Folders.IsExpected(error))
        {
            Log.Warning($"The preferences could not be saved: {error.Message}");
        }
    }

    private static void RemoveUpdates(string package, bool mayKeepDownloads)
    {
        // The manifest in memory outlives a soft restart, and would describe files that are gone.
        AssetConfig.ForgetDefault();
        var remote = !StorageManager.Exists(Remote, isFile: false) ? Fate.Absent
            : mayKeepDownloads ? FateOfDownloadedDynamicAssets(Remote)
            : Fate.Removed;
        if (HoldsAnything(Temp) || (remote is Fate.Removed or Fate.SetAside && HoldsAnything(Remote)))
            Log.Info("Removing all hot-updated assets");

        StorageManager.DeleteDirectory(Temp, recursive: true);
        if (remote == Fate.Removed)
            Empty(Remote);
        else if (remote == Fate.SetAside)
            SetAside(Remote, Cache);
        else if (remote == Fate.Kept)
            InstalledUpdate.RecordPackage(Remote, package);
    }

    /// <summary>
    /// Downloads that the scripts still list are kept when they are as new as the package, and older ones are set aside for the
    /// download manager to reuse; updates without a manifest go.
    /// </summary>
    private static Fate FateOfDownloadedDynamicAssets(string storagePath)
    {
        if (AssetConfig.LoadFromDisk(Path.Join(storagePath, AssetConfig.ASSET_CONFIG_FILE_NAME)) is not { } updated)
            return Fate.Removed;

        var packaged = AssetConfig.LoadFromPackage(AssetConfig.ASSET_CONFIG_FILE_NAME, compressed: false)
            ?? throw new BootException($"The package has no {AssetConfig.ASSET_CONFIG_FILE_NAME}, so pack the game again.");
        return IsAsNew(updated.version, packaged.version) ? Fate.Kept : Fate.SetAside;
    }

    private static void SetAside(string storagePath, string storageCachePath)
    {
        Discard(storageCachePath);
        Rename(storagePath, storageCachePath);
    }

    private static bool HoldsAnything(string folder)
    {
        if (!StorageManager.Exists(folder, isFile: false))
            return false;

        var holds = false;
        StorageManager.ListDirectory(folder, recursive: false, StatMode.Both, _ => holds = true);
        return holds;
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

    // A file of that name is left by no boot, but stands in the way of the next rename all the same.
    private static void DeleteDiscarded(string folder)
    {
        var discarded = folder + DiscardedSuffix;
        if (StorageManager.Exists(discarded, isFile: true))
            Obstacles.MoveAside(discarded, "is a file");
        else if (StorageManager.Exists(discarded, isFile: false))
            StorageManager.DeleteDirectory(discarded, recursive: true);
    }
}
