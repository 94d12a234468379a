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

    public static int MemoryMegabytes => (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes >> 20);

    private static void Restore() => (Model, Kind) = ($"{RuntimeInformation.OSArchitecture} desktop", DeviceKind.Desktop);
}
