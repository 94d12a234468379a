using Engine;
using Kestrane.IO;

namespace Kestrane;

/// <summary>
/// The boot's proof that the update in the area is whole, before anything of it is used. A bad disk, a crash or a player may
/// have cut, zeroed, removed or replaced any of its files since it was committed, and a part of an update played over the rest
/// of the package mixes two versions.
/// </summary>
internal static class InstalledUpdate
{
    /// <summary>Beside the manifest: the package that the update was made over.</summary>
    public const string PackageFile = "Package.bytes";

    /// <summary>Beside the manifest: the archives of the area that would not open in play, a url a line.</summary>
    public const string UnopenedFile = "Unopened.bytes";

    /// <summary>Files up to this size are read whole for their CRC-32; larger ones are checked by their size alone.</summary>
    private const ulong CheapBytes = 1 << 20;

    /// <summary>What a start reads of the update's files, assemblies aside, for their CRC-32s; beyond it sizes are checked.</summary>
    private const ulong CheapTotalBytes = 32 << 20;

    /// <summary>The record of a package is the game version and a digest, so anything much longer is not one.</summary>
    private const long MostPackageBytes = 1024;

    /// <summary>A note of archives that would not open holds a line for each at most, so anything much longer is not one.</summary>
    private const long MostUnopenedBytes = 1 << 20;

    /// <summary>What is wrong with the update: the file, relative to the area, and why.</summary>
    public readonly record struct Fault(string File, string Cause, bool ManifestIsSound);

    /// <summary>The package that the update says it belongs to; null for an update that does not say.</summary>
    /// <exception cref="IOException">The record cannot be read.</exception>
    public static string? PackageOf(string area)
    {
        var path = Path.Join(area, PackageFile);
        if (!StorageManager.Exists(path, isFile: true))
            return null;

        return StorageManager.GetFileSize(path) <= MostPackageBytes ? StorageManager.ReadAllText(path) : "";
    }

    public static void RecordPackage(string area, string package) =>
        AtomicReplace.WriteAllText(Path.Join(area, PackageFile), package);

    /// <summary>
    /// The first fault of the update in the area, or null when it is whole or there is none. The files that it needs are those
    /// whose node differs from the package's: the others are read from the package, or downloaded when used.
    /// </summary>
    public static Fault? Find(string area, AssetConfig? packaged)
    {
        var manifestPath = Path.Join(area, AssetConfig.ASSET_CONFIG_FILE_NAME);
        if (!StorageManager.Exists(manifestPath, isFile: true))
            return HoldsAnUpdate(area) ? new Fault(AssetConfig.ASSET_CONFIG_FILE_NAME, Missing(area, manifestPath), false) : null;

        AssetConfig manifest;
        try
        {
            manifest = AssetConfigSerializer.Read(StorageManager.ReadAllBytes(manifestPath) ?? [], compressed: false)
                ?? throw new InvalidDataException("It holds no manifest.");
        }
        catch (Exception error) when (error is InvalidDataException || Folders.IsExpected(error))
        {
            return new Fault(AssetConfig.ASSET_CONFIG_FILE_NAME, Unreadable(error), false);
        }

        List<AssetNode> files;
        try
        {
            files = FilesOfTheUpdate(packaged, manifest);
        }
        catch (ArgumentException error)
        {
            return new Fault(AssetConfig.ASSET_CONFIG_FILE_NAME, error.Message.TrimEnd('.'), false);
        }

        var (unopened, budget) = (Unopened(area), CheapTotalBytes);
        foreach (var node in files)
        {
            var isCheap = node.size <= Math.Min(CheapBytes, budget);
            budget -= isCheap ? node.size : 0;
            if (FaultOf(area, node, isCheap, unopened.Contains(node.url)) is { } cause)
                return new Fault(node.url, cause, true);
        }

        return null;
    }

    /// <summary>
    /// Deletes the archives that would not open in play and are not the update's, so that they are downloaded again when used.
    /// </summary>
    public static void DropUnopenedDownloads(string area)
    {
        var note = Path.Join(area, UnopenedFile);
        if (!StorageManager.Exists(note, isFile: true))
            return;
        if (!IsNoteSized(note))
            Log.Warning($"{UnopenedFile} in the update's folder is too long to be a note of archives that would not open, and is dropped.");

        foreach (var url in Unopened(area))
        {
            if (ConfinedPath.TryJoin(area, url, out var path) && StorageManager.Exists(path, isFile: true))
                StorageManager.DeleteFile(path);
        }

        StorageManager.DeleteFile(note);
    }

    /// <summary>Adds an archive of the area that would not open, for the next boot to judge.</summary>
    public static void NoteUnopened(string area, string fullPath)
    {
        var url = Path.GetRelativePath(area, fullPath).Replace('\\', '/');
        if (!ConfinedPath.IsSafe(url) || Unopened(area).Contains(url))
            return;

        try
        {
            using var record = StorageManager.Open(Path.Join(area, UnopenedFile), FileMode.Append, FileAccess.Write);
            record.Write(System.Text.Encoding.UTF8.GetBytes(url + "\n"));
        }
        catch (Exception error) when (Folders.IsExpected(error))
        {
            Log.Warning($"The archive {url} would not open, and that cannot be noted for the next start: {error.Message}");
        }
    }

    private static List<AssetNode> FilesOfTheUpdate(AssetConfig? packaged, AssetConfig manifest)
    {
        List<AssetNode> changed = [], removed = [];
        ManifestDiff.Find(packaged?.ResourceNodes ?? [], manifest.ResourceNodes, changed, removed);
        return [.. changed.Where(node => !node.isRemotePackage && !node.placeHolder)];
    }

    private static string? FaultOf(string area, AssetNode node, bool isCheap, bool wouldNotOpen)
    {
        if (!ConfinedPath.TryJoin(area, node.url, out var path))
            return "its name leads out of the update's folder";
        if (!StorageManager.Exists(path, isFile: true))
            return Missing(area, path);

        return Mismatch(node, path, isCheap) ?? (wouldNotOpen ? "it would not open in play" : null);
    }

    /// <summary>
    /// How the file on disk differs from its node, in a few words; null when it does not. Assemblies are proven by their MD5,
    /// files up to a megabyte by their CRC-32, larger ones by their size.
    /// </summary>
    public static string? Mismatch(AssetNode node, string path) => Mismatch(node, path, node.size <= CheapBytes);

    private static string? Mismatch(AssetNode node, string path, bool isCheap)
    {
        var expected = ExpectedFile.Of(node, path);
        if (expected.Md5 is null && !isCheap)
            expected = expected with { Crc32 = 0 };
        try
        {
            using var file = StorageManager.OpenRead(path);
            if ((ulong)file.Length != node.size)
                return $"it has {file.Length} bytes where {node.size} are listed";
            return expected.Mismatch(file, Stream.Null) is { } mismatch ? "it has " + mismatch : null;
        }
        catch (Exception error) when (Folders.IsExpected(error))
        {
            return Unreadable(error);
        }
    }

    /// <summary>
    /// What an area that has lost its manifest still holds of an update, beyond downloads. An update that was never committed
    /// may have left empty folders.
    /// </summary>
    private static bool HoldsAnUpdate(string area)
    {
        if (StorageManager.Exists(Path.Join(area, PackageFile), isFile: true))
            return true;

        var (assemblies, holds) = (Path.Join(area, ResourcePathConst.ASSEMBLIES_DIRECTORY_PREFIX), false);
        if (StorageManager.Exists(assemblies, isFile: false))
            StorageManager.ListDirectory(assemblies, recursive: true, StatMode.File, _ => holds = true);
        return holds;
    }

    private static HashSet<string> Unopened(string area)
    {
        var path = Path.Join(area, UnopenedFile);
        try
        {
            // A note that a bad disk has grown is not read: it would cost the start its size in memory.
            return IsNoteSized(path) && StorageManager.ReadAllText(path) is { } text
                ? [.. text.Split('\n', StringSplitOptions.RemoveEmptyEntries)]
                : [];
        }
        catch (Exception error) when (Folders.IsExpected(error))
        {
            return [];
        }
    }

    private static bool IsNoteSized(string path) =>
        !StorageManager.Exists(path, isFile: true) || StorageManager.GetFileSize(path) <= MostUnopenedBytes;

    private static string Missing(string area, string path)
    {
        for (var folder = Path.GetDirectoryName(path); folder is not null && folder.Length > area.Length;
             folder = Path.GetDirectoryName(folder))
        {
            if (StorageManager.Exists(folder, isFile: true))
                return $"it is missing: {Path.GetRelativePath(area, folder)} is a file";
        }

        return StorageManager.Exists(path, isFile: false) ? "a folder is in its place" : "it is missing";
    }

    private static string Unreadable(Exception error) => $"it cannot be read: {error.Message.TrimEnd('.')}";
}
