using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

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

    /// <summary>The same for every run of one user on one machine, without naming either.</summary>
    public static string UniqueId => Convert.ToHexStringLower(
        SHA256.HashData(Encoding.UTF8.GetBytes($"{App.Identifier}/{Name}/{Environment.UserName}")), 0, 16);

    public static string OperatingSystem => RuntimeInformation.OSDescription;

    /// <summary>What the GPU device speaks; <see cref="GraphicsApi.None"/> for an engine without a GPU.</summary>
    public static Rendering.GraphicsApi GraphicsApi => Rendering.GpuResources.Device.Api;

    public static int ProcessorCount => Environment.ProcessorCount;

    /// <summary>The processor's name as the system gives it, or its architecture where the system names none.</summary>
    public static string ProcessorType => CpuInfo("model name") ?? RuntimeInformation.ProcessArchitecture.ToString();

    /// <summary>The processor's clock in megahertz as the system last read it; 0 where it says nothing.</summary>
    public static int ProcessorFrequency =>
        double.TryParse(CpuInfo("cpu MHz"), System.Globalization.CultureInfo.InvariantCulture, out var megahertz)
            ? (int)Math.Round(megahertz)
            : 0;

    /// <summary>The battery's charge from 0 to 1; -1 for a machine without one.</summary>
    public static float BatteryLevel => Battery.Read().Level;

    public static BatteryStatus BatteryStatus => Battery.Read().Status;

    // A desktop has none of these; a handheld build answers for its own.
    public static bool SupportsAccelerometer => false;

    public static bool SupportsGyroscope => false;

    public static bool SupportsLocationService => false;

    public static bool SupportsVibration => false;

    public static int MemoryMegabytes => (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes >> 20);

    // The system's processor list holds one block of "name : value" lines for each processor; the first says enough.
    private static string? CpuInfo(string field)
    {
        const string List = "/proc/cpuinfo";
        if (!File.Exists(List))
            return null;

        try
        {
            foreach (var line in File.ReadLines(List))
            {
                if (line.Length == 0)
                    return null;
                if (line.Split(':', 2) is [var name, var value] && name.Trim() == field)
                    return value.Trim();
            }
        }
        catch (IOException)
        {
        }

        return null;
    }

    private static void Restore() => (Model, Kind) = ($"{RuntimeInformation.OSArchitecture} desktop", DeviceKind.Desktop);
}
