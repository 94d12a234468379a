/*
 * Keeps a list of live touches that TryApply feeds with events and BeginFrame carries over to the
 * next frame. BeginFrame has to run before a frame's events, since it drops finished touches and
 * resets the rest. An event that TryApply refuses must be offered again after the next BeginFrame,
 * which moves the touch out of the phase that blocked it.
 */
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>Turns the window's touch events into one state per touch and frame.</summary>
internal sealed class TouchTracker
{
    private const float RepeatTapSeconds = 0.4f;
    private const float RepeatTapPixels = 24;

    private Touch _lastTap;
    /// <summary>
    /// Negative infinity makes the time since the last tap infinite for the first touch, so it
    /// counts as tap 1.
    /// </summary>
    private float _lastTapTime = float.NegativeInfinity;

    public List<Touch> Touches { get; } = [];

    public void BeginFrame()
    {
        Touches.RemoveAll(static touch => touch.IsOver);
        foreach (ref var touch in CollectionsMarshal.AsSpan(Touches))
            (touch.Phase, touch.DeltaPosition, touch.DeltaTime) = (TouchPhase.Stationary, default, FrameClock.UnscaledDeltaTime);
    }

    /// <summary>
    /// False when the event must wait a frame, because it would hide that the touch began or ended in this one.
    /// </summary>
    public bool TryApply(int fingerId, TouchPhase phase, Vector2 position, TouchKind kind, float pressure = 1)
    {
        foreach (ref var touch in CollectionsMarshal.AsSpan(Touches))
        {
            if (touch.FingerId != fingerId)
                continue;
            if (touch.Phase == TouchPhase.Began || touch.IsOver)
                return false;

            // Movement adds up over several events in one frame: x going from 10 to 14 to 20 gives
            // a delta of 10.
            touch.DeltaPosition += position - touch.Position;
            (touch.Position, touch.Pressure) = (position, pressure);
            touch.Phase = phase == TouchPhase.Began ? TouchPhase.Moved : phase;
            return true;
        }

        // Other phases of an untracked finger are dropped but reported as handled, so the caller
        // does not retry them.
        if (phase == TouchPhase.Began)
            Touches.Add(Begin(fingerId, position, kind) with { Pressure = pressure });
        return true;
    }

    public void CancelAll()
    {
        foreach (ref var touch in CollectionsMarshal.AsSpan(Touches))
        {
            if (!touch.IsOver)
                touch.Phase = TouchPhase.Cancelled;
        }
    }

    private Touch Begin(int fingerId, Vector2 position, TouchKind kind)
    {
        // Measured from the previous beginning, so touches at 0, 0.3 and 0.6 seconds in one place
        // count 1, 2 and 3.
        var repeats = FrameClock.UnscaledTime - _lastTapTime <= RepeatTapSeconds
            && (position - _lastTap.Position).Length <= RepeatTapPixels;
        _lastTapTime = FrameClock.UnscaledTime;
        return _lastTap = new Touch
        {
            FingerId = fingerId,
            Position = position,
            StartPosition = position,
            TapCount = repeats ? _lastTap.TapCount + 1 : 1,
            Kind = kind,
            Pressure = 1,
            MaximumPressure = 1,
            AltitudeAngle = MathF.PI / 2,
        };
    }
}
