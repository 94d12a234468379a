using System.Globalization;
using Engine;
using Kestrane.IO;

namespace Kestrane;

/// <summary>The manifest: every file that the game's resources consist of, and the patch archives that lead to it.</summary>
[Serializable]
public class AssetConfig
{
    public const string ASSETBUNDLE_EXT_NAME = ".bytes";

    private const int ShownLength = 64;

    private static AssetConfig? _defaultConfig;

    public string version = null!;
    public AssetList? resList;
    public AssetList? patchList;

    static AssetConfig() => ProcessState.Register(ForgetDefault);

    public static string ASSET_CONFIG_FILE_NAME => "AssetConfig.bytes";

    public static string ASSET_CONFIG_EXT_NAME => ".bytes";

    /// <summary>The current manifest: the last update's, else the package's, else an empty one of version "0".</summary>
    public static AssetConfig defaultConfig => _defaultConfig ??= LoadCurrent();

    public bool isResEmpty => resList is not { nodeCount: > 0 };

    public bool isPatchEmpty => patchList is not { nodeCount: > 0 };

    internal AssetNode[] ResourceNodes => resList?.nodes ?? [];

    /// <summary>Makes a manifest the current one and, given a directory, saves it there.</summary>
    public static void UpdateDefault(AssetConfig? newDefaultConfig, string? outputPath)
    {
        _defaultConfig = newDefaultConfig;
        if (string.IsNullOrEmpty(outputPath))
            return;

        AtomicReplace.Write(
            $"{outputPath}/{ASSET_CONFIG_FILE_NAME}",
            stream => AssetConfigSerializer.SerializeAssetsConfig(stream, compressed: false, newDefaultConfig));
    }

    /// <summary>1 when <paramref name="a"/> is newer, -1 when it is older, else 0. Missing and empty parts count as 0.</summary>
    /// <exception cref="FormatException">A part is not a number; the message says which version, in one line.</exception>
    public static int VersionCompare(string? a, string? b)
    {
        if (string.IsNullOrEmpty(a) && string.IsNullOrEmpty(b))
            return 0;

        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        string[] left = a.Split('.'), right = b.Split('.');
        for (var i = 0; i < Math.Max(left.Length, right.Length); i++)
        {
            var order = VersionPart(a, left, i).CompareTo(VersionPart(b, right, i));
            if (order != 0)
                return Math.Sign(order);
        }

        return 0;
    }

    public static AssetConfig? LoadFromPackage(string relativePath, bool compressed) =>
        AssetConfigSerializer.DeserializeAssetsConfig(PackageManager.ReadAllBytes(relativePath), compressed);

    public static AssetConfig? LoadFromDisk(string fullPath)
    {
        try
        {
            return AssetConfigSerializer.DeserializeAssetsConfig(StorageManager.ReadAllBytes(fullPath), compressed: false);
        }
        catch (Exception error)
        {
            Log.Error("AssetConfig.LoadFromDisk error:" + error);
            return null;
        }
    }

    /// <summary>
    /// Lists the remote nodes to fetch (changed ones in local order, then new ones) and the local nodes to delete. Files of
    /// remote packages are fetched on demand, so they are left out.
    /// </summary>
    /// <exception cref="ArgumentException">Two remote nodes that were looked up have the same id, or one has none.</exception>
    public static void FindUpdateAssets(
        AssetConfig local, AssetConfig remote, out List<AssetNode> updateOrAddAssets, out List<AssetNode> deleteAssets)
    {
        (updateOrAddAssets, deleteAssets) = ([], []);
        var skippedUrls = ManifestDiff.Find(local.ResourceNodes, remote.ResourceNodes, updateOrAddAssets, deleteAssets);
        Log.Info("RemptePackage: 下载散文件忽略RemotePackage数量:" + skippedUrls);
    }

    /// <summary>A text from outside as a message may show it: whole when short, else its start and its length.</summary>
    internal static string Shown(string? text) => text switch
    {
        null => "null",
        { Length: <= ShownLength } => text,
        _ => $"{text[..ShownLength]}… ({text.Length:N0} characters)",
    };

    /// <summary>Has the next read of <see cref="defaultConfig"/> go back to storage.</summary>
    internal static void ForgetDefault() => _defaultConfig = null;

    /// <summary>A manifest that is missing or cannot be read is said once, naming the file, and the manifest is empty.</summary>
    private static AssetConfig LoadCurrent()
    {
        var updated = $"{ResourcePathConst.REMOTE_ASSET_DIRECTORY}/{ASSET_CONFIG_FILE_NAME}";
        var (name, read) = StorageManager.Exists(updated, isFile: true)
            ? ($"The update's {updated}", () => StorageManager.ReadAllBytes(updated))
            : ($"The package's {ASSET_CONFIG_FILE_NAME}", new Func<byte[]?>(() => PackageManager.ReadAllBytes(ASSET_CONFIG_FILE_NAME)));
        try
        {
            if ((read() ?? throw new FileNotFoundException("It is missing.")) is var bytes
                && AssetConfigSerializer.Read(bytes, compressed: false) is { } manifest)
            {
                return manifest;
            }

            throw new InvalidDataException("It holds no manifest.");
        }
        catch (Exception error) when (error is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{name} cannot be read, so the game has no assets of its own: {error.Message}");
            return new AssetConfig { version = "0", resList = new AssetList() };
        }
    }

    private static int VersionPart(string version, string[] parts, int index)
    {
        if (index >= parts.Length || parts[index].Length == 0)
            return 0;
        if (int.TryParse(parts[index], NumberStyles.Integer, CultureInfo.InvariantCulture, out var number))
            return number;

        throw new FormatException($"{Shown(version)} is not a version: each of its parts must be a 32-bit decimal number.");
    }
}
