using System.Runtime.InteropServices;

namespace Engine;

public enum DeviceKind
{
    Desktop,
    Handheld,
}

/// <summary>The machine that the game runs on. Model and kind can be set, to see how a layout fares on a phone.</summary>
public static class DeviceInfo
{
    static DeviceInfo()
    {
        Restore();
        ProcessState.Register(Restore);
    }

    public static string Model { get; set; } = "";

    public static DeviceKind Kind { get; set; }

    public static string Name => Environment.MachineName;

    public static string OperatingSystem => RuntimeInformation.OSDescription;

    public static int ProcessorCount => Environment.ProcessorCount;

    public static int MemoryMegabytes => (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes >> 20);

    private static void Restore() => (Model, Kind) = ($"{RuntimeInformation.OSArchitecture} desktop", DeviceKind.Desktop);
}
