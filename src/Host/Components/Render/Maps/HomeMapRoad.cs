using Engine;

namespace Config;

/// <summary>
/// The road graph of the home map, collected from the <see cref="HomeMapRoadNode"/> markers below it into plain lists that
/// are saved with the scene and read by the scripts.
/// </summary>
public class HomeMapRoad : Behaviour
{
    public List<RoadNode> vertexs = [];
    public List<RoadLine> lines = [];

    /// <summary>Rebuilds both lists, in place, from the active markers on this object and below it.</summary>
    public void CollectData()
    {
        var nodes = GetAllInChildren<HomeMapRoadNode>(includeInactive: false);
        vertexs.Clear();
        lines.Clear();
        for (var i = 0; i < nodes.Length; i++)
        {
            var marker = nodes[i].SceneObject;
            vertexs.Add(new RoadNode { worldPos = marker.Transform.Position, index = i, name = marker.Name });
            foreach (var link in nodes[i].roadLink)
            {
                var j = Array.IndexOf(nodes, link);
                if (j >= 0 && !HasLine(i, j))
                    lines.Add(new RoadLine { a = i, b = j });
            }
        }
    }

    private bool HasLine(int i, int j)
    {
        foreach (var line in lines)
        {
            if ((line.a == i && line.b == j) || (line.a == j && line.b == i))
                return true;
        }

        return false;
    }

    /// <summary>A vertex of the graph: where its marker stood when the graph was collected.</summary>
    public class RoadNode
    {
        public Vector3 worldPos;
        public int index;
        public string? name;
    }

    /// <summary>An undirected edge between two vertices, by their indices.</summary>
    public class RoadLine
    {
        public int a;
        public int b;
    }
}
