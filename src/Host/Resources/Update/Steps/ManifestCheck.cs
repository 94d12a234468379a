using System.Globalization;

namespace Kestrane;

/// <summary>
/// What a new manifest must be before anything is committed. Nothing signs it, and once it is saved every load reads it, so one
/// that contradicts itself would break the game until the next update.
/// </summary>
internal static class ManifestCheck
{
    /// <summary>
    /// Raises unless every node has a url of its own, inside the area and not inside another's, and depends only on nodes there.
    /// </summary>
    /// <param name="manifestUrl">Where the manifest came from, for the message.</param>
    /// <exception cref="UpdateFailedException">The manifest contradicts itself, or names one of the area's own files.</exception>
    /// <exception cref="Kestrane.IO.UnsafePathException">A url leads out of the area.</exception>
    public static void Check(AssetConfig manifest, string area, string manifestUrl)
    {
        var nodes = manifest.ResourceNodes;
        var own = new[]
            {
                AssetConfig.ASSET_CONFIG_FILE_NAME, ResourceUpdateManager.BLOCK_FILE_NAME, InstalledUpdate.PackageFile,
                InstalledUpdate.UnopenedFile,
            }
            .Select(name => Commit.PlaceOf(area, name)).ToHashSet();
        var nodeByPlace = new Dictionary<string, int>(nodes.Length);
        for (var i = 0; i < nodes.Length; i++)
        {
            var node = nodes[i] ?? throw Inconsistent(manifestUrl, $"node {i} is empty");
            if (string.IsNullOrEmpty(node.url))
                throw Inconsistent(manifestUrl, $"node {i} ({node.id}) has no url");

            var place = Commit.PlaceOf(area, node.url);
            if (own.Contains(place))
                throw Inconsistent(manifestUrl, $"node {i} has the url {node.url}, which the update keeps for itself");
            if (!nodeByPlace.TryAdd(place, i))
                throw Inconsistent(manifestUrl, $"nodes {nodeByPlace[place]} and {i} have the url {node.url}");
            foreach (var index in node.dependIndexes ?? [])
            {
                if ((uint)index >= (uint)nodes.Length)
                    throw Inconsistent(manifestUrl, $"node {i} depends on node {index}, of {nodes.Length}");
            }
        }

        var root = Commit.FullPath(area);
        foreach (var (place, i) in nodeByPlace)
        {
            for (var folder = Path.GetDirectoryName(place); folder is not null && folder.Length > root.Length;
                 folder = Path.GetDirectoryName(folder))
            {
                if (nodeByPlace.TryGetValue(folder, out var outer))
                    throw Inconsistent(manifestUrl, $"the url of node {i} lies inside that of node {outer}");
            }
        }
    }

    /// <summary>
    /// Raises unless the version is there and made of numbers, as the content tool writes them. A compare that the scripts
    /// give may not say that it failed, so the version is read here first.
    /// </summary>
    public static int CompareVersions(Func<string, string, int> compare, string local, AssetConfig manifest, string manifestUrl)
    {
        var version = manifest.version;
        if (string.IsNullOrWhiteSpace(version))
            throw Inconsistent(manifestUrl, "it has no version");
        if (!Array.TrueForAll(version.Split('.'), IsVersionPart))
            throw NotComparable(manifestUrl, version, local);

        try
        {
            return compare(local, version);
        }
        catch (Exception error) when (error is FormatException or OverflowException or ArgumentException)
        {
            throw NotComparable(manifestUrl, version, local);
        }
    }

    /// <summary>Compares a version from outside, as the server or a file gave it, with the local one.</summary>
    /// <exception cref="UpdateFailedException">Either is not a version.</exception>
    public static int CompareVersions(Func<string, string, int> compare, string local, string remote)
    {
        try
        {
            return compare(local, remote);
        }
        catch (Exception error) when (error is FormatException or OverflowException or ArgumentException)
        {
            throw new UpdateFailedException($"HotUpdate:version {AssetConfig.Shown(remote)} is refused: {error.Message}");
        }
    }

    /// <summary>Raises unless every node has an id of its own.</summary>
    /// <exception cref="UpdateFailedException">A node has no id, or two have the same.</exception>
    public static void CheckIds(AssetConfig manifest, string manifestUrl)
    {
        try
        {
            using var index = new NodeIndex(manifest.ResourceNodes);
        }
        catch (ArgumentException error)
        {
            throw Inconsistent(manifestUrl, error.Message.TrimEnd('.'));
        }
    }

    private static bool IsVersionPart(string part) =>
        part.Length == 0 || int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out _);

    private static UpdateFailedException NotComparable(string manifestUrl, string version, string local)
    {
        var (shown, localShown) = (AssetConfig.Shown(version), AssetConfig.Shown(local));
        return Inconsistent(manifestUrl, $"its version {shown} is not one that {localShown} can be compared with");
    }

    private static UpdateFailedException Inconsistent(string manifestUrl, string reason) =>
        new($"HotUpdate:remoteConfig at {manifestUrl} is refused: {reason}");
}
