using Engine;

/// <summary>
/// Publishes a unit's body radius, facing and path, which the editor draws as gizmos: the body circle, the facing line and
/// the path.
/// </summary>
public class UnitAvatarDraw : Behaviour
{
    private const int Segments = 50;
    private const float DegreesPerSegment = 7.2f;
    private const float DegreesToRadians = 0.017453292f;

    public float Volume;
    public Vector3 Dir;
    public float DirLength;
    public Color PathColor;
    public Color Color;
    public bool IsFill;

    /// <summary>Held by reference: whoever set it may go on changing it.</summary>
    public List<Vector3>? AIPath;

    public UnitAvatarDraw() => (DirLength, PathColor, Color) = (1, new Color(1, 0, 0, 1), new Color(0, 1, 0, 1));

    public void SetAIPath(List<Vector3>? path) => AIPath = path;

    /// <summary>Fifty segments round the object's position in its x-y plane, from +y towards +x, in the current colour.</summary>
    private void DrawCircle()
    {
        var center = Transform.Position;
        var previous = PointAt(center, 0);
        for (var k = 1; k <= Segments; k++)
        {
            var next = PointAt(center, k);
            Gizmos.DrawLine(previous, next);
            previous = next;
        }
    }

    private Vector3 PointAt(Vector3 center, int k)
    {
        var angle = k * DegreesPerSegment * DegreesToRadians;
        return center + new Vector3(Volume * MathF.Sin(angle), Volume * MathF.Cos(angle), 0);
    }

    // Filled, the body gets a spoke to every point of its rim.
    private void OnDrawGizmos()
    {
        var center = Transform.Position;
        Gizmos.Color = Color;
        DrawCircle();
        if (IsFill)
        {
            for (var k = 0; k < Segments; k++)
                Gizmos.DrawLine(center, PointAt(center, k));
        }

        Gizmos.DrawLine(center, center + Dir * DirLength);
        if (AIPath is not { Count: > 1 } path)
            return;

        Gizmos.Color = PathColor;
        for (var i = 1; i < path.Count; i++)
            Gizmos.DrawLine(path[i - 1], path[i]);
    }
}
