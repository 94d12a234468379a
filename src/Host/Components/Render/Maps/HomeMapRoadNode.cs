using Engine;

namespace Config;

/// <summary>A vertex of the home map's road graph and the nodes it is linked to; the link operations keep links mutual.</summary>
public class HomeMapRoadNode : Behaviour
{
    public List<HomeMapRoadNode?> roadLink = [];

    public void AddLinkNode(HomeMapRoadNode? node)
    {
        if (!roadLink.Contains(node))
            roadLink.Add(node);
    }

    public void RemoveLinkNode(HomeMapRoadNode? node) => roadLink.Remove(node);

    /// <summary>After the author edited the list: drops links to this node itself and links every other node back.</summary>
    public void OnLinkNodeChanged()
    {
        for (var i = roadLink.Count - 1; i >= 0; i--)
        {
            var link = roadLink[i];
            if (link == this)
                roadLink.RemoveAt(i);
            else if (link.IsAlive() && !link.roadLink.Contains(this))
                link.AddLinkNode(this);
        }
    }

    /// <summary>A linked node is being deleted: the two are unlinked on both sides.</summary>
    public void OnLinkNodeDelete(HomeMapRoadNode? node)
    {
        if (node.IsAlive())
            node.RemoveLinkNode(this);
        roadLink.Remove(node);
    }
}
