namespace Engine.Physics;

public enum BodyKind
{
    /// <summary>Moved by forces, gravity and contacts.</summary>
    Dynamic,

    /// <summary>Moved only by its velocity and by scripts; it pushes dynamic bodies and nothing pushes it.</summary>
    Kinematic,

    /// <summary>Never moves by itself.</summary>
    Static,
}

/// <summary>The motions that a body is kept from.</summary>
[Flags]
public enum FrozenAxes
{
    None = 0,
    PositionX = 1,
    PositionY = 2,
    Position = PositionX | PositionY,
    Rotation = 4,
    All = Position | Rotation,
}

public enum BodySleep
{
    /// <summary>Sleeps once it has rested a while, and starts awake.</summary>
    StartAwake,
    StartAsleep,
    NeverSleep,
}

/// <summary>How the object of a body is placed between steps, when frames come more often than steps.</summary>
public enum BodyInterpolation
{
    /// <summary>At the pose of the latest step.</summary>
    None,

    /// <summary>Between the poses of the two latest steps, one step behind but smooth.</summary>
    Interpolate,
}
