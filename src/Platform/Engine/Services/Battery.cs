using System.Globalization;

namespace Engine;

public enum BatteryStatus
{
    /// <summary>No battery, or one that says nothing.</summary>
    Unknown,
    Charging,
    Discharging,
    NotCharging,
    Full,
}

/// <summary>The machine's battery as the system's power-supply folder describes it; a machine on mains power has none.</summary>
internal static class Battery
{
    private const string PowerSupplies = "/sys/class/power_supply";

    /// <summary>The charge, 0 to 1, and the status of the first battery under the folder; -1 and unknown without one.</summary>
    public static (float Level, BatteryStatus Status) Read(string folder = PowerSupplies)
    {
        if (!Directory.Exists(folder))
            return (-1, BatteryStatus.Unknown);

        foreach (var supply in Directory.EnumerateDirectories(folder).Order(StringComparer.Ordinal))
        {
            if (ReadLine(supply, "type") != "Battery")
                continue;

            var level = int.TryParse(ReadLine(supply, "capacity"), NumberStyles.None, CultureInfo.InvariantCulture, out var percent)
                ? Math.Clamp(percent, 0, 100) / 100f
                : -1;
            return (level, StatusOf(ReadLine(supply, "status")));
        }

        return (-1, BatteryStatus.Unknown);
    }

    private static BatteryStatus StatusOf(string? status) => status switch
    {
        "Charging" => BatteryStatus.Charging,
        "Discharging" => BatteryStatus.Discharging,
        "Not charging" => BatteryStatus.NotCharging,
        "Full" => BatteryStatus.Full,
        _ => BatteryStatus.Unknown,
    };

    // The files are the kernel's, a line each; a longer one is not what is looked for.
    private static string? ReadLine(string supply, string name)
    {
        try
        {
            using var reader = new StreamReader(Path.Join(supply, name));
            var buffer = new char[64];
            var count = reader.ReadBlock(buffer);
            return count < buffer.Length ? new string(buffer, 0, count).Trim() : null;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
