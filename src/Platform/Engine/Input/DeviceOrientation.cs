namespace Engine;

/// <summary>How a handheld device is held, as its motion sensors tell.</summary>
public enum DeviceOrientation
{
    /// <summary>No sensor tells, or it has not said yet.</summary>
    Unknown,
    Portrait,
    PortraitUpsideDown,
    LandscapeLeft,
    LandscapeRight,

    /// <summary>Lying flat with the screen up.</summary>
    FaceUp,

    /// <summary>Lying flat with the screen down.</summary>
    FaceDown,
}
