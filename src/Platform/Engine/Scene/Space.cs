namespace Engine;

/// <summary>Whose axes a move or a turn is measured along: the transform's own, or the world's.</summary>
public enum Space
{
    Local,
    World,
}
