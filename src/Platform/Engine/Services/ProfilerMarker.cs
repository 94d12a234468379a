using System.Diagnostics;

namespace Engine;

/// <summary>
/// A named stretch of work that the game times itself: the time between <see cref="Begin"/> and <see cref="End"/> adds up
/// over a frame, and a <see cref="ProfilerRecorder"/> of the same name keeps each frame's total. One name is one marker.
/// </summary>
public sealed class ProfilerMarker
{
    private static readonly Dictionary<string, ProfilerMarker> ByName = new(StringComparer.Ordinal);

    private long _startedAt;
    private int _depth;

    static ProfilerMarker() => ProcessState.Register(ByName.Clear);

    private ProfilerMarker(string name) => Name = name;

    public string Name { get; }

    /// <summary>The time spent in this marker so far in this frame, in nanoseconds.</summary>
    public long FrameNanoseconds => ToNanoseconds(FrameTicks + (_depth > 0 ? Stopwatch.GetTimestamp() - _startedAt : 0));

    /// <summary>How many times it was begun in this frame.</summary>
    public int FrameCalls { get; private set; }

    /// <summary>Whether it has begun and not yet ended.</summary>
    public bool IsOpen => _depth > 0;

    private long FrameTicks { get; set; }

    /// <summary>The marker of that name: the same object for every call with that name.</summary>
    public static ProfilerMarker Get(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!ByName.TryGetValue(name, out var marker))
            ByName[name] = marker = new ProfilerMarker(name);
        return marker;
    }

    /// <summary>Starts the clock. A marker begun inside itself counts its outermost stretch once.</summary>
    public void Begin()
    {
        FrameCalls++;
        if (_depth++ == 0)
            _startedAt = Stopwatch.GetTimestamp();
    }

    /// <summary>Stops the clock; an end without a begin is refused, since its time would be made up.</summary>
    public void End()
    {
        if (_depth == 0)
            throw new InvalidOperationException($"The profiler marker '{Name}' was ended without being begun.");
        if (--_depth == 0)
            FrameTicks += Stopwatch.GetTimestamp() - _startedAt;
    }

    /// <summary>Begins the marker and ends it when the scope is left.</summary>
    public Scope Auto()
    {
        Begin();
        return new Scope(this);
    }

    /// <summary>Finds a marker without making one.</summary>
    internal static ProfilerMarker? Find(string name) => ByName.GetValueOrDefault(name);

    /// <summary>Starts every marker's next frame from naught, once the recorders have read this one.</summary>
    internal static void EndFrame()
    {
        var now = Stopwatch.GetTimestamp();
        foreach (var marker in ByName.Values)
            (marker.FrameTicks, marker.FrameCalls, marker._startedAt) = (0, 0, now);
    }

    private static long ToNanoseconds(long ticks) => (long)(ticks * (1e9 / Stopwatch.Frequency));

    /// <summary>Ends its marker when disposed.</summary>
    public readonly struct Scope : IDisposable
    {
        private readonly ProfilerMarker? _marker;

        internal Scope(ProfilerMarker marker) => _marker = marker;

        public void Dispose() => _marker?.End();
    }
}
