namespace Engine.UI;

/// <summary>A place in a rectangle, for a label's text or a group's children.</summary>
public enum NineWayAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}
