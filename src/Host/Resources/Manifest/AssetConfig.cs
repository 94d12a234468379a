using System.Buffers;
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
    /// <exception cref="ArgumentException">A remote node has no id, or two have the same.</exception>
    public static void FindUpdateAssets(
        AssetConfig local, AssetConfig remote, out List<AssetNode> updateOrAddAssets, out List<AssetNode> deleteAssets)
    {
        (updateOrAddAssets, deleteAssets) = ([], []);
        var remoteNodes = remote.ResourceNodes;
        using var index = new NodeIndex(remoteNodes);
        var matches = ArrayPool<Match>.Shared.Rent(remoteNodes.Length);
        Array.Clear(matches, 0, remoteNodes.Length);
        try
        {
            MatchLocalNodes(local.ResourceNodes, remoteNodes, index, matches, updateOrAddAssets, deleteAssets);
            var skippedUrls = AddNewNodes(remoteNodes, matches, updateOrAddAssets);
            Log.Info("RemptePackage: 下载散文件忽略RemotePackage数量:" + skippedUrls);
        }
        finally
        {
            ArrayPool<Match>.Shared.Return(matches);
        }
    }

    private static void MatchLocalNodes(
        AssetNode[] localNodes,
        AssetNode[] remoteNodes,
        NodeIndex index,
        Match[] matches,
        List<AssetNode> updateOrAddAssets,
        List<AssetNode> deleteAssets)
    {
        var next = 0;
        foreach (var old in localNodes)
        {
            // Two versions mostly list their files in the same order, so the node after the last match is tried first.
            var position = next < remoteNodes.Length && string.Equals(remoteNodes[next].id, old.id, StringComparison.Ordinal)
                ? next
                : index.IndexOf(old.id);
            if (position < 0)
            {
                deleteAssets.Add(old);
                continue;
            }

            var current = remoteNodes[position];
            (matches[position], next) = (current.isRemotePackage ? Match.OfRemotePackage : Match.Found, position + 1);
            if (!current.isRemotePackage && (old.isRemotePackage || !string.Equals(old.md5, current.md5, StringComparison.Ordinal)))
                updateOrAddAssets.Add(current);
        }
    }

    /// <summary>Adds the remote nodes that the local list lacks, and returns the number of remote-package files.</summary>
    /// <remarks>Looks again only at the nodes that were not matched, or belong to remote packages: few, in a large update.</remarks>
    private static int AddNewNodes(AssetNode[] remoteNodes, Match[] matches, List<AssetNode> updateOrAddAssets)
    {
        HashSet<string>? skippedUrls = null;
        for (var i = 0; i < remoteNodes.Length; i++)
        {
            if (matches[i] == Match.Found)
                continue;

            if (matches[i] == Match.OfRemotePackage || remoteNodes[i].isRemotePackage)
                (skippedUrls ??= []).Add(remoteNodes[i].url);
            else
                updateOrAddAssets.Add(remoteNodes[i]);
        }

        return skippedUrls?.Count ?? 0;
    }

    /// <summary>What the local list has of a remote node.</summary>
    private enum Match : byte
    {
        None,
        Found,
        OfRemotePackage,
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

    private static AssetConfig LoadCurrent()
    {
        var bytes = StorageManager.ReadAllBytesIfExist($"{ResourcePathConst.REMOTE_ASSET_DIRECTORY}/{ASSET_CONFIG_FILE_NAME}")
            ?? PackageManager.ReadAllBytes(ASSET_CONFIG_FILE_NAME);
        return AssetConfigSerializer.DeserializeAssetsConfig(bytes, compressed: false)
            ?? new AssetConfig { version = "0", resList = new AssetList() };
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
