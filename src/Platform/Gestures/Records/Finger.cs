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
