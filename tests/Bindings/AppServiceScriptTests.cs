/*
 * Hands C# source text to a running engine as scripts, then checks from the host side what those
 * scripts read or changed. RunScript executes a body of statements once, and its answers come back
 * through Preferences or are checked inside the script with Check. LoadScript sets up static
 * members that CallScript then invokes by name, so it has to come first, and script fields keep
 * their values between calls. Step runs frames, given a count and the seconds each one lasts.
 * Script and host share static state such as Preferences, Log, FrameClock and Screen, so the order
 * of calls within a test matters.
 */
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

        // The list pattern matches exactly three parts. Any other count gives the default tuple
        // with null strings, which the next assertion on the vendor reports.
        var (vendor, name, version) = Preferences.GetString("gpu").Split('|') is [var a, var b, var c] ? (a, b, c) : default;
        Assert.False(string.IsNullOrWhiteSpace(vendor));
        // The script's name is the expected prefix and the device's name the full text, so the
        // device may carry more after the name than the script sees.
        Assert.StartsWith(name, Engine.Rendering.GpuResources.Device.Name);
        Assert.Matches(@"^OpenGL \d\.\d", version);
        Assert.Matches(@"^\d\.\d", Preferences.GetString("glsl"));
        Assert.Equal(DeviceInfo.SupportsComputeShaders, Preferences.GetBool("compute"));
        // The lower bound is half of the other memory figure, so the two may differ: with 8000
        // there, the script must report at least 4000.
        Assert.InRange(Preferences.GetInt("memory"), DeviceInfo.MemoryMegabytes / 2, int.MaxValue);
        Assert.Equal("Linux", Preferences.GetString("os"));
    }

    [Fact]
    public void Script_times_a_marker_that_a_recorder_keeps_frame_by_frame()
    {
        // The recorder is started before the marker begins, and both use the same name, which is
        // what ties the timing to the recorder. The sleep gives the marker a known least duration
        // to check against.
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
        // The work ran before the first Step, so that frame closes with the marker's time in it.
        // The second Step is a frame without any work, which must still add a sample.
        Step();
        Step();

        Assert.Equal(2, CallScript<int>("Count"));
        // Samples are in nanoseconds: a sleep of 3 ms is at least 3,000,000. The upper bound of
        // two seconds leaves room for a slow machine. Index 0 is the older frame, and index 1 the
        // idle one, whose sample is 0.
        Assert.InRange(CallScript<long>("Sample", 0), 3_000_000, 2_000_000_000);
        Assert.Equal(0, CallScript<long>("Sample", 1));
    }

    [Fact]
    public void Script_reads_the_limits_of_the_graphics_device_and_the_memory_free_now()
    {
        RunScript("""
            Preferences.SetString("limits", $"{DeviceInfo.MaxSamples} {DeviceInfo.MaxAnisotropy} {DeviceInfo.MaxColorTargets}");
            Preferences.SetString("kinds", $"{DeviceInfo.SupportsCubemapsAndVolumes} {DeviceInfo.SupportsAsyncReadback}");
            Preferences.SetString("shapes", $"{DeviceInfo.MaxCubemapSize} {DeviceInfo.MaxVolumeSize} {DeviceInfo.MaxArraySlices}");
            Preferences.SetInt("free", DeviceInfo.AvailableMemoryMegabytes);
            Preferences.SetString("own", $"{DeviceInfo.ProcessMemoryMegabytes} {DeviceInfo.FreeStorageMegabytes}");
            """);

        var device = Engine.Rendering.GpuResources.Device;
        Assert.Equal($"{device.MaxSamples} {device.MaxAnisotropy} {device.MaxColorTargets}", Preferences.GetString("limits"));
        Assert.True(device.MaxSamples >= 4 && device.MaxColorTargets >= 8, Preferences.GetString("limits"));
        // Cubemaps and volumes must be supported outright. Readback follows the device: when
        // Compute is null the comparison with true gives False, so a device without compute still
        // has a definite expected text.
        Assert.Equal($"True {device.Compute?.SupportsAsyncReadback == true}", Preferences.GetString("kinds"));
        Assert.Equal($"{device.MaxCubeSize} {device.MaxVolumeSize} {device.MaxArraySlices}", Preferences.GetString("shapes"));
        Assert.True(device.MaxCubeSize >= 1024 && device.MaxVolumeSize >= 256 && device.MaxArraySlices >= 256, Preferences.GetString("shapes"));
        Assert.InRange(Preferences.GetInt("free"), 1, DeviceInfo.SystemMemoryMegabytes);
        // A text that doesn't split into two numbers leaves both at 0, and the range check on the
        // process memory, which starts at 10, then fails.
        var (process, disk) = Preferences.GetString("own").Split(' ') is [var a, var b] ? (int.Parse(a), long.Parse(b)) : default;
        Assert.InRange(process, 10, DeviceInfo.SystemMemoryMegabytes);
        // Shifting right by 20 turns bytes into units of 1,048,576 bytes: 5,368,709,120 becomes
        // 5120. The free space is read twice at different moments, and other programs may write in
        // between, hence the tolerance of 64 such units.
        Assert.Equal(new DriveInfo(App.DataPath).AvailableFreeSpace >> 20, disk, tolerance: 64);
    }

    [Fact]
    public void Script_reads_how_large_a_compute_group_may_be()
    {
        RunScript("""
            Preferences.SetString("group", $"{DeviceInfo.MaxComputeGroupSizeX} {DeviceInfo.MaxComputeGroupSizeY} {DeviceInfo.MaxComputeGroupSizeZ} {DeviceInfo.MaxComputeGroupThreads}");
            Preferences.SetBool("writes", DeviceInfo.SupportsRandomWriteTargets);
            Preferences.SetInt("cores", DeviceInfo.ProcessorCoreCount);
            """);

        var compute = Engine.Rendering.GpuResources.Device.Compute!;
        var sizes = Preferences.GetString("group").Split(' ').Select(int.Parse).ToArray();
        // The order must follow the script's text: the axes X, Y and Z as indices 0, 1 and 2, then
        // the total number of threads.
        Assert.Equal([compute.MaxGroupSize(0), compute.MaxGroupSize(1), compute.MaxGroupSize(2), compute.MaxGroupThreads], sizes);
        // What every context of the version the device asks for must allow, and no more threads than the three axes hold.
        Assert.True(sizes[0] >= 1024 && sizes[1] >= 1024 && sizes[2] >= 64, Preferences.GetString("group"));
        // The cast on the first factor makes the whole product a long. Three large axis limits,
        // say 65536 each, would overflow an int and give a wrong upper bound.
        Assert.InRange(sizes[3], 1024, (long)sizes[0] * sizes[1] * sizes[2]);
        Assert.True(Preferences.GetBool("writes"));
        // Fewer than the hardware threads where cores run two; this machine lists both in its processor blocks.
        Assert.InRange(Preferences.GetInt("cores"), 1, File.ReadLines("/proc/cpuinfo").Count(line => line.StartsWith("processor", StringComparison.Ordinal)));
    }

    [Fact]
    public void Script_clears_the_log_counts_and_reads_the_display_time_left_and_the_exact_unscaled_physics_time()
    {
        // The error logged after ResetCounts is the one that counts, so the expected pair is 1 and
        // 0. SecondsLeft is read a moment after the timeout is set, so it may already be slightly
        // below 30. NeverSleep reads as infinity and SystemSetting as 0.
        RunScript("""
            Log.Error("one");
            Log.Warning("two");
            Log.ResetCounts();
            Log.Error("three");
            Check.Equal((1, 0), (Log.CountOf(LogKind.Error), Log.CountOf(LogKind.Warning)));

            SleepTimeout.Value = 30;
            var left = SleepTimeout.SecondsLeft;
            Check.That(left > 29 && left <= 30, $"{left}");
            SleepTimeout.Value = SleepTimeout.NeverSleep;
            Check.Equal(double.PositiveInfinity, SleepTimeout.SecondsLeft);
            SleepTimeout.Value = SleepTimeout.SystemSetting;
            Check.Equal(0.0, SleepTimeout.SecondsLeft);
            """);
        Logged.TakeErrors();
        FrameClock.TimeScale = 0.5f;
        // Two frames of 0.05 s make 0.1 s of real time, but 0.05 s of game time at the scale of
        // 0.5.
        Step(2, 0.05f);

        LoadScript("public static double Exact() => FrameClock.ExactFixedUnscaledTime;");
        // The exact value is a double. It is narrowed to float here because the host's property
        // holds the same time in that precision.
        Assert.Equal(FrameClock.FixedUnscaledTime, (float)CallScript<double>("Exact"));
        // At half speed each physics step of real time stands for half of one of game time.
        Assert.Equal(2 * FrameClock.ExactFixedTime, CallScript<double>("Exact"), 1e-9);
        // Without this, the comparison above would also hold if no physics step had run, since
        // twice 0 is 0.
        Assert.True(FrameClock.ExactFixedTime > 0);
    }

    [Fact]
    public void Script_reads_how_far_the_frame_lies_between_physics_steps()
    {
        LoadScript("""
            public static void Steps(float seconds) => FrameClock.FixedDeltaTime = seconds;

            public static float Share() => FrameClock.PhysicsStepShare;
            """);
        CallScript("Steps", 0.02f);

        // With steps of 0.02 s, a frame of 0.05 s takes two steps and leaves 0.01 s, half a step,
        // so the share is 0.5. It must be read before the next Step: a further 0.01 s completes
        // the third step and brings the share back to 0.
        Step(1, 0.05f);
        var between = CallScript<float>("Share");
        Step(1, 0.01f);

        // The comparer adds up the differences of both shares and allows less than 0.0001 in
        // total, because the leftover time is the result of float arithmetic.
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
        // The image starts black, a colour the handler never sets, and covers the pixel at 32, 32
        // that is read below. If a change reached the screen one frame late, the first reading
        // would be black and the second red.
        var image = UIStage.PixelCanvas().PutImage(Color.Black, 0, 0, 64, 64);
        CallScript("Listen", image);

        Step();
        var first = GpuTest.PixelAt(32, 32);
        Step();

        // The count of 2 shows that the handler ran once for each Step.
        Assert.Equal(((ByteColor)Color.Red, (ByteColor)Color.Green, 2), (first, GpuTest.PixelAt(32, 32), CallScript<int>("Frames")));
    }

    [Fact]
    public void Script_hears_the_game_unload_once_and_sees_its_preferences_wait_for_the_frames_end()
    {
        // Setting a value marks the preferences as unsaved until Save writes them. The file path
        // is stored after that Save, and the host reads it back from Preferences. The second
        // Unload must not raise the event again, so the count stays at 1.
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
        // The key is looked for with its quotes, as it stands in the saved file.
        Assert.Contains("\"level\"", File.ReadAllText(Preferences.GetString("saved at")), StringComparison.Ordinal);
    }

    [Fact]
    public void Script_deletes_one_save_slots_keys_by_their_prefix_and_hears_each_change_once()
    {
        // The prefix ends in a dot, so "slot1." takes three keys and leaves "slot10.level" alone.
        // The handler is added after the first values are set, and setting volume to the 0.5 it
        // already holds raises nothing. The joined text is built before "heard" itself is stored,
        // so that key is missing from it. Reload goes back to what Save wrote, which drops "for
        // now".
        RunScript("""
            var heard = new System.Collections.Generic.List<string>();
            Preferences.SetInt("slot1.level", 4);
            Preferences.SetString("slot1.name", "Ada");
            Preferences.SetLong("slot1.played", 1L << 40);
            Preferences.SetInt("slot10.level", 9);
            Preferences.SetFloat("volume", 0.5f);
            Preferences.Changed += heard.Add;

            Preferences.SetFloat("volume", 0.5f);
            Preferences.SetFloat("volume", 0.25f);
            Preferences.SetDouble("exact", 0.1);
            Check.Equal((1L << 40, 0.1, 0.25), (Preferences.GetLong("slot1.played"), Preferences.GetDouble("exact"), Preferences.GetDouble("volume")));
            Check.Equal("slot1.level slot1.name slot1.played", string.Join(' ', Preferences.KeysStartingWith("slot1.")));
            Check.Equal(3, Preferences.DeleteAllStartingWith("slot1."));
            Check.Equal(0, Preferences.DeleteAllStartingWith("slot1."));
            Preferences.SetString("heard", string.Join(' ', heard));
            Preferences.Save();
            Preferences.SetInt("for now", 1);
            Preferences.Reload();
            Check.Equal((false, 0.25f), (Preferences.HasKey("for now"), Preferences.GetFloat("volume")));
            """);

        Assert.Equal("volume exact slot1.level slot1.name slot1.played", Preferences.GetString("heard"));
        // Keys come back in alphabetical order, not in the order of setting, which would put
        // "slot10.level" first.
        Assert.Equal(["exact", "heard", "slot10.level", "volume"], Preferences.Keys);
    }

    [Fact]
    public void A_game_that_draws_one_frame_in_three_shows_the_last_drawn_while_its_frames_run_on()
    {
        // Slow returns the interval as read back, so that the host sees what the setter made of
        // the number it was given.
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

            public static string Drawn() => $"{drawn} {FrameClock.DrawnFrameCount} {FrameClock.FrameCount}";

            public static void Paint(Image image, int colour) => image.Color = colour switch { 0 => Color.Red, 1 => Color.Green, _ => Color.Blue };
            """);
        var image = UIStage.PixelCanvas().PutImage(Color.Black, 0, 0, 64, 64);
        CallScript("Paint", image, 0);
        Step();
        // The tuple is evaluated from left to right. An interval of 0 is taken as 1, and the pixel
        // read is the red drawn by the Step before, which becomes the first colour expected to
        // stay on screen.
        var (belowOne, shown) = (CallScript<int>("Slow", 0), GpuTest.PixelAt(32, 32));
        var (drawnBefore, framesBefore) = (FrameClock.DrawnFrameCount, FrameClock.FrameCount);
        CallScript("Slow", 3);
        CallScript("Listen");
        List<(bool Drawn, ByteColor Expected, ByteColor Seen)> frames = [];
        for (var i = 0; i < 6; i++)
        {
            // The colour alternates between green and blue on each pass, drawn or not. Drawn
            // frames lie three apart, so their passes differ in parity: passes 0 and 3 show green
            // then blue, passes 1 and 4 blue then green. A skipped frame must go on showing the
            // last drawn colour, which is why shown changes only when the frame was drawn.
            CallScript("Paint", image, 1 + i % 2);
            Step();
            var draws = CallScript<bool>("Draws");
            if (draws)
                shown = (ByteColor)(i % 2 == 0 ? Color.Green : Color.Blue);
            frames.Add((draws, shown, GpuTest.PixelAt(32, 32)));
        }

        Assert.Equal(1, belowOne);
        Assert.Equal(2, frames.Count(frame => frame.Drawn));
        // BeforeRender is raised for the two drawn frames alone, and the drawn count grows by 2
        // while the frame count grows by 6.
        Assert.Equal($"2 {drawnBefore + 2} {framesBefore + 6}", CallScript<string>("Drawn"));
        // Up to the change of interval each frame was drawn, so both counters stood at the same
        // number.
        Assert.Equal(framesBefore, drawnBefore);
        Assert.All(frames, frame => Assert.Equal(frame.Expected, frame.Seen));
        Assert.Contains(frames, frame => frame.Seen == (ByteColor)Color.Green);
        Assert.Contains(frames, frame => frame.Seen == (ByteColor)Color.Blue);
    }

    [Fact]
    public void Script_writes_entries_about_an_object_that_name_it_and_asserts_only_what_fails()
    {
        var lamp = new SceneObject("Lamp");
        LoadScript("""
            public static void Write(SceneObject lamp)
            {
                Log.InfoFormat(lamp, "lit {0} of {1}", 3, 4);
                Log.WarningFormat(lamp, "dim at {0:0.0}", 0.25f);
                Log.ErrorFormat(lamp, "{0} broke", "the bulb");
                Log.Assert(true, "never", lamp);
                Log.Assert(false, "no power", lamp);
                Log.AssertFormat(true, lamp, "never {0}", 1);
                Log.AssertFormat(false, lamp, "{0} fuses left", 0);
                Log.InfoFormat(lamp, "a {0} {1}", "missing argument");
            }

            public static string Counts() =>
                $"{Log.CountOf(LogKind.Info)} {Log.CountOf(LogKind.Warning)} {Log.CountOf(LogKind.Error)} {Log.CountOf(LogKind.Assert)}";
            """);
        List<(LogKind, string)> written = [];
        Log.Written += (message, _, kind) => written.Add((kind, message));
        // The counts may already hold entries from before the call, so the test compares
        // differences with this starting point.
        var before = Counts();

        CallScript("Write", lamp);

        // The two Info entries are the formatted one and the last one, whose argument is missing.
        // Assertions with a true condition add nothing, which leaves two of four.
        Assert.Equal([2, 1, 1, 2], Counts().Zip(before, (after, was) => after - was));

        Assert.Equal(
        [
            (LogKind.Info, "lit 3 of 4 (on Lamp)"), (LogKind.Warning, "dim at 0.3 (on Lamp)"), (LogKind.Error, "the bulb broke (on Lamp)"),
            (LogKind.Assert, "no power (on Lamp)"), (LogKind.Assert, "0 fuses left (on Lamp)"),
        ], written[..^1]);
        // A format that asks for more arguments than it gets doesn't throw into the script. The
        // raw text is written instead, followed by the reason and the object's name.
        Assert.Matches(@"^a \{0\} \{1\} \(not formatted: .+\) \(on Lamp\)$", written[^1].Item2);
        Logged.TakeErrors();

        // The numbers come in the order of the script's text: Info, Warning, Error, Assert.
        int[] Counts() => [.. CallScript<string>("Counts")!.Split(' ').Select(int.Parse)];
    }

    [Fact]
    public void Script_titles_the_window_fixes_its_size_keeps_it_above_a_least_size_and_a_title_with_a_line_break_is_refused()
    {
        LoadScript("""
            public static string Title(string title)
            {
                Screen.WindowTitle = title;
                return Screen.WindowTitle;
            }

            public static void Icon(int side) => Screen.SetWindowIcon(new Host_Engine.Rendering.ImageTexture(side, side));

            public static string Least(int width, int height)
            {
                Screen.MinimumWindowSize = new IntVector2(width, height);
                Screen.IsWindowResizable = false;
                Screen.WindowAspectRatio = 1.5f;
                Screen.WindowOpacity = 0.75f;
                Screen.SetResolution(100, 100, FullScreenMode.Windowed);
                return $"{Screen.IsWindowResizable} {Screen.MinimumWindowSize.X}x{Screen.MinimumWindowSize.Y} {Screen.Width}x{Screen.Height} {Screen.WindowAspectRatio} {Screen.WindowOpacity} {Input.IsKeyboardPresent}";
            }
            """);
        // The resolution asked for is 100 x 100. The least width of 300 raises the width, while
        // the height already exceeds 80, which gives 300x100. The aspect ratio of 1.5 doesn't
        // reshape that size.
        Assert.Equal("False 300x80 300x100 1.5 0.75 False", CallScript<string>("Least", 300, 80));
        // A side of -1 refuses the new least size as a whole, so 300x80 stays. The refusal is
        // logged, and the script runs on to return its text.
        Assert.Equal("False 300x80 300x100 1.5 0.75 False", CallScript<string>("Least", -1, 80));
        CallScript("Icon", 32);
        CallScript("Icon", 300);
        // One error comes from the side of -1 and one from the icon of 300; the icon of 32 is
        // accepted. The splits cut away what follows the first ". (", then whatever stands before
        // the first ": ", then the parameter note, leaving the bare sentence.
        Assert.Equal(
            ["Each side is 0 to 16384 pixels", "An icon is at most 256 pixels a side, not 300 x 300"],
            Logged.TakeErrors().Select(error => error.Split(". (")[0].Split(": ", 2)[^1].Split(" (Parameter")[0]));

        Assert.Equal("Orchard: the second level", CallScript<string>("Title", "Orchard: the second level"));
        // The line break is a control character, so the title is refused and the script reads back
        // the one set before.
        Assert.Equal("Orchard: the second level", CallScript<string>("Title", "two\nlines"));
        Assert.Contains(Logged.TakeErrors(), error => error.Contains("none of them control characters", StringComparison.Ordinal));
    }

    // A side of 0 is free; a least size above the largest is refused, either way round, and the window keeps the one set.
    [Theory]
    [InlineData(400, 0, 0, 0, false, "400x100 400x0", false)]
    [InlineData(400, 50, 0, 0, false, "400x50 400x50", false)]
    [InlineData(400, 50, 500, 0, false, "400x50 400x50", true)]
    [InlineData(100, 0, 200, 0, true, "1000x100 0x0", true)]
    [InlineData(0, 0, 0, 0, false, "1000x100 0x0", false)]
    public void Script_keeps_the_window_below_a_largest_size_and_takes_its_frame_away(
        int wide, int high, int least, int lowest, bool leastFirst, string sizes, bool refused)
    {
        // The flag decides which of the two setters meets a limit already in place, and so which
        // one is refused. In the fourth case the least width of 200 stands first, the largest of
        // 100 is refused and stays 0x0, and the window gets its full 1000x100. In the third case
        // the largest width of 400 stands and the least of 500 is refused.
        LoadScript("""
            public static string Fit(int wide, int high, int least, int lowest, bool leastFirst)
            {
                if (leastFirst)
                    Screen.MinimumWindowSize = new IntVector2(least, lowest);
                Screen.MaximumWindowSize = new IntVector2(wide, high);
                if (!leastFirst)
                    Screen.MinimumWindowSize = new IntVector2(least, lowest);
                Screen.IsWindowBordered = false;
                Screen.FlashWindow(WindowFlash.UntilFocused);
                Screen.StopFlashingWindow();
                Screen.SetResolution(1000, 100, FullScreenMode.Windowed);
                return $"{Screen.Width}x{Screen.Height} {Screen.MaximumWindowSize.X}x{Screen.MaximumWindowSize.Y} {Screen.IsWindowBordered}";
            }
            """);

        Assert.Equal($"{sizes} False", CallScript<string>("Fit", wide, high, least, lowest, leastFirst));
        Assert.Equal(refused ? 1 : 0, Logged.TakeErrors().Count(error => error.Contains("lies above the largest", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_display_kept_awake_for_some_seconds_sleeps_as_the_system_says_once_the_player_has_done_nothing_that_long()
    {
        LoadScript("""
            public static bool Awake() => SleepTimeout.KeepsDisplayAwake;

            public static bool For(int seconds)
            {
                SleepTimeout.Value = seconds;
                return Awake();
            }
            """);

        // The limit is 2 s without input. After 1.5 s the display is still kept awake; one more
        // second makes 2.5 s, and it no longer is.
        var set = CallScript<bool>("For", 2);
        Step(1, 1.5f);
        var soon = CallScript<bool>("Awake");
        Step(1, 1);
        var idle = CallScript<bool>("Awake");
        // The movement is fed in before the Step, so that frame counts as player activity. Idle
        // time starts over, and the 0.25 s stay well below the limit.
        InputFeed.MoveMouse(new Vector2(5, 5));
        Step(1, 0.25f);
        var moved = CallScript<bool>("Awake");

        Assert.Equal((true, true, false, true), (set, soon, idle, moved));
    }
}
