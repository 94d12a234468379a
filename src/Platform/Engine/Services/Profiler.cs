using System.Globalization;
using System.Text;

namespace Engine;

public enum ProfilerArea
{
    Scripts,
    Rendering,
    Memory,
    Animation,
    UI,
}

/// <summary>
/// The process's memory figures, and a log of them with a line for each frame. It takes no samples: the calls that mark them
/// do nothing, so scripts may leave them in.
/// </summary>
public static class Profiler
{
    private const int DefaultMaxUsedMemory = 64 * 1024;

    private static readonly StringBuilder Unwritten = new();

    static Profiler() => ProcessState.Register(Reset);

    /// <summary>Whether frames are recorded. Switching it off completes the log.</summary>
    public static bool Enabled
    {
        get;
        set
        {
            if (value && !field)
                RecordedFrames = 0;
            field = value;
            WriteOut();
        }
    }

    /// <summary>Gets each frame's number, seconds and used heap bytes. A relative path lies under the data folder.</summary>
    public static string? LogFile
    {
        get;
        set
        {
            WriteOut();
            field = value;
        }
    } = "";

    /// <summary>How many bytes of the log may wait in memory before they are written.</summary>
    public static int MaxUsedMemory { get; set; } = DefaultMaxUsedMemory;

    /// <summary>Whether each line of the log gives the used heap bytes.</summary>
    public static bool RecordsHeap { get; set; } = true;

    /// <summary>Whether each line of the log gives the number of collections so far.</summary>
    public static bool RecordsCollections { get; set; }

    /// <summary>The frames logged since the profiler was last switched on.</summary>
    public static int RecordedFrames { get; private set; }

    /// <summary>The memory figures and the log work on every platform.</summary>
    public static bool Supported => true;

    public static int AreaCount { get; } = Enum.GetValues<ProfilerArea>().Length;

    public static long GetUsedHeapBytes() => GC.GetTotalMemory(forceFullCollection: false);

    /// <summary>The heap's size at the last collection, the space that it had freed included.</summary>
    public static long GetHeapSizeBytes() => GC.GetGCMemoryInfo().HeapSizeBytes;

    /// <summary>What the heap had taken from the system at the last collection but did not use.</summary>
    public static long GetUnusedReservedBytes()
    {
        var memory = GC.GetGCMemoryInfo();
        return Math.Max(0, memory.TotalCommittedBytes - memory.HeapSizeBytes);
    }

    /// <summary>The free space between objects after the last collection.</summary>
    public static long GetFragmentedBytes() => GC.GetGCMemoryInfo().FragmentedBytes;

    /// <summary>Everything the calling thread has allocated.</summary>
    public static long GetThreadAllocatedBytes() => GC.GetAllocatedBytesForCurrentThread();

    /// <summary>How long collections have held the process up, in all.</summary>
    public static double GetPauseSeconds() => GC.GetTotalPauseDuration().TotalSeconds;

    /// <summary>What the heap had taken from the system at the last collection.</summary>
    public static long GetReservedHeapBytes() => GC.GetGCMemoryInfo().TotalCommittedBytes;

    /// <summary>Everything allocated since the process began, collected or not.</summary>
    public static long GetTotalAllocatedBytes() => GC.GetTotalAllocatedBytes();

    public static long GetProcessBytes() => Environment.WorkingSet;

    public static int GetCollectionCount() => GC.CollectionCount(0);

    /// <summary>How many collections so far reached that generation; -1 for one that there is not.</summary>
    public static int GetCollectionCount(int generation) =>
        generation >= 0 && generation <= GC.MaxGeneration ? GC.CollectionCount(generation) : -1;

    public static void SetAreaEnabled(ProfilerArea area, bool enabled)
    {
    }

    public static void AddFramesFromFile(string? path)
    {
    }

    public static void BeginThread(string? group, string? name)
    {
    }

    public static void BeginSample(string? name)
    {
    }

    public static void BeginSample(string? name, EngineObject? subject)
    {
    }

    public static void EndSample()
    {
    }

    internal static void RecordFrame()
    {
        ProfilerRecorder.RecordFrame();
        if (!Enabled || string.IsNullOrEmpty(LogFile))
            return;

        RecordedFrames++;
        Unwritten.Append(CultureInfo.InvariantCulture, $"{FrameClock.FrameCount},{FrameClock.UnscaledDeltaTime}");
        if (RecordsHeap)
            Unwritten.Append(CultureInfo.InvariantCulture, $",{GetUsedHeapBytes()}");
        if (RecordsCollections)
            Unwritten.Append(CultureInfo.InvariantCulture, $",{GetCollectionCount()}");
        Unwritten.Append('\n');
        if (Unwritten.Length >= MaxUsedMemory)
            WriteOut();
    }

    private static void Reset()
    {
        (Enabled, LogFile, MaxUsedMemory) = (false, "", DefaultMaxUsedMemory);
        (RecordsHeap, RecordsCollections, RecordedFrames) = (true, false, 0);
    }

    private static void WriteOut()
    {
        if (Unwritten.Length == 0)
            return;

        var lines = Unwritten.ToString();
        Unwritten.Clear();
        try
        {
            File.AppendAllText(Path.Combine(App.DataPath, LogFile!), lines);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Enabled = false;
            Log.Error($"The profiler has stopped, since it cannot write its log: {error.Message}");
        }
    }
}
