using System.Diagnostics;

namespace Engine;

/// <summary>The engine's only view of real time.</summary>
[HiddenFromScripts]
public interface ITimeSource
{
    /// <summary>Seconds since the source was made. Never goes back; any thread may read it.</summary>
    double Seconds { get; }
}

[HiddenFromScripts]
public sealed class SystemTimeSource : ITimeSource
{
    private readonly long _start = Stopwatch.GetTimestamp();

    public double Seconds => Stopwatch.GetElapsedTime(_start).TotalSeconds;
}

/// <summary>Time that moves only by hand.</summary>
[HiddenFromScripts]
public sealed class ManualTimeSource : ITimeSource
{
    public double Seconds { get; private set; }

    public void Advance(double seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        Seconds += seconds;
    }
}
