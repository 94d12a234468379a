namespace Gestures;

/// <summary>What a small movement counts as.</summary>
public enum GesturePriority
{
    /// <summary>Within the stationary tolerance it is still a tap.</summary>
    Tap,

    /// <summary>Any movement starts a drag or a swipe.</summary>
    Slide,
}

public enum DoubleTapDetection
{
    /// <summary>The manager's own double-tap time.</summary>
    ByTime,

    /// <summary>The tap count of the engine's touches.</summary>
    BySystem,
}

/// <summary>What two fingers pick.</summary>
public enum TwoFingerPickMethod
{
    /// <summary>The object that both are on.</summary>
    BothFingers,

    /// <summary>The object half way between them.</summary>
    Midpoint,
}

/// <summary>What a contact has turned out to be so far.</summary>
public enum GestureKind
{
    None,

    /// <summary>Nothing yet: lifted now, it is a tap.</summary>
    Tap,
    LongTap,
    Drag,
    Swipe,

    /// <summary>Two fingers that pinch or twist about a still midpoint.</summary>
    Transform,

    /// <summary>It began on the UI, which has it.</summary>
    OverUI,

    /// <summary>It raises nothing more until it is lifted.</summary>
    Cancelled,
}

public enum SwipeDirection
{
    None,
    Left,
    Right,
    Up,
    Down,
    UpLeft,
    UpRight,
    DownLeft,
    DownRight,
    Other,
}
