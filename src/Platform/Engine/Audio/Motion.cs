namespace Engine.Audio;

/// <summary>
/// How fast a source or the listener moves, from where its transform stood in the frame before: what the pitch of a passing
/// sound follows. A frame that did not follow the one before starts again from standing still.
/// </summary>
internal sealed class Motion
{
    private Vector3 _last;
    private int _frame = -1;

    public Vector3 Velocity { get; private set; }

    /// <summary>Takes the position once a frame, and gives the velocity in units a second of unscaled time.</summary>
    public Vector3 Follow(Vector3 position)
    {
        var frame = FrameClock.FrameCount;
        if (frame == _frame)
            return Velocity;

        var seconds = FrameClock.UnscaledDeltaTime;
        Velocity = _frame == frame - 1 && seconds > 0 ? (position - _last) / seconds : Vector3.Zero;
        (_last, _frame) = (position, frame);
        return Velocity;
    }
}
