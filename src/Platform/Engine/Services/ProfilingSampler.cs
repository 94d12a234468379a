using System.Diagnostics;

namespace Engine;

/// <summary>
/// Times the work between its begins and ends: how many samples it has taken and how long they lasted, in all and the last.
/// Samples of one sampler may nest; only the outermost is timed, so that nothing is counted twice.
/// </summary>
public sealed class ProfilingSampler
{
    private long _openedAt;

    public ProfilingSampler(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
    }

    public string Name { get; }

    /// <summary>Whether samples are taken; a switched-off sampler ignores its begins and ends.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>How deep the samples open now are nested; 0 when none is open.</summary>
    public int Depth { get; private set; }

    /// <summary>The outermost samples closed so far.</summary>
    public int SampleCount { get; private set; }

    public double TotalSeconds { get; private set; }

    /// <summary>How long the last outermost sample lasted.</summary>
    public double LastSeconds { get; private set; }

    public void Begin()
    {
        if (!Enabled)
            return;
        if (Depth++ == 0)
            _openedAt = Stopwatch.GetTimestamp();
    }

    /// <exception cref="InvalidOperationException">No sample of this sampler is open.</exception>
    public void End()
    {
        if (!Enabled)
            return;
        if (Depth == 0)
            throw new InvalidOperationException($"The sampler '{Name}' has no sample open to end.");
        if (--Depth > 0)
            return;

        LastSeconds = Stopwatch.GetElapsedTime(_openedAt).TotalSeconds;
        TotalSeconds += LastSeconds;
        SampleCount++;
    }

    /// <summary>Forgets the samples taken; one that is open stays open.</summary>
    public void Reset() => (SampleCount, TotalSeconds, LastSeconds) = (0, 0, 0);

    public override string ToString() => Name;
}
