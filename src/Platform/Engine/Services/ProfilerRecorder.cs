namespace Engine;

/// <summary>The figures that the engine itself can record once a frame.</summary>
public enum ProfilerCounter
{
    /// <summary>The frame's length in real time, in nanoseconds.</summary>
    FrameTime,

    /// <summary>The heap's used bytes at the frame's end.</summary>
    UsedHeap,

    /// <summary>The bytes allocated during the frame, collected or not.</summary>
    AllocatedInFrame,

    /// <summary>The collections of any generation during the frame.</summary>
    CollectionsInFrame,

    /// <summary>The process's resident memory at the frame's end, in bytes.</summary>
    ProcessMemory,
}

/// <summary>
/// Keeps the last frames' values of one figure: an engine counter, or the time of a <see cref="ProfilerMarker"/> by name.
/// It records at the end of each frame while it runs, oldest sample first, and drops the oldest once it is full.
/// </summary>
public sealed class ProfilerRecorder : IDisposable
{
    private const int MaxCapacity = 1 << 16;

    private static readonly List<ProfilerRecorder> Running = [];

    private readonly long[] _samples;
    private readonly ProfilerCounter _counter;
    private int _first;
    private long _lastAllocated;
    private int _lastCollections;

    static ProfilerRecorder() => ProcessState.Register(Running.Clear);

    /// <param name="capacity">How many frames it keeps, from 1 to 65,536.</param>
    public ProfilerRecorder(ProfilerCounter counter, int capacity = 1)
        : this(capacity)
    {
        if (!Enum.IsDefined(counter))
            throw new ArgumentOutOfRangeException(nameof(counter), counter, "No such profiler counter.");
        _counter = counter;
    }

    /// <summary>A recorder of the nanoseconds that the marker of that name took in each frame; 0 for a frame without it.</summary>
    public ProfilerRecorder(string markerName, int capacity = 1)
        : this(capacity)
    {
        ArgumentException.ThrowIfNullOrEmpty(markerName);
        MarkerName = markerName;
    }

    private ProfilerRecorder(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(capacity);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(capacity, MaxCapacity);
        _samples = new long[capacity];
    }

    /// <summary>The marker that it times, or null for an engine counter.</summary>
    public string? MarkerName { get; }

    public ProfilerCounter? Counter => MarkerName is null ? _counter : null;

    public bool IsRunning { get; private set; }

    public int Capacity => _samples.Length;

    /// <summary>How many samples it holds, up to its capacity.</summary>
    public int Count { get; private set; }

    /// <summary>The latest frame's value; 0 before the first.</summary>
    public long LastValue => Count == 0 ? 0 : GetSample(Count - 1);

    /// <summary>The mean of the samples that it holds; 0 when it holds none.</summary>
    public double Average
    {
        get
        {
            if (Count == 0)
                return 0;

            var sum = 0.0;
            for (var index = 0; index < Count; index++)
                sum += GetSample(index);
            return sum / Count;
        }
    }

    /// <summary>A recorder that takes its first sample at the end of this frame.</summary>
    public static ProfilerRecorder StartNew(ProfilerCounter counter, int capacity = 1)
    {
        var recorder = new ProfilerRecorder(counter, capacity);
        recorder.Start();
        return recorder;
    }

    /// <summary>A sample by its age: 0 is the oldest that it holds, <see cref="Count"/> less one the latest.</summary>
    public long GetSample(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Count);
        return _samples[(_first + index) % _samples.Length];
    }

    /// <summary>Writes the samples oldest first into <paramref name="into"/>, as many as fit, and gives how many it wrote.</summary>
    public int CopyTo(long[] into)
    {
        ArgumentNullException.ThrowIfNull(into);
        var written = Math.Min(into.Length, Count);
        for (var index = 0; index < written; index++)
            into[index] = GetSample(index);
        return written;
    }

    public void Start()
    {
        if (IsRunning)
            return;

        IsRunning = true;
        (_lastAllocated, _lastCollections) = (GC.GetTotalAllocatedBytes(), TotalCollections());
        Running.Add(this);
    }

    /// <summary>Stops recording; the samples stay.</summary>
    public void Stop()
    {
        IsRunning = false;
        Running.Remove(this);
    }

    /// <summary>Forgets the samples; a running recorder goes on running.</summary>
    public void Reset() => (_first, Count) = (0, 0);

    public void Dispose() => Stop();

    /// <summary>Records every running recorder's frame, then lets the markers start the next.</summary>
    internal static void RecordFrame()
    {
        for (var index = 0; index < Running.Count; index++)
            Running[index].Add(Running[index].Read());
        ProfilerMarker.EndFrame();
    }

    private static int TotalCollections()
    {
        var total = 0;
        for (var generation = 0; generation <= GC.MaxGeneration; generation++)
            total += GC.CollectionCount(generation);
        return total;
    }

    private long Read()
    {
        if (MarkerName is not null)
            return ProfilerMarker.Find(MarkerName)?.FrameNanoseconds ?? 0;

        switch (_counter)
        {
            case ProfilerCounter.FrameTime:
                return (long)(FrameClock.UnscaledDeltaTime * 1e9);
            case ProfilerCounter.UsedHeap:
                return GC.GetTotalMemory(forceFullCollection: false);
            case ProfilerCounter.AllocatedInFrame:
                var allocated = GC.GetTotalAllocatedBytes();
                (allocated, _lastAllocated) = (allocated - _lastAllocated, allocated);
                return allocated;
            case ProfilerCounter.CollectionsInFrame:
                var collections = TotalCollections();
                (collections, _lastCollections) = (collections - _lastCollections, collections);
                return collections;
            default:
                return Environment.WorkingSet;
        }
    }

    private void Add(long value)
    {
        if (Count < _samples.Length)
        {
            _samples[(_first + Count++) % _samples.Length] = value;
            return;
        }

        _samples[_first] = value;
        _first = (_first + 1) % _samples.Length;
    }
}
