using Engine;

/// <summary>
/// Collects the game's collision pairs, obstacle blocks and free debug lines for the editor's gizmos. Pairs last one frame;
/// blocks and lines stay until cleared.
/// </summary>
public class UnitColliderDraw : Behaviour
{
    private const string ObjectName = "UnitColliderDraw";

    private static UnitColliderDraw? _instance;

    public List<ObstacleBlock> ObstacleBlocks;
    public List<CollisionEvent> Collisions;
    public List<LineInfo> lineInfoList;

    // The pairs of the frame just updated: the list itself is emptied after the updates, before the gizmos are drawn.
    private readonly List<CollisionEvent> _shownCollisions = [];

    static UnitColliderDraw() => ProcessState.Register(() => _instance = null);

    public UnitColliderDraw() => (ObstacleBlocks, Collisions, lineInfoList) = ([], [], []);

    /// <summary>The singleton, made again when it is missing or destroyed.</summary>
    public static UnitColliderDraw Instance
    {
        get
        {
            if (_instance.IsAlive())
                return _instance;

            var holder = new SceneObject(ObjectName);
            KeepAcrossScenes(holder);
            return _instance = holder.Add<UnitColliderDraw>();
        }
    }

    /// <summary>A missing object fails with a null reference before anything is added.</summary>
    public void AddCollision(SceneObject self, SceneObject other)
    {
        var pair = new CollisionEvent { Self = self.Transform, Other = other.Transform };
        Collisions.Add(pair);
    }

    public void AddLineInfo(Vector3 from, Vector3 to, Color color) => lineInfoList.Add(new LineInfo { from = from, to = to, color = color });

    public void ClearLineInfo() => lineInfoList.Clear();

    public void AddOneObstacle(Vector3 center, float size) => ObstacleBlocks.Add(new ObstacleBlock { center = center, size = size });

    public void ClearObstacle() => ObstacleBlocks.Clear();

    private void Init()
    {
    }

    private void LateUpdate()
    {
        _shownCollisions.Clear();
        _shownCollisions.AddRange(Collisions);
        Collisions.Clear();
    }

    private void OnDrawGizmos()
    {
        Gizmos.Color = new Color(1, 1, 0, 1);
        foreach (var pair in _shownCollisions)
        {
            if (pair.Self.IsAlive() && pair.Other.IsAlive())
                Gizmos.DrawLine(pair.Self.Position, pair.Other.Position);
        }

        Gizmos.Color = new Color(1, 0, 1, 1);
        foreach (var block in ObstacleBlocks)
            Gizmos.DrawWireCube(block.center, new Vector3(block.size, block.size, block.size));

        foreach (var line in lineInfoList)
        {
            Gizmos.Color = line.color;
            Gizmos.DrawLine(line.from, line.to);
        }
    }
}

/// <summary>Two units that touched this frame.</summary>
public class CollisionEvent
{
    public Transform? Self;
    public Transform? Other;
}

public class ObstacleBlock
{
    public Vector3 center;
    public float size;
}

public class LineInfo
{
    public Vector3 from;
    public Vector3 to;
    public Color color;
}
