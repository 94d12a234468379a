using System.Diagnostics.CodeAnalysis;
using Engine;

namespace Kestrane;

/// <summary>The nodes of a manifest in file order, with a lookup by id.</summary>
[Serializable]
public class AssetList
{
    public AssetNode[]? nodes;

    /// <summary>Built by the first lookup and not kept in step with <see cref="nodes"/>; set it to null to rebuild it.</summary>
    [NotSaved] public Dictionary<string, AssetNode>? _nodeMap;

    public int nodeCount => nodes?.Length ?? 0;

    public AssetNode this[int index] => (nodes ?? [])[index];

    public AssetNode this[string id] => CheckNodeMap()[id];

    public bool TryGetValue(string id, [NotNullWhen(true)] out AssetNode? node) => CheckNodeMap().TryGetValue(id, out node);

    public bool Contains(string id) => CheckNodeMap().ContainsKey(id);

    private Dictionary<string, AssetNode> CheckNodeMap()
    {
        if (_nodeMap is not null)
            return _nodeMap;

        var map = new Dictionary<string, AssetNode>(nodeCount);
        foreach (var node in nodes ?? [])
            map.Add(node.id, node);
        return _nodeMap = map;
    }
}
