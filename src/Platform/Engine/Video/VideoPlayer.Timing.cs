namespace Engine.Video;

public sealed partial class VideoPlayer
{
    // A seek takes a few hundredths of a second and shows a jump, so a player nearer than this to its outside time plays on.
    private const double MostDriftSeconds = 0.5;

    private float _appliedSpeed = 1;
    private bool _isHeld;

    /// <summary>Whether the clip runs in real time or in the game's scaled time.</summary>
    [field: Saved]
    public VideoTimeSource TimeSource { get; set; }

    /// <summary>Whether the player keeps to its own clock or to <see cref="ExternalReferenceTime"/>.</summary>
    [field: Saved]
    public VideoTimeReference TimeReference { get; set; }

    /// <summary>
    /// Seconds into the clip where the game's own timeline stands, followed while <see cref="TimeReference"/> is
    /// <see cref="VideoTimeReference.ExternalTime"/> and the clip plays. A value that is not finite is ignored.
    /// </summary>
    public double ExternalReferenceTime
    {
        get;
        set => field = double.IsFinite(value) ? Math.Max(0, value) : field;
    }

    /// <summary>The speed that the decoder and the clock run at: the player's, scaled by the game's when it follows game time.</summary>
    private float EffectiveSpeed => TimeSource == VideoTimeSource.GameTime ? Math.Min(10, _speed * FrameClock.TimeScale) : _speed;

    /// <summary>Once a frame, while playing: the speed follows the game's time scale, and the time the outside time.</summary>
    private void FollowTime()
    {
        ApplySpeed();
        if (TimeReference != VideoTimeReference.ExternalTime || _state != PlayState.Playing || _isHeld || _isSeeking || !CanSetTime)
            return;

        var target = Length > 0 ? Math.Min(ExternalReferenceTime, Length) : ExternalReferenceTime;
        if (Math.Abs(_clock.Now - target) <= Math.Max(MostDriftSeconds, 2 / Math.Max(1, _description.FrameRate)))
            return;

        Seek(target);
        if (ClockResyncOccurred is { } resync)
            Guard(static state => state.resync(state.Item2, state.target), (resync, this, target));
    }

    /// <summary>
    /// Gives the decoder and the clock the effective speed. At 0 a playing clip is held rather than slowed: the decoder pauses
    /// and the clock stands, and both go on from the same frame when the speed comes back.
    /// </summary>
    private void ApplySpeed()
    {
        var speed = EffectiveSpeed;
        if (speed > 0 && speed != _appliedSpeed)
        {
            _appliedSpeed = speed;
            _clock.SetSpeed(speed);
            _decoder?.SetSpeed(speed);
        }

        var hold = speed == 0 && _state == PlayState.Playing;
        if (hold == _isHeld)
            return;

        _isHeld = hold;
        if (hold)
        {
            _decoder?.Pause();
            _clock.Stop();
        }
        else if (_state == PlayState.Playing)
        {
            _decoder?.Play();
            _clock.Start();
        }
    }
}
