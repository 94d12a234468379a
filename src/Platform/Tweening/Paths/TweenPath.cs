namespace Tweening;

public enum PathKind
{
    Straight,

    /// <summary>A smooth curve through every waypoint.</summary>
    Curved,
}

/// <summary>A way through waypoints, measured so that it can be followed at an even speed.</summary>
public sealed class TweenPath
{
    private readonly Vector3[] _waypoints;
    private readonly bool _closed;

    // The distance from the start at evenly spaced values of the curve's own parameter.
    private readonly float[] _distances;

    /// <param name="resolution">How many pieces each stretch of a curved path is measured in.</param>
    /// <param name="gizmoColor">When given, the path is drawn in it while a tween follows it.</param>
    public TweenPath(PathKind kind, Vector3[] waypoints, int resolution = 10, Color? gizmoColor = null)
        : this(kind, waypoints, resolution, gizmoColor, closed: false)
    {
    }

    private TweenPath(PathKind kind, Vector3[] waypoints, int resolution, Color? gizmoColor, bool closed)
    {
        if (waypoints is not [_, ..])
            throw new ArgumentException("A path needs at least one waypoint.", nameof(waypoints));

        (Kind, _waypoints, GizmoColor, _closed) = (kind, [.. waypoints], gizmoColor, closed);
        Resolution = kind == PathKind.Straight ? 1 : Math.Clamp(resolution, 1, 1000);
        _distances = new float[(_waypoints.Length - 1) * Resolution + 1];
        for (var i = 1; i < _distances.Length; i++)
            _distances[i] = _distances[i - 1] + Vector3.Distance(Sample(i - 1), Sample(i));
    }

    public PathKind Kind { get; }

    public int Resolution { get; }

    public Color? GizmoColor { get; }

    public float Length => _distances[^1];

    public int WaypointCount => _waypoints.Length;

    internal int PieceCount => _distances.Length - 1;

    public Vector3 GetWaypoint(int index) => _waypoints[index];

    /// <summary>The point at a share of the length, from 0 to 1.</summary>
    public Vector3 PointAt(float progress) => Sample(PieceAt(progress));

    /// <summary>The last waypoint that has been reached at a share of the length.</summary>
    internal int WaypointAt(float progress) => (int)PieceAt(progress) / Resolution;

    internal TweenPath Reshaped(IEnumerable<Vector3> waypoints, bool closed = false) =>
        new(Kind, [.. waypoints], Resolution, GizmoColor, closed);

    internal IEnumerable<Vector3> Waypoints => _waypoints;

    /// <summary>The point at a position counted in measured pieces.</summary>
    internal Vector3 Sample(float piece)
    {
        var stretch = Math.Max(0, Math.Min((int)(piece / Resolution), _waypoints.Length - 2));
        var t = piece / Resolution - stretch;
        var (from, to) = (Neighbour(stretch), Neighbour(stretch + 1));
        if (Kind == PathKind.Straight)
            return Vector3.Lerp(from, to, t);

        // A cubic whose tangent at each waypoint is half the way from the one before to the one after.
        var (leaving, arriving) = ((to - Neighbour(stretch - 1)) / 2, (Neighbour(stretch + 2) - from) / 2);
        var chord = to - from;
        return from + t * (leaving + t * (3 * chord - 2 * leaving - arriving + t * (leaving + arriving - 2 * chord)));
    }

    // A closed path's last waypoint is its first again, so its neighbours wrap round past that one.
    private Vector3 Neighbour(int index)
    {
        var last = _waypoints.Length - 1;
        return _waypoints[_closed && last > 0 ? (index + last) % last : Math.Clamp(index, 0, last)];
    }

    private float PieceAt(float progress)
    {
        var distance = Maths.Clamp01(progress) * Length;
        var found = Array.BinarySearch(_distances, distance);
        return found >= 0 ? found : ~found - 1 + Maths.InverseLerp(_distances[~found - 1], _distances[~found], distance);
    }
}
