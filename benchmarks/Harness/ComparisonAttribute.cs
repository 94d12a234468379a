namespace Benchmarks;

/// <summary>
/// Marks a class with two benchmarks: a baseline, and the subject whose ratio to it is reported under this name.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class ComparisonAttribute(string name) : Attribute
{
    public string Name { get; } = name;

    /// <summary>For operations so long that each is timed on its own, a few times.</summary>
    public bool Slow { get; init; }

    /// <summary>
    /// For slow sides that call much code once each: both are called for a second first, untimed, so that neither is measured
    /// in code that the runtime is still compiling. A side of 40 ms would otherwise spend its two turns of warm-up and some of
    /// its measured ones in code compiled for a first call, a few times slower than what it runs at later.
    /// </summary>
    public bool CompiledFirst { get; init; }

    /// <summary>Counts a slow subject's bytes on its own thread, as the fast ones are, rather than the whole process's.</summary>
    public bool ExactBytes { get; init; }

    /// <summary>
    /// For sides that can be set up side by side: both are, and their calls take turns, so that a spell in which other work
    /// slows the machine falls on both rather than on whichever side was running then. Sides that are not slow take their
    /// turns in batches of calls of about 20 ms each.
    /// </summary>
    public bool InTurns { get; init; }

    /// <summary>
    /// For sides in turns that can only live in one instance, as two engines cannot: it is set up once, and each side's own
    /// iteration steps, untimed, make it that side before each of its calls.
    /// </summary>
    public bool SidesShareSetUp { get; init; }

    /// <summary>
    /// For frames whose cost comes in spikes: each side is also timed call by call, and the row adds the subject's slowest call
    /// against the baseline's.
    /// </summary>
    public bool Worst { get; init; }
}
