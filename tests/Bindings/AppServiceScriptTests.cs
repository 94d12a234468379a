using Engine;

namespace BindingsTests;

/// <summary>A script asks the machine and the GPU about themselves, and times its own work, through the bindings.</summary>
public sealed class AppServiceScriptTests : GpuScriptTest
{
    [Fact]
    public void Script_reads_the_graphics_device_from_the_context_and_the_machine_from_the_system()
    {
        RunScript("""
            Preferences.SetString("gpu", $"{DeviceInfo.GraphicsDeviceVendor}|{DeviceInfo.GraphicsDeviceName}|{DeviceInfo.GraphicsDeviceVersion}");
            Preferences.SetString("glsl", DeviceInfo.GraphicsShadingLanguageVersion);
            Preferences.SetInt("memory", DeviceInfo.SystemMemoryMegabytes);
            Preferences.SetBool("compute", DeviceInfo.SupportsComputeShaders);
            Preferences.SetString("os", DeviceInfo.OperatingSystemFamily.ToString());
            """);

        var (vendor, name, version) = Preferences.GetString("gpu").Split('|') is [var a, var b, var c] ? (a, b, c) : default;
        Assert.False(string.IsNullOrWhiteSpace(vendor));
        Assert.StartsWith(name, Engine.Rendering.GpuResources.Device.Name);
        Assert.Matches(@"^OpenGL \d\.\d", version);
        Assert.Matches(@"^\d\.\d", Preferences.GetString("glsl"));
        Assert.Equal(DeviceInfo.SupportsComputeShaders, Preferences.GetBool("compute"));
        Assert.InRange(Preferences.GetInt("memory"), DeviceInfo.MemoryMegabytes / 2, int.MaxValue);
        Assert.Equal("Linux", Preferences.GetString("os"));
    }

    [Fact]
    public void Script_times_a_marker_that_a_recorder_keeps_frame_by_frame()
    {
        LoadScript("""
            static ProfilerRecorder recorder;

            public static void Start() => recorder = new ProfilerRecorder("script work", 8);

            public static void Work()
            {
                recorder.Start();
                var marker = ProfilerMarker.Get("script work");
                marker.Begin();
                System.Threading.Thread.Sleep(3);
                marker.End();
            }

            public static long Sample(int index) => recorder.GetSample(index);

            public static int Count() => recorder.Count;
            """);

        CallScript("Start");
        CallScript("Work");
        Step();
        Step();

        Assert.Equal(2, CallScript<int>("Count"));
        Assert.InRange(CallScript<long>("Sample", 0), 3_000_000, 2_000_000_000);
        Assert.Equal(0, CallScript<long>("Sample", 1));
    }
}
