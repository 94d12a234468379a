namespace Tweening;

/// <summary>How a follower's facing maps to its rotation.</summary>
public enum PathMode
{
    /// <summary>It is never turned.</summary>
    Ignore,

    /// <summary>Its forward axis faces the way.</summary>
    Full3D,

    /// <summary>It turns about z, and its right axis faces the way.</summary>
    TopDown2D,

    /// <summary>Like <see cref="TopDown2D"/>, but flips over when heading left so that it stays upright.</summary>
    SideView2D,
}

/// <summary>What a follower faces.</summary>
public enum PathOrientation
{
    None,
    Ahead,
    LookAtTransform,
    LookAtPosition,
}

public struct PathOptions
{
    public PathMode Mode;
    public PathOrientation Orientation;
    public Axes LockedPositionAxes;
    public Axes LockedRotationAxes;
    public bool IsClosed;
    public Vector3 LookAtPosition;
    public Transform? LookAtTransform;

    /// <summary>How far ahead it looks, as a share of the path.</summary>
    public float LookAhead;
    public bool HasCustomForward;

    /// <summary>Turns the follower's own idea of forward onto the usual one.</summary>
    public Quaternion Forward;

    /// <summary>Whether the waypoints lie in the space of <see cref="Parent"/>.</summary>
    public bool UsesLocalPosition;
    public Transform? Parent;

    /// <summary>The follower is moved by physics, so the tween leaves its rotation alone.</summary>
    public bool IsRigidBody;

    /// <summary>Keeps the world's up as the follower's, so that it never rolls.</summary>
    public bool HasStableZRotation;

    // The last waypoint behind the follower and the loop that it is in, and whether the start was put before the given points.
    internal int Waypoint;
    internal int Loop;
    internal int AddedWaypoints;

    public void Reset() => this = default;
}
