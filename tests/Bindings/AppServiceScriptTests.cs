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

    [Fact]
    public void Script_reads_the_limits_of_the_graphics_device_and_the_memory_free_now()
    {
        RunScript("""
            Preferences.SetString("limits", $"{DeviceInfo.MaxSamples} {DeviceInfo.MaxAnisotropy} {DeviceInfo.MaxColorTargets}");
            Preferences.SetString("kinds", $"{DeviceInfo.SupportsCubemapsAndVolumes} {DeviceInfo.SupportsAsyncReadback}");
            Preferences.SetInt("free", DeviceInfo.AvailableMemoryMegabytes);
            Preferences.SetString("own", $"{DeviceInfo.ProcessMemoryMegabytes} {DeviceInfo.FreeStorageMegabytes}");
            """);

        var device = Engine.Rendering.GpuResources.Device;
        Assert.Equal($"{device.MaxSamples} {device.MaxAnisotropy} {device.MaxColorTargets}", Preferences.GetString("limits"));
        Assert.True(device.MaxSamples >= 4 && device.MaxColorTargets >= 8, Preferences.GetString("limits"));
        Assert.Equal($"True {device.Compute?.SupportsAsyncReadback == true}", Preferences.GetString("kinds"));
        Assert.InRange(Preferences.GetInt("free"), 1, DeviceInfo.SystemMemoryMegabytes);
        var (process, disk) = Preferences.GetString("own").Split(' ') is [var a, var b] ? (int.Parse(a), long.Parse(b)) : default;
        Assert.InRange(process, 10, DeviceInfo.SystemMemoryMegabytes);
        Assert.Equal(new DriveInfo(App.DataPath).AvailableFreeSpace >> 20, disk, tolerance: 64);
    }

    [Fact]
    public void Script_reads_how_far_the_frame_lies_between_physics_steps()
    {
        LoadScript("""
            public static void Steps(float seconds) => FrameClock.FixedDeltaTime = seconds;

            public static float Share() => FrameClock.PhysicsStepShare;
            """);
        CallScript("Steps", 0.02f);

        Step(1, 0.05f);
        var between = CallScript<float>("Share");
        Step(1, 0.01f);

        Assert.Equal((0.5f, 0f), (between, CallScript<float>("Share")), (a, b) => Math.Abs(a.Item1 - b.Item1) + Math.Abs(a.Item2 - b.Item2) < 1e-4f);
    }

    [Fact]
    public void What_a_script_changes_before_render_is_drawn_in_that_frame()
    {
        LoadScript("""
            using Host_Engine.UI;

            static int frames;

            public static void Listen(Image image) => App.BeforeRender += () => image.Color = ++frames == 1 ? Color.Red : Color.Green;

            public static int Frames() => frames;
            """);
        var image = UIStage.PixelCanvas().PutImage(Color.Black, 0, 0, 64, 64);
        CallScript("Listen", image);

        Step();
        var first = GpuTest.PixelAt(32, 32);
        Step();

        Assert.Equal(((ByteColor)Color.Red, (ByteColor)Color.Green, 2), (first, GpuTest.PixelAt(32, 32), CallScript<int>("Frames")));
    }

    [Fact]
    public void Script_hears_the_game_unload_once_and_sees_its_preferences_wait_for_the_frames_end()
    {
        RunScript("""
            var heard = 0;
            App.Unloading += () => heard++;
            Preferences.SetInt("level", 3);
            var waiting = Preferences.HasUnsavedChanges;
            Preferences.Save();
            Check.Equal((true, false), (waiting, Preferences.HasUnsavedChanges));
            Preferences.SetString("saved at", Preferences.FilePath);

            App.Unload();
            App.Unload();
            Check.Equal((1, true), (heard, App.IsQuitting));
            """);

        Assert.StartsWith(App.DataPath, Preferences.GetString("saved at"), StringComparison.Ordinal);
        Assert.Contains("\"level\"", File.ReadAllText(Preferences.GetString("saved at")), StringComparison.Ordinal);
    }

    [Fact]
    public void A_game_that_draws_one_frame_in_three_shows_the_last_drawn_while_its_frames_run_on()
    {
        LoadScript("""
            using Host_Engine.UI;

            static int drawn;

            public static int Slow(int interval)
            {
                App.DrawInterval = interval;
                return App.DrawInterval;
            }

            public static void Listen() => App.BeforeRender += () => drawn++;

            public static bool Draws() => App.DrawsThisFrame;

            public static int Drawn() => drawn;

            public static void Paint(Image image, int colour) => image.Color = colour switch { 0 => Color.Red, 1 => Color.Green, _ => Color.Blue };
            """);
        var image = UIStage.PixelCanvas().PutImage(Color.Black, 0, 0, 64, 64);
        CallScript("Paint", image, 0);
        Step();
        var (belowOne, shown) = (CallScript<int>("Slow", 0), GpuTest.PixelAt(32, 32));
        CallScript("Slow", 3);
        CallScript("Listen");
        List<(bool Drawn, ByteColor Expected, ByteColor Seen)> frames = [];
        for (var i = 0; i < 6; i++)
        {
            CallScript("Paint", image, 1 + i % 2);
            Step();
            var draws = CallScript<bool>("Draws");
            if (draws)
                shown = (ByteColor)(i % 2 == 0 ? Color.Green : Color.Blue);
            frames.Add((draws, shown, GpuTest.PixelAt(32, 32)));
        }

        Assert.Equal(1, belowOne);
        Assert.Equal((2, 2), (frames.Count(frame => frame.Drawn), CallScript<int>("Drawn")));
        Assert.All(frames, frame => Assert.Equal(frame.Expected, frame.Seen));
        Assert.Contains(frames, frame => frame.Seen == (ByteColor)Color.Green);
        Assert.Contains(frames, frame => frame.Seen == (ByteColor)Color.Blue);
    }
}
