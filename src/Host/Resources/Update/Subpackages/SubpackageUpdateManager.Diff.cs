/*
 * Chooses between fetching a subpackage's full archives and fetching single files. Without a local
 * config the archives are taken; otherwise nodes are compared by url and MD5 together, and the
 * number of new ones is weighed against a share of the target's file count.
 */
using Kestrane;

public partial class SubpackageUpdateManager
{
    private const ulong BytesPerMegabyte = 1024 * 1024;

    private static Changes FindSubpackageUpdateFile(SubpackageConfig target, SubpackageConfig? local, float fullDownloadRate)
    {
        if (local is null)
        {
            Log("local=null use full Subpackage");
            return new Changes(UseArchives: true, [], [], target.mainPackageRemote ?? [], []);
        }

        // A file whose MD5 changed is in both its update list and its delete list, as its key is
        // missing on either side. The delete lists therefore cannot be carried out as they stand:
        // the nodes that stay must be held against them.
        var changes = new Changes(
            UseArchives: false,
            Missing(target.subpackageList, from: local.subpackageList),
            Missing(local.subpackageList, from: target.subpackageList),
            Missing(target.mainPackageRemote, from: local.mainPackageRemote),
            Missing(local.mainPackageRemote, from: target.mainPackageRemote));
        var (updates, deletes) = (changes.UpdateList.Count, changes.DeleteList.Count);

        // In single precision, where a fifth of a hundred is twenty and not a little more.
        if (fullDownloadRate * (target.subpackageList?.Count ?? 0) <= updates)
        {
            Log($"updateList.Count {updates} use fullSubpackage delCount: {deletes}");
            // At a rate of 0.2 and 100 target files, 20 updates lead here and 19 do not. An empty
            // target list does too, as 0 <= 0. The other lists stay in force.
            return changes with { UseArchives = true, UpdateList = [] };
        }

        var bytes = changes.UpdateList.Concat(changes.MainRemoteList).Aggregate(0ul, (sum, node) => sum + node.size);
        Log($"updateList.Count {updates} use update list delCount: {deletes} updateSize:{bytes / BytesPerMegabyte}MB");
        return changes;
    }

    /// <summary>The nodes of one list whose url and MD5 the other lacks. Of two that are alike, the later counts.</summary>
    private static List<AssetNode> Missing(List<AssetNode>? nodes, List<AssetNode>? from)
    {
        var known = (from ?? []).Select(KeyOf).ToHashSet();
        return [.. (nodes ?? []).GroupBy(KeyOf).Where(alike => !known.Contains(alike.Key)).Select(alike => alike.Last())];

        static string KeyOf(AssetNode node) => node.url + node.md5;
    }

    private sealed record Changes(
        bool UseArchives,
        List<AssetNode> UpdateList,
        List<AssetNode> DeleteList,
        List<AssetNode> MainRemoteList,
        List<AssetNode> MainRemoteDeleteList);
}
