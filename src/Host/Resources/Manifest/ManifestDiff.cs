using System.Buffers;
using System.Runtime.InteropServices;

namespace Kestrane;

/// <summary>
/// The diff of two resource lists. Two versions list their files mostly in the same order, so each local node is first
/// compared with the remote node after the last match, and only the nodes that are not where the order puts them are looked
/// up, among the remote nodes that nothing has matched. A manifest of a hundred thousand files then costs one pass over each
/// list, with no hashing, and the work grows with what moved rather than with what stayed.
/// </summary>
/// <remarks>
/// Lists that outgrow the processor's cache make that pass wait on memory, one node after another; so a long local list is
/// cut into runs that match side by side, each starting where one of its nodes is found among a sample of the remote ones.
/// A run that starts in the wrong place only leaves nodes to the lookup, so the outcome is that of one pass.
/// </remarks>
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

    // Below this, both lists fit the processor's cache and one pass is quicker than starting others.
    private const int NodesPerRun = 16_384;
    private const int MaxRuns = 8;

    // One remote node in this many is sampled to find where a run starts; a run looks this many times as far for one.
    private const int SampleStep = 256;
    private const int AnchorSearch = 8 * SampleStep;

    /// <summary>Matches each local node with the next remote one, or the one after it. Returns how many it could not.</summary>
    private static int MatchInOrder(AssetNode[] local, AssetNode[] remote, int[] outcomes, Match[] matches)
    {
        var runs = Math.Min(Math.Min(local.Length, remote.Length) / NodesPerRun, Math.Min(Environment.ProcessorCount, MaxRuns));
        if (runs < 2 || FindRunStarts(local, remote, runs) is not { } starts)
            return MatchRun(local, remote, 0, local.Length, 0, outcomes, matches);

        var unplaced = new int[starts.Count];
        Parallel.For(0, starts.Count, run =>
        {
            var end = run + 1 < starts.Count ? starts[run + 1].Local : local.Length;
            unplaced[run] = MatchRun(local, remote, starts[run].Local, end, starts[run].Remote, outcomes, matches);
        });
        return unplaced.Sum();
    }

    /// <summary>
    /// Where each run starts in both lists: the first at both heads, each other at a local node near its share of the list
    /// that the remote sample holds. Null when the sample has an id twice, which leaves the order to one pass.
    /// </summary>
    private static List<(int Local, int Remote)>? FindRunStarts(AssetNode[] local, AssetNode[] remote, int runs)
    {
        var sample = new Dictionary<string, int>(remote.Length / SampleStep + 1, StringComparer.Ordinal);
        for (var i = 0; i < remote.Length; i += SampleStep)
        {
            if (remote[i].id is { } id && !sample.TryAdd(id, i))
                return null;
        }

        var starts = new List<(int Local, int Remote)>(runs) { (0, 0) };
        for (var run = 1; run < runs; run++)
        {
            var from = (int)((long)local.Length * run / runs);
            for (var i = from; i < Math.Min(local.Length, from + AnchorSearch); i++)
            {
                if (local[i].id is { } id && sample.TryGetValue(id, out var position) && i > starts[^1].Local
                    && position > starts[^1].Remote)
                {
                    starts.Add((i, position));
                    break;
                }
            }
        }

        return starts;
    }

    /// <summary>Matches the local nodes from <paramref name="from"/> to <paramref name="to"/> in order, from a remote one.</summary>
    private static int MatchRun(
        AssetNode[] local, AssetNode[] remote, int from, int to, int next, int[] outcomes, Match[] matches)
    {
        var unplaced = 0;
        for (var i = from; i < to; i++)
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
        var unmatched = ArrayPool<int>.Shared.Rent(remote.Length);
        try
        {
            // Few are left after a large update: find them a vector at a time.
            var count = 0;
            var rest = MemoryMarshal.AsBytes(matches.AsSpan(0, remote.Length));
            for (int at, passed = 0; (at = rest.IndexOf((byte)Match.None)) >= 0; passed += at + 1, rest = rest[(at + 1)..])
                unmatched[count++] = passed + at;

            Place(local, remote, outcomes, matches, unmatched.AsSpan(0, count));
        }
        finally
        {
            ArrayPool<int>.Shared.Return(unmatched);
        }
    }

    private static void Place(AssetNode[] local, AssetNode[] remote, int[] outcomes, Match[] matches, ReadOnlySpan<int> unmatched)
    {
        using var index = new NodeIndex(remote, unmatched);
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
