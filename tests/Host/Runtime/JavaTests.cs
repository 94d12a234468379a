/*
 * Exercises the bridge between C# and registered Java-style classes, and the Android helpers built
 * on it: preferences, permissions, crash reports and the keyboard. Tests register classes with
 * JavaBridge or use those of JavaSide, then call through handles or helpers. Posted results and
 * typed input take effect only when a frame is stepped. Callbacks write to the shared list _calls,
 * whose content shows both what ran and in which order.
 */
using System.Reflection;
using Device;
using Engine;
using Kestrane;

namespace HostTests.Runtime;

public class JavaTests : HostTest
{
    private readonly List<string> _calls = [];

    [Fact]
    public void A_typed_array_is_one_argument_and_values_cross_as_copies_and_handles()
    {
        // Three overloads of "m" tell apart how an array arrives: spread out, three integers would
        // match the first overload instead of the array one.
        JavaBridge.Register(new JavaClassDefinition("test.Box", typeof(Box))
            .Constructor(() => new Box())
            .Method("m", (Box _, int _, int _, int _) => _calls.Add("three ints"))
            .Method("m", (Box _, int[] numbers) => _calls.Add($"array of {numbers.Length}"))
            .Method("m", (Box _, string[] texts) => _calls.Add($"{texts.Length} texts"))
            .StaticMethod("twice", (int value) => value * 2)
            .Field<Box, long[]>("numbers", box => box.Numbers, (box, value) => box.Numbers = value)
            .Field<Box, Box?[]>("others", box => box.Others, (box, value) => box.Others = value));
        using var box = new JavaObjectHandle("test.Box");
        long[] numbers = [1, 2];

        AndroidJavaObjectExt.Call(box, "m", new[] { 1, 2, 3 });
        // A string[] converts to object[] by array covariance, so a params call could pass it as
        // two separate arguments.
        AndroidJavaObjectExt.Call(box, "m", new[] { "a", "b" });
        AndroidJavaObjectExt.SetI64Array(box, "numbers", numbers);
        AndroidJavaObjectExt.SetAJOArray(box, "others", [null, box]);
        // Changing the caller's array after the set must not show in the box, which proves the
        // elements were copied.
        numbers[0] = 9;

        Assert.Equal(["array of 3", "2 texts"], _calls);
        Assert.Equal(42, AndroidJavaObjectExt.CallStaticReturnI32(box, "twice", 21));
        var others = AndroidJavaObjectExt.GetAJOArray(box, "others")!;
        Assert.Null(others[0]);
        // The second element is a handle to the box itself, so its numbers can be read back
        // through it, while the null element stays null.
        Assert.Equal([1L, 2L], AndroidJavaObjectExt.GetI64Array(others[1]!, "numbers")!);
        // The count guards the public surface, so adding or removing a public static method means
        // changing this number.
        Assert.Equal(148, typeof(AndroidJavaObjectExt).GetMethods(BindingFlags.Public | BindingFlags.Static).Length);
    }

    [Fact]
    public void Only_registered_members_with_matching_types_can_be_reached()
    {
        using var keyboard = new JavaClassHandle(JavaSide.KeyboardClass);

        // A .NET type name is no way in: a class has to be registered first. Nor can GetType be
        // reached, though every .NET object has it.
        Assert.Throws<JavaException>(() => new JavaClassHandle("System.IO.File"));
        Assert.Throws<JavaException>(() => keyboard.InvokeStatic("GetType"));
        Assert.Throws<JavaException>(() => keyboard.InvokeStatic("setText", 5));
        Assert.Throws<JavaException>(() => keyboard.InvokeStatic<long>("getKeyboardHeight"));
        // Unlike the handles, this helper does not raise for an unknown class. It logs one error
        // and returns the default, here 0.
        Assert.Equal(0, AndroidUtil.GetStatic<int>("no.Such", "field"));
        Assert.Single(Logged.TakeErrors());
    }

    [Fact]
    public void A_crash_is_reported_from_any_thread()
    {
        var worker = new Thread(() => ExceptionHandler.Handler("it broke", "at Somewhere"));
        worker.Start();
        // No frame is stepped after the join, so the report must have been written on the worker
        // thread itself.
        worker.Join();

        Assert.Contains("it broke\nat Somewhere", File.ReadAllText(Folder["data/crash-reports.log"]));
    }

    [Fact]
    public void A_failed_report_is_said_once_as_what_it_is_and_not_reported_again()
    {
        // A directory at the path of the log file makes each attempt to write the report fail.
        Directory.CreateDirectory(Folder["data/crash-reports.log"]);
        // Errors are fed back into the handler, so a failure logged as an error would call it
        // again without end. It is expected as a warning, which this filter ignores, and once for
        // both errors.
        Log.Written += (message, trace, kind) =>
        {
            if (kind is LogKind.Error or LogKind.Exception)
                ExceptionHandler.Handler(message, trace);
        };

        Log.Error("first");
        Log.Error("second");

        Assert.Equal(["first", "second"], Logged.TakeErrors());
        Assert.StartsWith(
            $"Crash reports cannot be kept in {Folder["data/crash-reports.log"]}: ", Assert.Single(Logged.Messages(LogKind.Warning)));
    }

    [Fact]
    public void A_shared_preference_survives_the_process()
    {
        AndroidUtil.SetSharedPreference("a", "1");
        AndroidUtil.SetSharedPreference("b", "2");
        // The relaunch separates writing from reading, so the value has to come from storage and
        // not from the old host's memory.
        RelaunchHost();

        using var activity = AndroidUtil.GetStatic<JavaObjectHandle>(JavaSide.PlayerClass, "currentActivity")!;
        using var preferences = activity.Invoke<JavaObjectHandle>("getPreferences", 0)!;
        Assert.Equal("1", preferences.Invoke<string>("getString", "a", null));
        Assert.Equal(App.Identifier, AndroidUtil.GetPackageName());
    }

    [Fact]
    public void Permission_results_reach_the_handler_on_the_platform_object()
    {
        // There is no instance until an object named PlatformFacade exists, so creating that
        // object is all the next line is for.
        Assert.Throws<InvalidOperationException>(() => AndroidPermissionHandler.instance);
        _ = new SceneObject("PlatformFacade");
        AndroidPermissionHandler.instance.onRequestPermissionsCallback += (granted, code) => _calls.Add($"{granted} {code}");

        JavaSide.PostPermissionResult(12, granted: true);
        JavaSide.PostPermissionResult(13, granted: false);
        Step();

        Assert.Equal(["True 12", "False 13"], _calls);
    }

    [Fact]
    public void The_keyboard_takes_the_windows_typing_until_it_is_sent()
    {
        var keyboard = AndroidKeyboard.instance;
        keyboard.onSendButtonClickEvent += () => _calls.Add(keyboard.Text!);
        keyboard.Text = "h";
        keyboard.Open();

        // Backspace must remove the emoji whole, though it takes two UTF-16 units, and leave "hi".
        // Enter then sends, and the text fed in the same frame comes too late to count.
        InputFeed.EnterText("i😀");
        Step();
        InputFeed.SetKey(Key.Backspace, true);
        InputFeed.SetKey(Key.Enter, true);
        InputFeed.EnterText("too late");
        Step(2);

        Assert.Equal(["hi"], _calls);
        Assert.Equal((true, false, false), (keyboard.IsDone, keyboard.IsCanceled, keyboard.IsOpen));
    }

    /// <summary>
    /// The numbers fit a design height of 1136 in portrait and 640 in landscape, cut to whole
    /// units: 900 / 2340 * 1136 is 436.9 and 600 / 1080 * 640 is 355.6. A square screen counts as
    /// portrait, 500 / 1000 * 1136 being 568.
    /// </summary>
    [Theory]
    [InlineData(1080, 2340, 900, 436)]
    [InlineData(2340, 1080, 600, 355)]
    [InlineData(1000, 1000, 500, 568)]
    public void The_keyboards_height_is_in_design_units(int width, int height, int pixels, int expected)
    {
        Relaunch(options => options with { ScreenWidth = width, ScreenHeight = height });
        JavaBridge.Register(new JavaClassDefinition(JavaSide.KeyboardClass).StaticMethod("getKeyboardHeight", () => pixels));

        Assert.Equal(expected, AndroidKeyboard.instance.KeyboardHeight);
    }

    private sealed class Box
    {
        public long[] Numbers { get; set; } = [];

        public Box?[] Others { get; set; } = [];
    }
}
