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

    static Profiler() => ProcessState.Register(() => (Enabled, LogFile, MaxUsedMemory) = (false, "", DefaultMaxUsedMemory));

    /// <summary>Whether frames are recorded. Switching it off completes the log.</summary>
    public static bool Enabled
    {
        get;
        set
        {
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

    public static long GetUsedHeapBytes() => GC.GetTotalMemory(forceFullCollection: false);

    /// <summary>What the heap had taken from the system at the last collection.</summary>
    public static long GetReservedHeapBytes() => GC.GetGCMemoryInfo().TotalCommittedBytes;

    /// <summary>Everything allocated since the process began, collected or not.</summary>
    public static long GetTotalAllocatedBytes() => GC.GetTotalAllocatedBytes();

    public static long GetProcessBytes() => Environment.WorkingSet;

    public static int GetCollectionCount() => GC.CollectionCount(0);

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
        if (!Enabled || string.IsNullOrEmpty(LogFile))
            return;

        Unwritten.Append(
            CultureInfo.InvariantCulture, $"{FrameClock.FrameCount},{FrameClock.UnscaledDeltaTime},{GetUsedHeapBytes()}\n");
        if (Unwritten.Length >= MaxUsedMemory)
            WriteOut();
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
