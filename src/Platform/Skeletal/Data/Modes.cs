namespace Skeletal;

/// <summary>What a bone takes over from its parent's world transform.</summary>
public enum TransformMode
{
    Normal,
    OnlyTranslation,
    NoRotationOrReflection,
    NoScale,
    NoScaleOrReflection,
}

/// <summary>How a slot's attachment is blended with what lies beneath it.</summary>
public enum BlendMode
{
    Normal,
    Additive,
    Multiply,
    Screen,
}

/// <summary>Whether a path constraint's position is a distance along the path or a fraction of its length.</summary>
public enum PositionMode
{
    Fixed,
    Percent,
}

/// <summary>How the gap between a path constraint's bones is measured.</summary>
public enum SpacingMode
{
    /// <summary>The spacing is added to each bone's own length.</summary>
    Length,
    Fixed,
    Percent,
}

/// <summary>How a path constraint turns its bones.</summary>
public enum RotateMode
{
    /// <summary>Along the path's direction at the bone.</summary>
    Tangent,

    /// <summary>Toward the next bone's point on the path.</summary>
    Chain,

    /// <summary>Toward the next bone's point, scaled to reach it.</summary>
    ChainScale,
}
