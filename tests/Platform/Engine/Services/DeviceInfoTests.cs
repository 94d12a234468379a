/*
 * Checks what the engine reports about the machine. The battery test writes a folder of power
 * supplies, one subfolder each with type, capacity and status files, and has Battery.Read turn it
 * into a level and a status; the other test covers a missing folder and the features absent here.
 */
namespace Engine.Tests;

public class DeviceInfoTests : EngineTest
{
    [Theory]
    [InlineData("", -1f, BatteryStatus.Unknown)]
    [InlineData("AC:Mains::", -1f, BatteryStatus.Unknown)]
    [InlineData("AC:Mains::|BAT0:Battery:57:Charging", 0.57f, BatteryStatus.Charging)]
    [InlineData("BAT1:Battery:140:Full|BAT0:Battery:20:Not charging", 0.2f, BatteryStatus.NotCharging)]
    [InlineData("BAT0:Battery:lots:Exploding", -1f, BatteryStatus.Unknown)]
    public void The_battery_is_read_from_the_power_supplies_that_the_system_lists(
        string supplies, float level, BatteryStatus status)
    {
        var folder = Folder["power_supply"];
        Directory.CreateDirectory(folder);
        // "BAT0:Battery:57:Charging" becomes folder BAT0 with three one-line files, and 57 is read
        // as 0.57. "AC:Mains::" leaves capacity and status blank, and an empty text writes no
        // supply at all. With BAT1 at 140 and BAT0 at 20, the answer comes from BAT0.
        foreach (var supply in supplies.Split('|', StringSplitOptions.RemoveEmptyEntries))
        {
            var (name, fields) = (supply.Split(':')[0], supply.Split(':')[1..]);
            Folder.Write($"power_supply/{name}/type", fields[0] + "\n");
            Folder.Write($"power_supply/{name}/capacity", fields[1] + "\n");
            Folder.Write($"power_supply/{name}/status", fields[2] + "\n");
        }

        Assert.Equal((level, status), Battery.Read(folder));
    }

    [Fact]
    public void A_machine_without_the_folder_has_no_battery_and_a_desktop_no_motion_sensors()
    {
        Assert.Equal((-1f, BatteryStatus.Unknown), Battery.Read(Folder["nowhere"]));
        Assert.Equal((false, false, false, false),
            (DeviceInfo.SupportsAccelerometer, DeviceInfo.SupportsGyroscope, DeviceInfo.SupportsLocationService,
                DeviceInfo.SupportsVibration));
        Assert.NotEmpty(DeviceInfo.ProcessorType);
        Assert.Equal((false, "None", false), (DeviceInfo.SupportsAudio, DeviceInfo.GraphicsDeviceName, DeviceInfo.SupportsComputeShaders));
    }
}
