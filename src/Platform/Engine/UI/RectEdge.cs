namespace Engine.UI;

/// <summary>A side of a parent's rectangle that a child is pinned to.</summary>
public enum RectEdge
{
    Left,
    Right,
    Bottom,
    Top,
}
