namespace Engine;

/// <summary>When a routine began to wait. Kept by the routine, so that one wait object can be yielded again and again.</summary>
internal readonly record struct WaitStart(int Frame, int EndOfFramePass, int PhysicsStepPass, double Time, double RealTime)
{
    public static WaitStart Now => new(
        FrameClock.FrameCount, RoutineRunner.EndOfFramePass, RoutineRunner.PhysicsStepPass, FrameClock.ExactTime,
        FrameClock.ExactRealTime);

    public bool IsPast => FrameClock.FrameCount > Frame;
}

/// <summary>What a routine yields.</summary>
public abstract class Wait
{
    private protected Wait()
    {
    }

    /// <summary>The same as yielding null.</summary>
    public static Wait NextFrame { get; } = new Condition(static start => start.IsPast);

    /// <summary>Until the frame has been drawn. Yielded again at that point, it waits for the end of the next frame.</summary>
    public static Wait EndOfFrame { get; } = new Condition(static start => RoutineRunner.EndOfFramePass > start.EndOfFramePass);

    /// <summary>
    /// Until the next physics step has run, and resumed right after it, before the next one: a routine that moves bodies waits
    /// for this. A frame without a step waits on into the next frame that has one.
    /// </summary>
    public static Wait PhysicsStep { get; } = new Condition(static start => RoutineRunner.PhysicsStepPass > start.PhysicsStepPass);

    /// <summary>So many frames; 0 or less is the same as one.</summary>
    public static Wait Frames(int count) => new Condition(start => FrameClock.FrameCount >= start.Frame + Math.Max(1, count));

    /// <summary>Scaled time; at least one frame.</summary>
    public static Wait Seconds(float seconds) =>
        new Condition(start => start.IsPast && FrameClock.ExactTime >= start.Time + seconds);

    /// <summary>Real time; at least one frame.</summary>
    public static Wait RealSeconds(float seconds) =>
        new Condition(start => start.IsPast && FrameClock.ExactRealTime >= start.RealTime + seconds);

    /// <summary>Asks once a frame.</summary>
    public static Wait Until(Func<bool> condition) => new Condition(_ => condition());

    /// <summary>Waits as long as the condition holds, asking once a frame.</summary>
    public static Wait While(Func<bool> condition) => new Condition(_ => !condition());

    /// <summary>Until any of the waits is over, asking once a frame: the first of several loads, or a load beside a time-out.</summary>
    public static Wait Any(params Wait[] waits)
    {
        Wait[] all = Checked(waits);
        return new Condition(start => Array.Exists(all, wait => wait.IsOver(start)));
    }

    /// <summary>Until every one of the waits is over, asking once a frame; none is over at once.</summary>
    public static Wait All(params Wait[] waits)
    {
        Wait[] all = Checked(waits);
        return new Condition(start => all.Length == 0 || Array.TrueForAll(all, wait => wait.IsOver(start)));
    }

    internal abstract bool IsOver(in WaitStart start);

    // A copy, so that a change to the caller's array later changes nothing.
    private static Wait[] Checked(Wait[] waits)
    {
        ArgumentNullException.ThrowIfNull(waits);
        return Array.IndexOf(waits, null) >= 0 ? throw new ArgumentException("A wait is missing.", nameof(waits)) : [.. waits];
    }

    private sealed class Condition(Func<WaitStart, bool> isOver) : Wait
    {
        internal override bool IsOver(in WaitStart start) => isOver(start);
    }
}
