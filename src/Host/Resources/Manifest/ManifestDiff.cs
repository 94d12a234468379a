using System.Buffers;

namespace Kestrane;

/// <summary>
/// The diff of two resource lists. Two versions list their files mostly in the same order, so each local node is first
/// compared with the remote node after the last match, and only the nodes that are not where the order puts them are looked
/// up, among the remote nodes that nothing has matched. A manifest of a hundred thousand files then costs one pass over each
/// list, with no hashing, and the work grows with what moved rather than with what stayed.
/// </summary>
internal static class ManifestDiff
{
    // What became of each local node: the position of a changed remote node, or one of these.
    private const int Unchanged = -1;
    private const int Removed = -2;
    private const int Unplaced = -3;

    private enum Match : byte
    {
        None,
        Found,
        OfRemotePackage,
    }

    /// <summary>
    /// Lists the changed remote nodes in local order, then the new ones in remote order, and the removed local nodes in local
    /// order. Returns the number of distinct urls of remote-package files, which are left out.
    /// </summary>
    /// <exception cref="ArgumentException">Two remote nodes that were looked up have the same id, or one has none.</exception>
    public static int Find(AssetNode[] local, AssetNode[] remote, List<AssetNode> updateOrAddAssets, List<AssetNode> deleteAssets)
    {
        var outcomes = ArrayPool<int>.Shared.Rent(local.Length);
        var matches = ArrayPool<Match>.Shared.Rent(remote.Length);
        Array.Clear(matches, 0, remote.Length);
        try
        {
            if (MatchInOrder(local, remote, outcomes, matches) > 0)
                PlaceTheRest(local, remote, outcomes, matches);

            // Sized once, so that a large update neither copies its lists as they grow nor leaves their old arrays behind.
            var (changed, removed) = (0, 0);
            for (var i = 0; i < local.Length; i++)
            {
                changed += outcomes[i] >= 0 ? 1 : 0;
                removed += outcomes[i] == Removed ? 1 : 0;
            }

            var added = Math.Max(0, remote.Length - (local.Length - removed));
            updateOrAddAssets.EnsureCapacity(updateOrAddAssets.Count + changed + added);
            deleteAssets.EnsureCapacity(deleteAssets.Count + removed);
            for (var i = 0; i < local.Length; i++)
            {
                if (outcomes[i] >= 0)
                    updateOrAddAssets.Add(remote[outcomes[i]]);
                else if (outcomes[i] == Removed)
                    deleteAssets.Add(local[i]);
            }

            return AddNewNodes(remote, matches, updateOrAddAssets);
        }
        finally
        {
            ArrayPool<int>.Shared.Return(outcomes);
            ArrayPool<Match>.Shared.Return(matches);
        }
    }

    /// <summary>Matches each local node with the next remote one, or the one after it. Returns how many it could not.</summary>
    private static int MatchInOrder(AssetNode[] local, AssetNode[] remote, int[] outcomes, Match[] matches)
    {
        var (next, unplaced) = (0, 0);
        for (var i = 0; i < local.Length; i++)
        {
            var id = local[i].id;
            if (next < remote.Length && string.Equals(remote[next].id, id, StringComparison.Ordinal))
            {
                outcomes[i] = Compare(local[i], remote, next++, matches);
            }
            else if (next + 1 < remote.Length && string.Equals(remote[next + 1].id, id, StringComparison.Ordinal))
            {
                // A file added in between.
                outcomes[i] = Compare(local[i], remote, next + 1, matches);
                next += 2;
            }
            else
            {
                outcomes[i] = Unplaced;
                unplaced++;
            }
        }

        return unplaced;
    }

    private static void PlaceTheRest(AssetNode[] local, AssetNode[] remote, int[] outcomes, Match[] matches)
    {
        using var index = new NodeIndex(remote, position => matches[position] == Match.None);
        for (var i = 0; i < local.Length; i++)
        {
            if (outcomes[i] != Unplaced)
                continue;

            var position = index.IndexOf(local[i].id);
            outcomes[i] = position < 0 ? Removed : Compare(local[i], remote, position, matches);
        }
    }

    /// <summary>Marks the remote node as matched, and says whether it is to be fetched.</summary>
    private static int Compare(AssetNode old, AssetNode[] remote, int position, Match[] matches)
    {
        var current = remote[position];
        matches[position] = current.isRemotePackage ? Match.OfRemotePackage : Match.Found;
        var isChanged = !current.isRemotePackage
            && (old.isRemotePackage || !string.Equals(old.md5, current.md5, StringComparison.Ordinal));
        return isChanged ? position : Unchanged;
    }

    /// <summary>Adds the remote nodes that the local list lacks, and returns the number of remote-package urls.</summary>
    /// <remarks>Looks again only at the nodes that were not matched or belong to remote packages: few, in a large update.</remarks>
    private static int AddNewNodes(AssetNode[] remote, Match[] matches, List<AssetNode> updateOrAddAssets)
    {
        HashSet<string>? skippedUrls = null;
        for (var i = 0; i < remote.Length; i++)
        {
            if (matches[i] == Match.Found)
                continue;

            if (matches[i] == Match.OfRemotePackage || remote[i].isRemotePackage)
                (skippedUrls ??= []).Add(remote[i].url);
            else
                updateOrAddAssets.Add(remote[i]);
        }

        return skippedUrls?.Count ?? 0;
    }
}
