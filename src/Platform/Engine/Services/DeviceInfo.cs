using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace Engine;

public enum DeviceKind
{
    Desktop,
    Handheld,
}

public enum OperatingSystemFamily
{
    Other,
    Windows,
    Mac,
    Linux,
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

    public static OperatingSystemFamily OperatingSystemFamily =>
        System.OperatingSystem.IsLinux() ? OperatingSystemFamily.Linux
        : System.OperatingSystem.IsWindows() ? OperatingSystemFamily.Windows
        : System.OperatingSystem.IsMacOS() ? OperatingSystemFamily.Mac
        : OperatingSystemFamily.Other;

    /// <summary>The GPU as its driver names it; "None" for an engine without a GPU.</summary>
    public static string GraphicsDeviceName => Gpu.Renderer;

    /// <summary>Who made the GPU or its driver; empty for an engine without a GPU.</summary>
    public static string GraphicsDeviceVendor => Gpu.Vendor;

    /// <summary>The graphics interface's version as the driver gives it, such as "OpenGL 4.5 (Core Profile) Mesa 22.3.6".</summary>
    public static string GraphicsDeviceVersion => Gpu.Version;

    public static string GraphicsShadingLanguageVersion => Gpu.ShadingLanguageVersion;

    /// <summary>The widest and tallest texture that the GPU takes, in pixels.</summary>
    public static int MaxTextureSize => Gpu.MaxTextureSize;

    /// <summary>The widest face of a cube texture that the GPU takes, in pixels.</summary>
    public static int MaxCubemapSize => Gpu.MaxCubeSize;

    /// <summary>The widest, tallest and deepest volume texture that the GPU takes, in pixels; 0 where it takes none.</summary>
    public static int MaxVolumeSize => Gpu.MaxVolumeSize;

    /// <summary>The most slices that an array texture may hold; 0 where the GPU has no arrays.</summary>
    public static int MaxArraySlices => Gpu.MaxArraySlices;

    /// <summary>The most taps that the GPU filters a texture seen at an angle with; 1 where it cannot.</summary>
    public static int MaxAnisotropy => Gpu.MaxAnisotropy;

    /// <summary>The most samples that a pixel of an anti-aliased render target can take, a power of two; 1 where none can.</summary>
    public static int MaxSamples => Gpu.MaxSamples;

    /// <summary>The most colour buffers that one draw can write at once.</summary>
    public static int MaxColorTargets => Gpu.MaxColorTargets;

    public static bool SupportsComputeShaders => Gpu.Compute is not null;

    /// <summary>Whether the GPU draws many copies of a mesh in one call; false for an engine without a GPU.</summary>
    public static bool SupportsInstancing => Gpu.SupportsInstancing;

    /// <summary>Whether drawing runs on a thread of its own: here it never does, as the GPU is driven from the main thread.</summary>
    public static bool GraphicsMultiThreaded => false;

    /// <summary>Whether textures can be made as arrays of slices, drawn into and sampled.</summary>
    public static bool SupportsTextureArrays => Gpu.SupportsArrays;

    /// <summary>Whether cube maps and volume textures can be made, drawn into and sampled.</summary>
    public static bool SupportsCubemapsAndVolumes => Gpu.SupportsCubesAndVolumes;

    /// <summary>Whether what the GPU computes can be read back in a later frame without waiting for it.</summary>
    public static bool SupportsAsyncReadback => Gpu.Compute?.SupportsAsyncReadback == true;

    /// <summary>
    /// The most threads that a compute kernel's group may have along x, y or z, and in all: a kernel that asks for more does
    /// not compile. Each is 0 on a device without compute kernels.
    /// </summary>
    public static int MaxComputeGroupSizeX => Gpu.Compute?.MaxGroupSize(0) ?? 0;

    public static int MaxComputeGroupSizeY => Gpu.Compute?.MaxGroupSize(1) ?? 0;

    public static int MaxComputeGroupSizeZ => Gpu.Compute?.MaxGroupSize(2) ?? 0;

    public static int MaxComputeGroupThreads => Gpu.Compute?.MaxGroupThreads ?? 0;

    /// <summary>Whether a compute kernel can write into a render texture texel by texel.</summary>
    public static bool SupportsRandomWriteTargets => Gpu.SupportsRandomWrite;

    /// <summary>Whether a texture of that format can be drawn into.</summary>
    public static bool SupportsRenderTargetFormat(Rendering.PixelFormat format) =>
        Enum.IsDefined(format) && Gpu.SupportsTarget(format);

    public static int ProcessorCount => Environment.ProcessorCount;

    /// <summary>
    /// The machine's physical cores, fewer than its hardware threads where a core runs two: what a game sizes its own worker
    /// threads by. <see cref="ProcessorCount"/> where the system does not say.
    /// </summary>
    public static int ProcessorCoreCount
    {
        get
        {
            // Each processor's block names its package before its core in the package; two threads of one core share both.
            var cores = new HashSet<(string?, string)>();
            string? package = null;
            foreach (var line in SystemLines("/proc/cpuinfo"))
            {
                if (FieldOf(line, "physical id") is { } id)
                    package = id;
                else if (FieldOf(line, "core id") is { } core)
                    cores.Add((package, core));
            }

            return cores.Count > 0 ? cores.Count : ProcessorCount;
        }
    }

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

    /// <summary>Whether sound reaches a device; false where none could be opened and the mix is made in silence.</summary>
    public static bool SupportsAudio => Audio.AudioEngine.HasOutput;

    // A desktop has none of these; a handheld build answers for its own.
    public static bool SupportsAccelerometer => false;

    public static bool SupportsGyroscope => false;

    public static bool SupportsLocationService => false;

    public static bool SupportsVibration => false;

    /// <summary>The memory that this process may use: the machine's, or less where the system sets it a limit.</summary>
    public static int MemoryMegabytes => (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes >> 20);

    /// <summary>The machine's physical memory as the system counts it, whatever the process's limit; 0 where it says nothing.</summary>
    public static int SystemMemoryMegabytes => MegabytesOf("MemTotal");

    /// <summary>
    /// The memory that the system could give programs now without swapping, its free memory and what it can drop; 0 where it
    /// says nothing.
    /// </summary>
    public static int AvailableMemoryMegabytes => MegabytesOf("MemAvailable");

    /// <summary>
    /// The room left for the game's data on the disk that holds <see cref="App.DataPath"/>, as the game may use it; 0 where it
    /// cannot be read. An update asks this before it downloads.
    /// </summary>
    public static long FreeStorageMegabytes
    {
        get
        {
            try
            {
                // The data folder may not be made yet; the disk that will hold it is that of its nearest folder that is.
                var folder = Path.GetFullPath(App.DataPath.Length > 0 ? App.DataPath : Environment.CurrentDirectory);
                while (!Directory.Exists(folder) && Path.GetDirectoryName(folder) is { } above)
                    folder = above;
                return new DriveInfo(folder).AvailableFreeSpace >> 20;
            }
            catch (Exception failure) when (failure is IOException or UnauthorizedAccessException or ArgumentException)
            {
                return 0;
            }
        }
    }

    /// <summary>The physical memory that the game's process holds now.</summary>
    public static int ProcessMemoryMegabytes => (int)(Environment.WorkingSet >> 20);

    private static Rendering.IGpuDevice Gpu => Rendering.GpuResources.Device;

    // The system's processor list holds one block of "name : value" lines for each processor; the first says enough.
    private static string? CpuInfo(string field) => SystemField("/proc/cpuinfo", field);

    // The system's memory list is one block of lines, such as "MemTotal:       16318480 kB".
    private static string? MemoryInfo(string field) => SystemField("/proc/meminfo", field);

    private static int MegabytesOf(string field) =>
        long.TryParse(MemoryInfo(field)?.Split(' ')[0], out var kilobytes) ? (int)(kilobytes >> 10) : 0;

    private static string? SystemField(string list, string field)
    {
        foreach (var line in SystemLines(list))
        {
            if (line.Length == 0)
                return null;
            if (FieldOf(line, field) is { } value)
                return value;
        }

        return null;
    }

    private static string? FieldOf(string line, string field) =>
        line.Split(':', 2) is [var name, var value] && name.Trim() == field ? value.Trim() : null;

    // The system's lists are small and made when read, so they are read whole.
    private static string[] SystemLines(string list)
    {
        try
        {
            return File.Exists(list) ? File.ReadAllLines(list) : [];
        }
        catch (IOException)
        {
            return [];
        }
    }

    private static void Restore() => (Model, Kind) = ($"{RuntimeInformation.OSArchitecture} desktop", DeviceKind.Desktop);
}
