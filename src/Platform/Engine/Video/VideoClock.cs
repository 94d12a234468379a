using System.Diagnostics;

namespace Engine.Video;

/// <summary>A player's time in its clip: set by the frames that arrive and running on between them at the player's speed.</summary>
internal sealed class VideoClock
{
    private double _at;
    private double _ranBefore;
    private long _since;
    private float _speed = 1;

    public bool IsRunning { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public double Now => IsRunning ? _at + Elapsed() * _speed : _at;

    /// <summary>Seconds that it has run since it was last reset, at its speed.</summary>
    public double Running => IsRunning ? _ranBefore + Elapsed() * _speed : _ranBefore;

    public void Start()
    {
        if (!IsRunning)
            (_since, IsRunning) = (Stopwatch.GetTimestamp(), true);
    }

    public void Stop()
    {
        if (IsRunning)
            (_at, _ranBefore, IsRunning) = (Now, Running, false);
    }

    public void Set(double seconds)
    {
        _ranBefore = Running;
        (_at, _since) = (seconds, Stopwatch.GetTimestamp());
    }

    public void SetSpeed(float speed)
    {
        Set(Now);
        _speed = speed;
    }

    public void Reset()
    {
        (_at, _ranBefore, IsRunning) = (0, 0, false);
    }

    private double Elapsed() => Stopwatch.GetElapsedTime(_since).TotalSeconds;
}
