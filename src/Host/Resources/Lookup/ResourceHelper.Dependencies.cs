using Engine;
using Kestrane;

public partial class ResourceHelper
{
    private static readonly HashSet<BundleInfo> _loadSet = [];
    private static readonly List<BundleInfo> _cachedIndependentList = [null!];

    /// <summary>An archive and all that it needs, breadth first and each once.</summary>
    internal static List<BundleInfo> ProcessLoadDependence(BundleInfo main, List<BundleInfo>? result = null)
    {
        result ??= [];
        result.Clear();
        result.Add(main);
        _loadSet.Add(main);

        // The result is its own work queue.
        for (var i = 0; i < result.Count; i++)
        {
            foreach (var needed in result[i].dependence ?? [])
            {
                if (_loadSet.Add(needed))
                    result.Add(needed);
            }
        }

        _loadSet.Clear();
        return result;
    }

    /// <param name="useCachedWhenIndependent">Allows a shared list, which the next such call overwrites.</param>
    internal static List<BundleInfo> GetFixedFlatDependences(BundleInfo hint, bool useCachedWhenIndependent)
    {
        if (hint.flatDependence is not null || !useCachedWhenIndependent)
            return hint.flatDependence ?? [hint];

        _cachedIndependentList[0] = hint;
        return _cachedIndependentList;
    }

    /// <summary>Every node that the assets need, each once: depth first, a node before its dependencies.</summary>
    internal static List<AssetNode> GetAllDependenciesNodeByAssets(AssetList? resList, params string?[] assets)
    {
        var found = new HashSet<AssetNode>();
        foreach (var id in assets)
        {
            if (string.IsNullOrEmpty(id))
                continue;

            if (resList is not null && resList.TryGetValue(id, out var node))
                AddDependency(resList, node, found);
            else
                Log.Error("assetConfig没找到资源对应文件，可能要用修改的后缀: " + id);
        }

        // A set that was only added to keeps the order of insertion.
        return [.. found];
    }

    internal static List<string> GetAllDependenciesUrlByAssets(AssetList? resList, string?[] assets, bool fileWithMd5) =>
        GetAllDependenciesNodeByAssets(resList, assets)
            .ConvertAll(node => fileWithMd5 ? GetAssetURL("", node.url, node.md5, usePlatform: false) : node.id);

    // Not recursive: how deep the graph goes is up to the server.
    internal static void AddDependency(AssetList resList, AssetNode node, HashSet<AssetNode> found)
    {
        var pending = new Stack<AssetNode>([node]);
        while (pending.TryPop(out var next))
        {
            if (!found.Add(next) || next.dependIndexes is not { } indexes)
                continue;

            for (var i = indexes.Length - 1; i >= 0; i--)
                pending.Push(resList[indexes[i]]);
        }
    }
}
