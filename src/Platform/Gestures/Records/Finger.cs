namespace Gestures;

/// <summary>A contact that is being followed.</summary>
public class Finger : FingerBase
{
    public float StartTime;
    public Vector2 PreviousPosition;

    /// <summary>The engine's count of quick taps.</summary>
    public int TapCount;
    public TouchPhase Phase;
    public GestureKind Kind;
    public SwipeDirection PreviousSwipe;

    /// <summary>The engine's id of the touch.</summary>
    internal int TouchId;

    internal bool IsOver => Phase is TouchPhase.Ended or TouchPhase.Cancelled;

    /// <summary>Takes this frame's place and phase.</summary>
    internal void MoveTo(Vector2 position, TouchPhase phase)
    {
        if (phase == TouchPhase.Began)
            (StartPosition, Position, StartTime) = (position, position, FrameClock.UnscaledTime);

        (PreviousPosition, Position, Phase) = (Position, position, phase);
        (DeltaPosition, DeltaTime, ActionTime) =
            (Position - PreviousPosition, FrameClock.UnscaledDeltaTime, FrameClock.UnscaledTime - StartTime);
    }
}

/// <summary>Two fingers followed as one contact at their midpoint.</summary>
public class TwoFingerGesture : Finger
{
    public Finger First = new();
    public Finger Second = new();

    /// <summary>The fingers' distance when a pinch was last reported, or at the start.</summary>
    public float ReportedDistance;

    /// <summary>The way from the first finger to the second when a twist was last reported, or at the start.</summary>
    public Vector2 ReportedDirection;
    public bool IsPinching;
    public bool IsTwisting;

    public Vector2 Direction => Second.Position - First.Position;

    public float Distance => Direction.Length;

    public Vector2 Midpoint => (First.Position + Second.Position) / 2;

    public void ClearPickedObject() => (PickedObject, PickedCamera, IsUICamera) = (null, null, false);

    public void ClearPickedUI() => (PickedUIElement, IsOverUI) = (null, false);
}
