namespace Engine;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Cancelled,
}

public enum TouchKind
{
    Finger,
    Mouse,
    Stylus,
}

/// <summary>One finger, or the primary mouse button, in this frame. Positions are pixels from the bottom left.</summary>
public record struct Touch
{
    /// <summary>The same from the touch's first frame to its last.</summary>
    public int FingerId { get; set; }

    public Vector2 Position { get; set; }

    /// <summary>Where the touch began.</summary>
    public Vector2 StartPosition { get; set; }

    public Vector2 DeltaPosition { get; set; }

    public float DeltaTime { get; set; }

    /// <summary>1 for a first touch, and one more for each that follows quickly at the same place.</summary>
    public int TapCount { get; set; }

    public TouchPhase Phase { get; set; }

    public TouchKind Kind { get; set; }

    /// <summary>1 where the device cannot tell.</summary>
    public float Pressure { get; set; }

    public float MaximumPressure { get; set; }

    /// <summary>A stylus's angle above the screen, in radians.</summary>
    public float AltitudeAngle { get; set; }

    /// <summary>A stylus's direction on the screen, in radians.</summary>
    public float AzimuthAngle { get; set; }

    public float Radius { get; set; }

    public float RadiusVariance { get; set; }

    internal readonly bool IsOver => Phase is TouchPhase.Ended or TouchPhase.Cancelled;
}
